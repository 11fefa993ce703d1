using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Server.Profile;

/// <summary>
/// Reads and writes the profile data file. A write goes to a temporary file first and is renamed over the old one,
/// so a crash mid-write leaves the previous accounts intact. A file that cannot be read is moved aside as
/// "&lt;name&gt;.corrupt-&lt;time&gt;", logged as an error, and the service starts with no accounts.
/// </summary>
internal static class ProfileDataFile
{
    public const int FormatVersion = 1;

    public static ProfileData Load(string path, ILogger log)
    {
        if (!File.Exists(path)) return new ProfileData(IdentifierHasher.WithNewSalt());
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or ArgumentException)
        {
            var backup = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
            try { File.Move(path, backup, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { backup = "(could not be moved: " + moveError.Message + ")"; }
            log.LogError("The profile data file '{Path}' is unreadable ({Reason}); kept as '{Backup}', starting with no accounts.", path, e.Message, backup);
            return new ProfileData(IdentifierHasher.WithNewSalt());
        }
    }

    public static void Save(string path, ProfileData data)
    {
        var accounts = new JsonArray();
        foreach (var a in data.Accounts)
        {
            accounts.Add(new JsonObject
            {
                ["playerId"] = a.PlayerId,
                ["idHash"] = a.IdentifierHash,
                ["sequence"] = a.Sequence,
                ["displayName"] = a.DisplayName,
                ["score"] = a.Score,
                ["hasScore"] = a.HasScore,
            });
        }
        var root = new JsonObject
        {
            ["version"] = FormatVersion,
            ["salt"] = Convert.ToBase64String(data.Hasher.Salt),
            ["nextSequence"] = data.NextSequence,
            ["accounts"] = accounts,
        };
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    root.WriteTo(writer);
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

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
            lastSequence = account.Sequence;
            data.Accounts.Add(account);
        }
        if (data.NextSequence <= lastSequence) throw new JsonException("'nextSequence' is behind the accounts");
        return data;
    }

    private static JsonNode Required(JsonObject o, string key) => o[key] ?? throw new JsonException($"'{key}' is missing");
}
