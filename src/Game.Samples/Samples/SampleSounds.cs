using Engine;

namespace Game.Samples;

/// <summary>Synthesised sounds of the sample scene.</summary>
public static class SampleSounds
{
    public const int SampleRate = 44100;

    /// <summary>A short rising square-wave blip, softened by a one-pole low-pass and a quick decay.</summary>
    public static AudioClip Blip()
    {
        const float seconds = 0.11f;
        int n = (int)(SampleRate * seconds);
        var samples = new float[n];
        double phase = 0;
        float smoothed = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 520f + 520f * MathF.Min(1f, t / 0.05f);
            phase += freq / SampleRate;
            float square = phase % 1.0 < 0.5 ? 1f : -1f;
            smoothed += (square - smoothed) * 0.35f;
            float attack = MathF.Min(1f, t / 0.003f);
            float decay = MathF.Exp(-t * 28f);
            samples[i] = smoothed * attack * decay * 0.4f;
        }
        return new AudioClip("sample-blip", samples, SampleRate);
    }
}
