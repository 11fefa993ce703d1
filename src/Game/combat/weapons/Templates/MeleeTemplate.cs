using System.Numerics;
using Engine;
using Game.Content;
using Game.Player;

namespace Game.Combat;

/// <summary>
/// Every character's melee weapon, added to the character template as it is built: the weapon at the character's
/// shoulder, and its picture, shown only during a strike, playing the swing and hidden by a timer when the swing ends.
/// </summary>
public static class MeleeTemplate
{
    /// <summary>Where the swing's picture sits in front of the shoulder, in the character's local units.</summary>
    public static readonly Vector2 GraphicOffset = new(0.45f, -0.05f);

    /// <summary>Built as one batch (also when the character already exists), so every part has its settings before it wakes.</summary>
    public static MeleeWeaponController AddTo(PlayerController pc, MeleeData data, ArtCatalog art) => pc.World.Build(() => Build(pc, data, art));

    private static MeleeWeaponController Build(PlayerController pc, MeleeData data, ArtCatalog art)
    {
        var w = pc.World;
        var melee = new GameObject("Melee Weapon", w);
        melee.Transform.SetParent(pc.Transform, worldPositionStays: false);
        if (pc.weaponHandler is not null) melee.Transform.LocalPosition = pc.weaponHandler.LocalPosition;

        var controller = data.animator ?? art.FindController("Melee");
        var graphic = new GameObject("Melee Graphic", w);
        graphic.Transform.SetParent(melee.Transform, worldPositionStays: false);
        graphic.Transform.LocalPosition = GraphicOffset;
        var r = graphic.AddComponent<SpriteRenderer>();
        r.Sprite = data.sprite;
        r.SortingOrder = WeaponSortingOrders.Melee;
        r.PixelArtRotation = true;
        var animator = graphic.AddComponent<Animator>();
        animator.Controller = controller;
        var hide = graphic.AddComponent<AutoDestroy>();
        hide.disableOnly = true;
        hide.delay = SwingLength(controller);
        graphic.SetActive(false);

        var m = melee.AddComponent<MeleeWeaponController>();
        SettingsCopy.Onto(data, m);
        m.aus = pc.aus;
        m.animator = animator;
        m.weaponGraphic = graphic;
        pc.meleeWeapon = m;
        return m;
    }

    /// <summary>How long the strike state plays; a quarter second when the controller has none.</summary>
    public static float SwingLength(AnimatorController? controller) =>
        controller is not null && controller.States.TryGetValue(ArtNames.MeleeAttack, out var s) ? s.Clip.Length / MathF.Max(s.Speed, 0.0001f) : 0.25f;
}
