using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>
/// Profile part: where the player stands in the holiday timeline. It keeps the player's registration (holiday, group
/// and the group's window), answers the state of any holiday at any time and runs the routine that announces each
/// change of the watched holiday's state on the profile's bus. Every time comes from the profile's clock.
/// </summary>
public sealed class PlayerHolidays : IProfileComponent, IPlayerHolidays
{
    /// <summary>The position before the group board has first been ranked.</summary>
    public const int UnrankedPosition = int.MaxValue - 1;

    // Real time, so a paused game (time scale 0) still looks for new holidays.
    private static readonly WaitForSecondsRealtime NoHolidayWait = new(10);

    private readonly GameConfigHandler? gameConfigHandler;

    /// <summary>Every line of one run of the group leaderboard routine begins with this and the run's start time.</summary>
    public const string RunTagPrefix = "PlayerHolidays.LeaderboardUpdaterTask_";

    public PlayerHolidays(IPlayerProfile profile, GameConfigHandler? gameConfigHandler)
    {
        Profile = profile;
        this.gameConfigHandler = gameConfigHandler;
        LeaderboardModel = new LeaderboardModel(new HolidayLeaderboardSettings(this));
        profile.EventBus.AddListener<StatUpdate>(HandleStatUpdate);
    }

    public IPlayerProfile Profile { get; }

    /// <summary>The board of the player's holiday leaderboard group.</summary>
    public LeaderboardModel LeaderboardModel { get; }

    /// <summary>The group the backend placed the player in; empty when not registered.</summary>
    public string LeaderboardGroupId { get; private set; } = "";

    /// <summary>The id of the holiday of the registration.</summary>
    public string HolidayId { get; private set; } = "";

    public DateTime LeaderboardGroupStartTime { get; private set; }

    public DateTime LeaderboardGroupEndTime { get; private set; }

    public bool ClaimedReward { get; private set; }

    public HolidayModelTutorial LastTutorialShown { get; private set; }

    /// <summary>Makes the event routine look again at its next step.</summary>
    public bool EventStatusDirty { get; set; }

    /// <summary>Makes the group leaderboard routine fetch as soon as no race runs.</summary>
    public bool LeaderboardDirty { get; private set; }

    /// <summary>The player's 0-based place on the group board, as of the board's last ranking.</summary>
    public int LeaderboardPosition { get; private set; } = UnrankedPosition;

    /// <summary>The holiday the event routine watches; none while there is no holiday to watch.</summary>
    public HolidayConfig? AwaitingHoliday { get; private set; }

    private DateTime Now => Profile.Time.GetUtcNow();

    /// <summary>The holiday leaderboard score while the current holiday runs, else 0.</summary>
    public long PlayerScore => IsCurrentHolidayRunning() ? LeaderboardModel.PlayerScore : 0;

    public void SetLeaderboardPosition(int position) => LeaderboardPosition = position;

    /// <summary>Whether the player's group leaderboard of the current holiday runs now.</summary>
    public bool IsCurrentHolidayRunning() => GetHolidayState(GetCurrentHoliday(), Now) == HolidayState.Running;

    public bool IsRegisteredFor(HolidayConfig? config) =>
        config != null && !string.IsNullOrEmpty(LeaderboardGroupId) && string.Equals(config.id, HolidayId, StringComparison.Ordinal);

    /// <summary>Whether the registration is for this holiday, group or not.</summary>
    public bool IsCurrentHoliday(HolidayConfig? holidayConfig) =>
        holidayConfig != null && string.Equals(holidayConfig.id, HolidayId, StringComparison.Ordinal);

    public bool IsValidHoliday(HolidayConfig hol) => true;

    /// <summary>The holiday shown now, when the player meets its entry requirements.</summary>
    public HolidayConfig? GetCurrentHoliday()
    {
        var holiday = GetHolidayShownNow();
        return holiday != null && MeetsEntryRequirements(holiday) ? holiday : null;
    }

    /// <summary>The holiday whose span holds the profile clock's now, requirements aside.</summary>
    public HolidayConfig? GetHolidayShownNow() => gameConfigHandler?.GetHolidayAt(Now);

    /// <summary>The holiday of the registration, while the configuration still holds it.</summary>
    public HolidayConfig? GetLatestHoliday() => string.IsNullOrEmpty(HolidayId) ? null : gameConfigHandler?.Data.GetHolidayById(HolidayId);

    public HolidayState GetHolidayState(HolidayConfig? config, DateTime atTime)
    {
        if (config == null)
            return HolidayState.Unknown;
        if (!MeetsEntryRequirements(config) || atTime < HolidayConfigExtensions.GetShowDate(config))
            return HolidayState.Inactive;
        if (atTime < HolidayConfigExtensions.GetHolidayStartFor(config, Profile.ServerQuarn))
            return HolidayState.Visible;
        var hide = HolidayConfigExtensions.GetHolidayHide(config);
        if (!IsRegisteredFor(config))
        {
            if (atTime < HolidayConfigExtensions.GetHolidayRegistrationEnd(config))
                return HolidayState.Registration;
            return atTime < hide ? HolidayState.RegistrationClosed : HolidayState.Inactive;
        }
        // The group's own window holds even where it reaches past the hide time.
        if (atTime < GroupStart(config))
            return HolidayState.RegisteredAwaitingStart;
        if (atTime < LeaderboardGroupEndTime)
            return HolidayState.Running;
        if (atTime < GroupStableTime(config))
            return HolidayState.CompleteProcessing;
        return atTime < hide ? HolidayState.CompleteResults : HolidayState.Inactive;
    }

    /// <summary>When the state of <paramref name="config"/> next changes by the clock alone; the latest date when it
    /// no longer does.</summary>
    public DateTime GetNextStateChangeTime(HolidayConfig config, DateTime fromTime)
    {
        ArgumentNullException.ThrowIfNull(config);
        var show = HolidayConfigExtensions.GetShowDate(config);
        if (fromTime < show)
            return show;
        var playerStart = HolidayConfigExtensions.GetHolidayStartFor(config, Profile.ServerQuarn);
        if (fromTime < playerStart)
            return playerStart;
        DateTime next;
        if (IsRegisteredFor(config))
        {
            var groupStart = GroupStart(config);
            if (fromTime < groupStart)
                return groupStart;
            if (fromTime < LeaderboardGroupEndTime)
                return LeaderboardGroupEndTime;
            next = GroupStableTime(config);
        }
        else
        {
            next = HolidayConfigExtensions.GetHolidayRegistrationEnd(config);
        }
        if (fromTime < next)
            return next;
        var hide = HolidayConfigExtensions.GetHolidayHide(config);
        return fromTime < hide ? hide : DateTime.MaxValue;
    }

    /// <summary>
    /// For the life of the loaded profile: watches the holiday shown now (else the next one) and fires
    /// <see cref="HolidayStateChange"/> on the profile's bus whenever its state changes. A frame costs one clock read
    /// until the next timed change or a relevant statistic change.
    /// </summary>
    public IEnumerator EventFirerTask(IDateTimeProvider dateProvider)
    {
        ArgumentNullException.ThrowIfNull(dateProvider);
        while (true)
        {
            var now = dateProvider.GetUtcNow();
            var holiday = gameConfigHandler == null ? null : gameConfigHandler.GetHolidayAt(now) ?? gameConfigHandler.GetNextHolidayFrom(now);
            if (holiday == null)
            {
                AwaitingHoliday = null;
                yield return NoHolidayWait;
                continue;
            }
            AwaitingHoliday = holiday;
            var current = GetHolidayState(holiday, now);
            var next = GetNextStateChangeTime(holiday, now);
            while (dateProvider.GetUtcNow() < next && !EventStatusDirty)
                yield return null;
            EventStatusDirty = false;
            var state = GetHolidayState(holiday, dateProvider.GetUtcNow());
            if (state != current)
                Profile.EventBus.Fire(new HolidayStateChange { holiday = holiday, oldState = current, newState = state });
        }
    }

    /// <summary>A statistic the watched holiday's entry requirements read has changed: look again next frame.</summary>
    public void HandleStatUpdate(StatUpdate statUpdate)
    {
        if (AwaitingHoliday is { } holiday && HolidayConfigExtensions.IsAffectedBy(holiday, statUpdate.StatType))
            EventStatusDirty = true;
    }

    public void PostLoadInit()
    {
        Profile.Stats.SetupHolidayState(GetHolidayState(GetCurrentHoliday(), Now));
        Profile.Stats.Set(StatType.HolidayMode, AppHolidays.InHolidayMode ? 1 : 0);
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        ArgumentNullException.ThrowIfNull(profileTO);
        if (profileTO.holidayModel is not { } model)
        {
            LastTutorialShown = HolidayModelTutorial.None;
            ClaimedReward = false;
            LeaderboardGroupId = "";
            HolidayId = "";
            return;
        }
        HolidayId = model.holidayId;
        LeaderboardGroupId = model.leaderboardGroupId;
        LeaderboardGroupStartTime = model.leaderboardStartTime;
        LeaderboardGroupEndTime = model.leaderboardEndTime;
        ClaimedReward = model.rewardClaimed;
        LastTutorialShown = model.lastTutorialShown;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        ArgumentNullException.ThrowIfNull(profileTO);
        if (string.IsNullOrEmpty(LeaderboardGroupId))
        {
            profileTO.holidayModel = null;
            return;
        }
        profileTO.holidayModel = new UserHolidayModel
        {
            holidayId = HolidayId,
            leaderboardGroupId = LeaderboardGroupId,
            leaderboardStartTime = LeaderboardGroupStartTime,
            leaderboardEndTime = LeaderboardGroupEndTime,
            rewardClaimed = ClaimedReward,
            lastTutorialShown = LastTutorialShown,
        };
    }

    /// <summary>For testing the claim: pretends a registration for the holiday that ended last before now; the profile
    /// is not marked for saving.</summary>
    public void SetRewardToClaim()
    {
        if (gameConfigHandler == null || gameConfigHandler.GetNearestHolidayBefore(UtcDateTimeProvider.Instance.GetUtcNow()) is not { } holiday)
            return;
        HolidayId = holiday.id;
        LeaderboardGroupId = holiday.id + "-fake-1";
        LeaderboardGroupStartTime = HolidayConfigExtensions.GetHolidayRegistrationOpenEnd(holiday);
        LeaderboardGroupEndTime = LeaderboardGroupStartTime.AddMilliseconds(holiday.timings?.leaderboardDurationMsecs ?? 0);
        ClaimedReward = false;
        LastTutorialShown = HolidayModelTutorial.Running;
    }

    /// <summary>Stores the registration the backend answered: a fresh group, nothing claimed and no flow shown yet,
    /// saved at once.</summary>
    public void ReceivedHolidayStart(HolidayConfig currentHoliday, string leaderboardGroupId, DateTime leaderboardEndTime)
    {
        ArgumentNullException.ThrowIfNull(currentHoliday);
        LeaderboardModel.ClearCache();
        LeaderboardGroupId = leaderboardGroupId ?? "";
        HolidayId = currentHoliday.id;
        LeaderboardGroupEndTime = leaderboardEndTime;
        LeaderboardGroupStartTime = GroupStart(currentHoliday);
        ClaimedReward = false;
        LastTutorialShown = HolidayModelTutorial.None;
        EventStatusDirty = true;
        LeaderboardDirty = true;
        Profile.MarkDirty(true, false);
    }

    public void ClearLeaderboardCache() => LeaderboardModel.ClearCache();

    public void MarkLeaderboardDirty()
    {
        Logger.InfoCh(HolidayLeaderboardSettings.Channel, "Marking leaderboard as dirty");
        LeaderboardDirty = true;
    }

    /// <summary>The player's own row of a finished race, for the result screen.</summary>
    public LeagueRoomEntryTO GenerateLeaderboardEntry(long finalScore) =>
        new() { Score = finalScore, Quarn = Profile.ServerQuarn, PlayerInfo = Profile.MakeLeagueRoomPlayerInfoTo() };

    /// <summary>
    /// Keeps the group board fresh while the registration is for <paramref name="holidayConfig"/>: the rows, then the
    /// player information neither they nor the cache hold (one batched call), then one rebuild of the board; again
    /// every refresh interval or on a dirty mark, never during a race, until the group's results are final. A failed
    /// call starts the fetch again after a wait that grows with each failure in a row.
    /// </summary>
    public IEnumerator LeaderboardUpdaterTask(NetworkManager net, IDateTimeProvider dateProvider, HolidayConfig holidayConfig)
    {
        ArgumentNullException.ThrowIfNull(net);
        ArgumentNullException.ThrowIfNull(dateProvider);
        ArgumentNullException.ThrowIfNull(holidayConfig);
        const string Channel = HolidayLeaderboardSettings.Channel;
        var runLog = RunTagPrefix + dateProvider.GetUtcNow().ToString("hhmmss.fff", CultureInfo.InvariantCulture);
        var settings = gameConfigHandler?.Data.NetworkConfig ?? new NetworkConfig();
        var quarnsToFetch = new List<string>(Math.Max(0, holidayConfig.mechanics?.groupSize ?? 0));
        var firstErrorInterval = settings.holidayLeaderboardErrorRetry / 1000f;
        var errorInterval = firstErrorInterval;
        var errorBackoffIncrement = settings.holidayLeaderboardErrorRetryBackoffIncrement;
        while (true)
        {
            if (!IsCurrentHoliday(holidayConfig))
            {
                LogStopped(runLog, holidayConfig);
                yield break;
            }
            Logger.InfoCh(Channel, runLog, "Starting fetch", HolidayId);
            quarnsToFetch.Clear();
            var entries = new List<LeagueRoomEntryTO>();
            IBackendCommand command = new GetHolidayLeaderboardCommand();
            while (true)
            {
                while (net.State != NetworkManager.NetworkState.Connected)
                {
                    yield return null;
                    if (!IsCurrentHoliday(holidayConfig))
                    {
                        LogStopped(runLog, holidayConfig);
                        yield break;
                    }
                }
                yield return net.RunCommand(command, 0, Channel);
                if (!IsCurrentHoliday(holidayConfig))
                {
                    LogStopped(runLog, holidayConfig);
                    yield break;
                }
                if (NetworkUtil.HasReceived(command))
                {
                    if (command is GetHolidayLeaderboardCommand board)
                    {
                        if (board.Entries != null)
                        {
                            entries.AddRange(board.Entries);
                            LeaderboardModel.GetMissingInfo(board.Entries, quarnsToFetch);
                        }
                        if (quarnsToFetch.Count == 0)
                            break;
                        command = new GetPlayerInfoCommand([.. quarnsToFetch]);
                        continue;
                    }
                    LeaderboardModel.ReceiveNewPlayerInfo(((GetPlayerInfoCommand)command).Results);
                    break;
                }
                Logger.WarnCh(Channel, runLog, "Failed, starting again", HolidayId);
                entries.Clear();
                quarnsToFetch.Clear();
                command = new GetHolidayLeaderboardCommand();
                yield return new WaitForSeconds(errorInterval);
                errorInterval *= errorBackoffIncrement;
            }
            if (!IsCurrentHoliday(holidayConfig))
            {
                LogStopped(runLog, holidayConfig);
                yield break;
            }
            LeaderboardModel.ReceiveNewData(entries);
            LeaderboardDirty = false;
            // A success ends the run of failures: the next outage waits the first interval again, so that a few
            // outages over the holiday do not stretch the waits until refreshes practically stop.
            errorInterval = firstErrorInterval;
            var now = dateProvider.GetUtcNow();
            var nextUpdate = now.AddMilliseconds(settings.holidayLeaderboardRefreshInterval);
            Logger.InfoCh(Channel, runLog, "Waiting until", nextUpdate);
            EngineLog.Log(string.Format(CultureInfo.InvariantCulture, ">>>> Waiting until {0}", nextUpdate));
            while ((now < nextUpdate && !LeaderboardDirty) || IsRaceInProgress())
            {
                yield return null;
                now = dateProvider.GetUtcNow();
                if (!IsCurrentHoliday(holidayConfig))
                {
                    LogStopped(runLog, holidayConfig);
                    yield break;
                }
            }
            if (GetHolidayState(holidayConfig, dateProvider.GetUtcNow()) is not (HolidayState.RegisteredAwaitingStart or HolidayState.Running or HolidayState.CompleteProcessing))
            {
                LogStopped(runLog, holidayConfig);
                yield break;
            }
        }
    }

    /// <summary>Whether the registration's group results are final and its reward is still to be claimed, within the
    /// time the environment gives for claiming.</summary>
    public bool HaveHolidayToClaim(DateTime now)
    {
        if (string.IsNullOrEmpty(LeaderboardGroupId) || ClaimedReward || GetLatestHoliday() is not { } holiday)
            return false;
        if (now < GroupStableTime(holiday))
            return false;
        var timeToLive = EnvironmentConfigResolver.GetCurrentEnvironmentValue(gameConfigHandler?.Data.SystemConfig?.holidayLeaderboardTimeToLive);
        return now < AddSaturated(LeaderboardGroupEndTime, timeToLive.TotalMilliseconds);
    }

    /// <summary>Grants the tier's rewards and chest and records the claim. An index that names no tier grants and
    /// records nothing: the claim can be made again with the right one.</summary>
    public void ApplyTierRewards(HolidayConfig holidayConfig, int tierIndex)
    {
        ArgumentNullException.ThrowIfNull(holidayConfig);
        var tiers = holidayConfig.mechanics?.rewardTiers;
        if (tiers == null || tierIndex < 0 || tierIndex >= tiers.Length || tiers[tierIndex] is not { } tier)
        {
            Logger.ErrorCh(HolidayLeaderboardSettings.Channel, 0, "No reward tier", tierIndex, "in holiday", holidayConfig.id);
            return;
        }
        foreach (var reward in tier.rewards ?? [])
        {
            if (reward != null)
                Profile.Rewards.ApplyReward(reward, holidayConfig.id, RewardTerminal.Holiday, true);
        }
        Profile.EventBus.Fire(new HolidayRewardsClaimed { holiday = holidayConfig, tierIndex = tierIndex, rewardTier = tier });
        if (tier.chest is { } chest)
            Profile.Rewards.AwardChest(chest, HolidayId, RewardTerminal.Holiday, true, true);
        MarkRewardsClaimed();
        Profile.EventBus.Fire(new HolidayRewardsClaimDone());
    }

    public void MarkRewardsClaimed()
    {
        ClaimedReward = true;
        Profile.MarkDirty(true, false);
    }

    /// <summary>Starts the onboarding flow the holiday's phase calls for, unless that kind of flow was the last one
    /// started.</summary>
    public void CheckOnboardingFlows(IOnboardingFlowStarter appTutorial)
    {
        ArgumentNullException.ThrowIfNull(appTutorial);
        var now = Now;
        if (HaveHolidayToClaim(now))
        {
            if (GetLatestHoliday() is { } claimable)
                MaybeShowTutorialFlow(appTutorial, claimable.flavour?.resultsFlow, HolidayModelTutorial.Results);
            return;
        }
        if (GetCurrentHoliday() is not { } holiday)
            return;
        var flavour = holiday.flavour;
        switch (GetHolidayState(holiday, now))
        {
            case HolidayState.Registration:
                MaybeShowTutorialFlow(appTutorial, flavour?.registrationFlow, HolidayModelTutorial.Registration);
                break;
            case HolidayState.Running:
                // The reminder counts as the running flow, so it shows only while the running flow cannot.
                if (!MaybeShowTutorialFlow(appTutorial, flavour?.runningFlow, HolidayModelTutorial.Running))
                    MaybeShowTutorialFlow(appTutorial, flavour?.runningReminderFlow, HolidayModelTutorial.Running);
                break;
            case HolidayState.Visible:
                MaybeShowTutorialFlow(appTutorial, flavour?.preFlow, HolidayModelTutorial.Pre);
                break;
        }
    }

    public bool MaybeShowTutorialFlow(IOnboardingFlowStarter appTutorial, OnboardingFlowTemplate? flow, HolidayModelTutorial flowType)
    {
        ArgumentNullException.ThrowIfNull(appTutorial);
        if (flow == null || flowType == LastTutorialShown || !ConfigExtensions.CheckRequirements(flow, Profile))
            return false;
        appTutorial.StartOnboardingFlow(flow);
        LastTutorialShown = flowType;
        Profile.MarkDirty();
        return true;
    }

    private void LogStopped(string runLog, HolidayConfig holidayConfig) =>
        Logger.InfoCh(HolidayLeaderboardSettings.Channel, runLog, "Stopped. currentHolidayId=", HolidayId, "runHolidayId=", holidayConfig.id);

    private static bool IsRaceInProgress() => App.Instance?.Race.IsRaceInProgress ?? false;

    public void Dispose() => Profile.EventBus.RemoveListener<StatUpdate>(HandleStatUpdate);

    private bool MeetsEntryRequirements(HolidayConfig holiday) =>
        Requirements.AreValid(holiday.mechanics?.entryRequirements, Profile, null);

    private DateTime GroupStart(HolidayConfig config) =>
        AddSaturated(LeaderboardGroupEndTime, -(double)(config.timings?.leaderboardDurationMsecs ?? 0));

    private DateTime GroupStableTime(HolidayConfig config) =>
        AddSaturated(LeaderboardGroupEndTime, config.timings?.leaderboardStabilizationMsecs ?? 0);

    // A saved group end may lie at the very edge of the representable dates; the instants around it stop there.
    private static DateTime AddSaturated(DateTime t, double msecs)
    {
        if (msecs <= (DateTime.MinValue - t).TotalMilliseconds)
            return DateTime.MinValue;
        if (msecs >= (DateTime.MaxValue - t).TotalMilliseconds)
            return DateTime.MaxValue;
        return t.AddMilliseconds(msecs);
    }
}
