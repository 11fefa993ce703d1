using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// The floating damage number, a member of the "DamagePopup" pool. <see cref="Set"/> shows the number and nudges the
/// popup by a random offset; the popup's animation calls <see cref="Disable"/> when it ends.
/// </summary>
public sealed class DamagePopup : Component
{
    /// <summary>Steps of the uniform draw; both ends of each range can come up.</summary>
    private const int OffsetSteps = 1 << 24;

    public WorldText? damageText;

    /// <summary>The largest random offset per axis, in world units.</summary>
    public Vector2 randomPos;

    public void Set(int damage)
    {
        if (damageText is not null) damageText.text = damage.ToString(CultureInfo.InvariantCulture);
        var random = World.Services.GetOrCreate<Random>();
        var offset = new Vector2(Draw(random, randomPos.X), Draw(random, randomPos.Y));
        Transform.Position += offset;
    }

    /// <summary>Switches the popup off, returning it to its pool.</summary>
    public void Disable() => GameObject.SetActive(false);

    private static float Draw(Random random, float limit)
    {
        if (!(limit != 0f) || !float.IsFinite(limit)) return 0f;
        float t = random.Next(0, OffsetSteps + 1) / (float)OffsetSteps;
        return -limit + 2f * limit * t;
    }
}
