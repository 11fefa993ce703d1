namespace Engine;

/// <summary>The size of the window's drawing area in pixels, updated by the host every frame.</summary>
public sealed class Screen
{
    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;

    /// <summary>Whether the system's mouse pointer shows over the window; a game that draws its own aim mark hides it.</summary>
    public bool CursorVisible { get; set; } = true;
}
