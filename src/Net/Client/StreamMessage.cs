using Net.Codec;

namespace Net.Client;

/// <summary>
/// One state-stream write of an object's owner. <see cref="SentAt"/> is the sender's server time, so the
/// message's age is the receiver's server time minus it. <see cref="Values"/> holds the message's values only
/// while <see cref="RoomClient.StreamReceived"/> runs (the next message reuses it): copy them to keep them.
/// </summary>
public readonly record struct StreamMessage(int ObjectId, IReadOnlyList<StreamValue> Values, int SenderNumber, double SentAt);
