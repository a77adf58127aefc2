using System.Text;
using System.Text.Json.Nodes;
using Kolvane.Platform.Analytics;
using Kolvane.Platform.Http;

namespace Kolvane.Tests.Sdk;

/// <summary>One log as the SDK posted it: the URL and the parsed body.</summary>
public sealed record SentLog(string Url, string Body)
{
    public string Kind => new Uri(Url).Segments[^2].TrimEnd('/');
    public JsonObject Json => (JsonObject)JsonNode.Parse(Body)!;
}
