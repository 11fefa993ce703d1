namespace Net.Protocol;

/// <summary>Why a connection ended, as the client reports it and the server announces it before closing.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    ClientRequest = 1,
    ConnectFailed = 2,
    ConnectionLost = 3,
    ServerShutdown = 4,
    Kicked = 5,
    ProtocolError = 6,
    HandshakeRefused = 7,
    TooSlow = 8,
}
