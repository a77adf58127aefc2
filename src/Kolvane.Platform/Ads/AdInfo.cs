using System.Text.Json;

namespace Kolvane.Platform.Ads;

/// <summary>What the network tells about one shown ad (its "extra information").</summary>
public sealed record AdInfo(string AdId, string UnitId, AdFormat Format, string CreativeId, string Network)
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>The information as one JSON object, for log lines.</summary>
    public string ToJson() => JsonSerializer.Serialize(new
    {
        adId = AdId,
        unitId = UnitId,
        format = AdFormats.Name(Format),
        creativeId = CreativeId,
        network = Network,
    }, Options);
}
