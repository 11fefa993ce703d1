using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Collects the generated images into sheets and the animation clips that use them, then packs them.</summary>
internal sealed class ArtBuilder
{
    private readonly Dictionary<string, (SpriteSheet Sheet, float Ppu)> sheets = new();
    private readonly List<(string Name, string[] Frames, float Fps, bool Loop)> clips = new();
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public void Sprite(string sheet, string name, PixelCanvas canvas, Vector2 pivot, float ppu = ArtCatalog.PixelsPerUnit)
    {
        if (!names.Add(name)) throw new InvalidOperationException($"Two generated sprites are named '{name}'.");
        if (!sheets.TryGetValue(sheet, out var s)) sheets[sheet] = s = (new SpriteSheet(sheet), ppu);
        s.Sheet.Add(name, canvas, pivot);
    }

    public void Clip(string sheet, string name, IReadOnlyList<PixelCanvas> frames, Vector2 pivot, float fps, bool loop)
    {
        var frameNames = new string[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            frameNames[i] = $"{name}#{i}";
            Sprite(sheet, frameNames[i], frames[i], pivot);
        }
        clips.Add((name, frameNames, fps, loop));
    }

    public (List<Texture> Textures, Dictionary<string, Sprite> Sprites, Dictionary<string, AnimationClip> Clips) Pack()
    {
        var textures = new List<Texture>();
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (_, (sheet, ppu)) in sheets.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            var (texture, list) = sheet.Pack(ppu);
            textures.Add(texture);
            foreach (var sp in list) sprites[sp.Name] = sp;
        }
        var clipMap = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, frames, fps, loop) in clips)
            clipMap[name] = new AnimationClip(name, frames.Select(f => sprites[f]).ToArray(), fps, loop);
        return (textures, sprites, clipMap);
    }
}
