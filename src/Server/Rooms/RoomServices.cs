using Microsoft.Extensions.Logging;
using Server.Chat;
using Server.Hosting;
using Server.Limits;
using Server.Metrics;

namespace Server.Rooms;

/// <summary>What rooms and sessions share: settings, the clock, the counters and the log.</summary>
internal sealed record RoomServices(RoomServerSettings Settings, ServerClock Clock, ServerMetrics Metrics, ILogger Logger, Ledger Ledger, ChatTickets Tickets);
