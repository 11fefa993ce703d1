namespace Engine;

/// <summary>
/// Called after a physics step (never from inside it) when two solid colliders stop touching, also because one of them was disabled or destroyed.
/// Delivered to the enabled components of the collider's object and of its body's object.
/// </summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
