using Microsoft.Extensions.Logging;
using Net.Protocol;

namespace Server.Rooms;

internal static partial class RoomLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "refused {Operation} from connection {Connection} (player {Player} in room \"{Room}\"): {Reason}")]
    public static partial void LogRefusal(this ILogger logger, long connection, int player, string room, MessageKind operation, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "refused {Operation} from connection {Connection}: {Reason}")]
    public static partial void LogRefusal(this ILogger logger, long connection, MessageKind operation, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "connection {Connection} disconnected for malformed input: {Reason}")]
    public static partial void LogMalformed(this ILogger logger, long connection, string reason);

    [LoggerMessage(Level = LogLevel.Debug, Message = "room \"{Room}\" ({Version}) {Change}")]
    public static partial void LogRoomChange(this ILogger logger, string room, string version, string change);
}
