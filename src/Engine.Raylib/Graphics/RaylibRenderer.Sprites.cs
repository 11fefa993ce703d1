/*
 * Draws the world's sprites and its world-space shapes, each from a registry found in the world's
 * services; a missing or empty registry draws nothing. Sprites are placed as screen quads and
 * drawn with textures from the cache. Shape drawers get this renderer and the camera and paint for
 * themselves.
 */
using Raylib_cs;

namespace Engine.RaylibHost;

public sealed partial class RaylibRenderer
{
    private void DrawSprites(World world, in View view)
    {
        var registry = world.Services.Get<SpriteRegistry>();
        if (registry is null || registry.Count == 0) return;
        foreach (var r in registry.InDrawOrder())
        {
            var sprite = r.Sprite;
            if (sprite is null || r.Color.A == 0 || !r.IsActiveAndEnabled) continue;
            bool placed = r.PixelArtRotation
                ? SpritePlacement.TryPlacePixelTurned(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, view, turnedSprites, out var quad, out sprite)
                : SpritePlacement.TryPlace(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, view, out quad);
            if (!placed) continue;
            // Looked up only after placement, because the pixel-turned path assigns sprite anew.
            var texture = textures.Get(sprite.Texture);
            Raylib.DrawTexturePro(texture, quad.Source.ToRaylib(), quad.Destination.ToRaylib(), quad.Origin, quad.RotationDegrees, r.Color.ToRaylib());
        }
    }

    private void DrawWorldShapes(World world, Camera camera)
    {
        var registry = world.Services.Get<WorldDrawerRegistry>();
        if (registry is null || registry.Count == 0) return;
        foreach (var d in registry.InDrawOrder())
        {
            // Caught per drawer, so one that throws does not stop those after it.
            try { d.DrawWorld(this, camera); }
            catch (Exception e) { ReportOnce(d, e); }
        }
    }
}
