using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with scripted input at a chosen window size and one canvas at the 1280×720 reference.</summary>
internal sealed class UiFixture
{
    public readonly World World;
    public readonly ScriptedInputSource Input = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 1280, int height = 720)
    {
        Input.ScreenSize = new Vector2(width, height);
        World = new World("ui", inputSource: Input);
        Canvas = World.Build(() => UiBuilder.Canvas(World));
        World.Step(0.02f);
    }

    public UiSystem Ui => UiSystem.Of(World);
    public Transform Root => Canvas.Transform;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(0.02f);
    }

    /// <summary>A click: press in one frame, release in the next.</summary>
    public void Click(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Input.HoldMouse(MouseButton.Left);
        Step();
        Input.ReleaseMouse(MouseButton.Left);
        Step();
    }

    public static Vector2 CentreOf(RectTransform rt) => rt.ScreenRect.Center;
}
