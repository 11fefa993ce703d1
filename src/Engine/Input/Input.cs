using System.Numerics;

namespace Engine;

/// <summary>
/// The world's input, read by name: axes (smoothed and raw), buttons, keys and the mouse, each held,
/// gone down this frame or gone up this frame. Polled once at the start of every frame.
/// While <see cref="KeyboardCaptured"/> is set (a text field has focus), game queries see no keys;
/// the text field reads the raw device through <see cref="Raw"/>. A mouse press the UI took (<see cref="ClaimMouseButton"/>)
/// is no game button until it is let go (nor is its release), and a key press the UI answered (<see cref="ConsumeKeyDown"/>) is not the
/// game's this frame: a click on Resume never fires, an Escape that closed a dialog opens nothing.
/// </summary>
public sealed class Input
{
    private readonly InputState now = new();
    private readonly InputState before = new();
    private readonly Dictionary<string, float> smoothed = new();
    private readonly bool[] claimedMouse = new bool[3];

    // The claims as they stood in the previous frame: its state is read against them, so letting go of a press the
    // UI held is no button release either.
    private readonly bool[] claimedBefore = new bool[3];
    private readonly HashSet<Key> consumedDowns = new();

    public Input(IInputSource source, InputBindings? bindings = null)
    {
        Source = source;
        Bindings = bindings ?? InputBindings.Default();
    }

    public IInputSource Source { get; set; }
    public InputBindings Bindings { get; }

    /// <summary>Set by the UI while a text field has keyboard focus.</summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>The device state of this frame, unaffected by keyboard capture.</summary>
    public InputState Raw => now;

    public Vector2 MousePosition => now.MousePosition;
    public float MouseWheel => now.MouseWheel;
    public Vector2 ScreenSize => now.ScreenSize;

    internal void Poll(float dt)
    {
        now.CopyTo(before);
        now.ClearFrame();
        Source.Poll(now);
        consumedDowns.Clear();
        for (int i = 0; i < claimedMouse.Length; i++)
        {
            claimedBefore[i] = claimedMouse[i];
            if (!now.HeldMouse[i]) claimedMouse[i] = false;
        }
        foreach (var axis in Bindings.Axes.Values) SmoothAxis(axis, dt);
    }

    private void SmoothAxis(InputBindings.Axis axis, float dt)
    {
        float target = GetAxisRaw(axis.Name);
        smoothed.TryGetValue(axis.Name, out float v);
        if (axis.Snap && target != 0 && v != 0 && MathF.Sign(target) != MathF.Sign(v)) v = 0;
        v = target != 0 ? Approach.MoveTowards(v, target, axis.Sensitivity * dt) : Approach.MoveTowards(v, 0, axis.Gravity * dt);
        smoothed[axis.Name] = v;
    }

    public bool GetKey(Key key) => !KeyboardCaptured && now.HeldKeys.Contains(key);
    public bool GetKeyDown(Key key) => !KeyboardCaptured && !consumedDowns.Contains(key) && now.HeldKeys.Contains(key) && !before.HeldKeys.Contains(key);
    public bool GetKeyUp(Key key) => !KeyboardCaptured && !now.HeldKeys.Contains(key) && before.HeldKeys.Contains(key);

    /// <summary>Down this frame, ignoring keyboard capture (for the UI's own keys).</summary>
    public bool RawKeyDown(Key key) => now.HeldKeys.Contains(key) && !before.HeldKeys.Contains(key);

    /// <summary>
    /// Called by the UI, right after polling, for a press that landed on a widget: until the button is let go, the
    /// named buttons bound to it (fire, melee, grenade) do not see it. The raw mouse queries still do.
    /// </summary>
    public void ClaimMouseButton(MouseButton b) => claimedMouse[(int)b] = true;

    /// <summary>The current press of the button belongs to the UI.</summary>
    public bool IsMouseButtonClaimed(MouseButton b) => claimedMouse[(int)b];

    /// <summary>Called by the UI for a key press it answered (Escape closing a dialog): <see cref="GetKeyDown"/> is false for it this frame.</summary>
    public void ConsumeKeyDown(Key key)
    {
        if (now.HeldKeys.Contains(key) && !before.HeldKeys.Contains(key)) consumedDowns.Add(key);
    }

    public bool GetMouseButton(MouseButton b) => now.HeldMouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => now.HeldMouse[(int)b] && !before.HeldMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !now.HeldMouse[(int)b] && before.HeldMouse[(int)b];

    /// <summary>The axis value from −1 to 1, rising and falling at the axis's rates and snapping to 0 on reversal.</summary>
    public float GetAxis(string name) => smoothed.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>−1, 0 or 1 from the keys held now.</summary>
    public float GetAxisRaw(string name)
    {
        if (!Bindings.Axes.TryGetValue(name, out var axis) || KeyboardCaptured) return 0f;
        float v = 0;
        foreach (var k in axis.Negative) if (now.HeldKeys.Contains(k)) { v -= 1; break; }
        foreach (var k in axis.Positive) if (now.HeldKeys.Contains(k)) { v += 1; break; }
        return v;
    }

    public bool GetButton(string name) => Button(name, now, claimedMouse);
    public bool GetButtonDown(string name) => Button(name, now, claimedMouse) && !Button(name, before, claimedBefore);
    public bool GetButtonUp(string name) => !Button(name, now, claimedMouse) && Button(name, before, claimedBefore);

    private bool Button(string name, InputState s, bool[] claimed)
    {
        if (!Bindings.Buttons.TryGetValue(name, out var b)) return false;
        if (!KeyboardCaptured)
            foreach (var k in b.Keys) if (s.HeldKeys.Contains(k)) return true;
        foreach (var m in b.Mouse) if (s.HeldMouse[(int)m] && !claimed[(int)m]) return true;
        return false;
    }
}
