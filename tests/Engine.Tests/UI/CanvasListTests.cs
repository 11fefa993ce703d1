/*
 * Checks which canvases the UI keeps and in what order it lists them. The tests build canvases in
 * the fixture's world, change them, and step a frame so that the UI takes the change in before its
 * lists are read.
 */
using Engine;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class CanvasListTests
{
    [Fact]
    public void Destroyed_canvases_leave_the_ui_and_switched_off_ones_stay()
    {
        var ui = new UiFixture();
        for (int round = 0; round < 3; round++)
        {
            var menu = ui.World.Build(() => UiBuilder.Canvas(ui.World, "menu"));
            ui.Step();
            ui.World.Destroy(menu.GameObject);
            ui.Step();
        }
        var hidden = ui.World.Build(() => UiBuilder.Canvas(ui.World, "hidden"));
        hidden.GameObject.SetActive(false);
        ui.Step();

        // The two are the fixture's own canvas and the hidden one; three destroyed menus still
        // being counted would make five.
        Assert.Equal(2, ui.Ui.KnownCanvasCount);
        Assert.Equal([ui.Canvas], ui.Ui.Canvases);
    }

    [Fact]
    public void A_canvas_switched_off_and_on_keeps_its_place_among_equal_sort_orders()
    {
        var ui = new UiFixture();
        var first = ui.World.Build(() => UiBuilder.Canvas(ui.World, "first"));
        var second = ui.World.Build(() => UiBuilder.Canvas(ui.World, "second"));
        ui.Step();

        first.Enabled = false;
        ui.Step();
        first.Enabled = true;
        ui.Step();

        Assert.Equal([ui.Canvas, first, second], ui.Ui.Canvases);
    }
}
