using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Combat;

/// <summary>One character an explosion reaches, and how far the explosion's centre is from its collider.</summary>
public readonly record struct BlastHit(PlayerController Character, float Distance);

/// <summary>
/// The part that rockets and grenades share: who an explosion reaches and how hard. A character is reached through a
/// collider of its own object, tagged "Player", that overlaps the circle; the distance is measured along a ray from the
/// centre towards the character to where that ray first meets the same object. Walls on the way do not shield.
/// </summary>
public static class Blast
{
    /// <summary>The query lists one world's explosions reuse.</summary>
    private sealed class Buffers
    {
        public readonly List<Collider2D> Overlapping = new();
        public readonly List<RaycastHit2D> RayHits = new();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the characters within <paramref name="radius"/> of
    /// <paramref name="centre"/>, in the order the overlap query returns their colliders, leaving out those
    /// <paramref name="skip"/> names. A character whose ray never meets its own collider is left out too.
    /// </summary>
    public static void Collect(World world, Vector2 centre, float radius, List<BlastHit> results, Func<PlayerController, bool> skip)
    {
        results.Clear();
        var buffers = world.Services.GetOrCreate<Buffers>();
        var found = buffers.Overlapping;
        var hits = buffers.RayHits;
        Physics2D.OverlapCircleAll(world, centre, radius, found);
        foreach (var collider in found)
        {
            if (!Portal.CharacterOf(collider, out var character) || skip(character)) continue;
            var towards = character.Transform.Position - centre;
            // A centre right on the character's position still finds the collider it lies in.
            if (towards == Vector2.Zero) towards = Vector2.UnitX;
            Physics2D.RaycastAll(world, centre, towards, radius, hits, reportStartInside: true);
            foreach (var h in hits)
            {
                if (!ReferenceEquals(h.Collider!.GameObject, collider.GameObject)) continue;
                results.Add(new BlastHit(character, Vector2.Distance(centre, h.Point)));
                break;
            }
        }
        found.Clear();
        hits.Clear();
    }

    /// <summary>
    /// (1 − distance / radius) × base damage, rounded to the nearest whole number with halves to the even neighbour,
    /// between 0 and the base damage.
    /// </summary>
    public static int Damage(float distance, float radius, int baseDamage)
    {
        if (!(radius > 0f)) return 0;
        float share = Math.Clamp(1f - distance / radius, 0f, 1f);
        return (int)MathF.Round(share * baseDamage, MidpointRounding.ToEven);
    }
}
