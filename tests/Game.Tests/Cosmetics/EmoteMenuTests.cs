/*
 * Builds the emote menu over a match world and checks it against the emote pictures: one item per
 * picture, numbered by its place in the list, and a button that shows and hides the list.
 */
using Engine.UI;
using Game.Player;
using Game.UI;

namespace Game.Tests.Customization;

public sealed class EmoteMenuTests
{
    [Fact]
    public void The_emote_menu_has_one_button_per_picture_in_order_and_its_button_opens_and_closes_the_list()
    {
        using var f = new CosmeticsFixture();
        f.BuildMatch();
        var menu = f.World.Build(() => EmoteMenu.Build(f.World, CosmeticsSetup.EmotePopupOf(f.World)!));
        f.Step();

        // The items are counted before the list is opened, so the query has to include inactive
        // objects, as this one does.
        var items = menu.content!.GetComponentsInChildrenOf<SampleEmoteMobileItem>();
        var pictures = CosmeticsFixture.Content.Emotes.emotes;
        Assert.Equal(pictures.Count, items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Equal(i, items[i].emoteID);
            Assert.Same(pictures[i], items[i].spriteImage!.Sprite);
        }
        Assert.False(menu.list!.ActiveSelf);
        var toggle = menu.GetComponentInChildren<Button>()!;
        toggle.Click();
        Assert.True(menu.list.ActiveSelf);
        toggle.Click();
        Assert.False(menu.list.ActiveSelf);

        // Without a living local character an emote goes nowhere.
        using (f.World.Enter()) items[2].GetComponent<Button>()!.Click();
        f.Step();
        Assert.Empty(f.Errors);
    }
}
