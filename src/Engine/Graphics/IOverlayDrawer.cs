namespace Engine;

/// <summary>
/// A frame module that draws over the world in screen pixels (the UI). The host calls every such module,
/// in order of <see cref="OverlayOrder"/>, after it has drawn the world's sprites.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder => 0;
    void DrawOverlay(World world, IPainter painter);
}

/// <summary>
/// A component that draws extra world-space shapes (tracers, markers) after the sprites, converting its world points
/// with the camera it is given.
/// </summary>
public interface IWorldDrawer
{
    int DrawOrder => 0;
    void DrawWorld(IPainter painter, Camera camera);
}
