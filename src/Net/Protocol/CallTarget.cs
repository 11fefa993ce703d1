namespace Net.Protocol;

/// <summary>
/// Who runs a remote call. All runs the sender's handler at once and the others' when it arrives;
/// AllViaServer runs everyone's, the sender's included, in the server's order; the buffered variants
/// are also kept by the server and replayed to later joiners until their object is destroyed.
/// </summary>
public enum CallTarget : byte
{
    All = 0,
    Others = 1,
    AllViaServer = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
    AllViaServerBuffered = 5,
}
