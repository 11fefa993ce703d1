using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// Draws the sprites of a world object tree (the customizer's preview character and what it wears) inside its UI
/// rectangle, since the world itself draws under every canvas. Each frame after the updates it takes the tree's
/// renderers out of the world's drawing, so the character shows once, here. Pixel art is scaled by whole steps.
/// </summary>
public sealed class CharacterPreviewView : Graphic, ILateUpdate
{
    /// <summary>The root whose subtree is drawn; its origin sits <see cref="focus"/> below the rectangle's middle.</summary>
    public Transform? target;

    /// <summary>World units from the bottom to the top of the rectangle (before the scale is rounded down to a whole step).</summary>
    public float viewHeight = 2.6f;

    /// <summary>The point of <see cref="target"/>'s space drawn at the middle of the rectangle.</summary>
    public Vector2 focus = new(0f, 0.2f);

    /// <summary>Art pixels per world unit: the scale is a whole multiple of it, so every art pixel is the same size.</summary>
    public float artPixelsPerUnit = 16f;

    private readonly List<SpriteRenderer> renderers = new();

    protected override void OnAwake() => RaycastTarget = false;

    public void LateUpdate()
    {
        renderers.Clear();
        if (!target.IsAlive()) return;
        Collect(target!);
        // Stable by sorting order: the body, then the hat over it.
        for (int i = 1; i < renderers.Count; i++)
        {
            var r = renderers[i];
            int j = i - 1;
            for (; j >= 0 && renderers[j].SortingOrder > r.SortingOrder; j--) renderers[j + 1] = renderers[j];
            renderers[j + 1] = r;
        }
        foreach (var r in renderers)
            if (r.Enabled) r.Enabled = false;
    }

    private void Collect(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return;
        foreach (var c in t.GameObject.Components)
            if (c is SpriteRenderer r && !r.IsDestroyed) renderers.Add(r);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>Screen pixels per world unit for a rectangle <paramref name="heightPixels"/> tall.</summary>
    public float PixelsPerUnit(float heightPixels)
    {
        float wanted = heightPixels / MathF.Max(viewHeight, 0.01f);
        if (artPixelsPerUnit <= 0f) return wanted;
        return MathF.Max(1f, MathF.Floor(wanted / artPixelsPerUnit)) * artPixelsPerUnit;
    }

    protected override void OnDraw(UiDrawContext context, Rect screenRect)
    {
        if (!target.IsAlive() || renderers.Count == 0) return;
        if (!context.PushClip(screenRect)) return;
        try
        {
            float ppu = PixelsPerUnit(screenRect.Height);
            var toTarget = target!.WorldToLocal;
            foreach (var r in renderers)
            {
                if (!r.IsAlive() || r.Sprite is not { } sprite || !r.GameObject.ActiveInHierarchy) continue;
                DrawSprite(context, screenRect.Center, ppu, sprite, r, r.Transform.LocalToWorld * toTarget);
            }
        }
        finally { context.PopClip(); }
    }

    private void DrawSprite(UiDrawContext context, Vector2 centre, float ppu, Sprite sprite, SpriteRenderer r, Matrix3x2 m)
    {
        if (!SpritePlacement.TrySplit(m, out bool mirrored, out float sx, out float sy, out float degrees, minDeterminant: 1e-9f)) return;
        bool mirrorX = mirrored ^ r.FlipX;

        float w = sprite.Width / sprite.PixelsPerUnit * sx * ppu;
        float h = sprite.Height / sprite.PixelsPerUnit * sy * ppu;
        var at = new Vector2(m.M31, m.M32) - focus;
        var pivot = new Vector2(centre.X + at.X * ppu, centre.Y - at.Y * ppu);
        var origin = new Vector2((mirrorX ? 1f - sprite.Pivot.X : sprite.Pivot.X) * w, (r.FlipY ? sprite.Pivot.Y : 1f - sprite.Pivot.Y) * h);
        var topLeft = pivot - origin;
        if (MathF.Abs(degrees) < 1e-3f)
        {
            // Unturned pixel art stays crisp with its corner on a whole pixel.
            topLeft = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
            degrees = 0f;
        }
        var source = new Rect(sprite.X, sprite.Y, mirrorX ? -sprite.Width : sprite.Width, r.FlipY ? -sprite.Height : sprite.Height);
        context.Painter.DrawTexture(sprite.Texture, source, new Rect(topLeft.X, topLeft.Y, w, h), context.Fade(r.Color * Color), -degrees, origin);
    }
}
