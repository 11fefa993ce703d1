/*
 * Drives one character's emote bubble by stepping game time and reading the popup's flags, picture
 * and position. Character builds the match, spawns the character and sets a 2 s cool-down and a 3
 * s duration, from which the timings in the tests are worked out. Closing happens in two stages:
 * the animator's close parameter is set first, and isShown turns false only after the closing
 * animation, so the tests check the two separately.
 */
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Tests.Customization;

public sealed class EmoteTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose it. The cool-down is shorter than
    /// the duration, so between 2 s and 3 s a second emote can be accepted while the first bubble
    /// is still open.
    /// </summary>
    private static (CosmeticsFixture F, PlayerController Pc, EmotePopup Popup) Character(bool mine = true, float x = 0f)
    {
        var f = new CosmeticsFixture();
        f.BuildMatch();
        var pc = f.Spawn(CosmeticsFixture.Record(-1, mine), x);
        var popup = Assert.IsType<EmotePopup>(pc.curEmote);
        popup.coolDown = 2f;
        popup.duration = 3f;
        f.Step();
        return (f, pc, popup);
    }

    private static void Emote(CosmeticsFixture f, PlayerController pc, int emote)
    {
        using var _ = f.World.Enter();
        pc.Emote(emote);
    }

    /// <summary>
    /// True from the moment the bubble is told to close; isShown can still be true then.
    /// </summary>
    private static bool Closing(EmotePopup p) => p.anim!.GetBool(EmotePopup.CloseParameter);

    [Fact]
    public void A_character_starts_with_its_own_hidden_bubble_outside_its_tree_that_knows_whose_it_is()
    {
        var (f, pc, popup) = Character(mine: true);
        using var _ = f;
        Assert.Same(pc, popup.owner);
        Assert.Null(popup.Transform.Parent);
        Assert.True(popup.isOurOwn);
        Assert.False(popup.isShown);
        Assert.True(popup.isReady);
        Assert.Equal(CosmeticsFixture.Content.Emotes.emotes, popup.emotes);

        var (g, _, other) = Character(mine: false);
        using var __ = g;
        Assert.False(other.isOurOwn);
    }

    [Theory]
    [InlineData(1.0f, false)] // within the cool-down of 2: dropped, no queue
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void A_second_emote_within_the_cool_down_is_dropped(float gap, bool secondShown)
    {
        var (f, pc, popup) = Character();
        using var _ = f;
        Emote(f, pc, 0);
        Assert.True(popup.isShown);
        Assert.False(popup.isReady);
        f.StepSeconds(gap);
        Emote(f, pc, 3);
        f.Step();

        Assert.Same(popup.emotes[secondShown ? 3 : 0], popup.emoteRend!.Sprite);
        // The dropped one did not restart the first bubble either: it closes 3 s after it opened.
        f.StepSeconds(3f - gap - 0.1f);
        Assert.False(Closing(popup));
        f.StepSeconds(0.2f);
        // With a gap of 2.1 the second emote was accepted and restarted the time, so its bubble is
        // only about 1 s old here and must still be open.
        Assert.Equal(!secondShown, Closing(popup));
    }

    [Fact]
    public void A_bubble_closes_after_its_duration_and_the_closing_animation_hides_it()
    {
        var (f, pc, popup) = Character();
        using var _ = f;
        Emote(f, pc, 2);
        f.StepSeconds(2.9f);
        Assert.False(Closing(popup));
        Assert.True(popup.isShown);
        f.StepSeconds(0.2f);
        Assert.True(Closing(popup));
        // About 3.5 s in, the closing animation has had 0.4 s to run, and the 2 s cool-down is
        // long over.
        f.StepSeconds(0.4f);
        Assert.False(popup.isShown);
        Assert.True(popup.isReady);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_bubble_shown_again_while_open_gets_its_whole_time()
    {
        var (f, pc, popup) = Character();
        using var _ = f;
        Emote(f, pc, 0);
        f.StepSeconds(2.5f);
        // At 2.5 s the cool-down of 2 has passed but the duration of 3 has not, so this emote
        // replaces the picture of an open bubble.
        Emote(f, pc, 1);
        f.StepSeconds(0.7f); // 3.2 s after the first: the first bubble's closing must not cut the second short
        Assert.False(Closing(popup));
        Assert.Same(popup.emotes[1], popup.emoteRend!.Sprite);
        // 0.7 + 2.4 = 3.1 s after the second emote, just past its own 3 s.
        f.StepSeconds(2.4f);
        Assert.True(Closing(popup));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void An_emote_number_outside_the_pictures_shows_nothing_and_starts_no_cool_down(int emote)
    {
        var (f, pc, popup) = Character();
        using var _ = f;
        // Five pictures make 4 the last valid number and 5 the first one past the end.
        Assert.Equal(5, popup.emotes.Count);
        Emote(f, pc, emote);
        f.Step();
        Assert.False(popup.isShown);
        Assert.True(popup.isReady);
        // Shown at once, which it could not be if the refused number had started a cool-down.
        Emote(f, pc, 4);
        Assert.True(popup.isShown);
    }

    /// <summary>
    /// The comparison is strict, so a bubble exactly at 540 does not open right. With no margin the
    /// limit moves to 640: 600 opens right and 700 does not.
    /// </summary>
    [Theory]
    // (screen width − screenBound.x) × 0.5 = 540 on a 1280-pixel screen with a margin of 200.
    [InlineData(700f, 1280f, 200f, false)]
    [InlineData(540f, 1280f, 200f, false)]
    [InlineData(539.5f, 1280f, 200f, true)]
    [InlineData(700f, 1280f, 0f, false)]
    [InlineData(600f, 1280f, 0f, true)]
    public void Another_players_bubble_opens_towards_the_middle_of_the_screen(float screenX, float width, float bound, bool right) =>
        Assert.Equal(right, EmotePopup.OpensRight(screenX, width, bound));

    [Theory]
    [InlineData(false, 700f, -1f)] // a remote character right of 540 opens to the left
    [InlineData(false, 300f, 1f)]
    [InlineData(true, 1000f, 1f)]  // the local player's own bubble always opens to the right
    public void A_shown_bubble_follows_its_character_on_the_side_it_opens_to(bool mine, float screenX, float scale)
    {
        // Screen x 640 is the middle of the 1280-pixel view and world x 0, so 700 becomes 60
        // pixels' worth of units to the right.
        var (f, pc, popup) = Character(mine, x: (screenX - 640f) / CosmeticsFixture.PixelsPerUnit);
        using var _ = f;
        popup.screenBound = new Vector2(200f, 0f);
        popup.followOffset = new Vector2(0.5f, 1.2f);
        Emote(f, pc, 1);
        f.Step();

        var at = pc.Transform.Position;
        Assert.Equal(screenX, Camera.Main(f.World)!.WorldToScreenPoint(at).X, 1);
        Assert.Equal(new Vector2(scale, 1f), popup.rootFlipper!.LocalScale);
        // The side also mirrors the horizontal offset: at scale -1 the bubble sits 0.5 to the left
        // of the character. The height is not affected.
        Assert.Equal(at.X + 0.5f * scale, popup.Transform.Position.X, 4);
        Assert.Equal(at.Y + 1.2f, popup.Transform.Position.Y, 4);
        Assert.Equal(scale < 0, popup.emoteRend!.FlipX); // the picture reads the right way round when mirrored

        using (f.World.Enter()) pc.Teleport(new Vector2(at.X - 2f, 3f));
        f.Step();
        // The side is read back from the flipper, because this part checks only that the bubble
        // follows the move, whichever way it opens.
        Assert.Equal(pc.Transform.Position.X + 0.5f * popup.rootFlipper.LocalScale.X, popup.Transform.Position.X, 4);
        Assert.Equal(pc.Transform.Position.Y + 1.2f, popup.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_bubble_of_a_dead_character_closes_shows_nothing_more_and_is_removed_with_its_character()
    {
        var (f, pc, popup) = Character();
        using var _ = f;
        Emote(f, pc, 0);
        // Five steps are far less than the 3 s duration, so the closing seen next comes from the
        // death.
        f.Step(5);
        pc.isDead = true;
        f.Step();
        Assert.True(Closing(popup));
        // Outlasts the 2 s cool-down, so that the next emote can only be refused because the
        // character is dead.
        f.StepSeconds(2.5f);
        Assert.False(popup.isShown);
        Emote(f, pc, 1);
        Assert.False(popup.isShown);

        // The bubble has no parent, so it does not go with the character's own tree and needs
        // removing separately.
        f.World.Destroy(pc.GameObject);
        f.Step(2);
        Assert.True(popup.GameObject.IsDestroyed);
    }
}
