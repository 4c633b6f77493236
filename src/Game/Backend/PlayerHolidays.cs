using System.Collections;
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

    // Owned by the holiday upgrades part once it keeps them; until then a save hands back what the load brought.
    private Config.Model.UpgradeItem[] loadedVehicleUpgrades = [];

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
            loadedVehicleUpgrades = [];
            return;
        }
        HolidayId = model.holidayId;
        LeaderboardGroupId = model.leaderboardGroupId;
        LeaderboardGroupStartTime = model.leaderboardStartTime;
        LeaderboardGroupEndTime = model.leaderboardEndTime;
        ClaimedReward = model.rewardClaimed;
        LastTutorialShown = model.lastTutorialShown;
        loadedVehicleUpgrades = model.vehicleUpgrades;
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
            vehicleUpgrades = loadedVehicleUpgrades,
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
