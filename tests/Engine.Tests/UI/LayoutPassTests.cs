using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutPassTests
{
    [Fact]
    public void A_host_that_paints_every_frame_gets_one_layout_pass_a_frame_and_clicks_still_land()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.World.Build(() => UiBuilder.Button(f.Root, "Go", () => clicks++, size: new Vector2(200, 60)));
        var painter = new RecordingPainter(1280, 720);

        void PaintedFrame()
        {
            f.Step();
            f.Ui.DrawOverlay(f.World, painter);
        }

        // Without painting, step 1 (pointer events) and step 6 each lay out.
        long before = f.Ui.LayoutStamp;
        f.Step(3);
        Assert.Equal(6, f.Ui.LayoutStamp - before);

        PaintedFrame();
        before = f.Ui.LayoutStamp;
        for (int i = 0; i < 5; i++) PaintedFrame();
        Assert.Equal(5, f.Ui.LayoutStamp - before);

        // The pointer hits what was painted last frame.
        f.Input.MoveMouse(UiFixture.CentreOf(button.RectTransform));
        f.Input.HoldMouse(MouseButton.Left);
        PaintedFrame();
        f.Input.ReleaseMouse(MouseButton.Left);
        PaintedFrame();
        Assert.Equal(1, clicks);
    }
}
