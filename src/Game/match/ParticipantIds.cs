using Net.Protocol;

namespace Game.Match;

/// <summary>
/// Participant ids. A human's is its room player number, which the room server hands out from 1 up to
/// <see cref="ObjectIds.MaxPlayerNumber"/> and never reuses while numbers are left; a bot's is <see cref="FirstBot"/>
/// plus its index in the room's bot arrays. Bot ids start above every player number a server can give, so a room that
/// has seen many players come and go never hands a human a bot's id.
/// </summary>
public static class ParticipantIds
{
    public const int FirstBot = 1_000_000;

    /// <summary>The id of bot <paramref name="index"/> of the room's bot arrays.</summary>
    public static int Bot(int index) => FirstBot + index;

    public static bool IsBot(int id) => id >= FirstBot;
}
