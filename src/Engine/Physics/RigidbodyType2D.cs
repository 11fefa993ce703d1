namespace Engine;

/// <summary>How a body moves: by forces and collisions, only by its velocity and by code, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
