using System.Numerics;

namespace Engine;

/// <summary>What an input device reports for one frame: the host's keyboard and mouse, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with what is held now; called once per frame at the start of the step.</summary>
    void Poll(InputState state);
}

/// <summary>The raw device state of one frame.</summary>
public sealed class InputState
{
    public readonly HashSet<Key> HeldKeys = new();
    public readonly bool[] HeldMouse = new bool[3];
    public Vector2 MousePosition;
    public float MouseWheel;

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public readonly List<char> Typed = new();

    /// <summary>Keys that repeated this frame because they are held (for text editing).</summary>
    public readonly HashSet<Key> Repeated = new();

    public Vector2 ScreenSize = new(1280, 720);

    internal void CopyTo(InputState other)
    {
        other.HeldKeys.Clear();
        foreach (var k in HeldKeys) other.HeldKeys.Add(k); // not UnionWith: it boxes an enumerator every frame
        Array.Copy(HeldMouse, other.HeldMouse, 3);
        other.MousePosition = MousePosition;
    }

    internal void ClearFrame()
    {
        Typed.Clear();
        Repeated.Clear();
        MouseWheel = 0;
    }
}
