/*
 * Supplies SoundCatalog.Build with pairs of a name and a delegate, each delegate synthesising one
 * clip as mono samples at SoundBuilder.SampleRate. A delegate wraps the random source it is handed
 * in a SoundBuilder, mixes Tone and Noise layers into the buffer, and ends with Finish, which
 * returns the samples. Since Finish scales the whole mix to its peak argument, layer amplitudes
 * only set the balance inside a clip, while that argument sets its level against other clips.
 * Whoosh, Step and Arpeggio hold the shapes that several names share.
 */
namespace Game.Content;

/// <summary>
/// How each sound of the game is made. Guns are a noise crack over a falling body thump, sized to the gun;
/// movement sounds are soft and low so they sit under the shooting; interface sounds are clean tones.
/// </summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Runs lazily: Build calls each delegate right after its pair is yielded. The names become
    /// dictionary keys through Add, so a duplicate throws and no catalogue is built. The name also
    /// seeds the random source, so renaming a sound that has noise changes its samples.
    /// </summary>
    public static IEnumerable<(string Name, Func<PixelRandom, float[]> Make)> All()
    {
        yield return ("shot.pistol", r => new SoundBuilder(0.22f, r)
            .Noise(0, 0.2f, 1f, 6000, 900, decay: 0.035f)
            .Tone(0, 0.18f, 420, 90, Wave.Sine, 0.9f, decay: 0.045f)
            .Finish(0.7f));
        yield return ("shot.smg", r => new SoundBuilder(0.12f, r)
            .Noise(0, 0.11f, 1f, 7000, 1500, decay: 0.02f)
            .Tone(0, 0.1f, 600, 150, Wave.Square, 0.35f, decay: 0.02f)
            .Finish(0.6f));
        // Both Noise calls draw from the same r, one value per sample written. The 0.06 s crack
        // takes about 2646 values first, so changing its length or place also changes the noise of
        // the body layer.
        yield return ("shot.rifle", r => new SoundBuilder(0.3f, r)
            .Noise(0, 0.06f, 0.8f, 9000, 3000, decay: 0.012f, highPass: true)
            .Noise(0, 0.28f, 1f, 4000, 500, decay: 0.06f)
            .Tone(0, 0.2f, 300, 60, Wave.Sine, 1f, decay: 0.05f)
            .Finish(0.75f));
        // The blast's envelope is down to about 0.2 at 0.18 s and 0.07 at 0.3 s, which lets the
        // two late bursts at 0.25 and 0.3 stand out.
        yield return ("shot.shotgun", r => new SoundBuilder(0.5f, r)
            .Noise(0, 0.45f, 1f, 3500, 250, decay: 0.11f)
            .Tone(0, 0.3f, 160, 45, Wave.Sine, 1.1f, decay: 0.08f)
            .Noise(0.18f, 0.1f, 0.25f, 2500, 2500, attack: 0.005f, decay: 0.02f) // pump
            .Noise(0.3f, 0.08f, 0.3f, 3000, 3000, attack: 0.003f, decay: 0.015f)
            .Finish(0.8f));
        // Echo follows the layers because it copies only what the buffer already holds. Its two
        // default passes leave copies at 0.6 after 0.13 s and at 0.09 after 0.26 s, and the 0.9 s
        // buffer has room for them behind the 0.6 s noise.
        yield return ("shot.sniper", r => new SoundBuilder(0.9f, r)
            .Noise(0, 0.05f, 1f, 12000, 5000, decay: 0.01f, highPass: true)
            .Noise(0, 0.6f, 0.9f, 5000, 300, decay: 0.12f)
            .Tone(0, 0.35f, 240, 40, Wave.Sine, 1f, decay: 0.09f)
            .Echo(0.13f, 0.3f)
            .Finish(0.8f));
        yield return ("shot.rocket", r => new SoundBuilder(0.7f, r)
            .Noise(0, 0.65f, 1f, 600, 5000, attack: 0.02f, decay: 0.25f)
            .Tone(0, 0.25f, 110, 55, Wave.Sine, 0.9f, decay: 0.08f)
            .Tone(0.02f, 0.5f, 200, 700, Wave.Saw, 0.15f, attack: 0.05f, decay: 0.15f)
            .Finish(0.75f));
        yield return ("dry.click", r => new SoundBuilder(0.06f, r)
            .Noise(0, 0.02f, 0.8f, 8000, 8000, decay: 0.004f, highPass: true)
            .Tone(0, 0.03f, 2400, 1800, Wave.Square, 0.2f, decay: 0.006f)
            .Finish(0.45f));
        // An amplitude above 1 is no clipping risk here: Finish divides by the peak it measures
        // after the layers and echoes are summed.
        yield return ("explosion", r => new SoundBuilder(1.4f, r)
            .Noise(0, 1.3f, 1f, 2500, 120, attack: 0.004f, decay: 0.35f)
            .Tone(0, 0.9f, 90, 28, Wave.Sine, 1.2f, decay: 0.3f)
            .Noise(0.05f, 0.6f, 0.25f, 6000, 2000, attack: 0.05f, decay: 0.2f, highPass: true)
            .Echo(0.18f, 0.25f)
            .Finish(0.85f));
        yield return ("grenade.bounce", r => new SoundBuilder(0.15f, r)
            .Tone(0, 0.12f, 1900, 1700, Wave.Triangle, 0.6f, decay: 0.03f)
            .Tone(0, 0.1f, 3100, 2900, Wave.Sine, 0.3f, decay: 0.02f)
            .Noise(0, 0.03f, 0.4f, 3000, 3000, decay: 0.006f)
            .Finish(0.5f));
        yield return ("grenade.throw", r => Whoosh(r, 0.25f, 700, 2400));
        yield return ("melee.swing", r => Whoosh(r, 0.18f, 1200, 4000));
        yield return ("melee.hit", r => new SoundBuilder(0.16f, r)
            .Noise(0, 0.14f, 1f, 1500, 300, decay: 0.03f)
            .Tone(0, 0.12f, 180, 70, Wave.Sine, 0.9f, decay: 0.04f)
            .Finish(0.7f));
        for (int i = 0; i < 2; i++)
        {
            // Gives 1 and 1.12, so jump.2 sweeps from about 291 to 694 Hz. Declared inside the
            // loop, k is a separate variable for each pass, and a delegate run later still has its
            // own pitch.
            float k = 1 + i * 0.12f;
            yield return ($"jump.{i + 1}", r => new SoundBuilder(0.2f, r)
                .Tone(0, 0.18f, 260 * k, 620 * k, Wave.Square, 0.35f, attack: 0.004f, decay: 0.06f)
                .Noise(0, 0.06f, 0.25f, 2000, 4000, decay: 0.02f)
                .Finish(0.4f));
            yield return ($"land.{i + 1}", r => new SoundBuilder(0.16f, r)
                .Noise(0, 0.14f, 1f, 900 * k, 200, decay: 0.03f)
                .Tone(0, 0.1f, 110 * k, 60, Wave.Sine, 0.8f, decay: 0.03f)
                .Finish(0.45f));
        }
        for (int i = 0; i < 3; i++)
        {
            // Gives 1, 0.9 and 0.8, so the three variants start at 520, 468 and 416 Hz.
            float k = 1 - i * 0.1f;
            yield return ($"hurt.{i + 1}", r => new SoundBuilder(0.25f, r)
                .Tone(0, 0.22f, 520 * k, 240 * k, Wave.Square, 0.4f, decay: 0.07f, vibratoHz: 30, vibratoDepth: 0.04f)
                .Noise(0, 0.08f, 0.5f, 3000, 800, decay: 0.02f)
                .Finish(0.55f));
        }
        string[] surfaces = { "soft", "heavy", "metal" };
        foreach (var surface in surfaces)
        {
            for (int i = 0; i < 3; i++)
            {
                // Centres the variants on the middle one: 0.92, 1 and 1.08, which starts the soft
                // step's filter at 1288, 1400 and 1512 Hz.
                float k = 1 + (i - 1) * 0.08f;
                string s = surface;
                yield return ($"step.{s}.{i + 1}", r => Step(r, s, k));
            }
        }

        yield return ("pickup.weapon", r => new SoundBuilder(0.3f, r)
            .Noise(0, 0.05f, 0.5f, 5000, 5000, decay: 0.01f, highPass: true)
            .Tone(0.03f, 0.08f, 700, 700, Wave.Square, 0.25f, decay: 0.03f)
            .Tone(0.1f, 0.18f, 1050, 1050, Wave.Square, 0.25f, decay: 0.06f)
            .Finish(0.45f));
        yield return ("pickup.powerup", r => Arpeggio(r, new[] { 660f, 880f, 1100f, 1320f }, 0.05f, Wave.Triangle, 0.5f));
        // The two tones wobble at different rates, 18 and 11 Hz, so their pitch swings drift
        // against each other instead of moving together.
        yield return ("portal", r => new SoundBuilder(0.6f, r)
            .Tone(0, 0.55f, 300, 1400, Wave.Sine, 0.6f, attack: 0.05f, decay: 0.25f, vibratoHz: 18, vibratoDepth: 0.08f)
            .Tone(0, 0.55f, 450, 2000, Wave.Triangle, 0.25f, attack: 0.08f, decay: 0.2f, vibratoHz: 11, vibratoDepth: 0.05f)
            .Noise(0, 0.5f, 0.15f, 2000, 8000, attack: 0.1f, decay: 0.2f, highPass: true)
            .Finish(0.5f));
        yield return ("jumpPad", r => new SoundBuilder(0.4f, r)
            .Tone(0, 0.35f, 180, 900, Wave.Sine, 0.8f, attack: 0.003f, decay: 0.14f, vibratoHz: 24, vibratoDepth: 0.06f)
            .Noise(0, 0.04f, 0.4f, 1500, 1500, decay: 0.01f)
            .Finish(0.55f));
        yield return ("countdown.beep", r => new SoundBuilder(0.22f, r)
            .Tone(0, 0.2f, 880, 880, Wave.Square, 0.4f, attack: 0.004f, decay: 0.1f)
            .Finish(0.45f));
        yield return ("countdown.go", r => new SoundBuilder(0.55f, r)
            .Tone(0, 0.5f, 1320, 1320, Wave.Square, 0.4f, attack: 0.004f, decay: 0.25f)
            .Tone(0, 0.5f, 1760, 1760, Wave.Sine, 0.2f, attack: 0.004f, decay: 0.25f)
            .Finish(0.5f));
        yield return ("clock.tick", r => new SoundBuilder(0.07f, r)
            .Tone(0, 0.05f, 2600, 2400, Wave.Sine, 0.6f, attack: 0.001f, decay: 0.01f)
            .Noise(0, 0.02f, 0.3f, 6000, 6000, decay: 0.004f, highPass: true)
            .Finish(0.35f));
        yield return ("kill", r => Arpeggio(r, new[] { 784f, 1175f }, 0.07f, Wave.Square, 0.45f));
        yield return ("multikill", r => Arpeggio(r, new[] { 523f, 659f, 784f, 1047f, 1319f }, 0.06f, Wave.Square, 0.5f));
        yield return ("death", r => new SoundBuilder(0.7f, r)
            .Tone(0, 0.65f, 440, 70, Wave.Square, 0.4f, decay: 0.25f, vibratoHz: 9, vibratoDepth: 0.05f)
            .Noise(0, 0.2f, 0.3f, 1500, 300, decay: 0.06f)
            .Finish(0.55f));
        yield return ("spawn", r => new SoundBuilder(0.45f, r)
            .Tone(0, 0.4f, 400, 1200, Wave.Triangle, 0.5f, attack: 0.03f, decay: 0.15f)
            .Noise(0, 0.4f, 0.2f, 3000, 9000, attack: 0.05f, decay: 0.12f, highPass: true)
            .Finish(0.45f));
        // The 1 ms attack lies inside the 3 ms fade-in that Finish applies, so the fade shapes the
        // real onset: at 1 ms the gain is still only a third.
        yield return ("ui.click", r => new SoundBuilder(0.06f, r)
            .Tone(0, 0.05f, 1500, 1100, Wave.Sine, 0.7f, attack: 0.001f, decay: 0.012f)
            .Finish(0.4f));
        yield return ("ui.hover", r => new SoundBuilder(0.04f, r)
            .Tone(0, 0.035f, 2200, 2000, Wave.Sine, 0.5f, attack: 0.001f, decay: 0.008f)
            .Finish(0.25f));
    }

    /// <summary>
    /// Attack and decay scale with the length, so a swing keeps its shape: 0.25 s gives a 0.1 s
    /// rise and a 0.0625 s decay constant. The extra 0.02 s puts the closing fade behind the noise.
    /// </summary>
    private static float[] Whoosh(PixelRandom r, float length, float from, float to) =>
        new SoundBuilder(length + 0.02f, r)
            .Noise(0, length, 1f, from, to, attack: length * 0.4f, decay: length * 0.25f)
            .Finish(0.45f);

    /// <summary>
    /// Here k shifts the starting filter cut-off and the tone pitch but not lengths or levels, so
    /// variants differ in colour, not in timing.
    /// </summary>
    private static float[] Step(PixelRandom r, string surface, float k)
    {
        var b = new SoundBuilder(0.1f, r);
        switch (surface)
        {
            case "soft":
                b.Noise(0, 0.08f, 1f, 1400 * k, 300, decay: 0.015f).Tone(0, 0.05f, 140 * k, 90, Wave.Sine, 0.4f, decay: 0.012f);
                break;
            case "heavy":
                b.Noise(0, 0.09f, 1f, 700 * k, 150, decay: 0.022f).Tone(0, 0.07f, 90 * k, 50, Wave.Sine, 0.9f, decay: 0.02f);
                break;
            // Takes "metal" and also any surface name without a case of its own, so a new surface
            // sounds metallic until it gets one.
            default:
                b.Noise(0, 0.05f, 0.6f, 3000 * k, 1500, decay: 0.01f)
                 .Tone(0, 0.08f, 1250 * k, 1150 * k, Wave.Triangle, 0.35f, decay: 0.02f)
                 .Tone(0, 0.06f, 2300 * k, 2200 * k, Wave.Sine, 0.15f, decay: 0.012f);
                break;
        }
        return b.Finish(0.3f);
    }

    /// <summary>
    /// Plays the notes a step apart, each ringing 0.2 s past its step and so overlapping the next.
    /// Four notes at 0.05 s need 0.4 s in a 0.45 s buffer, which leaves the last one uncut.
    /// </summary>
    private static float[] Arpeggio(PixelRandom r, float[] notes, float step, Wave wave, float peak)
    {
        var b = new SoundBuilder(step * notes.Length + 0.25f, r);
        // Equal start and end frequencies hold the pitch steady. The last note decays more slowly,
        // 0.12 against 0.05, so the phrase rings out.
        for (int i = 0; i < notes.Length; i++)
            b.Tone(i * step, step + 0.2f, notes[i], notes[i], wave, 0.35f, attack: 0.003f, decay: i == notes.Length - 1 ? 0.12f : 0.05f);
        return b.Finish(peak);
    }
}
