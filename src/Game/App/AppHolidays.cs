namespace Halberon.Game.Shell;

/// <summary>The app's holiday mode: while it is on, the holiday shop and holiday rules apply and missions stand still.</summary>
public static class AppHolidays
{
    public static bool InHolidayMode { get; set; }
}
