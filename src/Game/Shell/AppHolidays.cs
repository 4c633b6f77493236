/*
 * Drives holidays from a static lock, two bus events and a few routines. Init must come first: it
 * supplies the bus and the routine runner, and makes this the instance that the lock's callbacks
 * reach. From then on profile loads and holiday state changes start or stop the board updater, and
 * finished results queue the claim on the app's main sequence. Joining and claiming are routines
 * that connect, send the server a command and change the profile only once it has answered. A
 * race's settings carry a token of the lock, which keeps holiday mode on until that token is
 * released.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The app side of holidays: the holiday mode (on while anyone holds a token of its lock), the registration, the
/// holiday race, the group board kept updating while it matters, and the claim of a finished holiday's reward.
/// </summary>
public sealed class AppHolidays : Behaviour
{
    public const string LogChannel = "Holiday";
    public const string RewardDialogPath = HolidayRewardTemplates.TemplatePath;
    public const float ConnectSeconds = 3f;
    /// <summary>
    /// In milliseconds, so 30 seconds, unlike ConnectSeconds. Both the join and the request for the
    /// final board wait this long.
    /// </summary>
    public const int CommandTimeoutMs = 30000;

    /// <summary>
    /// Static, so a token can be taken while no instance is set up. No event is fired then, but
    /// MaybeStartLeaderboardUpdater reads the lock itself, so a later profile load still sees the
    /// mode.
    /// </summary>
    private static readonly VXLocker holidayLocker = new();
    /// <summary>
    /// The instance that last ran Init and has not been destroyed since; while null, the lock's
    /// callbacks do nothing.
    /// </summary>
    private static AppHolidays? current;

    static AppHolidays()
    {
        holidayLocker.StartedLock = static () => current?.FireInHolidayMode();
        holidayLocker.FullyReleased = static () => current?.FireOutOfHolidayMode();
        EngineLoop.Initialising += static () =>
        {
            // Cleared before the release, so a callback raised by ReleaseAll finds no instance
            // from the previous engine run.
            current = null;
            holidayLocker.ReleaseAll();
        };
    }

    /// <summary>True exactly while a token of the holiday-mode lock is out.</summary>
    public static bool InHolidayMode => !holidayLocker.Unlocked;

    public EventBus? Bus { get; private set; }

    public IHalberonRoutineRunner? RoutineRunner { get; private set; }

    /// <summary>
    /// The screen cover of a join in progress. StartHolidayTask sets it and ReleaseTransition
    /// clears it.
    /// </summary>
    public VXUITransitionLock? transitionLock { get; private set; }

    /// <summary>
    /// True from the moment ClaimRewardTask passes its opening checks until its finally block; it
    /// bars both queuing and starting a second claim.
    /// </summary>
    public bool claimingReward { get; private set; }

    public Routine? EventFirerRoutine { get; private set; }

    public Routine? LeaderboardUpdaterRoutine { get; private set; }

    private App? app;

    /// <summary>
    /// The first app root found is kept, so a later change of App.Instance does not reach this
    /// component.
    /// </summary>
    private App? Root => app ??= GetComponent<App>() ?? App.Instance;

    private PlayerProfile? Profile => Root?.Profile;

    private NetworkManager? Network => Root?.Network;

    protected override void Awake() => app = GetComponent<App>();

    /// <summary>
    /// Frees the cover if this component is disabled in mid-join. The join's own release then finds
    /// null and does nothing.
    /// </summary>
    protected override void OnDisable() => ReleaseTransition();

    protected override void OnDestroy()
    {
        // Another instance may have run Init since; only this one's own registration is withdrawn.
        if (ReferenceEquals(current, this))
            current = null;
        Bus?.RemoveListener<LoadEvent>(HandlePlayerLoad);
        Bus?.RemoveListener<HolidayStateChange>(HandleHolidayStateChange);
    }

    /// <summary>
    /// May be called again: the listeners leave the old bus before joining the new one, so no event
    /// is handled twice. A null bus throws before anything has changed.
    /// </summary>
    public void Init(EventBus bus, IHalberonRoutineRunner routineRunner)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Bus?.RemoveListener<LoadEvent>(HandlePlayerLoad);
        Bus?.RemoveListener<HolidayStateChange>(HandleHolidayStateChange);
        Bus = bus;
        RoutineRunner = routineRunner;
        bus.AddListener<LoadEvent>(HandlePlayerLoad);
        bus.AddListener<HolidayStateChange>(HandleHolidayStateChange);
        current = this;
    }

    /// <summary>A token of the holiday-mode lock; holiday mode lasts until every token is released.</summary>
    public static VXLocker.LockToken LockInHolidayMode() => holidayLocker.Retain();

    private void FireInHolidayMode()
    {
        Logger.InfoCh(LogChannel, "In holiday mode");
        Bus?.Fire(new SetHolidayMode { inHolidayMode = true });
        MaybeStartLeaderboardUpdater(Profile);
    }

    private void FireOutOfHolidayMode()
    {
        Logger.InfoCh(LogChannel, "Out of holiday mode");
        Bus?.Fire(new SetHolidayMode { inHolidayMode = false });
        StopLeaderboardUpdater();
    }

    /// <summary>
    /// The given profile only decides whether to start; StartLeaderboardUpdater then works on the
    /// app root's current profile.
    /// </summary>
    public void MaybeStartLeaderboardUpdater(PlayerProfile? profile)
    {
        if (profile == null || !InHolidayMode)
            return;
        var latest = profile.Holidays.GetLatestHoliday();
        var state = profile.Holidays.GetHolidayState(latest, profile.Time.GetUtcNow());
        // CompleteResults is not in the list, because HandleHolidayStateChange starts the updater
        // when that state arrives. Entering holiday mode with the results already in therefore
        // starts nothing here.
        if (state is HolidayState.RegisteredAwaitingStart or HolidayState.Running or HolidayState.CompleteProcessing)
            StartLeaderboardUpdater();
    }

    /// <summary>
    /// Asks about neither holiday mode nor state, which is left to the callers.
    /// HandleHolidayStateChange calls it directly, so the board can also update outside holiday
    /// mode.
    /// </summary>
    public void StartLeaderboardUpdater()
    {
        // Stopping first keeps at most one updater alive. It also means that when something needed
        // below is missing, the old updater ends and none replaces it.
        StopLeaderboardUpdater();
        if (Profile is not { } profile || Network is not { } network || RoutineRunner == null
            || profile.Holidays.GetLatestHoliday() is not { } latest)
            return;
        LeaderboardUpdaterRoutine = RoutineRunner.StartProfiledRoutine("HolidayLeaderboardUpdater",
            profile.Holidays.LeaderboardUpdaterTask(network, PlayerProfile.TimeProvider, latest));
    }

    public void StopLeaderboardUpdater()
    {
        // A destroyed engine object can still be a non-null reference, hence the Exists test. If
        // the runner is gone, only the field is cleared.
        if (LeaderboardUpdaterRoutine != null && RoutineRunner is Component runner && Exists(runner))
            RoutineRunner.StopRoutine(LeaderboardUpdaterRoutine);
        LeaderboardUpdaterRoutine = null;
    }

    public void HandlePlayerLoad(LoadEvent load)
    {
        // Both routines belong to the profile loaded before, so they end even when the new load
        // carries no profile.
        if (EventFirerRoutine != null && RoutineRunner is Component runner && Exists(runner))
            RoutineRunner.StopRoutine(EventFirerRoutine);
        EventFirerRoutine = null;
        StopLeaderboardUpdater();
        if (load.profile == null || RoutineRunner == null)
            return;
        // Runs whether or not holiday mode is on, unlike the board updater on the next line.
        EventFirerRoutine = RoutineRunner.StartProfiledRoutine("HolidayEventFirer", load.profile.Holidays.EventFirerTask(load.profile.Time));
        MaybeStartLeaderboardUpdater(load.profile);
    }

    public void HandleHolidayStateChange(HolidayStateChange change)
    {
        switch (change.newState)
        {
            // Relies on the order of the enum's values: a state declared before Running is
            // ignored, so where a new one is inserted matters.
            case < HolidayState.Running:
                break;
            case HolidayState.Running:
                StartLeaderboardUpdater();
                break;
            case HolidayState.CompleteProcessing:
                // Only marks the board as out of date; an updater that is already running is left
                // to go on.
                Profile?.Holidays.MarkLeaderboardDirty();
                break;
            case HolidayState.CompleteResults:
                StartLeaderboardUpdater();
                // Outside holiday mode nothing is queued here, and the claim waits for a call to
                // TryEnqueueClaimRewardTask.
                if (InHolidayMode)
                    EnqueueClaimRewardTask();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change.newState, "not a holiday state");
        }
    }

    /// <summary>The index of the first reward tier whose ranks hold the position, or -1.</summary>
    public static int FindTierIndex(HolidayConfig? holiday, int position)
    {
        // A missing holiday, mechanics or tier list becomes an empty array, which gives -1.
        var tiers = holiday?.mechanics?.rewardTiers ?? [];
        for (var i = 0; i < tiers.Length; i++)
        {
            // Both ends count, and rankTop is the smaller number. With tiers 1 to 1 and 2 to 5,
            // position 3 fails the first (3 is above 1) and matches the second, giving index 1.
            // Where ranges overlap, the earlier tier wins.
            if (tiers[i] is { } tier && tier.rankTop <= position && position <= tier.rankBottom)
                return i;
        }
        return -1;
    }

    /// <summary>What joining the holiday does to a profile: the entry paid, the holiday's resources and statistics set.</summary>
    public static void ApplyHolidayStart(HolidayConfig holiday, PlayerProfile profile)
    {
        // Runs twice for each join, first on a trial copy and then on the real profile, so it must
        // touch nothing but the profile it is given.
        ArgumentNullException.ThrowIfNull(holiday);
        ArgumentNullException.ThrowIfNull(profile);
        var mechanics = holiday.mechanics;
        // The cost is taken before the resources are set, so a resource that is both charged and
        // set ends at the set amount.
        if (mechanics?.entryCost is { } cost)
            profile.Resources.Spend(cost, RewardTerminal.Holiday);
        foreach (var resource in mechanics?.joinSetResources ?? [])
        {
            if (resource != null)
                profile.Resources.Set(resource.type, resource.amount, RewardTerminal.Holiday);
        }
        foreach (var stat in mechanics?.joinSetStats ?? [])
        {
            if (stat != null)
                profile.Stats.Set(stat.Stat, stat.Amount);
        }
        profile.Stats.Add(StatType.NumberOfHolidaysEntered, 1);
        profile.Holidays.ClearLeaderboardCache();
    }

    public void StartHoliday()
    {
        if (RoutineRunner != null)
            RoutineRunner.StartProfiledRoutine("StartHolidayTask", StartHolidayTask());
    }

    /// <summary>
    /// The key is logged even without a runner, when no dialog can be shown. The fallback stands in
    /// when the translation is null.
    /// </summary>
    private void Message(string key, string fallback)
    {
        Logger.InfoCh(LogChannel, "AppHolidays message", key);
        if (RoutineRunner != null)
            BasicDialog.Show(RoutineRunner, Lang.Tran(key, fallback) ?? fallback, true);
    }

    /// <summary>A message whose body says more than its title, which the one-text dialog would repeat word for word.</summary>
    private void Message(string key, string fallback, string bodyKey, string bodyFallback)
    {
        Logger.InfoCh(LogChannel, "AppHolidays message", key);
        if (RoutineRunner != null)
        {
            BasicDialog.Show(RoutineRunner, new BasicDialog.Parameters(Lang.Tran(key, fallback) ?? fallback, Lang.Tran(bodyKey, bodyFallback) ?? bodyFallback,
                null, true, null, BasicDialog.DEFAULT_RESOURCE, null));
        }
    }

    private void NotConnectedToStart() => Message("holiday-not-connected", "Sorry, cannot connect to start holiday",
        "holiday-not-connected-body", "Holiday races are run against other players, so they need a connection. Check yours and try again.");

    private void NotConnectedToClaim() => Message("holiday-claim-not-connected", "Sorry, cannot connect to claim rewards",
        "holiday-claim-not-connected-body", "Your final place comes from the server. Check your connection and try again.");

    private IEnumerator Connect()
    {
        // Waits only if the network is disconnected and an attempt could be started; otherwise it
        // ends at once. It reports no outcome, so callers must read the network's state
        // afterwards.
        if (Network is { State: NetworkManager.NetworkState.Disconnected } network && network.TryConnectNow(ConnectSeconds) is { } trying)
            yield return trying;
    }

    /// <summary>
    /// Checks come first, then the trial, then the server, and the real profile is charged last, so
    /// a refusal at any step costs the player nothing. Once the cover is up, each early exit has to
    /// call ReleaseTransition before its message, or the cover would stay on screen.
    /// </summary>
    public IEnumerator StartHolidayTask()
    {
        Logger.InfoCh(LogChannel, "StartHolidayTask");
        if (Profile is not { } profile)
            yield break;
        if (profile.Holidays.HaveHolidayToClaim(profile.Time.GetUtcNow()))
        {
            Logger.ErrorCh(LogChannel, 56, "Error starting holiday - previous holiday not claimed", profile.Holidays.GetLatestHoliday()?.id);
            Message("holiday-start-previousnotclaimed", "Previous rewards not claimed, not starting new leaderboard");
            yield break;
        }
        // Without a UI root the join goes on uncovered, and the later releases do nothing.
        if (Root?.RootUI?.Transitions is HalberonUITransitions transitions)
        {
            transitions.EnsureHolidayTransitionLoaded();
            // Lets go of a cover still held, whose lock would be lost when the field is
            // overwritten.
            ReleaseTransition();
            transitionLock = transitions.Show(HalberonUITransitions.HolidayTransitionName);
        }
        yield return Connect();
        yield return null;

        if (Network is not { State: NetworkManager.NetworkState.Connected } network)
        {
            ReleaseTransition();
            NotConnectedToStart();
            yield break;
        }
        if (profile.Holidays.GetCurrentHoliday() is not { } holiday)
        {
            ReleaseTransition();
            Message("holiday-start-failed", "Sorry, failed to start holiday");
            yield break;
        }
        // A holiday without an entry cost is free and skips this check.
        if (holiday.mechanics?.entryCost is { } cost && !profile.Resources.CanAfford(cost))
        {
            ReleaseTransition();
            Message("holiday-cannot-afford", "You haven't got enough for the ticket!");
            yield break;
        }
        // The join is tried on a throw-away copy first, so a holiday that cannot be applied fails before the backend hears of it.
        using (var trial = new PlayerProfile())
        {
            trial.PopulateFromTO(profile.PopulateToTO());
            ApplyHolidayStart(holiday, trial);
        }
        var command = new StartHolidayCommand(holiday);
        yield return network.RunCommand(command, CommandTimeoutMs, LogChannels.Network);
        yield return null;

        // An answer alone is not enough: without a group id the player has no board to join, so
        // that counts as a failure too, with nothing charged yet.
        if (command.Status != BackendCommandStatus.Received || string.IsNullOrEmpty(command.LeaderboardGroupId))
        {
            Logger.ErrorCh(LogChannel, 52, "Error starting holiday. callStatus=" + command.Status, "leaderboardGroupId=" + command.LeaderboardGroupId,
                "endTime=" + command.LeaderboardEndTime.ToString("o", CultureInfo.InvariantCulture));
            ReleaseTransition();
            Message("holiday-start-failed", "Sorry, failed to start holiday");
            yield break;
        }
        // The server has accepted, so the rehearsed steps now run on the real profile. They clear
        // the cached board, which is why the new group and end time are recorded after them.
        ApplyHolidayStart(holiday, profile);
        profile.Holidays.ReceivedHolidayStart(holiday, command.LeaderboardGroupId, command.LeaderboardEndTime);
        Root?.Analytics?.TrackHolidayRegistration(holiday);
        yield return null;
        ReleaseTransition();
    }

    /// <summary>The settings of a race of the latest holiday, or null (logged) when there is none.</summary>
    public RaceSettings? CreateRaceSettings()
    {
        if (Profile is not { } profile || profile.Holidays.GetLatestHoliday() is not { } holiday)
        {
            Logger.ErrorCh(LogChannel, 53, "No currently playing holiday to race with");
            return null;
        }
        var mechanics = holiday.mechanics;
        var vehicle = profile.HolidayUpgrades.CurrentVehicle;
        // Each call takes a holiday-mode token for RaceHolidayLock, so build settings only for a
        // race that will be started. The upgrades are deep copies, so changes to that list do not
        // reach the vehicle's own. A groupSize of 5 asks for 5 rivals above and 5 below; without
        // mechanics there are no rivals, continues or boosts.
        return new RaceSettings
        {
            RaceCostCurrency = ResourceType.HolidayFuel,
            SoftCurrencyResource = ResourceType.HolidaySoftCurrency,
            PlayerVehicle = vehicle,
            UpgradeLevels = vehicle?.Upgrades.Select(static u => u.DeepCopy()).ToList(),
            ZoneTemplate = mechanics?.raceZone,
            ScoreStat = mechanics?.raceScoreStat ?? StatType.TotalScore,
            RaceHolidayLock = LockInHolidayMode(),
            BossesEnabled = false,
            TransformationsEnabled = false,
            EventEnabled = false,
            UseLeagueRoom = false,
            UseBuffBoosts = false,
            ProgressMissions = false,
            UseBoosts = mechanics?.useBoosts ?? false,
            NumRivalsAbove = mechanics?.groupSize ?? 0,
            NumRivalsBelow = mechanics?.groupSize ?? 0,
            MaxContinues = mechanics?.maxContinues ?? 0,
            LeaderboardModel = profile.Holidays.LeaderboardModel,
            HolidayConfig = holiday,
            GamesPlayedStat = StatType.HolidayGamesPlayed,
        };
    }

    public void StartRace()
    {
        // Settings exist only if a profile was found through Root, so no token is taken when there
        // is no root to start the race.
        if (CreateRaceSettings() is { } settings)
            Root?.Race.StartNewGame(settings);
    }

    public void EnqueueClaimRewardTask()
    {
        Logger.InfoCh(LogChannel, (claimingReward ? "Not enqueuing" : "Enqueue") + " AppHolidays.ClaimRewardTask");
        // The flag keeps a claim from being queued behind one that is running; a claim still
        // waiting in the queue is left to QueueAppendOnce.
        if (!claimingReward)
            Root?.SequenceRunner.QueueAppendOnce(ClaimRewardTask);
    }

    /// <summary>
    /// True means that there is a reward to claim, even if a claim was already running and nothing
    /// new was queued.
    /// </summary>
    public bool TryEnqueueClaimRewardTask()
    {
        if (Profile is not { } profile || !profile.Holidays.HaveHolidayToClaim(profile.Time.GetUtcNow()))
            return false;
        EnqueueClaimRewardTask();
        return true;
    }

    /// <summary>
    /// Shows the final place and grants the reward once the player asks for it. Leaving before the
    /// grant, through a lost connection, no answer or a vanished dialog, marks nothing as claimed,
    /// so the claim can be made again.
    /// </summary>
    public IEnumerator ClaimRewardTask()
    {
        if (claimingReward)
        {
            Logger.WarnCh(LogChannel, "AppHolidays.ClaimRewardTask Not starting because already claiming reward");
            yield break;
        }
        // The results' state change queues a claim without asking, and comes again once the clock has been set back.
        if (Profile?.Holidays.ClaimedReward == true)
        {
            Logger.WarnCh(LogChannel, "AppHolidays.ClaimRewardTask Not starting: the reward is already claimed");
            yield break;
        }
        // Set before the first yield, so no second claim can pass the check above while this one
        // waits.
        claimingReward = true;
        HolidayRewardDialog? dialog = null;
        try
        {
            Logger.InfoCh(LogChannel, "AppHolidays.ClaimRewardTask Start");
            yield return Connect();
            yield return null;
            if (Network is not { State: NetworkManager.NetworkState.Connected } network || Profile is not { } profile)
            {
                // The claim puts up no cover itself; this frees one that a join may still hold.
                ReleaseTransition();
                NotConnectedToClaim();
                yield break;
            }
            // Held in a local, so the tier, the dialog and the reward all concern the same
            // holiday, however long the player leaves the dialog open. Null is dealt with at the
            // tier check.
            var holiday = profile.Holidays.GetLatestHoliday();
            var board = new GetHolidayLeaderboardCommand();
            yield return network.RunCommand(board, CommandTimeoutMs, LogChannels.Network);
            yield return null;

            if (board.Status != BackendCommandStatus.Received)
            {
                Logger.WarnCh(LogChannel, "AppHolidays.ClaimRewardTask failed to get final position. HasReceived=", false);
                yield break;
            }
            var (score, position) = (board.OwnScore, board.OwnPosition);
            // The tier is looked up before the dialog is added, so a position without a tier leaves no dialog open.
            var tier = FindTierIndex(holiday, position);
            if (holiday == null || tier < 0)
            {
                Logger.ErrorCh(LogChannel, 54, "No reward tier found for position=" + position.ToString(CultureInfo.InvariantCulture));
                // There is nothing to grant, so the holiday is closed. If the tiers end at rank
                // 10, position 14 gives -1 and arrives here.
                profile.Holidays.MarkRewardsClaimed();
                yield break;
            }
            dialog = Root?.RootUI?.AddDialogTemplate(Resources.Load<HolidayRewardDialog>(RewardDialogPath));
            // No UI root or no usable template: the claim ends with the reward still unclaimed.
            if (!Exists(dialog))
                yield break;
            dialog!.Setup(holiday, tier, position, profile.Holidays.GenerateLeaderboardEntry(score));
            yield return null;

            // Waits without a time limit. The dialog can be destroyed meanwhile, so its existence
            // is tested before each read.
            while (Exists(dialog) && !dialog.ClaimRequested)
                yield return null;
            if (!Exists(dialog))
                yield break;
            // The connection may have dropped while the dialog stood open, so it is tried and
            // checked again before anything is granted.
            yield return Connect();
            yield return null;

            if (Network is not { State: NetworkManager.NetworkState.Connected })
            {
                NotConnectedToClaim();
                dialog.Close();
                yield break;
            }
            // The reward is granted before the dialog finishes, so losing the dialog from here on
            // costs the player nothing.
            profile.Holidays.ApplyTierRewards(holiday, tier);
            yield return null;
            while (Exists(dialog) && dialog.IsRunning)
                yield return null;
            if (Exists(dialog))
                dialog.Close();
        }
        finally
        {
            // Reached by every yield break above and by an exception, so a failed claim does not
            // block the next one.
            claimingReward = false;
        }
    }

    public void ReleaseTransition()
    {
        // May be called at any time: with nothing held it does nothing, and clearing the field
        // keeps one lock from being released twice.
        transitionLock?.Release();
        transitionLock = null;
    }
}
