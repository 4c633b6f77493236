/*
 * Registers console entries, in the test set only, that set Complete directly on mission entries
 * or ask the profile's missions for a refresh. Callbacks hold the host and read its profile when
 * pressed, so without a profile they do nothing.
 */
using Halberon.Game.Config;

namespace Halberon.Game.DevTools;

/// <summary>"test/jobs/": completes daily missions in place and restocks them.</summary>
public sealed class MenuTestJobs : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/jobs/CompleteAll", () =>
        {
            foreach (var mission in host.Profile?.Missions.ActiveMissions ?? [])
            {
                // An entry that is missing or not Active is skipped, so its flag stays as it was.
                if (mission.Entry is { Active: true } entry)
                    entry.Complete = true;
            }
        });
        menu.Register("test/jobs/Complete First", () => CompleteMission(host, 0));
        menu.Register("test/jobs/Complete Second", () => CompleteMission(host, 1));
        menu.Register("test/jobs/Complete Third", () => CompleteMission(host, 2));
        menu.Register("test/jobs/RestockAll", () =>
        {
            // Read at press time; with no configuration the count falls to 0 and the refresh is
            // still called with it.
            var count = GameConfigHandler.InstanceNoCreate?.GlobalConfig?.ActiveMissionCount ?? 0;
            host.Profile?.Missions.RefreshDailyMissions(true, true, count, MissionCategoryType.Daily);
        });
    }

    /// <summary>Sets the complete flag of the active mission at <paramref name="index"/>; nothing else is marked or told.</summary>
    public static void CompleteMission(IDebugMenuHost host, int index)
    {
        // An index past the list is ignored: with two active missions, "Complete Third" passes 2
        // and returns.
        var missions = host.Profile?.Missions.ActiveMissions;
        if (missions == null || index < 0 || index >= missions.Count)
            return;
        if (missions[index].Entry is { Active: true } entry)
            entry.Complete = true;
    }
}
