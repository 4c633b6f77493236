/*
 * Tests AppHolidays, the app component that registers the player for a holiday and claims the
 * reward, over a NetworkRig with a fake backend. The constructor installs the configuration and
 * attaches the component. A test then connects the rig or makes it unreachable, starts a routine
 * on the rig's runner and steps frames with rig.Until, moving the network clock by a sixtieth of a
 * second each time. Results are read from the profile, the peer's call counts, the log and, where
 * a RootUI is made, the open dialog.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using Halberon.Game.Tests.Profile;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// The app's holiday registration against the fake backend. Holiday "h1" showed 2 h before now and opened its
/// registration an hour later for everyone; its entry costs 10 gems and sets 3 holiday fuel.
/// </summary>
public sealed class HolidayRegistrationBackendTests : GameTest, IClassFixture<BackendPeers>
{
    private const long Hour = 3_600_000;
    private readonly NetworkRig rig;
    private readonly AppHolidays holidays;

    public HolidayRegistrationBackendTests(BackendPeers peers)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        rig = new NetworkRig(peers);
        var now = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
        var config = ProfileScope.MakeConfig();
        // Registration opened an hour ago and stays open for nine more, so every test starts
        // inside it.
        config.holidays = [new HolidayConfig { id = "h1", showDateMsecs = now - 2 * Hour, timings_id = "t", mechanics_id = "m" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 10 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 10 * Hour,
            },
        ];
        config.holidayMechanics =
        [
            new HolidayMechanics
            {
                id = "m", groupSize = 50, leaderboardStat = StatType.HolidayHighScore,
                entryCost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
                joinSetResources = [new Resource { type = ResourceType.HolidayFuel, amount = 3 }],
                // No tier for the top place, where the only player of a fresh group ends.
                rewardTiers = [new HolidayRewardTier { rankTop = 2, rankBottom = 10, rewards_id = ["gems-40"] }],
            },
        ];
        config.holidayRewards =
        [
            new RewardTemplate { id = "gems-40", currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.PremiumCurrency, amount = 40 } } },
        ];
        // Long enough that a group which ended two hours ago can still be claimed.
        config.SystemConfig = new SystemConfig { holidayLeaderboardTimeToLive = [new EnvironmentDuration { valueMsecs = 48 * Hour }] };
        rig.Scope.Handler.Set(config.ToBytes());
        holidays = rig.App.SceneObject.AddComponent<AppHolidays>();
        holidays.Init(rig.App.Bus, rig.Runner);
    }

    public override void Dispose()
    {
        rig.Dispose();
        base.Dispose();
    }

    private PlayerHolidays Holidays => (PlayerHolidays)rig.Profile.Holidays;

    /// <summary>
    /// Messages are looked up in the log, so a test can check them without building a RootUI.
    /// </summary>
    private bool Said(string key) => rig.Log.Calls.Any(c => c.Message.Contains("AppHolidays message " + key, StringComparison.Ordinal));

    /// <summary>Runs the registration to its end, the network's clock keeping pace with the frames.</summary>
    private void Register()
    {
        // The condition does two jobs: it moves the network clock one frame on and then tests for
        // the end. Without the first, waits measured on that clock would not run out.
        var run = rig.Runner.StartRoutine(holidays.StartHolidayTask());
        rig.Until(() =>
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            return !run.IsRunning;
        }, "the registration ended");
    }

    /// <summary>
    /// Of 25 gems the entry takes 10, and the fuel is set to 3. The transition lock has to be gone
    /// afterwards, on success as well as on failure.
    /// </summary>
    [Fact]
    public void ARegistrationThatSucceedsJoinsOnceAndKeepsTheGroup()
    {
        rig.Connect();
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);

        Register();

        Assert.Equal(1, rig.Peer.CallsOf("startHoliday"));
        Assert.Equal(("h1", true), (Holidays.HolidayId, Holidays.LeaderboardGroupId.Length > 0));
        Assert.Equal((15, 3), (rig.Profile.Resources.Get(ResourceType.PremiumCurrency), rig.Profile.Resources.Get(ResourceType.HolidayFuel)));
        Assert.Equal(1, rig.Profile.Stats.Get(StatType.NumberOfHolidaysEntered, StatScopeType.Global));
        Assert.Null(holidays.transitionLock);
    }

    [Fact]
    public void AClaimForAPlaceWithNoTierIsMarkedClaimedOpensNoDialogAndASecondIsNotQueuedMeanwhile()
    {
        rig.Connect();
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);
        Register();
        Assert.False(Holidays.ClaimedReward);

        // Started directly, not through the queue. The player is alone in the group and so first,
        // while the only tier begins at place 2.
        var claim = rig.Runner.StartRoutine(holidays.ClaimRewardTask());
        // One frame takes the routine far enough to raise claimingReward while the claim is still
        // under way. A request to queue another one at that moment must be dropped.
        rig.Frames(1);
        Assert.True(holidays.claimingReward);
        holidays.EnqueueClaimRewardTask();
        Assert.Empty(rig.App.SequenceRunner.QueuedSequences);
        rig.Until(() =>
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            return !claim.IsRunning;
        }, "the claim ended");

        // The claim is recorded although nothing was paid, so a place without a reward is not
        // offered again and again.
        Assert.True(Holidays.ClaimedReward);
        Assert.False(holidays.claimingReward);
        Assert.True(rig.Peer.CallsOf("getHolidayLeaderboard") >= 1, "the final board was not asked for");
        Assert.Contains(rig.Log.Calls, c => c.Message.Contains("No reward tier found for position=1", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Calls, c => c.Message.Contains("Not enqueuing AppHolidays.ClaimRewardTask", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both cases check one payment and a refused second claim. The true case goes on to send the
    /// results again while the holiday mode lock is held.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClaimForAPlaceInATierGrantsItsRewardsOnceAndASecondClaimIsNotQueuedNorPaid(bool resultsComeAgainInHolidayMode)
    {
        rig.Connect();
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);
        Register();
        // Two rivals above the player, who ends third: inside the tier of places 2 to 10.
        rig.Peer.AddHolidayPlayer("h1", 500, true);
        // The player has posted no score, so 500 and 400 both rank above and leave place 3.
        rig.Peer.AddHolidayPlayer("h1", 400, true);
        // The group ended two hours ago, an hour past its stabilisation: its results are final.
        var holiday = Holidays.GetLatestHoliday()!;
        // The group id stays the same, so the claim reads the board the rivals were added to; only
        // the end time moves into the past.
        Holidays.ReceivedHolidayStart(holiday, Holidays.LeaderboardGroupId, DateTime.UtcNow.AddHours(-2));
        Assert.Equal(HolidayState.CompleteResults, Holidays.GetHolidayState(holiday, DateTime.UtcNow));
        // The templates are registered before the RootUI is loaded from one. The claim needs that
        // RootUI, because its reward dialog opens there.
        AppTemplates.RegisterAll();
        rig.App.RootUI = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        // Lets the sequence runner work off its queue; the claim is queued here instead of being
        // started directly.
        rig.App.SequenceRunner.Activate(rig.Runner);

        Assert.True(holidays.TryEnqueueClaimRewardTask());
        HolidayRewardDialog? dialog = null;
        rig.Until(() =>
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            dialog = rig.App.RootUI.Dialogs.CurrentDialog?.GetComponent<HolidayRewardDialog>();
            return dialog != null;
        }, "the reward dialog opened");
        // Place 3 falls into the only tier, which has index 0.
        Assert.Equal((0, 3), (dialog!.TierIndex, dialog.Position));
        // Still 25 less the entry of 10: opening the dialog pays nothing, the 40 gems come with
        // Claim and make 55.
        Assert.Equal(15, rig.Profile.Resources.Get(ResourceType.PremiumCurrency));
        dialog.Claim();
        rig.Until(() =>
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            // Waits for the flag and the queue together, so that neither a claim in progress nor
            // one still queued is mistaken for the end.
            return !holidays.claimingReward && rig.App.SequenceRunner.QueuedSequences.Count == 0;
        }, "the claim ended");

        Assert.Equal(55, rig.Profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.True(Holidays.ClaimedReward);
        Assert.False(holidays.TryEnqueueClaimRewardTask());
        Assert.Empty(rig.App.SequenceRunner.QueuedSequences);
        // A few more frames give a late second payment the chance to show in the balance.
        rig.Frames(3);
        Assert.Equal(55, rig.Profile.Resources.Get(ResourceType.PremiumCurrency));
        if (!resultsComeAgainInHolidayMode)
            return;

        // The results come again while the player is in holiday mode, as they do once the clock was set back over a
        // restart: the claim that queues is refused, and a player who met its dialog would claim again.
        var offered = false;
        // The lock is taken through a static method and would outlast this test's rig, so the
        // finally block releases it even when an assertion fails.
        var inHolidayMode = AppHolidays.LockInHolidayMode();
        try
        {
            // Fired by hand, since the holiday is already in CompleteResults and would not enter
            // it again by itself.
            rig.Profile.EventBus.Fire(new HolidayStateChange { holiday = holiday, oldState = HolidayState.CompleteProcessing, newState = HolidayState.CompleteResults });
            Assert.True(rig.App.SequenceRunner.HasAnythingToDo, "the results queued no claim");
            rig.Until(() =>
            {
                rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
                // Accepting a dialog that should not appear makes a double payment visible in the
                // balance as well as in the flag.
                if (rig.App.RootUI.Dialogs.CurrentDialog?.GetComponent<HolidayRewardDialog>() is { } again)
                {
                    offered = true;
                    again.Claim();
                }
                return !holidays.claimingReward && !rig.App.SequenceRunner.HasAnythingToDo;
            }, "the second claim ended");
        }
        finally
        {
            inHolidayMode.Release();
        }

        Assert.Equal(55, rig.Profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.False(offered, "the reward was offered again");
        Assert.Contains(rig.Log.Calls, c => c.Message.Contains("AppHolidays.ClaimRewardTask Not starting: the reward is already claimed", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryThePlayerCannotAffordAsksNothingAndSpendsNothing()
    {
        rig.Connect();
        // One gem short of the entry cost of 10. The balance is checked before the backend is
        // asked, so no startHoliday call is made.
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 9, RewardTerminal.Cheat);

        Register();

        Assert.True(Said("holiday-cannot-afford"));
        Assert.Equal(0, rig.Peer.CallsOf("startHoliday"));
        Assert.Equal((9, 0), (rig.Profile.Resources.Get(ResourceType.PremiumCurrency), rig.Profile.Resources.Get(ResourceType.HolidayFuel)));
        Assert.Equal("", Holidays.HolidayId);
    }

    [Theory]
    [InlineData(true, "Sorry, cannot connect to start holiday", "Holiday races are run against other players, so they need a connection. Check yours and try again.")]
    [InlineData(false, "Sorry, cannot connect to claim rewards", "Your final place comes from the server. Check your connection and try again.")]
    public void WithNoConnectionTheMessageSaysWhatCouldNotBeDoneAndItsTextSaysMoreThanItsTitle(bool registration, string title, string text)
    {
        // The rig is cut off before the connection starts, so no attempt can succeed before the
        // routine runs.
        rig.Reachable = false;
        rig.Make().Start(rig.Runner);
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);
        AppTemplates.RegisterAll();
        rig.App.RootUI = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;

        var run = rig.Runner.StartRoutine(registration ? holidays.StartHolidayTask() : holidays.ClaimRewardTask());
        BasicDialog? dialog = null;
        rig.Until(() =>
        {
            rig.Clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            // Null until a dialog opens, and also if the one open is of another kind, so the wait
            // goes on until the message itself is there and the routine has ended.
            dialog = rig.App.RootUI.Dialogs.CurrentDialog as BasicDialog;
            return dialog != null && !run.IsRunning;
        }, "the message opened");

        Assert.Equal((title, text), (dialog!.header!.Text, dialog.body!.Text));
        // Without a connection the routine stops at the message and sends no request of its own.
        Assert.Equal(0, rig.Peer.CallsOf(registration ? "startHoliday" : "getHolidayLeaderboard"));
    }

    [Fact]
    public void WithNoConnectionTheRegistrationTriesThreeSecondsThenSaysSo()
    {
        rig.Reachable = false;
        rig.Make().Start(rig.Runner);
        rig.Profile.Resources.Set(ResourceType.PremiumCurrency, 25, RewardTerminal.Cheat);
        // Time is taken from the rig's clock, which Register moves frame by frame, so the measured
        // wait does not depend on how fast the test runs.
        var started = rig.Clock.Now;

        Register();

        Assert.True(Said("holiday-not-connected"));
        // The connection is tried for part of the 3 s while the network stays disconnected, all of them while it connects.
        Assert.InRange((rig.Clock.Now - started).TotalSeconds, AppHolidays.ConnectSeconds / 3 - 0.1, AppHolidays.ConnectSeconds + 0.5);
        // Nothing was asked of the backend, so the entry cost must not be taken either, and the
        // lock has to be released for another try.
        Assert.Equal(0, rig.Peer.CallsOf("startHoliday"));
        Assert.Equal(25, rig.Profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Null(holidays.transitionLock);
    }
}
