using Engine;

namespace Game.Combat;

/// <summary>Lets an animation run actions set up in the scene: its event calls <see cref="DoEvent"/>.</summary>
public sealed class AnimationEvent : Component
{
    public List<Action> doEvent = new();

    /// <summary>Runs every action in the listed order; one that fails is logged and the rest still run.</summary>
    public void DoEvent()
    {
        foreach (var action in doEvent.ToArray())
        {
            try { action?.Invoke(); }
            catch (Exception e) { World.Log.Error($"{nameof(AnimationEvent)} on '{Name}': {e.GetType().Name}: {e.Message}"); }
        }
    }
}
