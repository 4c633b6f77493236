/*
 * Checks which reminders a rebuild plans from the profile and configuration, what happens when it
 * is repeated, and how opened notifications reach analytics. The constructor puts a profile, an
 * app, a scripted device and a hand-moved clock into the static holders that the scheduler reads.
 * A typical test fills the scoped configuration, calls Rebuild, and compares what the device holds
 * with times computed from the same clock. Since that clock moves only when a test advances it,
 * fire times can be compared exactly.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The plan of local notifications, rebuilt from the profile and the configuration onto scripted device notifications.</summary>
[Collection("Global")]
public sealed class LocalNotificationTests : IDisposable
{
    private readonly ProfileScope scope = new();
    private readonly ScriptedLocalNotifications device = new();
    private readonly PlayerProfile profile = new();
    private readonly App app;

    public LocalNotificationTests()
    {
        var record = ProfileScope.Record("me");
        // Dates the key charge at the scope's present, so the expected recharge times rest on the
        // manual clock and not on the machine's.
        record.KeyChargeTsMs = DateUtils.DateTimeToUnixMs(Now);
        Assert.True(profile.PopulateFromTO(record));
        app = TestApp.Make(profile);
        App.Instance = app;
        // Everything the scheduler hands over passes through the platform layer and ends in the
        // scripted device, where tests read it back.
        Notifications.Backend = new PlatformNotifications(device);
        HalberonNotifications.Clock = new ClockOf(scope.Clock);
        scope.Config.SystemConfig = new SystemConfig { numFutureEventNotificationsToSchedule = 3 };
    }

    public void Dispose()
    {
        // The profile goes before the scope whose clock and configuration it was built on.
        profile.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Reads the manual clock on each call, so advancing the scope's clock is seen by the scheduler
    /// without setting a new provider.
    /// </summary>
    private sealed class ClockOf(ManualServerTime time) : IDateTimeProvider
    {
        public DateTime GetUtcNow() => time.Now;
    }

    private DateTime Now => scope.Clock.Now;

    /// <summary>
    /// Each flag set to false leaves out one text, which lets a test build a payload that lacks
    /// just that one. The texts carry the id, so an assertion on a title also tells which payload
    /// was used.
    /// </summary>
    private static LocalNotificationPayload Payload(string id, bool body = true, bool headline = true, bool other = true) => new()
    {
        id = id,
        androidBody = body ? LangScope.Text(id + "-body", ("en", "Body of " + id)) : null,
        androidHeadline = headline ? LangScope.Text(id + "-title", ("en", "Title of " + id)) : null,
        iosBody = other ? LangScope.Text(id + "-ios", ("en", "Other " + id)) : null,
        icon = "ic_" + id,
        backgroundColour = "FF8000",
    };

    /// <summary>
    /// Without explicit payloads the configuration gets a single complete one named after it:
    /// "fine" carries "fine-p", titled "Title of fine-p". The offset is in seconds.
    /// </summary>
    private static LocalNotificationConfig Config(string id, LocalNotificationType type, int offset = 0, params LocalNotificationPayload[] payloads) =>
        new() { id = id, eventType = type, offset = offset, payloads = payloads.Length > 0 ? payloads : [Payload(id + "-p")] };

    /// <summary>
    /// Runs the routine to its end in one go and ignores what it yields, so the plan is complete on
    /// return and no host has to step.
    /// </summary>
    private void Rebuild()
    {
        var routine = HalberonNotifications.RescheduleAll();
        while (routine.MoveNext())
        {
        }
    }

    /// <summary>
    /// What the device still holds after the latest rebuild. Sent, in contrast, keeps adding up
    /// over rebuilds and serves to count repeated handovers.
    /// </summary>
    private List<LocalNotification> Planned => device.Pending;

    // Start in two days; offsets before it in hours -> the payloads planned.
    [Theory]
    [InlineData(new long[] { 1, 2 }, new[] { "start-0", "start-1" })]
    [InlineData(new long[] { 1, 72, 3 }, new[] { "start-0", "start-2" })]
    [InlineData(new long[] { }, new string[0])]
    public void AnEventsStartRemindersPairPayloadsWithOffsetsAndSkipThoseAlreadyPast(long[] hours, string[] expected)
    {
        // The start is 48 hours away, so an offset of 72 hours falls 24 hours in the past. With
        // offsets 1, 72 and 3 the second is dropped together with its payload, and the third still
        // uses "start-2" rather than moving up to "start-1". Payloads beyond the last offset go
        // unused.
        var start = Now.AddDays(2);
        var upcoming = new EventTemplate
        {
            id = "event-next",
            Enabled = true,
            ShowDate = Now.AddDays(1),
            StartDate = start,
            EndDate = start.AddDays(7),
            startNotifications = [.. Enumerable.Range(0, 3).Select(i => new LocalNotificationPayloadTemplate { id = "start-" + i, payload = Payload("start-" + i) })],
            startNotificationTimesMsecs = [.. hours.Select(h => h * 3_600_000)],
        };
        scope.Config.EventDatabase = [upcoming];

        Rebuild();

        Assert.Equal(expected.Select(e => "Title of " + e), Planned.Select(p => p.Title));
        Assert.All(Planned, p => Assert.Equal("event-next", p.IntentData));
        // The filter repeats the 48-hour limit, and the order of the offsets is kept even where it
        // is not the order of the fire times.
        Assert.Equal(hours.Where(h => h < 48).Select(h => start.AddHours(-h)), Planned.Select(p => p.FireTimeUtc));
    }

    [Fact]
    public void KeysPlanANotificationOnlyWhileTheyAreStillRechargingAndEachRebuildCancelsTheLastPlan()
    {
        scope.Config.LocalNotifications = [Config("KeyRecharge", LocalNotificationType.KeyRecharge, offset: 60), Config("JobRecharge", LocalNotificationType.JobRecharge)];
        Rebuild();
        // At this point the profile's keys are not recharging, so there is no moment to announce.
        Assert.DoesNotContain(Planned, p => p.IntentData == "KeyRecharge");

        // Lowering the balance starts a recharge, which gives the next rebuild a time to plan for.
        profile.Resources.Set(ResourceType.SoftCurrency2, 4, RewardTerminal.Cheat);
        Rebuild();
        var keys = Assert.Single(Planned, p => p.IntentData == "KeyRecharge");
        Assert.Equal(profile.Resources.CalculateTimeKeysRecharged().AddSeconds(60), keys.FireTimeUtc);
        Assert.Equal(("Title of KeyRecharge-p", "Body of KeyRecharge-p", "ic_KeyRecharge-p", PlatformNotifications.DefaultNotificationChannel),
            (keys.Title, keys.Body, keys.SmallIcon, keys.ChannelId));
        // The payload's colour FF8000 becomes fractions of 255: FF is 1, 80 is 128 / 255 and 00 is
        // 0, with full opacity added.
        Assert.Equal((1f, 128 / 255f, 0f, 1f), keys.Colour);
        // One cancel for each of the two rebuilds, including the first, which had no earlier plan
        // to remove.
        Assert.Equal(2, device.Cancels);
    }

    [Fact]
    public void APassedFixedTimeIsHandedOverOnceAndAgainOnlyForANewTime()
    {
        var passed = Config("Scheduled-sale", LocalNotificationType.Scheduled);
        passed.scheduleTime = Now.AddHours(-1);
        var coming = Config("Scheduled-later", LocalNotificationType.Scheduled);
        coming.scheduleTime = Now.AddHours(5);
        scope.Config.LocalNotifications = [passed, coming];

        Rebuild();
        Rebuild();
        Rebuild();
        // Three rebuilds hand over the passed time only once, while the coming one is cancelled
        // and handed over anew each time, hence 1 against 3.
        Assert.Equal(1, device.Sent.Count(n => n.IntentData == "Scheduled-sale"));
        Assert.Equal(3, device.Sent.Count(n => n.IntentData == "Scheduled-later"));

        // Once its time has passed, the one handed over while still to come is not handed over again.
        scope.Clock.Advance(TimeSpan.FromHours(6));
        Rebuild();
        Assert.Empty(Planned);

        // The clock stands six hours later now, so this is a different time from the first, though
        // also passed. It is handed over by the first of the two rebuilds and not by the second,
        // which brings the total to 2.
        passed.scheduleTime = Now.AddMinutes(-5);
        Rebuild();
        Rebuild();
        Assert.Equal(2, device.Sent.Count(n => n.IntentData == "Scheduled-sale"));
    }

    [Fact]
    public void PayloadsMissingATextAreSkippedWithAWarningAndTheRestOfThePlanStands()
    {
        // The capture has to be open before the rebuild, since the warnings are raised during it.
        using var log = new LogCapture();
        scope.Config.LocalNotifications =
        [
            Config("no-body", LocalNotificationType.Constant, 10, Payload("a", body: false)),
            Config("no-title", LocalNotificationType.Constant, 10, Payload("b", headline: false)),
            Config("no-other", LocalNotificationType.Constant, 10, Payload("c", other: false)),
            new LocalNotificationConfig { id = "empty", eventType = LocalNotificationType.Constant },
            Config("fine", LocalNotificationType.Constant, 10),
            Config("unknown", LocalNotificationType.Unknown),
        ];

        Rebuild();

        var planned = Assert.Single(Planned);
        Assert.Equal(("fine", Now.AddSeconds(10)), (planned.IntentData, planned.FireTimeUtc));
        // Warnings follow the configuration's order. A missing text is reported under the
        // payload's id, an empty payload list under the configuration's id, and the Unknown type
        // adds neither a warning nor a notification.
        Assert.Equal(
            ["Skipping notification a because no androidBody", "Skipping notification b because no androidHeadline", "Skipping notification c because no iosBody", "ScheduleNotification empty no payload"],
            log.At(LogLevel.Warn).Where(c => c.Channel == HalberonNotifications.LogChannel).Select(c => c.Message));
    }

    [Fact]
    public void WithoutAProfileOnlyConstantAndScheduledArePlanned()
    {
        // Leaves the keys recharging, so the missing key reminder below is due to the missing
        // profile and not to full keys.
        profile.Resources.Set(ResourceType.SoftCurrency2, 1, RewardTerminal.Cheat);
        var fixedTime = Config("fixed", LocalNotificationType.Scheduled);
        fixedTime.scheduleTime = Now.AddDays(1);
        scope.Config.LocalNotifications = [Config("keys", LocalNotificationType.KeyRecharge), Config("now", LocalNotificationType.Constant, 5), fixedTime, Config("shop", LocalNotificationType.ShopItemExpiry)];
        app.UseProfile(null);

        Rebuild();

        Assert.Equal(["now", "fixed"], Planned.Select(p => p.IntentData));
    }

    [Fact]
    public void AShopWithoutExpiringOffersClearsItsOfferTimeAndPlansNothing()
    {
        scope.Config.LocalNotifications = [Config("shop", LocalNotificationType.ShopItemExpiry, offset: -3600)];
        // Stores a time first, so that clearing it shows as a change in the saved record.
        profile.MainShop.SetNextOfferNotificationTime(Now.AddHours(3));
        var before = profile.PopulateToTO().ShopNextOfferNotification;

        Rebuild();

        Assert.Empty(Planned);
        Assert.Equal(DateTime.MaxValue, profile.MainShop.GetNextExpiryTime());
        Assert.NotEqual(before, profile.PopulateToTO().ShopNextOfferNotification);
    }

    // Minutes the offer has left -> minutes from now of its reminder an hour before, or none.
    [Theory]
    [InlineData(30, null)]
    [InlineData(120, 60)]
    public void AnExpiringOfferRemindsAnHourBeforeOnlyWhileThatIsStillToComeAndTheShopKeepsTheTime(int minutesLeft, int? remindIn)
    {
        scope.Config.ShopItems = [new ShopItemTemplate { Id = "offer-1", Duration = 86400 }];
        var record = profile.PopulateToTO();
        // The offer lasts 86,400 seconds, one day, so showing it a day before the wanted end
        // leaves exactly minutesLeft. With 120 left, the offset of -3600 seconds gives a reminder
        // in 60 minutes; with 30 left it would lie 30 minutes back, so none is planned.
        record.ShopItemRecords = [new ShopItemRecordTO { shopItemId = "offer-1", showDate = PlayerShop.ToTickDate(Now.AddMinutes(minutesLeft).AddDays(-1)) }];
        Assert.True(profile.PopulateFromTO(record));
        scope.Config.LocalNotifications = [Config("offer", LocalNotificationType.ShopItemExpiry, offset: -3600)];
        // A stored time that fits neither case, so both the new time and the 0 for no reminder
        // prove that the rebuild overwrote it.
        profile.MainShop.SetNextOfferNotificationTime(Now.AddDays(3));

        Rebuild();

        DateTime[] expected = remindIn is { } minutes ? [Now.AddMinutes(minutes)] : [];
        Assert.Equal(expected, Planned.Select(p => p.FireTimeUtc));
        Assert.Equal(remindIn is { } stored ? PlayerShop.ToTickDate(Now.AddMinutes(stored)) : 0, profile.PopulateToTO().ShopNextOfferNotification);
    }

    [Fact]
    public void ServiceCalledEveryFrameRebuildsAtMostOnceEveryHalfMinuteAfterTheFirstHalfMinute()
    {
        var host = new HeadlessHost();
        var runner = new SceneObject("Runner").AddComponent<HalberonRoutineRunner>();
        app.RoutineRunner = runner;
        HalberonNotifications.Clock = new ClockOf(scope.Clock);

        var rebuildsAt = new List<int>();
        for (var second = 0; second < 100; second++)
        {
            // Four frames of a quarter second make one second, so the outer counter equals the
            // seconds passed on the manual clock.
            for (var frame = 0; frame < 4; frame++)
            {
                // Each rebuild cancels the previous plan, so a rise in the cancel count marks the
                // frame in which one ran.
                var before = device.Cancels;
                HalberonNotifications.Service();
                host.Step();
                if (device.Cancels > before)
                    rebuildsAt.Add(second);
                scope.Clock.Advance(TimeSpan.FromSeconds(0.25));
            }
        }

        Assert.Equal([30, 60, 90], rebuildsAt);
    }

    [Fact]
    public void AnOpenedNotificationIsTrackedOnceAnalyticsIsReady()
    {
        var host = new HeadlessHost();
        var cloud = new ScriptedCloudAnalytics();
        PlatformServices.Analytics = cloud;
        app.Analytics = new HalberonAnalytics();
        using var log = new LogCapture();

        // All three arrive before analytics is initialised. Only the first has intent data and can
        // be tracked later; the other two end as warnings.
        device.Open(new ReceivedNotification("Your keys are back!", "KeyRecharge"));
        device.Open(new ReceivedNotification("Untitled", null));
        device.Open(null);
        host.StepSeconds(2);
        Assert.DoesNotContain(cloud.Events, e => e.Name == "notification_click");

        cloud.ImmediateSessionId = 5;
        var init = app.Analytics.Init(cloud, () => 0);
        // The limit of 200 steps turns an initialisation that never finishes into a failed
        // assertion instead of a hanging test.
        for (var i = 0; i < 200 && init.MoveNext(); i++)
            host.Step();
        Assert.True(app.Analytics.IsInitialised);
        host.StepSeconds(2);

        var click = Assert.Single(cloud.Events, e => e.Name == "notification_click");
        Assert.Equal("KeyRecharge", click["attributes_notification_id"]);
        Assert.Equal("local", click["attributes_notification_type"]);
        Assert.Equal(["Received notification Untitled with no intent data", "Received null notification"],
            log.At(LogLevel.Warn).Where(c => c.Channel == PlatformNotifications.LogChannel).Select(c => c.Message));
    }
}
