using Engine;
using Engine.UI;
using Game.Match;

namespace Game.UI;

/// <summary>
/// One row of the full scoreboard. The HUD fills the numbers when it fills the row; the name is shown when the row
/// starts, and at once when the HUD gives a row that is already on the board another participant.
/// </summary>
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

    private bool started;

    /// <summary>The participant this row stands for; a row that has not started yet shows it when it starts.</summary>
    public void Represent(PlayerInstance player)
    {
        represented = player;
        if (started) ShowName();
    }

    protected override void Start()
    {
        started = true;
        ShowName();
    }

    private void ShowName()
    {
        if (represented is null || nameText is null) return;
        nameText.Color = represented.isMine ? you : others;
        nameText.Value = RichText.Escape(represented.playerName);
    }
}
