/*
 * Checks that the debug menus put the right entries into the console, in the right order and at
 * the right moment, and that the real host behind them does its work. Registration is held back:
 * Initialize only hands the menus over, and they add their entries when the console's tree is
 * first read, for example by Entries, AddMenu or ActivateMenu. Configuration must therefore be in
 * place before that read, which is why several tests pass a configuring callback or create the
 * scope with register set to false.
 */
using Halberon.Engine.Input;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.DevTools.Menus;

public sealed class DebugMenuRegistrationTests : GameTest
{
    // One entry of each registered menu, in the menus' order, and the first of each root.
    private static readonly string[] OnePerMenu =
    [
        "Report", "account/Sync Now", "account/GPGS/Id Token", "attribution/conversiondata/clear", "Cheat/Kill me", "console/zoom++", "dev/gfx/Runtime Inspector",
        "dev/lsof/start watch", "dev/net/Diag UI", "dev/netq/print", "dev/Profile/Report Size", "lang/ToggleTranslate", "test/vidad/LogVideoAdStatus",
        "test/player buffs/Clear", "test/bundles/cooldown/no override", "test/Chest/Demo", "test/news/one - one/news-one/Show", "test/jobs/CompleteAll", "test/music/speed/0.5x",
        "test/servertime/show", "test/Spawn Pickup/Pickup Currency 1", "test/tut/Toggle Tutorials", "test/ResourceDiag", "test/vault/Unlock", "test/body/lock all",
        "test/Skins/Unlock all", "test/holiday/Set Score/Top",
    ];

    [Fact]
    public void EveryMenuRegistersItsEntriesAndTheSwitchesMenuIsLeftOut()
    {
        using var scope = new MenuScope(c =>
        {
            // Entries for notifications and news are built from the configuration, so one item of
            // each is supplied for the menus to turn into paths.
            c.LocalNotifications = [new LocalNotificationConfig { id = "come-back" }];
            // The page for this item is named "one - one" in the expected paths, so the label is
            // built from the part after "news-" and not from the whole id.
            c.NewsConfigs = [new NewsConfig { id = "news-one" }];
        });
        var entries = scope.Entries();

        Assert.All(OnePerMenu, path => Assert.Contains(path, entries));
        Assert.Contains("test/Notification/come-back", entries);
        Assert.DoesNotContain(entries, e => e.StartsWith("switch/", StringComparison.Ordinal));
        // The exact count makes a menu that is added or dropped fail here, as a reminder to update
        // the list of expected paths.
        Assert.Equal(26, scope.Menu!.Menus.Count);
        Assert.DoesNotContain(scope.Menu.Menus, m => m is MenuSwitches);
        // The roots come in the order the menus register them, after the console's own entries.
        string[] roots = ["Report", "account", "attribution", "Cheat", "console", "dev", "lang", "test"];
        // Roots outside the list are filtered out before comparing, so this checks the relative
        // order of the named ones only.
        Assert.Equal(roots, RootNames(scope).Where(roots.Contains));
    }

    [Fact]
    public void LanguagesComeBeforeTheTranslationSwitch()
    {
        // The scope registers nothing, so the languages can be set first. Their entries are made
        // from the configuration when the menus register.
        using var scope = new MenuScope(register: false);
        LangConfigHandler.Instance.Set(new LangConfig { languages = [new LanguageConfig { id = "en", enabled = true }, new LanguageConfig { id = "de", enabled = true }] });
        new DebugConsoleMenu(scope.Host).Initialize();

        var lang = scope.Entries().Where(e => e.StartsWith("lang/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["lang/en", "lang/de", "lang/ToggleTranslate"], lang);
    }

    [Fact]
    public void TheStartUpRegistersTheMenusForTheAppRoot()
    {
        using var scope = new MenuScope(register: false);
        LogSetup.ResetForTests();
        LogSetup.Init();

        Assert.IsType<AppDebugMenuHost>(LogSetup.DebugConsoleMenu!.Host);
        // Start-up must only hold the menus. Listing the entries below is the first read of the
        // tree, which registers them and empties the hold.
        Assert.True(scope.Console.HasHeldMenus);
        Assert.Contains("Cheat/Gems++", scope.Entries());
        Assert.False(scope.Console.HasHeldMenus);
    }

    [Fact]
    public void HeldMenusRegisterOnceAtTheTreesFirstReadAheadOfEntriesAddedAfterThem()
    {
        using var scope = new MenuScope(register: false);
        var menu = new CountingMenu();
        new DebugConsoleMenu([menu], scope.Host).Initialize();
        Assert.Equal(0, menu.Registrations);

        // Adding an entry counts as the first read. The held menu must register before this entry
        // goes in, or "later/entry" would come ahead of it.
        KQConsole.AddMenu("later/entry", static () => { });

        Assert.Equal(1, menu.Registrations);
        var entries = scope.Entries();
        // The lower bound matters: IndexOf gives -1 for a missing entry, which would otherwise
        // pass as smaller than any position.
        Assert.True(entries.IndexOf("counted/entry") is >= 0 and var at && at < entries.IndexOf("later/entry"), string.Join(", ", entries));
        Assert.True(KQConsole.ActivateMenu("counted/entry"));
        // Listing the entries and running one read the tree again, yet the registration count
        // stays at one.
        Assert.Equal((1, 1), (menu.Registrations, menu.Presses));
    }

    /// <summary>
    /// Counts registrations and presses separately, so a menu registered twice is told apart from
    /// an entry run twice.
    /// </summary>
    private sealed class CountingMenu : IDebugMenu
    {
        public int Registrations { get; private set; }

        public int Presses { get; private set; }

        public void RegisterProd(DebugConsoleMenu menu)
        {
            Registrations++;
            menu.Register("counted/entry", () => Presses++);
        }

        public void RegisterTest(DebugConsoleMenu menu)
        {
        }
    }

    [Fact]
    public void AKeyCombinationBindsNothing()
    {
        using var scope = new MenuScope(register: false);
        // Set before registering, so that the absence of a binding is tested with the console in
        // its editor state.
        KQConsole.isEditor = true;
        var pressed = 0;

        new DebugConsoleMenu(scope.Host).Register("keys/F5", () => pressed++, [Key.F5]);

        Assert.Contains("keys/F5", scope.Entries());
        // A binding would have brought the key-binding plug-in onto the console.
        Assert.Null(scope.Console.GetComponent<KQCKeyBinding>());
        // Registering an entry must not run it.
        Assert.Equal(0, pressed);
    }

    [Fact]
    public void AnEmptyChestTableAddsNoChestEntriesButKeepsTheDemo()
    {
        using var scope = new MenuScope(c => c.ChestDatabase = []);
        var entries = scope.Entries();

        Assert.Contains("test/Chest/Demo", entries);
        Assert.DoesNotContain(entries, e => e.StartsWith("test/Chest/", StringComparison.Ordinal) && e != "test/Chest/Demo");
        // The chest contents have their own branch under "dev", which has to stay empty as well.
        Assert.DoesNotContain(entries, e => e.StartsWith("dev/Chest/", StringComparison.Ordinal));
    }

    [Fact]
    public void SeventeenChestsMakeASecondPageNamedByTheLastChestTwice()
    {
        // "Zip" sorts after "box.." ignoring case, so it is the seventeenth; its reward shows under "dev/".
        using var scope = new MenuScope(c => c.ChestDatabase =
        [
            new ChestTemplate { id = "Zip", Rewards = [new Reward { Id = "zip-gems" }] },
            .. Enumerable.Range(0, 16).Select(i => new ChestTemplate { id = "box" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) }),
        ]);
        var chests = scope.Entries().Where(e => e.StartsWith("test/Chest/", StringComparison.Ordinal) && e != "test/Chest/Demo").ToList();

        // There are two entries for each chest, foreground and background: 17 chests give 34, of
        // which the 16 "box" chests give 32 on the first page.
        Assert.Equal(34, chests.Count);
        Assert.Equal(32, chests.Count(e => e.StartsWith("test/Chest/box - box/box", StringComparison.Ordinal)));
        Assert.Equal(["test/Chest/Zip - Zip/Zip/Chest (fg)", "test/Chest/Zip - Zip/Zip/Chest (bg)"],
            chests.Where(e => e.Contains("Zip", StringComparison.Ordinal)));
        Assert.Contains("dev/Chest/Zip - Zip/Zip/Contents/zip-gems", scope.Entries());
    }

    [Fact]
    public void MenusRegisteredBeforeAnythingAskedForTheConfigurationMakeTheirEntriesFromTheBakedOne()
    {
        // A precondition for the whole test: if something had already created the configuration,
        // the test would no longer start from an unconfigured state.
        Assert.Null(GameConfigHandler.InstanceNoCreate);
        _ = new KQConsoleLogger();
        KQConsole.Start(false);

        // The host is given no profile, so registering has to manage without a player.
        new DebugConsoleMenu(new RecordingMenuHost(null!) { Profile = null }).Initialize();

        var baked = GameConfigHandler.Instance.Data;
        Assert.NotEmpty(baked.EventDatabase);
        var events = Folder(KQConsole.instance!.Menu, "test/event");
        Assert.NotNull(events);
        Assert.NotEmpty(events.Children!);
        // The expected page name is worked out from the same chest table with the same ordering
        // and page size of 16, so it follows changes to the data.
        Assert.NotNull(Folder(KQConsole.instance.Menu, "test/Chest/" + DebugConsoleMenu.GroupWithNamePrefix(
            [.. baked.ChestDatabase.Select(c => c.id).Order(StringComparer.OrdinalIgnoreCase)], 16, id => id)[0]));
    }

    /// <summary>
    /// Walks the tree by raw names, so the path needs no trailing slashes or label decoration.
    /// Returns null as soon as a segment is missing. It goes to the root first because the current
    /// item may be any folder, and it leaves the menu there.
    /// </summary>
    private static IMenuItem? Folder(KQCustomMenu menu, string path)
    {
        menu.PopToRoot();
        IMenuItem? item = menu.GetCurrentMenuItem();
        foreach (var segment in KQCustomMenu.GetPath(path))
            item = item?.Children?.FirstOrDefault(c => c.Name == segment);
        return item;
    }

    /// <summary>
    /// Moves the menu back to the root before reading, since the current item is whichever folder
    /// was opened last.
    /// </summary>
    private static List<string> RootNames(MenuScope scope)
    {
        scope.Console.Menu.PopToRoot();
        return [.. scope.Console.Menu.GetCurrentMenuItem().Children!.Select(c => c.Name)];
    }
}

/// <summary>
/// Exercises the host that the running game uses, rather than the recording one: canned attribution
/// data, the mediation report, and its answers when no app root exists.
/// </summary>
public sealed class AppDebugMenuHostTests : GameTest
{
    /// <summary>
    /// The two valid sets are stored as they were fed in. The broken JSON stores nothing and logs
    /// an error instead.
    /// </summary>
    [Theory]
    [InlineData(AttributionTest.OrganicConversionData, AttributionTesting.OrganicConversionData)]
    [InlineData(AttributionTest.NonOrganicConversionDataIOS, AttributionTesting.NonOrganicConversionDataOtherPlatform)]
    [InlineData(AttributionTest.BrokenJsonConversionData, null)]
    public void AnAttributionTestFeedsItsCannedDataToTheReceiverOnceAndClearForgetsIt(AttributionTest test, string? stored)
    {
        using var log = new Foundation.LogCapture();
        var prefs = new MemoryPrefsStorage();
        // The storage is static, so it is swapped for one in memory here and put back in the
        // finally block, even when an assertion fails.
        EnvironmentPrefs.Init(prefs);
        try
        {
            var host = new AppDebugMenuHost();
            const string Key = AttributionCallbackReceiver.ATTRIBUTION_FIRST_INSTALL_CONVERSION_DATA;

            host.RunAttributionTest(test);
            // HasKey is asked first so that a key that was never written reads as null and not as
            // an empty text.
            Assert.Equal(stored, prefs.HasKey(Key) ? prefs.GetString(Key, "") : null);
            Assert.Equal(stored == null, log.Calls.Any(c => c.Level == LogLevel.Error));

            // A first install is handled once: the organic data fed now changes nothing until the stored one is cleared.
            host.RunAttributionTest(AttributionTest.OrganicConversionData);
            host.RunAttributionTest(AttributionTest.ClearFirstInstallConversionData);
            Assert.False(prefs.HasKey(Key));
            // The same data that changed nothing before is now stored, so clearing has also
            // reopened the handling of a first install.
            host.RunAttributionTest(AttributionTest.OrganicConversionData);
            Assert.Equal(AttributionTesting.OrganicConversionData, prefs.GetString(Key, ""));
        }
        finally
        {
            EnvironmentPrefs.Init(new EnginePrefsStorage());
        }
    }

    [Fact]
    public void TheAttributionEntriesAskTheHostForTheirTestsInOrder()
    {
        using var scope = new MenuScope();
        string[] entries = ["clear", "test_organic", "test_deeplink", "test_broken_json", "test_non_organic_ios"];

        Assert.Equal(entries.Select(e => "attribution/conversiondata/" + e), scope.Entries().Where(e => e.StartsWith("attribution/", StringComparison.Ordinal)));
        foreach (var entry in entries)
            scope.Press("attribution/conversiondata/" + entry);

        // The expected calls come from the enum itself, so a new member without an entry, or
        // entries in another order than the enum's values, fails here.
        Assert.Equal(Enum.GetValues<AttributionTest>().Select(t => "attribution " + t), scope.Host.Calls);
    }

    [Fact]
    public void TheMediationDebuggerLogsTheSimulatedAdvertLayerPerKind()
    {
        using var log = new Foundation.LogCapture();
        var sdk = new Halberon.Platform.ScriptedAdMediation();
        Halberon.Platform.PlatformServices.AdMediation = sdk;
        sdk.Initialise();
        // Only a rewarded advert is loaded, which is why the report shows that kind as ready and
        // the interstitial as not ready.
        sdk.Load(Halberon.Platform.MediationAdKind.Rewarded, Halberon.Game.Shell.AdImplementation_Mediation.RewardedAdUnitId);

        new AppDebugMenuHost().OpenMediationDebugger();

        Assert.Equal(
        [
            "Mediation debugger: initialised True, consent region False",
            "Mediation debugger: Rewarded unit " + AdImplementation_Mediation.RewardedAdUnitId + " ready True",
            "Mediation debugger: Interstitial unit " + AdImplementation_Mediation.InterstitialAdUnitId + " ready False",
        ], log.Calls.Where(c => c.Channel == DebugConsoleMenu.LogCh).Select(c => c.Message));
    }

    [Fact]
    public void WithoutAnAppRootTheHostAnswersNone()
    {
        var host = new AppDebugMenuHost();

        Assert.Null(host.Profile);
        Assert.Null(host.CurrentPlayerShop);
        Assert.False(host.PlayAd(rewardedVideo: true));
        // Nothing is asserted for this call and the next: they pass by not throwing when there is
        // no app root to act on.
        host.StartRoutine(Enumerable.Empty<object>().GetEnumerator());
        host.SetSuppressNotifications(true);
    }
}
