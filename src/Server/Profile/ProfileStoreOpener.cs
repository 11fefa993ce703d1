using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace Server.Profile;

/// <summary>
/// Opens the profile store at start: checks it, gives a new one its salt, and fills it once from an old
/// "profiles.json" (renamed to "profiles.json.imported-TIME" afterwards, kept as the backup). A store that cannot
/// be trusted is never replaced by an empty one with a new salt, which would quietly give every returning player a
/// new account: the profile service stays stopped with the reason, and the rooms go on.
/// </summary>
internal static class ProfileStoreOpener
{
    public const string RecoveryHint = "the profile service is stopped (rooms are still served); see \"Profile store recovery\" in the README";

    /// <summary>The open store, or null and the reason it could not be opened.</summary>
    public static (IProfileStore? Store, string? Failure) Open(ProfileSettings settings, Func<IProfileStore> openStore, ILogger log)
    {
        RemoveLeftoverTemporaryFiles(settings.DataDirectory, log);
        IProfileStore store;
        try
        {
            store = openStore();
        }
        catch (ProfileStoreCorruptException e)
        {
            return Fail(e.Message, log);
        }
        try
        {
            string legacy = settings.DataFilePath;
            if (!store.IsInitialized)
            {
                if (File.Exists(legacy))
                {
                    var data = ProfileDataFile.Read(legacy);
                    store.Initialize(data.Hasher.Salt, data.Accounts, Path.GetFileName(legacy));
                    log.LogInformation("Imported {Count} profiles from '{Path}'.", data.Accounts.Count, legacy);
                }
                else
                {
                    store.Initialize(IdentifierHasher.WithNewSalt().Salt, [], importedFrom: null);
                }
            }
            if (File.Exists(legacy))
            {
                if (store.ImportedFrom == Path.GetFileName(legacy))
                {
                    string backup = $"{legacy}.imported-{DateTime.UtcNow:yyyyMMddHHmmss}";
                    File.Move(legacy, backup);
                    log.LogInformation("The imported profile data file is kept as '{Backup}'.", backup);
                }
                else
                {
                    log.LogWarning("'{Path}' was left alone: the profile store already holds its own accounts, so it is not imported again.", legacy);
                }
            }
            return (store, null);
        }
        catch (ProfileStoreCorruptException e)
        {
            store.Dispose();
            return Fail(e.Message, log);
        }
        catch (IOException e)
        {
            // The import is done; only the rename of the old file failed, and the next start tries it again.
            log.LogWarning("The imported profile data file could not be renamed: {Reason}", e.Message);
            return (store, null);
        }
    }

    private static (IProfileStore?, string?) Fail(string reason, ILogger log)
    {
        string failure = $"{reason}; {RecoveryHint}";
        log.LogError("The profile store cannot be used: {Failure}", failure);
        return (null, failure);
    }

    private static void RemoveLeftoverTemporaryFiles(string directory, ILogger log)
    {
        foreach (string file in ProfileDataFile.LeftoverTemporaryFiles(directory, ProfileSettings.DataFileName))
        {
            try
            {
                File.Delete(file);
                log.LogInformation("Removed '{File}', left by a write that did not finish.", file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("Could not remove '{File}': {Reason}", file, e.Message);
            }
        }
    }
}
