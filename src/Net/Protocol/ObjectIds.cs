namespace Net.Protocol;

/// <summary>
/// Network object ids are handed out by their creating client from its own block, so a creation needs
/// no round trip: block n (n = the player number) is n × <see cref="BlockSize"/> + 1 … (n + 1) × BlockSize − 1.
/// Block 0 holds the scene's own network objects (portals, jump pads), whose ids the scene data fixes.
/// </summary>
public static class ObjectIds
{
    public const int BlockSize = 100_000;

    /// <summary>Player numbers above this cannot get an id block that fits in 32 bits.</summary>
    public const int MaxPlayerNumber = int.MaxValue / BlockSize - 1;

    public static bool IsSceneObject(int id) => id > 0 && id < BlockSize;

    public static int BlockOf(int id) => id / BlockSize;

    public static int First(int playerNumber) => playerNumber * BlockSize + 1;

    public static int Last(int playerNumber) => playerNumber * BlockSize + BlockSize - 1;
}
