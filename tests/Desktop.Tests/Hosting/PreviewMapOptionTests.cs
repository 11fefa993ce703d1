/*
 * Checks that a map number given as text becomes the scene name MapPreview plus that number, and
 * that negative, signed, non-numeric or too large values throw OptionException.
 */
using Game.Hosting;

namespace Game.Tests.Hosting;

public class PreviewMapOptionTests
{
    [Theory]
    [InlineData("0", "MapPreview0")]
    [InlineData("2", "MapPreview2")]
    public void The_option_names_the_preview_scene_of_that_map(string value, string scene) =>
        Assert.Equal(scene, GameOptionTable.PreviewMapScene(value));

    [Theory]
    [InlineData("-1")]
    [InlineData("one")]
    [InlineData("+1")]
    [InlineData("5000")]
    public void A_bad_map_number_is_an_option_error(string value) =>
        Assert.Throws<OptionException>(() => GameOptionTable.PreviewMapScene(value));
}
