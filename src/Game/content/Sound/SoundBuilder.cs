namespace Game.Content;

/// <summary>
/// A mono sample buffer that sound recipes add layers to: tones with pitch sweeps and noise bursts through a
/// sweeping low-pass filter, each under an attack/decay envelope. <see cref="Finish"/> removes DC offset,
/// normalises to a safe peak and fades the ends, so no clip clips or clicks.
/// </summary>
public sealed class SoundBuilder
{
    public const int SampleRate = 44100;
    private readonly float[] buffer;
    private readonly PixelRandom rng;

    public SoundBuilder(float seconds, PixelRandom rng)
    {
        buffer = new float[Math.Max(1, (int)(seconds * SampleRate))];
        this.rng = rng;
    }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>Envelope: linear attack, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / MathF.Max(attack, 1e-5f) : MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-5f));

    /// <summary>A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz (exponential sweep), with optional vibrato.</summary>
    public SoundBuilder Tone(float start, float length, float f0, float f1, Wave wave, float amp, float attack = 0.005f,
        float decay = 0.1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = n <= 1 ? 0 : i / (float)(n - 1);
            float f = f0 * MathF.Pow(f1 / f0, u);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Triangle => 1 - 4 * MathF.Abs(p - 0.5f),
                // Softened square and saw: fewer harsh harmonics at these short lengths.
                Wave.Square => MathF.Tanh(MathF.Sin(MathF.Tau * p) * 4f),
                _ => (2 * p - 1) * 0.8f,
            };
            buffer[s0 + i] += v * amp * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>White noise through a one-pole low-pass whose cut-off sweeps from <paramref name="cut0"/> to <paramref name="cut1"/> Hz;
    /// with <paramref name="highPass"/> the low part is removed instead (hiss, cracks).</summary>
    public SoundBuilder Noise(float start, float length, float amp, float cut0, float cut1, float attack = 0.002f, float decay = 0.08f,
        bool highPass = false)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        float low = 0;
        for (int i = 0; i < n && s0 + i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float u = n <= 1 ? 0 : i / (float)(n - 1);
            float cut = cut0 * MathF.Pow(cut1 / cut0, u);
            float a = 1 - MathF.Exp(-MathF.Tau * cut / SampleRate);
            float x = rng.Signed();
            low += a * (x - low);
            float v = highPass ? x - low : low;
            buffer[s0 + i] += v * amp * Envelope(t, attack, decay);
        }
        return this;
    }

    /// <summary>Adds a faded copy of the buffer to itself later on: a cheap room echo for big sounds.</summary>
    public SoundBuilder Echo(float delay, float gain, int repeats = 2)
    {
        int d = (int)(delay * SampleRate);
        for (int r = 0; r < repeats; r++)
        {
            for (int i = buffer.Length - 1; i >= d; i--)
                buffer[i] += buffer[i - d] * gain;
        }

        return this;
    }

    /// <summary>Peak-normalised to <paramref name="peak"/> (under 1, so nothing clips), DC removed, 3 ms fades at both ends.</summary>
    public float[] Finish(float peak = 0.8f)
    {
        double mean = 0;
        foreach (var v in buffer) mean += v;
        mean /= buffer.Length;
        float max = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(buffer[i]));
        }
        float g = max > 1e-6f ? peak / max : 0;
        int fade = Math.Min(buffer.Length / 2, SampleRate * 3 / 1000);
        for (int i = 0; i < buffer.Length; i++)
        {
            float f = 1;
            if (i < fade) f = i / (float)fade;
            else if (i >= buffer.Length - fade) f = (buffer.Length - 1 - i) / (float)fade;
            buffer[i] *= g * f;
        }
        return buffer;
    }
}
