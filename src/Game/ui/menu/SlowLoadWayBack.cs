using Engine;

namespace Game.UI;

/// <summary>
/// Shows the loading screen's way back once a load has taken longer than any load should (a scene that cannot be
/// built leaves the screen waiting for good), so the player is never stuck on it.
/// </summary>
public sealed class SlowLoadWayBack : Component, IUpdate
{
    public const float ShowAfterSeconds = 8f;

    public GameObject? wayBack;

    private float waited;

    protected override void Start() => wayBack?.SetActive(false);

    public void Update()
    {
        waited += World.Time.UnscaledDeltaTime;
        if (waited >= ShowAfterSeconds && wayBack is { ActiveSelf: false }) wayBack.SetActive(true);
    }
}
