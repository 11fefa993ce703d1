using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

/// <summary>One row of the full scoreboard. The HUD fills the numbers when it makes the row; the name is set when the row starts.</summary>
public sealed class ScoreboardItem : Component
{
    public Color others = Color.White;
    public Color you = Color.White;
    public Image? bgPanel;
    public Text? nameText;
    public Text? killsText;
    public Text? deathsText;
    public Text? scoreText;
    public PlayerInstance? represented;

    protected override void Start()
    {
        if (represented is null || nameText is null) return;
        nameText.Color = represented.isMine ? you : others;
        nameText.Value = RichText.Escape(represented.playerName);
    }
}
