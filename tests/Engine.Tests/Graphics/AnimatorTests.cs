using System.Numerics;
using Engine;

namespace Engine.Tests.Graphics;

public class AnimatorTests
{
    private static (GameObject obj, Animator anim, Sprite[] frames) OneShot(World world)
    {
        var tex = new Texture("t", 4, 1);
        var frames = Enumerable.Range(0, 4).Select(i => new Sprite($"f{i}", tex, i, 0, 1, 1, new Vector2(0.5f, 0.5f), 16)).ToArray();
        var clip = new AnimationClip("burst", frames, framesPerSecond: 10, loop: false);
        var o = new GameObject("effect", world);
        var r = o.AddComponent<SpriteRenderer>();
        var a = new Animator { Controller = new AnimatorController().AddState("burst", clip) };
        o.AddComponent(a);
        return (o, a, frames);
    }

    [Fact]
    public void A_one_shot_clip_holds_its_last_frame_and_replays_from_the_first_when_switched_on_again()
    {
        var world = new World();
        var (o, anim, frames) = OneShot(world);
        for (int i = 0; i < 30; i++) world.Step(0.05f);
        Assert.Same(frames[3], o.GetComponent<SpriteRenderer>()!.Sprite);

        o.SetActive(false);
        o.SetActive(true); // a pool reusing the effect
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
        var o = new GameObject("c", world);
        o.AddComponent<SpriteRenderer>();
        var a = new Animator
        {
            Controller = new AnimatorController().AddState("Idle", idle).AddState("Run", run)
                .AddTransition("Idle", "Run", ("Moving", true)).AddTransition("Run", "Idle", ("Moving", false)),
        };
        o.AddComponent(a);
        world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);
        a.SetBool("Moving", true);
        world.Step(0.02f);
        Assert.Equal("Run", a.CurrentState);
        a.SetBool("Moving", false);
        world.Step(0.02f);
        Assert.Equal("Idle", a.CurrentState);
    }
}
