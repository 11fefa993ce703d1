using System.Globalization;
using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>
    /// Rebuilds the full scoreboard from scratch and refills the fixed leaderboard rows, best first. Runs on events
    /// only (start, countdown numbers, deaths, property changes, departures), never per frame; once the match is
    /// over the boards keep the standings they showed last.
    /// </summary>
    public void UpdateBoards()
    {
        if (gm is null || gm.isGameOver) return;
        var sorted = gm.SortPlayersByScore();
        var stats = new (int Kills, int Deaths, int Other)[sorted.Count];
        for (int i = 0; i < sorted.Count; i++) stats[i] = (sorted[i].kills, sorted[i].deaths, sorted[i].otherScore);

        if (scoreboardContent is not null)
        {
            foreach (var child in scoreboardContent.Transform.Children.ToArray()) World.Destroy(child.GameObject);
            if (scoreboardItem is not null)
                for (int i = 0; i < sorted.Count; i++)
                {
                    var row = scoreboardItem.Instantiate(scoreboardContent.Transform).GetComponent<ScoreboardItem>();
                    if (row is null) continue;
                    row.represented = sorted[i];
                    SetText(row.killsText, stats[i].Kills);
                    SetText(row.deathsText, stats[i].Deaths);
                    SetText(row.scoreText, stats[i].Kills + stats[i].Other);
                }
        }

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
        }
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
