using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Samples;

/// <summary>
/// Walks its object back and forth between two x positions: walk, stop and stand a moment, turn round (a negative
/// x scale faces left), blip, walk back. The animator's "Walking" parameter follows, so it shows the walk cycle while
/// moving and the idle loop while standing.
/// </summary>
public sealed class SampleWalker : Component
{
    public const string WalkingParameter = "Walking";

    public float minX = -4.5f;
    public float maxX = 4.5f;
    public float speed = 2.2f;
    public float pauseSeconds = 0.6f;

    private Animator? animator;
    private AudioSource? audio;

    /// <summary>+1 walking right, −1 walking left.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>How many times it has turned round (each turn plays the blip once).</summary>
    public int Turns { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        audio = GetComponent<AudioSource>();
    }

    protected override void Start() => StartRoutine(Patrol());

    private IEnumerator Patrol()
    {
        while (true)
        {
            animator?.SetBool(WalkingParameter, true);
            while (Direction > 0 ? Transform.Position.X < maxX : Transform.Position.X > minX)
            {
                var p = Transform.Position;
                float x = Math.Clamp(p.X + Direction * speed * World.Time.DeltaTime, minX, maxX);
                Transform.Position = new Vector2(x, p.Y);
                yield return null;
            }
            animator?.SetBool(WalkingParameter, false);
            yield return Wait.Seconds(pauseSeconds);

            Direction = -Direction;
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector2(MathF.Abs(s.X) * Direction, s.Y);
            if (audio is not null)
            {
                // A higher blip on the way back, so the two turns are told apart by ear.
                audio.Pitch = Direction > 0 ? 1f : 1.33f;
                audio.Play();
            }
            Turns++;
        }
    }
}
