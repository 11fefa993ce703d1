namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when the trigger contact ends, also because one of the two colliders was disabled or destroyed.
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
