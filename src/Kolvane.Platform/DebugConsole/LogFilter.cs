namespace Kolvane.Platform.DebugConsole;

/// <summary>Which log lines the log tab shows: by level (each can be switched off) and by tag ("" for every tag).</summary>
public sealed class LogFilter
{
    public bool ShowInfo { get; set; } = true;
    public bool ShowWarnings { get; set; } = true;
    public bool ShowErrors { get; set; } = true;

    /// <summary>Only lines that start with this tag ("[KV]"); "" shows every line.</summary>
    public string Tag { get; set; } = "";

    public bool Shows(LogLevel level) => level switch
    {
        LogLevel.Warning => ShowWarnings,
        LogLevel.Error => ShowErrors,
        _ => ShowInfo,
    };

    public bool Matches(LogLevel level, LogLineText line) => Shows(level) && (Tag.Length == 0 || line.Tag == Tag);

    public void Flip(LogLevel level)
    {
        switch (level)
        {
            case LogLevel.Warning: ShowWarnings = !ShowWarnings; break;
            case LogLevel.Error: ShowErrors = !ShowErrors; break;
            default: ShowInfo = !ShowInfo; break;
        }
    }

    /// <summary>The next tag after the current one among <paramref name="tags"/> (sorted), then back to every tag.</summary>
    public void NextTag(IReadOnlyList<string> tags)
    {
        if (tags.Count == 0)
        {
            Tag = "";
            return;
        }
        var at = -1;
        for (var i = 0; i < tags.Count; i++)
            if (tags[i] == Tag) at = i;
        Tag = Tag.Length == 0 ? tags[0] : at < 0 || at + 1 >= tags.Count ? "" : tags[at + 1];
    }
}
