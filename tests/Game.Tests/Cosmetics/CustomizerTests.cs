/*
 * Drives the customizer screen from opening to equipping, and compares three things that must
 * agree: the hat stored in DataCarrier, the check marks on the slots, and what the preview
 * character wears. OpenMenu sets the stored choice and opens the screen by a direct call, while
 * the last test goes through the pointer with Click. Slots stand in inventory order, so a slot's
 * index is also the hat's id. DataCarrier is read and written with the fixture's world entered.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;
using Game.Player;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.Customization;

public sealed class CustomizerTests
{
    /// <summary>Opens the menu's customizer as its button would, and lets a frame pass.</summary>
    private static CharacterCustomizer OpenMenu(CosmeticsFixture f, int chosenHat = -1, int chosenCharacter = 0)
    {
        var cc = f.BuildMenu();
        using (f.World.Enter())
        {
            // The choice has to be stored before Open, which builds the preview and check marks
            // from it.
            DataCarrier.chosenHat = chosenHat;
            DataCarrier.chosenCharacter = chosenCharacter;
        }
        f.Step();
        using (f.World.Enter()) cc.Open();
        f.Step();
        return cc;
    }

    /// <summary>
    /// The world stays entered until the value has been read, since the using lasts to the end of
    /// the method.
    /// </summary>
    private static int ChosenHat(CosmeticsFixture f)
    {
        using var _ = f.World.Enter();
        return DataCarrier.chosenHat;
    }

    /// <summary>
    /// Gives the indexes of all checked slots, so comparing with a one-element array also proves
    /// that no other slot is checked.
    /// </summary>
    private static int[] Checked(CharacterCustomizer cc) =>
        cc.curSlots.Select((s, i) => (s, i)).Where(p => p.s.check!.ActiveSelf).Select(p => p.i).ToArray();

    /// <summary>
    /// Starting bare, slot 2 three times goes on, off, on and ends at 2. Starting with hat 2 worn,
    /// slot 2 twice goes off, on and also ends at 2.
    /// </summary>
    [Theory]
    // Selecting the worn hat takes it off and clears every check mark.
    [InlineData(new[] { 2 }, 2, -1)]
    [InlineData(new[] { 2, 2, 2 }, -1, 2)]
    [InlineData(new[] { 2, 2 }, 2, 2)]
    // Another hat moves the check mark to it.
    [InlineData(new[] { 5 }, 2, 5)]
    [InlineData(new[] { 0, 7 }, -1, 7)]
    [InlineData(new[] { 3 }, -1, 3)]
    public void Selecting_slots_puts_hats_on_and_takes_the_worn_one_off_with_exactly_its_slot_checked_and_the_preview_wearing_it(
        int[] selections, int startHat, int expectedHat)
    {
        using var f = new CosmeticsFixture();
        var cc = OpenMenu(f, startHat);
        Assert.Equal(startHat < 0 ? [] : new[] { startHat }, Checked(cc));

        foreach (var s in selections)
        {
            // A frame passes after each selection, so that the hat taken off is gone before the
            // next one.
            using (f.World.Enter()) cc.curSlots[s].Select();
            f.Step();
        }

        Assert.Equal(expectedHat, ChosenHat(f));
        Assert.Equal(expectedHat < 0 ? [] : new[] { expectedHat }, Checked(cc));
        var worn = CosmeticsFixture.Worn(cc.preview!);
        if (expectedHat < 0) Assert.Empty(worn);
        else Assert.Same(f.Hats[expectedHat].sprite, Assert.Single(worn).GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Every_item_of_the_inventory_gets_a_slot_with_its_icon_in_order()
    {
        using var f = new CosmeticsFixture();
        var cc = OpenMenu(f);
        var items = SampleInventory.Of(f.World)!.items;

        Assert.Equal(items.Count, cc.curSlots.Count);
        // Counting the children as well catches slot objects left in the row that curSlots no
        // longer knows.
        Assert.Equal(items.Count, cc.slotHandler!.ChildCount);
        for (int i = 0; i < items.Count; i++)
        {
            Assert.Same(items[i], cc.curSlots[i].curItem);
            Assert.Same(items[i].icon, cc.curSlots[i].iconImage!.Sprite);
            Assert.True(cc.curSlots[i].iconImage!.Enabled);
        }
    }

    [Fact]
    public void Opening_the_customizer_twice_leaves_one_inert_preview_of_the_chosen_character_wearing_the_chosen_hat()
    {
        using var f = new CosmeticsFixture();
        var cc = OpenMenu(f, chosenHat: 4, chosenCharacter: 2);
        // Kept so that the test can tell a replaced preview from one that was reused.
        var first = cc.preview!;
        using (f.World.Enter())
        {
            cc.Open();
            cc.Open(); // twice in one frame as well
        }
        // Thirty frames are 0.6 seconds, enough for the replaced previews to be destroyed and for
        // gravity, if it acted, to pull the preview away from the zero position checked below.
        f.Step(30);

        var previews = cc.playerPreviewHandler!.GetComponentsInChildrenOf<PlayerController>();
        var preview = Assert.Single(previews);
        Assert.Same(cc.preview, preview);
        Assert.True(first.IsDestroyed);
        // Searching the whole world also finds a preview left behind outside the handler.
        Assert.Single(f.World.FindObjectsOfType<PlayerController>());

        // No physics, network or game logic: it stays where it was put and shows the menu's character.
        Assert.True(preview.forPreview);
        Assert.Null(preview.GetComponent<Rigidbody2D>());
        Assert.Null(preview.GetComponent<MovementController>());
        Assert.Null(preview.GetComponent<Game.Platform.NetworkView>());
        Assert.Equal(Vector2.Zero, preview.Transform.LocalPosition);
        Assert.Equal(2, preview.curCharacterID);
        Assert.True(preview.characters[2].animator!.GameObject.ActiveSelf);
        Assert.Single(preview.characters, c => c.animator!.GameObject.ActiveSelf);
        Assert.Same(f.Hats[4].sprite, Assert.Single(CosmeticsFixture.Worn(preview)).GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_preview_is_drawn_inside_its_frame_with_the_hat_over_the_head_and_nowhere_in_the_world()
    {
        using var f = new CosmeticsFixture();
        var cc = OpenMenu(f, chosenHat: 1);
        var view = cc.screen!.GetComponentInChildren<CharacterPreviewView>()!;
        // The painter keeps the draw calls in order, so the picture can be judged by its
        // rectangles and sequence without looking at pixels.
        var painter = new RecordingPainter();
        UiSystem.Of(f.World).DrawOverlay(f.World, painter);

        var body = cc.preview!.character!.animator!.GetComponent<SpriteRenderer>()!;
        var hat = Assert.Single(CosmeticsFixture.Worn(cc.preview)).GetComponent<SpriteRenderer>()!;
        // The world's own drawing leaves the preview out; the view draws it once.
        Assert.False(body.Enabled);
        Assert.False(hat.Enabled);
        var frame = view.RectTransform.ScreenRect;
        // The slots show the same hat pictures; the preview's pictures are the ones in its frame.
        var inFrame = painter.Textures.Where(t => frame.Overlaps(t.Destination)).ToList();
        // Sprites can share one texture, so a draw is matched by its source corner as well.
        var bodyDraw = Assert.Single(inFrame, t => t.Texture == body.Sprite!.Texture && t.Source.X == body.Sprite.X && t.Source.Y == body.Sprite.Y);
        var hatDraw = Assert.Single(inFrame, t => t.Texture == hat.Sprite!.Texture && t.Source.X == hat.Sprite.X && t.Source.Y == hat.Sprite.Y);
        // Later draws cover earlier ones.
        Assert.True(inFrame.IndexOf(hatDraw) > inFrame.IndexOf(bodyDraw), "the hat is drawn over the body");

        foreach (var d in new[] { bodyDraw.Destination, hatDraw.Destination })
        {
            // Taking off the picture's width keeps its far edge inside too: in a frame from 100 to
            // 300, a picture 50 wide may start between 100 and 250.
            Assert.InRange(d.X, frame.X, frame.X + frame.Width - d.Width);
            Assert.InRange(d.Y, frame.Y, frame.Y + frame.Height - d.Height);
        }
        // Sitting on the head: the hat's bottom edge is in the top part of the body's picture, over its middle.
        float hatBottom = hatDraw.Destination.Y + hatDraw.Destination.Height;
        // Screen y grows downwards, so the bottom edge is Y plus height. For a body drawn from 100
        // to 180 the hat must end between 100 and 140.
        Assert.InRange(hatBottom, bodyDraw.Destination.Y, bodyDraw.Destination.Y + bodyDraw.Destination.Height * 0.5f);
        Assert.InRange(hatDraw.Destination.Center.X, bodyDraw.Destination.X, bodyDraw.Destination.X + bodyDraw.Destination.Width);
        // Whole art pixels: the body's picture is a whole multiple of its own size.
        Assert.Equal(0f, bodyDraw.Destination.Height % body.Sprite!.Height, 3);
    }

    [Fact]
    public void Clicking_the_menus_button_and_then_a_slot_with_the_pointer_opens_the_screen_and_equips_that_hat()
    {
        using var f = new CosmeticsFixture();
        var cc = f.BuildMenu();
        var button = f.World.Build(() =>
        {
            var canvas = UiBuilder.Canvas(f.World, "Menu");
            var b = CustomizerScreen.Button(canvas.Transform, cc);
            b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(200, 40));
            return b;
        });
        // A frame passes before the click, which aims by the button's rectangle on screen.
        f.Step();
        Assert.False(cc.screen!.ActiveSelf);

        Click(f, button.RectTransform);
        Assert.True(cc.screen.ActiveSelf);
        Assert.NotNull(cc.preview);

        // The slot is looked up only now, after the first click has opened the screen.
        Click(f, cc.curSlots[6].GetComponent<RectTransform>()!);
        Assert.Equal(6, ChosenHat(f));
        Assert.True(cc.curSlots[6].check!.ActiveSelf);
    }

    /// <summary>
    /// Move, press and release each get a frame of their own, so the UI sees the pointer arrive, go
    /// down and come up as separate states. The target must already be laid out and showing, as its
    /// centre is read once at the start.
    /// </summary>
    private static void Click(CosmeticsFixture f, RectTransform target)
    {
        var at = target.ScreenRect.Center;
        f.Input.MoveMouse(at);
        f.Step();
        f.Input.HoldMouse(MouseButton.Left);
        f.Step();
        f.Input.ReleaseMouse(MouseButton.Left);
        f.Step();
    }
}
