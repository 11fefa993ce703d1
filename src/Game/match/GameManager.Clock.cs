using Game.Connection;
using Net.Codec;

namespace Game.Match;

public sealed partial class GameManager
{
    /// <summary>This client is ready: its "score" becomes 0 and its character (and, on the master client, every bot's) appears.</summary>
    public void Ready()
    {
        Net.SetLocalPlayerProperties(new PropertyTable { [PlayerKeys.Score] = 0 });
        Spawn();
        if (hasBots && Net.IsMasterClient)
        {
            for (int i = 0; i < bots.Length; i++) SpawnBot(ParticipantIds.Bot(i));
        }
    }

    /// <summary>Every 0.5 s until the countdown is published: the master client starts it once nobody is at −1.</summary>
    public void CheckIfAllPlayersReady()
    {
        if (isGameOver || startingCountdownStarted) return;
        foreach (var p in netPlayersAll)
            if (p.Properties.Get(PlayerKeys.Score, 0) == -1) return;
        if (Net.IsMasterClient) StartGamePrepare();
    }

    public void StartGamePrepare() =>
        Net.SetRoomProperties(new PropertyTable { [RoomKeys.GameStartsIn] = Net.Time + preparationTime });

    public void StartGameTimer() =>
        Net.SetRoomProperties(new PropertyTable { [RoomKeys.GameStartTime] = Net.Time });

    public void CheckTime()
    {
        elapsedTime = Net.Time - startTime;
        // The remainder keeps the sign of the elapsed time, like C#'s %.
        remainingTime = gameLength - (gameLength == 0 ? 0 : elapsedTime % gameLength);
    }

    private void EndCountdownIfDue()
    {
        if (!startingCountdownStarted || elapsedTime < gameStartsIn - startTime || gameStarted || doneGameStart) return;
        if (Net.IsMasterClient)
        {
            doneGameStart = true;
            // Two writes in one frame leave in one batch, so every client applies both in the same frame.
            Net.SetRoomProperties(new PropertyTable { [RoomKeys.Started] = true });
            StartGameTimer();
        }
        CancelInvoke(nameof(CheckIfAllPlayersReady));
    }

    /// <summary>The master client publishes the ranking (and whether it is a draw) until it comes back.</summary>
    private void EndMatchIfDue()
    {
        if (!Net.IsMasterClient || elapsedTime + 1.0 < gameLength || !gameStarted || isGameOver) return;
        isDraw = true;
        var ranked = SortPlayersByScore();
        var rankings = ranked.Select(p => p.playerName).ToArray();
        isDraw = ranked.Count > 1 && isDraw;
        Net.SetRoomProperties(new PropertyTable { [RoomKeys.Rankings] = rankings, [RoomKeys.Draw] = isDraw });
        Net.SetRoomVisible(false);
    }

    private void OnClockProperties(PropertyTable changed)
    {
        var room = Net.CurrentRoom!.Properties;
        if (changed.ContainsKey(RoomKeys.Started)) gameStarted = room.Get(RoomKeys.Started, false);
        if (changed.TryGet(RoomKeys.GameStartsIn, out double startsIn))
        {
            startingCountdownStarted = true;
            gameStartsIn = startsIn;
        }
        if (changed.TryGet(RoomKeys.GameStartTime, out double start))
        {
            startTime = start;
            CheckTime();
        }
        if (changed.TryGet(RoomKeys.Rankings, out string[] rankings))
        {
            playerRankings = rankings;
            isDraw = changed.Get(RoomKeys.Draw, false);
        }
    }
}
