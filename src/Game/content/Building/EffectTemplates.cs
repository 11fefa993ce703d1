using Engine;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// Templates of the short effects: an object that plays one effect clip once and then ends itself — switched off when
/// it is a pool member (<paramref name="poolMember"/>), destroyed otherwise. Pools use the effect names as pool names.
/// </summary>
public static class EffectTemplates
{
    public const int SortingOrder = 20;

    public static Template For(ArtCatalog art, string effect, bool poolMember = false)
    {
        var clip = art.FindEffect(effect) ?? throw new KeyNotFoundException($"The art catalogue has no effect named '{effect}'.");
        // One controller for every copy: it only describes the state; each copy's animator keeps its own place in it.
        var controller = new AnimatorController().AddState(effect, clip);
        return new Template(effect, world =>
        {
            var o = new GameObject(effect, world);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = clip.Frames[0];
            r.SortingOrder = SortingOrder;
            var a = o.AddComponent<Animator>();
            a.Controller = controller;
            var end = o.AddComponent<AutoDestroy>();
            end.disableOnly = poolMember;
            end.delay = clip.Loop ? float.MaxValue : clip.Length;
            return o;
        });
    }
}
