/*
 * Records a few sounds through WavRecordingAudioBackend against a clock the test sets by hand,
 * then reads the WAV file back and checks single samples. The backend also passes each Play on to
 * an inner silent one. Dispose on the recorder must come before the file is read.
 */
using Engine;

namespace Engine.Tests.Host;

public sealed class WavRecordingTests : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "mix-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose()
    {
        try { File.Delete(path); } catch (IOException) { }
    }

    /// <summary>
    /// Checks the 44 byte header, whose data size must match the rest of the file, and returns the
    /// 16-bit samples after it.
    /// </summary>
    private static short[] Data(string file)
    {
        var bytes = File.ReadAllBytes(file);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int size = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, size);
        var s = new short[size / 2];
        Buffer.BlockCopy(bytes, 44, s, 0, size);
        return s;
    }

    /// <summary>
    /// At 1000 samples a second the first clip fills 0 to 99 and the moment 10.5 is sample 500.
    /// Samples 500 to 549 sum to 0.25 + 0.5 + 0.5 = 1.25, which must clip, not wrap round.
    /// </summary>
    [Fact]
    public void Sounds_land_at_their_moment_with_volume_and_pitch_and_overlaps_add_up_to_a_clipped_full_scale()
    {
        double now = 10;
        var inner = new SilentAudioBackend();
        var rec = new WavRecordingAudioBackend(path, () => now, inner, sampleRate: 1000);
        var clip = new AudioClip("c", Enumerable.Repeat(0.5f, 100).ToArray(), sampleRate: 1000); // 0.1 s of a flat 0.5
        rec.Play(clip, 1f, 1f);
        now = 10.5;
        rec.Play(clip, 0.5f, 2f); // half as loud, twice as fast: 50 samples
        rec.Play(clip, 1f, 1f);   // on top of it: 0.25 + 0.5
        rec.Play(clip, 1f, 1f);   // and again: clipped at full scale
        rec.Dispose();

        Assert.Equal(4, inner.PlayCount);
        var s = Data(path);
        Assert.Equal(600, s.Length);
        Assert.InRange(s[0], 16380, 16390);
        Assert.InRange(s[99], 16380, 16390);
        Assert.Equal(0, s[100]);
        Assert.Equal(0, s[499]);
        Assert.Equal(short.MaxValue, s[500]);
        Assert.Equal(short.MaxValue, s[549]);
        Assert.Equal(short.MaxValue, s[550]); // two full-volume copies still go on: 1.0
        Assert.InRange(s[599], 32760, short.MaxValue);
    }
}
