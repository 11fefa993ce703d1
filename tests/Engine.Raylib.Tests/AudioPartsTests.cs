/*
 * Tests two parts of the sound host without an audio device: the pool that hands out a limited
 * number of voices, and the conversion of float samples to 16 bits. The pool takes a factory and a
 * busy check, so a plain object with a flag can act as a voice.
 */
using Engine.RaylibHost;

namespace Engine.Raylib.Tests;

public class AudioPartsTests
{
    private sealed class Voice(int id)
    {
        public int Id = id;
        public bool Busy;
    }

    [Fact]
    public void The_pool_reuses_a_finished_voice_grows_while_all_are_busy_and_then_cuts_off_the_oldest()
    {
        int made = 0;
        var pool = new VoicePool<Voice>(3, () => new Voice(++made), v => v.Busy);

        var a = pool.Take();
        a.Busy = true;
        var b = pool.Take();
        Assert.NotSame(a, b);
        b.Busy = true;
        var c = pool.Take();
        c.Busy = true;
        Assert.Equal(3, made);

        Assert.Same(a, pool.Take()); // all busy and at the limit: the one started first
        // Taking a again made it the most recently started, so b is now the oldest.
        Assert.Same(b, pool.Take());

        c.Busy = false;
        Assert.Same(c, pool.Take()); // a finished voice before cutting any off
        Assert.Equal(3, pool.Count);
    }

    [Fact]
    public void The_least_recently_started_idle_voice_is_taken_first()
    {
        int made = 0;
        var pool = new VoicePool<Voice>(4, () => new Voice(++made), v => v.Busy);
        var first = pool.Take();
        first.Busy = true;
        var second = pool.Take();
        first.Busy = false; // finished; second is idle too and was started later
        Assert.Same(first, pool.Take());
        Assert.Equal(2, made);
        Assert.Same(second, pool.Take());
    }

    [Fact]
    public void Samples_become_16_bit_and_out_of_range_values_are_clamped()
    {
        var pcm = PcmSamples.ToInt16([0f, 1f, -1f, 0.5f, 2f, -3f, float.NaN, float.PositiveInfinity]);
        // Both signs scale by 32767, so -1 gives -32767, not -32768; 0.5 gives 16383.5, rounded to
        // 16384. NaN becomes 0.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 32767 }, pcm);
    }
}
