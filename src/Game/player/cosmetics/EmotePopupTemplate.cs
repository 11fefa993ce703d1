using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Player;

/// <summary>
/// The emote bubble every character makes at start: the popup at the top, its root flipper, the popping bubble with
/// its animator, and the picture in the middle of the bubble's body. The bubble's tail is its pivot, so the bubble
/// hangs off the point <see cref="EmotePopup.followOffset"/> puts beside the character and mirrors about it.
/// </summary>
public static class EmotePopupTemplate
{
    public const string Name = "EmotePopup";

    /// <summary>Bubbles draw over characters, guns and effects.</summary>
    public const int SortingOrder = SortingOrders.Characters + 20;

    /// <summary>The middle of the bubble's body, in the bubble's pixels from its bottom-left corner (the tail is below it).</summary>
    public static readonly Vector2 PictureCentrePixels = new(12f, 14f);

    public static Template Create(EmoteData data)
    {
        // One controller for every bubble: it only describes the states; each bubble's animator keeps its own place in them.
        var controller = EmoteBubbleAnimation.Controller(data.bubble, nameof(AnimationEvent.DoEvent));
        return new(Name, w => Build(w, data, controller));
    }

    private static GameObject Build(World world, EmoteData data, AnimatorController controller)
    {
        var root = new GameObject(Name, world);
        var popup = root.AddComponent<EmotePopup>();
        popup.emotes = new List<Sprite>(data.emotes);
        popup.coolDown = data.coolDown;
        popup.duration = data.duration;
        popup.followOffset = data.followOffset;
        popup.screenBound = data.screenBound;

        var flipper = Child(world, root.Transform, "Root Flipper");
        popup.rootFlipper = flipper.Transform;

        var pop = Child(world, flipper.Transform, "Bubble");
        var bubble = pop.AddComponent<SpriteRenderer>();
        bubble.Sprite = data.bubble;
        bubble.SortingOrder = SortingOrder;
        var events = pop.AddComponent<AnimationEvent>();
        events.doEvent.Add(popup.Hide);
        var anim = pop.AddComponent<Animator>();
        anim.Controller = controller;
        popup.anim = anim;
        pop.AddComponent<EmoteBubbleAnimation>().anim = anim;

        var picture = Child(world, pop.Transform, "Emote");
        var b = data.bubble;
        picture.Transform.LocalPosition = (PictureCentrePixels - new Vector2(b.Pivot.X * b.Width, b.Pivot.Y * b.Height)) / b.PixelsPerUnit;
        var rend = picture.AddComponent<SpriteRenderer>();
        rend.SortingOrder = SortingOrder + 1;
        popup.emoteRend = rend;
        return root;
    }

    private static GameObject Child(World world, Transform parent, string name)
    {
        var o = new GameObject(name, world);
        o.Transform.SetParent(parent, worldPositionStays: false);
        return o;
    }
}
