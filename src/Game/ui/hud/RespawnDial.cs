using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

/// <summary>The ring around the respawn number: it drains as the respawn time runs out.</summary>
public sealed class RespawnDial : Component, IUpdate
{
    public Image? ring;
    public GameManager? gm;

    public void Update()
    {
        if (ring is null || gm is null) return;
        ring.FillAmount = gm.respawnTime > 0 ? Math.Clamp(gm.curRespawnTime / gm.respawnTime, 0f, 1f) : 0f;
    }
}
