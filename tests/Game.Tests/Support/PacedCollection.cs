namespace Game.Tests.Support;

/// <summary>
/// Tests whose frames are paced at the game's own speed, so that what travels over the network stays small against
/// game-time windows. They run after the rest of the assembly, one class at a time: a process stepping dozens of
/// other tests' worlds and servers at once can neither keep that pace nor carry a message promptly, however fast the
/// machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PacedCollection
{
    public const string Name = "paced at the game's speed";
}
