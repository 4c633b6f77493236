/*
 * Drives a real network manager and the player's holiday state against a fake backend, checking
 * what is sent, what is stored and when the board is fetched again. The constructor builds the
 * config and pins the device clock; a test then connects, registers for "h1" and starts the
 * board's updater as a routine. The updater is observed from outside, through the calls the fake
 * received and the lines logged on the holiday channel. StepUntil gathers those lines and Waits
 * counts the finished refreshes among them, so a test that reads holidayLines or Waits has to step
 * with StepUntil, not with rig.Until or rig.Frames.
 */
using System.Text.Json.Nodes;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Race;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// Holiday registration and the group board's refresh against the fake backend. Holiday "h1" showed 2 h before the
/// device clock and opened registration 1 h later for everyone (no stagger); its group boards run 24 h. The fake
/// starts a group when the first player registers, so the player's group runs (or is about to) on the device clock.
/// </summary>
public sealed class HolidayBackendTests : GameTest, IClassFixture<BackendPeers>
{
    private const long Hour = 3_600_000;
    private const string Board = "getHolidayLeaderboard";
    private const string Info = "getPlayerInfo";

    // Afternoon, so the run tag shows its 12-hour clock.
    private static readonly DateTime DeviceNow = DateTime.UtcNow.Date.AddHours(15).AddMinutes(4).AddSeconds(5).AddMilliseconds(123);

    private readonly NetworkRig rig;
    /// <summary>
    /// Filled only by StepUntil. The time is game time at the check that found the line, so lines
    /// logged before the first StepUntil get that first check's time.
    /// </summary>
    private readonly List<(string Message, double Time)> holidayLines = [];
    /// <summary>
    /// Index of the first log entry not yet read. It carries over between StepUntil calls, so no
    /// line is added twice.
    /// </summary>
    private int logSeen;

    public HolidayBackendTests(BackendPeers peers)
    {
        rig = new NetworkRig(peers);
        rig.Clock.Now = DeviceNow;
        var config = ProfileScope.MakeConfig();
        config.holidays = [Holiday("h1"), Holiday("h2")];
        // Both holidays share these timings. Measured from the end of a group, results become
        // final one stabilization hour later, which is the moment the final-results test jumps to.
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 10 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 10 * Hour,
            },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "m", groupSize = 50, leaderboardStat = StatType.HolidayHighScore }];
        // Values are in milliseconds: a refresh is due 60 s after the last one, and failed tries
        // wait 2 s, doubled after each further failure in a row.
        config.NetworkConfig = new NetworkConfig { holidayLeaderboardRefreshInterval = 60_000, holidayLeaderboardErrorRetry = 2000, holidayLeaderboardErrorRetryBackoffIncrement = 2f };
        // The handler receives the config as bytes, so the tests take H1 and H2 from its Data
        // instead of keeping the objects built here.
        rig.Scope.Handler.Set(config.ToBytes());
    }

    public override void Dispose()
    {
        rig.Dispose();
        base.Dispose();
    }

    private static HolidayConfig Holiday(string id) =>
        new() { id = id, showDateMsecs = DateUtils.DateTimeToUnixMs(DeviceNow) - 2 * Hour, timings_id = "t", mechanics_id = "m" };

    private PlayerHolidays Holidays => (PlayerHolidays)rig.Profile.Holidays;

    private HolidayConfig H1 => rig.Scope.Handler.Data.GetHolidayById("h1")!;

    private HolidayConfig H2 => rig.Scope.Handler.Data.GetHolidayById("h2")!;

    /// <summary>
    /// Returns once the routine has stopped, whether the command was answered, refused or gave up.
    /// Callers must check the status, result or group themselves.
    /// </summary>
    private StartHolidayCommand RunStart(NetworkManager network, int timeoutMs = 10_000)
    {
        var command = new StartHolidayCommand(H1);
        var run = rig.Runner.StartRoutine(network.RunCommand(command, timeoutMs, HolidayLeaderboardSettings.Channel));
        rig.Until(() => !run.IsRunning, "the registration answered");
        return command;
    }

    /// <summary>Registers as the app's holiday flow does: the registration is stored only when a group came back.</summary>
    private StartHolidayCommand Register(NetworkManager network)
    {
        var command = RunStart(network);
        // RunStart also returns for a refusal, so this stops the test before a registration
        // without a group could be stored.
        Assert.NotEmpty(command.LeaderboardGroupId);
        Holidays.ReceivedHolidayStart(H1, command.LeaderboardGroupId, command.LeaderboardEndTime);
        // The forced save sends the profile, which gives the fake the player's own row information.
        rig.Until(() => rig.Peer.CallsOf("updatePlayerScore") >= 1, "the profile sent");
        return command;
    }

    /// <summary>
    /// Needs a network made earlier in the test, by Connect or Make, and a stored registration for
    /// H1 to refresh.
    /// </summary>
    private Routine StartBoard() => rig.Runner.StartRoutine(Holidays.LeaderboardUpdaterTask(rig.Network!, rig.Clock, H1));

    /// <summary>Steps frames one at a time, noting each new line on the holiday channel with the game time it came at.</summary>
    private void StepUntil(Func<bool> condition, string what) =>
        rig.Until(() =>
        {
            // New lines are read before the condition is tested, so a condition built on Waits
            // sees what was logged up to this very check.
            var calls = rig.Log.Calls;
            for (; logSeen < calls.Count; logSeen++)
            {
                if (calls[logSeen].Channel == HolidayLeaderboardSettings.Channel)
                    holidayLines.Add((calls[logSeen].Message, EngineTime.TimeAsDouble));
            }
            return condition();
        }, what);

    /// <summary>
    /// A running total for the whole test, not for one run: after a first refresh, the next one is
    /// awaited as 2, even when a new run makes it.
    /// </summary>
    private int Waits() => holidayLines.Count(l => l.Message.Contains("Waiting until", StringComparison.Ordinal));

    [Fact]
    public void RegistrationSendsTheHolidayAndStoresTheGroupEndingWhenTheBackendSaysWhateverItsStart()
    {
        var network = rig.Connect();
        // The start time in the reply is spoilt on purpose. The later check that the start is the
        // end minus 24 h can then pass only if the start is worked out from the end.
        rig.Peer.RewriteReplies("startHoliday", reply => reply["leaderboardGroupStartTime"] = 12_345.0);
        // An older registration with its tutorial under way and its reward claimed, so that the
        // resets checked below are real changes and not default values.
        Holidays.PopulateFromTO(new UserProfileTO { holidayModel = new UserHolidayModel { holidayId = "h0", leaderboardGroupId = "h0-g1", lastTutorialShown = HolidayModelTutorial.Running, rewardClaimed = true } });

        var command = Register(network);

        // Single also proves that the registration was sent once.
        var body = JsonNode.Parse(rig.Peer.Requests.Single(r => r.Path.EndsWith("/startHoliday", StringComparison.Ordinal)).Body)!["holidayConfig"]!.AsObject();
        Assert.Equal(["id", "showDate", "timings", "mechanics"], body.Select(m => m.Key));
        Assert.Equal("h1", (string)body["id"]!);
        Assert.Equal(H1.showDateMsecs, (double)body["showDate"]!);
        // The pairs are compared in order. The stagger was never set in the config, yet it must
        // still be sent, as 0.
        Assert.Equal(
            [("preDuration", Hour), ("registrationStagger", 0), ("registrationPostStagger", 10 * Hour), ("leaderboardDuration", 24 * Hour), ("leaderboardStabilization", Hour), ("postDuration", 10 * Hour)],
            body["timings"]!.AsObject().Select(m => (m.Key, (long)(double)m.Value!)));
        Assert.Equal(50, (int)body["mechanics"]!["groupSize"]!);
        Assert.Equal(StartHolidayResult.Ok, command.Result);
        Assert.Equal(("h1-g1", "h1"), (Holidays.LeaderboardGroupId, Holidays.HolidayId));
        Assert.Equal(command.LeaderboardEndTime, Holidays.LeaderboardGroupEndTime);
        Assert.Equal(command.LeaderboardEndTime.AddHours(-24), Holidays.LeaderboardGroupStartTime);
        // The fake starts a group when registration opens, or now if that is later: this afternoon's holiday opens
        // after the real clock on a morning.
        var opens = DateUtils.UnixMsToDateTime(H1.showDateMsecs + Hour);
        // Takes the later of the two times. Registration opens at 14:04:05 UTC today: with a real
        // clock of 09:00 the group should start at 14:04:05, with 20:00 it should start at 20:00.
        // The five minutes allowed below cover the time the test itself takes.
        var starts = DateTime.UtcNow > opens ? DateTime.UtcNow : opens;
        Assert.True(Math.Abs((command.LeaderboardEndTime - starts.AddHours(24)).TotalMinutes) < 5, "the fake's group ends a day after it starts");
        Assert.Equal((HolidayModelTutorial.None, false, true, true), (Holidays.LastTutorialShown, Holidays.ClaimedReward, Holidays.EventStatusDirty, Holidays.LeaderboardDirty));
        // Saved at once: the file on disk already holds the new group.
        var saved = new PlayerProfileUtil(new EventBus());
        // A second profile object shares no memory with the rig's, so the group it shows can only
        // have come from the disk.
        saved.LoadFromDisk();
        Assert.Equal("h1-g1", saved.Profile!.Holidays.LeaderboardGroupId);
    }

    /// <summary>
    /// The text picks how the test changes the reply. "no group" keeps the result Ok, which shows
    /// that Ok alone does not mean a group was joined.
    /// </summary>
    public static TheoryData<string, StartHolidayResult> RefusedReplies => new()
    {
        { "no group", StartHolidayResult.Ok },
        { "not open", StartHolidayResult.RegistrationNotOpen },
        { "not open as a number", StartHolidayResult.RegistrationNotOpen },
    };

    [Theory]
    [MemberData(nameof(RefusedReplies))]
    public void AReplyWithoutAGroupOrSayingRegistrationIsNotOpenJoinsNoGroup(string reply, StartHolidayResult result)
    {
        var network = rig.Connect();
        rig.Peer.RewriteReplies("startHoliday", answer =>
        {
            if (reply == "no group")
                answer.Remove("leaderboardGroupId");
            else
                answer["result"] = nameof(StartHolidayResult.RegistrationNotOpen);
        });
        // Only the third case ends in "number". It takes the same refusal as the second and has
        // the fake write enums as numbers, so both forms must be understood.
        if (reply.EndsWith("number", StringComparison.Ordinal))
            rig.Peer.SetReplyStyle("startHoliday", BackendReplyStyle.EnumsAsNumbers);

        var command = RunStart(network);

        // A refusal is still an answered command: the status is Received, and the refusal shows
        // only in the result and the missing group.
        Assert.Equal(BackendCommandStatus.Received, command.Status);
        Assert.Equal(result, command.Result);
        Assert.Equal("", command.LeaderboardGroupId);
        Assert.False(Holidays.IsRegisteredFor(H1));
    }

    [Fact]
    public void OfflineTheRegistrationGivesUpWithinItsTimeOutAndSendsNothing()
    {
        rig.Reachable = false;
        var network = rig.Make();
        network.Start(rig.Runner);
        var command = new StartHolidayCommand(H1);
        var run = rig.Runner.StartRoutine(network.RunCommand(command, 10_000, HolidayLeaderboardSettings.Channel));
        // A few frames without a connection must not end the command early; it keeps waiting until
        // its time is used up.
        rig.Frames(10);
        Assert.True(run.IsRunning);

        // Moves the clock by the whole 10,000 ms given to RunCommand.
        rig.Clock.Advance(TimeSpan.FromSeconds(10));
        rig.Until(() => !run.IsRunning, "the registration given up");

        Assert.Equal(BackendCommandStatus.Cancelled, command.Status);
        Assert.Equal("", command.LeaderboardGroupId);
        Assert.Equal(0, rig.Peer.CallsOf("startHoliday"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InformationMissingFromTheRowsIsFetchedInOneCallAndOnlyOnce(bool oneRowWithoutInformation)
    {
        var network = rig.Connect();
        // Register waits until the profile was sent, so the player's own row has its information.
        // Without that, the information call below could ask for the player as well as for the
        // bare rival.
        Register(network);
        var withInfo = rig.Peer.AddHolidayPlayer("h1", 900, infoInRows: true);
        // When the flag is true, this is the one row without information; otherwise no row lacks
        // it and no information call is expected.
        var bare = rig.Peer.AddHolidayPlayer("h1", 500, infoInRows: !oneRowWithoutInformation);
        var other = rig.Peer.AddHolidayPlayer("h1", 300, infoInRows: true);

        var run = StartBoard();
        StepUntil(() => Waits() == 1, "the first refresh");

        Assert.Equal(oneRowWithoutInformation ? [Board, Info] : [Board], rig.Calls().Where(c => c is Board or Info));
        if (oneRowWithoutInformation)
            Assert.Equal([bare], JsonNode.Parse(rig.Peer.Requests.Single(r => r.Path.EndsWith("/" + Info, StringComparison.Ordinal)).Body)!["Quarns"]!.AsArray().Select(q => (string)q!));
        var rows = Holidays.LeaderboardModel.Entries;
        // The rivals were added with 900, 500 and 300 points and must come in that order. The
        // player's own row is left out of the comparison.
        Assert.Equal([withInfo, bare, other], rows.Where(r => r.Quarn != rig.Profile.ServerQuarn).Select(r => r.Quarn));
        Assert.All(rows, r => Assert.NotNull(r.PlayerInfo));
        Assert.StartsWith("Rival", rows.Single(r => r.Quarn == bare).PlayerInfo!.Name, StringComparison.Ordinal);
        Assert.False(Holidays.LeaderboardDirty);

        // The next refresh finds the missing information in the board's cache.
        Holidays.MarkLeaderboardDirty();
        StepUntil(() => Waits() == 2, "the second refresh");

        Assert.Equal(oneRowWithoutInformation ? [Board, Info, Board] : [Board, Board], rig.Calls().Where(c => c is Board or Info));
        Assert.True(run.IsRunning);
    }

    [Fact]
    public void FailuresInARowWaitLongerEachTimeAndASuccessStartsTheWaitsAgain()
    {
        var network = rig.Connect();
        Register(network);
        // The service tries a failed call once more with a fresh token, so each failure takes two faults.
        rig.Peer.FailNext(Board, 6, BackendFault.Status500);

        var run = StartBoard();
        StepUntil(() => Waits() == 1, "a refresh after three failures");
        // Set while the updater is waiting after its success. Two faults make one failure, whose
        // wait must be 2 s again and not 16 s.
        rig.Peer.FailNext(Board, 2, BackendFault.Status500);
        Holidays.MarkLeaderboardDirty();
        StepUntil(() => Waits() == 2, "a refresh after one more failure");

        // Game time from each failure to the next try: 2 s, 4 s, 8 s, then 2 s again after the success between.
        var waits = new List<double>();
        for (var i = 0; i < holidayLines.Count; i++)
        {
            if (!holidayLines[i].Message.Contains("Failed, starting again", StringComparison.Ordinal))
                continue;
            // Finds the first command started after this failure; the gap between the two lines is
            // the wait that was really made.
            var retry = holidayLines.Skip(i).First(l => l.Message.Contains("RunCommand Starting", StringComparison.Ordinal));
            waits.Add(retry.Time - holidayLines[i].Time);
        }
        Assert.Equal(4, waits.Count);
        // Times are noted once per check, so a retry may be seen slightly late. The small margin
        // below is for rounding only.
        Assert.All(waits.Zip([2.0, 4.0, 8.0, 2.0]), w => Assert.InRange(w.First, w.Second - 0.001, w.Second + 0.05));
        // Four failures of two calls each, plus the two refreshes that succeeded, make 10.
        Assert.Equal(4 * 2 + 2, rig.Calls().Count(c => c == Board));
        Assert.True(run.IsRunning);
    }

    [Fact]
    public void ADirtyMarkDuringARaceIsServedWhenTheRaceEnds()
    {
        var network = rig.Connect();
        Register(network);
        var run = StartBoard();
        StepUntil(() => Waits() == 1, "the first refresh");

        // A runner holding a session, set on the app below, is what makes a race count as going
        // on.
        var runner = new SceneObject("Race").AddComponent<GameRunner>();
        runner.GameSession = new GameSessionModel(null, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        rig.App.Race.GameRunner = runner;
        Holidays.MarkLeaderboardDirty();
        // Two minutes is more than the 60 s interval, so a timed refresh is due as well as the
        // marked one, and still neither may be sent.
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        rig.Frames(60);
        Assert.Equal(1, rig.Calls().Count(c => c == Board));

        rig.App.Race.GameRunner = null;
        StepUntil(() => Waits() == 2, "the refresh after the race");

        // One fetch answers both the dirty mark and the interval that passed during the race.
        Assert.Equal(2, rig.Calls().Count(c => c == Board));
        Assert.True(run.IsRunning);
    }

    [Fact]
    public void TheRefreshEndsOnceTheResultsAreFinalAndANewRunFetchesOnceMore()
    {
        var network = rig.Connect();
        Register(network);
        var run = StartBoard();
        StepUntil(() => Waits() == 1, "the first refresh");

        // One second past the stabilization hour that follows the group's end.
        rig.Clock.Now = Holidays.LeaderboardGroupEndTime.AddHours(1).AddSeconds(1);
        Assert.Equal(HolidayState.CompleteResults, Holidays.GetHolidayState(H1, rig.Clock.Now));
        StepUntil(() => !run.IsRunning, "the run's end");
        Assert.Equal(1, rig.Calls().Count(c => c == Board));

        // Results are already final when this run starts, yet it must fetch once before it stops,
        // so that a board opened late still has its rows.
        var again = StartBoard();
        StepUntil(() => Waits() == 2, "the new run's fetch");
        // Passes the 60 s interval the new run is waiting on, after which it finds the results
        // final and ends.
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        StepUntil(() => !again.IsRunning, "the new run's end");

        Assert.Equal(2, rig.Calls().Count(c => c == Board));
        // The device clock of 15:04:05.123 on a 12-hour clock gives 030405.123.
        var tag = PlayerHolidays.RunTagPrefix + "030405.123";
        var runLines = holidayLines.Where(l => l.Message.Contains("fetch", StringComparison.Ordinal) || l.Message.Contains("Waiting", StringComparison.Ordinal) || l.Message.Contains("Stopped", StringComparison.Ordinal)).ToList();
        // Two runs, each with a fetch, a wait and a stop line.
        Assert.Equal(6, runLines.Count);
        // The first run stopped after the clock had jumped far ahead, yet its stop line has the
        // same tag: the tag is fixed when the run starts.
        Assert.All(runLines.Take(3), l => Assert.StartsWith(tag, l.Message, StringComparison.Ordinal));
        Assert.EndsWith("Stopped. currentHolidayId= h1 runHolidayId= h1", runLines[2].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OfflineTheRefreshWaitsWithoutSendingAndEndsWhenTheRegistrationMovesOn()
    {
        rig.Reachable = false;
        rig.Make().Start(rig.Runner);
        // Nothing can be registered offline, so the group is put straight into the profile, with
        // its end ten hours ahead to keep the run from stopping for final results.
        Holidays.PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel { holidayId = "h1", leaderboardGroupId = "h1-g1", leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(DeviceNow.AddHours(10)) },
        });
        var run = StartBoard();
        rig.Frames(30);
        // Five refresh intervals pass, so a fetch is long overdue while the backend stays out of
        // reach.
        rig.Clock.Advance(TimeSpan.FromMinutes(5));
        rig.Frames(30);
        Assert.True(run.IsRunning);

        // Storing a registration for another holiday must end the run for h1, even though its own
        // group has not ended.
        Holidays.ReceivedHolidayStart(H2, "h2-g1", DeviceNow.AddHours(20));
        StepUntil(() => !run.IsRunning, "the run's end");

        Assert.Empty(rig.Calls());
        Assert.Contains(holidayLines, l => l.Message.EndsWith("Stopped. currentHolidayId= h2 runHolidayId= h1", StringComparison.Ordinal));
    }
}
