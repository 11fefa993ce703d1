/*
 * Queues every generated picture with one builder, packs the results into sheets, then assembles
 * character looks and animator controllers from what was packed. Queuing a picture starts its
 * painting on the thread pool, so the lambdas may capture only values that stay put, such as a
 * foreach variable or a local declared inside the loop. Packing waits for the paintings, and
 * sprites and clips can be looked up only after it. The names tie both halves together: a lookup
 * under a name that was not queued throws when the look or controller is built.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

public sealed partial class ArtCatalog
{
    /// <summary>
    /// Generates every picture from <paramref name="seed"/>. Takes a fraction of a second, most of it painting, which
    /// runs on the thread pool picture by picture (see <see cref="ArtBuilder"/>); the result is the same either way.
    /// </summary>
    public static ArtCatalog Build(int seed = DefaultSeed)
    {
        var b = new ArtBuilder();
        var effects = new HashSet<string>(StringComparer.Ordinal);
        var center = new Vector2(0.5f, 0.5f);

        // Characters: five clips per variant (idle 4 frames, run 8, jump 3, fall 4, death 8), plus a portrait.
        var charPivot = new Vector2(0.5f, (CharacterPainter.Size - CharacterPainter.OriginRow) / CharacterPainter.Size);
        foreach (var style in CharacterStyle.All)
        {
            // The builder packs sheet by sheet, so giving a style its own sheet keeps its frames
            // in one texture and lets styles pack side by side.
            string sheet = "characters." + style.Name;
            b.Clip(sheet, ArtNames.CharacterClip(style.Name, ArtNames.Idle), () => CharacterPainter_Frames(style, CharacterPose.Idle), charPivot, 5f, true);
            // The with expression copies each run pose before scaling its bob, so the shared pose
            // table stays as it is for the other styles. A StrideBob of 0.5 halves the bounce; 1
            // leaves it alone.
            b.Clip(sheet, ArtNames.CharacterClip(style.Name, ArtNames.Run),
                () => CharacterPainter_Frames(style, CharacterPose.Run.Select(p => p with { Bob = p.Bob * style.Build.StrideBob })), charPivot, 15f, true);
            b.Clip(sheet, ArtNames.CharacterClip(style.Name, ArtNames.Jump), () => CharacterPainter_Frames(style, CharacterPose.Jump), charPivot, 10f, true);
            b.Clip(sheet, ArtNames.CharacterClip(style.Name, ArtNames.Fall), () => CharacterPainter_Frames(style, CharacterPose.Fall), charPivot, 10f, true);
            // Of the five character clips this is the one queued without looping.
            b.Clip(sheet, ArtNames.CharacterClip(style.Name, ArtNames.Dead), () => CharacterPainter.DeathFrames(style), charPivot, 14f, false);
            b.Sprite("portraits", ArtNames.CharacterIcon(style.Name), () => CharacterPainter.Portrait(style), center);
        }

        // Guns, both looks, and their HUD icons.
        foreach (var g in GunPainter.Shapes)
        {
            // Takes the centre of the grip pixel as a fraction of the canvas and flips y, because
            // canvas rows count down while the pivot counts up. A grip at (4, 6) on a 20 by 10 gun
            // gives (4.5 / 20, 3.5 / 10) = (0.225, 0.35). Both looks share it, so changing skin
            // does not shift the gun in the hand.
            var pivot = new Vector2((g.GripX + 0.5f) / g.Width, (g.Height - g.GripY - 0.5f) / g.Height);
            b.Sprite("guns", g.Name, () => GunPainter.Draw(g, GunPainter.DefaultLook(g), seed: seed), pivot);
            b.Sprite("guns", ArtNames.GunSkin(g.Name), () => GunPainter.Draw(g, GunPainter.SkinLook(g), seed: seed), pivot);
            b.Sprite("icons", ArtNames.GunIcon(g.Name), () => GunPainter.Icon(g), center);
        }

        // A pivot of 0.85 leaves 85 % of the width to the left of the projectile's position; the
        // rocket and the sniper round are offset the same way, while the round pellet is centred.
        b.Sprite("items", "projectile.bullet", () => ItemPainter.Bullet(), new Vector2(0.85f, 0.5f));
        b.Sprite("items", "projectile.pellet", () => ItemPainter.Pellet(), center);
        b.Sprite("items", "projectile.rocket", () => ItemPainter.Rocket(), new Vector2(0.7f, 0.5f));
        b.Sprite("items", "projectile.sniperRound", () => ItemPainter.SniperRound(), new Vector2(0.9f, 0.5f));
        b.Sprite("items", ArtNames.Grenade, () => ItemPainter.Grenade(), center);
        b.Sprite("items", ArtNames.Knife, () => ItemPainter.Knife(), new Vector2(0.15f, 0.5f));
        foreach (var kind in new[] { "health", "shield", "grenades", "ammo" })
            b.Sprite("items", ArtNames.PowerUp(kind), () => ItemPainter.PowerUp(kind), center);
        // This list says grenade where the power-up list above says grenades, and the names
        // follow: icon.grenade but powerup.grenades. Gun icons use the same icon. prefix, so a gun
        // shape called ammo would clash here and make the builder throw.
        foreach (var kind in new[] { "health", "shield", "grenade", "ammo" })
            b.Sprite("icons", "icon." + kind, () => ItemPainter.Icon(kind), center);
        // The pivot is the middle of the bottom edge, so a hat stands on the point that MakeLook
        // computes for it.
        foreach (var hat in HatPainter.Names)
            b.Sprite("hats", ArtNames.Hat(hat), () => HatPainter.Draw(hat), new Vector2(0.5f, 0f));
        foreach (var e in ItemPainter.EmoteNames)
            b.Sprite("emotes", ArtNames.Emote(e), () => ItemPainter.Emote(e), center);
        b.Sprite("emotes", ArtNames.EmoteBubble, () => ItemPainter.Bubble(), new Vector2(0.2f, 0f));
        b.Sprite("items", ArtNames.WeaponSlot, () => WorldObjectPainter.SlotBase(Color.Hex("#ffd23a")), new Vector2(0.5f, 0f));
        b.Sprite("items", ArtNames.PowerUpSlot, () => WorldObjectPainter.SlotBase(Color.Hex("#5affc8")), new Vector2(0.5f, 0f));

        // World objects.
        b.Clip("world", ArtNames.PortalNormal, () => WorldObjectPainter.Portal(exitOnly: false), center, 10f, true);
        b.Clip("world", ArtNames.PortalExitOnly, () => WorldObjectPainter.Portal(exitOnly: true), center, 7f, true);
        // One painting yields both clips. PartOf waits on the same task twice, so the pad is
        // painted once. The casts below fix the part's type, since Task is invariant and Clip
        // takes a task of exactly IReadOnlyList.
        var jumpPad = ArtBuilder.Paint(WorldObjectPainter.JumpPad);
        b.Clip("world", ArtNames.JumpPadIdle, ArtBuilder.PartOf(jumpPad, p => (IReadOnlyList<PixelCanvas>)p.Idle), new Vector2(0.5f, 0f), 2f, true);
        b.Clip("world", ArtNames.JumpPadLaunch, ArtBuilder.PartOf(jumpPad, p => (IReadOnlyList<PixelCanvas>)p.Launch), new Vector2(0.5f, 0f), 16f, false);
        b.Clip("world", ArtNames.MeleeSwing, ItemPainter.KnifeSwing, center, 20f, false);

        // Effects, by the pool names the game spawns them under.
        void Effect(string name, Func<IReadOnlyList<PixelCanvas>> frames, Vector2 pivot, float fps, bool loop = false)
        {
            // Queuing the clip and recording its name go together: the set handed to the catalog
            // holds just the names that pass through here, so an effect queued directly with Clip
            // would be missing from it.
            b.Clip("effects", name, frames, pivot, fps, loop);
            effects.Add(name);
        }
        Effect("MuzzleFlash", () => EffectPainter.MuzzleFlash(), new Vector2(0f, 0.5f), 30f);
        // Each random effect gets a generator of its own from the seed and its name, so neither
        // the order in which the pool runs them nor a change to one effect alters another.
        Effect("BodyHit", () => EffectPainter.BodyHit(PixelRandom.For(seed, "BodyHit")), center, 20f);
        Effect("ObstacleHit", () => EffectPainter.ObstacleHit(PixelRandom.For(seed, "ObstacleHit")), center, 20f);
        Effect("ShieldHit", () => EffectPainter.ShieldHit(), center, 20f);
        Effect("Explosion", () => EffectPainter.Explosion(PixelRandom.For(seed, "Explosion")), center, 18f);
        Effect("LandDust", () => EffectPainter.LandDust(PixelRandom.For(seed, "LandDust")), new Vector2(0.5f, 0.1f), 16f);
        Effect("PortalEnter", () => EffectPainter.PortalFlash(Color.Hex("#7ad8ff"), Color.Hex("#4a3ad8")), center, 18f);
        Effect("PortalExit", () => EffectPainter.PortalFlash(Color.Hex("#d8b8ff"), Color.Hex("#ff7ae0")), center, 18f);
        Effect("SpawnFlash", () => EffectPainter.SpawnFlash(), new Vector2(0.5f, 0.08f), 14f);
        Effect("DeadZone", () => EffectPainter.DeadZone(PixelRandom.For(seed, "DeadZone")), center, 14f);
        Effect("PickupSparkle", () => EffectPainter.PickupSparkle(PixelRandom.For(seed, "PickupSparkle")), center, 16f);
        // The one effect that loops. Its pivot is the middle of the right edge, so the flame
        // extends to the left of the point it is attached to.
        Effect("RocketFlame", () => ItemPainter.RocketFlame(PixelRandom.For(seed, "RocketFlame")), new Vector2(1f, 0.5f), 20f, loop: true);

        // Scenery: one set of layers per palette.
        foreach (var p in MapPalette.All)
        {
            string sheet = "bg." + p.Name;
            // The sky and the three layers draw from one random sequence, in this order: one painting per palette.
            var layers = ArtBuilder.Paint(() =>
            {
                var rng = PixelRandom.For(seed, "bg." + p.Name);
                var painted = new PixelCanvas[4];
                painted[0] = BackgroundPainter.Sky(p, rng);
                for (int depth = 0; depth < 3; depth++) painted[depth + 1] = BackgroundPainter.Layer(p, depth, rng);
                return painted;
            });
            // Pack gives a sheet the pixels per unit of the first picture queued for it, here the
            // sky, so the layers below have to pass the same value.
            b.Sprite(sheet, ArtNames.Background(p.Name, "sky"), ArtBuilder.PartOf(layers, l => l[0]), center, BackgroundPixelsPerUnit);
            for (int depth = 0; depth < 3; depth++)
            {
                int layer = depth + 1; // taken when the painting is done, after the loop has moved on
                // Index 0 of both arrays is the sky, so the layer painted at depth 0 sits at index
                // 1 and is named far; depths 1 and 2 become mid and near.
                b.Sprite(sheet, ArtNames.Background(p.Name, ArtNames.BackgroundLayers[layer]), ArtBuilder.PartOf(layers, l => l[layer]),
                    new Vector2(0.5f, 0f), BackgroundPixelsPerUnit);
            }
        }

        // Blocks until the queued paintings are done, and rethrows a painter's exception here.
        // Whatever is queued after this call is missing from the three results.
        var (textures, sprites, clips) = b.Pack();

        var looks = new Dictionary<string, CharacterLook>(StringComparer.Ordinal);
        foreach (var style in CharacterStyle.All) looks[style.Name] = MakeLook(style, clips, sprites);

        // Launch and the melee attack fall back to Idle through their exit transitions. The melee
        // idle clip is made on the spot from the single knife sprite, so it exists in this
        // controller but not in the clips dictionary.
        var controllers = new Dictionary<string, AnimatorController>(StringComparer.Ordinal)
        {
            ["Portal"] = new AnimatorController().AddState("Normal", clips[ArtNames.PortalNormal]).AddState("ExitOnly", clips[ArtNames.PortalExitOnly]),
            ["JumpPad"] = new AnimatorController()
                .AddState(ArtNames.Idle, clips[ArtNames.JumpPadIdle])
                .AddState("Launch", clips[ArtNames.JumpPadLaunch])
                .AddExitTransition("Launch", ArtNames.Idle),
            ["Melee"] = new AnimatorController()
                .AddState(ArtNames.Idle, new AnimationClip("melee.idle", new[] { sprites[ArtNames.Knife] }, 1f))
                .AddState(ArtNames.MeleeAttack, clips[ArtNames.MeleeSwing])
                .AddExitTransition(ArtNames.MeleeAttack, ArtNames.Idle),
        };
        return new ArtCatalog(seed, textures, sprites, clips, effects, looks, controllers);
    }

    /// <summary>
    /// ToList makes the drawing happen inside the pool task that calls this, instead of leaving a
    /// lazy sequence behind.
    /// </summary>
    private static List<PixelCanvas> CharacterPainter_Frames(CharacterStyle s, IEnumerable<CharacterPose> poses) =>
        poses.Select(p => CharacterPainter.Draw(s, p)).ToList();

    /// <summary>Points of the variant in its local space: canvas pixel edges converted to world units from the body's centre.</summary>
    private static CharacterLook MakeLook(CharacterStyle s, Dictionary<string, AnimationClip> clips, Dictionary<string, Sprite> sprites)
    {
        // Columns grow to the right in both spaces, but rows grow downwards, hence the swapped
        // subtraction for y. The point at CenterX and OriginRow becomes (0, 0), and a row above
        // the origin gets a positive y.
        static Vector2 Local(float px, float py) =>
            new((px - CharacterPainter.CenterX) / PixelsPerUnit, (CharacterPainter.OriginRow - py) / PixelsPerUnit);
        // The points are measured once, on the first idle pose, and that one set serves the look
        // in all its states.
        var pose = CharacterPose.Idle[0];
        int top = CharacterPainter.HeadTop(pose);
        int torsoTop = CharacterPainter.TorsoTop(pose);
        // Integer division puts the spare column of an odd width on the right: a torso 9 wide
        // starts 4 columns left of the centre and ends 5 to the right of it.
        int x0 = CharacterPainter.CenterX - s.TorsoWidth / 2;
        // The hat sinks two pixels over the crown so it reads as worn, not floating.
        var hat = Local(CharacterPainter.CenterX, top + 2);
        // Lies 1.5 pixels inside the torso's right edge and 2.5 below its top, on the same row as
        // the grenade point.
        var shoulder = Local(x0 + s.TorsoWidth - 1.5f, torsoTop + 2.5f);
        // The grenade leaves the hand on the aim line, so the throw goes where the gun points (the speed is this offset
        // times the throw multiplier).
        var grenade = Local(x0 + s.TorsoWidth + 1, torsoTop + 2.5f);
        // The + 1 counts the ground row itself: with the head's top at row 4 and the ground at row
        // 31 the body is 28 pixels high.
        var body = new Vector2((s.TorsoWidth + 2) / PixelsPerUnit, (CharacterPainter.Ground + 1 - top) / PixelsPerUnit);
        var byState = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        // These states have to match the five clips queued for the style in Build, because a
        // missing name throws here.
        foreach (var state in new[] { ArtNames.Idle, ArtNames.Run, ArtNames.Jump, ArtNames.Fall, ArtNames.Dead })
            byState[state] = clips[ArtNames.CharacterClip(s.Name, state)];
        return new CharacterLook(s.Name, CharacterControllers.Create(byState), byState, hat, shoulder, grenade, body,
            sprites[ArtNames.CharacterIcon(s.Name)]);
    }
}
