/*
 * Runs the splash, the currency bar and the radio bar on the overlay layer of a running app.
 * MenuScope supplies the UI, the app and the profile; tests fill the profile, spawn a bar, then
 * fire events on the app's bus or tap, and read both amounts and labels. The currency bar keeps
 * its own shown amounts: it copies the profile when made or reset, and between those moves by
 * announced deltas. Labels and animations need stepped frames to catch up, whereas amounts change
 * as soon as an event is fired.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The splash and the two bars the app puts on the overlay layer, made from their templates as start-up makes them.</summary>
[Collection("Global")]
public sealed class PersistentWidgetsTests : IDisposable
{
    /// <summary>
    /// The scope owns everything the other three fields point to, so disposing it is enough.
    /// </summary>
    private readonly MenuScope scope = new();
    private readonly UiRootScope ui;
    private readonly App app;
    private readonly PlayerProfile profile;

    public PersistentWidgetsTests()
    {
        ui = scope.Ui;
        app = scope.App;
        profile = scope.Profile;
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheSplashAddedToTheOverlayPlaysItsEntranceToTheEndAndItsExitWhenClosed()
    {
        var splash = ui.Root.AddTemplateToLayer(Resources.Load<SplashDialog>(SplashDialog.TemplatePath), ui.Root.OverlayLayer)!;
        // Called by hand because adding to a layer does not start the entrance; the next test
        // leaves this call out and sees no animation.
        splash.DialogShown();

        Assert.Same(ui.Root.OverlayLayer.SceneObject, splash.SceneObject.Parent);
        ui.Host.Step();
        Assert.True(splash.TransitionIn!.IsPlaying());
        var frames = 0;
        // The count limits the loop. If the entrance never ended, frames would stop at 121 and
        // fail the range below.
        while (splash.TransitionIn.IsPlaying() && frames++ < 120)
            ui.Host.Step();
        Assert.InRange(frames, 10, 60);
        Assert.False(splash.IsTransitioning);
        Assert.Equal(1f, CanvasGroupAlpha(splash));

        // Closing plays the exit first and destroys the splash when that is over, so it still
        // exists one frame later.
        splash.Close();
        ui.Host.Step();
        Assert.True(splash.TransitionOut!.IsPlaying());
        ui.Host.StepSeconds(1);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void TheSceneObjectFormMakesTheSplashWithoutShowingIt()
    {
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(SplashDialog.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();

        var splash = made.GetComponent<SplashDialog>()!;
        // The root is connected even though the splash has not been shown, so it can be shown
        // later.
        Assert.Same(ui.Root, splash.RootUI);
        Assert.False(splash.TransitionIn!.IsPlaying());
        Assert.False(splash.IsTransitioning);
    }

    private static float CanvasGroupAlpha(BaseDialog dialog) => dialog.GetComponent<Engine.UI.CanvasGroup>()!.Alpha;

    /// <summary>
    /// The bar reads the profile when it is made, so whatever a test wants shown from the start has
    /// to be added before this call.
    /// </summary>
    private ResourcesPanel SpawnCurrencyBar()
    {
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(ResourcesPanel.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();
        return made.GetComponent<ResourcesPanel>()!;
    }

    [Fact]
    public void TheCurrencyBarShowsTheProfileThenMovesOnlyByAnnouncedDeltas()
    {
        // The first flag after the amount decides whether the bar is told. It is false here, so
        // these additions count only because the bar does not exist yet.
        profile.Resources.Add(ResourceType.PremiumCurrency, 40, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency1, 1500, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        Assert.Equal((40, 1500), (bar.PremiumCurrencyAmount, bar.SoftCurrency1Amount));
        Assert.Equal("1,500", bar.SoftCurrency1Symbol!.AmountLabel!.Text);

        // Silently added cash is not shown until a reward screen announces it or the bar resets.
        profile.Resources.Add(ResourceType.SoftCurrency1, 500, false, false, RewardTerminal.Unknown);
        Assert.Equal(1500, bar.SoftCurrency1Amount);
        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency1, delta = 300, bonusDelta = 50 });
        // The amount takes both parts at once: 1500 + 300 + 50. Only the label takes time to
        // follow.
        Assert.Equal(1850, bar.SoftCurrency1Amount);
        // The rise counts up: the delta, then the bonus.
        ui.Host.StepSeconds(0.55);
        Assert.Equal("1,800", bar.SoftCurrency1Symbol.AmountLabel.Text);
        ui.Host.StepSeconds(1);
        Assert.Equal("1,850", bar.SoftCurrency1Symbol.AmountLabel.Text);
        // Experience has no counter on this bar, so the event must pass without changing anything.
        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.Xp, delta = 10 });
        app.Bus.Fire(new ResetUICurrencyEvent());
        // The reset drops the announced 350, which never went into the profile, and picks up the
        // silent 500: 1500 + 500 = 2000.
        Assert.Equal((40, 2000), (bar.PremiumCurrencyAmount, bar.SoftCurrency1Amount));

        // A profile shown with the announcing add moves the bar through the app bus.
        profile.Resources.Add(ResourceType.PremiumCurrency, 5, true, false, RewardTerminal.Unknown);
        Assert.Equal(45, bar.PremiumCurrencyAmount);
    }

    [Fact]
    public void KeysShownNeverPassTheKeyCapAndTheBarTakesTapsOnlyOnMenuScreens()
    {
        profile.Resources.Add(ResourceType.MaxSoftCurrency2, 5, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency2, 4, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        // 4 + 3 would be 7, but the shown amount stops at the cap of 5 held in the profile.
        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency2, delta = 3 });
        Assert.Equal(5, bar.SoftCurrency2Amount);

        var group = bar.GetComponent<Engine.UI.CanvasGroup>()!;
        foreach (var (state, taps) in new[] { (UIStates.MainMenu, true), (UIStates.Pickups, true), (UIStates.Shop, false), (UIStates.BasicDialog, false) })
        {
            ui.Root.ActiveUIState = state;
            // The group is brought in line with the UI state during a frame, so it is read only
            // after a step.
            ui.Host.Step();
            Assert.Equal(taps, group.Interactable);
        }
    }

    [Fact]
    public void ABonusRaiseCountsTheCashByBothPartsAndTheCashSymbolShowsItsBonus()
    {
        profile.Resources.Add(ResourceType.SoftCurrency1, 1000, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();
        Assert.Equal(ResourceType.SoftCurrency1, bar.SoftCurrency1Symbol!.BonusResource);

        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency1, delta = 500, bonusDelta = 100 });
        Assert.Equal(1600, bar.SoftCurrency1Amount);
        // Just over half a second is enough for the first part, 1000 + 500, but not for the bonus
        // of 100 that follows it.
        ui.Host.StepSeconds(0.55);
        Assert.Equal("1,500", bar.SoftCurrency1Symbol.AmountLabel!.Text);
        ui.Host.StepSeconds(1);
        Assert.Equal("1,600", bar.SoftCurrency1Symbol.AmountLabel.Text);
    }

    // Each currency the bar follows, the symbol that shows it and what its counter reads after +7.
    [Theory]
    [InlineData(ResourceType.EventCurrency1, "EventCurrency1", 7)]
    [InlineData(ResourceType.HolidaySoftCurrency, "HolidaySoftCurrency", 7)]
    [InlineData(ResourceType.HolidayFuel, "HolidayFuel", 7 + 2)]
    [InlineData(ResourceType.HolidayFuelPersistent, "HolidayFuel", 7 + 2)]
    public void EveryShownCurrencyResetsFromTheProfileAndCountsItsDeltas(ResourceType type, string symbolName, int after)
    {
        // Both kinds of holiday fuel are one counter: 1 of each is held.
        profile.Resources.Add(ResourceType.HolidayFuel, 1, false, false, RewardTerminal.Unknown);
        // The fuel counter adds both kinds, so it starts at 2 and a delta of 7 to either kind
        // makes it 9. The other currencies start at 0.
        profile.Resources.Add(ResourceType.HolidayFuelPersistent, 1, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = type, delta = 7 });
        var shown = type switch
        {
            ResourceType.EventCurrency1 => bar.EventCurrency1Amount,
            ResourceType.HolidaySoftCurrency => bar.holidayCurrencyAmount,
            _ => bar.holidayFuelAmount,
        };
        Assert.Equal(after, shown);
        Assert.Equal(symbolName, bar.CounterOf(type)!.SceneObject.Name);
        // The diagnostics give an amount for the event currency and null for the holiday ones,
        // even though the bar has counters for those.
        Assert.Equal(type == ResourceType.EventCurrency1 ? after : (int?)null, Halberon.Game.Screens.ResourceDiagnostics.ShownAmount(bar, type));

        app.Bus.Fire(new ResetUICurrencyEvent());
        // The delta was only announced, never added to the profile, so the reset takes it away
        // again: 9 - 7 = 2 for fuel, 0 for the others.
        Assert.Equal(after - 7, type switch
        {
            ResourceType.EventCurrency1 => bar.EventCurrency1Amount,
            ResourceType.HolidaySoftCurrency => bar.holidayCurrencyAmount,
            _ => bar.holidayFuelAmount,
        });
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 7)]
    public void KeysPastTheCapShowCappedUnlessTheSoftCapFlagIsOn(bool softCap, int shown)
    {
        // The flag is loaded before the bar exists. With it, 4 + 3 shows as 7; without it, the cap
        // of 5 holds.
        if (softCap)
        {
            var config = Tests.Profile.ProfileScope.MakeConfig();
            config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-fuelsoftcap", enabled = true }];
            ui.Config.Load(config);
        }
        profile.Resources.Add(ResourceType.MaxSoftCurrency2, 5, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency2, 4, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency2, delta = 3 });
        Assert.Equal(shown, bar.SoftCurrency2Amount);
    }

    [Fact]
    public void TheEventCurrencyStartsHiddenAndShowsAndHidesOnlyOnAChange()
    {
        var bar = SpawnCurrencyBar();
        var pill = bar.EventCurrency1Symbol!.SceneObject;
        Assert.False(pill.ActiveSelf);

        app.Bus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = true });
        Assert.True(pill.ActiveSelf);
        Assert.True(bar.ShowEventCurrency!.IsPlaying());
        // Long enough for the animation to finish, so if it is playing after the repeated event,
        // that event restarted it.
        ui.Host.StepSeconds(0.5);
        app.Bus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = true });
        Assert.False(bar.ShowEventCurrency.IsPlaying());

        app.Bus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = false });
        Assert.True(bar.HideEventCurrency!.IsPlaying());
        // The symbol has to stay active while its exit plays, and is switched off only at the end.
        ui.Host.StepSeconds(0.5);
        Assert.False(pill.ActiveSelf);
        app.Bus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = false });
        Assert.False(bar.HideEventCurrency.IsPlaying());
    }

    [Fact]
    public void TheKeyCountdownHidesAtTheCapReturnsAfterASpendAndChangesOncePerSecond()
    {
        var config = Tests.Profile.ProfileScope.MakeConfig();
        config.GlobalConfig!.KeyRechargeSeconds = 600;
        ui.Config.Load(config);
        profile.Resources.Add(ResourceType.MaxSoftCurrency2, 5, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency2, 5, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();
        var countdown = bar.KeyRechargeTimeText!;
        // Five keys of five: nothing is recharging, so there is nothing to count down.
        Assert.False(countdown.SceneObject.ActiveSelf);

        // The clock stands where the profile's key charge began, so a whole key is ten minutes away.
        var clock = new Tests.Profile.ManualServerTime { Now = ((PlayerResources)profile.Resources).KeyCharger.KeyChargeTime };
        // Replaces the shared server time, so time passes only where the test advances it.
        ServerTime.Instance = clock;
        profile.Resources.Add(ResourceType.SoftCurrency2, -1, false, false, RewardTerminal.Unknown);
        ui.Host.Step();
        Assert.True(countdown.SceneObject.ActiveSelf);
        var texts = new List<string>();
        var writes = 0;
        // Emptying the label turns it into a detector: text that is there after a frame was
        // written in that frame, even if it repeats an earlier value.
        countdown.Text = "";
        for (var step = 0; step < 12; step++)
        {
            // The frame runs before the clock moves, so the twelve frames see 0, 0.25 and so on up
            // to 2.75 seconds.
            ui.Host.Step();
            if (countdown.Text != "")
            {
                writes++;
                texts.Add(countdown.Text);
                countdown.Text = "";
            }
            clock.Advance(TimeSpan.FromSeconds(0.25));
        }
        // From a fresh charge, frames at 0 to 2.75 s in quarter steps cross three whole seconds.
        Assert.Equal(3, writes);
        // Three writes could still repeat one text, so the texts themselves must differ as well.
        Assert.Equal(3, texts.Distinct().Count());

        profile.Resources.Add(ResourceType.SoftCurrency2, 1, false, false, RewardTerminal.Unknown);
        ui.Host.Step();
        Assert.False(countdown.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACashTapOnTheGarageOpensTheShopFromTheResourceButtonAndInTheShopDoesNothing()
    {
        Resources.RegisterTemplate(App.ShopMenuTemplatePath, () =>
        {
            var rect = RectTransform.Create("Shop");
            rect.StretchToParent();
            rect.SceneObject.AddComponent<Engine.UI.Image>();
            rect.SceneObject.AddComponent<ShopMenu>().UIState = UIStates.Shop;
            return rect.SceneObject;
        });
        var bar = SpawnCurrencyBar();
        ui.Root.ActiveUIState = UIStates.Garage;
        // Gives the bar a frame to adapt to the garage state before it is tapped.
        ui.Host.Step();

        Tap(bar.SoftCurrency1Symbol!);
        var shop = Assert.IsType<ShopMenu>(ui.Dialogs.CurrentDialog);
        // The shop is told which control led to it.
        Assert.Equal(ResourcesPanel.ShopTrafficSource, shop.TrafficSource);
        Assert.Equal(UIStates.Shop, ui.Root.ActiveUIState);

        // The UI is now in the shop state, where the bar takes no taps: no second shop may open or
        // wait in the queue.
        Tap(bar.PremiumCurrencySymbol!);
        Assert.Same(shop, ui.Dialogs.CurrentDialog);
        Assert.Empty(ui.Dialogs.QueuedDialogs);
    }

    /// <summary>
    /// Goes through the pointer input at the symbol's centre, so whether the bar accepts taps
    /// matters here. Invoking a handler directly would bypass that.
    /// </summary>
    private void Tap(ResourceSymbol symbol)
    {
        var world = ((RectTransform)symbol.Transform).WorldRect;
        ui.Input.Tap(new System.Numerics.Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        ui.Host.Step();
        ui.Host.Step();
    }

    /// <summary>
    /// One hour in milliseconds, the unit of the holiday times below.
    /// </summary>
    private const long Hour = 3_600_000;

    /// <summary>
    /// A profile registered in a group of holiday "h1" that ends <paramref name="groupEndsInMs"/> from now (the board
    /// runs 24 h), made after the configuration that holds the holiday, as the app makes one.
    /// </summary>
    private PlayerProfile RegisteredProfile(long groupEndsInMs)
    {
        var config = Tests.Profile.ProfileScope.MakeConfig();
        var now = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        // The holiday appeared 30 hours ago, before either group start used here: 12 hours ago for
        // a board ending in 12 hours, 25 hours ago for one that ended an hour ago.
        config.holidays = [new HolidayConfig { id = "h1", showDateMsecs = now - 30 * Hour, timings_id = "h1-t", mechanics_id = "h1-m" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "h1-t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 3 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 48 * Hour,
            },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "h1-m", leaderboardStat = StatType.HolidayHighScore }];
        ui.Config.Load(config);
        var registered = new PlayerProfile();
        // The profile joins its group before the app takes it over, so the app starts with the
        // registration in place.
        Register(registered, groupEndsInMs);
        app.UseProfile(registered);
        return registered;
    }

    /// <summary>
    /// Kept apart from RegisteredProfile so that a test can move the group's end for a player
    /// already in use. The start is set 24 hours before the end, matching the configured board.
    /// </summary>
    private static void Register(PlayerProfile player, long groupEndsInMs)
    {
        var end = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + groupEndsInMs;
        ((Halberon.Game.Backend.PlayerHolidays)player.Holidays).PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = "h1", leaderboardGroupId = "h1-g1", leaderboardStartTimeMsecs = end - 24 * Hour, leaderboardEndTimeMsecs = end,
            },
        });
    }

    [Fact]
    public void HolidayModeNeedsTheAppsModeAndARunningHolidayAndAHolidayThatStopsCutsTheEntranceShort()
    {
        // Declared outside the try so that the finally block can release it even when an assertion
        // fails. The mode is app-wide and would otherwise stay on after this test.
        Halberon.Game.Foundation.VXLocker.LockToken? holidayMode = null;
        try
        {
            var player = RegisteredProfile(groupEndsInMs: 12 * Hour);
            player.Resources.Add(ResourceType.HolidaySoftCurrency, 40, false, false, RewardTerminal.Unknown);
            var bar = SpawnCurrencyBar();
            // A running holiday alone is not enough; the app has not entered the mode yet.
            Assert.False(bar.inHolidayMode);
            var holiday = bar.holidayCurrency!.SceneObject.Parent!;
            Assert.False(holiday.ActiveSelf);

            // The lock comes before the event, because the bar checks the app's mode when the
            // event arrives.
            holidayMode = AppHolidays.LockInHolidayMode();
            app.Bus.Fire(new SetHolidayMode { inHolidayMode = true });
            Assert.True(bar.inHolidayMode);
            Assert.True(bar.enterHolidayMode!.IsPlaying());
            ui.Host.StepSeconds(0.1);
            // Added silently, so the bar still shows 40 until it reads the profile again.
            player.Resources.Add(ResourceType.HolidaySoftCurrency, 5, false, false, RewardTerminal.Unknown);

            // The group's board ends while the entrance still plays.
            Register(player, groupEndsInMs: -Hour);
            // Registering anew tells the bar nothing. This event makes it check the holiday again,
            // and leaving the mode also refreshes its amount to 45.
            app.Bus.Fire(new HolidayStateChange());
            Assert.False(bar.inHolidayMode);
            Assert.False(bar.enterHolidayMode.IsPlaying());
            Assert.True(bar.exitHolidayMode!.IsPlaying());
            Assert.Equal(45, bar.holidayCurrencyAmount);
            // The holiday counters stay active until the exit has played, then give way to the
            // cash symbol.
            ui.Host.StepSeconds(0.5);
            Assert.False(holiday.ActiveSelf);
            Assert.True(bar.SoftCurrency1Symbol!.SceneObject.ActiveInHierarchy);

            // Holiday mode on for the app with no running holiday leaves the bar as it is.
            app.Bus.Fire(new SetHolidayMode { inHolidayMode = true });
            // The lock is still held and the event asks for the mode, so only the finished group
            // can be what keeps the bar out.
            Assert.False(bar.inHolidayMode);
            Assert.False(bar.enterHolidayMode.IsPlaying());
        }
        finally
        {
            // The token is null if the test failed before taking it.
            holidayMode?.Release();
        }
    }

    [Fact]
    public void TheRadioBarFollowsTheRadioAndItsButtonsDriveIt()
    {
        // The radio has to exist before its bar, which looks for it and exposes it as
        // widget.Radio.
        SceneObject.Instantiate(Resources.Load<SceneObject>(Radio.TemplatePath)!);
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(RadioWidget.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();
        ui.Host.Step();
        var widget = made.GetComponent<RadioWidget>()!;
        var radio = widget.Radio!;

        Assert.Equal(radio.CurrentTrack?.Name ?? "Radio off", widget.RadioTrack!.Text);
        var station = radio.CurrentStation!;
        // Wrap brings an index past the last track back to the first, so this works whichever
        // track is playing.
        var next = station.Tracks[Radio.Wrap(radio.CurrentTrackIdx + 1, station.Tracks.Length)];
        // Fired by hand, so the texts must come from the event's track and not from the radio's
        // current one.
        radio.OnTrackChanged.Fire(next);
        Assert.Equal((next.Name, next.Artist), (widget.RadioTrack.Text, widget.RadioArtist!.Text));

        widget.UpdatePlayPauseButtonState();
        // The button shows what a press would do: play while paused, pause while playing.
        Assert.Same(radio.IsPaused ? widget.Play : widget.Pause, widget.PlayPauseButton!.Sprite);

        SceneObject.Destroy(made);
        // Destruction completes with a frame. After it the radio, which lives on, must no longer
        // hold the bar's handler.
        ui.Host.Step();
        Assert.False(radio.OnTrackChanged.HasTrigger(widget.TrackChanged));
    }
}
