namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when two solid colliders start touching.
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
