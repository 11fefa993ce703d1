using Engine;

namespace Game.Samples;

/// <summary>
/// The sample scenes that show the whole pipeline (sprites, animation, sound, text) until the real scenes replace them.
/// Another sample is one more line in <see cref="All"/>.
/// </summary>
public static class SampleScenes
{
    public const string Sample = "Sample";

    public static readonly IReadOnlyList<(string Name, Action<World> Build)> All =
    [
        (Sample, SampleScene.Build),
        (UiSample.Name, UiSample.Build),
        (Game.Content.ArtSheet.SceneName, Game.Content.ArtSheet.Build),
        (Game.UI.CosmeticsSamples.CustomizerScene, Game.UI.CosmeticsSamples.BuildCustomizer),
        (Game.UI.CosmeticsSamples.EmotesScene, Game.UI.CosmeticsSamples.BuildEmotes),
        (Game.UI.SkinsSample.SceneName, Game.UI.SkinsSample.Build),
        (CharacterSample.Name, CharacterSample.Build),
        (Game.Combat.WeaponsSample.SceneName, Game.Combat.WeaponsSample.Build),
    ];

    public static void Register(World world)
    {
        foreach (var (name, build) in All) world.Scenes.Register(name, build);
        foreach (var (name, build) in Game.Content.MapPreview.Scenes()) world.Scenes.Register(name, build);
        foreach (var (name, build) in HudSample.Scenes()) world.Scenes.Register(name, build);
        foreach (var (name, build) in MenuSample.All) world.Scenes.Register(name, build);
        if (world.GetModule<SampleOverlay>() is null) world.AddModule(new SampleOverlay());
    }
}
