using System.Numerics;
using Game.Connection;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Match;

public sealed partial class GameManager
{
    private void BuildRecords()
    {
        var props = Net.CurrentRoom?.Properties ?? new PropertyTable();
        hasBots = props.ContainsKey(RoomKeys.BotNames);
        if (hasBots)
        {
            bNames = props.Get(RoomKeys.BotNames, Array.Empty<string>());
            bScores = props.Get(RoomKeys.BotScores, Array.Empty<Vector3>());
            bChars = props.Get(RoomKeys.BotCharacters, Array.Empty<int>());
            bHats = props.Get(RoomKeys.BotHats, Array.Empty<int>());
            bots = GenerateBotPlayerInstances();
        }
        players = GeneratePlayerInstances(true);
    }

    private int MaxPlayers => Net.CurrentRoom?.MaxPlayers ?? 0;

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    public PlayerInstance[] GenerateBotPlayerInstances()
    {
        if (!hasBots) return bots;
        if (bots.Length == 0)
        {
            var list = new PlayerInstance[bNames.Length];
            for (int i = 0; i < bNames.Length; i++)
            {
                var s = i < bScores.Length ? bScores[i] : Vector3.Zero;
                list[i] = new PlayerInstance(ParticipantIds.Bot(i), bNames[i], false, true,
                    i < bChars.Length ? bChars[i] : 0, new Cosmetics(i < bHats.Length ? bHats[i] : -1, -1),
                    Round(s.X), Round(s.Y), Round(s.Z), null);
            }
            return list;
        }
        for (int i = 0; i < bots.Length && i < bScores.Length; i++)
            bots[i].SetStats(Round(bScores[i].X), Round(bScores[i].Y), Round(bScores[i].Z), false);
        return bots;
    }

    /// <summary>
    /// Fresh: one record per room player, in the room's order. A player who already has a record keeps that very
    /// record, refreshed from its properties, so characters, projectiles and damage dealers that hold it stay bound
    /// to the participant across a departure. Otherwise each record's statistics are refreshed from the player with
    /// the same number (and published by the master client); no record is added.
    /// </summary>
    public PlayerInstance[] GeneratePlayerInstances(bool fresh)
    {
        if (fresh || players.Length == 0)
        {
            var list = new PlayerInstance[netPlayersAll.Length];
            for (int i = 0; i < netPlayersAll.Length; i++)
            {
                var p = netPlayersAll[i];
                var cosmetics = p.Properties.Get(PlayerKeys.Cosmetics, Array.Empty<int>());
                var look = new Cosmetics(cosmetics.Length > 0 ? cosmetics[0] : -1, -1);
                int character = p.Properties.Get(PlayerKeys.Character, 0);
                var record = HumanRecord(p.Number);
                if (record is null)
                {
                    record = new PlayerInstance(p.Number, p.Nickname, p.IsLocal, false, character, look, p);
                }
                else
                {
                    record.playerName = p.Nickname;
                    record.isMine = p.IsLocal;
                    record.character = character;
                    record.cosmeticItems = look;
                    record.netPlayer = p;
                }
                record.SetStats(p, false);
                list[i] = record;
            }
            return list;
        }
        // Records are paired with players by player number: a ranking sort may have reordered the records.
        foreach (var record in players)
        {
            var p = netPlayersAll.FirstOrDefault(x => x.Number == record.playerID);
            if (p is null) continue;
            record.SetStats(p, true);
        }
        return players;
    }

    /// <summary>
    /// Copies a player's published statistics into its record without publishing. The record is found by player
    /// number: nicknames need not be unique (two fresh installs both have an empty one).
    /// </summary>
    public void SetPlayerInstance(RoomPlayer player) => HumanRecord(player.Number)?.SetStats(player, false);

    private PlayerInstance? HumanRecord(int number)
    {
        foreach (var p in players) if (p.playerID == number) return p;
        return null;
    }

    public PlayerInstance? GetPlayerInstance(int playerID)
    {
        if (HumanRecord(playerID) is { } human) return human;
        if (hasBots) foreach (var b in bots) if (b.playerID == playerID) return b;
        return null;
    }

    public PlayerInstance? GetPlayerInstance(string playerName)
    {
        foreach (var p in players) if (p.playerName == playerName) return p;
        if (hasBots) foreach (var b in bots) if (b.playerName == playerName) return b;
        return null;
    }

    /// <summary>The first character of the participant with that record's id (a record from before a rebuild finds it too).</summary>
    public Player.PlayerController? GetPlayerControllerOfPlayer(PlayerInstance player)
    {
        foreach (var pc in playerControllers)
            if (pc.playerInstance is { } r && r.playerID == player.playerID && r.isBot == player.isBot) return pc;
        return null;
    }

    public Player.PlayerController? GetPlayerControllerOfPlayer(string name)
    {
        foreach (var pc in playerControllers)
            if (pc.playerInstance is { } r && string.Equals(r.playerName, name, StringComparison.Ordinal)) return pc;
        return null;
    }

    /// <summary>Ends the match early when at most one participant is left (unless the room was made for one).</summary>
    public void CheckPlayersLeft()
    {
        if (GetPlayerList().Count > 1 || MaxPlayers < 2) return;
        World.Log.Info("GAME OVER!");
        Net.SetRoomProperties(new PropertyTable { [RoomKeys.GameStartTime] = 0.0 });
    }

    /// <summary>Leaves the room; the left-room callback then takes the player back to the main menu.</summary>
    public void QuitMatch() => Net.LeaveRoom();

    public void OnRoomPropertiesUpdate(PropertyTable changed)
    {
        OnClockProperties(changed);
        var room = Net.CurrentRoom!.Properties;
        if (changed.ContainsKey(RoomKeys.BotNames))
        {
            bNames = room.Get(RoomKeys.BotNames, Array.Empty<string>());
            bots = GenerateBotPlayerInstances();
        }
        if (changed.ContainsKey(RoomKeys.BotScores))
        {
            bScores = room.Get(RoomKeys.BotScores, Array.Empty<Vector3>());
            bots = GenerateBotPlayerInstances();
        }
        if (changed.ContainsKey(RoomKeys.BotCharacters))
        {
            bChars = room.Get(RoomKeys.BotCharacters, Array.Empty<int>());
            bots = GenerateBotPlayerInstances();
        }
    }

    public void OnPlayerPropertiesUpdate(RoomPlayer player, PropertyTable changed)
    {
        SetPlayerInstance(player);
        ui?.UpdateBoards();
    }

    public void OnPlayerEnteredRoom(RoomPlayer player)
    {
        netPlayersAll = Net.PlayerList.ToArray();
        players = GeneratePlayerInstances(false);
    }

    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        netPlayersAll = Net.PlayerList.ToArray();
        players = GeneratePlayerInstances(true);
        ui?.DisplayMessage(player.Nickname + " left the match", MessageType.LeftTheGame);
        if (hasBots) bots = GenerateBotPlayerInstances();
        ui?.UpdateBoards();
        CheckPlayersLeft();
    }

    public void OnMasterClientSwitched(RoomPlayer newMaster)
    {
        if (Net.CurrentRoom is { } room && !room.Properties.ContainsKey(RoomKeys.GameStartTime)) StartGameTimer();
    }

    /// <summary>A server that shuts down says so, and the player is told why rather than only that the link is gone.</summary>
    public const string ServerShutdownMessage = "You've been disconnected from the game: the server is shutting down.";

    public void OnDisconnected(DisconnectCause cause)
    {
        DataCarrier.message = cause == DisconnectCause.ServerShutdown ? ServerShutdownMessage : "You've been disconnected from the game!";
        DataCarrier.LoadScene(DataCarrier.MainMenuScene);
    }

    public void OnLeftRoom()
    {
        DataCarrier.message = "";
        DataCarrier.LoadScene(DataCarrier.MainMenuScene);
    }
}
