using System.Globalization;
using System.Text.Json;

namespace Kolvane.Services.Compliance;

/// <summary>
/// When play time is over. An account without a real-name check gets a daily allowance; a
/// verified minor may play only on the allowed days (plus extra dates such as holidays) within
/// the allowed hours, and no longer than a daily allowance; a verified adult is not limited.
/// Days and hours are read in the rules' time zone (UTC+8 unless set otherwise). The values
/// come from "compliance-rules.json" in the data folder when it exists.
/// </summary>
public sealed class ComplianceRules
{
    public const string FileName = "compliance-rules.json";

    public const string GuestDailyLimit = "guest_daily_limit";
    public const string MinorTimeWindow = "minor_time_window";
    public const string MinorDailyLimit = "minor_daily_limit";

    public double UtcOffsetHours { get; set; } = 8;
    public int UnverifiedDailySeconds { get; set; } = 3600;
    public int MinorDailySeconds { get; set; } = 3600;
    public int AdultAge { get; set; } = 18;
    public List<DayOfWeek> MinorDays { get; set; } = [DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];

    /// <summary>Further days ("yyyy-MM-dd") on which minors may play, e.g. public holidays.</summary>
    public List<string> MinorExtraDates { get; set; } = [];

    public int MinorStartHour { get; set; } = 20;
    public int MinorEndHour { get; set; } = 21;

    public string NoticeTitle { get; set; } = "健康游戏提示";

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>The rules from the data folder's file, or the defaults (with the reason in <paramref name="problem"/>) when it is missing or unreadable.</summary>
    public static ComplianceRules Load(string dataDir, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            return new ComplianceRules();
        }
        try
        {
            var rules = JsonSerializer.Deserialize<ComplianceRules>(File.ReadAllText(path), FileOptions) ?? new ComplianceRules();
            problem = rules.Check();
            return problem == null ? rules : new ComplianceRules();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"{FileName}: {e.Message}";
            return new ComplianceRules();
        }
    }

    /// <summary>What is wrong with the values, or null.</summary>
    public string? Check()
    {
        if (UtcOffsetHours is < -14 or > 14) return "utcOffsetHours must lie between -14 and 14";
        if (UnverifiedDailySeconds < 0 || MinorDailySeconds < 0) return "daily allowances can't be negative";
        if (MinorStartHour is < 0 or > 24 || MinorEndHour is < 0 or > 24 || MinorEndHour < MinorStartHour) return "minor hours must be 0..24, start before end";
        foreach (var d in MinorExtraDates)
        {
            if (!DateOnly.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return $"'{d}' is not a yyyy-MM-dd date";
        }
        return null;
    }

    /// <summary>The moment in the rules' time zone.</summary>
    public DateTime Local(DateTimeOffset now) => now.ToOffset(TimeSpan.FromHours(UtcOffsetHours)).DateTime;

    /// <summary>The ledger's day for a moment ("yyyy-MM-dd" in the rules' time zone).</summary>
    public string Day(DateTimeOffset now) => Local(now).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Whole years of age on the rules' local date.</summary>
    public int AgeOn(DateOnly birthDate, DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(Local(now));
        var age = today.Year - birthDate.Year;
        if (today < birthDate.AddYears(age)) age--;
        return age;
    }

    /// <summary>Null while the account may play; otherwise the rule that ends its play time.</summary>
    public RuleVerdict? Evaluate(ComplianceAccount account, int playedTodaySeconds, DateTimeOffset now)
    {
        if (!account.Verified || account.BirthDate is not { } birth)
        {
            return playedTodaySeconds >= UnverifiedDailySeconds
                ? new RuleVerdict(GuestDailyLimit, NoticeTitle,
                    string.Create(CultureInfo.InvariantCulture, $"您尚未完成实名认证，今日{UnverifiedDailySeconds / 60}分钟的体验时间已用完，请明天再来。"))
                : null;
        }
        if (AgeOn(birth, now) >= AdultAge)
        {
            return null;
        }
        var local = Local(now);
        var dayAllowed = MinorDays.Contains(local.DayOfWeek)
            || MinorExtraDates.Contains(local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        if (!dayAllowed || local.Hour < MinorStartHour || local.Hour >= MinorEndHour)
        {
            return new RuleVerdict(MinorTimeWindow, NoticeTitle,
                string.Create(CultureInfo.InvariantCulture, $"根据防沉迷规定，未成年人仅可在允许的日子{MinorStartHour}时至{MinorEndHour}时进行游戏，当前不在可游戏时段。"));
        }
        return playedTodaySeconds >= MinorDailySeconds
            ? new RuleVerdict(MinorDailyLimit, NoticeTitle, "您今日的游戏时间已用完，请合理安排时间，注意休息。")
            : null;
    }
}
