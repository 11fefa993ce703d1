using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.Connection;

/// <summary>The loading screen: loads <see cref="DataCarrier.sceneToLoad"/> through the room service and shows its progress.</summary>
public sealed class LoadingScreenManager : Component, IUpdate
{
    public Slider? loadingBar;

    /// <summary>With nothing to load (the screen opened on its own), it goes to the main menu rather than nowhere.</summary>
    protected override void Start()
    {
        var scene = string.IsNullOrEmpty(DataCarrier.sceneToLoad) ? DataCarrier.MainMenuScene : DataCarrier.sceneToLoad;
        RoomService.Current.LoadLevel(scene);
    }

    public void Update()
    {
        if (loadingBar is not null) loadingBar.Value = RoomService.Current.LevelLoadingProgress;
    }
}
