namespace Engine.UI;

/// <summary>
/// The walks the layout, drawing and hit passes make over every component and child of every UI object, several
/// times a frame: the engine's list views enumerate without allocating.
/// </summary>
internal static class UiIteration
{
    public static ListView<Component> EachComponent(this GameObject go) => go.Components;
    public static ListView<Transform> EachChild(this Transform t) => t.Children;
}
