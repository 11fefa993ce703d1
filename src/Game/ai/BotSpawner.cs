using System.Numerics;
using Engine;
using Game.Match;
using Game.Platform;
using Game.Player;

namespace Game.Ai;

/// <summary>
/// Watches one bot for the whole match: it notices when the bot's character object is gone, waits out the match's
/// respawn time on the room service's server clock and, on the master client, creates the bot's next character at a
/// random spawn point. A plain local object on every client that saw the bot before the match started. Every
/// watcher binds to each new character of its bot as it starts, so whichever client becomes master client knows the
/// bot is alive and never makes it a second one.
/// </summary>
public sealed class BotSpawner : Component, IUpdate
{
    public int botId;
    public PlayerController? theBot;
    public bool dead;
    public double lastDeathTime;

    /// <summary>A dead body this client has taken over removing.</summary>
    private PlayerController? finishing;

    private RoomService? Net => RoomService.Of(World);

    /// <summary>The match manager of this component's own world.</summary>
    private GameManager? Manager => World.Services.Get<GameManager>();

    public void Initialize(int botNo, PlayerController botPlayer)
    {
        botId = botNo;
        theBot = botPlayer;
        dead = false;
    }

    /// <summary>Every watcher of the bot in this world takes a newly started character of the bot as the one it watches.</summary>
    public static void Follow(World world, int botId, PlayerController character)
    {
        foreach (var watcher in world.FindObjectsOfType<BotSpawner>())
        {
            if (watcher.botId != botId || watcher.IsDestroyed) continue;
            watcher.theBot = character;
            watcher.dead = false;
        }
    }

    public void Update()
    {
        var net = Net;
        var gm = Manager;
        // Only the master client brings the bot back; elsewhere the death stays noticed until the bot's next character starts.
        if (dead && net is { IsMasterClient: true } && gm is not null && net.Time - lastDeathTime >= gm.respawnTime)
        {
            dead = false;
            Respawn();
        }
        if (!dead && !theBot.IsAlive()) Died();
        if (!dead && net is { IsMasterClient: true }) FinishLeftBody();
    }

    /// <summary>
    /// A bot that died just before its master client left keeps its body here: the removal its owner makes a second
    /// after a death was scheduled on the old master client only. The new master client removes it the same way, so
    /// the watchers notice the death and the bot comes back.
    /// </summary>
    private void FinishLeftBody()
    {
        if (!theBot.IsAlive() || !theBot!.isDead || ReferenceEquals(finishing, theBot)) return;
        if (theBot.IsInvoking(nameof(PlayerController.NetDestroy))) return;
        finishing = theBot;
        theBot.Invoke(nameof(PlayerController.NetDestroy), PlayerController.RemoveAfterDeath);
    }

    /// <summary>The bot's character has gone: the respawn time runs from now on the server clock.</summary>
    public void Died()
    {
        theBot = null;
        lastDeathTime = Net?.Time ?? 0;
        dead = true;
    }

    /// <summary>The bot's next character, a room object at a random spawn point whose creation data is the bot's id.</summary>
    public void Respawn()
    {
        var gm = Manager;
        var net = Net;
        if (gm is null || net is null) return;
        var map = gm.chosenMap >= 0 && gm.chosenMap < gm.maps.Length ? gm.maps[gm.chosenMap] : null;
        var points = map?.playerSpawnPoints;
        if (points is null || points.Count == 0)
        {
            Helper.LogError(this, "The map has no player spawn point; bot " + botId + " cannot come back.");
            return;
        }
        var at = points[GameRandom.Of(World).Range(0, points.Count - 1)].Position;
        var character = net.InstantiateRoomObject(gm.playerTemplate, at, 0f, botId);
        theBot = character?.GetComponent<PlayerController>();
    }
}
