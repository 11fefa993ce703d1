using System.Numerics;
using Engine;
using Game.Content;
using Game.Match;
using Game.Platform;
using Game.Player;
using Net.Protocol;

namespace Game.Combat;

/// <summary>
/// Sends a character that walks in to one of its exit portals. The character's owner notices the entry and announces it
/// with "TriggerPortal"; every client then flashes, moves the character and flashes again in the frame the call arrives.
/// A portal ignores characters that have just arrived at it until they have left its area, so nobody bounces straight back.
/// </summary>
public sealed class Portal : Component, ITriggerEnter2D, ITriggerExit2D
{
    public Portal[] exit = Array.Empty<Portal>();
    public Vector3 exitPoint;
    public string portalEnterVFX = "PortalEnter";
    public string portalExitVFX = "PortalExit";
    public GameObject? normal;
    public GameObject? exitOnly;
    public List<int> arriving { get; private set; } = new();

    /// <summary>Heard on every client when a character goes through.</summary>
    public AudioClip? sound;
    public event Action<PlayerController>? onPlayerEnter;
    public event Action<PlayerController>? onPlayerArrived;

    /// <summary>Where arriving characters are placed and the flashes appear.</summary>
    public Vector2 ArrivalPoint => Transform.Position + new Vector2(exitPoint.X, exitPoint.Y);

    protected override void Awake()
    {
        arriving = new List<int>();
        RefreshGraphics();
    }

    /// <summary>Takes its exits and looks from the map data on the same object (scene building calls it).</summary>
    public void Configure(PortalData data, IReadOnlyDictionary<PortalData, Portal> portals)
    {
        exit = data.exit.Select(d => portals.TryGetValue(d, out var p) ? p : null).OfType<Portal>().ToArray();
        exitPoint = new Vector3(data.exitPoint.X, data.exitPoint.Y, 0);
        portalEnterVFX = data.portalEnterVFX;
        portalExitVFX = data.portalExitVFX;
        normal = data.normal;
        exitOnly = data.exitOnly;
        sound = data.sound;
        RefreshGraphics();
    }

    public void RefreshGraphics()
    {
        normal?.SetActive(exit.Length > 0);
        exitOnly?.SetActive(exit.Length == 0);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (exit.Length == 0) return;
        if (!CharacterOf(other, out var pc)) return;
        var view = pc.GetComponent<NetworkView>();
        if (view is null || !view.IsMine || pc.playerInstance is null) return;
        if (arriving.Contains(pc.playerInstance.playerID)) return;
        GetComponent<NetworkView>()?.Call("TriggerPortal", CallTarget.All, pc.playerInstance.playerID);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (CharacterOf(other, out var pc) && pc.playerInstance is { } p) arriving.Remove(p.playerID);
    }

    [Remote]
    private void TriggerPortal(int playerID)
    {
        var gm = GameManager.instance;
        var record = gm?.GetPlayerInstance(playerID);
        var pc = record is null ? null : gm!.GetPlayerControllerOfPlayer(record);
        DoPortalEnterVFX();
        if (sound is not null) (GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>()).PlayOneShot(sound);
        if (exit.Length == 0) return;
        var target = exit.Length < 2 ? exit[0] : exit[GameRandom.Of(World).Range(0, exit.Length - 1)];
        if (pc.IsAlive())
        {
            target.DoPortalArrive(pc!);
            DoEnterPortal(pc!);
        }
        else
        {
            target.DoPortalExitVFX();
        }
    }

    public void DoEnterPortal(PlayerController player) => onPlayerEnter?.Invoke(player);

    public void DoPortalArrive(PlayerController player)
    {
        if (player.playerInstance is { } p) arriving.Add(p.playerID);
        player.Teleport(ArrivalPoint);
        DoPortalExitVFX();
        onPlayerArrived?.Invoke(player);
    }

    public void DoPortalEnterVFX() => GameManager.instance?.pooler?.Spawn(portalEnterVFX, ArrivalPoint, 0f);

    public void DoPortalExitVFX() => GameManager.instance?.pooler?.Spawn(portalExitVFX, ArrivalPoint, 0f);

    /// <summary>A collider tagged "Player" whose own object carries a character.</summary>
    internal static bool CharacterOf(Collider2D other, out PlayerController pc)
    {
        pc = null!;
        if (other.Tag != PlayerTemplates.PlayerTag) return false;
        pc = other.GameObject.GetComponent<PlayerController>()!;
        return pc is not null;
    }
}
