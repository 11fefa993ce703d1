using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// Collects the generated images into sheets and the animation clips that use them, then packs them. Each picture is
/// handed in as a painting that runs on the thread pool (painting is most of the art's build, and each picture depends
/// only on the seed and its own name); <see cref="Pack"/> takes them in the order they were added, so the sheets come
/// out the same whatever finished first.
/// </summary>
internal sealed class ArtBuilder
{
    private readonly List<(string Sheet, string Name, Task<IReadOnlyList<PixelCanvas>> Frames, Vector2 Pivot, float Ppu, ClipTiming? Clip)> pending = new();
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    private sealed record ClipTiming(float Fps, bool Loop);

    /// <summary>Starts a painting on the thread pool.</summary>
    public static Task<T> Paint<T>(Func<T> paint) => Task.Run(paint);

    public void Sprite(string sheet, string name, Func<PixelCanvas> paint, Vector2 pivot, float ppu = ArtCatalog.PixelsPerUnit) =>
        Sprite(sheet, name, Paint(paint), pivot, ppu);

    public void Sprite(string sheet, string name, Task<PixelCanvas> painting, Vector2 pivot, float ppu = ArtCatalog.PixelsPerUnit)
    {
        Claim(name);
        pending.Add((sheet, name, One(painting), pivot, ppu, null));
    }

    public void Clip(string sheet, string name, Func<IReadOnlyList<PixelCanvas>> paint, Vector2 pivot, float fps, bool loop) =>
        Clip(sheet, name, Paint(paint), pivot, fps, loop);

    public void Clip(string sheet, string name, Task<IReadOnlyList<PixelCanvas>> painting, Vector2 pivot, float fps, bool loop) =>
        pending.Add((sheet, name, painting, pivot, ArtCatalog.PixelsPerUnit, new ClipTiming(fps, loop)));

    /// <summary>One part of a painting that makes several (a background's layers, a jump pad's two clips), without waiting for it here.</summary>
    public static async Task<TPart> PartOf<TWhole, TPart>(Task<TWhole> painting, Func<TWhole, TPart> part) => part(await painting.ConfigureAwait(false));

    private static async Task<IReadOnlyList<PixelCanvas>> One(Task<PixelCanvas> painting) => [await painting.ConfigureAwait(false)];

    public (List<Texture> Textures, Dictionary<string, Sprite> Sprites, Dictionary<string, AnimationClip> Clips) Pack()
    {
        var sheets = new Dictionary<string, (SpriteSheet Sheet, float Ppu)>();
        var clips = new List<(string Name, string[] Frames, ClipTiming Clip)>();
        foreach (var (sheetName, name, painting, pivot, ppu, clip) in pending)
        {
            // A painter's own exception, not the task's wrapper.
            var frames = painting.GetAwaiter().GetResult();
            if (!sheets.TryGetValue(sheetName, out var s)) sheets[sheetName] = s = (new SpriteSheet(sheetName), ppu);
            if (clip is null)
            {
                s.Sheet.Add(name, frames[0], pivot);
                continue;
            }
            var frameNames = new string[frames.Count];
            for (int i = 0; i < frames.Count; i++)
            {
                frameNames[i] = $"{name}#{i}";
                Claim(frameNames[i]);
                s.Sheet.Add(frameNames[i], frames[i], pivot);
            }
            clips.Add((name, frameNames, clip));
        }

        // Each sheet packs on its own; the results are taken in the sheets' name order.
        var packed = sheets.OrderBy(k => k.Key, StringComparer.Ordinal)
            .Select(k => Paint(() => k.Value.Sheet.Pack(k.Value.Ppu)))
            .ToList();
        var textures = new List<Texture>();
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var packing in packed)
        {
            var (texture, list) = packing.GetAwaiter().GetResult();
            textures.Add(texture);
            foreach (var sp in list) sprites[sp.Name] = sp;
        }
        var clipMap = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var (name, frames, clip) in clips)
            clipMap[name] = new AnimationClip(name, frames.Select(f => sprites[f]).ToArray(), clip.Fps, clip.Loop);
        return (textures, sprites, clipMap);
    }

    private void Claim(string name)
    {
        if (!names.Add(name)) throw new InvalidOperationException($"Two generated sprites are named '{name}'.");
    }
}
