using System.Numerics;
using Game.Connection;
using Net.Codec;

namespace Game.Match;

public sealed partial class GameManager
{
    public PlayerSorter SortPlayers() => new();

    /// <summary>
    /// Every participant: without bots, the human list itself (so a sort reorders it); with bots, a new list of the
    /// humans then the bots (a sort leaves both lists as they are). Records are never copied.
    /// </summary>
    public List<PlayerInstance> GetPlayerList()
    {
        if (!hasBots) return new RecordList(players);
        var all = new List<PlayerInstance>(players.Length + bots.Length);
        all.AddRange(players);
        all.AddRange(bots);
        return all;
    }

    /// <summary>Best first. A sort of two or more records that starts with <see cref="isDraw"/> set keeps it only when all totals are equal.</summary>
    public List<PlayerInstance> SortPlayersByScore()
    {
        var list = GetPlayerList();
        var sorter = SortPlayers();
        if (list is RecordList view) view.SortInPlace(sorter);
        else list.Sort(sorter);
        return list;
    }

    public void AddScore(PlayerInstance player, bool kill, bool death, int others) =>
        player.AddStats(kill ? 1 : 0, death ? 1 : 0, others, true);

    /// <summary>Publishes every bot's statistics in one write of "botScores".</summary>
    public void UpdateBotStats()
    {
        // A new array each time: the one before may be the room table's own value (read from it on joining).
        var scores = new Vector3[bots.Length];
        for (int i = 0; i < bots.Length; i++) scores[i] = new Vector3(bots[i].kills, bots[i].deaths, bots[i].otherScore);
        bScores = scores;
        botScoresWrite.Clear();
        botScoresWrite[RoomKeys.BotScores] = scores;
        Net.SetRoomProperties(botScoresWrite);
    }

    // The room service writes a table out before it returns, so one serves every publication.
    private readonly PropertyTable botScoresWrite = new();

    /// <summary>
    /// The human records as a list whose sort also reorders the manager's own array, as a match without bots
    /// ranks its players in place.
    /// </summary>
    private sealed class RecordList : List<PlayerInstance>
    {
        private readonly PlayerInstance[] backing;

        public RecordList(PlayerInstance[] backing) : base(backing) => this.backing = backing;

        public void SortInPlace(IComparer<PlayerInstance> comparer)
        {
            Sort(comparer);
            CopyTo(backing);
        }
    }
}
