namespace Server.Profile;

/// <summary>Everything the data file holds: the identifier salt and the accounts in creation order.</summary>
internal sealed class ProfileData
{
    public ProfileData(IdentifierHasher hasher) => Hasher = hasher;

    public IdentifierHasher Hasher { get; }
    public List<ProfileAccount> Accounts { get; } = new();
    public long NextSequence { get; set; } = 1;
}
