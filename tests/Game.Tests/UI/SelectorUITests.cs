/*
 * Tests the arrow selector with and without looping, in a bare world that holds just its canvas.
 * Picker builds the selector, counts its change events and runs the first frame; the tests then
 * move the selection by calling Prev and Next. The index and the count are checked straight after
 * a call, the arrows and labels after a step.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

public sealed class SelectorUITests
{
    /// <summary>
    /// Owns the world, so each test disposes its picker.
    /// </summary>
    private sealed class Picker : IDisposable
    {
        public readonly World World = new("selector");
        public readonly SelectorUI Selector;
        public int Changes;

        public Picker(int items, bool loop)
        {
            Selector = World.Build(() =>
            {
                var canvas = UiBuilder.Canvas(World);
                var s = canvas.GameObject.AddComponent<SelectorUI>();
                s.loop = loop;
                s.next = UiBuilder.Button(canvas.Transform, ">");
                s.prev = UiBuilder.Button(canvas.Transform, "<");
                s.nameText = UiBuilder.Label(canvas.Transform, "");
                s.valueText = UiBuilder.Label(canvas.Transform, "");
                // Values start at 10 so that an index shown in place of a value is noticed: item 2
                // is "Map 2" with value 12.
                for (int i = 0; i < items; i++) s.items.Add(new SelectorUI.Item { name = "Map " + i, value = 10 + i });
                return s;
            });
            // Subscribed before the first frame, so a change raised by the initial selection would
            // be counted; the tests expect none.
            Selector.onChangeSelected += () => Changes++;
            Step();
        }

        public void Step() => World.Step(0.02f);
        public (bool Prev, bool Next) Arrows => (Selector.prev!.Interactable, Selector.next!.Interactable);
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Without_loop_the_arrows_stop_at_the_ends()
    {
        using var p = new Picker(3, loop: false);
        Assert.Equal((false, true), p.Arrows);
        Assert.Equal(("Map 0", "10"), (p.Selector.nameText!.Value, p.Selector.valueText!.Value));
        // The call goes past the disabled arrow, so the method itself must stop at the first item
        // and raise no event.
        p.Selector.Prev();
        Assert.Equal((0, 0), (p.Selector.curSelected, p.Changes));
        p.Selector.Next();
        p.Step();
        Assert.Equal((true, true), p.Arrows);
        p.Selector.Next();
        p.Step();
        Assert.Equal((2, 2, "Map 2", "12"), (p.Selector.curSelected, p.Changes, p.Selector.nameText.Value, p.Selector.valueText.Value));
        Assert.Equal((true, false), p.Arrows);
        p.Selector.Next();
        Assert.Equal((2, 2), (p.Selector.curSelected, p.Changes));
        Assert.Equal(12, p.Selector.GetSelectedItem!.value);
    }

    /// <summary>
    /// One item is both the first and the last, so each end disables its own arrow.
    /// </summary>
    [Fact]
    public void Without_loop_a_single_item_keeps_both_arrows_disabled()
    {
        using var p = new Picker(1, loop: false);
        Assert.Equal((false, false), p.Arrows);
    }

    [Fact]
    public void With_loop_the_arrows_wrap_round_and_raise_the_change()
    {
        using var p = new Picker(3, loop: true);
        Assert.Equal((true, true), p.Arrows);
        // With three items, Prev from 0 lands on 2 and Next from 2 returns to 0. Each wrap counts
        // as one change.
        p.Selector.Prev();
        Assert.Equal((2, 1), (p.Selector.curSelected, p.Changes));
        p.Selector.Next();
        Assert.Equal((0, 2), (p.Selector.curSelected, p.Changes));
        p.Step();
        Assert.Equal((true, true), p.Arrows);
        Assert.Equal("Map 0", p.Selector.nameText!.Value);
    }
}
