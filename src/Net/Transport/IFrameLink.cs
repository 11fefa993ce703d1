
namespace Net.Transport;

/// <summary>
/// The only thing the clients know of the transport: whole binary frames in both directions. Frames
/// arrive on a background task; sending may be called from any thread.
/// </summary>
internal interface IFrameLink : IDisposable
{
    /// <summary>False when the connection could not be made; the closed handler has been told why.</summary>
    Task<bool> ConnectAsync(Uri address, CancellationToken cancellation);

    /// <summary>Queues a copy of one frame (the caller may reuse its buffer at once); frames leave in the order they were queued.</summary>
    void Send(ReadOnlySpan<byte> frame);

    /// <summary>Starts an orderly close; <see cref="FrameLinkHandlers.Closed"/> follows.</summary>
    void Close();
}
