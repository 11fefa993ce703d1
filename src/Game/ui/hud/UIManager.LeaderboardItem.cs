using Engine.UI;

namespace Game.UI;

public sealed partial class UIManager
{
    /// <summary>One fixed row of the in-match leaderboard: a name and a score.</summary>
    public sealed class LeaderboardItem
    {
        public Text? playerName;
        public Text? score;
    }
}
