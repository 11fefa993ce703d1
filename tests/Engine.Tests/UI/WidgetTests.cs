/*
 * Drives toggles, sliders, scroll views, buttons and canvas groups through a whole UI world, using
 * scripted mouse input or direct drawing. The usual path is to build the widgets inside
 * World.Build, step once so that layout and state settle, then move, press or scroll and step
 * again before asserting. Pointer positions are in screen pixels, so tests take them from
 * ScreenRect or use the centre of the window. Drawing is checked through a RecordingPainter, which
 * needs no step.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var f = new UiFixture();
        var changes = new List<(string, bool)>();
        var (a, b) = f.World.Build(() =>
        {
            var group = UiBuilder.Object(f.Root, "Group", new Vector2(600, 100)).GameObject.AddComponent<ToggleGroup>();
            var x = UiBuilder.Toggle(group.Transform, "A", isOn: true);
            x.RectTransform.AnchoredPosition = new Vector2(-150, 0);
            var y = UiBuilder.Toggle(group.Transform, "B");
            y.RectTransform.AnchoredPosition = new Vector2(150, 0);
            x.Group = group;
            y.Group = group;
            // The listeners come after the group is assigned, so the list holds changes caused by
            // the clicks and nothing from the setup.
            x.OnValueChanged.AddListener(v => changes.Add(("A", v)));
            y.OnValueChanged.AddListener(v => changes.Add(("B", v)));
            return (x, y);
        });
        f.Step();
        Assert.True(a.Graphic!.Enabled);
        Assert.False(b.Graphic!.Enabled);

        f.Click(b.RectTransform.ScreenRect.Center);
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        Assert.False(a.Graphic.Enabled);
        // Order matters here: the old toggle reports off before the new one reports on.
        Assert.Equal([("A", false), ("B", true)], changes);

        f.Click(b.RectTransform.ScreenRect.Center); // the one that is on stays on
        Assert.True(b.IsOn);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void A_slider_follows_the_pointer_from_the_press_and_rounds_to_whole_numbers()
    {
        // The window is 1.5 times the 1280×720 reference, so screen pixels and canvas units differ
        // and a mix-up between them would give wrong values.
        var f = new UiFixture(1920, 1080);
        var values = new List<float>();
        var slider = f.World.Build(() => UiBuilder.Slider(f.Root, 0, 10, 0, size: new Vector2(228, 28)));
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(values.Add);
        f.Step();

        // The slide area is inset by half the knob (0.78 × 28 / 2 ≈ 10.9 units) on each side.
        var area = slider.HandleRect!.ParentRect!.ScreenRect;
        // 0.31 of the way along a range of 0 to 10 is 3.1, which rounds to 3. The press alone sets
        // the value, before any drag.
        f.Input.MoveMouse(new Vector2(area.X + area.Width * 0.31f, area.Center.Y));
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        Assert.Equal(3f, slider.Value);
        // The pointer is now 40 pixels off the bar, yet the held slider still follows its X: 8.8
        // rounds to 9.
        f.Input.MoveMouse(new Vector2(area.X + area.Width * 0.88f, area.Center.Y + 40));
        f.Step();
        Assert.Equal(9f, slider.Value);
        // Beyond the end of the area the value stops at the maximum.
        f.Input.MoveMouse(new Vector2(area.X + area.Width + 300, area.Center.Y));
        f.Step();
        Assert.Equal(10f, slider.Value);
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
        // One event per change of value; the release adds none.
        Assert.Equal([3f, 9f, 10f], values);

        // The fill reaches the handle's centre.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        slider.Value = 5;
        f.Step();
        // Value 5 puts the handle mid-way, where a fill that stopped at the handle's edge would be
        // noticed, unlike a check of the anchor alone.
        Assert.Equal(slider.HandleRect.ScreenRect.Center.X, slider.FillRect.ScreenRect.X + slider.FillRect.ScreenRect.Width, 2);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_a_list_within_its_ends()
    {
        var f = new UiFixture();
        var scroll = f.World.Build(() =>
        {
            var s = UiBuilder.ScrollView(f.Root, size: new Vector2(300, 208), rowSpacing: 0);
            // Twenty rows of 50 make 1000 units of content in a view 208 high, so there is plenty
            // to scroll.
            for (int i = 0; i < 20; i++) UiBuilder.Object(s.Content!.Transform, $"Row {i}", new Vector2(10, 50));
            return s;
        });
        // With inertia the content could keep moving after the wheel; without it one frame gives
        // the final position.
        scroll.Inertia = false;
        f.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // Canvas Y grows upwards, so the top edge is Y plus the height. The normalized position is
        // 1 at the top of the list and 0 at the bottom.
        float viewTop = scroll.Viewport!.CanvasRect.Y + scroll.Viewport.CanvasRect.Height;

        f.Input.MoveMouse(new Vector2(640, 360));
        WheelOnce(f, -2);
        var c = scroll.Content!.CanvasRect;
        // Scrolling down by two notches lifts the top of the content above the view by two times
        // the sensitivity.
        Assert.Equal(viewTop + 2 * scroll.ScrollSensitivity, c.Y + c.Height, 3);

        // 120 notches in total push far past the end, and the content's bottom edge must stay on
        // the view's bottom edge.
        for (int i = 0; i < 40; i++) WheelOnce(f, -3);
        c = scroll.Content.CanvasRect;
        Assert.Equal(scroll.Viewport.CanvasRect.Y, c.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        WheelOnce(f, 100);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0;
        f.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    private static void WheelOnce(UiFixture f, float notches)
    {
        f.Input.Wheel(notches);
        f.Step();
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_a_disabled_button_fades()
    {
        var f = new UiFixture();
        var (label, button) = f.World.Build(() =>
        {
            var panel = UiBuilder.Panel(f.Root, "Panel", size: new Vector2(600, 400));
            panel.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var inner = UiBuilder.Object(panel.Transform, "Inner", new Vector2(600, 400));
            inner.GameObject.AddComponent(new CanvasGroup { Alpha = 0.5f });
            var l = UiBuilder.Label(inner.Transform, "hi", color: Color.White);
            l.RectTransform.AnchoredPosition = new Vector2(0, 100);
            var b = UiBuilder.Button(inner.Transform, "Off");
            return (l, b);
        });
        button.Interactable = false;
        var painter = new RecordingPainter(1280, 720);
        f.Ui.DrawOverlay(f.World, painter);
        // The nested groups multiply to 0.5 × 0.5 = 0.25, and 255 × 0.25 = 63.75 rounds to 64.
        Assert.Equal(64, painter.Texts.Single(t => t.Text == "hi").Color.A);
        // 0.25 from the groups, times the theme's disabled alpha of 0.45.
        Assert.Equal(29, painter.Texts.Single(t => t.Text == "Off").Color.A);
        Assert.Equal(0, painter.ClipDepth);
    }

    [Fact]
    public void Hidden_and_destroyed_widgets_are_neither_drawn_nor_hit()
    {
        var f = new UiFixture();
        int clicks = 0;
        var button = f.World.Build(() => UiBuilder.Button(f.Root, "Go", () => clicks++));
        f.Step();
        button.GameObject.SetActive(false);
        f.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        button.GameObject.SetActive(true);
        f.Click(new Vector2(640, 360));
        // Exactly one click also shows that the click made while the button was inactive was not
        // kept for later.
        Assert.Equal(1, clicks);

        // No frame runs after this, so the destroyed button has to vanish from drawing and hit
        // tests at once.
        f.World.Destroy(button.GameObject);
        var painter = new RecordingPainter(1280, 720);
        f.Ui.DrawOverlay(f.World, painter);
        Assert.Empty(painter.Texts);
        Assert.Null(f.Ui.Raycast(new Vector2(640, 360)));
    }
}
