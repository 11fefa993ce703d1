using Engine;
using Game.Scenes;
using Game.UI;

namespace Game.Profile;

/// <summary>
/// Gives every game scene its profile object, so the HUD finds the component by name at the start of a match and
/// sends one point per local kill. The copy there has no screens; it logs in like the menu's. A world without a
/// profile service gets none: with nowhere to report to, the HUD reports nothing.
/// </summary>
public static class ProfileSetup
{
    public static void Configure(World world) => MatchSceneHooks.Add(world, parts =>
    {
        if (ProfileServiceSettings.Of(parts.World)?.Address is null) return;
        new GameObject(UIManager.ProfileManagerObjectName, parts.World).AddComponent<OnlineProfileManager>();
    });
}
