using Microsoft.Extensions.Logging;
using Server.Chat;
using Server.Hosting;
using Server.Limits;
using Server.Metrics;
using Server.Sessions;

namespace Server.Rooms;

/// <summary>What rooms and sessions share: settings, the clock, the counters, the log, the ledger, the chat tickets and the outgoing flusher (null: frames leave at once).</summary>
internal sealed record RoomServices(RoomServerSettings Settings, ServerClock Clock, ServerMetrics Metrics, ILogger Logger, Ledger Ledger, ChatTickets Tickets, OutgoingFlusher? Flusher = null);
