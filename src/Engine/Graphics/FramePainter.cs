namespace Engine;

/// <summary>
/// What a world shows, painted at step 6 of its frame onto any <see cref="IPainter"/>: every live sprite renderer
/// through the main camera in sorting order, then the components that draw world-space shapes
/// (<see cref="IWorldDrawer"/>), then every frame module that draws an overlay (<see cref="IOverlayDrawer"/>) in overlay
/// order. The window host paints the window with it and a bench paints a headless painter with the same walk, so both
/// pay the same layout, text measuring and draw-list work. Painting reads the world and changes nothing in it, and
/// makes no garbage per frame.
/// </summary>
public sealed class FramePainter
{
    private readonly List<IOverlayDrawer> overlays = new();

    /// <summary>Called when a drawer throws; the frame goes on with the next drawer.</summary>
    public Action<object, Exception>? Failed { get; set; }

    /// <summary>The colour behind everything: the main camera's background, or <paramref name="fallback"/> with no camera.</summary>
    public static Color Background(World world, Color fallback) => Camera.Main(world)?.Background ?? fallback;

    public void Paint(World world, IPainter painter)
    {
        var camera = Camera.Main(world);
        if (camera is not null)
        {
            var view = View.Of(camera, world.Screen.Width, world.Screen.Height);
            PaintSprites(world, painter, view);
            PaintWorldShapes(world, painter, camera);
        }
        PaintOverlays(world, painter);
    }

    private void PaintSprites(World world, IPainter painter, in View view)
    {
        var registry = world.Services.Get<SpriteRegistry>();
        if (registry is null || registry.Count == 0) return;
        // Pixel-art sprites turned in their own pixel grid, made once per sprite and angle step; what the game named
        // ahead is turned in the background from the first painted frame on. The store is made when a frame first
        // needs it, so a scene without turned sprites (the menu at start-up) does not pay for it.
        var turnedSprites = world.Services.Get<RotatedSprites>();
        turnedSprites?.StartPreparing();
        var ordered = registry.InDrawOrder();
        for (int i = 0; i < ordered.Count; i++)
        {
            var r = ordered[i];
            var sprite = r.Sprite;
            if (sprite is null || r.Color.A == 0 || !r.IsActiveAndEnabled) continue;
            bool placed = r.PixelArtRotation
                ? SpritePlacement.TryPlacePixelTurned(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, view, turnedSprites ??= RotatedSprites.Of(world), out var quad, out sprite)
                : SpritePlacement.TryPlace(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, view, out quad);
            if (!placed) continue;
            // The quad's destination corner is where the pivot lands; the painter wants the rectangle's own corner.
            var d = quad.Destination;
            var corner = new Rect(d.X - quad.Origin.X, d.Y - quad.Origin.Y, d.Width, d.Height);
            painter.DrawTexture(sprite.Texture, quad.Source, corner, r.Color, quad.RotationDegrees, quad.Origin);
        }
    }

    private void PaintWorldShapes(World world, IPainter painter, Camera camera)
    {
        var registry = world.Services.Get<WorldDrawerRegistry>();
        if (registry is null || registry.Count == 0) return;
        var ordered = registry.InDrawOrder();
        for (int i = 0; i < ordered.Count; i++)
        {
            try { ordered[i].DrawWorld(painter, camera); }
            catch (Exception e) { Failed?.Invoke(ordered[i], e); }
        }
    }

    private void PaintOverlays(World world, IPainter painter)
    {
        overlays.Clear();
        var modules = world.Modules;
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is IOverlayDrawer o) overlays.Add(o);
        }
        // Equal orders keep the order the modules were added in.
        StableSort.ByKey(overlays, static o => o.OverlayOrder);
        foreach (var o in overlays)
        {
            try { o.DrawOverlay(world, painter); }
            catch (Exception e) { Failed?.Invoke(o, e); }
        }
    }
}
