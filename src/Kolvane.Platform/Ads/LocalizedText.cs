namespace Kolvane.Platform.Ads;

/// <summary>A text of a creative in English and Simplified Chinese.</summary>
public sealed class LocalizedText
{
    public string En { get; set; } = "";

    public string Zh { get; set; } = "";

    /// <summary>The text for a language name of the engine ("English", "ChineseSimplified"); English when the other is blank.</summary>
    public string For(string language) =>
        language.StartsWith("Chinese", StringComparison.Ordinal) && Zh.Length > 0 ? Zh : En;
}
