/*
 * Turns an HTTP request into checked values for the profile endpoints. ReadBodyAsync comes first
 * and yields a JSON object; String, Bool and Integer then pick single fields from it, or from an
 * object nested in it, and must be given an element of object kind. SessionToken looks only at the
 * header and needs no body. Nothing is kept between calls.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Server.Profile;

/// <summary>
/// Reads a profile request's JSON body within the size limit, and the session token from its "Authorization: Bearer"
/// header. Every fault of the input becomes a <see cref="ProfileFailure"/> that says what was wrong.
/// </summary>
internal static class ProfileRequestReader
{
    public const string BearerPrefix = "Bearer ";

    public static async Task<JsonElement> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken cancellation)
    {
        // Refuses an oversized body before reading any of it. A chunked request declares no
        // length, so the loop below counts as well.
        if (request.ContentLength is long declared && declared > maxBytes) throw TooLarge(maxBytes);
        // The one extra byte tells a full body from one too large: with a limit of 1024, filling
        // 1025 means refusal. The pool may hand out a longer array, so the slices below go by
        // maxBytes, not by the array's length.
        var buffer = ArrayPool<byte>.Shared.Rent(maxBytes + 1);
        try
        {
            int filled = 0;
            try
            {
                while (filled <= maxBytes)
                {
                    // A read may bring only part of the body; zero bytes marks its end.
                    int read = await request.Body.ReadAsync(buffer.AsMemory(filled, maxBytes + 1 - filled), cancellation);
                    if (read == 0) break;
                    filled += read;
                }
            }
            catch (BadHttpRequestException e)
            {
                // A body that trickles in below the server's minimum rate, or ends early: the client's fault, not ours.
                throw new ProfileFailure(e.StatusCode, "InvalidRequest", "the request body did not arrive: " + e.Message);
            }
            if (filled > maxBytes) throw TooLarge(maxBytes);
            if (filled == 0) throw ProfileFailure.BadRequest("the request has no body; a JSON object was expected");
            try
            {
                // Nesting deeper than 8 levels makes the parser throw, which is answered like any
                // other invalid JSON.
                using var doc = JsonDocument.Parse(buffer.AsMemory(0, filled), new JsonDocumentOptions { MaxDepth = 8 });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw ProfileFailure.BadRequest("the body is not a JSON object");
                // The document reads from the pooled buffer and is disposed on return, so the
                // caller needs a copy that outlives both.
                return doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw ProfileFailure.BadRequest("the body is not valid JSON: " + e.Message);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Answers null when the header is missing or starts differently; ProfileService refuses null
    /// and an empty token alike.
    /// </summary>
    public static string? SessionToken(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..].Trim() : null;
    }

    /// <summary>
    /// With required false, a missing or null field reads as empty text, but a value of another
    /// type is still refused.
    /// </summary>
    public static string String(JsonElement body, string name, bool required = true)
    {
        if (!body.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            if (required) throw ProfileFailure.BadRequest($"'{name}' is missing");
            return "";
        }
        if (v.ValueKind != JsonValueKind.String) throw ProfileFailure.BadRequest($"'{name}' must be a string");
        try
        {
            return v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON may still escape half of a surrogate pair, which is no text at all.
            throw ProfileFailure.BadRequest($"'{name}' is not valid text (an unpaired surrogate)");
        }
    }

    /// <summary>
    /// The fallback covers only a missing or null field; 1 or "true" in quotes is refused.
    /// </summary>
    public static bool Bool(JsonElement body, string name, bool fallback)
    {
        if (!body.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ProfileFailure.BadRequest($"'{name}' must be true or false"),
        };
    }

    public static long Integer(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var v)) throw ProfileFailure.BadRequest($"'{name}' is missing");
        // The kind is tested first because TryGetInt64 throws on a non-number. It answers false
        // for 1.5 and for 9223372036854775808, one past the largest long. A null field is refused
        // here too, not as missing.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n)) throw ProfileFailure.BadRequest($"'{name}' must be a whole number");
        return n;
    }

    private static ProfileFailure TooLarge(int maxBytes) => new(413, "RequestTooLarge", $"the request body is larger than {maxBytes} bytes");
}
