namespace Net.Codec;

/// <summary>Raised while reading bytes that do not form a valid message; the reason is meant for the log.</summary>
public sealed class MalformedMessageException(string reason) : Exception(reason);
