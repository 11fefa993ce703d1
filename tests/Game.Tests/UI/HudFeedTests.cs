/*
 * Checks what the HUD does when someone dies: the line in the feed, its colour, the sound and the
 * point sent to the online leaderboard. Most tests call SomeoneKilledSomeone or DisplayMessage
 * directly, with the dying player first and the killer second, and read the feed back through the
 * fixture. Sounds are read from the silent audio backend, which remembers the last clip and pitch.
 */
using Engine;
using Game.Match;
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudFeedTests
{
    /// <summary>Records what the HUD reports to the online leaderboard; it sits on the scene object the HUD looks for.</summary>
    private sealed class LeaderboardRecorder : Component, IProfileLeaderboard
    {
        public readonly List<int> Sent = new();
        public void sendLeaderboard(int score) => Sent.Add(score);
    }

    /// <summary>
    /// Dying player, killer, expected line and kind. The players are given as short names because
    /// each fixture creates its own, so static data cannot hold them; Who turns the names into
    /// players.
    /// </summary>
    public static TheoryData<string, string, string, MessageType> Deaths => new()
    {
        { "me", "me", "You've committed suicide!", MessageType.Death },
        { "me", "bo", "You've been killed by Bo", MessageType.Death },
        { "bo", "me", "You killed Bo!", MessageType.Kill },
        { "bo", "cy", "<color=red>Cy killed Bo", MessageType.Normal },
        { "cy", "cy", "<color=red>Cy committed suicide", MessageType.Normal },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_is_told_from_the_local_point_of_view_in_the_colour_of_its_kind(string dying, string killer, string line, MessageType kind)
    {
        using var f = new HudFixture();
        f.Step();
        f.Hud.SomeoneKilledSomeone(Who(f, dying), Who(f, killer));
        f.Step();
        // The colours are taken from the HUD itself, so restyling it does not break the test.
        var expected = kind switch
        {
            MessageType.Death => f.Hud.deathColor,
            MessageType.Kill => f.Hud.killColor,
            _ => f.Hud.normalColor,
        };
        Assert.Equal([(line, expected)], f.FeedLines());
        // Without this, a mix-up of the two kinds could go unnoticed.
        Assert.NotEqual(f.Hud.deathColor, f.Hud.killColor);
        if (dying == "me") Assert.Same(f.Hud.dieSFX, f.Audio.LastClip);
        // A suicide has the local player on both sides and counts as a death, so it plays the
        // death sound and not the kill sound.
        if (killer == "me" && dying != "me") Assert.Same(f.Hud.killSFX, f.Audio.LastClip);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_player_who_leaves_is_announced_in_its_own_colour_and_markup_in_a_message_shows_as_typed()
    {
        using var f = new HudFixture();
        f.Hud.DisplayMessage("<b>Dee</b> left the match", MessageType.LeftTheGame);
        // 9 is none of the defined kinds, and such a message falls back to white.
        f.Hud.DisplayMessage("plain", (MessageType)9);
        f.Step();
        Assert.Equal([("<b>Dee</b> left the match", f.Hud.playerLeftTheGameColor), ("plain", Color.White)], f.FeedLines());
    }

    /// <summary>
    /// Chains of 0 and 1 play at normal pitch. The table has four entries, so the pitch stops
    /// rising at 4, and a chain of 7 sounds the same.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.06f)]
    [InlineData(3, 1.135f)]
    [InlineData(4, 1.24f)]
    [InlineData(7, 1.24f)]
    public void The_kill_sound_rises_with_the_chain_capped_at_the_multikill_table(int chain, float pitch)
    {
        using var f = new HudFixture();
        Assert.Equal(4, f.Gm.multiKillMessages.Length);
        var me = f.SpawnLocal();
        f.Step();
        // The chain is read at the moment of the kill, so it is set just before the call and no
        // frame runs in between.
        me.curMultikill = chain;
        f.Hud.SomeoneKilledSomeone(f.Bo, f.Me);
        Assert.Equal(pitch, f.Hud.killAus!.Pitch, 3);
        Assert.Equal(pitch, f.Audio.LastPitch, 3);
        Assert.Same(f.Hud.killSFX, f.Audio.LastClip);
    }

    [Fact]
    public void Each_local_kill_adds_one_point_to_the_online_leaderboard_through_the_profile_object()
    {
        LeaderboardRecorder recorder = null!;
        // The HUD looks for it when it starts, so it is part of the scene from the beginning.
        using var f = new HudFixture(w => recorder = new GameObject(UIManager.ProfileManagerObjectName, w).AddComponent<LeaderboardRecorder>());
        f.Hud.SomeoneKilledSomeone(f.Bo, f.Me);
        f.Hud.SomeoneKilledSomeone(f.Me, f.Bo);
        f.Hud.SomeoneKilledSomeone(f.Cy, f.Bo);
        f.Hud.SomeoneKilledSomeone(f.Cy, f.Me);
        // Of the four deaths only the first and the last have the local player as killer. Each
        // sends a 1 rather than a running total.
        Assert.Equal([1, 1], recorder.Sent);
    }

    [Fact]
    public void Without_a_profile_object_a_local_kill_reports_nothing_and_fails_nothing()
    {
        using var f = new HudFixture();
        f.Step();
        Assert.Null(f.Hud.profileManager);
        f.Hud.SomeoneKilledSomeone(f.Bo, f.Me);
        f.Step();
        Assert.Single(f.FeedLines());
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// Nine lines are added in one go. After a second the three oldest are gone and six remain, and
    /// after seven seconds the feed is empty.
    /// </summary>
    [Fact]
    public void Feed_lines_leave_by_themselves_and_the_oldest_hurry_out_when_the_feed_is_full()
    {
        using var f = new HudFixture();
        f.ShowMatchHud();
        for (int i = 0; i < 9; i++) f.Hud.DisplayMessage("line " + i, MessageType.Normal);
        f.Step(50); // 1 s
        Assert.Equal(["line 3", "line 4", "line 5", "line 6", "line 7", "line 8"], f.FeedLines().Select(l => l.Text));
        f.Step(300); // 6 s more
        Assert.Empty(f.FeedLines());
    }

    /// <summary>
    /// Any name other than me and bo gives Cy, so a mistyped name in the data would not fail here.
    /// </summary>
    private static PlayerInstance Who(HudFixture f, string name) => name switch { "me" => f.Me, "bo" => f.Bo, _ => f.Cy };
}
