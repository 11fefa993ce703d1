namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when a collider first touches a trigger area of this object (or of a collider attached to this object's body).
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
