using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// A flag on a pole whose cloth waves: the component repaints its own texture a dozen times a second, so the host
/// has to send the changed pixels to the graphics card again.
/// </summary>
public sealed class SampleFlag : Component, IUpdate
{
    public const int Width = 16, Height = 24;
    private const int ClothWidth = 12, ClothHeight = 7, ClothLeft = 3, ClothTop = 1;
    private const float RepaintEvery = 0.08f;

    private static readonly Color Pole = Color.Hex("#4a3a36");
    private static readonly Color PoleLight = Color.Hex("#7d6a60");
    private static readonly Color Cloth = Color.Hex("#e4493b");
    private static readonly Color ClothLight = Color.Hex("#ff8a6a");
    private static readonly Color ClothDark = Color.Hex("#a8302a");

    private Texture? texture;
    private float sinceRepaint;

    public float phase;

    /// <summary>How many times the cloth has been repainted (the texture's version follows).</summary>
    public int Repaints { get; private set; }

    public static Sprite NewSprite(string name)
    {
        var texture = new Texture(name, Width + 2, Height + 2);
        return new Sprite(name, texture, 1, 1, Width, Height, new Vector2(1.5f / Width, 0f), SampleScenery.Tile);
    }

    protected override void Awake()
    {
        texture = GetComponent<SpriteRenderer>()?.Sprite?.Texture;
        Repaint();
    }

    public void Update()
    {
        sinceRepaint += World.Time.DeltaTime;
        if (sinceRepaint < RepaintEvery) return;
        sinceRepaint = 0;
        Repaint();
    }

    private void Repaint()
    {
        if (texture is null) return;
        Array.Clear(texture.Pixels);
        for (int y = 0; y < Height; y++)
        {
            texture[1 + 1, 1 + y] = Pole;
            texture[1 + 2, 1 + y] = y % 5 == 0 ? PoleLight : Pole;
        }
        float t = World.Time.TimeSinceStart * 7f + phase;
        for (int x = 0; x < ClothWidth; x++)
        {
            // The wave grows towards the free end of the cloth.
            int lift = (int)MathF.Round(MathF.Sin(t - x * 0.8f) * (x / (float)ClothWidth) * 1.6f);
            for (int y = 0; y < ClothHeight; y++)
            {
                int py = ClothTop + y + lift;
                if (py < 0 || py >= Height) continue;
                var c = y == 0 ? ClothLight : y == ClothHeight - 1 ? ClothDark : Cloth;
                if (y == 3 && x % 4 == 1) c = ClothLight;
                texture[1 + ClothLeft + x, 1 + py] = c;
            }
        }
        texture.Touch();
        Repaints++;
    }
}
