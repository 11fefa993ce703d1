using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;

namespace Game.Player;

/// <summary>
/// The network template of a player character, the same for humans and bots: a body with the movement controller,
/// one variant per playable character (its animator with footstep events on the run cycle, and a hat point), the
/// gun holder with the grenade point, the invulnerability indicator, and whatever <see cref="CharacterParts"/> adds.
/// Registered under the name the match manager's <c>playerTemplate</c> holds, so every client builds the same
/// object for a remote creation.
/// </summary>
public static class PlayerTemplates
{
    public const string Player = "Player";

    /// <summary>The character template a match uses: the match settings' own, or <see cref="Player"/> when they name none.</summary>
    public static string NameFor(string? playerTemplate) => string.IsNullOrEmpty(playerTemplate) ? Player : playerTemplate;
    public const string PlayerTag = "Player";
    public const string FootstepEvent = "Step";

    /// <summary>Frames of the run cycle on which a foot comes down.</summary>
    private static readonly int[] FootstepFrames = [0, 3];

    public static Template Register(World world, GameContent content, string name = Player)
    {
        var controllers = new Dictionary<CharacterData, AnimatorController>();
        foreach (var c in content.Characters) controllers[c] = WithFootsteps(c.look);
        var player = content.Player;
        var spawnFlash = string.IsNullOrEmpty(player.spawnVFX) ? null : EffectTemplates.For(content.Assets.Art, player.spawnVFX);

        var template = new Template(name, w =>
        {
            var root = new GameObject(name, w) { Tag = PlayerTag };
            var body = root.AddComponent<Rigidbody2D>();
            body.FixedRotation = true;
            body.GravityScale = player.gravityScale;
            var box = root.AddComponent<BoxCollider2D>();
            box.Size = content.Characters.Count > 0 ? content.Characters[0].look.BodySize : Vector2.One;
            // Frictionless, so a character pushing against a wall in the air slides down it instead of sticking.
            box.Material = new PhysicsMaterial2D(Friction: 0f);
            var mc = root.AddComponent<MovementController>();
            mc.groundCheckerRadius = player.groundCheckerRadius;
            mc.groundCheckerOffset = player.groundCheckerOffset;
            var aus = root.AddComponent<AudioSource>();
            var pc = root.AddComponent<PlayerController>();
            pc.movementController = mc;
            pc.bodyCollider = box;
            pc.aus = aus;
            SettingsCopy.Onto(player, pc);
            pc.spawnVFX = spawnFlash;

            foreach (var data in content.Characters)
            {
                var variant = Child(w, root.Transform, "Variant " + data.name);
                var renderer = variant.AddComponent<SpriteRenderer>();
                renderer.SortingOrder = SortingOrders.Characters;
                renderer.Sprite = data.look.Clips[ArtNames.Idle].Frames[0];
                var animator = variant.AddComponent<Animator>();
                animator.Controller = controllers[data];
                variant.AddComponent<FootstepsAudioManager>().player = pc;
                var hat = Child(w, variant.Transform, "Hat Point", data.look.HatPoint);
                variant.SetActive(pc.characters.Count == 0);
                pc.characters.Add(new PlayerController.Character { data = data, animator = animator, hatPoint = hat.Transform });
            }

            var first = content.Characters.Count > 0 ? content.Characters[0].look : null;
            var handler = Child(w, root.Transform, "Weapon Handler", first?.WeaponHandlerPoint ?? Vector2.Zero);
            pc.weaponHandler = handler.Transform;
            pc.grenadePoint = Child(w, handler.Transform, "Grenade Point",
                first is null ? Vector2.Zero : first.GrenadePoint - first.WeaponHandlerPoint).Transform;

            var indicator = Child(w, root.Transform, "Invulnerability");
            indicator.AddComponent<InvulnerabilityBlink>().character = root.Transform;
            indicator.SetActive(false);
            pc.invulnerabilityIndicator = indicator;

            CharacterParts.Of(w).ApplyTo(pc);
            return root;
        });
        world.Templates.Register(template);
        return template;
    }

    /// <summary>The variant's state machine with its run clip calling <see cref="FootstepEvent"/> when a foot lands.</summary>
    private static AnimatorController WithFootsteps(CharacterLook look)
    {
        var clips = new Dictionary<string, AnimationClip>(look.Clips);
        if (clips.TryGetValue(ArtNames.Run, out var run))
        {
            var stepping = new AnimationClip(run.Name, run.Frames, run.FramesPerSecond, run.Loop);
            foreach (var f in FootstepFrames)
                if (f < run.Frames.Count) stepping.WithEvent(f, FootstepEvent);
            clips[ArtNames.Run] = stepping;
        }
        return CharacterControllers.Create(clips);
    }

    private static GameObject Child(World world, Transform parent, string name, Vector2? local = null)
    {
        var o = new GameObject(name, world);
        o.Transform.SetParent(parent, worldPositionStays: false);
        if (local is { } p) o.Transform.LocalPosition = p;
        return o;
    }
}
