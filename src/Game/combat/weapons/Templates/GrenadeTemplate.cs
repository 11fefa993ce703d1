using Engine;
using Game.Content;
using Game.Platform;

namespace Game.Combat;

/// <summary>
/// The grenade's network template, registered under the name the character's <c>grenadeTemplate</c> holds: a small
/// bouncy ball that tumbles as it rolls, its fuse light blinking faster as it burns, with the grenade component and the
/// position stream. Its explosion is an ordinary object copied where it goes off.
/// </summary>
public static class GrenadeTemplate
{
    public const string DefaultName = "Grenade";
    public const float BodyRadius = 0.16f;
    public const float GravityScale = 2.2f;
    public static readonly PhysicsMaterial2D Bouncy = new(Friction: 0.6f, Bounciness: 0.45f);

    public static Template For(string name, GrenadeData data, ContentAssets assets)
    {
        var explosion = new Template(name + " Explosion", w =>
            WeaponEffects.BuildExplosion(w, assets.Art, assets.Sound, data.radius, poolMember: false));
        return new Template(name, w =>
        {
            var root = new GameObject(name, w);
            var body = root.AddComponent<Rigidbody2D>();
            body.GravityScale = GravityScale;
            body.LinearDrag = 0.1f;
            body.AngularDrag = 0.4f;
            var circle = root.AddComponent<CircleCollider2D>();
            circle.Radius = BodyRadius;
            circle.Material = Bouncy;
            var aus = root.AddComponent<AudioSource>();

            var graphic = new GameObject("Graphic", w);
            graphic.Transform.SetParent(root.Transform, worldPositionStays: false);
            var r = graphic.AddComponent<SpriteRenderer>();
            r.Sprite = data.sprite;
            r.SortingOrder = WeaponSortingOrders.Grenade;
            r.PixelArtRotation = true;

            var g = root.AddComponent<GrenadeController>();
            SettingsCopy.Onto(data, g);
            g.aus = aus;
            g.explosionEffect = explosion;
            g.graphic = graphic;
            g.rg = body;

            root.AddComponent<NetworkPositionSync>().rg = body;
            var fuse = root.AddComponent<GrenadeFuse>();
            fuse.grenade = g;
            fuse.picture = r;
            return root;
        });
    }
}
