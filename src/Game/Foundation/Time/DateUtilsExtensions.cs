using Halberon.Game.UI;

namespace Halberon.Game.Foundation;

/// <summary>Countdown texts in the player's language.</summary>
public static class DateUtilsExtensions
{
    public static string CreateFriendlyTimeSpanString(this TimeSpan timespan) => Lang.Timespan(timespan).ToString();

    /// <summary>The fallback text is accepted for symmetry with the short form and not used: a passed time reads negative.</summary>
    public static string CreateFriendlyTimeSpanString(int seconds, string? fallbackString) =>
        CreateFriendlyTimeSpanString(TimeSpan.FromSeconds(seconds));

    /// <summary>From the current server time to <paramref name="serverTime"/>; negative once it has passed.</summary>
    public static string CreateFriendlyTimeSpanString(this DateTime serverTime, string? fallbackString) =>
        CreateFriendlyTimeSpanString(serverTime - ServerTime.Instance.GetCurrentTime());

    /// <summary>Only the largest non-zero unit, such as 3d or 45m; a negative span gives the fallback when there is one.</summary>
    public static string CreateShortTimeSpanString(this TimeSpan timespan, string? fallbackString)
    {
        if (fallbackString != null && timespan.TotalMilliseconds < 0)
            return fallbackString;
        string unit;
        int value;
        string fallback;
        if ((int)timespan.TotalDays > 0)
            (unit, value, fallback) = ("day", (int)timespan.TotalDays, "[day]d");
        else if (timespan.Hours > 0)
            (unit, value, fallback) = ("hour", timespan.Hours, "[hour]h");
        else if (timespan.Minutes > 0)
            (unit, value, fallback) = ("minute", timespan.Minutes, "[minute]m");
        else
            (unit, value, fallback) = ("second", Math.Max(0, timespan.Seconds), "[second]s");
        var replacements = new Dictionary<string, string>(1) { [unit] = value.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return LangExtension.Tran(unit, replacements, fallback);
    }
}
