/*
 * Checks how mouse input finds its widget and which events and clicks follow, along with the
 * canvas scaling and point conversion that this rests on. The tests build widgets in a UiFixture,
 * script the mouse and step frames, then read a click counter, a button's state or the event list
 * of a PointerProbe. Press, move and release take effect in the Step after them, so gestures are
 * spelled out frame by frame where the states in between matter. Screen points have y growing
 * downwards, while anchored and local positions have y growing upwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_button_is_hit_where_the_scaled_canvas_puts_it(int width, int height)
    {
        var f = new UiFixture(width, height);
        int clicks = 0;
        var button = f.World.Build(() => UiBuilder.Button(f.Root, "Go", () => clicks++));
        // Pinned to the top-left corner, so the -50, which is downwards on the canvas, becomes 50
        // × scale from the top of the screen. In a 1024×768 window the scale is 0.8 and the button
        // covers 80, 40, 160, 48.
        button.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -50), new Vector2(200, 60));
        f.Step();

        // The whole 1280×720 reference fits the window: the scale is the smaller of the two ratios.
        float s = MathF.Min(width / 1280f, height / 720f);
        var expected = new Rect(100 * s, 50 * s, 200 * s, 60 * s);
        Assert.Equal(expected.X, button.RectTransform.ScreenRect.X, 3);
        Assert.Equal(expected.Y, button.RectTransform.ScreenRect.Y, 3);
        Assert.Equal(expected.Width, button.RectTransform.ScreenRect.Width, 3);

        // One pixel inside the bottom-right corner must hit; one pixel past the right edge or
        // above the top must not.
        f.Click(new Vector2(expected.X + expected.Width - 1, expected.Y + expected.Height - 1));
        Assert.Equal(1, clicks);
        f.Click(new Vector2(expected.X + expected.Width + 1, expected.Y + expected.Height / 2));
        f.Click(new Vector2(expected.X + 2, expected.Y - 1));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Against the 1280×720 reference, a 2560×1080 window has ratios 2 for width and 1.5 for
    /// height. Match 0 takes the width's ratio and match 1 the height's, Expand takes the smaller,
    /// and a constant pixel size ignores the window. The 0.5 case uses a window where both ratios
    /// are 2.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 2560, 1080, 2f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 2560, 1080, 1.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 2560, 1440, 2f)]
    [InlineData(CanvasScaleMode.Expand, 0f, 2560, 1080, 1.5f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0f, 2560, 1080, 1f)]
    public void Canvas_scale_follows_its_mode(CanvasScaleMode mode, float match, int w, int h, float expected) =>
        Assert.Equal(expected, Canvas.ComputeScale(mode, new Vector2(w, h), new Vector2(1280, 720), match, 1f), 4);

    [Fact]
    public void Screen_points_convert_to_local_points_relative_to_the_pivot_with_y_up()
    {
        var f = new UiFixture(1920, 1080);
        var area = f.World.Build(() => UiBuilder.Image(f.Root, "Area", Color.Clear, new Vector2(200, 200)));
        f.Ui.ForceLayout();

        // The area is centred on the screen; the canvas is scaled by 1.5.
        Assert.True(UiGeometry.ScreenPointToLocalPointInRectangle(area.RectTransform, new Vector2(960 + 30, 540 - 15), null, out var local));
        // 30 pixels right becomes 30 / 1.5 = 20, and 15 pixels up the screen becomes +10.
        // Converting back must return the same screen point.
        Assert.Equal(new Vector2(20, 10), local);
        Assert.Equal(new Vector2(960 + 30, 540 - 15), area.RectTransform.LocalPointToScreenPoint(local));

        // The rectangle's own scale counts too: the pixels are now divided by 1.5 × 2 = 3, which
        // halves the local point.
        area.RectTransform.LocalScale = new Vector2(2, 2);
        f.Ui.ForceLayout();
        area.RectTransform.ScreenPointToLocalPoint(new Vector2(960 + 30, 540 - 15), out local);
        Assert.Equal(new Vector2(10, 5), local);
    }

    [Fact]
    public void The_top_most_widget_gets_the_press_later_siblings_and_higher_canvases_first()
    {
        var f = new UiFixture();
        var (under, over) = f.World.Build(() =>
        {
            var a = UiBuilder.Image(f.Root, "Under", Color.White, new Vector2(200, 200));
            var b = UiBuilder.Image(f.Root, "Over", Color.White, new Vector2(100, 100));
            return (a.GameObject.AddComponent<PointerProbe>(), b.GameObject.AddComponent<PointerProbe>());
        });
        // Both images are centred on this point, so the order alone decides, and the later sibling
        // wins.
        f.Click(new Vector2(640, 360));
        Assert.Equal(["enter", "down", "up", "click"], over.Events);
        Assert.Empty(under.Events); // a sibling underneath is not part of what the pointer is over

        var top = f.World.Build(() =>
        {
            var canvas = UiBuilder.Canvas(f.World, "Popup", sortOrder: 10);
            // The cover is fully transparent and still takes the press: what is hit does not
            // depend on the colour being visible.
            return UiBuilder.Image(canvas.Transform, "Cover", Color.Clear, new Vector2(50, 50)).GameObject.AddComponent<PointerProbe>();
        });
        // Drops the events of the first click, which would otherwise fail the check that this one
        // did not reach the widget.
        over.Events.Clear();
        f.Click(new Vector2(640, 360));
        Assert.Contains("click", top.Events);
        Assert.DoesNotContain("click", over.Events);
        Assert.Equal(top.GameObject, f.Ui.Hovered);
        Assert.True(f.Ui.IsPointerOverUi);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_reports_local_points_and_a_click_is_cancelled()
    {
        var f = new UiFixture(1920, 1080);
        var probe = f.World.Build(() => UiBuilder.Image(f.Root, "Stick", Color.Clear, new Vector2(300, 300)).GameObject.AddComponent<PointerProbe>());
        f.Step();

        f.Input.MoveMouse(new Vector2(960, 540));
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        Assert.Equal(Vector2.Zero, probe.LastLocal);
        f.Input.MoveMouse(new Vector2(966, 540)); // 6 pixels: under the threshold
        f.Step();
        Assert.DoesNotContain("begin", probe.Events);
        // Now 30 pixels from the press on both axes, past the threshold, so begin and the first
        // drag come in the same frame.
        f.Input.MoveMouse(new Vector2(990, 510));
        f.Step();
        Assert.Equal(["enter", "down", "begin", "drag"], probe.Events);
        // The local point is measured from the stick's centre: 30 pixels right and 30 up at scale
        // 1.5 give (20, 20). The delta is in screen pixels since the previous frame, not since the
        // press: 990 - 966 = 24 and 510 - 540 = -30.
        Assert.Equal(new Vector2(20, 20), probe.LastLocal);
        Assert.Equal(new Vector2(24, -30), probe.LastDelta);

        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        // The release reports up before end, and no click, because the press has turned into a
        // drag.
        Assert.Equal(["enter", "down", "begin", "drag", "up", "end"], probe.Events);
    }

    [Fact]
    public void Release_outside_the_pressed_widget_gives_up_but_no_click()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.World.Build(() => UiBuilder.Button(f.Root, "Go", () => clicks++));
        f.Step();
        f.Input.MoveMouse(new Vector2(640, 360));
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        f.Input.MoveMouse(new Vector2(10, 10));
        f.Step();
        // While the button is still held down, a pressed widget the pointer has left shows as
        // highlighted; it returns to normal only on release.
        Assert.Equal(SelectionState.Highlighted, button.State);
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.State);
    }

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_button_clicks_only_when_it_and_its_canvas_groups_allow_it(bool interactable, bool groupInteractable, bool blocksRaycasts, int expected)
    {
        // The last case differs from the two before it: a group that does not block raycasts hides
        // the button from the mouse but leaves it interactable, so it stays Normal rather than
        // Disabled.
        var f = new UiFixture();
        int clicks = 0;
        var button = f.World.Build(() =>
        {
            var panel = UiBuilder.Panel(f.Root, "Panel");
            panel.GameObject.AddComponent(new CanvasGroup { Interactable = groupInteractable, BlocksRaycasts = blocksRaycasts });
            return UiBuilder.Button(panel.Transform, "Go", () => clicks++);
        });
        button.Interactable = interactable;
        f.Click(new Vector2(640, 360));
        Assert.Equal(expected, clicks);
        Assert.Equal(expected == 1 ? SelectionState.Highlighted : interactable && groupInteractable ? SelectionState.Normal : SelectionState.Disabled, button.State);

        // Code that clicks for the player (a key binding) obeys the same rule; only raycasts ignore blocking.
        button.Click();
        // With everything allowed the total is 2, the mouse click and this one. With raycasts off
        // it is 0 + 1, and with either interactable flag off it stays 0.
        Assert.Equal(expected + (interactable && groupInteractable ? 1 : 0), clicks);
    }

    [Fact]
    public void A_group_further_down_can_ignore_the_groups_above_it()
    {
        var f = new UiFixture();
        int clicks = 0;
        f.World.Build(() =>
        {
            var panel = UiBuilder.Panel(f.Root, "Panel");
            panel.GameObject.AddComponent(new CanvasGroup { Interactable = false, BlocksRaycasts = false, Alpha = 0.5f });
            var inner = UiBuilder.Object(panel.Transform, "Inner", new Vector2(300, 200));
            // Cuts the button off from the outer group, which by itself would both disable it and
            // let the pointer through.
            inner.GameObject.AddComponent(new CanvasGroup { IgnoreParentGroups = true });
            UiBuilder.Button(inner.Transform, "Go", () => clicks++);
        });
        f.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Widgets_scrolled_out_of_a_masked_viewport_cannot_be_hit()
    {
        var f = new UiFixture();
        var clicked = new List<int>();
        var scroll = f.World.Build(() =>
        {
            var s = UiBuilder.ScrollView(f.Root, size: new Vector2(300, 100), rowSpacing: 0);
            for (int i = 0; i < 10; i++)
            {
                // Each handler needs its own copy, since a for loop's variable is shared by the
                // lambdas and would read 10 in all of them by the time of a click.
                int n = i;
                UiBuilder.Button(s.Content!.Transform, $"Row {i}", () => clicked.Add(n), size: new Vector2(100, 40));
            }
            return s;
        });
        f.Step();
        var viewport = scroll.Viewport!.ScreenRect;
        // Row 3 starts 4 + 3×40 units down the content, far below the 92-unit viewport.
        var row3 = scroll.Content!.Transform.GetChild(3).GameObject.GetComponent<RectTransform>()!;
        // Confirms that the row really lies below the viewport, so that the missing click is due
        // to the mask and not to a wrong position.
        Assert.True(row3.ScreenRect.Y > viewport.Y + viewport.Height);
        f.Click(row3.ScreenRect.Center);
        Assert.Empty(clicked);
        // Ten units down the viewport falls inside row 0, which covers 4 to 44, and shows that
        // visible rows still take clicks.
        f.Click(new Vector2(viewport.Center.X, viewport.Y + 10));
        Assert.Equal([0], clicked);
    }

    [Fact]
    public void A_new_rectangle_can_be_put_on_a_screen_point_before_its_first_layout()
    {
        var f = new UiFixture(1920, 1080);
        var holder = f.World.Build(() => UiBuilder.Object(f.Root, "Bars"));
        holder.Stretch();
        // The parent is laid out before the bar exists, so the bar's position can be worked out
        // from the parent although the bar has no layout of its own yet.
        f.Step();
        var bar = f.World.Build(() => UiBuilder.Object(holder.Transform, "Bar", new Vector2(80, 10)));
        bar.SetScreenPosition(new Vector2(300, 200));
        f.Ui.ForceLayout();
        Assert.Equal(new Vector2(300, 200), bar.ScreenRect.Center);
        // The same call again, now on a rectangle that has been laid out, must be just as exact.
        bar.SetScreenPosition(new Vector2(900, 100));
        f.Ui.ForceLayout();
        Assert.Equal(new Vector2(900, 100), bar.ScreenRect.Center);
    }
}
