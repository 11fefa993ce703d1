using Net.Protocol;

namespace Net.Transport;

/// <summary>Called on the link's background task.</summary>
internal sealed record FrameLinkHandlers(Action<byte[], int> Frame, Action<DisconnectCause, string> Closed);
