using System.Numerics;
using Engine;
using Game.Ai;
using Game.Combat;
using Game.Tests.Physics;

namespace Game.Tests.Combat;

public class EffectTests
{
    /// <summary>
    /// The frame counts straddle two deadlines. A delay still counted from the first activation
    /// would end at frame 50, so the check after 70 frames fails if reuse does not restart it. The
    /// new delay ends 50 frames after the second Spawn, between the checks at 40 and 51.
    /// </summary>
    [Fact]
    public void A_reused_member_with_AutoDestroy_switches_off_delay_seconds_after_its_latest_activation()
    {
        using var w = new LocalWorld();
        var pool = new ObjectPooler.Pool
        {
            poolName = "Spark", startingQuantity = 1,
            poolTemplate = new Template("spark", world =>
            {
                var o = new GameObject("spark", world);
                var a = o.AddComponent<AutoDestroy>();
                // Switching off instead of destroying keeps the object alive, so the pool can hand
                // the same one out again.
                a.disableOnly = true;
                a.delay = 1f;
                return o;
            }),
        };
        var pooler = w.World.Build(() =>
        {
            var p = new GameObject("pooler", w.World).AddComponent<ObjectPooler>();
            p.pools = [pool];
            return p;
        });

        var spark = pooler.Spawn("Spark", Vector2.Zero)!;
        w.Step(30);                    // 0.6 s: switched off early by its user, then reused
        spark.SetActive(false);
        Assert.Same(spark, pooler.Spawn("Spark", Vector2.Zero));
        w.Step(40);                    // 1.4 s after the first activation, 0.8 s after the latest
        Assert.True(spark.ActiveSelf);
        w.Step(11);                    // 1.02 s after the latest
        Assert.False(spark.ActiveSelf);
        // Still one member: the second Spawn reused the inactive object and did not grow the pool.
        Assert.Single(pool.pooledObjects);
    }

    /// <summary>
    /// With a delay of 0.5 s the object must still exist after 20 frames (0.4 s) and be gone after
    /// 26 (0.52 s). The margins on both sides keep the test off the exact frame of removal.
    /// </summary>
    [Fact]
    public void AutoDestroy_without_disableOnly_destroys_its_object_after_the_delay()
    {
        using var w = new LocalWorld();
        var o = w.World.Build(() =>
        {
            var g = new GameObject("explosion", w.World);
            g.AddComponent<AutoDestroy>().delay = 0.5f;
            return g;
        });
        w.Step(20);
        Assert.False(o.IsDestroyed);
        w.Step(6);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Builds a popup at (3, 4), the position the tests compare against. The text component is
    /// assigned by hand and sits on the same object, so it is drawn at the popup's own position.
    /// </summary>
    private static DamagePopup Popup(LocalWorld w, Vector2 randomPos) => w.World.Build(() =>
    {
        var o = new GameObject("popup", w.World);
        o.Transform.Position = new Vector2(3, 4);
        var popup = o.AddComponent<DamagePopup>();
        popup.damageText = o.AddComponent<WorldText>();
        popup.randomPos = randomPos;
        return popup;
    });

    [Fact]
    public void DamagePopup_shows_the_number_and_without_a_random_range_stays_exactly_in_place()
    {
        using var w = new LocalWorld();
        var popup = Popup(w, Vector2.Zero);
        popup.Set(25);
        Assert.Equal("25", popup.damageText!.text);
        Assert.Equal(new Vector2(3, 4), popup.Transform.Position);
        popup.Set(-7);
        Assert.Equal("-7", popup.damageText.text);

        popup.Disable();
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void DamagePopup_offsets_stay_within_the_range_on_each_axis()
    {
        // A fixed seed is passed so that the spread checks below do not depend on a different draw
        // each run.
        using var w = new LocalWorld(seed: 7);
        var popup = Popup(w, new Vector2(0.5f, 2f));
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 200; i++)
        {
            // Set moves the popup, so it is put back first; the difference then measures this
            // call's offset alone and not a sum of earlier ones.
            popup.Transform.Position = new Vector2(3, 4);
            popup.Set(1);
            var d = popup.Transform.Position - new Vector2(3, 4);
            // The extra 1e-5 allows for float rounding when 3 or 4 is added and subtracted again.
            Assert.InRange(d.X, -0.5f - 1e-5f, 0.5f + 1e-5f);
            Assert.InRange(d.Y, -2f - 1e-5f, 2f + 1e-5f);
            seen.Add(d);
        }
        Assert.True(seen.Count > 150, "the offsets vary");
        // Together with the next check this shows that offsets go both ways along x and reach
        // beyond half the range, which a one-sided or very narrow spread would fail.
        Assert.Contains(seen, d => d.X < -0.25f);
        Assert.Contains(seen, d => d.X > 0.25f);
    }

    [Fact]
    public void WorldText_draws_its_text_centred_on_its_object()
    {
        using var w = new LocalWorld();
        var popup = Popup(w, Vector2.Zero);
        popup.Set(40);
        var camera = w.World.Build(() =>
        {
            var c = new GameObject("camera", w.World).AddComponent<Camera>();
            c.Transform.Position = new Vector2(3, 4);
            return c;
        });
        var painter = new TextPainter();
        popup.damageText!.DrawWorld(painter, camera);
        var (text, at, size) = Assert.Single(painter.Texts);
        Assert.Equal("40", text);
        // The text's height is in world units, so the size handed to the painter must be scaled by
        // the camera's pixels per unit.
        Assert.Equal(popup.damageText.height * camera.PixelsPerUnit, size, 3);
        var centre = camera.WorldToScreenPoint(popup.Transform.Position);
        // The recorded position is the text's left edge. TextPainter makes a character 0.6 of the
        // size wide, so half the width is 0.3 per character: for "40" the centre lies 0.6 of the
        // size to the right of that edge.
        Assert.Equal(centre.X, at.X + size * text.Length * 0.3f, 3);
    }

    /// <summary>
    /// Rates are in degrees per second: 90 over 50 frames of 0.02 s gives 90, and -90 over 100
    /// frames gives -180. That last case also requires the angle to keep its sign and not be
    /// wrapped to 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 50, 0f)]
    [InlineData(0f, 0f, 90f, 50, 90f)]
    [InlineData(0f, 0f, -90f, 100, -180f)]
    [InlineData(45f, 10f, 0f, 50, 0f)] // turning about x or y does not show in the picture's plane
    public void AutoSpin_adds_its_z_rate_times_the_frame_time(float x, float y, float z, int frames, float expected)
    {
        using var w = new LocalWorld();
        var spin = w.World.Build(() =>
        {
            var o = new GameObject("spinner", w.World);
            o.Transform.LocalRotation = 0f;
            var s = o.AddComponent<AutoSpin>();
            s.speed = new Vector3(x, y, z);
            return s;
        });
        w.Step(frames);
        Assert.Equal(expected, spin.Transform.LocalRotation, 2);
    }

    [Fact]
    public void AnimationEvent_runs_its_actions_in_order_and_a_failing_one_does_not_stop_the_rest()
    {
        using var w = new LocalWorld();
        var calls = new List<int>();
        var ev = w.World.Build(() => new GameObject("animated", w.World).AddComponent<AnimationEvent>());
        ev.doEvent.Add(() => calls.Add(1));
        // The exception must not leave DoEvent; it has to end up in the world's error log while
        // the third action still runs.
        ev.doEvent.Add(() => throw new InvalidOperationException("broken action"));
        ev.doEvent.Add(() => calls.Add(3));
        ev.DoEvent();
        Assert.Equal([1, 3], calls);
        Assert.Contains(w.Errors, e => e.Contains("broken action"));
    }

    [Fact]
    public void A_footstep_plays_one_of_the_current_characters_clips_and_nothing_without_clips()
    {
        using var w = new LocalWorld();
        var audio = new RecordingAudio();
        w.World.Audio = audio;
        var clips = new[] { new AudioClip("step1", new float[10]), new AudioClip("step2", new float[10]) };
        var character = w.World.Build(() =>
        {
            var o = new GameObject("character", w.World);
            var c = o.AddComponent<FootstepCharacter>();
            c.FootstepSource = o.AddComponent<AudioSource>();
            // The footstep component sits on a child object and reaches the character through its
            // player field.
            var feet = new GameObject("body", w.World);
            feet.Transform.SetParent(o.Transform);
            feet.AddComponent<FootstepsAudioManager>().player = c;
            return c;
        });
        var steps = character.GetComponentInChildren<FootstepsAudioManager>()!;

        // FootstepClips is still null here, and a step must then pass silently without throwing.
        steps.Step();
        Assert.Empty(audio.Played);

        character.FootstepClips = clips;
        for (int i = 0; i < 40; i++) steps.Step();
        Assert.Equal(40, audio.Played.Count);
        Assert.All(audio.Played, c => Assert.Contains(c, clips));
        // Both clips must turn up. If the picks are even, 40 steps all landing on one clip has a
        // chance of about 2 in 10^12.
        Assert.Equal(2, audio.Played.Distinct().Count());
    }

    /// <summary>
    /// The expected text holds the namespace and the nested type's name joined by a plus sign, so
    /// moving or renaming FootstepCharacter means changing both cases. An empty message still
    /// produces its pair of red tags.
    /// </summary>
    [Theory]
    [InlineData("", "<color=magenta>(Game.Tests.Combat.EffectTests+FootstepCharacter)</color> <color=red></color>")]
    [InlineData("bad scene", "<color=magenta>(Game.Tests.Combat.EffectTests+FootstepCharacter)</color> <color=red>bad scene</color>")]
    public void LogError_wraps_the_full_class_name_and_the_message_in_colour_tags(string message, string line)
    {
        using var w = new LocalWorld();
        var c = w.World.Build(() => new GameObject("x", w.World).AddComponent<FootstepCharacter>());
        Helper.LogError(c, message);
        Assert.Equal([line], w.Errors);
    }

    /// <summary>
    /// Minimal sound source for the footstep test, with settable properties so that clips can be
    /// added midway; the error test also uses it as a component with a known full name.
    /// </summary>
    internal sealed class FootstepCharacter : Component, IFootstepSounds
    {
        public IReadOnlyList<AudioClip>? FootstepClips { get; set; }
        public AudioSource? FootstepSource { get; set; }
    }

    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<AudioClip> Played = new();
        public int PlayCount => Played.Count;
        public void Play(AudioClip clip, float volume, float pitch) => Played.Add(clip);
    }

    /// <summary>Records text draws; a character is 0.6 of the line height wide.</summary>
    private sealed class TextPainter : IPainter
    {
        public readonly List<(string Text, Vector2 At, float Size)> Texts = new();
        public int ScreenWidth => 1280;
        public int ScreenHeight => 720;
        public void FillRect(Rect rect, Color color) { }
        public void DrawRectLines(Rect rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees, Color color) { }
        public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0, Vector2 origin = default) { }
        public void DrawText(string text, Vector2 position, float size, Color color) => Texts.Add((text, position, size));
        /// <summary>
        /// The centring test relies on this 0.6 through its own factor of 0.3, so the two must
        /// change together.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(size * 0.6f * text.Length, size);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }
}
