/*
 * Covers the full-screen transitions, the stepped spinner, the two network indicators and the
 * texts for bonus percentages. The transition tests first load a config through Configure and then
 * call LoadTransitions, which takes the list of loading screens from it; ShowOne runs one
 * transition from cover to removal and reports what appeared. The list is walked in order, so a
 * test can name each screen it expects. The other tests build their component or call the text
 * helper directly.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

public sealed class TransitionsAndIndicatorsTests : GameTest
{
    /// <summary>
    /// The full names in template order: the tests rely on Desert at 0, Suburbs at 1 and Highway at
    /// 2.
    /// </summary>
    private static readonly string[] Screens = [.. TransitionTemplates.LoadingScreens.Select(s => TransitionTemplates.LoadingScreenPrefix + s.Zone)];

    private readonly UiRootScope ui = new();

    public TransitionsAndIndicatorsTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        ui.Host.Step();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// IsType accepts only this exact type, so a test fails here at once if the root holds another
    /// kind of transitions.
    /// </summary>
    private HalberonUITransitions Transitions => Assert.IsType<HalberonUITransitions>(ui.Transitions);

    /// <summary>
    /// Replaces the whole config but does not touch the transitions already loaded; LoadTransitions
    /// must follow for a new list of screens to count. Without names no loading screen set is
    /// configured at all.
    /// </summary>
    private void Configure(bool flag, params string[] screens)
    {
        ui.Config.Load(new GameConfig
        {
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            FeatureFlagDatabase = [new FeatureFlag { id = "feature-randomloadingscreens", enabled = flag }],
            LoadingScreenConfig = screens.Length == 0 ? [] :
                [new LoadingScreenConfig { id = "screens", LoadingScreens = [.. screens.Select((s, i) => new LoadingScreenTemplate { id = "s" + i, view = s })] }],
            GlobalConfig = new GlobalConfig { LoadingScreenConfig_id = screens.Length == 0 ? "" : "screens" },
        });
    }

    /// <summary>Shows one random transition, lets it cover, lifts it and gives the kind and name of what was shown.</summary>
    private string ShowOne()
    {
        // The returned lock keeps the cover up. Releasing it starts the lifting, so the test must
        // first step long enough for the fade-in to finish.
        var held = Transitions.ShowRandomTransition();
        var shown = Transitions.Current!;
        ui.Host.StepSeconds(0.6);
        Assert.True(shown.FadedIn);
        held.Release();
        ui.Host.StepSeconds(0.9);
        // The component is destroyed by now, though its type and object name can still be read for
        // the result.
        Assert.False(Component.Exists(shown));
        return shown.GetType().Name + " " + shown.SceneObject.Name.Replace("(Clone)", "");
    }

    [Fact]
    public void ThreeConfiguredLoadingScreensShowInOrderAndWrapRound()
    {
        Configure(true, Screens);
        Transitions.LoadTransitions(ui.Config.Game);
        Assert.Equal(Screens, Transitions.RandomTransitionNames);
        // ToArray makes the five shows happen once. The result is read twice below, and a lazy
        // query would show five more transitions on the second reading. Five shows over three
        // screens give the indexes 0, 1, 2, 0, 1.
        var shown = Enumerable.Range(0, 5).Select(_ => ShowOne()).ToArray();
        Assert.Equal(
            ["LoadingScreen_Desert", "LoadingScreen_Suburbs", "LoadingScreen_Highway", "LoadingScreen_Desert", "LoadingScreen_Suburbs"],
            shown.Select(s => s.Split(' ')[1]));
        Assert.All(shown, s => Assert.StartsWith(nameof(UIAnimSequenceTransition), s));
    }

    [Fact]
    public void ASecondLoadReplacesTheScreensOfTheFirstAndStartsFromItsFirst()
    {
        Configure(true, Screens);
        Transitions.LoadTransitions(ui.Config.Game);
        // Moves the rotation on by one. If the second load kept that position, its list would
        // begin with Suburbs, at index 1, instead of Highway.
        ShowOne();
        Configure(true, Screens[2], Screens[1]);
        Transitions.LoadTransitions(ui.Config.Game);

        Assert.Equal([Screens[2], Screens[1]], Transitions.RandomTransitionNames);
        Assert.False(Transitions.HasLoadedTransition(Screens[0]));
        Assert.Equal(["LoadingScreen_Highway", "LoadingScreen_Suburbs", "LoadingScreen_Highway"],
            Enumerable.Range(0, 3).Select(_ => ShowOne().Split(' ')[1]));
    }

    /// <summary>
    /// No time passes between the two calls, so the first transition is still there. The second
    /// call gets another lock on the same parent instead of a new transition.
    /// </summary>
    [Fact]
    public void ASecondShowWhileOneCoversAddsALockToIt()
    {
        Configure(true, Screens);
        Transitions.LoadTransitions(ui.Config.Game);
        var first = Transitions.ShowRandomTransition();
        var second = Transitions.ShowRandomTransition();
        Assert.Same(first.Parent, second.Parent);
        Assert.Equal(2, first.Parent!.LockCount);
    }

    /// <summary>
    /// With no screens configured the flag makes no difference: the list of names stays empty, and
    /// repeated shows give the same wipe.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutLoadingScreensTheOldWipeIsTheDefaultForEveryCall(bool flag)
    {
        Configure(flag);
        Transitions.LoadTransitions(ui.Config.Game);
        Assert.Empty(Transitions.RandomTransitionNames);
        Assert.True(Transitions.HasLoadedTransition(""));
        Assert.Equal(["ShaderTransition WipeTransition_old", "ShaderTransition WipeTransition_old"], [ShowOne(), ShowOne()]);
    }

    [Fact]
    public void TheFlagSwitchedOffAfterStartUpShowsTheBuiltInDefault()
    {
        Configure(true, Screens);
        Transitions.LoadTransitions(ui.Config.Game);
        // There is no second LoadTransitions, so the three screens are still loaded. The flag is
        // therefore looked up when a transition is shown, and the result is the built-in default
        // rather than the old wipe.
        Configure(false, Screens);
        Assert.Equal("VXUIDefaultTransition DefaultTransition", ShowOne());
    }

    [Fact]
    public void HolidayModeShowsTheHolidayLoadingWipeAndTheWipesLoadOnRequest()
    {
        Configure(true, Screens);
        Transitions.LoadTransitions(ui.Config.Game);
        // While this lock is held the holiday wipe takes the place of the rotation. It is not
        // loaded beforehand; the first show loads it.
        var holidayMode = AppHolidays.LockInHolidayMode();
        Assert.False(Transitions.HasLoadedTransition(HalberonUITransitions.HolidayLoadingTransitionName));
        Assert.Equal("ShaderTransition WipeTransition_holidayloading", ShowOne());
        Assert.True(Transitions.HasLoadedTransition(HalberonUITransitions.HolidayLoadingTransitionName));

        holidayMode.Release();
        // The rotation begins at Desert, so the holiday show did not use up a turn.
        Assert.Equal("UIAnimSequenceTransition LoadingScreen_Desert", ShowOne());

        Transitions.EnsureHolidayTransitionLoaded();
        Transitions.EnsureRecoveryTransitionLoaded();
        Assert.True(Transitions.HasLoadedTransition(HalberonUITransitions.HolidayTransitionName));
        Assert.True(Transitions.HasLoadedTransition(HalberonUITransitions.RecoveryTransitionName));
        // A path with no transition behind it is passed over without an exception and does not
        // count as loaded.
        Transitions.EnsureTransitionLoaded("Transitions/Nothing");
        Assert.False(Transitions.HasLoadedTransition("Transitions/Nothing"));
    }

    /// <summary>
    /// At 90 degrees per second and the component's own step of 45, the number of steps is twice
    /// the seconds, rounded. 0.26 s gives 0.52 steps and goes up to 45 degrees; 0.74 s gives 1.48
    /// and stays there.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.25f, 0f)]    // exactly 22.5 degrees: half a step goes to the even step 0
    [InlineData(0.26f, 45f)]
    [InlineData(0.74f, 45f)]
    [InlineData(0.75f, 90f)]   // 67.5 degrees: 1.5 steps go to the even step 2
    [InlineData(4.1f, 0f)]     // 369 degrees wrap to 9
    public void TheSpinnerShowsOnlyWholeSteps(float seconds, float degrees)
    {
        var spinner = new SceneObject("Spinner").AddComponent<DiscreteRotation>();
        spinner.degreesPerSecond = 90f;
        spinner.Advance(seconds);
        Assert.Equal(degrees, spinner.Transform.LocalEulerZ, 3);
    }

    [Fact]
    public void TheSpinnerTurnsOnWhileTimeStandsStillUnlessItFollowsScaledTime()
    {
        var unscaled = new SceneObject("Unscaled").AddComponent<DiscreteRotation>();
        var scaled = new SceneObject("Scaled").AddComponent<DiscreteRotation>();
        unscaled.degreesPerSecond = scaled.degreesPerSecond = 90f;
        scaled.unscaled = false;
        // The time scale is shared by everything that runs on engine time, so it is put back in
        // the finally block even if the step throws.
        EngineTime.TimeScale = 0f;
        try
        {
            ui.Host.StepSeconds(1);
        }
        finally
        {
            EngineTime.TimeScale = 1f;
        }
        // One real second at 90 degrees per second is exactly two steps of 45. The first spinner's
        // flag was left alone, so ignoring the time scale is the default.
        Assert.Equal(90f, unscaled.Transform.LocalEulerZ, 3);
        Assert.Equal(0f, scaled.Transform.LocalEulerZ, 3);
    }

    [Fact]
    public void AConnectedSwitcherHidesAsSoonAsConnectingStarts()
    {
        var app = ui.StartApp();
        var network = new NetworkManager { state = NetworkManager.NetworkState.Connected };
        app.Network = network;
        var shown = new SceneObject("Online");
        // Starts hidden, so that being active later proves the switcher turned it on.
        shown.SetActive(false);
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var switcher = holder.AddComponent<NetworkStatusSwitcher>();
        switcher.requiredState = NetworkManager.NetworkState.Connected;
        switcher.switcher = shown;
        // The switcher is enabled only after its fields and the app's network are set. No event
        // has been fired yet, so it must read the current state when it is enabled.
        holder.SetActive(true);
        Assert.True(shown.ActiveSelf);

        // The network object itself still says Connected. The switcher must go by the new state in
        // the event, or the object would stay visible.
        app.Bus.Fire(new NetworkStateChange { networkManager = network, previousState = NetworkManager.NetworkState.Connected, newState = NetworkManager.NetworkState.Connecting });
        Assert.False(shown.ActiveSelf);

        // Once its holder is inactive the switcher no longer reacts: an event with the required
        // state leaves the object hidden.
        holder.SetActive(false);
        app.Bus.Fire(new NetworkStateChange { networkManager = network, newState = NetworkManager.NetworkState.Connected });
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void TheConnectingOverlaySaysWhatItWaitsForAndLogsComingAndGoing()
    {
        // Capturing starts before the overlay is made, so that the line for its enabling is caught
        // too.
        using var log = new LogCapture();
        var app = ui.StartApp();
        app.Network = new NetworkManager { state = NetworkManager.NetworkState.Connecting };
        var overlay = ui.Root.AddTemplateToLayer(Resources.Load<ConnectingTransition>(TransitionTemplates.ConnectingDialogPath), ui.Root.TransitionLayer)!;
        // A lazy query: each assertion below reads the labels afresh, so the same variable shows
        // the text before and after the event.
        var lines = overlay.GetComponentsInChildren<Label>(true).Where(l => l.SceneObject.ActiveSelf).Select(l => l.Text);
        Assert.Equal(["Connecting..."], lines);
        app.Bus.Fire(new NetworkStateChange { newState = NetworkManager.NetworkState.Disconnected });
        Assert.Equal(["No connection. Retrying..."], lines);

        overlay.SceneObject.SetActive(false);
        Assert.Contains(log.At(LogLevel.Info), e => e.Channel == "UI" && e.Message.Contains("ConnectingTransition") && e.Message.Contains("OnEnable"));
        Assert.Contains(log.At(LogLevel.Log), e => e.Channel == "UI" && e.Message.Contains("ConnectingTransition") && e.Message.Contains("OnDisable"));
    }

    /// <summary>
    /// The multiplier becomes a whole percentage before the text is chosen. 1.004 is 0.4 % and
    /// rounds to 0, which gives no text rather than "+0%", while 1.006 is 0.6 % and gives "+1%".
    /// </summary>
    [Theory]
    [InlineData(1.003f, "")]
    [InlineData(1.004f, "")]
    [InlineData(1.006f, "+1%")]
    [InlineData(1.25f, "+25%")]
    [InlineData(0.9f, "-10%")]
    [InlineData(1.125f, "+12%")] // 12.5 % rounds to the even 12
    [InlineData(1.375f, "+38%")] // 37.5 % rounds to the even 38
    public void MultipliersReadAsBonusPercentages(float multiplier, string text)
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        Assert.Equal(text, NumberUtil.TranMultiplierAsBonusPercent(multiplier));
    }

    /// <summary>
    /// Takes whole percentages, so nothing is rounded: 0 gives no text, and a positive number gets
    /// a plus sign.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(25, "+25%")]
    [InlineData(-10, "-10%")]
    public void PercentagesReadWithTheirSign(int percent, string text)
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        Assert.Equal(text, NumberUtil.TranBonusPercent(percent));
    }
}
