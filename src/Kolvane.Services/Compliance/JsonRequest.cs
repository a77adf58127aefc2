using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Kolvane.Services.Compliance;

/// <summary>A small JSON object posted to the compliance service, read within a size limit.</summary>
internal sealed class JsonRequest
{
    private readonly JsonElement root;

    private JsonRequest(JsonElement root) => this.root = root;

    /// <summary>The body as a JSON object, or null (with the answer to send in <paramref name="refusal"/>).</summary>
    public static async Task<(JsonRequest? Request, IResult? Refusal)> ReadAsync(HttpContext context, int maxBytes)
    {
        var body = await RequestBody.ReadLimitedAsync(context.Request, maxBytes, context.RequestAborted);
        if (body == null)
        {
            return (null, Results.Json(new { error = "too_large" }, statusCode: StatusCodes.Status413PayloadTooLarge));
        }
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, Results.BadRequest(new { error = "bad_request", message = "expected a JSON object" }));
            }
            return (new JsonRequest(document.RootElement.Clone()), null);
        }
        catch (JsonException)
        {
            return (null, Results.BadRequest(new { error = "bad_request", message = "body is not valid JSON" }));
        }
    }

    /// <summary>A text member of at most <paramref name="maxLength"/> characters, or null.</summary>
    public string? Text(string name, int maxLength)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        var text = value.GetString();
        return text == null || text.Length > maxLength ? null : text;
    }

    /// <summary>A whole-number member, or null.</summary>
    public long? Number(string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) ? n : null;
}
