/*
 * Follows a hat from a participant's record to the sprite on the character's head, and checks how
 * the item database behaves when a second one appears. CosmeticsFixture supplies the world;
 * BuildMatch has to come before Spawn, which puts the record into the match manager it made. Worn
 * lists the live objects under the active variant's hat point, and spawnedItems is the manager's
 * own list, so the tests compare the two. Destruction is finished by a later step, which is why
 * frames are run before checking for it.
 */
using System.Numerics;
using Engine;
using Game.Match;
using Game.Player;

namespace Game.Tests.Customization;

public sealed class CosmeticsManagerTests
{
    /// <summary>
    /// Each row gives the hat id in the record, the character variant, and the index of the hat
    /// expected on the head, with -1 for none.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, -1)]
    [InlineData(-7, 1, -1)]   // any negative id is no hat
    [InlineData(2, 0, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(7, 3, 7)]     // the last hat
    [InlineData(8, 1, -1)]    // past the list: no hat (another player's property may say anything)
    [InlineData(999, 0, -1)]
    public void A_participant_wears_the_hat_its_record_names_at_the_active_variants_hat_point_with_no_offset_and_unit_scale(
        int hat, int character, int worn)
    {
        using var f = new CosmeticsFixture();
        f.BuildMatch();
        var pc = f.Spawn(CosmeticsFixture.Record(hat, character: character));

        Assert.Equal(character, pc.curCharacterID);
        var items = CosmeticsFixture.Worn(pc);
        // Only the active variant's point carries anything.
        for (int v = 0; v < pc.characters.Count; v++)
            if (v != character) Assert.Empty(pc.characters[v].hatPoint!.Children);
        if (worn < 0)
        {
            Assert.Empty(items);
            Assert.Empty(pc.GetComponent<CosmeticsManager>()!.spawnedItems);
        }
        else
        {
            var item = Assert.Single(items);
            Assert.Same(f.Hats[worn].sprite, item.GetComponent<SpriteRenderer>()!.Sprite);
            // With no offset, turn or scale of its own, the hat is placed by the hat point alone.
            Assert.Equal(Vector2.Zero, item.Transform.LocalPosition);
            Assert.Equal(0f, item.Transform.LocalRotation);
            Assert.Equal(Vector2.One, item.Transform.LocalScale);
            Assert.Equal(new[] { item }, pc.GetComponent<CosmeticsManager>()!.spawnedItems);
        }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_hat_mirrors_with_a_character_facing_left_and_stays_on_its_head()
    {
        using var f = new CosmeticsFixture();
        f.BuildMatch();
        var pc = f.Spawn(CosmeticsFixture.Record(1), x: 2f);
        var hatPoint = pc.character!.hatPoint!;
        Assert.True(hatPoint.LocalPosition.Y > 0.3f, "the hat point is on the head");
        pc.mousePos = new Vector3(-5f, 0.7f, 0f); // aim left: the character turns round
        f.Step(2);

        var hat = Assert.Single(CosmeticsFixture.Worn(pc));
        Assert.Equal(-1f, pc.Transform.LocalScale.X);
        // The hat's own scale stays 1; the -1 comes down from the character's mirrored transform.
        Assert.Equal(-1f, hat.Transform.LossyScale.X);
        // Mirroring flips the sideways offset: a hat point 0.1 to the right of a character at x =
        // 2 puts the hat at 1.9. The height is unchanged.
        Assert.Equal(pc.Transform.Position.X - hatPoint.LocalPosition.X, hat.Transform.Position.X, 4);
        Assert.Equal(pc.Transform.Position.Y + hatPoint.LocalPosition.Y, hat.Transform.Position.Y, 4);
    }

    [Fact]
    public void Refreshing_replaces_what_is_worn_and_a_negative_id_takes_it_off_at_once()
    {
        using var f = new CosmeticsFixture();
        f.BuildMatch();
        var pc = f.Spawn(CosmeticsFixture.Record(0));
        var cm = pc.GetComponent<CosmeticsManager>()!;
        var first = Assert.Single(CosmeticsFixture.Worn(pc));

        using (f.World.Enter()) cm.Refresh(new Cosmetics(5, -1));
        // The old hat is only switched off so far; without that, both hats would show until the
        // step below destroys it.
        Assert.False(first.ActiveSelf); // out of the picture in the same frame
        f.Step();
        Assert.True(first.IsDestroyed);
        Assert.Same(f.Hats[5].sprite, Assert.Single(CosmeticsFixture.Worn(pc)).GetComponent<SpriteRenderer>()!.Sprite);

        // Refresh without an argument goes by chosenHat, so the field is set first.
        cm.chosenHat = -1;
        using (f.World.Enter()) cm.Refresh();
        f.Step();
        Assert.Empty(CosmeticsFixture.Worn(pc));
        Assert.Empty(cm.spawnedItems);
    }

    [Fact]
    public void A_cosmetics_manager_without_a_player_controller_removes_itself_and_says_why()
    {
        using var f = new CosmeticsFixture();
        var cm = f.World.Build(() => new GameObject("stray", f.World).AddComponent<CosmeticsManager>());
        // The component removes itself once the world runs, so a frame has to pass before the
        // checks.
        f.Step();

        Assert.True(cm.IsDestroyed);
        var error = Assert.Single(f.Errors);
        Assert.Equal("<color=magenta>(Game.Player.CosmeticsManager)</color> <color=red>Cosmetics Manager should be attach to the same object the Player Controller is attached to.</color>", error);
    }

    [Fact]
    public void A_second_item_database_removes_itself_and_the_first_outlives_scene_loads()
    {
        using var f = new CosmeticsFixture();
        // The second database is given an empty hat list, so the hat count at the end also shows
        // which of the two survived.
        f.World.Scenes.Register("next", w => ItemDatabase.Create(w, []));
        var first = f.World.Build(() => ItemDatabase.Create(f.World, CosmeticsFixture.Content.Hats));
        f.Step();
        f.World.Scenes.LoadNow("next");
        f.Step();

        Assert.Same(first, ItemDatabase.Of(f.World));
        Assert.False(first.IsDestroyed);
        Assert.Single(f.World.FindObjectsOfType<ItemDatabase>());
        Assert.Equal(CosmeticsFixture.Content.Hats.Count, first.hats.Count);
    }
}
