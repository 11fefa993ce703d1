namespace Game.UI;

/// <summary>
/// What the HUD asks of the online profile component: one more point on the player's leaderboard statistic for each
/// local kill. The profile component implements it on the scene object named
/// <see cref="UIManager.ProfileManagerObjectName"/>; without that object the HUD reports nothing.
/// </summary>
public interface IProfileLeaderboard
{
    void sendLeaderboard(int score);
}
