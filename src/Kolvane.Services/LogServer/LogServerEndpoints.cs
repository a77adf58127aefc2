/*
 * Takes in posted logs and serves the latest ones back as one JSON array. Map creates a single
 * LogStore and hands it to both route handlers, which keep no other state between requests. A post
 * passes the path check, the size-limited read and the JSON check, in that order, before its text
 * is inserted. Reading back depends on that last check, since stored bodies go into the answer as
 * raw JSON.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kolvane.Services.LogServer;

/// <summary>
/// The publisher's log server: <c>POST /log/{project}/{kind}/{uid}</c> with a JSON body
/// stores one log; <c>GET /logs?last=N</c> reads the latest back.
/// </summary>
public sealed class LogServerEndpoints : IEndpointGroup
{
    /// <summary>Largest accepted log body; the game's logs are a few dozen bytes.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    /// <summary>Largest accepted length of one path segment.</summary>
    public const int MaxSegmentLength = 256;

    public const int DefaultReadCount = 20;
    public const int MaxReadCount = 1000;

    public string Name => "log server";

    public string Schema => LogStore.Schema;

    public void Map(IEndpointRouteBuilder routes, ServicesDatabase database)
    {
        var store = new LogStore(database);

        // A catch-all route, because the project segment may be empty ("/log//register/U"
        // when the configuration names no project), which a plain route parameter rejects.
        routes.MapPost("/log/{**path}", (HttpContext context, string? path) => ReceiveAsync(context, path, store));
        routes.MapGet("/logs", (HttpContext context) => ReadBack(context, store));
    }

    private static async Task<IResult> ReceiveAsync(HttpContext context, string? path, LogStore store)
    {
        // An empty project still yields three segments: "/register/U" splits into "", "register"
        // and "U" and is accepted, while an empty kind or uid gets 404.
        var segments = (path ?? "").Split('/');
        if (segments.Length != 3 || segments[1].Length == 0 || segments[2].Length == 0
            || segments.Any(s => s.Length > MaxSegmentLength))
        {
            return Results.NotFound(new { message = "expected /log/{project}/{kind}/{uid}" });
        }

        var body = await RequestBody.ReadLimitedAsync(context.Request, MaxBodyBytes, context.RequestAborted);
        if (body == null)
        {
            return Results.Json(new { message = $"body larger than {MaxBodyBytes} bytes" },
                statusCode: StatusCodes.Status413PayloadTooLarge);
        }

        try
        {
            // Parsed only to prove that the body is JSON; the document is discarded and the posted
            // text itself is stored.
            using var _ = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return Results.BadRequest(new { message = "body is not valid JSON" });
        }

        var id = store.Insert(segments[0], segments[1], segments[2], Encoding.UTF8.GetString(body), DateTimeOffset.UtcNow);
        return Results.Json(new { message = "success", id });
    }

    private static IResult ReadBack(HttpContext context, LogStore store)
    {
        var count = DefaultReadCount;
        var lastText = context.Request.Query["last"].ToString();
        if (lastText.Length > 0)
        {
            // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are answered with 400,
            // as is a number too large for an int.
            if (!int.TryParse(lastText, NumberStyles.None, CultureInfo.InvariantCulture, out count))
            {
                return Results.BadRequest(new { message = "last must be a whole number" });
            }
        }
        // Out-of-range counts are adjusted, not refused: 0 becomes 1 and 5000 becomes 1000.
        count = Math.Clamp(count, 1, MaxReadCount);

        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes its last bytes into the
        // buffer, which must happen before ToArray.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var log in store.ReadLast(count))
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", log.Id);
                writer.WriteString("project", log.Project);
                writer.WriteString("kind", log.Kind);
                writer.WriteString("uid", log.UserId);
                writer.WritePropertyName("body");
                // Embeds the body as nested JSON instead of a quoted string; the writer throws on
                // malformed text, so one bad row would fail the whole read.
                writer.WriteRawValue(log.Body);
                writer.WriteString("receivedAt", log.ReceivedAt);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Results.Text(buffer.ToArray(), "application/json");
    }
}
