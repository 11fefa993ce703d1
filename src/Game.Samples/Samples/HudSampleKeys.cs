using Engine;

namespace Game.Samples;

/// <summary>The host's input with some keys held down as well (the HUD sample holds Tab to show the scoreboard).</summary>
public sealed class HudSampleKeys : IInputSource
{
    private readonly IInputSource inner;
    private readonly Key[] held;

    public HudSampleKeys(IInputSource inner, params Key[] held)
    {
        this.inner = inner;
        this.held = held;
    }

    public void Poll(InputState state)
    {
        inner.Poll(state);
        foreach (var k in held) state.HeldKeys.Add(k);
    }
}
