/*
 * Declares log messages as ILogger extension methods; the logging source generator writes their
 * bodies from the attributes, matching each placeholder to a parameter by name.
 */
using Microsoft.Extensions.Logging;
using Net.Protocol;

namespace Server.Rooms;

internal static partial class RoomLog
{
    [LoggerMessage(Level = LogLevel.Warning, Message = "connection {Connection} disconnected for malformed input: {Reason}")]
    public static partial void LogMalformed(this ILogger logger, long connection, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "room \"{Room}\" ({Version}) {Change}")]
    public static partial void LogRoomChange(this ILogger logger, string room, string version, string change);
}
