/*
 * Checks which of three sprites a row of pips shows for a value within a range. The nested helper
 * owns a small world holding a bar and its pip images, and each test sets fields on the bar and
 * then reads the row back as a string. Reading advances one frame first, because the pips follow
 * the fields only when a frame runs.
 */
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

public sealed class FillbarTests
{
    private sealed class Bar : IDisposable
    {
        public readonly World World = new("fillbar");
        public readonly Fillbar Fillbar;
        public readonly Sprite Filled, Half, Empty;

        public Bar(int pips)
        {
            var t = new Texture("pips", 3, 1);
            Filled = new Sprite("filled", t, 0, 0, 1, 1, default, 1);
            Half = new Sprite("half", t, 1, 0, 1, 1, default, 1);
            Empty = new Sprite("empty", t, 2, 0, 1, 1, default, 1);
            Fillbar = World.Build(() =>
            {
                var canvas = UiBuilder.Canvas(World);
                var bar = (Fillbar)canvas.GameObject.AddComponent(new Fillbar { filled = Filled, half = Half, empty = Empty });
                for (int i = 0; i < pips; i++) bar.images.Add(UiBuilder.Image(canvas.Transform, "pip", Color.White));
                return bar;
            });
        }

        /// <summary>
        /// F, H and E stand for the three sprites. A pip with none of them, such as one whose
        /// sprite is null, reads as a question mark.
        /// </summary>
        public string Shown()
        {
            World.Step(0.02f);
            return string.Concat(Fillbar.images.Select(i => i.Sprite == Filled ? 'F' : i.Sprite == Half ? 'H' : i.Sprite == Empty ? 'E' : '?'));
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The share of the range times five pips gives the row: 57 of 100 is 2.85 pips and still ends
    /// in a half, 59 is 2.95 and counts as three full, and 61 is 3.05 and adds no half. With a
    /// minimum of 50, 75 lies halfway, so 2.5 pips.
    /// </summary>
    [Theory]
    [InlineData(50f, 100f, 0f, false, "FFHEE")]
    [InlineData(50f, 100f, 0f, true, "EEHFF")]
    [InlineData(0f, 100f, 0f, false, "EEEEE")]
    [InlineData(100f, 100f, 0f, false, "FFFFF")]
    [InlineData(140f, 140f, 0f, false, "FFFFF")]
    [InlineData(100f, 140f, 0f, false, "FFFHE")]
    [InlineData(61f, 100f, 0f, false, "FFFEE")]
    [InlineData(57f, 100f, 0f, false, "FFHEE")]
    [InlineData(59f, 100f, 0f, false, "FFFEE")]
    [InlineData(75f, 100f, 50f, false, "FFHEE")]
    public void Pips_are_filled_half_or_empty_by_the_value_in_its_range(float value, float max, float min, bool reverse, string shown)
    {
        using var b = new Bar(5);
        b.Fillbar.value = value;
        b.Fillbar.maxValue = max;
        b.Fillbar.minValue = min;
        b.Fillbar.reverse = reverse;
        Assert.Equal(shown, b.Shown());
    }

    [Fact]
    public void The_defaults_show_half_of_five_pips_and_a_change_of_value_or_maximum_redraws()
    {
        using var b = new Bar(5);
        Assert.Equal("FFHEE", b.Shown());
        b.Fillbar.value = 90;
        Assert.Equal("FFFFH", b.Shown());
        // 90 of 180 is half again, so the row returns to 2.5 pips although the value stayed the
        // same.
        b.Fillbar.maxValue = 180;
        Assert.Equal("FFHEE", b.Shown());
        // Nothing changed: the pips are left alone (a picture set meanwhile stays).
        b.Fillbar.images[0].Sprite = null;
        Assert.Equal("?FHEE", b.Shown());
    }
}
