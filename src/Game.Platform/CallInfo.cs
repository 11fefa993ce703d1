namespace Game.Platform;

/// <summary>
/// Who sent a remote call or stream message, as the server stamped it, and when (server time).
/// A handler may take it as its last parameter to check the sender.
/// </summary>
public readonly record struct CallInfo(int SenderNumber, double SentAt);
