using System.Numerics;
using Engine;
using Game.Connection;
using Game.Content;
using Game.Platform;
using Game.Scenes;
using Net.Client;
using Net.Codec;
using Net.Protocol;

namespace Game.Samples;

/// <summary>The private room the match samples play in: the local player and a named crew of bots, off matchmaking.</summary>
internal static class SampleRoom
{
    /// <summary>
    /// Asks for the room: one place per bot and one for the local player, on map <paramref name="map"/>. Bot i plays
    /// character i + 1 and wears hat <paramref name="hatOf"/>(i).
    /// </summary>
    public static void Create(RoomService net, string[] bots, int map, Func<int, int> hatOf) =>
        net.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = bots.Length + 1,
            IsVisible = false,
            InitialProperties = new PropertyTable
            {
                [RoomKeys.Started] = false,
                [RoomKeys.Map] = map,
                [RoomKeys.IsInMatchmaking] = false,
                [RoomKeys.BotNames] = bots,
                [RoomKeys.BotScores] = bots.Select(_ => Vector3.Zero).ToArray(),
                [RoomKeys.BotCharacters] = bots.Select((_, i) => i + 1).ToArray(),
                [RoomKeys.BotHats] = bots.Select((_, i) => hatOf(i)).ToArray(),
            },
        });

    /// <summary>Once in the room: the local player's fresh record with its character and hat, then the game scene for everybody.</summary>
    public static void EnterMatch(World world, RoomService net, int character, int hat)
    {
        net.SetLocalPlayerProperties(new PropertyTable
        {
            [PlayerKeys.Score] = -1, [PlayerKeys.Kills] = 0, [PlayerKeys.Deaths] = 0, [PlayerKeys.OtherScore] = 0,
            [PlayerKeys.Character] = character, [PlayerKeys.Cosmetics] = new[] { hat },
        });
        var content = world.Services.Get<GameContent>();
        net.LoadLevel(content is null ? GameScenes.DefaultGameScene : GameScenes.MatchScenes(content).First());
    }
}
