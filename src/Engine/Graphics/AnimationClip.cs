namespace Engine;

/// <summary>A sprite-sheet animation: frames shown at a rate, looping or holding the last frame.
/// An event names a method that the animator sends to its object's components when that frame is shown.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = true)
    {
        if (frames.Count == 0) throw new ArgumentException("An animation needs at least one frame.", nameof(frames));
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }
    public bool Loop { get; }
    public List<(int Frame, string Method)> Events { get; } = new();
    public float Length => Frames.Count / MathF.Max(FramesPerSecond, 0.0001f);

    public AnimationClip WithEvent(int frame, string method)
    {
        Events.Add((frame, method));
        return this;
    }
}
