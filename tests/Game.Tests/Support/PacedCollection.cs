namespace Game.Tests.Support;

/// <summary>
/// Tests whose frames are paced at the game's own speed and judged on the frames that kept it. They run after the
/// rest of the assembly, one class at a time: a process stepping dozens of other tests' worlds at once cannot keep
/// that pace for long enough, however fast the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PacedCollection
{
    public const string Name = "paced at the game's speed";
}
