using Engine;
using Game.Platform;

namespace Game.Combat;

/// <summary>Plays one of its clips each time its object is switched on, a little higher or lower each time.</summary>
public sealed class EffectSound : Component
{
    public List<AudioClip> clips = new();
    public AudioSource? source;
    public float volume = 1f;

    /// <summary>Largest change of pitch either way (0.08: from 0.92 to 1.08).</summary>
    public float pitchVariation = 0.08f;

    protected override void OnEnable()
    {
        var s = source ?? GetComponent<AudioSource>();
        if (s is null || clips.Count == 0) return;
        var random = GameRandom.Of(World);
        s.Pitch = 1f + random.Range(-pitchVariation, pitchVariation);
        s.PlayOneShot(clips[random.Range(0, clips.Count - 1)], volume);
    }
}
