using Engine;
using Game.Connection;
using Game.Match;
using Game.Platform;
using Game.UI;
using Net.Client;
using Net.Codec;

namespace Game.Samples;

/// <summary>
/// Runs a HUD sample: connects, makes a private room of four with three bots (one of them with markup in its name, which
/// the HUD must show as typed), loads the game scene, shortens the match for the phase, then makes that phase's
/// events happen through the game's own operations. It is kept across the scene load and ends with the run.
/// </summary>
public sealed class HudSampleDirector : Component, IRoomCallbacks, IUpdate
{
    public static readonly string[] Bots = ["Sparky", "<color=red>Hax", "Nimbus"];
    public const string LocalName = "Ann";

    public HudSamplePhase phase;

    private RoomService? net;
    private GameManager? gm;
    private float sinceLoad, sinceStart;
    private bool staged, markedUnready, bannerShown, killed;
    private float nextHurt;

    protected override void Start()
    {
        net = RoomService.Of(World);
        if (net is null)
        {
            World.Log.Error("The HUD samples need the room service of a normal run of the game.");
            return;
        }
        net.NickName = LocalName;
        net.AutomaticallySyncScene = true;
        World.Scenes.Loaded += OnSceneLoaded;
        if (net.IsConnectedAndReady) OnConnectedToMaster();
        else net.ConnectUsingSettings();
    }

    protected override void OnDestroy() => World.Scenes.Loaded -= OnSceneLoaded;

    public void OnConnectedToMaster()
    {
        if (!net!.InRoom) SampleRoom.Create(net, Bots, map: 1, hatOf: i => i);
    }

    public void OnJoinedRoom() => SampleRoom.EnterMatch(World, net!, character: 0, hat: 1);

    /// <summary>Right after the game scene is built, before its components start: the phase's timings.</summary>
    private void OnSceneLoaded(string scene)
    {
        gm = World.FindObjectOfType<GameManager>();
        if (gm is null) return;
        gm.preparationTime = phase == HudSamplePhase.Countdown ? 10 : 1;
        gm.gameLength = phase switch
        {
            HudSamplePhase.LastSeconds => 13,
            HudSamplePhase.GameOver or HudSamplePhase.Draw => 5,
            _ => 125,
        };
        gm.respawnTime = 5;
    }

    public void Update()
    {
        if (gm is null || !gm.IsAlive()) return;
        float dt = World.Time.DeltaTime;
        sinceLoad += dt;
        if (phase == HudSamplePhase.Waiting && !markedUnready && sinceLoad > 0.1f)
        {
            // The match waits for every player to be ready; this one says it is not, so the waiting panel stays.
            markedUnready = true;
            net!.SetLocalPlayerProperties(new PropertyTable { [PlayerKeys.Score] = -1 });
        }
        if (!gm.gameStarted || gm.ui is not UIManager hud) return;
        sinceStart += dt;
        if (!staged && gm.ourPlayer.IsAlive())
        {
            staged = true;
            if (phase != HudSamplePhase.Draw) Stage(hud);
        }
        var me = gm.ourPlayer;
        switch (phase)
        {
            case HudSamplePhase.Match when !bannerShown && sinceStart > 0.6f && me.IsAlive():
                bannerShown = true;
                me!.curMultikill = 2;
                me.curMultikillDelay = 30f;
                break;
            case HudSamplePhase.Match when sinceStart > nextHurt:
                nextHurt = sinceStart + 1.2f;
                hud.Hurt();
                break;
            case HudSamplePhase.Dead when !killed && sinceStart > 0.8f && me.IsAlive():
                killed = true;
                me!.lastDamageDealer = gm.bots.FirstOrDefault();
                me.health = 0;
                break;
            case HudSamplePhase.Menu when !hud.isMenuShown && sinceStart > 0.5f:
                hud.ShowMenu(true);
                break;
        }
    }

    /// <summary>Scores for everybody (published by this master client) and a kill feed seen from the local player.</summary>
    private void Stage(UIManager hud)
    {
        var me = gm!.players.FirstOrDefault(p => p.isMine);
        var bots = gm.bots;
        if (me is null || bots.Length < 3) return;
        me.AddStats(4, 1, 2, true);
        bots[0].AddStats(5, 2, 0, true);
        bots[1].AddStats(2, 3, -1, true);
        bots[2].AddStats(1, 4, 0, true);
        hud.SomeoneKilledSomeone(bots[2], bots[0]);
        hud.SomeoneKilledSomeone(bots[1], me);
        hud.SomeoneKilledSomeone(bots[1], bots[1]);
        hud.DisplayMessage("Gizmo left the match", MessageType.LeftTheGame);
        hud.SomeoneKilledSomeone(bots[2], me);
        if (phase == HudSamplePhase.Scoreboard) World.Input.Source = new HudSampleKeys(World.Input.Source, Key.Tab);
    }

    public void OnCreateRoomFailed(RequestFailure failure) => World.Log.Warning($"The sample's room was refused: {failure.Message}");
}
