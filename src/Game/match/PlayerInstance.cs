using Engine;
using Game.Connection;
using Game.Platform;
using Net.Client;
using Net.Codec;

namespace Game.Match;

/// <summary>One participant of a match, human or bot, as every client keeps it. Ranking total: kills + other score.</summary>
public sealed class PlayerInstance
{
    public int playerID;
    public string playerName;
    public int character;
    public RoomPlayer? netPlayer { get; set; }
    public Cosmetics cosmeticItems;
    public bool isBot { get; set; }
    public bool isMine { get; set; }
    public int kills;
    public int deaths;
    public int otherScore;

    public PlayerInstance(int id, string name, bool isMine, bool bot, int character, Cosmetics cosmeticItems,
        int kills, int deaths, int otherScore, RoomPlayer? thePlayer)
        : this(id, name, isMine, bot, character, cosmeticItems, thePlayer)
    {
        this.kills = kills;
        this.deaths = deaths;
        this.otherScore = otherScore;
    }

    public PlayerInstance(int id, string name, bool isMine, bool bot, int character, Cosmetics cosmeticItems, RoomPlayer? thePlayer)
    {
        playerID = id;
        playerName = name;
        this.isMine = isMine;
        isBot = bot;
        this.character = character;
        this.cosmeticItems = cosmeticItems;
        netPlayer = thePlayer;
    }

    public int Total => kills + otherScore;

    public void SetStats(int kills, int deaths, int otherScore, bool upload)
    {
        this.kills = kills;
        this.deaths = deaths;
        this.otherScore = otherScore;
        if (upload) UploadStats();
    }

    /// <summary>Takes the statistics <paramref name="player"/> published (0 for any not published yet).</summary>
    public void SetStats(RoomPlayer player, bool upload) =>
        SetStats(player.Properties.Get(PlayerKeys.Kills, 0), player.Properties.Get(PlayerKeys.Deaths, 0),
            player.Properties.Get(PlayerKeys.OtherScore, 0), upload);

    public void AddStats(int kills, int deaths, int otherScore, bool upload)
    {
        this.kills += kills;
        this.deaths += deaths;
        this.otherScore += otherScore;
        if (upload) UploadStats();
    }

    /// <summary>
    /// Only the master client publishes: a bot's statistics through the room's "botScores", a human's through
    /// its player properties, all three each time (a statistic that went back to 0 must reach the others as 0).
    /// </summary>
    public void UploadStats()
    {
        var world = World.Current;
        var net = RoomService.Of(world);
        if (net is null || !net.IsMasterClient) return;
        if (isBot)
        {
            GameManager.instance?.UpdateBotStats();
            return;
        }
        if (netPlayer is null) return;
        var write = new PropertyTable
        {
            [PlayerKeys.Kills] = kills,
            [PlayerKeys.Deaths] = deaths,
            [PlayerKeys.OtherScore] = otherScore,
        };
        net.SetPlayerProperties(netPlayer, write);
    }

    public override string ToString() => $"{playerName} (#{playerID}{(isBot ? ", bot" : "")}) {kills}/{deaths}/{otherScore}";
}
