using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

// Which solid and trigger contacts are made at all. Queries ignore these rules: they see every collider.
public sealed partial class Physics2D
{
    private readonly uint[] layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>Stops (or restores) contacts between two colliders, solid and trigger alike, from the next step on.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (ReferenceEquals(a, b)) return;
        if (ignore)
        {
            (a.Ignored ??= new()).Add(b);
            (b.Ignored ??= new()).Add(a);
        }
        else
        {
            a.Ignored?.Remove(b);
            b.Ignored?.Remove(a);
        }
        // Existing contacts are checked again and new ones may form.
        Refilter(a.Fixture);
        Refilter(b.Fixture);
    }

    /// <summary>Has Aether check a fixture's contacts against the filter again (its setters do that on a change).</summary>
    private static void Refilter(Fixture? f)
    {
        if (f is null) return;
        short group = f.CollisionGroup;
        f.CollisionGroup = (short)(group == short.MaxValue ? group - 1 : group + 1);
        f.CollisionGroup = group;
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => a.Ignored?.Contains(b) == true;

    /// <summary>
    /// Whether objects on layer <paramref name="a"/> make contacts with objects on layer <paramref name="b"/> (all do by
    /// default). Takes effect for contacts that form after the change.
    /// </summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        a &= 31;
        b &= 31;
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b) => (layerMasks[a & 31] & (1u << (b & 31))) != 0;

    // Runs inside Aether's step (pair creation): it only reads.
    private bool ShouldCollide(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        if (a.Ignored is not null && a.Ignored.Contains(b)) return false;
        return GetLayerCollision(a.GameObject.Layer, b.GameObject.Layer);
    }
}
