namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when every physics step after the enter in which the trigger contact lasts.
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
