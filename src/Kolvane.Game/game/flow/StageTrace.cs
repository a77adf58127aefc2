using System.Globalization;

namespace Kolvane;

/// <summary>Traces of the level flow: every event names its level by number (index + 1).</summary>
internal static class StageTrace
{
    public static string StageId(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Traces an event whose data are text values, in the order given.</summary>
    public static void Trace(TraceEvent e, params (string Key, string Value)[] data)
    {
        var dict = new OrderedDictionary<string, object>();
        foreach (var (k, v) in data)
        {
            dict[k] = v;
        }
        Vendor.TraceEvent(e, dict);
    }
}
