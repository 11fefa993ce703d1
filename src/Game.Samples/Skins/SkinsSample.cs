using Engine;
using Game.Content;

namespace Game.UI;

/// <summary>A scene with the gun skins screen open over an empty menu backdrop, to look at it on its own.</summary>
public static class SkinsSample
{
    public const string SceneName = "GunSkins";

    public static void Build(World world)
    {
        var content = GameContent.For(world);
        var camera = new GameObject("Main Camera", world).AddComponent<Camera>();
        camera.Background = Color.Hex("#1a1f2e");
        SkinScreen.Open(SkinScreen.Build(world, content));
    }
}
