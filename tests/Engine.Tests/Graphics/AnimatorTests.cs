/*
 * Checks which sprite and which state an Animator shows as a world is stepped. Animated builds the
 * object with its renderer and animator, and OneShot uses it for a four-frame clip that does not
 * loop. The tests then set parameters, call Play or add transitions between steps and read
 * CurrentState or the renderer's sprite. Step lengths matter, since clip time and transitions move
 * on with them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Graphics;

public class AnimatorTests
{
    private static (GameObject obj, Animator anim, Sprite[] frames) OneShot(World world)
    {
        var tex = new Texture("t", 4, 1);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"f{i}", tex, i, 0, 1, 1, new Vector2(0.5f, 0.5f), 16)).ToArray();
        // At 10 frames per second each sprite lasts 0.1 s and the whole clip 0.4 s.
        var clip = new AnimationClip("burst", frames, framesPerSecond: 10, loop: false);
        var (o, a) = Animated(world, "effect", new AnimatorController().AddState("burst", clip));
        return (o, a, frames);
    }

    /// <summary>An object with a sprite renderer and an animator playing <paramref name="controller"/>.</summary>
    private static (GameObject obj, Animator anim) Animated(World world, string name, AnimatorController controller)
    {
        var o = new GameObject(name, world);
        o.AddComponent<SpriteRenderer>();
        // The controller is set and the renderer is in place before the animator is added, so it
        // has both from its first call.
        var a = new Animator { Controller = controller };
        o.AddComponent(a);
        return (o, a);
    }

    [Fact]
    public void A_one_shot_clip_holds_its_last_frame_and_replays_from_the_first_when_switched_on_again()
    {
        var world = new World();
        var (o, anim, frames) = OneShot(world);
        // 30 steps of 0.05 s make 1.5 s, well past the clip's 0.4 s, so a looping clip would have
        // moved on from its start several times.
        for (int i = 0; i < 30; i++) world.Step(0.05f);
        Assert.Same(frames[3], o.GetComponent<SpriteRenderer>()!.Sprite);

        o.SetActive(false);
        o.SetActive(true); // a pool reusing the effect
        // No step lies between switching on and this check, so the first frame must be shown at
        // once and not in the next update.
        Assert.Same(frames[0], o.GetComponent<SpriteRenderer>()!.Sprite);
        world.Step(0.11f);
        Assert.Same(frames[1], o.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("burst", anim.CurrentState);
    }

    [Fact]
    public void Transitions_follow_the_boolean_parameters()
    {
        var world = new World();
        var tex = new Texture("t", 2, 1);
        var idle = new AnimationClip("idle", [new Sprite("i", tex, 0, 0, 1, 1, Vector2.Zero, 16)], 1);
        var run = new AnimationClip("run", [new Sprite("r", tex, 1, 0, 1, 1, Vector2.Zero, 16)], 1);
        var (_, a) = Animated(world, "c", new AnimatorController().AddState("Idle", idle).AddState("Run", run)
            .AddTransition("Idle", "Run", ("Moving", true)).AddTransition("Run", "Idle", ("Moving", false)));
        world.Step(0.02f);
        // Idle was added first and is entered without being asked for. Moving has not been set
        // yet, and that does not count as true.
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("Moving", true);
        world.Step(0.02f);
        Assert.Equal("Run", a.CurrentState);
        a.SetBool("Moving", false);
        world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);
    }

    [Fact]
    public void Frames_without_a_transition_do_not_hide_one_that_time_a_parameter_a_play_or_a_new_transition_makes_due()
    {
        var world = new World();
        var tex = new Texture("t", 3, 1);
        // Two sprites at 10 frames per second make a clip of 0.2 s, which ends because it does not
        // loop.
        AnimationClip Clip(string name, int x) => new(name, [new Sprite(name, tex, x, 0, 1, 1, Vector2.Zero, 16), new Sprite(name + "2", tex, x, 0, 1, 1, Vector2.Zero, 16)], 10, loop: false);
        var controller = new AnimatorController().AddState("Idle", Clip("idle", 0)).AddState("Run", Clip("run", 1)).AddState("Hit", Clip("hit", 2))
            .AddTransition("Idle", "Run", ("Moving", true)).AddExitTransition("Hit", "Idle");
        var (_, a) = Animated(world, "c", controller);
        // These steps take no transition, which gives the animator the chance to stop looking for
        // one. Each part below then makes a transition due in another way.
        for (int i = 0; i < 5; i++) world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);

        // The same value again is no change; a new one is seen at once.
        a.SetBool("Moving", false);
        world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("Moving", true);
        world.Step(0.02f);
        Assert.Equal("Run", a.CurrentState);

        // A transition added while frames take none is seen in the next frame.
        for (int i = 0; i < 3; i++) world.Step(0.02f);
        // The controller is changed while the animator is using it, and Moving is already true, so
        // the new transition is due with no change of parameter.
        controller.AddTransition("Run", "Hit", ("Moving", true));
        world.Step(0.02f);
        Assert.Equal("Hit", a.CurrentState);

        // Waiting for the clip's end: frames pass without a change and the exit comes when the clip is over (0.2 s).
        world.Step(0.1f);
        Assert.Equal("Hit", a.CurrentState);
        world.Step(0.15f);
        // The clip ran out in the step before, at 0.25 s. Moving is still true, so Idle would give
        // way to Run in a further step; it is therefore checked now and Moving is turned off
        // before the next one.
        world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);

        // Played from outside: the new state's transitions are looked at.
        a.SetBool("Moving", false);
        world.Step(0.02f);
        a.Play("Run");
        a.SetBool("Moving", true);
        world.Step(0.02f);
        // Run was entered by Play and not by a transition, yet the Run to Hit transition added
        // above is taken in the first step after it.
        Assert.Equal("Hit", a.CurrentState);
    }
}
