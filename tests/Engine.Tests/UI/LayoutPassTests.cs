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
        var counter = f.World.Build(() => UiBuilder.Label(f.Root, "0"));
        var painter = new RecordingPainter(1280, 720);

        void PaintedFrame()
        {
            f.Step();
            f.Ui.DrawOverlay(f.World, painter);
        }

        // Without painting, step 1 (pointer events) and step 6 each lay out what changed before them: a label
        // changed between frames is laid out at step 1, and the step-6 pass finds nothing new.
        f.Step();
        long before = f.Ui.LayoutPasses;
        for (int i = 1; i <= 3; i++)
        {
            counter.Value = $"{i}";
            f.Step();
        }
        Assert.Equal(3, f.Ui.LayoutPasses - before);

        // Painting every frame, a UI that changes every frame is laid out once a frame, by the painting.
        PaintedFrame();
        before = f.Ui.LayoutPasses;
        for (int i = 0; i < 5; i++)
        {
            counter.Value = $"frame {i}";
            PaintedFrame();
        }
        Assert.Equal(5, f.Ui.LayoutPasses - before);

        // The pointer hits what was painted last frame.
        f.Input.MoveMouse(UiFixture.CentreOf(button.RectTransform));
        f.Input.HoldMouse(MouseButton.Left);
        PaintedFrame();
        f.Input.ReleaseMouse(MouseButton.Left);
        PaintedFrame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_UI_that_did_not_change_is_not_laid_out_again_painted_or_not()
    {
        var f = new UiFixture();
        var s = f.World.Build(() => Panel.Build(f.Root));
        var painter = new RecordingPainter(1280, 720);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        long before = f.Ui.LayoutPasses;

        // Values set to what they already are, a mouse moving over it, time passing: nothing to lay out.
        for (int i = 0; i < 10; i++)
        {
            s.Title.Value = s.Title.Value;
            s.Free.AnchoredPosition = s.Free.AnchoredPosition;
            s.Rows[1].GameObject.SetActive(true);
            f.Input.MoveMouse(new Vector2(100 + 40 * i, 300));
            f.Step();
            f.Ui.DrawOverlay(f.World, painter);
        }
        f.Step(5);
        Assert.Equal(before, f.Ui.LayoutPasses);
        Assert.NotEmpty(painter.Texts);
    }

    [Fact]
    public void Changes_to_a_switched_off_object_run_no_pass_and_switching_it_on_lays_them_out()
    {
        var f = new UiFixture();
        var s = f.World.Build(() => Panel.Build(f.Root));
        var painter = new RecordingPainter(1280, 720);
        s.Free.GameObject.SetActive(false);
        s.Rows[1].GameObject.SetActive(false);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        long before = f.Ui.LayoutPasses;

        // A hidden gauge still set every frame, a hidden row resized: nothing on screen changes.
        for (int i = 0; i < 5; i++)
        {
            s.Free.AnchorMax = new Vector2(0.9f - 0.1f * i, 1);
            s.Badge.SizeDelta = new Vector2(20 + i, 20);
            s.RowSize.PreferredHeight = 50 + 10 * i;
            f.Step();
            f.Ui.DrawOverlay(f.World, painter);
        }
        Assert.Equal(before, f.Ui.LayoutPasses);

        s.Free.GameObject.SetActive(true);
        s.Rows[1].GameObject.SetActive(true);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        Assert.True(f.Ui.LayoutPasses > before);
        var shown = Snapshot(f);
        f.Ui.ForceLayout();
        Assert.Equal(Snapshot(f), shown);
    }

    /// <summary>Every kind of change a layout reads, each laid out in the frame it was made in.</summary>
    public static TheoryData<string> Changes() => new(Panel.ChangeNames);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_in_the_frame_it_was_made_in_as_a_full_layout_would_place_it(string change)
    {
        var f = new UiFixture();
        var s = f.World.Build(() => Panel.Build(f.Root));
        var painter = new RecordingPainter(1280, 720);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        var settled = Snapshot(f);
        long before = f.Ui.LayoutPasses;

        // Made during the frame's updates, as game code makes them, and painted at the end of that frame.
        s.Change(change, f.Input);
        // The window's new size reaches the painter too.
        if (change == "screen size") painter = new RecordingPainter(1000, 900);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        // A rectangle that only moved in its parent is laid out on its own, without a pass of the whole UI.
        if (change is "free position" or "free anchors") Assert.Equal(before, f.Ui.LayoutPasses);
        else Assert.True(f.Ui.LayoutPasses > before, $"'{change}' was not laid out");
        var after = Snapshot(f);
        Assert.NotEqual(settled, after);

        // What a full pass from scratch makes of the same tree.
        f.Ui.ForceLayout();
        Assert.Equal(Snapshot(f), after);
    }

    /// <summary>
    /// A move laid out on its own must place everything as the whole pass would, whatever else happens in its frame:
    /// another change before or after it, a second move, a move of a rectangle a layout group places, a move inside a
    /// scroll view (which reads where its content is).
    /// </summary>
    [Theory]
    [InlineData("alone", false)]
    [InlineData("twice", false)]
    [InlineData("text before", true)]
    [InlineData("text after", true)]
    [InlineData("a row the column places", true)]
    [InlineData("inside a scroll view", true)]
    public void A_moved_rectangle_is_placed_as_a_full_layout_would_place_it(string how, bool wholePass)
    {
        var f = new UiFixture();
        var s = f.World.Build(() => Panel.Build(f.Root));
        ScrollRect? scroll = null;
        RectTransform? inScroll = null;
        if (how == "inside a scroll view")
        {
            f.World.Build(() =>
            {
                var view = UiBuilder.Object(f.Root, "View", new Vector2(200, 200));
                var content = UiBuilder.Object(view.Transform, "Content", new Vector2(200, 600));
                scroll = (ScrollRect)view.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false });
                inScroll = UiBuilder.Image(content.Transform, "Item", Color.White, new Vector2(40, 40)).RectTransform;
            });
        }
        var painter = new RecordingPainter(1280, 720);
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        var settled = Snapshot(f);
        long before = f.Ui.LayoutPasses;

        switch (how)
        {
            case "alone": s.Free.SetScreenPosition(new Vector2(300, 300)); break;
            case "twice":
                s.Free.SetScreenPosition(new Vector2(300, 300));
                s.Free.SetScreenPosition(new Vector2(320, 280));
                break;
            case "text before":
                s.Title.Value = "Another title";
                s.Free.SetScreenPosition(new Vector2(300, 300));
                break;
            case "text after":
                s.Free.SetScreenPosition(new Vector2(300, 300));
                s.Title.Value = "Another title";
                break;
            case "a row the column places": s.Rows[1].SetScreenPosition(new Vector2(300, 300)); break;
            case "inside a scroll view": inScroll!.SetScreenPosition(new Vector2(600, 500)); break;
        }
        f.Step();
        f.Ui.DrawOverlay(f.World, painter);
        Assert.Equal(wholePass, f.Ui.LayoutPasses > before);
        var after = Snapshot(f);
        if (how != "a row the column places") Assert.NotEqual(settled, after);
        f.Ui.ForceLayout();
        Assert.Equal(Snapshot(f), after);
    }

    /// <summary>Every live rectangle on the canvas: its name, its place on screen, whether the last pass laid it out.</summary>
    private static List<(string, Rect, bool)> Snapshot(UiFixture f)
    {
        var list = new List<(string, Rect, bool)>();
        void Walk(Transform t)
        {
            if (t.GameObject.IsDestroyPending || !t.GameObject.ActiveSelf) return;
            if (t.GameObject.GetComponent<RectTransform>() is { } rt) list.Add((t.GameObject.Name, rt.ScreenRect, rt.LayoutStamp == f.Ui.LayoutStamp));
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(f.Root);
        return list;
    }

    /// <summary>A column of rows under a fitted title, a free image, a scaled badge: something for every kind of change.</summary>
    private sealed class Panel
    {
        public RectTransform Root = null!;
        public Text Title = null!;
        public readonly List<RectTransform> Rows = new();
        public LayoutElement RowSize = null!;
        public VerticalLayoutGroup Column = null!;
        public RectTransform Free = null!;
        public RectTransform Badge = null!;
        public Image Icon = null!;

        public static readonly string[] ChangeNames =
        [
            "text", "font size", "row hidden", "row added", "row destroyed", "row moved first", "row reparented",
            "preferred height", "layout element off", "spacing", "padding", "free anchors", "free size", "free position",
            "badge scale", "icon sprite", "screen size",
        ];

        public static Panel Build(Transform parent)
        {
            var p = new Panel();
            var column = UiBuilder.Object(parent, "Column", new Vector2(400, 500));
            p.Root = column;
            p.Column = (VerticalLayoutGroup)column.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 4, ChildForceExpandHeight = false });
            p.Title = UiBuilder.Label(column.Transform, "Title", 24f);
            p.Title.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (int i = 0; i < 3; i++)
            {
                var row = UiBuilder.Image(column.Transform, $"Row {i}", Color.White);
                var le = (LayoutElement)row.GameObject.AddComponent(new LayoutElement { PreferredHeight = 30 + 10 * i });
                if (i == 1) p.RowSize = le;
                p.Rows.Add(row.RectTransform);
            }
            p.Free = UiBuilder.Image(parent, "Free", Color.White, new Vector2(50, 50)).RectTransform;
            p.Free.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50));
            p.Badge = UiBuilder.Object(p.Free.Transform, "Badge", new Vector2(20, 20));
            p.Icon = UiBuilder.Image(column.Transform, "Icon", Color.White);
            return p;
        }

        public void Change(string change, ScriptedInputSource input)
        {
            var world = Root.World;
            switch (change)
            {
                case "text": Title.Value = "A title long enough\nto take two lines"; break;
                case "font size": Title.FontSize = 40f; break;
                case "row hidden": Rows[0].GameObject.SetActive(false); break;
                case "row added":
                    var extra = UiBuilder.Image(Root.Transform, "Row extra", Color.White);
                    extra.GameObject.AddComponent(new LayoutElement { PreferredHeight = 25 });
                    extra.Transform.SetSiblingIndex(1);
                    break;
                case "row destroyed": world.Destroy(Rows[0].GameObject); break;
                case "row moved first": Rows[2].Transform.SetAsFirstSibling(); break;
                case "row reparented": Rows[2].Transform.SetParent(Free.Transform, worldPositionStays: false); break;
                case "preferred height": RowSize.PreferredHeight = 90; break;
                case "layout element off": RowSize.Enabled = false; break;
                case "spacing": Column.Spacing = 20; break;
                case "padding": Column.Padding = RectOffset.All(15); break;
                case "free anchors": Free.AnchorMin = Free.AnchorMax = new Vector2(0, 0); break;
                case "free size": Free.SizeDelta = new Vector2(120, 80); break;
                case "free position": Free.SetScreenPosition(new Vector2(300, 300)); break;
                case "badge scale": Free.LocalScale = new Vector2(2, 2); break;
                case "icon sprite": Icon.Sprite = new Sprite("icon", new Texture("icon", 64, 48), 0, 0, 64, 48, new Vector2(0.5f, 0.5f), 100f); break;
                case "screen size": input.ScreenSize = new Vector2(1000, 900); break;
                default: throw new ArgumentException(change);
            }
        }
    }
}
