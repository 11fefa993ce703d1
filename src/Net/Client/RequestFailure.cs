using Net.Protocol;

namespace Net.Client;

/// <summary>Why the server refused a request.</summary>
public readonly record struct RequestFailure(MessageKind Operation, FailureCode Code, string Message);
