using System.Globalization;

namespace Server.Redis;

/// <summary>
/// How an account stands on the leaderboard's sorted set. Redis orders equal scores by member, so a member is the
/// account's creation number counted down from <see cref="OrderCeiling"/> in <see cref="OrderDigits"/> digits, then
/// <see cref="Separator"/> and the player id: of two equal scores the older account comes first in a descending read.
/// The store's scripts make and take apart members with the Lua below, written from these same constants.
/// </summary>
internal static class BoardMember
{
    public const int OrderDigits = 15;
    public const long OrderCeiling = 999_999_999_999_999;
    public const char Separator = ':';

    public static string Format(long creationNumber, string playerId) =>
        (OrderCeiling - creationNumber).ToString(CultureInfo.InvariantCulture).PadLeft(OrderDigits, '0') + Separator + playerId;

    public static string PlayerIdOf(string member) => member[(OrderDigits + 1)..];

    /// <summary>The Lua expression of <see cref="Format"/> over two Lua expressions.</summary>
    public static string LuaFormat(string creationNumber, string playerId) =>
        $"string.format('%0{OrderDigits}d', {OrderCeiling} - {creationNumber}) .. '{Separator}' .. {playerId}";

    /// <summary>The Lua expression of <see cref="PlayerIdOf"/> (Lua counts from 1).</summary>
    public static string LuaPlayerIdOf(string member) => $"string.sub({member}, {OrderDigits + 2})";
}
