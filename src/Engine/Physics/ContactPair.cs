using System.Numerics;

namespace Engine;

/// <summary>
/// Two colliders found touching, tracked from step to step to tell enter, stay and exit apart. The physics keeps the
/// pairs that ended for the next ones, once the step's callbacks (which still read them) are over.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public int GenerationA;
    public int GenerationB;
    public bool Trigger;

    /// <summary>The objects of the bodies the colliders were attached to, so exits reach them after a detach.</summary>
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public long Stamp;

    /// <summary>Starts tracking <paramref name="a"/> and <paramref name="b"/> (in key order) as they are now.</summary>
    public ContactPair Start(Collider2D a, Collider2D b, bool trigger, long stamp)
    {
        A = a;
        B = b;
        GenerationA = a.Generation;
        GenerationB = b.Generation;
        Trigger = trigger;
        BodyObjectA = a.Attached?.GameObject;
        BodyObjectB = b.Attached?.GameObject;
        Stamp = stamp;
        return this;
    }

    /// <summary>Lets go of the colliders and objects while the pair waits to be used again.</summary>
    public void Forget()
    {
        A = null!;
        B = null!;
        BodyObjectA = null;
        BodyObjectB = null;
    }

    public bool StillLive => A.Registered && B.Registered && A.Generation == GenerationA && B.Generation == GenerationB
        && A.Fixture is not null && B.Fixture is not null;
}

internal enum ContactEventKind
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One callback to make after the step; solid contacts carry the manifold (normal from A towards B).</summary>
internal readonly record struct ContactEvent(ContactEventKind Kind, long Key, ContactPair Pair, Vector2 Normal, ContactPoints Points,
    Vector2 VelocityA, Vector2 VelocityB);

/// <summary>A manifold's points, at most two, held in place so that a contact makes no garbage.</summary>
internal readonly record struct ContactPoints(int Count, Vector2 First, Vector2 Second)
{
    public Vector2 this[int index] => (uint)index < (uint)Count
        ? (index == 0 ? First : Second)
        : throw new ArgumentOutOfRangeException(nameof(index), $"a contact has {Count} point(s)");
}
