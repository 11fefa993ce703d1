using System.Numerics;
using Engine;
using Game.Combat;
using Game.Tests.UI;

namespace Game.Tests.Combat;

/// <summary>
/// The game heard: the real game scene, its real sounds and a scripted few seconds of play, with the world's sound
/// going to the recording mixer. The WAV it writes is read back, and each moment the test saw happen in the world (a
/// jump, a shot, an explosion, a pickup) must be loud in the recording within 100 ms, while a moment of standing still
/// before them is silent.
/// </summary>
public sealed class SoundRecordingTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "heard-" + Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose()
    {
        try { File.Delete(path); } catch (IOException) { }
    }

    /// <summary>The samples of a 16-bit mono PCM WAV file, from −1 to 1, and its rate.</summary>
    private static (float[] Samples, int Rate) ReadWav(string file)
    {
        using var r = new BinaryReader(File.OpenRead(file));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        int rate = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            string id = new(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16()); // PCM
                Assert.Equal(1, r.ReadInt16()); // mono
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                Assert.Equal(16, r.ReadInt16());
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32768f;
                return (samples, rate);
            }
            else
            {
                r.BaseStream.Seek(size, SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Root mean square of the samples from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    private static double Rms(float[] s, int rate, double from, double to)
    {
        int a = Math.Clamp((int)(from * rate), 0, s.Length), b = Math.Clamp((int)(to * rate), 0, s.Length);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * (double)s[i];
        return Math.Sqrt(sum / (b - a));
    }

    [Fact]
    public void A_jump_a_shot_an_explosion_and_a_pickup_each_sound_within_100_ms()
    {
        using var f = new HudFixture();
        var recorder = new WavRecordingAudioBackend(path, () => f.World.Time.UnscaledTime);
        // The recording starts where the recorder was made.
        double origin = f.World.Time.UnscaledTime;
        double Now() => f.World.Time.UnscaledTime;
        f.World.Audio = recorder;
        f.ShowMatchHud();
        var me = f.SpawnLocal();
        var map = f.Gm.getActiveMap!;
        me.Teleport(map.playerSpawnPoints[0].Position);
        f.Gm.gameStarted = true;
        void StepUntil(Func<bool> done, string what, int frames = 400)
        {
            for (int i = 0; i < frames; i++)
            {
                if (done()) return;
                f.Step();
            }
            Assert.Fail("never: " + what);
        }
        StepUntil(() => me.movementController!.isGrounded, "standing on the map");
        f.Step(60); // landed and settled: from here on nothing should sound until the jump
        double quietFrom = Now() - origin;
        f.Step(25);
        double quietTo = Now() - origin;

        var moments = new Dictionary<string, double>();
        f.Keys.Tap(Key.Space);
        StepUntil(() => me.movementController!.velocity.Y > 0.5f, "the jump");
        moments["jump"] = Now() - origin - 0.02; // the take-off was in the frame before this one showed it
        StepUntil(() => me.movementController!.isGrounded && me.movementController.velocity.Y <= 0f, "the landing");
        f.Step(40);

        var cam = f.Gm.gameCam?.theCamera ?? Camera.Main(f.World)!;
        f.Keys.MoveMouse(cam.WorldToScreenPoint(me.Transform.Position + new Vector2(5f, 0.5f)));
        f.Step(2);
        int ammo = me.curWeapon!.curAmmo;
        f.Keys.HoldMouse(MouseButton.Left);
        StepUntil(() => me.curWeapon!.curAmmo < ammo, "the shot");
        moments["shot"] = Now() - origin;
        f.Keys.ReleaseMouse(MouseButton.Left);
        f.Step(40);

        var grenadeTemplate = f.World.Templates.Find(HudFixture.Content.Player.grenadeTemplate)!;
        var grenade = grenadeTemplate.Instantiate(me.Transform.Position + new Vector2(4f, 1f), 0f, null, f.World).GetComponent<GrenadeController>()!;
        grenade.ThrowLocally(Vector2.Zero, me.playerInstance);
        StepUntil(() => grenade.hasExploded, "the explosion", frames: 300);
        moments["explosion"] = Now() - origin;
        f.Step(150); // the blast dies away

        // A power-up a step ahead; the character walks into it, its footsteps held back so that only the pickup can sound.
        foreach (var feet in me.GameObject.GetComponentsInChildren<FootstepsAudioManager>(includeInactive: true)) feet.player = null;
        var pickup = f.World.Templates.Find(PickupTemplates.PowerUpPickupName)!
            .Instantiate(me.Transform.Position + new Vector2(1.5f, 0f), 0f, null, f.World).GetComponent<Pickup>()!;
        f.Step(2);
        double stillFrom = Now() - origin;
        f.Keys.Hold(Key.D);
        StepUntil(() => !pickup.AllowPickup, "the pickup", frames: 200);
        moments["pickup"] = Now() - origin;
        f.Keys.Release(Key.D);
        double stillTo = moments["pickup"] - 0.05;
        f.Step(40);

        recorder.Save();
        var (samples, rate) = ReadWav(path);
        Assert.Equal(WavRecordingAudioBackend.DefaultSampleRate, rate);
        double quiet = Rms(samples, rate, quietFrom, quietTo);
        Assert.True(quiet < 0.002, $"standing still sounded at RMS {quiet:0.0000}");
        double still = Rms(samples, rate, stillFrom, stillTo);
        Assert.True(still < 0.002, $"waiting for the pickup sounded at RMS {still:0.0000}");
        foreach (var (what, t) in moments)
        {
            double loud = Rms(samples, rate, t - 0.005, t + 0.1);
            output.WriteLine($"{what} at {t:0.000} s: RMS {loud:0.0000} in the 100 ms after it (standing still: {quiet:0.0000})");
            Assert.True(loud > 0.02, $"the {what} at {t:0.000} s: RMS {loud:0.0000} in the 100 ms after it");
        }
    }
}
