using Microsoft.Extensions.Logging;
using Server.Chat;
using Server.Hosting;
using Server.Limits;
using Server.Metrics;
using Server.Redis;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>What rooms and sessions share: settings, the clock, the counters, the log, the ledger, the chat tickets, the outgoing flusher (null: frames leave at once) and the shared room directory.</summary>
internal sealed record RoomServices(RoomServerSettings Settings, ServerClock Clock, ServerMetrics Metrics, ILogger Logger, Ledger Ledger, ChatTickets Tickets, OutgoingFlusher? Flusher = null)
{
    /// <summary>The rooms of the service's other processes; null when this process serves alone.</summary>
    public RoomDirectory? Directory { get; init; }
}
