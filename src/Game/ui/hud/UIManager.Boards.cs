using System.Globalization;
using Engine;
using Engine.UI;
using Game.Match;
using Game.Platform;

namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>
    /// Refills the full scoreboard, one row per participant, and the fixed leaderboard rows, best first. Runs on events
    /// only (start, countdown numbers, deaths, property changes, departures), never per frame; once the match is
    /// over the boards keep the standings they showed last.
    /// </summary>
    public void UpdateBoards()
    {
        if (gm is null || gm.isGameOver) return;
        var sorted = gm.SortPlayersByScore();
        if (boardStats.Length < sorted.Count) boardStats = new (int, int, int)[sorted.Count];
        var stats = boardStats;
        for (int i = 0; i < sorted.Count; i++) stats[i] = (sorted[i].kills, sorted[i].deaths, sorted[i].otherScore);

        if (scoreboardContent is not null) FillScoreboard(sorted, stats);

        string localName = RoomService.Of(World)?.NickName ?? "";
        for (int i = 0; i < leaderboardItems.Count; i++)
        {
            var item = leaderboardItems[i];
            if (i < sorted.Count)
            {
                if (item.playerName is not null)
                {
                    item.playerName.Value = RichText.Escape(sorted[i].playerName);
                    // By name, as the room service knows the local player: a bot that shares the name is lit too.
                    item.playerName.Color = sorted[i].playerName == localName ? LocalNameColor : Color.White;
                }
                SetText(item.score, stats[i].Kills + stats[i].Other);
            }
            else if (item.playerName is not null)
            {
                item.playerName.Color = SpareRowColor;
            }
            // A row without a participant is not shown at all; the backing shrinks to the rows shown.
            if (item.playerName?.Transform.Parent is { } row && row.GameObject.ActiveSelf != i < sorted.Count)
                row.GameObject.SetActive(i < sorted.Count);
        }
        if (leaderboardPanel is not null)
        {
            int shown = Math.Min(sorted.Count, leaderboardItems.Count);
            var size = leaderboardPanel.SizeDelta;
            float height = LeaderboardCaptionHeight + shown * LeaderboardRowHeight;
            if (size.Y != height) leaderboardPanel.SizeDelta = new System.Numerics.Vector2(size.X, height);
            if (leaderboardPanel.GameObject.ActiveSelf != shown > 0) leaderboardPanel.GameObject.SetActive(shown > 0);
        }
    }

    /// <summary>Canvas units of the leaderboard's caption and of each row (the builder lays them out so).</summary>
    public const float LeaderboardCaptionHeight = 40f;
    public const float LeaderboardRowHeight = 32f;

    // The statistics of the last refill, read before any row changes; kept between refills.
    private (int Kills, int Deaths, int Other)[] boardStats = [];

    /// <summary>
    /// The rows already on the board are refilled in place, in board order, so a board whose number of participants
    /// stays the same makes no new objects; rows are made from the template only for new participants, and rows
    /// left over go at the end of the frame. The board looks as if it had been made anew.
    /// </summary>
    private void FillScoreboard(List<PlayerInstance> sorted, (int Kills, int Deaths, int Other)[] stats)
    {
        var children = scoreboardContent!.Transform.Children;
        int filled = 0;
        int existing = children.Count;
        for (int c = 0; c < existing; c++)
        {
            var child = children[c].GameObject;
            if (child.IsDestroyPending) continue;
            var row = scoreboardItem is not null && filled < sorted.Count ? child.GetComponent<ScoreboardItem>() : null;
            if (row is null)
            {
                World.Destroy(child);
                continue;
            }
            FillRow(row, sorted[filled], stats[filled]);
            filled++;
        }
        if (scoreboardItem is null) return;
        for (int i = filled; i < sorted.Count; i++)
        {
            var row = scoreboardItem.Instantiate(scoreboardContent.Transform).GetComponent<ScoreboardItem>();
            if (row is not null) FillRow(row, sorted[i], stats[i]);
        }
    }

    private static void FillRow(ScoreboardItem row, PlayerInstance player, (int Kills, int Deaths, int Other) stats)
    {
        row.Represent(player);
        SetText(row.killsText, stats.Kills);
        SetText(row.deathsText, stats.Deaths);
        SetText(row.scoreText, stats.Kills + stats.Other);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
