using System.Collections;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>
/// A test configuration (changed by the test before the menus register), a loaded player, the console started
/// and the debug menus registered through a recording host; tests using it belong in "Global".
/// </summary>
internal sealed class MenuScope : IDisposable
{
    private readonly ProfileScope profileScope = new();

    public MenuScope(Action<GameConfig>? configure = null, bool register = true)
    {
        _ = new KQConsoleLogger();
        KQConsole.Start(false);
        var config = ProfileScope.MakeConfig();
        configure?.Invoke(config);
        profileScope.Handler.Set(config.ToBytes());
        Assert.True(Profile.PopulateFromTO(ProfileScope.Record("tester")));
        Host = new RecordingMenuHost(Profile);
        if (register)
        {
            Menu = new DebugConsoleMenu(Host);
            Menu.Initialize();
        }
    }

    public PlayerProfile Profile { get; } = new();

    public RecordingMenuHost Host { get; }

    public DebugConsoleMenu? Menu { get; }

    public GameConfig Config => profileScope.Handler.Data;

    /// <summary>The server clock, standing still until the test moves it.</summary>
    public ManualServerTime Clock => profileScope.Clock;

    public Foundation.LogCapture Log => profileScope.Log;

    public KQConsole Console => KQConsole.instance!;

    /// <summary>Presses the entry at the path; fails when it is missing or its action threw.</summary>
    public void Press(string path) => Assert.True(KQConsole.ActivateMenu(path), "no working entry at " + path);

    /// <summary>Every entry of the console's tree that is not a folder, by path, in tree order.</summary>
    public List<string> Entries()
    {
        Console.Menu.PopToRoot();
        var found = new List<string>();
        Walk(Console.Menu.GetCurrentMenuItem(), "", found);
        return found;
    }

    /// <summary>The toggle's state at the path.</summary>
    public bool ToggleState(string path)
    {
        Console.Menu.PopToRoot();
        IMenuItem? item = Console.Menu.GetCurrentMenuItem();
        foreach (var segment in KQCustomMenu.GetPath(path))
            item = item?.Children?.FirstOrDefault(c => c.Name == segment);
        Assert.NotNull(item);
        Assert.Equal(MenuItemType.Toggle, item.ItemType);
        return item.GetValueCallback!();
    }

    private static void Walk(IMenuItem folder, string prefix, List<string> found)
    {
        foreach (var child in folder.Children ?? [])
        {
            var path = prefix + child.Name;
            if (child.ItemType == MenuItemType.Folder)
                Walk(child, path + "/", found);
            else
                found.Add(path);
        }
    }

    public void Dispose()
    {
        Profile.Dispose();
        profileScope.Dispose();
    }
}

/// <summary>The app root's side of the menus, kept in memory: what was asked of it is written down in order.</summary>
internal sealed class RecordingMenuHost(PlayerProfile profile) : IDebugMenuHost
{
    public List<string> Calls { get; } = [];

    public List<IEnumerator> Routines { get; } = [];

    public List<(LocalNotificationConfig Config, DateTime Time)> Notifications { get; } = [];

    /// <summary>Called with each change of the suppression flag, so a test can look at the profile at that moment.</summary>
    public Action<bool>? OnSuppress { get; set; }

    public PlayerProfile? Profile { get; set; } = profile;

    public PlayerShop? CurrentPlayerShop => Profile?.MainShop;

    public NetworkManager? Network { get; set; }

    public string AdminPlayerPageUrl { get; set; } = "";

    /// <summary>Called at each restart, so a test can look at the network manager at that moment.</summary>
    public Action? OnRestart { get; set; }

    /// <summary>The locks handed out by <see cref="ShowRandomTransition"/>, in order.</summary>
    public List<VXUITransitionLock> Transitions { get; } = [];

    public VXUITransitionLock? ShowRandomTransition()
    {
        var transitionLock = new VXUITransitionLock();
        transitionLock.Init(_ => Calls.Add("transition released"));
        Transitions.Add(transitionLock);
        Calls.Add("transition shown");
        return transitionLock;
    }

    public void Restart()
    {
        Calls.Add("restart");
        OnRestart?.Invoke();
    }

    public EventBus? Bus { get; } = new();

    public LogLevel MinimumLogLevelForStackTrace { get; private set; } = LogLevel.Error;

    public bool Suppressed { get; private set; }

    /// <summary>When set, routines run on it as on the app root; otherwise they are only kept in <see cref="Routines"/>.</summary>
    public Engine.Behaviour? Runner { get; set; }

    public void StartRoutine(IEnumerator routine)
    {
        Routines.Add(routine);
        Runner?.StartRoutine(routine);
    }

    public void StopRoutine(IEnumerator routine)
    {
        Calls.Add("stop routine");
        Runner?.StopRoutine(routine);
    }

    public bool IsGameActive { get; set; }

    public void GotoMainMenu() => Calls.Add("main menu");

    public void SetSuppressNotifications(bool suppress)
    {
        Suppressed = suppress;
        Calls.Add("suppress " + suppress);
        OnSuppress?.Invoke(suppress);
    }

    public void RequestLeaguePromotion(int toTier) => Calls.Add("promote " + toTier);

    public void TrackUserProperties() => Calls.Add("user properties");

    public void ScheduleNotification(LocalNotificationConfig config, DateTime time) => Notifications.Add((config, time));

    public bool AreNotificationsEnabled() => true;

    public bool IsNotificationChannelEnabled(string channel) => channel == "default";

    public void SetMinimumLogLevelForStackTrace(LogLevel level) => MinimumLogLevelForStackTrace = level;

    public void ResetNewsLastSeen() => Calls.Add("reset news");

    public bool HasAdAvailable(bool rewardedVideo)
    {
        Calls.Add("available " + (rewardedVideo ? "rewarded" : "interstitial"));
        return rewardedVideo;
    }

    public bool PlayAd(bool rewardedVideo)
    {
        Calls.Add("play " + (rewardedVideo ? "rewarded" : "interstitial"));
        return true;
    }

    public void OpenMediationDebugger() => Calls.Add("debugger");

    public void RunAttributionTest(AttributionTest test) => Calls.Add("attribution " + test);

    public void StartOnboardingFlow(OnboardingFlowTemplate flow) => Calls.Add("flow " + flow.id);

    public void ShowNews(NewsConfig? item) => Calls.Add("news " + (item?.id ?? "(none)"));
}
