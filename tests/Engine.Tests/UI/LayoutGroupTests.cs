/*
 * Checks the rectangles that vertical and horizontal layout groups give their children, using
 * positions worked out by hand. Most tests put a group on a panel from CentredPanel, build
 * children under it inside World.Build, then call ForceLayout and compare each child's CanvasRect;
 * one uses a scroll view's content instead. Canvas coordinates run upwards, so a Rect's Y is its
 * bottom edge and rows further down a column have smaller values.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 400×600 panel centred on the 1280×720 canvas: x 440..840, y 60..660 (y up).</summary>
    private static RectTransform CentredPanel(UiFixture f, Vector2 size)
    {
        // Anchoring to the canvas centre keeps the numbers easy to derive: a height of 100 instead
        // of 600 gives y 310..410 with the same x range.
        var panel = UiBuilder.Object(f.Root, "Panel");
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return panel;
    }

    [Fact]
    public void A_column_stacks_rows_from_the_top_inside_the_padding_with_spacing()
    {
        var f = new UiFixture();
        var rows = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 600));
            panel.GameObject.AddComponent(new VerticalLayoutGroup { Padding = new RectOffset(10, 10, 20, 20), Spacing = 5 });
            return Enumerable.Range(0, 3).Select(i => UiBuilder.Object(panel.Transform, $"Row {i}", new Vector2(123, 30))).ToArray();
        });
        f.Ui.ForceLayout();

        // The first row hangs from 660 - 20 = 640, and each further one is 30 + 5 lower, giving
        // bottoms at 610, 575 and 540. The width of 123 is replaced by the 400 - 10 - 10 = 380
        // inside the padding, while the height of 30 is kept.
        for (int i = 0; i < 3; i++)
            Assert.Equal(new Rect(450, 640 - 30 - i * 35, 380, 30), rows[i].CanvasRect);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 450f)]
    [InlineData(TextAnchor.MiddleCenter, 561f)]
    [InlineData(TextAnchor.LowerRight, 672f)]
    public void A_row_places_cells_by_their_preferred_widths_and_aligns_the_rest(TextAnchor alignment, float firstX)
    {
        // Padding leaves 380 units, and the cells need 50 + 8 + 100 = 158, so 222 are spare. Left
        // alignment starts at 450, centring adds half the spare (561) and right alignment all of
        // it (672). The vertical part of the alignment makes no difference, because the cells fill
        // the full inner height of 80.
        var f = new UiFixture();
        var cells = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 100));
            panel.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = RectOffset.All(10), Spacing = 8, ChildAlignment = alignment });
            var a = UiBuilder.Object(panel.Transform, "A");
            a.GameObject.AddComponent(new LayoutElement { PreferredWidth = 50 });
            var b = UiBuilder.Object(panel.Transform, "B");
            b.GameObject.AddComponent(new LayoutElement { PreferredWidth = 100 });
            return new[] { a, b };
        });
        f.Ui.ForceLayout();

        Assert.Equal(new Rect(firstX, 320, 50, 80), cells[0].CanvasRect);
        Assert.Equal(new Rect(firstX + 58, 320, 100, 80), cells[1].CanvasRect);
    }

    [Fact]
    public void A_flexible_cell_takes_the_spare_room_of_the_row()
    {
        var f = new UiFixture();
        var cells = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 100));
            panel.GameObject.AddComponent(new HorizontalLayoutGroup { Padding = RectOffset.All(10), Spacing = 8 });
            var a = UiBuilder.Object(panel.Transform, "A");
            a.GameObject.AddComponent(new LayoutElement { PreferredWidth = 50 });
            var b = UiBuilder.Object(panel.Transform, "B");
            // B alone is flexible, so it gets the whole spare 222 on top of its preferred 100,
            // which makes 322. A stays at 50, and B starts at 450 + 50 + 8 = 508.
            b.GameObject.AddComponent(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 1 });
            return new[] { a, b };
        });
        f.Ui.ForceLayout();

        Assert.Equal(50, cells[0].CanvasRect.Width);
        Assert.Equal(new Rect(508, 320, 322, 80), cells[1].CanvasRect);
    }

    [Fact]
    public void Without_size_control_children_keep_their_size_and_are_aligned_across()
    {
        var f = new UiFixture();
        var rows = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 600));
            panel.GameObject.AddComponent(new VerticalLayoutGroup
            {
                ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = TextAnchor.LowerRight, Spacing = 10,
            });
            return new[] { UiBuilder.Object(panel.Transform, "A", new Vector2(100, 40)), UiBuilder.Object(panel.Transform, "B", new Vector2(200, 60)) };
        });
        f.Ui.ForceLayout();

        // 110 units of rows at the bottom of the 600-unit column, each against the right edge.
        Assert.Equal(new Rect(740, 130, 100, 40), rows[0].CanvasRect);
        // The last row rests on the panel's bottom edge at 60, which puts the one above it at 60 +
        // 60 + 10 = 130. Their left edges are 840 less their own widths.
        Assert.Equal(new Rect(640, 60, 200, 60), rows[1].CanvasRect);
    }

    [Fact]
    public void Wrapped_text_rows_take_the_height_of_their_lines()
    {
        var f = new UiFixture();
        // The label's height depends on its width, so the column has to settle the 380-unit width
        // before it can ask how many lines the text wraps to.
        var (first, second) = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 600));
            panel.GameObject.AddComponent(new VerticalLayoutGroup { Padding = RectOffset.All(10) });
            // 38 characters fit a 380-unit line at size 20: seven "word"s per line, three lines.
            var a = UiBuilder.Label(panel.Transform, string.Join(' ', Enumerable.Repeat("word", 20)), 20f);
            var b = UiBuilder.Label(panel.Transform, "short", 20f);
            return (a, b);
        });
        f.Ui.ForceLayout();

        // Seven words with their spaces take 34 characters and an eighth would need 39, so the
        // lines hold 7, 7 and 6 words. At 24 units a line that is 72, and the second label starts
        // right below.
        Assert.Equal(72, first.RectTransform.CanvasRect.Height);
        Assert.Equal(new Rect(450, 650 - 72 - 24, 380, 24), second.RectTransform.CanvasRect);
    }

    [Fact]
    public void Rows_rebuilt_in_a_frame_are_laid_out_in_that_frame_without_the_rows_being_destroyed()
    {
        var f = new UiFixture();
        var scroll = f.World.Build(() => UiBuilder.ScrollView(f.Root, size: new Vector2(300, 200), rowSpacing: 2));
        var content = scroll.Content!;
        void AddRows(int n, string prefix)
        {
            f.World.Build(() =>
            {
                for (int i = 0; i < n; i++) UiBuilder.Object(content.Transform, $"{prefix}{i}", new Vector2(10, 30));
            });
        }
        AddRows(5, "old");
        f.Step();

        // What a list refresh does: destroy every row, then create the new ones, all in one frame.
        foreach (var child in content.Transform.Children.ToArray()) f.World.Destroy(child.GameObject);
        AddRows(3, "new");
        // Laid out before any Step, while the destruction of the old rows is still pending. If
        // they still took up room, the content would be 4 + 8 × 30 + 7 × 2 + 4 = 262 high instead
        // of 102.
        f.Ui.ForceLayout();

        // The old rows are filtered out by name, since they may still be among the children until
        // the next frame; the child count is checked only after that Step.
        var rows = content.Transform.Children.Where(c => c.GameObject.Name.StartsWith("new")).Select(c => c.GameObject.GetComponent<RectTransform>()!).ToArray();
        float top = content.CanvasRect.Y + content.CanvasRect.Height;
        Assert.Equal(top - 4 - 30, rows[0].CanvasRect.Y);
        Assert.Equal(top - 4 - 30 - 32 * 2, rows[2].CanvasRect.Y);
        Assert.Equal(4 + 3 * 30 + 2 * 2 + 4, content.CanvasRect.Height);

        // Once the old rows are really gone, the height must be the same as before, so a refreshed
        // list does not jump a frame later.
        f.Step();
        Assert.Equal(3, content.Transform.ChildCount);
        Assert.Equal(4 + 3 * 30 + 2 * 2 + 4, content.CanvasRect.Height);
    }

    [Fact]
    public void A_row_moved_to_the_first_place_among_its_siblings_is_laid_out_first()
    {
        var f = new UiFixture();
        var rows = f.World.Build(() =>
        {
            var panel = CentredPanel(f, new Vector2(400, 600));
            panel.GameObject.AddComponent(new VerticalLayoutGroup());
            return Enumerable.Range(0, 3).Select(i => UiBuilder.Object(panel.Transform, $"Row {i}", new Vector2(10, 30))).ToArray();
        });
        // The order goes from 0, 1, 2 to 2, 0, 1 and then to 2, 1, 0. The group follows sibling
        // order and not creation order, so row 2 ends up under the top edge at 660 - 30 = 630.
        rows[2].Transform.SetAsFirstSibling();
        rows[0].Transform.SetAsLastSibling();
        f.Ui.ForceLayout();

        Assert.Equal(0, rows[2].Transform.GetSiblingIndex());
        Assert.Equal(2, rows[0].Transform.GetSiblingIndex());
        Assert.Equal(630, rows[2].CanvasRect.Y);
        Assert.Equal(600, rows[1].CanvasRect.Y);
        Assert.Equal(570, rows[0].CanvasRect.Y);
    }
}
