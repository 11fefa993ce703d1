/*
 * Connection stages of ChatClient, which queues requests only while Connected.
 */
namespace Net.Chat;

public enum ChatClientState
{
    Disconnected,
    /// <summary>
    /// Lasts from Connect until a welcome or a DisconnectCause is dispatched.
    /// </summary>
    Connecting,
    Connected,
}
