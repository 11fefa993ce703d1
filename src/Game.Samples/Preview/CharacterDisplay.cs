using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// A character's pictures put together without any game logic: the animated body, a hat at the variant's hat point
/// and a gun at its weapon holder. The previews and the art sheet use it; the match builds its own characters.
/// </summary>
public static class CharacterDisplay
{
    public static GameObject Create(World world, CharacterData character, Vector2 position, CosmeticItemData? hat = null,
        WeaponData? gun = null, bool skin = false, string? state = null, bool faceLeft = false)
    {
        var o = new GameObject($"Display {character.name}", world);
        o.Transform.Position = position;
        if (faceLeft) o.Transform.LocalScale = new Vector2(-1, 1);
        var body = new GameObject("Body", world);
        body.Transform.SetParent(o.Transform, worldPositionStays: false);
        var r = body.AddComponent<SpriteRenderer>();
        r.SortingOrder = SortingOrders.Characters;
        var a = body.AddComponent<Animator>();
        if (state is null)
        {
            a.Controller = character.look.Controller;
        }
        else
        {
            var clip = character.look.Clips[state];
            a.Controller = new AnimatorController().AddState(state, clip);
        }
        if (hat is not null)
        {
            var h = new GameObject("Hat", world);
            h.Transform.SetParent(o.Transform, worldPositionStays: false);
            h.Transform.LocalPosition = character.look.HatPoint;
            var hr = h.AddComponent<SpriteRenderer>();
            hr.Sprite = hat.sprite;
            hr.SortingOrder = SortingOrders.Characters + 1;
        }
        if (gun is not null)
        {
            var g = new GameObject("Gun", world);
            g.Transform.SetParent(o.Transform, worldPositionStays: false);
            g.Transform.LocalPosition = character.look.WeaponHandlerPoint;
            var gr = g.AddComponent<SpriteRenderer>();
            gr.Sprite = skin ? gun.skinSprite : gun.sprite;
            gr.SortingOrder = SortingOrders.Characters + 2;
        }
        return o;
    }

    /// <summary>A sprite on its own object.</summary>
    public static GameObject Picture(World world, string name, Sprite sprite, Vector2 position, int order = SortingOrders.Characters, float scale = 1f)
    {
        var o = new GameObject(name, world);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector2(scale, scale);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }

    /// <summary>An animation clip played on its own object (looping clips loop; others restart every few seconds).</summary>
    public static GameObject Clip(World world, string name, AnimationClip clip, Vector2 position, int order = SortingOrders.Characters, float scale = 1f)
    {
        var o = Picture(world, name, clip.Frames[0], position, order, scale);
        var a = o.AddComponent<Animator>();
        var c = new AnimatorController().AddState("Play", clip);
        if (!clip.Loop)
        {
            c.AddState("Rest", new AnimationClip(clip.Name + ".rest", new[] { clip.Frames[^1] }, 1f / 1.2f, false))
            .AddExitTransition("Play", "Rest").AddExitTransition("Rest", "Play");
        }

        a.Controller = c;
        return o;
    }
}
