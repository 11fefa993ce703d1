using Engine;
using Game.Combat;
using Game.Content;
using Game.Platform;

namespace Game.Scenes;

/// <summary>
/// Makes a world into the game: its content, its room service, its network templates and its scenes (see
/// <see cref="GameScenes"/>). The host calls
/// it once per world before loading the first scene; tests call it for each client world they run.
/// </summary>
public static class GameSetup
{
    public static void Configure(World world, GameContent content, Uri server, RunSettings? run = null, int? seed = null)
    {
        world.Services.Set(content);
        if (run is not null) world.Services.Set(run);
        var overrides = run?.Match;
        if (seed is { } s) GameRandom.Of(world).Seed(s);
        if (RoomService.Of(world) is null) _ = new RoomService(world, server);
        Physics2D.Of(world).Gravity = content.Physics.gravity;

        // Each part of the game adds its templates, pools and scene pieces; the character's parts first, since the
        // weapons and the bot brain add themselves to every character.
        PickupTemplates.Register(world, content.Assets.Art, content.Assets.Sound);
        Player.PlayerSetup.Configure(world, content);
        WeaponSetup.Configure(world, content);
        Ai.BotSetup.Configure(world, content);
        UI.UiSetup.Configure(world, content);
        Player.CosmeticsSetup.Configure(world, content);
        Profile.ProfileSetup.Configure(world);

        GameScenes.Register(world, content, overrides);
    }
}
