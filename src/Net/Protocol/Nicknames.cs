namespace Net.Protocol;

public static class Nicknames
{
    /// <summary>Trimmed and cut to <see cref="ProtocolConstants.MaxNicknameLength"/> characters, never splitting a surrogate pair.</summary>
    public static string Normalize(string? nickname)
    {
        string trimmed = (nickname ?? "").Trim();
        if (trimmed.Length <= ProtocolConstants.MaxNicknameLength)
        {
            return trimmed;
        }
        int length = ProtocolConstants.MaxNicknameLength;
        if (char.IsHighSurrogate(trimmed[length - 1]))
        {
            length--;
        }
        return trimmed[..length].TrimEnd();
    }
}
