namespace Game.Connection;

/// <summary>The player property keys (each player's own table). Wire contracts: never rename one.</summary>
public static class PlayerKeys
{
    public const string Kills = "kills";
    public const string Deaths = "deaths";
    public const string OtherScore = "otherScore";
    public const string Character = "character";
    public const string Cosmetics = "cosmetics";

    /// <summary>−1 from joining until the player's game scene runs, then 0; a missing value reads as 0.</summary>
    public const string Score = "score";
}
