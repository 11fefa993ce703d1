namespace Engine;

/// <summary>
/// A subsystem that takes part in the world's frame (physics, UI, network, drawing).
/// Each hook is called at its fixed place in <see cref="World.Step"/>; modules run in the order they were added.
/// </summary>
public interface IFrameModule
{
    /// <summary>Step 1, right after input is polled: pointer events, focus.</summary>
    void AfterInput(World world) { }

    /// <summary>Step 2: deliver what arrived from the server.</summary>
    void Dispatch(World world) { }

    /// <summary>Step 3, after every component's FixedUpdate of this fixed step: the physics step and its callbacks.</summary>
    void FixedStep(World world, float dt) { }

    /// <summary>Step 6: drawing. Reads state only.</summary>
    void Draw(World world) { }

    /// <summary>Step 8: send everything this frame produced as one batch.</summary>
    void Flush(World world) { }
}
