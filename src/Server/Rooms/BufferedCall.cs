using Net.Protocol.Notices;

namespace Server.Rooms;

/// <summary>A call kept for later joiners, with what it costs its sender's allowance.</summary>
internal sealed record BufferedCall(CallDeliveredNotice Notice, Charge Charge);
