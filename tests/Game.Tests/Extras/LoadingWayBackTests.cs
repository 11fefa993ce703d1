/*
 * Loads the loading screen with a target scene that does not exist and checks that the way-back
 * button is hidden at first, appears after the wait and leads to the main menu.
 */
using Engine.UI;
using Game.Connection;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Extras;

public sealed class LoadingWayBackTests
{
    [Fact]
    public void A_load_that_never_finishes_offers_a_way_back_to_the_menu_after_a_while()
    {
        using var f = new MenuFixture("Ann");
        DataCarrier.sceneToLoad = "Nowhere";
        f.World.Scenes.LoadNow(DataCarrier.LoadingScreenScene);
        f.Step(2);
        var back = f.World.FindObjectOfType<SlowLoadWayBack>()!.wayBack!;
        Assert.Equal("Back to menu", back.Name);
        Assert.False(back.ActiveSelf);

        // The wait divided by the 0.02 s step gives the frames; two more absorb rounding.
        f.Step((int)(SlowLoadWayBack.ShowAfterSeconds / 0.02f) + 2);
        Assert.Equal(DataCarrier.LoadingScreenScene, f.World.Scenes.ActiveScene);
        Assert.True(back.ActiveSelf);
        back.GetComponent<Button>()!.Click();
        f.Step();
        Assert.Equal(MainMenuScene.MainMenu, f.World.Scenes.ActiveScene);
    }
}
