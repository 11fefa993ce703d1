namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when every physics step after the enter in which two solid colliders keep touching.
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
