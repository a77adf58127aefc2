namespace Kolvane.Platform.Ads;

/// <summary>A width and height in pixels (banner and native size extras).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}
