/*
 * Checks the geometry and visibility of the match HUD on a HudFixture, in screen pixels where
 * position matters. The tests set up players or characters directly, step frames so that layout,
 * fades and bar placement catch up, then compare rectangles, active flags or alpha. ScreenRect is
 * the common way to a rectangle, because it forces a layout first. One test differs: it watches
 * memory through weak references to see that a finished match's bars are released.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Match;
using Game.Platform;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>What a player can read and see in a match: rows only for participants, a scoreboard without a scrollbar,
/// names apart, panels off the local character, and the aim mark where the pointer is.</summary>
public sealed class HudReadabilityTests
{
    private static Rect ScreenRect(UiBehaviour w) => ScreenRect(w.RectTransform);

    private static Rect ScreenRect(RectTransform rt)
    {
        // Without this the rectangle could date from before the latest change to the panel's
        // content or size.
        UiSystem.Of(rt.World).ForceLayout();
        return rt.ScreenRect;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap. With a from 0 to
    /// 10 and b from 10 to 20 on X, the second test is 10 &lt; 10 and the result is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void The_leaderboard_shows_one_row_per_participant_and_its_backing_shrinks_to_them()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        f.Hud.UpdateBoards();
        f.Step();
        // The name's parent is the row itself. The list keeps the row objects, so the later check
        // sees the same rows after the second update.
        var rows = f.Hud.leaderboardItems.Select(i => i.playerName!.Transform.Parent!.GameObject).ToList();
        Assert.Equal(HudBuilder.LeaderboardRows, rows.Count);
        // Four rows are built and the fixture starts with three participants, so the last is
        // hidden, and the panel height below counts three rows.
        Assert.Equal([true, true, true, false], rows.Select(r => r.ActiveSelf));
        Assert.Equal(UIManager.LeaderboardCaptionHeight + 3 * UIManager.LeaderboardRowHeight, f.Hud.leaderboardPanel!.SizeDelta.Y);

        // No frame is stepped after this update: UpdateBoards has to hide the surplus rows before
        // it returns.
        f.Gm.players = [f.Me];
        f.Hud.UpdateBoards();
        Assert.Equal([true, false, false, false], rows.Select(r => r.ActiveSelf));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Ten_participants_fit_on_the_scoreboard_without_scrolling()
    {
        using var f = new HudFixture();
        f.Gm.players = Enumerable.Range(1, 10).Select(i => new PlayerInstance(i, "P" + i, i == 1, i > 1, 0, new Cosmetics(), null)).ToArray();
        f.Hud.UpdateBoards();
        f.Hud.scoreboardObj!.SetActive(true);
        f.Step(2);
        var content = f.Hud.scoreboardContent!;
        var view = content.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        // Rows waiting to be destroyed are still children of the content, so they are left out of
        // the count.
        Assert.Equal(10, content.Transform.Children.Count(c => !c.GameObject.IsDestroyPending));
        float contentHeight = ScreenRect(content).Height;
        float viewHeight = ScreenRect(view).Height;
        // Half a pixel of slack keeps rounding in the layout from failing the test.
        Assert.True(contentHeight <= viewHeight + 0.5f, $"rows {contentHeight} px tall in a view of {viewHeight} px");
        // And the card stays on a 720-high screen.
        var card = ScreenRect(f.Hud.scoreboardObj.GetComponent<Image>()!);
        Assert.True(card.Y >= 0 && card.Y + card.Height <= f.World.Screen.Height, $"card {card}");
    }

    [Fact]
    public void Names_of_characters_standing_together_do_not_run_into_one_another()
    {
        using var f = new HudFixture();
        var a = f.SpawnLocal();
        var b = f.SpawnLocal();
        f.Step();
        a.Teleport(new Vector2(0f, 2f));
        // At 0.3 units apart and equal height, the two names would compete for the same place on
        // the screen.
        b.Teleport(new Vector2(0.3f, 2f));
        f.Step(2);
        var bars = f.Hud.floatingUIPanel!.Transform.Children.Select(c => c.GameObject.GetComponent<FloatingBar>()!)
            .Where(x => !x.GameObject.IsDestroyPending).ToList();
        Assert.Equal(2, bars.Count);
        var names = bars.Select(x => ScreenRect(x.playerNameText!)).ToList();
        Assert.False(Overlap(names[0], names[1]), $"{names[0]} and {names[1]}");
        Assert.All(bars, x => Assert.NotNull(x.playerNameText!.GetComponent<TextBacking>()));
    }

    [Fact]
    public void The_bars_of_a_match_are_let_go_once_the_match_scene_is_gone()
    {
        using var f = new HudFixture();
        // The bars are handled inside PlaceTwoBars, which is not inlined, so no local variable of
        // this method can keep them alive through the collection.
        var bars = PlaceTwoBars(f);
        f.World.Scenes.LoadNow(Game.Scenes.GameScenes.DefaultGameScene); // the next match: a scene without characters
        f.Step(3);
        // The first collection finds the dead objects, the wait lets their finalizers run, and the
        // second frees what those finalizers still held. The fixture stays alive meanwhile, so a
        // surviving bar is being held by something in the world or in static state.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(bars, bar => Assert.False(bar.TryGetTarget(out _), "a bar of the last match is still held"));
    }

    /// <summary>Two characters with their bars placed over them; only weak references leave here.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<FloatingBar>> PlaceTwoBars(HudFixture f)
    {
        f.SpawnLocal();
        f.SpawnLocal();
        f.Step(3);
        var bars = f.Hud.floatingUIPanel!.Transform.Children.Select(c => c.GameObject.GetComponent<FloatingBar>()!)
            .Where(x => !x.GameObject.IsDestroyPending).Select(x => new WeakReference<FloatingBar>(x)).ToList();
        // Guards the caller's Assert.All, which would pass on an empty list without testing
        // anything.
        Assert.Equal(2, bars.Count);
        return bars;
    }

    [Fact]
    public void A_panel_fades_and_lets_clicks_through_while_the_local_character_is_under_it()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        // No floor in the fixture: without gravity the character stays where it is put.
        Physics2D.Of(f.World).Gravity = Vector2.Zero;
        var me = f.SpawnLocal();
        var cam = f.Gm.gameCam?.theCamera ?? Camera.Main(f.World)!;
        // Starts in the middle of the screen, to show that the panel is not covered to begin with.
        me.Teleport(cam.ScreenToWorldPoint(f.World.Input.ScreenSize / 2));
        f.Step(2);
        var loadout = f.Hud.mainPanel!.GameObject.GetComponentsInChildren<KeepClearOfCharacter>().Single(k => k.GameObject.Name == "Loadout");
        Assert.False(loadout.isCovering);
        // Put the character where the loadout is drawn, at the bottom of the screen.
        var r = ScreenRect(loadout.GetComponent<RectTransform>()!);
        me.Teleport(cam.ScreenToWorldPoint(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        // The fade runs over several frames, so 30 are given before alpha is read.
        f.Step(30);
        Assert.True(loadout.isCovering);
        var group = loadout.GetComponent<CanvasGroup>()!;
        Assert.True(group.Alpha <= KeepClearOfCharacter.FadedAlpha + 0.01f, $"alpha {group.Alpha}");
        Assert.False(group.BlocksRaycasts);
        // Same column as before but 100 pixels along the vertical axis, which is off the loadout.
        me.Teleport(cam.ScreenToWorldPoint(new Vector2(r.X + r.Width / 2, 100)));
        f.Step(30);
        Assert.False(loadout.isCovering);
        // The comparison is exact: the panel must return to full opacity within the 30 frames, not
        // just come near it.
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void The_aim_mark_follows_the_pointer_in_a_running_match_with_the_system_pointer_hidden_and_back_over_the_menu()
    {
        using var f = new HudFixture();
        // Found once and kept, since the same component must switch between shown and hidden
        // throughout. At each stage below the system pointer is expected in the opposite state, so
        // the player has one pointer at a time.
        var crosshair = f.World.FindObjectOfType<Crosshair>()!;
        f.Step();
        Assert.False(crosshair.IsShown); // before the match
        Assert.True(f.World.Screen.CursorVisible);

        f.ShowMatchHud();
        f.SpawnLocal();
        f.Gm.gameStarted = true;
        f.Keys.MoveMouse(new Vector2(300, 200));
        f.Step(2);
        Assert.True(crosshair.IsShown);
        Assert.False(f.World.Screen.CursorVisible);
        var at = ScreenRect(crosshair.mark!);
        // The mark's centre, not its corner, must sit on the pointer, with no tolerance.
        Assert.Equal(new Vector2(300, 200), at.Center);

        f.Hud.ShowMenu(true);
        f.Step();
        Assert.False(crosshair.IsShown);
        Assert.True(f.World.Screen.CursorVisible);
        f.Hud.ShowMenu(false);
        f.Step();
        Assert.True(crosshair.IsShown);
        // The menu is closed at this point, so the end of the match alone has to bring the system
        // pointer back.
        f.Gm.isGameOver = true;
        f.Step();
        Assert.False(crosshair.IsShown);
        Assert.True(f.World.Screen.CursorVisible);
    }
}
