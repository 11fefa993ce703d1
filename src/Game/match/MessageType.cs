namespace Game.Match;

/// <summary>The colour class of a HUD message line.</summary>
public enum MessageType
{
    Death = 0,
    Kill = 1,
    LeftTheGame = 2,
    Normal = 3,
}
