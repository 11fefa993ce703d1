using System.Numerics;
using Game.Platform;
using Net.Codec;

namespace Game.Connection;

public sealed partial class Connector
{
    /// <summary>One bot of the roster.</summary>
    public sealed class Bot
    {
        public string name = "";

        /// <summary>Kills, deaths and other score as x, y and z.</summary>
        public Vector3 scores;
        public int characterUsing;

        /// <summary>Hat index; −1 means no hat.</summary>
        public int hat;
    }

    private Bot[] curBots = Array.Empty<Bot>();
    private int bnp;

    /// <summary>The room whose master client started the bot chain now running; null while none runs.</summary>
    private string? botChainRoom;

    /// <summary>The roster as this client knows it (entry i is bot i of the room's bot arrays).</summary>
    public IReadOnlyList<Bot> CurrentBots => curBots;

    /// <summary>Starts a chain of bot creations at random intervals.</summary>
    public void StartCreatingBots()
    {
        if (!InBotChainRoom)
        {
            StopBotChain();
            return;
        }
        bnp = Random.Range(0, 9998);
        Invoke(nameof(CreateABot), Random.Range(minBotCreationTime, maxBotCreationTime));
    }

    /// <summary>
    /// Adds one bot and publishes the whole roster in one write; in a quick-match room the chain goes on. Only the
    /// master client adds bots, and a chain adds them only to the room it started in: a timer left from a room this
    /// client has since left, or a room where it is no longer master client, ends its chain here.
    /// </summary>
    public void CreateABot()
    {
        var net = Net;
        if (!net.InRoom || !net.IsMasterClient || (!inCustom && !InBotChainRoom))
        {
            if (!inCustom) StopBotChain();
            return;
        }
        // A quick-match room full by this client's own roster gets no more: the load follows as soon as the count
        // catches up with the room, and a timer that fires before then must not push the room past its places.
        if (!inCustom && net.CurrentRoom!.PlayerCount + curBots.Length >= net.CurrentRoom.MaxPlayers) return;
        var rng = Random;
        var bot = new Bot
        {
            name = (botPrefixes.Length > 0 ? botPrefixes[rng.Range(0, botPrefixes.Length - 1)] : "Bot") + bnp,
            characterUsing = rng.Range(0, Math.Max(0, CharacterCount - 1)),
            hat = rng.Range(-1, hatCount() - 1),
        };
        curBots = [.. curBots, bot];
        bnp++;
        PublishRoster();
        if (!inCustom) Invoke(nameof(CreateABot), rng.Range(minBotCreationTime, maxBotCreationTime));
    }

    /// <summary>The roster as the room's bot arrays hold it; empty when the room has no bots.</summary>
    public Bot[] GetBotList()
    {
        var props = Net.CurrentRoom?.Properties;
        if (props is null || !props.TryGet(RoomKeys.BotNames, out string[] names)) return Array.Empty<Bot>();
        var scores = props.Get(RoomKeys.BotScores, Array.Empty<Vector3>());
        var chars = props.Get(RoomKeys.BotCharacters, Array.Empty<int>());
        var hats = props.Get(RoomKeys.BotHats, Array.Empty<int>());
        var list = new Bot[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            list[i] = new Bot
            {
                name = names[i],
                scores = i < scores.Length ? scores[i] : Vector3.Zero,
                characterUsing = i < chars.Length ? chars[i] : 0,
                hat = i < hats.Length ? hats[i] : -1,
            };
        }
        return list;
    }

    private void PublishRoster()
    {
        Net.SetRoomProperties(new PropertyTable
        {
            [RoomKeys.BotNames] = curBots.Select(b => b.name).ToArray(),
            [RoomKeys.BotScores] = curBots.Select(b => b.scores).ToArray(),
            [RoomKeys.BotCharacters] = curBots.Select(b => b.characterUsing).ToArray(),
            [RoomKeys.BotHats] = curBots.Select(b => b.hat).ToArray(),
        });
    }

    /// <summary>
    /// After a departure, the (possibly new) master client picks the roster up from the room and goes on adding bots.
    /// A chain already running is left to run: bots then come at twice the pace until the room is full, and the
    /// full-room check in <see cref="CreateABot"/> keeps either chain from adding a bot past the room's places.
    /// </summary>
    private void RestartBotCreation()
    {
        botChainRoom = Net.CurrentRoom?.Name;
        curBots = GetBotList();
        float delay = curBots.Length > 0 ? Random.Range(minBotCreationTime, maxBotCreationTime) : startCreatingBotsAfter;
        Invoke(nameof(StartCreatingBots), delay);
    }

    /// <summary>The client is the master client of the room its bot chain started in.</summary>
    private bool InBotChainRoom =>
        botChainRoom is not null && Net is { InRoom: true, IsMasterClient: true } net && net.CurrentRoom!.Name == botChainRoom;

    /// <summary>Ends the bot chain: its pending timers are dropped, and any that still fires adds nothing.</summary>
    private void StopBotChain()
    {
        botChainRoom = null;
        CancelInvoke(nameof(StartCreatingBots));
        CancelInvoke(nameof(CreateABot));
    }
}
