using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"test/tut/": the tutorial switch, and each onboarding flow started or forgotten.</summary>
public sealed class MenuTestTut : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/tut/Toggle Tutorials", () => PrefKeys.TutorialValue = !PrefKeys.TutorialValue);
        menu.Register("test/tut/LogOnboardingProgress", static () => { });
        var ids = (DebugMenus.Config.OnboardingFlows ?? []).Where(f => f != null).Select(f => f.id).ToList();
        ids.Sort(StringComparer.Ordinal);
        var labels = SplitCommonPrefixes(ids);
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            menu.Register("test/tut/Onboarding/" + labels[i] + "/Start", () =>
            {
                if (DebugMenus.Config.GetOnboardingFlowById(id) is { } flow)
                    host.StartOnboardingFlow(flow);
                else
                    Logger.WarnCh(DebugConsoleMenu.LogCh, "No onboarding flow", id, "in the configuration now");
                DebugMenus.HideConsole();
            });
            menu.Register("test/tut/Onboarding/" + labels[i] + "/Forget", () =>
            {
                if (DebugMenus.Config.GetOnboardingFlowById(id) is { } flow)
                    host.Profile?.Onboarding.ForgetOnboardingFlow(flow);
                DebugMenus.HideConsole();
            });
        }
    }

    /// <summary>
    /// One label per id, in the ids' sorted order: a "/" after each prefix the id shares with a neighbour, shortest
    /// first, where that prefix is at least two characters longer than the last one cut, so flows of one family sit in
    /// one folder.
    /// </summary>
    public static List<string> SplitCommonPrefixes(IReadOnlyList<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var sorted = ids.Order(StringComparer.Ordinal).ToList();
        var prefixes = new List<string>();
        for (var i = 1; i < sorted.Count; i++)
        {
            var length = FindFirstDifference(sorted[i - 1], sorted[i]);
            if (length > 0)
                prefixes.Add(sorted[i][..length]);
        }
        prefixes = [.. prefixes.OrderBy(p => p.Length)];
        var labels = new List<string>(sorted.Count);
        foreach (var id in sorted)
        {
            var label = id;
            var last = 0;
            var inserted = 0;
            foreach (var prefix in prefixes)
            {
                if (prefix.Length < last + 2 || !id.StartsWith(prefix, StringComparison.Ordinal))
                    continue;
                label = label.Insert(prefix.Length + inserted, "/");
                inserted++;
                last = prefix.Length;
            }
            labels.Add(label);
        }
        return labels;
    }

    /// <summary>How many leading characters the two have in common.</summary>
    public static int FindFirstDifference(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var length = Math.Min(a.Length, b.Length);
        var i = 0;
        while (i < length && a[i] == b[i])
            i++;
        return i;
    }
}
