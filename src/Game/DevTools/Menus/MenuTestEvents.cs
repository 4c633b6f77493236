using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.DevTools;

/// <summary>"test/event/": any timed event put into a chosen phase by moving its dates around the server clock's now.</summary>
public sealed class MenuTestEvents : IDebugMenu
{
    public const long Hour = 3_600_000L;

    /// <summary>One phase entry: its leaf, the start time's distance from now, the period, and the two flags.</summary>
    public readonly record struct Phase(string Leaf, long StartFromNow, long Period, bool ClearProgress, bool ApplyStartOffset);

    public static readonly Phase[] Phases =
    [
        new("/Showing", 3_610_000L, Hour, true, false),
        new("/Starting/1h", 10_000L, Hour, true, true),
        new("/Starting/12d21h", 10_000L, 1_112_400_000L, true, true),
        new("/Running", -60_000L, Hour, false, false),
        new("/Ending", -3_590_000L, Hour, false, false),
        new("/Hiding", -7_190_000L, Hour, false, false),
    ];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        var events = DebugMenus.Config?.EventDatabase ?? [];
        var localYear = DateTime.Now.Year;
        foreach (var template in events.Where(e => e != null).OrderByDescending(e => e.StartDateMsecs))
        {
            var folder = "test/event/" + DateGroup(template.StartDateMsecs, localYear) + "/" + template.id;
            foreach (var phase in Phases)
            {
                menu.Register(folder + phase.Leaf, () => SetupTestEvent(host, template, ServerTime.NowMs + phase.StartFromNow, phase.Period,
                    phase.ClearProgress, phase.ApplyStartOffset));
            }
        }
    }

    /// <summary>"yyyy-MM" for a start in <paramref name="localYear"/>, else "yyyy/yyyy-MM", in the invariant culture.</summary>
    public static string DateGroup(long startDateMsecs, int localYear)
    {
        var start = RecordDates.FromMsecs(startDateMsecs);
        var month = start.ToString("yyyy-MM", CultureInfo.InvariantCulture);
        return start.Year == localYear ? month : start.ToString("yyyy", CultureInfo.InvariantCulture) + "/" + month;
    }

    /// <summary>
    /// Enables only <paramref name="chosen"/> and dates it around <paramref name="startTime"/>, in memory until the
    /// configuration loads again; the player's events are checked again and, outside a race, the menu comes back.
    /// </summary>
    public static void SetupTestEvent(IDebugMenuHost host, EventTemplate chosen, long startTime, long period, bool clearExisting, bool applyOffset)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(chosen);
        var raceRunning = host.IsGameActive;
        if (!raceRunning)
            VXRootUI.InternalInstance?.Dialogs?.CloseAllDialogs();
        var profile = host.Profile;
        if (clearExisting && profile != null)
        {
            var record = new UserProfileTO();
            profile.Events.PopulateToTO(record);
            record.Events = [.. record.Events.Where(e => e == null || e.ActiveEvent != chosen.id)];
            profile.Events.PopulateFromTO(record);
        }
        foreach (var template in DebugMenus.Config?.EventDatabase ?? [])
        {
            if (template == null)
                continue;
            template.Enabled = template.id == chosen.id;
            if (!template.Enabled)
                continue;
            template.MustGoOnlineToStart = false;
            long offset = applyOffset ? ConfigExtensions.GetEventStartOffset(template) : 0;
            template.ShowDateMsecs = startTime - period;
            template.StartDateMsecs = startTime - offset;
            template.EndDateMsecs = startTime + period - offset;
            template.HideDateMsecs = template.EndDateMsecs + period;
            Logger.LogCh(DebugConsoleMenu.LogCh, string.Join(' ', "Setup test event ", template.id,
                "show@", Date(template.ShowDateMsecs), "start@", Date(template.StartDateMsecs),
                "end@", Date(template.EndDateMsecs), "hide@", Date(template.HideDateMsecs)));
        }
        profile?.Events.CheckEvents();
        if (!raceRunning)
            host.GotoMainMenu();
    }

    private static string Date(long msecs) => DateUtils.LogText(RecordDates.FromMsecs(msecs));
}
