using System.Globalization;

namespace Kolvane.Engine.Localization;

/// <summary>Localized texts as game code calls them (on the running engine).</summary>
public static class Localization
{
    public const string English = "English";
    public const string ChineseSimplified = "ChineseSimplified";

    private static LocalizationState S => LocalizationState.For(Engine.Current ?? throw new InvalidOperationException("no engine is running"));

    public static string CurrentLanguage
    {
        get => S.CurrentLanguage;
        set => S.CurrentLanguage = value;
    }

    public static string Localize(string phraseName, string? fallback = null) => S.Localize(phraseName, fallback);

    public static void SetToken(string name, string value) => S.SetToken(name, value);

    /// <summary>The language that suits a culture name: Chinese ones give Simplified Chinese, the rest English.</summary>
    public static string LanguageForCulture(string? cultureName) =>
        cultureName != null && cultureName.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? ChineseSimplified : English;

    /// <summary>
    /// The language of the user's locale (for hosts that pick one at start): the first of
    /// LC_ALL, LC_MESSAGES and LANG that is set, else the process's UI culture.
    /// </summary>
    public static string DetectLanguage()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(value) && value != "C" && value != "POSIX") return LanguageForCulture(value);
        }
        return LanguageForCulture(CultureInfo.CurrentUICulture.Name);
    }
}
