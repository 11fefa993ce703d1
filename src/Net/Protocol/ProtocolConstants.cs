namespace Net.Protocol;

public static class ProtocolConstants
{
    /// <summary>Raised whenever the byte layout of any message changes.</summary>
    public const int ProtocolVersion = 3;

    public const int MaxNicknameLength = 32;
    public const int MaxAppVersionBytes = 64;
    public const int MaxRoomNameBytes = 128;
    public const int MaxNameBytes = 128;
    public const int MaxReasonBytes = 512;
}
