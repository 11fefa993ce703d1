namespace Engine;

/// <summary>
/// "Is it still there?" for references that may outlive their object: null and destroyed both read as gone.
/// </summary>
public static class Alive
{
    public static bool IsAlive(this GameObject? o) => o is not null && !o.IsDestroyed;
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
    public static bool IsAlive(this Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
