using System.Numerics;

namespace Engine;

/// <summary>Two colliders found touching, tracked from step to step to tell enter, stay and exit apart.</summary>
internal sealed class ContactPair
{
    public required Collider2D A;
    public required Collider2D B;
    public required int GenerationA;
    public required int GenerationB;
    public required bool Trigger;

    /// <summary>The objects of the bodies the colliders were attached to, so exits reach them after a detach.</summary>
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public long Stamp;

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
