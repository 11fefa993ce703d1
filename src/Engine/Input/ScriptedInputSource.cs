using System.Numerics;

namespace Engine;

/// <summary>Input driven by code: tests and headless runs hold keys, move the mouse and type.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly bool[] mouse = new bool[3];
    private readonly List<char> typed = new();
    private readonly HashSet<Key> taps = new();
    private readonly HashSet<Key> repeats = new();
    private Vector2 mousePosition;
    private float wheel;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Hold(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);
    public void ReleaseAll()
    {
        held.Clear();
        Array.Clear(mouse);
    }

    /// <summary>Holds the key for exactly the next polled frame.</summary>
    public void Tap(Key key) => taps.Add(key);

    /// <summary>Reports a held-key repeat (as a text field's backspace does when held) on the next frame.</summary>
    public void Repeat(Key key) => repeats.Add(key);

    public void HoldMouse(MouseButton b) => mouse[(int)b] = true;
    public void ReleaseMouse(MouseButton b) => mouse[(int)b] = false;
    public void MoveMouse(Vector2 screen) => mousePosition = screen;
    public void Type(string text) => typed.AddRange(text);

    /// <summary>Turns the mouse wheel by this many notches (positive away from the user) on the next frame.</summary>
    public void Wheel(float notches) => wheel += notches;

    public void Poll(InputState state)
    {
        state.HeldKeys.Clear();
        foreach (var k in held) state.HeldKeys.Add(k);
        foreach (var k in taps) state.HeldKeys.Add(k);
        taps.Clear();
        Array.Copy(mouse, state.HeldMouse, 3);
        state.MousePosition = mousePosition;
        state.Typed.AddRange(typed);
        typed.Clear();
        foreach (var k in repeats) state.Repeated.Add(k);
        repeats.Clear();
        state.MouseWheel = wheel;
        wheel = 0;
        state.ScreenSize = ScreenSize;
    }
}
