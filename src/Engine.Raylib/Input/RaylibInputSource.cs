using System.Text;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>
/// The window's keyboard and mouse, read once per frame at the start of the world's step (the library gathered the
/// events at the end of the previous frame's drawing). A key or button pressed and released between two frames still
/// counts as held for one frame, so a quick tap is never lost.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Raylib_cs.MouseButton[] Buttons = [Raylib_cs.MouseButton.Left, Raylib_cs.MouseButton.Right, Raylib_cs.MouseButton.Middle];
    private readonly char[] utf16 = new char[2];

    public void Poll(InputState state)
    {
        state.HeldKeys.Clear();
        foreach (var (key, codes) in KeyMap.Table)
        {
            foreach (var code in codes)
            {
                if (Raylib.IsKeyDown(code) || Raylib.IsKeyPressed(code)) state.HeldKeys.Add(key);
                if (Raylib.IsKeyPressedRepeat(code)) state.Repeated.Add(key);
            }
        }

        for (int i = 0; i < Buttons.Length; i++)
            state.HeldMouse[i] = Raylib.IsMouseButtonDown(Buttons[i]) || Raylib.IsMouseButtonPressed(Buttons[i]);
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseWheel = Raylib.GetMouseWheelMove();

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            // Text fields get printable characters only; Backspace, Return and the like arrive as keys.
            if (cp < 32 || (cp >= 127 && cp < 160) || !Rune.IsValid(cp)) continue;
            int n = new Rune(cp).EncodeToUtf16(utf16);
            for (int i = 0; i < n; i++) state.Typed.Add(utf16[i]);
        }

        state.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
