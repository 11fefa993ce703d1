namespace Game.Player;

/// <summary>The bot brain on a character object: enabled only for bots, on the client that owns the bot.</summary>
public interface IBotBrain
{
    /// <summary>The bot's participant id, given by <see cref="InitializeBot"/>.</summary>
    int botID { get; }

    void InitializeBot(int botId);
}
