namespace Net.Client;

/// <summary>A remote call as its handler gets it. The sender number is the server's stamp, not the sender's claim.</summary>
public readonly record struct RemoteCall(int ObjectId, string Name, IReadOnlyList<object> Args, int SenderNumber, double SentAt);
