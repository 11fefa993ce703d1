using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace Server.Notifications;

/// <summary>
/// The notification channel under one path: games subscribe there over a WebSocket; an operator sends with
/// POST PATH/send, "Authorization: Bearer OPERATOR-KEY" and the JSON body
/// {"sender": "...", "text": "...", "appVersion": "0.1" (optional), "token": "..." (optional, one subscriber)}.
/// The answer is {"delivered": N}; a refusal is {"error": text} with 400, 401, 403 or 413.
/// </summary>
public static class NotificationEndpoints
{
    public const string SendPath = "/send";
    public const string BearerPrefix = "Bearer ";

    public static void Map(WebApplication app, string basePath)
    {
        app.Map(basePath, async (HttpContext context, NotificationService service, ConnectionDrain drain) =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                return Results.BadRequest("the notification channel speaks WebSocket only; operators send with POST " + basePath + SendPath);
            }
            if (drain.IsDraining)
            {
                return Results.Text("the server is shutting down", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await service.RunSessionAsync(socket, drain);
            return Results.Empty;
        });
        app.MapPost(basePath + SendPath, (HttpContext context, NotificationService service) => SendAsync(context, service));
    }

    private static async Task<IResult> SendAsync(HttpContext context, NotificationService service)
    {
        var s = service.Settings;
        if (s.OperatorKey.Length == 0)
        {
            return Refuse(service, context, 403, "sending is turned off: the server has no Notifications:OperatorKey setting");
        }
        string header = context.Request.Headers.Authorization.ToString();
        string? key = header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..].Trim() : null;
        if (!service.IsOperatorKey(key))
        {
            return Refuse(service, context, 401, key is null ? "the request carries no operator key" : "the operator key is wrong");
        }

        JsonElement body;
        try { body = await ReadBodyAsync(context.Request, s.MaxRequestBodyBytes, context.RequestAborted); }
        catch (SendRefused r) { return Refuse(service, context, r.Status, r.Message); }

        string sender, text;
        string? appVersion, token;
        try
        {
            sender = Field(body, "sender", required: true)!;
            text = Field(body, "text", required: true)!;
            appVersion = Field(body, "appVersion", required: false);
            token = Field(body, "token", required: false);
            Check(sender, "sender", s.MaxSenderLength, allowNewlines: false);
            Check(text, "text", s.MaxTextLength, allowNewlines: true);
        }
        catch (SendRefused r) { return Refuse(service, context, r.Status, r.Message); }

        int delivered = service.Send(sender, text, appVersion, token);
        service.Logger.LogInformation("notification from {Sender} sent to {Count} subscribers", sender, delivered);
        return Results.Text(new JsonObject { ["delivered"] = delivered }.ToJsonString(), "application/json");
    }

    private static IResult Refuse(NotificationService service, HttpContext context, int status, string reason)
    {
        service.Metrics.Refused();
        service.Logger.LogInformation("refused a notification send from {Remote}: {Reason}", context.Connection.RemoteIpAddress, reason);
        return Results.Text(new JsonObject { ["error"] = reason }.ToJsonString(), "application/json", statusCode: status);
    }

    private static string? Field(JsonElement body, string name, bool required)
    {
        if (!body.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
        {
            return required ? throw new SendRefused(400, $"'{name}' is missing") : null;
        }
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new SendRefused(400, $"'{name}' must be a string");
    }

    private static void Check(string value, string name, int maxLength, bool allowNewlines)
    {
        if (value.Trim().Length == 0 || value.Length > maxLength)
        {
            throw new SendRefused(400, $"'{name}' needs 1 to {maxLength} characters");
        }
        foreach (char c in value)
        {
            if (char.IsControl(c) && !(allowNewlines && c == '\n'))
            {
                throw new SendRefused(400, $"'{name}' holds control characters");
            }
        }
    }

    private static async Task<JsonElement> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken cancellation)
    {
        if (request.ContentLength is long declared && declared > maxBytes)
        {
            throw new SendRefused(413, $"the request body is larger than {maxBytes} bytes");
        }
        var buffer = new byte[maxBytes + 1];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await request.Body.ReadAsync(buffer.AsMemory(filled), cancellation);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        if (filled > maxBytes)
        {
            throw new SendRefused(413, $"the request body is larger than {maxBytes} bytes");
        }
        try
        {
            using var doc = JsonDocument.Parse(buffer.AsMemory(0, filled), new JsonDocumentOptions { MaxDepth = 4 });
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : throw new SendRefused(400, "the body is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new SendRefused(400, "the body is not valid JSON: " + e.Message);
        }
    }

    private sealed class SendRefused(int status, string message) : Exception(message)
    {
        public int Status { get; } = status;
    }
}
