using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The map preview scenes ("MapPreview0", "MapPreview1", …): one map built as in a match, framed whole, with its data
/// marked and the four characters standing at the first spawn points for scale. A broken content folder shows its
/// error on screen instead.
/// </summary>
public static class MapPreview
{
    public const string ScenePrefix = "MapPreview";

    public static string SceneName(int index) => ScenePrefix + index;

    /// <summary>One preview scene per map the settings list (at least one, which shows the error if the list is unreadable).</summary>
    public static IEnumerable<(string Name, Action<World> Build)> Scenes()
    {
        int count = Math.Max(1, ContentLoader.CountMaps(GameContent.DefaultRoot));
        for (int i = 0; i < count; i++)
        {
            int index = i;
            yield return (SceneName(index), w => Build(w, index));
        }
    }

    public static void Build(World world, int index)
    {
        world.Time.TargetFrameRate = 60;
        var camObject = new GameObject("Main Camera", world);
        var cam = camObject.AddComponent<Camera>();
        var framing = camObject.AddComponent<PreviewCamera>();
        GameContent content;
        try
        {
            content = GameContent.For(world);
        }
        catch (ContentException e)
        {
            world.Log.Error($"Content: {e.Message}");
            cam.Background = Color.Hex("#301020");
            var l = new GameObject("Error", world).AddComponent<PreviewLabels>();
            l.title = "The content folder is broken: " + e.Message;
            return;
        }
        if (index < 0 || index >= content.Maps.Count)
        {
            var l = new GameObject("Error", world).AddComponent<PreviewLabels>();
            l.title = $"There is no map {index}; the settings list {content.Maps.Count} (0 to {content.Maps.Count - 1}).";
            return;
        }
        var map = content.Maps[index];
        cam.Background = map.palette.SkyTop;
        MapBuilder.Build(world, map, content.Assets);
        // Frame the rectangle and the dead-zone line below it, with room for the legend bars.
        float bottom = MathF.Min(map.BoundsMin.Y, map.deadZoneOffset) - 0.5f, top = map.BoundsMax.Y + 0.5f;
        framing.center = new Vector2(map.boundOffset.X, (bottom + top) / 2);
        framing.halfSize = new Vector2(map.bounds.X + 0.5f, (top - bottom) / 2 + 1.3f);

        for (int i = 0; i < Math.Min(content.Characters.Count, map.playerSpawnPoints.Count); i++)
        {
            var c = content.Characters[i];
            var spawn = map.playerSpawnPoints[i];
            var at = new Vector2(spawn.X, (map.GroundBelow(spawn) ?? spawn.Y) + c.look.BodySize.Y / 2);
            var gun = content.Weapons[(i * 2 + 1) % content.Weapons.Count];
            CharacterDisplay.Create(world, c, at, content.Hats[i % content.Hats.Count], gun, skin: i % 2 == 1,
                faceLeft: map.playerSpawnPoints[i].X > map.boundOffset.X);
        }
        var markers = new GameObject("Markers", world).AddComponent<MapPreviewMarkers>();
        markers.map = map;
        markers.mapIndex = index;
        markers.mapCount = content.Maps.Count;
    }
}
