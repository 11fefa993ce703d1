namespace Engine;

/// <summary>
/// An animation state machine: named states, each playing a clip at a speed, and transitions taken when all
/// their boolean conditions hold. A transition from <see cref="AnyState"/> applies in every state but its target.
/// </summary>
public sealed class AnimatorController
{
    public const string AnyState = "*";

    public sealed record State(string Name, AnimationClip Clip, float Speed = 1f);

    /// <summary>A transition; with <paramref name="AfterClipEnds"/> it waits until the state's clip has played once.</summary>
    public sealed record Transition(string From, string To, (string Parameter, bool Value)[] Conditions, bool AfterClipEnds = false);

    public Dictionary<string, State> States { get; } = new();
    public List<Transition> Transitions { get; } = new();
    public string DefaultState { get; set; } = "";

    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f)
    {
        States[name] = new State(name, clip, speed);
        if (DefaultState == "") DefaultState = name;
        return this;
    }

    public AnimatorController AddTransition(string from, string to, params (string Parameter, bool Value)[] conditions)
    {
        Transitions.Add(new Transition(from, to, conditions));
        return this;
    }

    public AnimatorController AddExitTransition(string from, string to, params (string Parameter, bool Value)[] conditions)
    {
        Transitions.Add(new Transition(from, to, conditions, AfterClipEnds: true));
        return this;
    }
}
