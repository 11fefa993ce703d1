/*
 * Maps four routes onto ProfileService and turns each result, or each ProfileFailure, into a JSON
 * answer. A POST route runs inside Handle: its body is read, the fields are checked, the service
 * is called and the returned object is serialized. The leaderboard route has its own try and catch
 * because it sends ready-made bytes instead of a JsonObject. Both ways end in Refused when a
 * ProfileFailure is thrown; other exceptions pass through. The state kept between requests is the
 * service's LastPageJson, which LeaderboardJson reads and replaces.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Server.Profile;

/// <summary>
/// The profile service over HTTP, JSON in and out, under "/profile":
/// POST login, POST display-name, POST statistics, GET leaderboard. Every request but the login carries the
/// login's session token ("Authorization: Bearer TOKEN"). A failure answers with its status and
/// {"error": code, "errorMessage": text}.
/// </summary>
public static class ProfileEndpoints
{
    public const string LoginPath = "/login";
    public const string DisplayNamePath = "/display-name";
    public const string StatisticsPath = "/statistics";
    public const string LeaderboardPath = "/leaderboard";

    /// <summary>
    /// The service and the logger factory are handed to each handler from the app's container, so
    /// both must be registered there.
    /// </summary>
    public static void Map(WebApplication app, string basePath)
    {
        var group = app.MapGroup(basePath);
        group.MapPost(LoginPath, (HttpContext c, ProfileService s, ILoggerFactory l) => Handle(c, l, async () =>
        {
            var body = await ReadBody(c, s);
            // Without "createAccount" an unknown custom id answers 404 instead of making an
            // account.
            var outcome = await s.Login(ProfileRequestReader.String(body, "customId"), ProfileRequestReader.Bool(body, "createAccount", false));
            var answer = new JsonObject
            {
                ["playerId"] = outcome.PlayerId,
                ["sessionToken"] = outcome.SessionToken,
                ["newlyCreated"] = outcome.NewlyCreated,
            };
            if (ProfileRequestReader.Bool(body, "getPlayerProfile", false))
            {
                var profile = new JsonObject { ["playerId"] = outcome.PlayerId };
                // An account without a name gets no "displayName" field at all, rather than an
                // empty one.
                if (outcome.DisplayName.Length > 0) profile["displayName"] = outcome.DisplayName;
                answer["playerProfile"] = profile;
            }
            return answer;
        }));
        group.MapPost(DisplayNamePath, (HttpContext c, ProfileService s, ILoggerFactory l) => Handle(c, l, async () =>
        {
            var body = await ReadBody(c, s);
            // The service answers the name as it was stored, after normalizing, so the client may
            // get back a different text than it sent.
            var name = await s.UpdateDisplayName(ProfileRequestReader.SessionToken(c.Request), ProfileRequestReader.String(body, "displayName"));
            return new JsonObject { ["displayName"] = name };
        }));
        group.MapPost(StatisticsPath, (HttpContext c, ProfileService s, ILoggerFactory l) => Handle(c, l, async () =>
        {
            var body = await ReadBody(c, s);
            if (!body.TryGetProperty("statistics", out var list) || list.ValueKind != JsonValueKind.Array)
                throw ProfileFailure.BadRequest("'statistics' must be a list");
            // One update means one AddStatistic call, so the request is applied whole or not at
            // all; an empty list and a list of two are both refused.
            if (list.GetArrayLength() != 1) throw ProfileFailure.BadRequest("'statistics' must hold exactly one update");
            var update = list[0];
            // The readers below call TryGetProperty, which throws InvalidOperationException on
            // anything but an object, and Handle does not catch that.
            if (update.ValueKind != JsonValueKind.Object) throw ProfileFailure.BadRequest("a statistic update must be an object");
            var name = ProfileRequestReader.String(update, "name");
            // The answer is the new sum, not the increment: with 40 stored, a value of 5 answers
            // 45.
            long total = await s.AddStatistic(ProfileRequestReader.SessionToken(c.Request), name, ProfileRequestReader.Integer(update, "value"));
            return new JsonObject { ["statistics"] = new JsonArray(new JsonObject { ["name"] = name, ["value"] = total }) };
        }));
        group.MapGet(LeaderboardPath, async (HttpContext c, ProfileService s, ILoggerFactory l) =>
        {
            try
            {
                var q = c.Request.Query;
                string statistic = q["statistic"].ToString();
                int start = QueryInt(q, "start", 0);
                // Leaving out "max" asks for the largest page allowed; a larger number is refused
                // by the service, not cut down.
                int max = QueryInt(q, "max", s.Settings.MaxLeaderboardResults);
                var page = await s.Leaderboard(ProfileRequestReader.SessionToken(c.Request), statistic, start, max);
                return Results.Bytes(LeaderboardJson(s, page), "application/json");
            }
            catch (ProfileFailure f)
            {
                return Refused(c, l, f);
            }
        });
    }

    /// <summary>
    /// {"leaderboard": [{"position", "displayName", "playerId", "value"}, ...]}. A store answers the same list while the
    /// board is unchanged, so the text made for the last list is kept and sent again.
    /// </summary>
    private static byte[] LeaderboardJson(ProfileService s, IReadOnlyList<LeaderboardEntry> page)
    {
        // Read once into a local, since another request may replace it meanwhile. Page and bytes
        // travel in one object, so they always belong together.
        var kept = s.LastPageJson;
        // Identity is enough and costs nothing per entry; an equal page in a different list object
        // is simply written again.
        if (kept is not null && ReferenceEquals(kept.Page, page))
        {
            return kept.Json;
        }
        // Only a first guess at the size, 1024 bytes for 10 entries; the buffer grows when names
        // need more.
        var buffer = new ArrayBufferWriter<byte>(64 + page.Count * 96);
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("leaderboard");
            foreach (var e in page)
            {
                json.WriteStartObject();
                json.WriteNumber("position", e.Position);
                json.WriteString("displayName", e.DisplayName);
                json.WriteString("playerId", e.PlayerId);
                json.WriteNumber("value", e.Value);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        byte[] bytes = buffer.WrittenSpan.ToArray();
        // Requests that race here each build their own text and the last one is kept; the others
        // lose nothing but the reuse.
        s.LastPageJson = new PageJson(page, bytes);
        return bytes;
    }

    private static Task<JsonElement> ReadBody(HttpContext c, ProfileService s) =>
        ProfileRequestReader.ReadBodyAsync(c.Request, s.Settings.MaxRequestBodyBytes, c.RequestAborted);

    /// <summary>
    /// A missing or empty value gives the fallback. "-5" parses and is left for the service to
    /// judge, while "1.5" and "3000000000" are refused here.
    /// </summary>
    private static int QueryInt(IQueryCollection q, string name, int fallback)
    {
        var text = q[name].ToString();
        if (text.Length == 0) return fallback;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw ProfileFailure.BadRequest($"'{name}' must be a whole number");
    }

    /// <summary>Refusals are the client's fault and logged at debug level (a flood of them must not flood the log), without the request's content.</summary>
    private static async Task<IResult> Handle(HttpContext c, ILoggerFactory logs, Func<Task<JsonObject>> work)
    {
        try
        {
            // Awaited inside the try, so a failure thrown at any point of the asynchronous work
            // reaches the catch below.
            var answer = await work();
            return Results.Text(answer.ToJsonString(), "application/json");
        }
        catch (ProfileFailure f)
        {
            return Refused(c, logs, f);
        }
    }

    /// <summary>
    /// The failure's message goes to the client as well as the log, so its text must suit both. A
    /// missing token, for example, becomes status 401 with the code "NotAuthenticated".
    /// </summary>
    private static IResult Refused(HttpContext c, ILoggerFactory logs, ProfileFailure f)
    {
        logs.CreateLogger("Server.Profile").LogDebug("Refused {Method} {Path}: {Code} {Reason}", c.Request.Method, c.Request.Path.Value, f.Code, f.Message);
        var error = new JsonObject { ["error"] = f.Code, ["errorMessage"] = f.Message };
        return Results.Text(error.ToJsonString(), "application/json", statusCode: f.Status);
    }
}
