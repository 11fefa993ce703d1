/*
 * Keeps the enabled cameras in the order they were added, the first being main.
 */
namespace Engine;

internal sealed class CameraRegistry
{
    private readonly List<Camera> live = new();

    public Camera? Main => live.Count > 0 ? live[0] : null;

    public void Add(Camera c) => live.Add(c);
    public void Remove(Camera c) => live.Remove(c);
}
