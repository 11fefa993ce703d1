
namespace Game.Match;

/// <summary>What the match manager tells the HUD.</summary>
public interface IMatchHud
{
    /// <summary>A death: the kill-feed line for the local point of view, then fresh scoreboards.</summary>
    void SomeoneKilledSomeone(PlayerInstance dying, PlayerInstance killer);

    /// <summary>The statistics changed: rebuild the scoreboards.</summary>
    void UpdateBoards();

    void DisplayMessage(string message, MessageType type);
}
