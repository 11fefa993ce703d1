using Engine;

namespace Game.Samples;

/// <summary>
/// Sample scenes that go straight into a real match on the room server (the local player and three bots) and bring
/// the HUD into one phase to look at: "HudWaiting", "HudCountdown", "HudMatch", "HudLastSeconds", "HudScoreboard",
/// "HudDead", "HudMenu", "HudGameOver" and "HudDraw". The match is the game's own; the sample's director only
/// shortens its timings and makes the events of that phase happen (kills, a death, an open menu, a held Tab key).
/// </summary>
public static class HudSample
{
    public const string Prefix = "Hud";

    public static IEnumerable<(string Name, Action<World> Build)> Scenes() =>
        Enum.GetValues<HudSamplePhase>().Select(p => (Prefix + p, (Action<World>)(w => Build(w, p))));

    public static void Build(World world, HudSamplePhase phase)
    {
        var go = new GameObject("HUD Sample", world);
        world.KeepAcrossLoads(go);
        go.AddComponent(new HudSampleDirector { phase = phase });
    }
}
