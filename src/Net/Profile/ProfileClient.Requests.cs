/*
 * Builds the profile service's requests and turns their JSON answers into result records. Each
 * method hands Send a delegate that calls ExchangeAsync and checks the answer; the callbacks run
 * later, inside DispatchCompleted. LoginWithCustomId replaces the shared session task, which the
 * other three requests await for their token, so a login must be called before them. An exception
 * thrown in a delegate reaches onError as a ProfileError.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Net.Profile;

public sealed partial class ProfileClient
{
    /// <summary>
    /// Logs in with a custom identifier (a credential: keep it secret), creating the account when asked. The session
    /// it opens is used by every later request of this client.
    /// </summary>
    public void LoginWithCustomId(string customId, bool createAccount, bool getPlayerProfile, Action<LoginResult>? onSuccess, Action<ProfileError>? onError)
    {
        const string request = "login";
        // Without this option, TrySetResult could run the waiting requests inline on the login's
        // thread.
        var login = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Set before Send, so a request made right after this call waits for this login and not
        // for an earlier session.
        session = login.Task;
        var body = new JsonObject { ["customId"] = customId, ["createAccount"] = createAccount, ["getPlayerProfile"] = getPlayerProfile };
        string? token = null;
        // The login must not need a session: Send captures the task set above, which completes
        // only after this work ends, so awaiting it would never finish.
        Send(request, async (_, cancellation) =>
        {
            var root = await ExchangeAsync(request, HttpMethod.Post, "login", body, null, cancellation).ConfigureAwait(false);
            var sessionToken = Text(root, "sessionToken") is { Length: > 0 } t ? t : throw Malformed(request, "the login answer has no session token");
            var playerId = Text(root, "playerId") ?? throw Malformed(request, "the login answer has no player id");
            bool created = root.TryGetProperty("newlyCreated", out var n) && n.ValueKind == JsonValueKind.True;
            PlayerProfile? profile = null;
            // The profile stays null unless the answer holds an object; an id missing from it
            // falls back to the login's own.
            if (root.TryGetProperty("playerProfile", out var p) && p.ValueKind == JsonValueKind.Object)
                profile = new PlayerProfile(Text(p, "playerId") ?? playerId, Text(p, "displayName"));
            // Assigned only once the answer has passed its checks. After a failure it is still
            // null, and the waiting requests end with NotLoggedIn.
            token = sessionToken;
            return new LoginResult(playerId, created, profile);
        }, needsSession: false, result =>
        {
            // Runs in DispatchCompleted, before the caller's callback, which can therefore already
            // read PlayerId.
            PlayerId = result.PlayerId;
            onSuccess?.Invoke(result);
        }, onError,
        // The requests waiting for the session go on once the login's own answer is queued, so theirs come after it.
        afterQueued: () => login.TrySetResult(token));
    }

    public void UpdateDisplayName(string displayName, Action<UpdateDisplayNameResult>? onSuccess, Action<ProfileError>? onError)
    {
        const string request = "display-name";
        var body = new JsonObject { ["displayName"] = displayName };
        Send(request, async (token, cancellation) =>
        {
            var root = await ExchangeAsync(request, HttpMethod.Post, "display-name", body, token, cancellation).ConfigureAwait(false);
            // An answer without a name gives an empty string, not an error.
            return new UpdateDisplayNameResult(Text(root, "displayName") ?? "");
        }, needsSession: true, onSuccess, onError);
    }

    /// <summary>Adds <paramref name="value"/> to the statistic; the service sums successive values.</summary>
    public void UpdateStatistic(string statisticName, int value, Action<UpdateStatisticResult>? onSuccess, Action<ProfileError>? onError)
    {
        const string request = "statistics";
        var body = new JsonObject { ["statistics"] = new JsonArray(new JsonObject { ["name"] = statisticName, ["value"] = value }) };
        Send(request, async (token, cancellation) =>
        {
            var root = await ExchangeAsync(request, HttpMethod.Post, "statistics", body, token, cancellation).ConfigureAwait(false);
            if (!root.TryGetProperty("statistics", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw Malformed(request, "the answer has no statistics");
            var first = list[0];
            // Only the first entry is read, as one statistic was sent. A missing or fractional
            // value gives 0, while a value that isn't a number makes TryGetInt64 throw, which Run
            // reports as BadAnswer.
            long total = first.ValueKind == JsonValueKind.Object && first.TryGetProperty("value", out var v) && v.TryGetInt64(out long t) ? t : 0;
            return new UpdateStatisticResult(Text(first, "name") ?? statisticName, total);
        }, needsSession: true, onSuccess, onError);
    }

    public void GetLeaderboard(string statisticName, int startPosition, int maxResultsCount, Action<LeaderboardResult>? onSuccess, Action<ProfileError>? onError)
    {
        const string request = "leaderboard";
        // Escaping keeps the name one query value: "a&b" becomes "a%26b". Invariant formatting
        // keeps the numbers independent of the machine's culture.
        var path = "leaderboard?statistic=" + Uri.EscapeDataString(statisticName)
                   + "&start=" + startPosition.ToString(CultureInfo.InvariantCulture)
                   + "&max=" + maxResultsCount.ToString(CultureInfo.InvariantCulture);
        Send(request, async (token, cancellation) =>
        {
            var root = await ExchangeAsync(request, HttpMethod.Get, path, null, token, cancellation).ConfigureAwait(false);
            if (!root.TryGetProperty("leaderboard", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Malformed(request, "the answer has no leaderboard");
            var entries = new List<LeaderboardEntry>(list.GetArrayLength());
            foreach (var e in list.EnumerateArray())
            {
                // One bad entry fails the whole page, so the caller never gets a partial one;
                // missing names and ids only become empty strings.
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("position", out var pos) || !pos.TryGetInt32(out int position)
                    || !e.TryGetProperty("value", out var val) || !val.TryGetInt64(out long value))
                {
                    throw Malformed(request, "a leaderboard entry lacks its position or value");
                }

                entries.Add(new LeaderboardEntry(position, Text(e, "displayName") ?? "", Text(e, "playerId") ?? "", value));
            }
            return new LeaderboardResult(entries);
        }, needsSession: true, onSuccess, onError);
    }
}
