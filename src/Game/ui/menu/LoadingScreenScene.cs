using System.Numerics;
using Engine;
using Engine.UI;
using Game.Connection;

namespace Game.UI;

/// <summary>
/// The "LoadingScreen" scene: the manager that performs the load, its progress bar under a caption, and a way back to
/// the menu that shows only when a load takes far too long.
/// </summary>
public static class LoadingScreenScene
{
    public const string Name = DataCarrier.LoadingScreenScene;

    public static void Build(World world)
    {
        new GameObject("Main Camera", world).AddComponent<Camera>().Background = new Color(10, 12, 18);
        var canvas = UiBuilder.Canvas(world, "Loading Screen");
        var title = HudWidgets.Label(canvas.Transform, "Title", "LOADING", 40f, TextAnchor.MiddleCenter, HudStyle.Text, new Vector2(600, 60), bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 60));
        var bar = UiBuilder.Slider(canvas.Transform, 0, 1, 0, size: new Vector2(520, 40));
        bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(520, 40));
        bar.Interactable = false;
        bar.DisabledAlpha = 1f;
        if (bar.HandleRect is { } handle) handle.GameObject.SetActive(false);
        var manager = canvas.GameObject.AddComponent<LoadingScreenManager>();
        manager.loadingBar = bar;

        var menuManager = canvas.GameObject.AddComponent<Game.Extras.MenuManager>();
        var back = UiBuilder.Button(canvas.Transform, "Back to menu", menuManager.backToMenu, size: new Vector2(220, 46));
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(220, 46));
        canvas.GameObject.AddComponent(new SlowLoadWayBack { wayBack = back.GameObject });
    }
}
