using System.Text.Json;
using System.Text.Json.Nodes;

namespace Server.Profile;

/// <summary>
/// Reads the profile data file that earlier versions of the server kept (every account in one JSON file), so a
/// database can be filled from it once. A file that cannot be read throws <see cref="ProfileStoreCorruptException"/>
/// and is left as it is.
/// </summary>
internal static class ProfileDataFile
{
    public const int FormatVersion = 1;

    public static ProfileData Read(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            throw new ProfileStoreCorruptException($"the profile data file '{path}' is unreadable ({e.Message})", e);
        }
    }

    /// <summary>
    /// The temporary files that the old writer left when it was killed mid-write (".profiles.json.PID.tmp");
    /// the file they were meant to replace is whole, so they hold nothing that is not elsewhere.
    /// </summary>
    public static string[] LeftoverTemporaryFiles(string directory, string dataFileName) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, $".{dataFileName}.*.tmp") : [];

    private static ProfileData Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the top level is not an object");
        int version = Required(root, "version").GetValue<int>();
        if (version != FormatVersion) throw new JsonException($"unknown format version {version}");
        var salt = Convert.FromBase64String(Required(root, "salt").GetValue<string>());
        if (salt.Length != IdentifierHasher.SaltBytes) throw new JsonException("the salt has the wrong length");
        var data = new ProfileData(new IdentifierHasher(salt)) { NextSequence = Required(root, "nextSequence").GetValue<long>() };
        if (Required(root, "accounts") is not JsonArray list) throw new JsonException("'accounts' is not a list");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var hashes = new HashSet<string>(StringComparer.Ordinal);
        long lastSequence = 0;
        foreach (var node in list)
        {
            if (node is not JsonObject o) throw new JsonException("an account is not an object");
            var account = new ProfileAccount
            {
                PlayerId = Required(o, "playerId").GetValue<string>(),
                IdentifierHash = Required(o, "idHash").GetValue<string>(),
                Sequence = Required(o, "sequence").GetValue<long>(),
                DisplayName = Required(o, "displayName").GetValue<string>(),
                Score = Required(o, "score").GetValue<long>(),
                HasScore = Required(o, "hasScore").GetValue<bool>(),
            };
            if (!ids.Add(account.PlayerId)) throw new JsonException($"player id {account.PlayerId} appears twice");
            if (!hashes.Add(account.IdentifierHash)) throw new JsonException($"account {account.PlayerId} shares its identifier with another");
            if (account.Sequence <= lastSequence) throw new JsonException($"account {account.PlayerId} is out of order");
            if (account.Score < 0) throw new JsonException($"account {account.PlayerId} has a negative score");
            if (account.Score > IProfileStore.MaxScore) throw new JsonException($"account {account.PlayerId} has a score above the largest the service keeps ({IProfileStore.MaxScore})");
            lastSequence = account.Sequence;
            data.Accounts.Add(account);
        }
        if (data.NextSequence <= lastSequence) throw new JsonException("'nextSequence' is behind the accounts");
        return data;
    }

    private static JsonNode Required(JsonObject o, string key) => o[key] ?? throw new JsonException($"'{key}' is missing");
}
