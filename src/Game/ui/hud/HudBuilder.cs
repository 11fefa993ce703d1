using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Match;
using Game.Platform;

namespace Game.UI;

/// <summary>
/// Builds the in-match HUD of a game scene and wires every setting of its <see cref="UIManager"/>: one canvas over the
/// world with, bottom to top, the floating bars, the hurt flash, the match HUD and phase panels, the game-over screen,
/// the scoreboard and the in-match menu. Groups sit in the screen's corners and edges, so any window shape keeps the
/// middle free for the fight. Call it inside the game scene's build, after the match manager exists.
/// </summary>
public static partial class HudBuilder
{
    /// <summary>Above the touch controls, so the menus and the game-over screen cover them.</summary>
    public const int SortOrder = 20;

    /// <summary>Rows of the in-match leaderboard.</summary>
    public const int LeaderboardRows = 4;

    public static UIManager Build(World world, GameContent content, GameManager gm)
    {
        var canvas = UiBuilder.Canvas(world, "HUD", SortOrder);
        var hud = canvas.GameObject.AddComponent<UIManager>();
        hud.gm = gm;
        gm.ui = hud;
        var sound = content.Assets.Sound;
        hud.mainAus = canvas.GameObject.AddComponent<AudioSource>();
        hud.killAus = canvas.GameObject.AddComponent<AudioSource>();
        hud.countDownSFX = [sound.Sound("countdown.go"), sound.Sound("countdown.beep"), sound.Sound("countdown.beep"), sound.Sound("countdown.beep")];
        hud.killSFX = sound.Sound("kill");
        hud.dieSFX = sound.Sound("death");
        hud.timeTickSFX = sound.Sound("clock.tick");
        hud.deathColor = HudStyle.DeathLine;
        hud.killColor = HudStyle.KillLine;
        hud.playerLeftTheGameColor = HudStyle.LeftLine;
        hud.normalColor = HudStyle.NormalLine;
        hud.mobileControlsPanel = gm.controlsManager?.touchControls;
        var click = new Click(hud.mainAus, sound.FindSound("ui.click"));

        var root = canvas.Transform;
        hud.floatingUIPanel = Layer(root, "Floating Bars");
        hud.floatingHPBarTemplate = FloatingBarTemplate();

        var flash = UiBuilder.Image(root, "Hurt Overlay", Color.Clear);
        flash.RectTransform.Stretch();
        flash.Sprite = HudArt.Shared.HurtVignette;
        flash.RaycastTarget = false;
        hud.hurtOverlay = flash;

        hud.rootPanel = Layer(root, "Root");
        hud.mainPanel = Layer(hud.rootPanel.Transform, "Main");
        BuildClock(hud, hud.mainPanel.Transform);
        BuildLeaderboard(hud, hud.mainPanel.Transform);
        BuildFeed(hud, hud.mainPanel.Transform);
        BuildLoadout(hud, hud.mainPanel.Transform, content);
        BuildBanner(hud, hud.mainPanel.Transform);
        BuildCorner(hud, hud.mainPanel.Transform, gm, click);
        hud.mainPanel.GameObject.SetActive(false);

        BuildWaiting(hud, hud.rootPanel.Transform);
        BuildDeadPanel(hud, hud.rootPanel.Transform, gm);
        hud.countdownTextTemplate = CountdownTemplate();
        hud.messageTextTemplate = MessageTemplate();

        BuildGameOver(hud, root, click);
        BuildScoreboard(hud, root, RoomService.Of(world)?.CurrentRoom?.MaxPlayers ?? 10);
        BuildMenu(hud, root, click);
        BuildCrosshair(root, gm);
        FrameRateLine.Add(root);
        return hud;
    }

    /// <summary>Last in the HUD, so the mark lies over every panel but the dialogs (which hide it).</summary>
    private static void BuildCrosshair(Transform root, GameManager gm)
    {
        float size = HudArt.CrosshairSize;
        var mark = HudWidgets.Icon(root, "Crosshair", HudArt.Shared.Crosshair, new Vector2(size, size));
        mark.RectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        mark.GameObject.SetActive(false);
        root.GameObject.AddComponent(new Crosshair { gm = gm, mark = mark });
    }

    /// <summary>A full-screen container that draws nothing.</summary>
    private static RectTransform Layer(Transform parent, string name)
    {
        var rt = UiBuilder.Object(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>The menu buttons' click sound.</summary>
    private sealed record Click(AudioSource Source, AudioClip? Clip);

    private static Button Button(Transform parent, string label, Action onClick, Click click, bool accent = false, Vector2? size = null) =>
        HudWidgets.Button(parent, label, onClick, click.Source, click.Clip, accent, size);
}
