/*
 * Checks that parts of the main menu appear and vanish with the profile and the configuration: the
 * holiday tile, the event timer on the missions tile and the shop's new-offers tag. Load builds a
 * configuration and a new player's profile and hands the profile to the app; OpenMenu then puts
 * the menu on the UI root. The tests change the profile or the configuration in place and fire an
 * event on the app's bus, which is what makes the open menu look again. They read ActiveSelf, the
 * object's own switch, so a hidden parent does not affect the result.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The main menu's switches over its buttons: the holiday tile, the running event's time left on the missions tile
/// and the shop's new-offers tag, on the menu's own template.
/// </summary>
[Collection("Global")]
public sealed class MainMenuMarkersTests : IDisposable
{
    /// <summary>
    /// One hour in milliseconds, the unit of the dates and durations in the configuration.
    /// </summary>
    private const long Hour = 3_600_000;

    private readonly MenuScope scope = new();
    private PlayerProfile profile = null!;

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// One holiday shown <paramref name="hoursSinceShow"/> hours ago: registration opens an hour after the show and
    /// closes three hours later; the board runs a day, settles an hour, and the holiday hides two hours after that.
    /// </summary>
    private void Load(double hoursSinceShow, bool liveEvent = false)
    {
        var config = ConfigAccessScope.Compatible();
        config.PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }];
        config.holidays = [Holiday(hoursSinceShow)];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "h1-t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 3 * Hour,
                leaderboardDurationMsecs = 24 * Hour, leaderboardStabilizationMsecs = Hour, postDurationMsecs = 2 * Hour,
            },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "h1-m", leaderboardStat = StatType.HolidayHighScore }];
        config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }];
        // The end date lies 50 hours ahead, so an event entry naming this template still has time
        // left to show.
        config.EventDatabase =
        [
            new EventTemplate { id = "weekly", Enabled = true, EndDateMsecs = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) + 50 * Hour },
        ];
        scope.Ui.Config.Load(config);
        profile = new PlayerProfile();
        // The reset takes the loaded configuration as its input, so it has to come after the load,
        // and the app gets the profile only once it is filled in.
        NewPlayerUtil.ResetPlayerToNewPlayer(profile, scope.Ui.Config.Game);
        if (liveEvent)
            profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "weekly", EventState = EventStateType.Active });
        scope.App.UseProfile(profile);
    }

    /// <summary>
    /// The show date is worked out from the clock at the moment of the call. A negative argument
    /// puts it in the future: -2 means the holiday is shown two hours from now. Tests also call
    /// this just for a fresh show date.
    /// </summary>
    private static HolidayConfig Holiday(double hoursSinceShow) => new()
    {
        id = "h1",
        showDateMsecs = DateUtils.DateTimeToUnixMs(DateTime.UtcNow) - (long)(hoursSinceShow * Hour),
        timings_id = "h1-t",
        mechanics_id = "h1-m",
    };

    private MainMenu OpenMenu()
    {
        var menu = scope.Ui.Root.AddDialogTemplate(Resources.Load<MainMenu>(MainMenu.TemplatePath))!;
        // Half a second of frames lets the menu get through its opening before a test reads it.
        scope.Ui.Host.StepSeconds(0.5);
        return menu;
    }

    /// <summary>
    /// The path is relative to the menu and may go through several levels, as in
    /// "Missions/EventTimer".
    /// </summary>
    private static SceneObject Child(MainMenu menu, string path) => menu.Transform.Find(path)!.SceneObject;

    /// <summary>
    /// With the durations from Load, registration runs from hour 1 to hour 4, so 0.5, 2 and 5 fall
    /// before, inside and after it. The durations add up to 1 + 3 + 24 + 1 + 2 = 31 hours, so at 40
    /// the holiday is over, and at -2 it has not begun; both give Unknown.
    /// </summary>
    [Theory]
    [InlineData(-2, HolidayState.Unknown, false)]
    [InlineData(0.5, HolidayState.Visible, true)]
    [InlineData(2, HolidayState.Registration, true)]
    [InlineData(5, HolidayState.RegistrationClosed, false)]
    [InlineData(40, HolidayState.Unknown, false)]
    public void TheHolidayTileShowsOnlyWhileTheCurrentHolidayHasSomethingForThePlayer(double hoursSinceShow, HolidayState state, bool shown)
    {
        Load(hoursSinceShow);
        var menu = OpenMenu();

        var holidays = profile.Holidays;
        Assert.Equal(state, holidays.GetHolidayState(holidays.GetCurrentHoliday(), DateTime.UtcNow));
        // With no reward to claim in any of the cases, the tile's visibility must come from the
        // state alone.
        Assert.False(holidays.HaveHolidayToClaim(DateTime.UtcNow));
        Assert.Equal(shown, Child(menu, "Holiday").ActiveSelf);
    }

    /// <summary>
    /// Moving the show date alone does not touch the tile; the event fired afterwards makes the
    /// menu read the date again.
    /// </summary>
    [Fact]
    public void TheHolidayTileFollowsAStateChangeWhileTheMenuIsShownAndNotOnceItIsHidden()
    {
        Load(5);
        var menu = OpenMenu();
        var config = GameConfigHandler.Instance.Data;
        Assert.False(Child(menu, "Holiday").ActiveSelf);

        config.holidays[0].showDateMsecs = Holiday(2).showDateMsecs;
        scope.App.Bus.Fire(new HolidayStateChange { holiday = config.holidays[0], oldState = HolidayState.Inactive, newState = HolidayState.Registration });
        Assert.True(Child(menu, "Holiday").ActiveSelf);

        // A hidden menu must ignore the bus, so the tile keeps its old switch although the date
        // now says closed. Showing the menu again makes it look afresh, without a further event.
        menu.SceneObject.SetActive(false);
        config.holidays[0].showDateMsecs = Holiday(5).showDateMsecs;
        scope.App.Bus.Fire(new HolidayRewardsClaimDone());
        Assert.True(Child(menu, "Holiday").ActiveSelf);
        menu.SceneObject.SetActive(true);
        Assert.False(Child(menu, "Holiday").ActiveSelf);
    }

    [Fact]
    public void TheMissionsTileShowsTheRunningEventsTimeLeftAndNothingWithoutAnEvent()
    {
        Load(-2);
        var menu = OpenMenu();
        var strip = Child(menu, "Missions/EventTimer");
        Assert.False(strip.ActiveSelf);

        profile.Events.EventLog.Add(new EventEntryTO { ActiveEvent = "weekly", EventState = EventStateType.Active });
        scope.App.Bus.Fire(new EventStartedEvent { entry = profile.Events.EventLog[^1] });
        // The strip's text is read only after one more frame, so the timer has had a chance to
        // write it.
        scope.Ui.Host.Step();
        Assert.True(strip.ActiveSelf);
        var timer = strip.GetComponentInChildren<Halberon.Engine.UI.Label>()!.Text;
        Assert.Equal(profile.Events.GetTimeUntilEventEnds()!.Value.CreateFriendlyTimeSpanString(), timer);
        Assert.NotEqual("", timer);

        // Clearing the log alone is not enough; the finished event makes the tile look again, and
        // that hides the strip at once.
        profile.Events.EventLog.Clear();
        scope.App.Bus.Fire(new EventFinishedEvent());
        Assert.False(strip.ActiveSelf);
    }

    /// <summary>
    /// Three different shop events are used in turn, and after each the tag must match the flag of
    /// the shop being watched.
    /// </summary>
    [Fact]
    public void TheShopTagFollowsTheMainShopsNewOffers()
    {
        Load(-2);
        var menu = OpenMenu();
        var tag = Child(menu, "Shop/NewOffers");
        profile.MainShop.NewOffersAvailable = false;
        scope.App.Bus.Fire(new ShopItemRemovedEvent());
        Assert.False(tag.ActiveSelf);

        profile.MainShop.NewOffersAvailable = true;
        scope.App.Bus.Fire(new ShopItemNotificationUpdate());
        Assert.True(tag.ActiveSelf);

        // The holiday shop has none: a switcher set to watch it hides the tag at its next look.
        var switcher = Child(menu, "Shop").GetComponent<ShopSpecialOfferNotificationSwitcher>()!;
        switcher.holidayModeOffers = true;
        // The main shop still has its new offers here, so a hidden tag proves that the switcher
        // now reads the holiday shop.
        profile.HolidayShop.NewOffersAvailable = false;
        scope.App.Bus.Fire(new ShopItemActivatedEvent());
        Assert.False(tag.ActiveSelf);
    }
}
