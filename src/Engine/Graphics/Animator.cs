namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object's <see cref="SpriteRenderer"/>: after every Update
/// it takes the first transition whose conditions hold, advances the current clip by the frame time × <see cref="Speed"/>
/// × the state's speed, and shows the frame. Parameters are booleans; an unknown one reads false.
/// </summary>
public sealed class Animator : Component, ILateUpdate
{
    private readonly Dictionary<string, bool> parameters = new();
    private SpriteRenderer? target;
    private AnimatorController.State? state;
    private float stateTime;
    private int lastFrame = -1;

    // The last look through the transitions that took none, and what it read: the same state, parameters and
    // transitions take none again, unless one waits for the clip to end (time alone can satisfy it).
    private int parametersVersion;
    private (AnimatorController.State? State, int Parameters, AnimatorController? Controller, int Transitions) nothingTaken;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public string CurrentState => state?.Name ?? "";

    /// <summary>How far the current state's clip has played: 1 per full play.</summary>
    public float NormalizedTime => state is null ? 0 : stateTime / MathF.Max(state.Clip.Length, 0.0001f);

    protected internal override void Awake()
    {
        target = GetComponent<SpriteRenderer>();
        if (Controller is not null && state is null) Play(Controller.DefaultState);
    }

    /// <summary>
    /// Switching the object on starts the animation over from the default state, so a pooled effect that is reused
    /// plays from its first frame instead of holding the last one it showed.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (Controller is not null && state is not null) Play(Controller.DefaultState);
    }

    public void SetBool(string name, bool value)
    {
        if (parameters.TryGetValue(name, out var old) && old == value) return;
        parameters[name] = value;
        parametersVersion++;
    }
    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    /// <summary>Switches to a state at once, from its first frame.</summary>
    public void Play(string stateName)
    {
        if (Controller is null || !Controller.States.TryGetValue(stateName, out var s)) return;
        state = s;
        stateTime = 0;
        lastFrame = -1;
        Show();
    }

    public void LateUpdate()
    {
        if (Controller is null) return;
        if (state is null) Play(Controller.DefaultState);
        if (state is null) return;
        TakeTransition();
        stateTime += World.Time.DeltaTime * Speed * state.Speed;
        Show();
    }

    private void TakeTransition()
    {
        var transitions = Controller!.Transitions;
        var looked = (state, parametersVersion, Controller, transitions.Count);
        if (looked == nothingTaken) return;
        bool waitsForClip = false;
        foreach (var t in transitions)
        {
            if (t.From != AnimatorController.AnyState && t.From != state!.Name) continue;
            if (t.From == AnimatorController.AnyState && t.To == state!.Name) continue;
            if (t.AfterClipEnds)
            {
                waitsForClip = true;
                if (NormalizedTime < 1f) continue;
            }
            bool all = true;
            foreach (var (p, v) in t.Conditions)
                if (GetBool(p) != v) { all = false; break; }
            if (!all) continue;
            nothingTaken = default;
            Play(t.To);
            return;
        }
        nothingTaken = waitsForClip ? default : looked;
    }

    private void Show()
    {
        if (state is null) return;
        var clip = state.Clip;
        int n = clip.Frames.Count;
        int frame = (int)MathF.Floor(stateTime * clip.FramesPerSecond);
        frame = clip.Loop ? ((frame % n) + n) % n : Math.Clamp(frame, 0, n - 1);
        target ??= GetComponent<SpriteRenderer>();
        if (target is not null) target.Sprite = clip.Frames[frame];
        if (frame == lastFrame) return;
        lastFrame = frame;
        foreach (var (f, method) in clip.Events)
            if (f == frame) GameObject.SendMessage(method);
    }
}
