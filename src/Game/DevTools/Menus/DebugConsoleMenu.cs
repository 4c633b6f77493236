using Halberon.Engine.Input;

namespace Halberon.Game.DevTools;

/// <summary>Registers the game's debug menus in the developer console.</summary>
public sealed class DebugConsoleMenu
{
    public static string LogCh = "DebugConsole";

    // Menus register in this order, each its production entries and then its test entries: bug report, account,
    // attribution, cheat, console, graphics, open files, network, profile, localisation, ads, buffs, bundles,
    // chests, news, events, jobs, music, server time, pickups, tutorial, test, notifications, vault, bodies,
    // holiday. Those built so far are listed in their places.
    private readonly IDebugMenu[] debugMenus;

    public DebugConsoleMenu(IDebugMenuHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        debugMenus =
        [
            new MenuBugReport(),
            new MenuAccount(),
            new MenuAttribution(),
            new MenuCheat(),
            new MenuConsole(),
            new MenuDevGraphics(),
            new MenuDevLsof(host),
            new MenuDevNet(),
            new MenuDevProfile(),
            new MenuLoc(),
            new MenuTestAds(),
            new MenuTestBuffs(),
            new MenuTestBundles(),
            new MenuTestChests(),
            new MenuTestNews(),
            new MenuTestEvents(),
            new MenuTestJobs(),
            new MenuTestMusic(),
            new MenuTestServerTime(),
            new MenuTestSpawnPickup(),
            new MenuTestTut(),
            new MenuTest(),
            new MenuNotifications(),
            new MenuTestVault(),
            new MenuTestBodies(),
            new MenuTestHoliday(),
        ];
    }

    internal DebugConsoleMenu(IDebugMenu[] menus, IDebugMenuHost host)
    {
        debugMenus = menus ?? throw new ArgumentNullException(nameof(menus));
        Host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The app root's side, as the menus reach it.</summary>
    public IDebugMenuHost Host { get; }

    public IReadOnlyList<IDebugMenu> Menus => debugMenus;

    /// <summary>
    /// Registers the menus when the console's menu tree is first read: most of their cost is reading the game's
    /// databases for their lists, which a start that never opens the console need not wait for.
    /// </summary>
    public void Initialize()
    {
        if (!KQConsole.AddMenusLater(RegisterMenus))
            RegisterMenus();
    }

    public void RegisterMenus()
    {
        foreach (var menu in debugMenus)
        {
            menu.RegisterProd(this);
            menu.RegisterTest(this);
        }
    }

    /// <summary>A console button at <paramref name="path"/>; the key codes name a shortcut for the reader, none is bound.</summary>
    public void Register(string path, Action callback, Key[]? keysCombo = null) => KQConsole.AddMenu(path, callback);

    /// <summary>
    /// One label per consecutive group of <paramref name="groupSize"/> items: the first three characters of the
    /// group's first name, " - ", and of its last name, for paging long lists.
    /// </summary>
    public static List<string> GroupWithNamePrefix<T>(IList<T> items, int groupSize, Func<T, string> getName)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(getName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(groupSize);
        var labels = new List<string>((items.Count + groupSize - 1) / groupSize);
        for (var start = 0; start < items.Count; start += groupSize)
        {
            var last = Math.Min(start + groupSize, items.Count) - 1;
            labels.Add(Prefix(getName(items[start])) + " - " + Prefix(getName(items[last])));
        }
        return labels;
    }

    private static string Prefix(string? name) => name == null ? "" : name.Length <= 3 ? name : name[..3];
}
