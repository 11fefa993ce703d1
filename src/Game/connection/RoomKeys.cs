namespace Game.Connection;

/// <summary>The room property keys the clients of a match share. They are wire contracts: never rename one.</summary>
public static class RoomKeys
{
    public const string Started = "started";
    public const string Map = "map";
    public const string IsInMatchmaking = "isInMatchmaking";
    public const string CustomAllowBots = "customAllowBots";
    public const string BotNames = "botNames";
    public const string BotScores = "botScores";
    public const string BotCharacters = "botCharacters";
    public const string BotHats = "botHats";
    public const string GameStartsIn = "gameStartsIn";
    public const string GameStartTime = "gameStartTime";
    public const string Rankings = "rankings";
    public const string Draw = "draw";

    /// <summary>Followed directly by a weapon spawn point's index in decimal.</summary>
    public const string NextWeaponSpawn = "NextWeaponSpawn";

    /// <summary>Followed directly by a power-up spawn point's index in decimal.</summary>
    public const string NextPowerUpSpawn = "NextPowerUpSpawn";
}
