/*
 * Checks the holiday menu's button, countdown, join buttons, colours and dialog against a holiday
 * whose dates are set relative to now. UseHoliday loads a configuration holding that one holiday,
 * and RegisterWithGroupEndingIn optionally puts the player into a group. A test that needs the
 * app's player then calls UseProfile, builds the widget and steps one frame before reading it. The
 * two data tables rest on the durations in UseHoliday, so changing one of those means working the
 * rows out again.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The holiday menu's widgets over a holiday placed around the wall clock: it opens its registration 1 h after it is
/// shown, for everyone at once, closes it 4 h later, runs a group 24 h, settles it 1 h and hides two days after the
/// last group could settle. Offsets below are hours from now.
/// </summary>
public sealed class HolidayMenuTests : UiTest
{
    private const long Hour = 3_600_000;
    private readonly App app;
    private readonly PlayerProfile player;
    // On a whole second, as the configuration's dates are written in milliseconds.
    private readonly DateTime now = WholeSecond(PlayerProfile.TimeProvider.GetUtcNow());

    public HolidayMenuTests()
    {
        app = Ui.StartApp();
        player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
    }

    /// <summary>
    /// The profile is taken off the app before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        app.UseProfile(null);
        base.Dispose();
    }

    /// <summary>
    /// Replaces the whole configuration, so it comes before anything that reads the holiday. With
    /// showHours -2, registration opened an hour ago (-2 + 1) and closes in three hours (-2 + 1 +
    /// 4). The holiday is returned from the loaded data, looked up by its id, and not as the object
    /// built here.
    /// </summary>
    private HolidayConfig UseHoliday(double showHours, int entryCost = 250, string accent = "FF2EC4")
    {
        var config = ProfileScope.MakeConfig();
        config.holidays = [new HolidayConfig { id = "h1", showDateMsecs = DateUtils.DateTimeToUnixMs(now.AddHours(showHours)), timings_id = "t", mechanics_id = "m", flavour_id = "f" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 4 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 48 * Hour,
            },
        ];
        config.holidayMechanics =
        [
            new HolidayMechanics
            {
                id = "m", leaderboardStat = StatType.HolidayHighScore,
                entryCost = new Resource { type = ResourceType.SoftCurrency1, amount = entryCost },
            },
        ];
        config.holidayFlavours = [new HolidayFlavour { id = "f", accentColour = accent }];
        config.SystemConfig = new SystemConfig { holidayLeaderboardTimeToLive = [new EnvironmentDuration { valueMsecs = 48 * Hour }] };
        Ui.Config.Load(config);
        return Ui.Config.Game.Data.GetHolidayById("h1")!;
    }

    /// <summary>
    /// The start is set 24 h before the end, in step with leaderboardDurationMsecs. A group ending
    /// in 25 h therefore starts in one hour, and one ending in 20 h has been running for four.
    /// </summary>
    private void RegisterWithGroupEndingIn(double hours, bool claimed = false)
    {
        var end = now.AddHours(hours);
        ((PlayerHolidays)player.Holidays).PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = "h1", leaderboardGroupId = "h1-g1", rewardClaimed = claimed,
                leaderboardStartTimeMsecs = DateUtils.DateTimeToUnixMs(end.AddHours(-24)), leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(end),
            },
        });
    }

    /// <summary>
    /// Cuts off the ticks past the last full second, so 12:00:07.432 becomes 12:00:07.000, and
    /// marks the result as UTC.
    /// </summary>
    private static DateTime WholeSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    private static RectTransform Widget(string name) => RectTransform.Create(name, null);

    /// <summary>
    /// Each row lies at least half an hour from the nearest change of state, so the moments that
    /// pass while a test runs cannot tip it over. In "settling" the group ended half an hour ago
    /// and has half of its settling hour left; in "reward waiting" it ended two hours ago, so that
    /// hour is over.
    /// </summary>
    public static TheoryData<string, double, double?, bool, HolidayState, bool, bool> States => new()
    {
        // name, shown at, registered group ends at (none: not registered), claimed, state, badge, timer
        { "shown", -0.5, null, false, HolidayState.Visible, false, true },
        { "open", -2, null, false, HolidayState.Registration, true, true },
        { "joined, waiting", -2, 25, false, HolidayState.RegisteredAwaitingStart, false, false },
        { "missed", -6, null, false, HolidayState.RegistrationClosed, false, false },
        { "running", -2, 20, false, HolidayState.Running, false, true },
        { "settling", -30, -0.5, false, HolidayState.CompleteProcessing, false, false },
        { "reward waiting", -30, -2, false, HolidayState.CompleteResults, true, false },
        { "reward claimed", -30, -2, true, HolidayState.CompleteResults, false, false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheMainMenuButtonShowsItsBadgeForAnOpenRegistrationOrAnUnclaimedRewardAndItsTimerWhileTheHolidayCounts(
        string name, double shownAt, double? groupEnd, bool claimed, HolidayState state, bool badge, bool timer)
    {
        var holiday = UseHoliday(shownAt);
        // An unregistered player keeps an untouched profile, which is what separates "open" from
        // "joined, waiting" under the same show date.
        if (groupEnd is { } end)
            RegisterWithGroupEndingIn(end, claimed);
        app.UseProfile(player);
        // Checks the row's own premise first, so a wrong date sum fails under the row's name and
        // not as a puzzling badge or timer.
        Assert.True(state == player.Holidays.GetHolidayState(holiday, now), name);
        var root = Widget("HolidayTile");
        var button = root.SceneObject.AddComponent<HolidayMenuButton>();
        // Both start the other way from what they should show, so each switch is seen.
        button.rooster = new SceneObject("Rooster", root.SceneObject);
        button.rooster.SetActive(!badge);
        button.timer = new SceneObject("Timer", root.SceneObject);
        button.timer.SetActive(!timer);

        Ui.Host.Step();

        Assert.Equal((badge, timer), (button.rooster.ActiveSelf, button.timer.ActiveSelf));
    }

    /// <summary>
    /// The middle row is the sum -2 + 1 + 4 = 3, the end of registration. In the last row the
    /// player's own group end counts, although registration is also still open for those same three
    /// hours.
    /// </summary>
    public static TheoryData<double, double?, double> Countdowns => new()
    {
        // shown at, registered group ends at, hours counted down: to the player's start, the registration's end, the group's end
        { -0.5, null, 0.5 },
        { -2, null, 3 },
        { -2, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void TheCountdownRunsToTheNextChangeOfTheState(double shownAt, double? groupEnd, double hoursLeft)
    {
        UseHoliday(shownAt);
        if (groupEnd is { } end)
            RegisterWithGroupEndingIn(end);
        var root = Widget("Timer");
        var timer = root.SceneObject.AddComponent<HolidayTimer>();
        timer.holidayTimerText = new SceneObject("Text", root.SceneObject).AddComponent<Label>();

        // The time is passed in, so the remaining span is exact and the text can be compared for
        // equality. The expected text goes through the same Lang formatting, which keeps the test
        // free of any wording.
        timer.UpdateTimerText(now, player);

        Assert.Equal(Lang.Timespan(TimeSpan.FromHours(hoursLeft), TimeFormat.Friendly).ToString(), timer.holidayTimerText.Text);
    }

    [Fact]
    public void AStateLabelWithoutATranslationNamesTheStateItLeadsTo()
    {
        // The argument is the current state and the result names the following one, as the label
        // stands before a countdown to that change.
        Assert.Equal("RegisteredAwaitingStart", HolidayTimer.GetStatusPrefixText(HolidayState.Registration));
        Assert.Equal("CompleteProcessing", HolidayTimer.GetStatusPrefixText(HolidayState.Running));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(250, true)]
    public void TheJoinButtonShowsTheTicketPriceOnlyWhenItCostsSomething(int entryCost, bool priced)
    {
        UseHoliday(-2, entryCost);
        app.UseProfile(player);
        var root = Widget("Buttons");
        var buttons = root.SceneObject.AddComponent<HolidayButtons>();
        buttons.withRegistrationCost = new SceneObject("With", root.SceneObject);
        buttons.withoutRegistrationCost = new SceneObject("Without", root.SceneObject);
        var cost = new SceneObject("Cost", root.SceneObject);
        buttons.registrationCost = cost.AddComponent<ResourceSymbol>();
        buttons.registrationCost.AmountLabel = new SceneObject("Amount", cost).AddComponent<Label>();

        Ui.Host.Step();

        // Exactly one of the two variants may be on. At a cost of 0 the amount label also stays
        // empty and does not read "0".
        Assert.Equal((priced, !priced), (buttons.withRegistrationCost.ActiveSelf, buttons.withoutRegistrationCost.ActiveSelf));
        Assert.Equal(priced ? "250" : "", buttons.registrationCost.AmountLabel.Text);
    }

    [Theory]
    [InlineData("FF0000", 1f, 0.55f, 0.55f)]
    [InlineData("not a colour", 0.55f, 0.78f, 1f)]
    [InlineData("", 0.55f, 0.78f, 1f)]
    public void TheAccentHueRecoloursTheTemplatesShadesKeepingTheirLightnessAndAlphaAndAnAccentThatDoesNotReadChangesNothing(
        string accent, float r, float g, float b)
    {
        // The shade's largest channel is 1 and its smallest 0.55. Red's hue keeps those two and
        // moves them, giving (1, 0.55, 0.55), so the result is a light red and not the accent's
        // full FF0000.
        var lightBlue = new Color(0.55f, 0.78f, 1f, 0.6f);
        var root = Widget("Flavour");
        var flavour = root.SceneObject.AddComponent<HolidayFlavourUI>();
        var image = new SceneObject("Accent", root.SceneObject).AddComponent<Image>();
        image.Color = lightBlue;
        var label = new SceneObject("Name", root.SceneObject).AddComponent<Label>();
        var outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = lightBlue;
        var shadow = label.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = lightBlue;
        flavour.graphicRecolours = [image];
        flavour.outlineRecolours = [outline];
        // The null entry checks that an unfilled slot in the list is passed over.
        flavour.shadowRecolours = [shadow, null];

        flavour.Setup(new HolidayFlavour { accentColour = accent });

        foreach (var colour in new[] { image.Color, outline.EffectColor, shadow.EffectColor })
        {
            Assert.Equal(r, colour.R, 3);
            Assert.Equal(g, colour.G, 3);
            Assert.Equal(b, colour.B, 3);
            Assert.Equal(0.6f, colour.A);
        }
    }

    [Fact]
    public void TheMenuAndItsNightWashSpanTheDialogLayer()
    {
        UseHoliday(-2);
        app.UseProfile(player);
        // Templates have to be registered before Resources.Load can find the menu by its path.
        AppTemplates.RegisterAll();
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<HolidayMenu>(HolidayMenu.TemplatePath))!;
        Ui.Host.Step();

        var layer = Ui.Root.DialogLayer.WorldRect;
        // Guards the comparisons below, since collapsed rectangles would also equal each other.
        Assert.True(layer.Width > 100 && layer.Height > 100, layer.ToString());
        Assert.Equal(layer, ((RectTransform)menu.Transform).WorldRect);
        Assert.Equal(layer, menu.flavour!.backgroundWash!.RectTransform.WorldRect);
    }

    [Fact]
    public void TheMenuHoldsOneHolidayModeTokenHoweverOftenItIsEnabledAndGivesItBackWhenItCloses()
    {
        UseHoliday(-2);
        app.UseProfile(player);
        AppTemplates.RegisterAll();
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<HolidayMenu>(HolidayMenu.TemplatePath))!;
        Assert.True(AppHolidays.InHolidayMode);

        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        Assert.True(AppHolidays.InHolidayMode);
        // One release has to end the mode after two enables. If the second enable had taken
        // another token, the mode would still be on here.
        menu.ReleaseHolidayLock();
        Assert.False(AppHolidays.InHolidayMode);

        // Enabled again it takes a new token, and closing gives that back.
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);
        Assert.True(AppHolidays.InHolidayMode);
        menu.Close();
        Assert.False(AppHolidays.InHolidayMode);
    }
}
