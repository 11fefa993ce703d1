namespace Server.Sessions;

/// <summary>Encoded messages for one client that must arrive in one frame; frames join chunks but never split one.</summary>
internal readonly record struct OutgoingChunk(byte[] Bytes, int Messages);
