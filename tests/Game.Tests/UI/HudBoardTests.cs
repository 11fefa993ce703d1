/*
 * Checks the two score displays of the HUD: the short leaderboard with a fixed set of rows, and
 * the full scoreboard that is visible while Tab is held. Tests set the participants and their
 * stats on the match manager, call UpdateBoards themselves and read the rows back. The fixture
 * starts with three participants, Me, Bo and Cy, all on zero, and equal scores keep the order of
 * the participant list.
 */
using Engine;
using Engine.UI;
using Game.Match;
using Game.UI;

namespace Game.Tests.UI;

public sealed class HudBoardTests
{
    private static (string Name, Color Color, string Score)[] Rows(UIManager hud) =>
        hud.leaderboardItems.Select(r => (r.playerName!.PlainText, r.playerName.Color, r.score!.PlainText)).ToArray();

    [Fact]
    public void Leaderboard_rows_rank_by_kills_plus_other_score_and_light_the_local_name_even_on_a_namesake()
    {
        using var f = new HudFixture();
        // It shares only the name with the local player and is not marked as mine, so a lit row
        // proves that the comparison goes by name.
        var namesake = new PlayerInstance(6, HudFixture.LocalName, isMine: false, bot: true, character: 0, new Cosmetics(), null);
        f.Gm.players = [f.Me, f.Bo, f.Cy, namesake];
        // The score is the first number plus the third: 3 kills and -1 make 2, and the 5 deaths do
        // not count.
        f.Me.SetStats(3, 5, -1, false);       // 2
        f.Bo.SetStats(2, 0, 1, false);        // 3
        f.Cy.SetStats(0, 1, 0, false);        // 0
        namesake.SetStats(7, 7, 0, false);    // 7
        f.Hud.UpdateBoards();
        Assert.Equal(
        [
            (HudFixture.LocalName, UIManager.LocalNameColor, "7"),
            ("Bo", Color.White, "3"),
            (HudFixture.LocalName, UIManager.LocalNameColor, "2"),
            ("<color=red>Cy", Color.White, "0"),
        ], Rows(f.Hud));
    }

    [Fact]
    public void With_fewer_participants_than_rows_the_spare_rows_turn_dark_grey_and_keep_their_text()
    {
        using var f = new HudFixture();
        f.Hud.UpdateBoards();
        // With three participants the fourth row is already spare, so its name and score must
        // survive the next update too.
        var before = Rows(f.Hud)[3];
        f.Gm.players = [f.Me, f.Bo];
        f.Hud.UpdateBoards();
        var rows = Rows(f.Hud);
        Assert.Equal((HudFixture.LocalName, UIManager.LocalNameColor), (rows[0].Name, rows[0].Color));
        Assert.Equal(("Bo", Color.White), (rows[1].Name, rows[1].Color));
        // Cy held the third row until the list shrank to two; the old name stays and only the
        // colour changes.
        Assert.Equal(("<color=red>Cy", UIManager.SpareRowColor), (rows[2].Name, rows[2].Color));
        Assert.Equal((before.Name, UIManager.SpareRowColor, before.Score), rows[3]);
    }

    [Fact]
    public void The_scoreboard_shows_on_Tab_rebuilt_with_one_row_per_participant_best_first_the_local_one_in_its_own_colour()
    {
        using var f = new HudFixture();
        f.Bo.SetStats(4, 1, 2, false);
        f.Me.SetStats(1, 2, 0, false);
        f.Hud.UpdateBoards();
        // The second call must reuse or replace the rows of the first: three are expected below,
        // not six.
        f.Hud.UpdateBoards();
        Assert.False(f.Hud.scoreboardObj!.ActiveSelf);
        f.Keys.Hold(Key.Tab);
        f.Step(2);
        Assert.True(f.Hud.scoreboardObj.ActiveSelf);
        // A destroyed object can still be among the children until its removal is carried out, so
        // such rows are left out of the count.
        var rows = f.Hud.scoreboardContent!.Transform.Children.Where(c => !c.GameObject.IsDestroyPending)
            .Select(c => c.GameObject.GetComponent<ScoreboardItem>()!).ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal(["Bo", HudFixture.LocalName, "<color=red>Cy"], rows.Select(r => r.nameText!.PlainText));
        // Each string is kills, deaths and score; Bo's 4 kills and 2 other points give 6.
        Assert.Equal(["4 1 6", "1 2 1", "0 0 0"], rows.Select(r => $"{r.killsText!.Value} {r.deathsText!.Value} {r.scoreText!.Value}"));
        Assert.Equal([rows[0].others, rows[1].you, rows[2].others], rows.Select(r => r.nameText!.Color));
        // If both colours were equal, the check above would pass whichever row was lit.
        Assert.NotEqual(rows[0].others, rows[0].you);
        f.Keys.Release(Key.Tab);
        f.Step();
        Assert.False(f.Hud.scoreboardObj.ActiveSelf);
    }

    [Fact]
    public void Once_the_match_is_over_the_boards_keep_their_last_standings()
    {
        using var f = new HudFixture();
        f.Hud.UpdateBoards();
        f.Gm.isGameOver = true;
        // Nine kills would put Bo first, so the local name staying on top shows that the update
        // was ignored.
        f.Bo.SetStats(9, 0, 0, false);
        f.Hud.UpdateBoards();
        Assert.Equal(HudFixture.LocalName, Rows(f.Hud)[0].Name);
    }

    /// <summary>
    /// The rows in display order, without those waiting to be destroyed.
    /// </summary>
    private static List<ScoreboardItem> BoardRows(UIManager hud) => hud.scoreboardContent!.Transform.Children
        .Where(c => !c.GameObject.IsDestroyPending).Select(c => c.GameObject.GetComponent<ScoreboardItem>()!).ToList();

    [Fact]
    public void A_refill_keeps_the_rows_on_the_board_and_each_shows_its_new_participant_at_once()
    {
        using var f = new HudFixture();
        f.Hud.UpdateBoards();
        f.Keys.Hold(Key.Tab);
        f.Step(2);
        var before = BoardRows(f.Hud);
        Assert.Equal([HudFixture.LocalName, "Bo", "<color=red>Cy"], before.Select(r => r.nameText!.PlainText));

        f.Cy.SetStats(5, 0, 1, false);
        f.Bo.SetStats(1, 3, 0, false);
        f.Hud.UpdateBoards();
        // No frame runs between the refill and this read, so the rows must already carry their new
        // participants.
        var after = BoardRows(f.Hud);
        // The same row objects stay in the same places; only what they represent is reordered,
        // with Cy on 6, Bo on 1 and Me on 0.
        Assert.Equal(before, after);
        Assert.Equal(["<color=red>Cy", "Bo", HudFixture.LocalName], after.Select(r => r.nameText!.PlainText));
        Assert.Equal([f.Cy, f.Bo, f.Me], after.Select(r => r.represented));
        Assert.Equal(["5 0 6", "1 3 1", "0 0 0"], after.Select(r => $"{r.killsText!.Value} {r.deathsText!.Value} {r.scoreText!.Value}"));
        Assert.Equal([after[0].others, after[1].others, after[2].you], after.Select(r => r.nameText!.Color));
    }

    /// <summary>
    /// The board starts with three rows, so 2 takes one away and 4 adds one. The rows common to
    /// both must be the same objects as before.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_refill_for_fewer_or_more_participants_drops_or_adds_rows_at_the_end(int count)
    {
        using var f = new HudFixture();
        var dee = new PlayerInstance(6, "Dee", isMine: false, bot: true, character: 0, new Cosmetics(), null);
        f.Hud.UpdateBoards();
        f.Keys.Hold(Key.Tab);
        f.Step(2);
        var before = BoardRows(f.Hud);
        f.Gm.players = new[] { f.Me, f.Bo, f.Cy, dee }[..count];
        f.Hud.UpdateBoards();
        // A frame passes so that the dropped or added row has settled before the rows are counted.
        f.Step();
        var after = BoardRows(f.Hud);
        Assert.Equal(count, after.Count);
        Assert.Equal(before.Take(Math.Min(3, count)), after.Take(Math.Min(3, count)));
        // Value holds the text with its markup, so the names are compared in escaped form; with
        // all scores at zero the order is that of the list.
        Assert.Equal(f.Gm.players.Select(p => RichText.Escape(p.playerName)), after.Select(r => r.nameText!.Value));
    }
}
