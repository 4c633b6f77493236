using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halberon.Game.Backend;
using Halberon.Game.Config;

namespace Halberon.Tools.ContentBaker;

/// <summary>
/// Writes the shipped holiday schedule: back-to-back holidays of one authored pattern (timings, mechanics and
/// flavour), made by the game's own generator, as the authored table file <see cref="FileName"/>.
/// </summary>
public static class HolidaySchedule
{
    public const string FileName = "92-holidays.json";

    /// <summary>Reads the pattern from the authored GameConfig folder and writes the schedule beside it; returns its path.</summary>
    public static string Write(string authoredRoot, string timingsId, string mechanicsId, string flavourId, DateTime firstShow, DateTime until)
    {
        var folder = Path.Combine(authoredRoot, "GameConfig");
        var config = (GameConfig)ContentBake.Read(folder, typeof(GameConfig));
        var timings = config.GetHolidayTimingById(timingsId) ?? throw new ContentException($"content: no holiday timings {timingsId}");
        var mechanics = config.GetHolidayMechanicById(mechanicsId) ?? throw new ContentException($"content: no holiday mechanics {mechanicsId}");
        var flavour = config.GetHolidayFlavourById(flavourId) ?? throw new ContentException($"content: no holiday flavour {flavourId}");
        var holidays = HolidayConfigGenerator.GenerateHolidays(firstShow, until, TimeSpan.Zero, timings, mechanics, flavour);
        var rows = new JsonArray();
        foreach (var holiday in holidays)
        {
            rows.Add(new JsonObject
            {
                ["id"] = holiday.id,
                ["showDateMsecs"] = holiday.showDateMsecs,
                ["timings_id"] = holiday.timings_id,
                ["flavour_id"] = holiday.flavour_id,
                ["mechanics_id"] = holiday.mechanics_id,
            });
        }
        var path = Path.Combine(folder, FileName);
        File.WriteAllText(path, new JsonObject { ["holidays"] = rows }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return path;
    }

    public static DateTime ParseDay(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture), DateTimeKind.Utc);
}
