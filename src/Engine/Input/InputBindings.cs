namespace Engine;

/// <summary>The one table of what each named axis and button is bound to.</summary>
public sealed class InputBindings
{
    public sealed record Axis(string Name, Key[] Negative, Key[] Positive, float Sensitivity = 3f, float Gravity = 3f, bool Snap = true);

    public sealed record Button(string Name, Key[] Keys, MouseButton[] Mouse);

    public Dictionary<string, Axis> Axes { get; } = new();
    public Dictionary<string, Button> Buttons { get; } = new();

    /// <summary>The game's default bindings: movement on WASD and the arrows, jump on Space, fire on the mouse buttons.</summary>
    public static InputBindings Default()
    {
        var b = new InputBindings();
        b.Add(new Axis("Horizontal", [Key.A, Key.LeftArrow], [Key.D, Key.RightArrow]));
        b.Add(new Axis("Vertical", [Key.S, Key.DownArrow], [Key.W, Key.UpArrow]));
        b.Add(new Button("Jump", [Key.Space], []));
        b.Add(new Button("Fire1", [], [MouseButton.Left]));
        b.Add(new Button("Fire2", [], [MouseButton.Right]));
        b.Add(new Button("Fire3", [Key.G], [MouseButton.Middle]));
        return b;
    }

    public void Add(Axis axis) => Axes[axis.Name] = axis;
    public void Add(Button button) => Buttons[button.Name] = button;
}
