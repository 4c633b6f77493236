/*
 * Runs the player's missions from draw to claim. Stat events from the profile's event bus move the
 * progress of matching slot missions and of the running event's mission, and CompleteMission marks
 * those that reach their target. ResolveMission then pays the rewards and adds stars, which
 * CompleteMissionRank spends on the current rank. RefreshDailyMissions clears claimed slots and
 * draws replacements, either after a batch claim or when CheckForJobRefresh finds a full job
 * charge. The slots, rank and charger are loaded and saved through the profile record, and Dispose
 * must be called to detach the event listeners.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the mission slots, their progress from statistics and tags, claiming with stars toward the
/// mission rank, and the mission jobs that draw a new daily mission into a free slot.
/// </summary>
public sealed partial class PlayerMissions : IProfileComponent
{
    public const string LogCH = "Missions";

    /// <summary>
    /// Bounds the loops that walk from one buff change to the next, so they end even if the
    /// boundaries stop advancing.
    /// </summary>
    private const int MaxJobSteps = 5000;

    /// <summary>
    /// Backs AllActiveMissions. Each read of that property clears and refills this list, so a
    /// caller must not keep it or read the property again while looping over it;
    /// GetAllActiveMissions takes a list of the caller's own.
    /// </summary>
    private readonly List<MissionEntry> allActiveMissionsCache = [];

    public enum ResolveMissionResult
    {
        Success = 0,
        Error_MissionNotComplete = 1,
        Error_InvalidTO = 2,
        Error_InvalidTemplate = 3,
        Error_MissionAlreadyResolved = 4,
    }

    public enum CompleteMissionResult
    {
        Success = 0,
        Error_ConditionsNotComplete = 1,
        Error_InvalidTemplate = 2,
        Error_MissionAlreadyComplete = 3,
        Error_InvalidTO = 4,
    }

    public enum CompleteMissionRankResult
    {
        Success = 0,
        Error_NoActiveRank = 1,
        Error_CantAfford = 2,
    }

    public PlayerMissions(PlayerProfile profile)
    {
        Profile = profile;
        // The charger gets a function rather than a number, so the recharge time is read from the
        // configuration when the function is called. Without a global configuration it gives 0.
        JobCharger = new JobCharger(static () => GameConfigHandler.Instance.GlobalConfig?.JobRechargeSeconds ?? 0);
        profile.EventBus.AddListener<StatUpdate>(OnStatUpdate);
        profile.EventBus.AddListener<StatScopeAdded>(OnStatScopeAdded);
        profile.EventBus.AddListener<StatScopeRemoved>(OnStatScopeRemoved);
    }

    public PlayerProfile Profile { get; }

    public List<MissionEntry> ActiveMissions { get; } = [];

    /// <summary>Ids of claimed missions whose template completes once.</summary>
    public List<string> CompletedMissions { get; } = [];

    public MissionRankTemplate? MissionRank { get; set; }

    public JobCharger JobCharger { get; private set; }

    private static GameConfig Config => GameConfigHandler.Instance.Data;

    /// <summary>
    /// Without a global configuration there are no slots, so ActiveMissionCount is 0 and nothing is
    /// activated or drawn.
    /// </summary>
    private static int ConfiguredSlots => GameConfigHandler.Instance.GlobalConfig?.ActiveMissionCount ?? 0;

    /// <summary>
    /// Counts filled slots, including entries whose Active flag is still false. A list longer than
    /// the configuration allows is cut: 5 entries with 3 slots give 3, and the index loops leave
    /// the last two alone.
    /// </summary>
    public int ActiveMissionCount => Math.Min(ActiveMissions.Count, ConfiguredSlots);

    /// <summary>The active slot missions, then the running event's mission; a shared list refilled on each call.</summary>
    public List<MissionEntry> AllActiveMissions
    {
        get
        {
            GetAllActiveMissions(allActiveMissionsCache);
            return allActiveMissionsCache;
        }
    }

    public void GetAllActiveMissions(List<MissionEntry> list)
    {
        list.Clear();
        foreach (var entry in ActiveMissions)
            if (entry.Entry.Active)
                list.Add(entry);
        if (GetActiveEventMission() is { } eventMission)
            list.Add(eventMission);
    }

    /// <summary>
    /// Searches the slot missions only, so the running event's mission is not found here. The id is
    /// compared without regard to case.
    /// </summary>
    public MissionEntry? GetActiveMission(string activeMissionId)
    {
        foreach (var entry in ActiveMissions)
            if (entry.Entry.Active && string.Equals(entry.Entry.Mission, activeMissionId, StringComparison.OrdinalIgnoreCase))
                return entry;
        return null;
    }

    public MissionEntry? GetActiveEventMission() => Profile.Events.ActiveMission;

    public string? GetActiveLiveEventId() => Profile.Events.ActiveEvent?.ActiveEvent;

    /// <summary>
    /// Completed missions are left out because their progress no longer moves. Tags and scope are
    /// not considered, so true does not promise that an update will count.
    /// </summary>
    public bool IsStatTracked(StatType dodgedStat)
    {
        foreach (var entry in AllActiveMissions)
            if (!entry.Entry.Complete && entry.Template?.Stat == dodgedStat)
                return true;
        return false;
    }

    public CompleteMissionResult CompleteMission(MissionEntry? mission, OpTypes op)
    {
        var entry = mission?.Entry;
        if (mission == null || entry == null)
            return CompleteMissionResult.Error_InvalidTO;
        if (entry.Complete)
            return CompleteMissionResult.Error_MissionAlreadyComplete;
        var template = mission.Template;
        if (template == null)
            return CompleteMissionResult.Error_InvalidTemplate;
        // The target is relative to the start value: a global mission begun at 120 with an amount
        // of 10 completes once Current reaches 130.
        if (entry.Current < entry.Start + template.Amount)
            return CompleteMissionResult.Error_ConditionsNotComplete;
        if (op == OpTypes.Fake)
            return CompleteMissionResult.Success;
        // Set before the event and the statistic, so a listener that leads back here gets
        // Error_MissionAlreadyComplete and the completion is counted once.
        entry.Complete = true;
        Profile.EventBus.Fire(new MissionComplete { mission = mission });
        Profile.Stats.Add(StatType.MissionsCompleted, 1);
        RefreshPendingResolveMissionCount();
        Profile.MarkDirty(false, false);
        Profile.AppAnalytics?.TrackMissionComplete(template.id, LiveEventIdOf(template));
        return CompleteMissionResult.Success;
    }

    public ResolveMissionResult ResolveMission(MissionEntry? mission, OpTypes op)
    {
        var entry = mission?.Entry;
        if (mission == null || entry == null)
            return ResolveMissionResult.Error_InvalidTO;
        if (!entry.Complete)
            return ResolveMissionResult.Error_MissionNotComplete;
        if (entry.Resolved)
            return ResolveMissionResult.Error_MissionAlreadyResolved;
        var template = mission.Template;
        if (template == null)
            return ResolveMissionResult.Error_InvalidTemplate;
        if (op == OpTypes.Fake)
            return ResolveMissionResult.Success;

        // Marked before any reward is paid, so a nested call for the same mission is refused and
        // cannot pay twice.
        entry.Resolved = true;
        RewardTerminal terminal;
        bool autoUpdateUI;
        if (template.MissionCategory == MissionCategoryType.Event)
        {
            terminal = RewardTerminal.EventMission;
            autoUpdateUI = false;
        }
        else
        {
            // Restock and the save use this list to keep a one-time mission from being drawn
            // again. Event missions take the other branch and are not recorded here, even if their
            // template completes once.
            if (template.CompleteOnce && !CompletedMissions.Contains(template.id))
                CompletedMissions.Add(template.id);
            terminal = RewardTerminal.Mission;
            autoUpdateUI = template.MissionCategory is MissionCategoryType.Legacy or MissionCategoryType.Tutorial;
        }
        var resources = Profile.Resources;
        foreach (var reward in template.Rewards)
        {
            resources.Add(reward, template.RewardsScaleWithLevel, autoUpdateUI, true, terminal);
            if (reward != null)
                Profile.AppAnalytics?.TrackReward(null, "Mission", reward.type.ToString(), reward.amount);
        }
        // When the counter refuses the chest, the claim still goes through with the other rewards.
        if (template.ChestReward is { } chest && Profile.RewardCounter.CanConsumeChest(chest))
            Profile.Rewards.AwardChest(chest, template.id, terminal, false, true);
        Profile.Stats.Add(StatType.MissionsRewarded, 1);
        Profile.EventBus.Fire(new MissionResolved { mission = mission });
        // Stars go in one at a time because CompleteMissionRank finishes at most one rank per
        // call. From 0 stars, with ranks costing 2 and then 1, a mission worth 3 stars finishes
        // the first rank on its second star and the next on its third. Error_CantAfford is the
        // normal answer in between, so the result is ignored.
        for (var i = 0; i < template.NumStars; i++)
        {
            resources.Add(ResourceType.MissionStars, 1, false, true, terminal);
            CompleteMissionRank(OpTypes.Real);
        }
        RefreshPendingResolveMissionCount();
        Profile.MarkDirty(false, false);
        Profile.AppAnalytics?.TrackMissionClaimed(template.id, LiveEventIdOf(template));
        return ResolveMissionResult.Success;
    }

    /// <summary>The running event an event mission belongs to; none for every other mission.</summary>
    private string? LiveEventIdOf(MissionTemplate template) =>
        template.MissionCategory == MissionCategoryType.Event && Profile.Events.ActiveEvent is { ActiveEvent: { Length: > 0 } id } ? id : null;

    public CompleteMissionRankResult CompleteMissionRank(OpTypes op)
    {
        var rank = MissionRank;
        if (rank == null)
            return CompleteMissionRankResult.Error_NoActiveRank;
        var resources = Profile.Resources;
        if (!resources.CanAfford(ResourceType.MissionStars, rank.starCount))
            return CompleteMissionRankResult.Error_CantAfford;
        if (op == OpTypes.Fake)
            return CompleteMissionRankResult.Success;
        resources.Spend(ResourceType.MissionStars, rank.starCount, RewardTerminal.MissionRank);
        foreach (var reward in rank.Rewards)
            resources.Add(reward, false, false, true, RewardTerminal.MissionRank);
        // Fired while MissionRank still holds the finished rank; the next rank is set only
        // afterwards and announced by its own event.
        Profile.EventBus.Fire(new MissionRankComplete { missionRank = rank });
        // After the last rank this becomes null, and later calls return Error_NoActiveRank without
        // spending stars.
        MissionRank = GameConfigHandler.Instance.GetNextMissionRank(rank);
        if (MissionRank != null)
            Profile.EventBus.Fire(new MissionRankStarted { missionRank = MissionRank });
        return CompleteMissionRankResult.Success;
    }

    /// <summary>
    /// Recounts from the slots instead of adjusting a counter, so it must run after a Complete or
    /// Resolved flag changes. The event's mission is not counted.
    /// </summary>
    public void RefreshPendingResolveMissionCount()
    {
        var pending = 0;
        foreach (var entry in ActiveMissions)
            if (entry.Entry.Complete && !entry.Entry.Resolved)
                pending++;
        Profile.Stats.Set(StatType.MissionsPendingResolution, pending);
    }

    /// <summary>
    /// Claims the slot missions of a category one per step. The refill happens only when the caller steps past
    /// the last entry, and only for a real run that claimed something.
    /// </summary>
    public IEnumerable<MissionEntry> ResolveMissions(MissionCategoryType category, bool refillResolved, OpTypes op)
    {
        // Nothing runs until the caller enumerates. A dry run yields the missions that could be
        // claimed without changing them.
        var count = 0;
        for (var i = 0; i < ActiveMissionCount; i++)
        {
            var entry = ActiveMissions[i];
            if (entry.Template?.MissionCategory != category)
                continue;
            if (ResolveMission(entry, op) != ResolveMissionResult.Success)
                continue;
            count++;
            yield return entry;
        }
        // Asks for as many new missions as were claimed. The replacements are daily ones,
        // whichever category was claimed.
        if (count > 0 && refillResolved && op == OpTypes.Real)
            RefreshDailyMissions(true, true, count, MissionCategoryType.Daily);
    }

    /// <summary>
    /// The order matters: finished missions are completed first, claimed ones then leave and free
    /// their slots, waiting entries are activated, and only then are the remaining free slots
    /// filled.
    /// </summary>
    public void RefreshDailyMissions(bool autoComplete, bool removeResolved, int restockMissions, MissionCategoryType restockCategory)
    {
        // CompleteMission does its own checks and refuses unfinished missions, so its result can
        // be ignored.
        if (autoComplete)
            for (var i = 0; i < ActiveMissionCount; i++)
                CompleteMission(ActiveMissions[i], OpTypes.Real);

        if (removeResolved && ActiveMissions.RemoveAll(static m => m.Entry.Resolved) > 0)
            Profile.MarkDirty(false, false);

        // Runs after the removal, as entries from beyond the slot limit may have moved into a
        // slot. Progress starts at activation, so what a global statistic gained while the mission
        // waited does not count.
        for (var i = 0; i < ActiveMissionCount; i++)
        {
            var entry = ActiveMissions[i];
            if (entry.Entry.Active)
                continue;
            entry.Entry.Start = entry.Entry.Current = StartValue(entry.Template);
            entry.Entry.Active = true;
            Profile.MarkDirty(false, false);
        }

        if (restockMissions > 0)
            Restock(restockMissions, restockCategory);

        // With all slots filled there is nothing to charge for, so the charger is reset.
        if (ActiveMissionCount == ConfiguredSlots)
            JobCharger.Reset();
    }

    private void Restock(int restockMissions, MissionCategoryType category)
    {
        var level = Profile.Resources.Level;
        var candidates = new List<MissionTemplate>();
        foreach (var template in Config.MissionDatabase)
        {
            // Both level bounds are inclusive: a mission for levels 5 to 10 can be drawn at 5 and
            // at 10.
            if (template == null || template.MissionCategory != category || template.MinLevel > level || level > template.MaxLevel)
                continue;
            if (template.CompleteOnce && CompletedMissions.Contains(template.id))
                continue;
            candidates.Add(template);
        }
        // Stops at whichever comes first: the requested number, the slot limit or no candidate
        // left. With 3 requested and 1 slot free, one mission is drawn.
        while (restockMissions > 0 && ActiveMissions.Count < ConfiguredSlots)
        {
            // IsNotInSlots is passed to each draw because the mission just added must not be
            // chosen again in the next round.
            var chosen = ArrayRandom.SelectWeighted(candidates, static t => t.Weighting, IsNotInSlots);
            if (chosen == null)
                break;
            var record = new MissionEntryTO
            {
                Mission = chosen.id,
                Active = true,
                IsNew = true,
            };
            record.Start = record.Current = StartValue(chosen);
            ActiveMissions.Add(new MissionEntry(record, chosen));
            Profile.MarkDirty(false, false);
            Profile.AppAnalytics?.TrackMissionStart(chosen.id, LiveEventIdOf(chosen));
            restockMissions--;
        }
    }

    private bool IsNotInSlots(MissionTemplate template)
    {
        foreach (var entry in ActiveMissions)
            if (entry.Entry.Mission == template.id)
                return false;
        return true;
    }

    /// <summary>A global mission counts from the statistic's current value, any other from 0.</summary>
    internal long StartValue(MissionTemplate? template) =>
        template is { Scope: StatScopeType.Global } ? Profile.Stats.Get(template.Stat, StatScopeType.Global) : 0;

    public float GetCurrentJobChargeProgress()
    {
        // One instant serves both the multiplier and the progress, so they cannot fall on
        // different sides of a buff change.
        var now = ServerTime.Instance.GetCurrentTime();
        return JobCharger.GetJobChargeProgress(now, Profile.Buffs.GetJobRechargeRateMultiplier(now));
    }

    public bool AreThereJobsToRecharge() => ActiveMissionCount < ConfiguredSlots;

    /// <summary>
    /// Uses the multiplier in force where the charger stands now for the whole span up to the
    /// target, so a caller must not step across a buff change in one call.
    /// </summary>
    public void AdvanceJobChargeTime(DateTime targetTime) =>
        JobCharger.AdvanceJobChargeTime(targetTime, Profile.Buffs.GetJobRechargeRateMultiplier(JobCharger.JobChargeTime));

    /// <summary>At most one new mission per call, so charges that piled up arrive one per frame.</summary>
    public void CheckForJobRefresh()
    {
        if (!AreThereJobsToRecharge())
            return;
        var now = ServerTime.Instance.GetCurrentTime();
        // Brings the charger forward one buff change at a time, so each stretch counts at its own
        // rate. With 1800 seconds per job, 600 seconds at rate 1 and then 600 at rate 2 add a
        // third and two thirds, which makes one job.
        for (var step = 0; step < MaxJobSteps; step++)
        {
            var boundary = Profile.Buffs.GetNextBuffEvent(JobCharger.JobChargeTime);
            if (boundary >= now)
                break;
            AdvanceJobChargeTime(boundary);
        }
        // The same instant as the catch-up above, so the job paid is the one counted up to now.
        if (JobCharger.GetJobChargeProgress(now, Profile.Buffs.GetJobRechargeRateMultiplier(now)) < 1f)
            return;
        AdvanceJobChargeTime(now);
        // Taken before the refresh, which resets the charger if the new mission fills the last
        // slot; afterwards, the charge would come off the reset state.
        JobCharger.ConsumeOneCharge();
        RefreshDailyMissions(true, true, 1, MissionCategoryType.Daily);
        Profile.EventBus.Fire(new MissionRefreshFinished());
        Profile.MarkDirty(false, false);
    }

    /// <summary>
    /// Turns the uncharged share into seconds: a progress of 0.25 with 1800 configured seconds
    /// gives 1350.
    /// </summary>
    public TimeSpan GetTimeUntilNextJob() =>
        Recharger.SecondsClamped((1f - GetCurrentJobChargeProgress()) * (GameConfigHandler.Instance.GlobalConfig?.JobRechargeSeconds ?? 0));

    /// <summary>
    /// Predicts when enough charges will have come in to fill the free slots, and returns the
    /// current time if none is free. With 2 slots missing, progress 0.5, 1800 seconds per job and a
    /// steady rate of 1, the steps are 900 and 1800 seconds, so the answer is 2700 seconds from
    /// now.
    /// </summary>
    public DateTime CalculateTimeJobsRecharged()
    {
        var now = ServerTime.Instance.GetCurrentTime();
        var missing = ConfiguredSlots - ActiveMissionCount;
        if (missing <= 0)
            return now;
        // The simulation advances and consumes charges on a copy, so the real charger keeps its
        // state.
        var copy = new JobCharger(JobCharger);
        var seconds = GameConfigHandler.Instance.GlobalConfig?.JobRechargeSeconds ?? 0;
        var t = now;
        for (var step = 0; step < MaxJobSteps; step++)
        {
            var boundary = Profile.Buffs.GetNextBuffEvent(t);
            var multiplier = Profile.Buffs.GetJobRechargeRateMultiplier(boundary);
            var progress = copy.GetJobChargeProgress(t, multiplier);
            var wait = (1f - progress) * seconds / multiplier;
            var t1 = Recharger.AddSecondsClamped(t, wait);
            // Each step ends at the next full charge or the next buff change, whichever is
            // earlier, so the rate is looked up anew after a change.
            t = t1 < boundary ? t1 : boundary;
            copy.AdvanceJobChargeTime(t, multiplier);
            // A loop rather than a single test, as the charger may already hold more than one
            // charge and so fill several slots in one step.
            while (copy.JobChargeProgress >= 1f && missing > 0)
            {
                copy.ConsumeOneCharge();
                missing--;
            }
            if (missing <= 0)
                return t;
        }
        // Reached only when the step limit runs out; the caller then gets the last instant
        // simulated, with slots still missing.
        Logger.ErrorCh(LogCH, ErrorCodes.ResourceError, "Jobs: Infinite loop", DateUtils.LogText(t), copy.JobChargeProgress, DateUtils.LogText(copy.JobChargeTime));
        return t;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        MissionRank = Config.GetMissionRankDatabaseById(profileTO.MissionRank);
        ActiveMissions.Clear();
        foreach (var record in profileTO.Missions)
        {
            if (record == null)
                continue;
            var template = Config.GetMissionDatabaseById(record.Mission);
            // A mission unknown to the configuration is dropped, so the next save no longer
            // contains it. Kept entries wrap the record's own object, and progress changes write
            // straight into it.
            if (template != null)
                ActiveMissions.Add(new MissionEntry(record, template));
        }
        CompletedMissions.Clear();
        CompletedMissions.AddRange(profileTO.CompletedMissions);
        JobCharger.Set(profileTO.JobChargeTsMs, profileTO.JobChargeProgress);
        // A damaged save may hold a progress that is not a number; it would refresh a mission every frame.
        var progress = GetCurrentJobChargeProgress();
        // The finite test is needed because NaN fails both this comparison and the one in
        // CheckForJobRefresh, which would then go on to draw a mission.
        if (progress < 0f || !float.IsFinite(progress))
            JobCharger.Reset();
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.MissionRank = MissionRank?.id ?? "";
        // Saves every slot entry, including those beyond the configured count, but not the event's
        // mission, which is not in this list.
        var records = new MissionEntryTO[ActiveMissions.Count];
        for (var i = 0; i < records.Length; i++)
            records[i] = ActiveMissions[i].Entry;
        profileTO.Missions = records;
        profileTO.CompletedMissions = [.. CompletedMissions];
        profileTO.JobChargeTsMs = DateUtils.DateTimeToUnixMs(JobCharger.JobChargeTime);
        profileTO.JobChargeProgress = JobCharger.JobChargeProgress;
    }

    public void Dispose()
    {
        Profile.EventBus.RemoveListener<StatUpdate>(OnStatUpdate);
        Profile.EventBus.RemoveListener<StatScopeAdded>(OnStatScopeAdded);
        Profile.EventBus.RemoveListener<StatScopeRemoved>(OnStatScopeRemoved);
    }

    private void OnStatUpdate(StatUpdate update)
    {
        // Progress moves by differences, so what a statistic gains in holiday mode is not made up
        // later.
        if (AppHolidays.InHolidayMode)
            return;
        // Listeners of MissionUpdated and MissionComplete run inside this loop, so they must not
        // add or remove slot entries: changing a list during foreach throws.
        foreach (var entry in ActiveMissions)
            if (entry.Entry.Active)
                ApplyStatUpdate(entry, update);
        if (GetActiveEventMission() is { } eventMission)
            ApplyStatUpdate(eventMission, update);
    }

    private void ApplyStatUpdate(MissionEntry mission, StatUpdate update)
    {
        var entry = mission.Entry;
        var template = mission.Template;
        if (entry.Complete || template == null || template.Stat != update.StatType || mission.Scope != update.TrackingScope)
            return;
        // Each required tag must be active at the moment of the update; one inactive tag discards
        // the whole change for this mission.
        foreach (var tag in template.Tags)
            if (tag != MissionTagType.NA && !Profile.MissionTags.IsTagActive(tag))
                return;
        // Adds the change and not the new total, since updates may have been skipped for missing
        // tags. A falling statistic takes progress back, but not below the start: with Start 120
        // and Current 125, a drop from 40 to 30 gives 115, which is raised to 120.
        entry.Current = Math.Max(entry.Current + update.NewAmount - update.OldAmount, entry.Start);
        Profile.EventBus.Fire(new MissionUpdated { mission = mission });
        CompleteMission(mission, OpTypes.Real);
    }

    private void OnStatScopeAdded(StatScopeAdded added) => ResetScope(added.scope);

    private void OnStatScopeRemoved(StatScopeRemoved removed) => ResetScope(removed.scope);

    /// <summary>
    /// Missions bound to a scope count from 0 each time it is added or removed, while global ones
    /// keep their progress. The Complete flag is untouched, so a mission already finished stays
    /// claimable.
    /// </summary>
    private void ResetScope(StatScopeType scope)
    {
        if (scope == StatScopeType.Global)
            return;
        foreach (var entry in AllActiveMissions)
        {
            if (entry.Scope != scope)
                continue;
            entry.Entry.Start = 0;
            entry.Entry.Current = 0;
            Profile.EventBus.Fire(new MissionUpdated { mission = entry });
        }
    }
}
