namespace Server.Sessions;

/// <summary>Encoded messages for one client that must arrive in one frame; frames join chunks but never split one.</summary>
/// <param name="CausedAt">Stopwatch time the client frame that caused it arrived; 0 for the server's own messages.</param>
internal readonly record struct OutgoingChunk(byte[] Bytes, int Messages, long CausedAt = 0);
