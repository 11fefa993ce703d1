/*
 * Builds one still layout in world units: the camera and the caption component come first, then
 * the content is loaded, then the rows are placed from the top of the sheet to the bottom.
 * Pictures become objects through CharacterDisplay, while captions are only added to the list that
 * PreviewLabels draws. Positions are fixed steps per index, so the list lengths in the content
 * decide how far each row reaches. Build runs once per scene and keeps nothing itself; the
 * components it adds do the animating and framing.
 */
using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The "ArtSheet" scene: every generated picture on one screen, animated — each character in each state, the
/// characters dressed with hats and guns, both looks of every gun, the hats, pickups, icons, effects, portals, jump
/// pads, projectiles and emotes — for reviewing the art at the game's resolution.
/// </summary>
public static class ArtSheet
{
    public const string SceneName = "ArtSheet";

    public static void Build(World world)
    {
        world.Time.TargetFrameRate = 60;
        var camObject = new GameObject("Main Camera", world);
        var cam = camObject.AddComponent<Camera>();
        cam.Background = Color.Hex("#3a4258");
        var framing = camObject.AddComponent<PreviewCamera>();
        // The rows were laid out for this rectangle: x from -17.5 to 17.5 and y from -0.6 to 21.2.
        // A row moved outside it needs the half size changed too.
        framing.center = new Vector2(0, 10.3f);
        framing.halfSize = new Vector2(17.5f, 10.9f);
        framing.margin = 1f;
        var labels = new GameObject("Labels", world).AddComponent<PreviewLabels>();
        labels.title = "Art sheet: characters, guns (default look, then skin), hats, pickups, icons, effects, world objects";

        GameContent content;
        // The labels object must exist before this load, because a ContentException is reported
        // through its title. The scene then holds just the camera and that message; other
        // exceptions pass through to the caller.
        try { content = GameContent.For(world); }
        catch (ContentException e)
        {
            labels.title = "The content folder is broken: " + e.Message;
            return;
        }
        var art = content.Assets.Art;
        string[] states = { ArtNames.Idle, ArtNames.Run, ArtNames.Jump, ArtNames.Fall, ArtNames.Dead };

        // Each character in every state.
        for (int c = 0; c < content.Characters.Count; c++)
        {
            var ch = content.Characters[c];
            // Columns are 8.6 apart and five states at 1.6 span 6.4, which leaves 2.2 between
            // characters. The name sits at x0 + 3.2, the middle of the five.
            float x0 = -16.5f + c * 8.6f;
            labels.labels.Add((new Vector2(x0 + 3.2f, 20.2f), ch.displayName));
            // Passing a state gives the figure a controller with that single clip, so it stays in
            // the state instead of moving on to another.
            for (int s = 0; s < states.Length; s++)
                CharacterDisplay.Create(world, ch, new Vector2(x0 + s * 1.6f, 18.6f), state: states[s]);
            // Dressed: two hats and two guns each, facing both ways.
            for (int k = 0; k < 2; k++)
            {
                // The remainder wraps short lists, so hats and guns repeat rather than run out;
                // with characters present, an empty list would divide by zero. Character 1 gets
                // hats 2 and 3 and guns 3 and 4 when the lists are that long.
                var hat = content.Hats[(c * 2 + k) % content.Hats.Count];
                var gun = content.Weapons[(c * 2 + k + 1) % content.Weapons.Count];
                CharacterDisplay.Create(world, ch, new Vector2(x0 + 1 + k * 3.6f, 16.0f), hat, gun, skin: k == 1, faceLeft: k == 1);
            }
        }
        labels.labels.Add((new Vector2(0, 17.15f), "idle · run · jump · fall · dead, then dressed"));

        // Guns: default look above, skin below.
        for (int i = 0; i < content.Weapons.Count; i++)
        {
            var w = content.Weapons[i];
            float x = -15f + i * 6f;
            CharacterDisplay.Picture(world, w.name, w.sprite, new Vector2(x, 13.2f), scale: 2f);
            CharacterDisplay.Picture(world, w.name + " skin", w.skinSprite, new Vector2(x, 11.8f), scale: 2f);
            // The icon's height, 12.5, is halfway between the two looks at 13.2 and 11.8.
            CharacterDisplay.Picture(world, w.name + " icon", w.hudIcon, new Vector2(x + 2.4f, 12.5f));
            labels.labels.Add((new Vector2(x, 14.1f), w.displayName));
        }

        // Hats, power-ups, icons.
        for (int i = 0; i < content.Hats.Count; i++)
            CharacterDisplay.Picture(world, content.Hats[i].name, content.Hats[i].sprite, new Vector2(-16f + i * 1.6f, 9f), scale: 1.5f);
        // Hats start at -16 in steps of 1.6, so a tenth would land at -1.6, on top of the first
        // power-up at -1.5.
        labels.labels.Add((new Vector2(-10.5f, 8.3f), "hats"));
        for (int i = 0; i < content.PowerUps.Count; i++)
            CharacterDisplay.Picture(world, content.PowerUps[i].name, content.PowerUps[i].icon, new Vector2(-1.5f + i * 1.6f, 9.5f), scale: 1.5f);
        labels.labels.Add((new Vector2(0.9f, 8.3f), "power-ups"));
        string[] icons = { "icon.health", "icon.shield", "icon.grenade", "icon.ammo" };
        for (int i = 0; i < icons.Length; i++)
            CharacterDisplay.Picture(world, icons[i], art.Sprite(icons[i]), new Vector2(6.5f + i * 1.3f, 9.5f), scale: 1.5f);
        labels.labels.Add((new Vector2(8.5f, 8.3f), "icons"));
        for (int i = 0; i < content.Emotes.emotes.Count; i++)
        {
            var at = new Vector2(11.9f + i * 1.35f, 9.1f);
            // The bubble takes the lower sorting order so that the emote shows over it. Names and
            // sprites are read by the same index, so emoteNames must be at least as long as
            // emotes.
            CharacterDisplay.Picture(world, "bubble", content.Emotes.bubble, at - new Vector2(0.3f, 0.5f), SortingOrders.Characters);
            CharacterDisplay.Picture(world, content.Emotes.emoteNames[i], content.Emotes.emotes[i], at + new Vector2(0.15f, 0.2f), SortingOrders.Characters + 1);
        }
        labels.labels.Add((new Vector2(14.7f, 8.3f), "emotes"));

        // Effects, replaying.
        var effects = art.EffectNames.OrderBy(n => n, StringComparer.Ordinal).ToList();
        // The names are sorted ordinally, so an effect keeps its place whatever order the art
        // lists them in. At 2.9 apart, twelve effects reach x = 15.9.
        for (int i = 0; i < effects.Count; i++)
        {
            float x = -16f + i * 2.9f;
            // Looped here so the sheet shows every frame in turn instead of the faded last one.
            var clip = art.Clip(effects[i]);
            // A new clip leaves the one held by the art as it is. It runs at 0.6 of the speed, 10
            // frames a second becoming 6, and being looped it gets no rest state from
            // CharacterDisplay.Clip.
            var looped = new AnimationClip(clip.Name, clip.Frames, clip.FramesPerSecond * 0.6f, loop: true);
            CharacterDisplay.Clip(world, effects[i], looped, new Vector2(x, 5.6f), scale: 1.5f);
            labels.labels.Add((new Vector2(x, 3.9f), effects[i]));
        }

        // World objects and projectiles.
        CharacterDisplay.Clip(world, "portal", art.Clip(ArtNames.PortalNormal), new Vector2(-15f, 1.4f), scale: 1.2f);
        CharacterDisplay.Clip(world, "portal exit only", art.Clip(ArtNames.PortalExitOnly), new Vector2(-12.6f, 1.4f), scale: 1.2f);
        labels.labels.Add((new Vector2(-13.8f, -0.8f), "portals"));
        CharacterDisplay.Clip(world, "pad", art.Clip(ArtNames.JumpPadIdle), new Vector2(-9.6f, 0.4f), scale: 1.5f);
        CharacterDisplay.Clip(world, "pad launch", art.Clip(ArtNames.JumpPadLaunch), new Vector2(-7.6f, 0.4f), scale: 1.5f);
        labels.labels.Add((new Vector2(-8.6f, -0.8f), "jump pads"));
        CharacterDisplay.Picture(world, "slot", art.Sprite(ArtNames.WeaponSlot), new Vector2(-5.2f, 0.4f), scale: 1.5f);
        CharacterDisplay.Picture(world, "slot", art.Sprite(ArtNames.PowerUpSlot), new Vector2(-3.6f, 0.4f), scale: 1.5f);
        labels.labels.Add((new Vector2(-4.4f, -0.8f), "slots"));
        // Four projectiles end at x = 4.4; a fifth would stand at 6.2, over the grenade at 6.4.
        for (int i = 0; i < content.Projectiles.Count; i++)
        {
            var p = content.Projectiles[i];
            CharacterDisplay.Picture(world, p.name, p.sprite, new Vector2(-1f + i * 1.8f, 1.2f), scale: 2f);
            labels.labels.Add((new Vector2(-1f + i * 1.8f, 0.3f), p.name));
        }
        CharacterDisplay.Picture(world, "grenade", content.Grenade.sprite, new Vector2(6.4f, 1.2f), scale: 2f);
        CharacterDisplay.Clip(world, "melee", art.Clip(ArtNames.MeleeSwing), new Vector2(8.6f, 1.2f), scale: 1.5f);
        labels.labels.Add((new Vector2(7.5f, 0.3f), "grenade · knife"));
        for (int i = 0; i < content.Characters.Count; i++)
            CharacterDisplay.Picture(world, "portrait", content.Characters[i].icon, new Vector2(11.5f + i * 1.5f, 1.2f), scale: 1.5f);
        // 13.75 is the middle of four portraits, from 11.5 to 16; another count needs another
        // caption position.
        labels.labels.Add((new Vector2(13.75f, 0.3f), "portraits"));
    }
}
