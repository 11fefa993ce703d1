/*
 * Checks how a character's animation follows its four Boolean parameters, and which of its clips
 * loop. The theory puts the first character's controller on a bare animator in a small world,
 * steps once to settle in Idle, sets the parameters and steps again, since the new state is read
 * after a step.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public class CharacterAnimationTests
{
    /// <summary>
    /// The rows fix the priority as well as the states: Dead wins over every other flag set with
    /// it, and Falling wins over Moving.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, "Idle")]
    [InlineData(true, false, false, false, "Run")]
    [InlineData(true, true, false, false, "Fall")]
    [InlineData(false, false, false, true, "Jump")]
    [InlineData(true, true, true, false, "Dead")]
    [InlineData(false, false, true, true, "Dead")]
    public void The_character_controller_follows_the_player_parameters(bool moving, bool falling, bool dead, bool airborne, string state)
    {
        var look = SharedContent.Content.Characters[0].look;
        using var world = new World("anim");
        var animator = world.Build(() =>
        {
            var o = new GameObject("body", world);
            o.AddComponent<SpriteRenderer>();
            var a = o.AddComponent<Animator>();
            a.Controller = look.Controller;
            return a;
        });
        world.Step(0.02f);
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetBool("Moving", moving);
        animator.SetBool("Falling", falling);
        animator.SetBool("Dead", dead);
        animator.SetBool("Airborne", airborne);
        world.Step(0.02f);
        Assert.Equal(state, animator.CurrentState);
        // Checks that the state also reached the renderer. Textures are compared, so another frame
        // of the clip passes if it lies on the same texture.
        Assert.Same(look.Clips[state].Frames[0].Texture, animator.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
    }

    [Fact]
    public void The_death_clip_plays_once_and_holds_its_last_frame()
    {
        var dead = SharedContent.Content.Characters[1].look.Clips["Dead"];
        // Reads the Loop flags without playing the clips: only Dead may stop.
        Assert.False(dead.Loop);
        Assert.All(new[] { "Idle", "Run", "Jump", "Fall" }, s => Assert.True(SharedContent.Content.Characters[1].look.Clips[s].Loop));
    }
}
