/*
 * Checks that two copies of one effect, made at different times, share a controller but each keep
 * their own place in the clip. Both come from one template in one world, and the steps are
 * fractions of a frame's time so that the copies show different frames.
 */
using Engine;
using Game.Content;

namespace Game.Tests.Content;

public sealed class EffectTemplateTests
{
    [Theory]
    [InlineData("PortalEnter")]
    [InlineData("LandDust")]
    public void Copies_of_one_effect_share_its_controller_and_each_plays_from_its_own_first_frame(string effect)
    {
        var art = SharedContent.Content.Assets.Art;
        var clip = art.FindEffect(effect)!;
        // With a single frame the later NotSame checks could not hold.
        Assert.True(clip.Frames.Count > 1);
        var template = EffectTemplates.For(art, effect);
        var world = new World("fx");
        var first = world.Build(() => template.Instantiate(world));
        // Far enough into the clip that the first copy no longer shows its first frame.
        float frameTime = 1f / clip.FramesPerSecond;
        // One and a half frame times land in the middle of the second frame, where rounding cannot
        // tip the result.
        world.Step(frameTime * 1.5f);
        var firstRenderer = first.GetComponent<SpriteRenderer>()!;
        Assert.NotSame(clip.Frames[0], firstRenderer.Sprite);

        var second = world.Build(() => template.Instantiate(world));
        // The first copy is now at 1.75 frame times, still on its second frame, and the new one at
        // 0.25, on its first.
        world.Step(frameTime * 0.25f);
        Assert.Same(first.GetComponent<Animator>()!.Controller, second.GetComponent<Animator>()!.Controller);
        Assert.Same(clip.Frames[0], second.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotSame(clip.Frames[0], firstRenderer.Sprite);
    }
}
