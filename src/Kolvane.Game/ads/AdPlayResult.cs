namespace Kolvane;

/// <summary>One outcome of an ad, made by the wrapper and dropped after dispatch.</summary>
public sealed class AdPlayResult
{
    /// <summary>The outcome counts as a completed ad for the caller.</summary>
    public bool success;

    public AdResult result;
    public AdType type;

    /// <summary>The source given when the ad was requested.</summary>
    public string source = "";

    public AdPlayResult()
    {
    }

    public AdPlayResult(bool success, AdResult result, AdType type, string source)
    {
        this.success = success;
        this.result = result;
        this.type = type;
        this.source = source;
    }

    public override string ToString() => $"{type} {result} success={success} source={source}";
}
