using System.Security.Cryptography;
using System.Text;

namespace Server.Profile;

/// <summary>
/// Turns a custom identifier into what the data file keeps: an HMAC-SHA256 under the file's own random salt, in hex.
/// A keyed hash (rather than a slow one with a salt per account) lets a login find its account directly; the game's
/// identifiers are 128 random bits, and shorter ones than <c>MinCustomIdLength</c> are refused.
/// </summary>
internal sealed class IdentifierHasher
{
    public const int SaltBytes = 32;

    private readonly byte[] salt;

    public IdentifierHasher(byte[] salt) => this.salt = salt;

    public byte[] Salt => salt;

    public static IdentifierHasher WithNewSalt() => new(RandomNumberGenerator.GetBytes(SaltBytes));

    public string Hash(string identifier) => Convert.ToHexString(HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(identifier)));
}
