using System.Numerics;
using Engine;
using Game.Connection;
using Game.Platform;
using Net.Protocol;

namespace Game.Match;

public sealed partial class GameManager
{
    private Vector2 ChooseSpawnPoint()
    {
        var map = chosenMap >= 0 && chosenMap < maps.Length ? maps[chosenMap] : null;
        var points = map?.playerSpawnPoints;
        if (points is null || points.Count == 0) return Vector2.Zero;
        return points[GameRandom.Of(World).Range(0, points.Count - 1)].Position;
    }

    /// <summary>Creates the local player's character, for every client, at a random spawn point.</summary>
    public void Spawn()
    {
        var go = Net.Instantiate(playerTemplate, ChooseSpawnPoint(), 0f, 0, DataCarrier.chosenHat);
        ourPlayer = go?.GetComponent<Player.PlayerController>();
    }

    /// <summary>Master client only: a bot's character is a room object whose creation data is the bot's id.</summary>
    public void SpawnBot(int bot)
    {
        if (!Net.IsMasterClient) return;
        Net.InstantiateRoomObject(playerTemplate, ChooseSpawnPoint(), 0f, bot);
    }

    /// <summary>Polled each frame against server time, so the wait is the same on every device.</summary>
    private void RespawnCountdown()
    {
        if (!dead) return;
        if (deathTime == 0) deathTime = Net.Time + respawnTime;
        curRespawnTime = (float)(deathTime - Net.Time);
        if (curRespawnTime <= 0)
        {
            deathTime = 0;
            dead = false;
            Spawn();
        }
    }

    /// <summary>
    /// A death, reported by the dying character on every client. The master client scores it (a suicide costs one
    /// point); every client shows the report. An id without a record scores what it can and reports nothing.
    /// </summary>
    public void SomeoneDied(int dying, int killer)
    {
        var victim = GetPlayerInstance(dying);
        var attacker = GetPlayerInstance(killer);
        if (victim is null || attacker is null)
            World.Log.Warning($"A death with no record for {(victim is null ? $"the dying id {dying}" : "")}{(victim is null && attacker is null ? " and " : "")}{(attacker is null ? $"the killer id {killer}" : "")}.");
        if (Net.IsMasterClient)
        {
            if (killer != dying) attacker?.AddStats(1, 0, 0, true);
            victim?.AddStats(0, 1, killer == dying ? -1 : 0, true);
        }
        if (victim is not null && attacker is not null) ui?.SomeoneKilledSomeone(victim, attacker);
        else ui?.UpdateBoards();
    }

    /// <summary>The multi-kill table's entry for a streak: streak − 1, clamped to the table (−1 for an empty table).</summary>
    public int MultiKillIndex(int streak) =>
        multiKillMessages.Length == 0 ? -1 : Math.Clamp(streak - 1, 0, multiKillMessages.Length - 1);

    public void DoEmote(int id)
    {
        if (!ourPlayer.IsAlive() || ourPlayer!.isDead) return;
        ourPlayer.GetComponent<NetworkView>()?.Call("Emote", CallTarget.All, id);
    }
}
