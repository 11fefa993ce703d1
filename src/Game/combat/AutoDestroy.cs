using Engine;

namespace Game.Combat;

/// <summary>
/// Ends a short-lived object <see cref="delay"/> seconds after each activation: pool members are switched off
/// (<see cref="disableOnly"/>), other objects destroyed.
/// </summary>
public sealed class AutoDestroy : Component
{
    public bool disableOnly;
    public float delay;

    protected override void OnEnable()
    {
        if (disableOnly)
        {
            // A reused member counts from its latest activation, not its first.
            CancelInvoke();
            Invoke(nameof(Disable), delay);
        }
        else
        {
            World.Destroy(GameObject, delay);
        }
    }

    /// <summary>Switches the object off, returning a pool member to its pool.</summary>
    public void Disable() => GameObject.SetActive(false);
}
