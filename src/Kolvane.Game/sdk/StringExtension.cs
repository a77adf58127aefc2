namespace Kolvane;

/// <summary>String tests used by the SDK.</summary>
public static class StringExtension
{
    public static bool IsNullOrEmpty(this string? s) => string.IsNullOrEmpty(s);
    public static bool IsNotNullOrEmpty(this string? s) => !string.IsNullOrEmpty(s);
}
