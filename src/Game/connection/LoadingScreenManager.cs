using Engine;
using Engine.UI;
using Game.Platform;

namespace Game.Connection;

/// <summary>The loading screen: loads <see cref="DataCarrier.sceneToLoad"/> through the room service and shows its progress.</summary>
public sealed class LoadingScreenManager : Component, IUpdate
{
    public Slider? loadingBar;

    protected override void Start() => RoomService.Current.LoadLevel(DataCarrier.sceneToLoad);

    public void Update()
    {
        if (loadingBar is not null) loadingBar.Value = RoomService.Current.LevelLoadingProgress;
    }
}
