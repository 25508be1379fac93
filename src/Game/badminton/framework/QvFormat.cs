using System.Globalization;
using System.Text;

namespace Game.Badminton.Framework;

/// <summary>The text forms the badminton screens share: percentages, prices, clock times and spans.</summary>
public static class QvFormat
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string FormatPercent(float p) => ((int)(p * 100f)).ToString(Inv);

    public static string FormatPrice(int price) => price.ToString(Inv);

    public static string FormatTime(int time) => time > 9 ? time.ToString(Inv) : "0" + time.ToString(Inv);

    /// <summary>"mm:ss", or "hh:mm:ss" from one hour on; whole days are not shown.</summary>
    public static string FormatTimeSpan(TimeSpan span)
    {
        string s = FormatTime(span.Minutes) + ":" + FormatTime(span.Seconds);
        return span.TotalHours >= 1 ? FormatTime(span.Hours) + ":" + s : s;
    }

    /// <summary>"1d 2h 3m 4s" with the given units; the trailing space stays when there are no seconds.</summary>
    public static string FormatTimeSpanHuman(TimeSpan span, string hours, string minutes, string seconds, bool useAnd)
    {
        var s = new StringBuilder();
        if (span.Days > 0) s.Append(span.Days.ToString(Inv)).Append("d ");
        if (span.Hours > 0) s.Append(span.Hours.ToString(Inv)).Append(hours).Append(' ');
        if (span.Minutes > 0) s.Append(span.Minutes.ToString(Inv)).Append(minutes).Append(' ');
        if (span.Seconds <= 0) return s.ToString();
        if (s.Length > 0 && useAnd) s.Append("and ");
        return s.Append(span.Seconds.ToString(Inv)).Append(seconds).ToString();
    }

    public static string Implode(IEnumerable<string> list, string glue)
    {
        var s = new StringBuilder();
        foreach (var item in list)
        {
            if (s.Length > 0) s.Append(glue);
            s.Append(item);
        }
        return s.ToString();
    }

    public static string RandomFrom(string[] variants) => variants[Random.Range(0, variants.Length)];

    public static float WinPercent(int wins, int loses) => wins + loses == 0 ? 0f : (float)wins / (wins + loses);
}
