namespace Engine.RaylibHost;

/// <summary>
/// The voices one clip can play on at once. A play takes the voice that finished longest ago; when all are busy it
/// adds one, up to <see cref="MaxVoices"/>, and past that cuts off the voice that started first.
/// </summary>
public sealed class VoicePool<T>
{
    private readonly List<T> voices = new(); // least recently started first
    private readonly Func<T> create;
    private readonly Func<T, bool> isBusy;

    public VoicePool(int maxVoices, Func<T> create, Func<T, bool> isBusy)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        MaxVoices = maxVoices;
        this.create = create;
        this.isBusy = isBusy;
    }

    public int MaxVoices { get; }
    public int Count => voices.Count;
    public IReadOnlyList<T> Voices => voices;

    /// <summary>The voice to start next; it counts as started now.</summary>
    public T Take()
    {
        int index = -1;
        for (int i = 0; i < voices.Count; i++)
            if (!isBusy(voices[i])) { index = i; break; }
        T voice;
        if (index >= 0)
        {
            voice = voices[index];
            voices.RemoveAt(index);
        }
        else if (voices.Count < MaxVoices)
        {
            voice = create();
        }
        else
        {
            voice = voices[0];
            voices.RemoveAt(0);
        }
        voices.Add(voice);
        return voice;
    }
}
