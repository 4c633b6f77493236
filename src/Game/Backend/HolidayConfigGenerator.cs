using System.Globalization;
using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>
/// Lays holidays of one pattern end to end: each shows when the one before it hides (plus a gap). Schedules are made
/// with it offline; the game itself reads only the holidays its configuration ships.
/// </summary>
public static class HolidayConfigGenerator
{
    /// <summary>However short the holidays and the gap, no schedule grows past this many.</summary>
    public const int MaxHolidays = 1000;

    public const string IdDatePattern = "yy-MM-dd-HHmm";

    /// <summary>Holidays with the timings, mechanics and flavour of <paramref name="clone"/>.</summary>
    public static List<HolidayConfig> GenerateHolidays(DateTime start, DateTime end, TimeSpan gap, HolidayConfig clone)
    {
        ArgumentNullException.ThrowIfNull(clone);
        return GenerateHolidays(start, end, gap, clone.timings!, clone.mechanics!, clone.flavour!);
    }

    /// <summary>Holidays from <paramref name="start"/> on, each shown at the hide time of the one before plus
    /// <paramref name="gap"/>, while the show date is before <paramref name="end"/>; in show-date order. Each belongs to
    /// the configuration database of <paramref name="timings"/>, so its references resolve there.</summary>
    public static List<HolidayConfig> GenerateHolidays(DateTime start, DateTime end, TimeSpan gap, HolidayTimings timings, HolidayMechanics mechanics, HolidayFlavour flavour)
    {
        ArgumentNullException.ThrowIfNull(timings);
        ArgumentNullException.ThrowIfNull(mechanics);
        ArgumentNullException.ThrowIfNull(flavour);
        var holidays = new List<HolidayConfig>();
        var prefix = (string.IsNullOrEmpty(flavour.id) ? "test" : flavour.id) + "-" + mechanics.id + "-";
        var t = DateTime.SpecifyKind(start, DateTimeKind.Utc);
        while (t < end && holidays.Count < MaxHolidays)
        {
            var holiday = new HolidayConfig(timings.Root)
            {
                id = prefix + t.ToString(IdDatePattern, CultureInfo.InvariantCulture),
                timings = timings,
                mechanics = mechanics,
                flavour = flavour,
                showDate = t,
            };
            t = RecordDates.Later(HolidayConfigExtensions.GetHolidayHide(holiday), gap);
            holidays.Add(holiday);
        }
        return holidays;
    }
}
