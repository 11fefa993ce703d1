using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact callback it receives as "kind:other" lines, and checks each runs outside Aether's step.</summary>
internal sealed class ContactRecorder : Component, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D, ICollisionEnter2D, ICollisionExit2D
{
    public readonly List<string> Lines = new();
    /// <summary>What each collision callback was told, copied there: the engine reuses its collision object.</summary>
    public readonly List<Seen> Collisions = new();

    public sealed record Seen(Collider2D Collider, Collider2D OwnCollider, Rigidbody2D? Rigidbody, Vector2 Normal, Vector2 Point, Vector2 RelativeVelocity);
    public bool CalledInsideStep;
    public Action<Collider2D>? OnEnter;

    private void Note(string kind, Collider2D other)
    {
        if (Physics2D.Of(World).Aether.IsLocked) CalledInsideStep = true;
        Lines.Add($"{kind}:{other.Name}");
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Note("enter", other);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => Note("stay", other);
    public void OnTriggerExit2D(Collider2D other) => Note("exit", other);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Note("hit", collision.Collider);
        Collisions.Add(new Seen(collision.Collider, collision.OwnCollider, collision.Rigidbody, collision.Normal, collision.Point, collision.RelativeVelocity));
    }

    public void OnCollisionExit2D(Collision2D collision) => Note("unhit", collision.Collider);
}
