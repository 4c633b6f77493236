/*
 * Keeps a number for each statistic in each scope, and sends nearly every change through Set,
 * which writes to the active scopes, fires StatUpdate and marks the profile dirty. Handlers for
 * profile and app events feed Set, so SetupScopes must run before values arrive and InitListeners
 * before events are counted. Loading puts saved values back through Store instead, without events.
 * Purchases are kept apart, per UNIX day, and the 1, 3, 7 and 14 day spend figures are worked out
 * from them after each purchase and each load.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// Counts everything the game measures about the player, in every active tracking scope at once. Global and day
/// values are saved; day values come back only on the UTC day they were saved.
/// </summary>
public sealed class PlayerStats : IPlayerStats, IProfileComponent
{
    public enum TestTypes
    {
        And = 0,
        Or = 1,
    }

    /// <summary>
    /// RegisterLoginTime trims the list to this length; two entries are enough to give the last
    /// login and the one before it.
    /// </summary>
    public const int LastLoginTimesStorageLimit = 2;
    /// <summary>
    /// Number of days, today included, searched for the last purchase and kept in the save. It must
    /// not be less than the longest window in spendWindows, or that window would lose days after a
    /// load.
    /// </summary>
    public const int LastDaySpendSearchLimit = 14;

    /// <summary>
    /// ScopeEntries leaves these out of the save because UpdateSpendStats works them out again from
    /// the purchase days. A statistic added to spendWindows belongs here too.
    /// </summary>
    private static readonly StatType[] nonStoredStats =
    [
        StatType.IapSpend14DayCount, StatType.IapSpend14DayMean, StatType.IapSpend14DayTotal,
        StatType.IapSpend7DayCount, StatType.IapSpend7DayMean, StatType.IapSpend7DayTotal,
        StatType.IapSpend3DayCount, StatType.IapSpend3DayMean, StatType.IapSpend3DayTotal,
        StatType.IapSpend1DayCount, StatType.IapSpend1DayMean, StatType.IapSpend1DayTotal,
    ];

    // Window length, then its count, mean and total statistics.
    private static readonly (int Days, StatType Count, StatType Mean, StatType Total)[] spendWindows =
    [
        (14, StatType.IapSpend14DayCount, StatType.IapSpend14DayMean, StatType.IapSpend14DayTotal),
        (7, StatType.IapSpend7DayCount, StatType.IapSpend7DayMean, StatType.IapSpend7DayTotal),
        (3, StatType.IapSpend3DayCount, StatType.IapSpend3DayMean, StatType.IapSpend3DayTotal),
        (1, StatType.IapSpend1DayCount, StatType.IapSpend1DayMean, StatType.IapSpend1DayTotal),
    ];

    /// <summary>
    /// Value by statistic, then by scope; an entry missing at either level reads as 0 in Get.
    /// </summary>
    private readonly Dictionary<StatType, Dictionary<StatScopeType, long>> StatStore = new(StatTypeComparer.Instance);
    /// <summary>
    /// The scopes Set writes to, without duplicates. A scope outside this list keeps what it holds
    /// but gets no new values.
    /// </summary>
    private readonly List<StatScopeType> ActiveScopes = [];
    /// <summary>
    /// Purchases keyed by UNIX day, the source of the spend statistics. Days past the limit stay
    /// here and are only left out of the saved copy.
    /// </summary>
    private readonly Dictionary<int, PurchaseDayStat> purchaseDayStats = [];
    /// <summary>
    /// Milliseconds, newest first: index 0 is the last login, index 1 the one before.
    /// </summary>
    private readonly List<long> lastLoginTimes = [];
    private IEventBus? appBus;
    private DateTime _lastLoginTime;
    private DateTime _previousLoginTime;

    public PlayerStats(IPlayerProfile profile)
    {
        Profile = profile ?? throw new ArgumentNullException(nameof(profile));
    }

    public IPlayerProfile Profile { get; }

    public IReadOnlyList<StatScopeType> Scopes => ActiveScopes;

    public DateTime PreviousLoginTime => _previousLoginTime;

    /// <summary>
    /// Reading this can change state: with no login recorded yet, it registers the present time as
    /// one and marks the profile dirty.
    /// </summary>
    public DateTime LastLoginTime
    {
        get
        {
            if (lastLoginTimes.Count == 0)
                RegisterLoginTime(Profile.Time.GetUtcNow());
            return _lastLoginTime;
        }
    }

    public PurchaseDayStat? LastPurchaseStat { get; private set; }

    public DateTime LastPurchaseDay { get; private set; }

    public void SetupScopes()
    {
        AddScope(StatScopeType.Global);
        AddScope(StatScopeType.Day);
        AddScope(StatScopeType.Session);
    }

    /// <summary>
    /// Call once per instance, as each call adds the listeners again.
    /// </summary>
    public void InitListeners()
    {
        var bus = Profile.EventBus;
        bus.AddListener<ResourceSetEvent>(OnResourceSet);
        bus.AddListener<ResourceAddedEvent>(OnResourceAdded);
        bus.AddListener<EventShownEvent>(OnEventShown);
        bus.AddListener<EventStartedEvent>(OnEventStarted);
        bus.AddListener<EventFinishedEvent>(OnEventFinished);
        bus.AddListener<EventHiddenEvent>(OnEventHidden);
        bus.AddListener<BodyAttachedEvent>(OnBodyAttached);
        bus.AddListener<CurrentVehicleSkinChanged>(OnCurrentVehicleSkinChanged);
        bus.AddListener<VehicleSelectedEvent>(OnVehicleSelected);
        bus.AddListener<HolidayStateChange>(OnHolidayStateChange);
        // Holiday mode is announced on the app's "Master" bus; kept so that the listener can be removed again.
        appBus = App.Instance?.Bus;
        appBus?.AddListener<SetHolidayMode>(OnSetHolidayMode);
    }

    public long Get(StatType stat, StatScopeType scope) =>
        StatStore.TryGetValue(stat, out var scopes) && scopes.TryGetValue(scope, out var value) ? value : 0;

    public void Add(StatType stat, long amount, Func<long, bool>? predicate = null) => Set(stat, amount, predicate, true);

    /// <summary>
    /// Writes the amount, or adds it, in each active scope on its own. The predicate sees that
    /// scope's old value, 0 if it has none, and can refuse one scope while letting another through.
    /// With a "greater than old" test, a score of 50 leaves a Global 80 alone but replaces a Day
    /// 30.
    /// </summary>
    public void Set(StatType stat, long amount, Func<long, bool>? predicate = null, bool additive = false)
    {
        if (!StatStore.TryGetValue(stat, out var scopes))
        {
            // A new statistic gets a Global entry of 0 at once, even if the predicate then refuses
            // every scope.
            scopes = new Dictionary<StatScopeType, long>(StatScopeTypeComparer.Instance) { [StatScopeType.Global] = 0 };
            StatStore.Add(stat, scopes);
        }

        var changed = false;
        var bus = Profile.EventBus;
        // Walked by index, so a change to the scope list while StatUpdate is being handled does
        // not throw as it would in a foreach.
        for (var i = 0; i < ActiveScopes.Count; i++)
        {
            var scope = ActiveScopes[i];
            var had = scopes.TryGetValue(scope, out var old);
            if (predicate != null && !predicate(old))
                continue;
            var value = additive && had ? old + amount : amount;
            // Stored before the comparison, so a 0 written to an empty scope makes an entry,
            // though no event follows.
            scopes[scope] = value;
            if (value == old)
                continue;
            changed = true;
            bus.Fire(new StatUpdate { StatType = stat, TrackingScope = scope, NewAmount = value, OldAmount = old });
        }

        // One call covers all scopes that changed; rewriting equal values leaves the profile as it
        // was.
        if (changed)
            Profile.MarkDirty(false, stat == StatType.HighScore);
    }

    /// <summary>
    /// A statistic that was never recorded counts as 0, so "less than 5" holds for it. An unknown
    /// test gives false.
    /// </summary>
    public bool CheckCondition(StatCondition condition)
    {
        var value = Get(condition.Stat, condition.Scope);
        var amount = condition.Amount;
        return condition.Test switch
        {
            EqualityType.EqualTo => value == amount,
            EqualityType.LessThan => value < amount,
            EqualityType.GreaterThan => value > amount,
            EqualityType.LessThanOrEqual => value <= amount,
            EqualityType.GreaterThanOrEqual => value >= amount,
            EqualityType.NotEqual => value != amount,
            _ => false,
        };
    }

    public bool CheckConditions(StatCondition[] conditions, TestTypes test)
    {
        // The start value decides an empty list: And gives true, Or gives false.
        var result = test == TestTypes.And;
        foreach (var condition in conditions)
        {
            // Every condition is evaluated; no early exit.
            var holds = CheckCondition(condition);
            result = test == TestTypes.And ? result & holds : result | holds;
        }
        return result;
    }

    public void AddScope(StatScopeType scope)
    {
        if (ActiveScopes.Contains(scope))
            return;
        ActiveScopes.Add(scope);
        Profile.EventBus.Fire(new StatScopeAdded { scope = scope });
    }

    /// <summary>
    /// Drops the scope's values in every statistic, so adding the scope again starts from nothing.
    /// </summary>
    public void RemoveScope(StatScopeType scope)
    {
        if (!ActiveScopes.Contains(scope))
            return;
        // Values go first and the event comes last, so a listener that reads this scope gets 0.
        Reset(scope);
        ActiveScopes.Remove(scope);
        Profile.EventBus.Fire(new StatScopeRemoved { scope = scope });
    }

    /// <summary>
    /// Empties the values only; the active scopes, purchase days and login times stay.
    /// </summary>
    public void Reset() => StatStore.Clear();

    public void Reset(StatScopeType scope)
    {
        foreach (var scopes in StatStore.Values)
            scopes.Remove(scope);
    }

    public void Reset(StatType stat) => StatStore.Remove(stat);

    public void Reset(StatType stat, StatScopeType scope)
    {
        if (StatStore.TryGetValue(stat, out var scopes))
            scopes.Remove(scope);
    }

    /// <summary>
    /// Puts the new time in front and cuts the tail. After logins A, B and C the list is C, B, and
    /// the previous login is B; after the first login alone, both times are the same.
    /// </summary>
    public void RegisterLoginTime(DateTime dt)
    {
        _lastLoginTime = dt;
        lastLoginTimes.Insert(0, RecordDates.ToMsecs(dt));
        if (lastLoginTimes.Count > LastLoginTimesStorageLimit)
            lastLoginTimes.RemoveRange(LastLoginTimesStorageLimit, lastLoginTimes.Count - LastLoginTimesStorageLimit);
        _previousLoginTime = lastLoginTimes.Count > 1 ? RecordDates.FromMsecs(lastLoginTimes[1]) : dt;
        Profile.MarkDirty();
    }

    public long[] GetLastLoginTimes() => [.. lastLoginTimes];

    public void AddToPurchaseDayStat(int usdCentsValue) => AddToPurchaseDayStat(usdCentsValue, Today());

    /// <summary>
    /// The record has to be updated before the two Update calls, because both read
    /// purchaseDayStats. Several purchases on one day share a record, so 499 and 999 cents give
    /// 1498 cents and a count of 2.
    /// </summary>
    public void AddToPurchaseDayStat(int usdCentsValue, int currentDay)
    {
        if (!purchaseDayStats.TryGetValue(currentDay, out var record))
        {
            record = new PurchaseDayStat();
            purchaseDayStats.Add(currentDay, record);
        }
        record.UnixDay = currentDay;
        record.UsdCentsSpent += usdCentsValue;
        record.PurchasesCount += 1;
        UpdateSpendStats();
        UpdateLastPurchaseDay();
        Profile.MarkDirty();
    }

    /// <summary>
    /// At most one of the four flags is 1; any state not named here sets them all to 0.
    /// </summary>
    public void SetupHolidayState(HolidayState state)
    {
        Set(StatType.HolidayStatePre, state == HolidayState.Visible ? 1 : 0);
        Set(StatType.HolidayStateRegistrationOpen, state == HolidayState.Registration ? 1 : 0);
        Set(StatType.HolidayStateRunning, state == HolidayState.Running ? 1 : 0);
        Set(StatType.HolidayStateRewardsReady, state == HolidayState.CompleteResults ? 1 : 0);
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        // Clears all scopes, Session and Event included, so nothing from before the load mixes
        // with the saved values.
        Reset();
        foreach (var entry in profileTO.Stats)
        {
            // If the save holds a statistic twice, the later entry wins.
            if (entry != null)
                Store(entry.Stat, StatScopeType.Global, entry.Amount);
        }

        purchaseDayStats.Clear();
        foreach (var day in profileTO.PurchaseDayStats)
        {
            if (day != null)
                purchaseDayStats[day.UnixDay] = new PurchaseDayStat { UnixDay = day.UnixDay, UsdCentsSpent = day.UsdCentsSpent, PurchasesCount = day.PurchasesCount };
        }
        // The spend figures are not in the save, so they are rebuilt here, once the purchase days
        // are in place. This goes through Set and can fire StatUpdate during the load.
        UpdateSpendStats();

        // Whole UTC days are compared, not hours: a save at 23:59 loaded at 00:01 loses its day
        // values, while one from 00:01 loaded at 23:59 keeps them.
        var savedDay = DateUtils.DateTimeToUnixDays(DateUtils.UnixSecondsToDateTime(profileTO.LastSaveSecs));
        if (DateUtils.DateTimeToUnixDays(Profile.Time.GetUtcNow()) == savedDay)
        {
            foreach (var entry in profileTO.DayStats)
            {
                if (entry != null)
                    Store(entry.Stat, StatScopeType.Day, entry.Amount);
            }
        }

        lastLoginTimes.Clear();
        lastLoginTimes.AddRange(profileTO.LastLoginTimes);
        if (lastLoginTimes.Count > 0)
            _lastLoginTime = RecordDates.FromMsecs(lastLoginTimes[0]);
        // With a single saved login the previous time equals the last one, as in
        // RegisterLoginTime.
        _previousLoginTime = lastLoginTimes.Count > 1 ? RecordDates.FromMsecs(lastLoginTimes[1]) : _lastLoginTime;

        UpdateLastPurchaseDay();
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Stats = ScopeEntries(StatScopeType.Global);
        profileTO.DayStats = ScopeEntries(StatScopeType.Day);

        // An exclusive bound, despite the name. If today is day 20000 it is 19986, so days from
        // 19987 on are saved, which are the same 14 days the longest spend window reads.
        var firstKept = Today() - LastDaySpendSearchLimit;
        var days = new List<PurchaseDayStat>(purchaseDayStats.Count);
        foreach (var day in purchaseDayStats.Values)
        {
            if (day.UnixDay > firstKept)
                days.Add(new PurchaseDayStat { UnixDay = day.UnixDay, UsdCentsSpent = day.UsdCentsSpent, PurchasesCount = day.PurchasesCount });
        }
        profileTO.PurchaseDayStats = [.. days];
        profileTO.LastLoginTimes = [.. lastLoginTimes];
    }

    /// <summary>
    /// Does nothing if InitListeners never ran or found no app, since appBus is then null.
    /// </summary>
    public void Dispose() => appBus?.RemoveListener<SetHolidayMode>(OnSetHolidayMode);

    /// <summary>
    /// Purchase records are filed and looked up by this day number, taken from the server clock.
    /// </summary>
    private static int Today() => DateUtils.DateTimeToUnixDays(ServerTime.Instance.GetCurrentTime());

    /// <summary>
    /// Writes one scope directly, with no event, no dirty mark and no check that the scope is
    /// active. Only loading uses it, where the values are already saved.
    /// </summary>
    private void Store(StatType stat, StatScopeType scope, long amount)
    {
        if (!StatStore.TryGetValue(stat, out var scopes))
        {
            scopes = new Dictionary<StatScopeType, long>(StatScopeTypeComparer.Instance);
            StatStore.Add(stat, scopes);
        }
        scopes[scope] = amount;
    }

    private StatEntryTO[] ScopeEntries(StatScopeType scope)
    {
        var entries = new List<StatEntryTO>(StatStore.Count);
        foreach (var (stat, scopes) in StatStore)
        {
            if (Array.IndexOf(nonStoredStats, stat) < 0 && scopes.TryGetValue(scope, out var value))
                entries.Add(new StatEntryTO { Stat = stat, Amount = value });
        }
        return [.. entries];
    }

    /// <summary>
    /// Run this after any change to purchaseDayStats. It reads the records anew each time, so
    /// purchases leave a window as days pass, but only when this next runs.
    /// </summary>
    private void UpdateSpendStats()
    {
        var today = Today();
        foreach (var window in spendWindows)
        {
            long count = 0;
            long total = 0;
            // Both ends count: on day 100 the 3 day window covers days 98, 99 and 100.
            for (var day = today - window.Days + 1; day <= today; day++)
            {
                if (purchaseDayStats.TryGetValue(day, out var record))
                {
                    count += record.PurchasesCount;
                    total += record.UsdCentsSpent;
                }
            }
            Set(window.Count, count);
            Set(window.Total, total);
            // Integer division drops the fraction, so 3 purchases for 1000 cents give a mean of
            // 333. The test for count avoids dividing by zero in an empty window.
            Set(window.Mean, count < 1 ? 0 : total / count);
        }
    }

    private void UpdateLastPurchaseDay()
    {
        // The fallback when no day in the search range has a purchase, so this date alone does not
        // prove that one was made.
        LastPurchaseDay = Profile.Time.GetUtcNow();
        var today = Today();
        // Goes back from today, so the first record found is the latest.
        for (var daysAgo = 0; daysAgo < LastDaySpendSearchLimit; daysAgo++)
        {
            if (!purchaseDayStats.TryGetValue(today - daysAgo, out var record))
                continue;
            LastPurchaseDay = ServerTime.Instance.GetCurrentTime().AddDays(-daysAgo);
            LastPurchaseStat = record;
            return;
        }
    }

    /// <summary>
    /// Null means that no amount statistic follows the resource, and OnResourceSet then ignores the
    /// event.
    /// </summary>
    private static StatType? AmountStat(ResourceType type) => type switch
    {
        ResourceType.PremiumCurrency => StatType.PremiumCurrencyAmount,
        ResourceType.SoftCurrency1 => StatType.SoftCurrency1Amount,
        ResourceType.Level => StatType.Level,
        ResourceType.SoftCurrency2 => StatType.SoftCurrency2Amount,
        ResourceType.MaxSoftCurrency2 => StatType.SoftCurrency2MaxAmount,
        ResourceType.PickupCurrency1 => StatType.PickupCurrency1Amount,
        ResourceType.EventCurrency1 => StatType.EventCurrency1Amount,
        ResourceType.HolidaySoftCurrency => StatType.HolidaySoftCurrencyAmount,
        ResourceType.HolidayFuel => StatType.HolidayFuelAmount,
        _ => null,
    };

    private void OnResourceSet(ResourceSetEvent evt)
    {
        if (AmountStat(evt.type) is { } stat)
            Set(stat, evt.newValue);
    }

    /// <summary>
    /// Only losses count here, as positive amounts. A delta of -30 on SoftCurrency1 adds 30 to its
    /// spent statistic; gains and zero are skipped.
    /// </summary>
    private void OnResourceAdded(ResourceAddedEvent evt)
    {
        if (evt.delta >= 0)
            return;
        // Widened to long before the sign changes, so the lowest int value does not overflow.
        long spent = -(long)evt.delta;
        switch (evt.type)
        {
            case ResourceType.PremiumCurrency:
                Add(StatType.PremiumCurrencySpent, spent);
                break;
            case ResourceType.SoftCurrency1:
                Add(StatType.SoftCurrency1Spent, spent);
                break;
            case ResourceType.SoftCurrency2:
                Add(StatType.SoftCurrency2Spent, spent);
                break;
            // The holiday statistics hold the latest spend, not a running total.
            case ResourceType.HolidaySoftCurrency:
                Set(StatType.HolidaySoftCurrencySpent, spent);
                break;
            case ResourceType.HolidayFuel:
                Set(StatType.HolidayFuelSpent, spent);
                break;
        }
    }

    /// <summary>
    /// The three flags are written together so that a phase never leaves an older one set.
    /// </summary>
    private void SetEventStats(int starting, int active, int ending)
    {
        Set(StatType.EventsStarting, starting);
        Set(StatType.EventsActive, active);
        Set(StatType.EventsEnding, ending);
    }

    private void OnEventShown(EventShownEvent evt) => SetEventStats(1, 0, 0);

    private void OnEventStarted(EventStartedEvent evt)
    {
        // Set before the scope is renewed, so the flags do not carry over into the new Event
        // scope, which starts empty.
        SetEventStats(0, 1, 0);
        // Clears what an earlier event left behind if its finish was never seen; without this,
        // AddScope would return early and keep the old counts.
        RemoveScope(StatScopeType.Event);
        AddScope(StatScopeType.Event);
    }

    private void OnEventFinished(EventFinishedEvent evt)
    {
        SetEventStats(0, 0, 1);
        RemoveScope(StatScopeType.Event);
    }

    private void OnEventHidden(EventHiddenEvent evt) => SetEventStats(0, 0, 0);

    private void OnBodyAttached(BodyAttachedEvent evt) => UpdateCurrentVehicleStats();

    private void OnCurrentVehicleSkinChanged(CurrentVehicleSkinChanged evt) => UpdateCurrentVehicleStats();

    private void OnVehicleSelected(VehicleSelectedEvent evt) => UpdateCurrentVehicleStats();

    private void UpdateCurrentVehicleStats()
    {
        var garage = Profile.Garage;
        // With no current vehicle the statistics keep their last values.
        if (garage.CurrentVehicle is not { } vehicle)
            return;
        // This statistic holds the level from the vehicle's template, not an id, and 0 when there
        // is no template.
        Set(StatType.CurrentVehicle, (long)(garage.GetCurrentVehicleTemplate()?.level ?? 0));
        Set(StatType.CurrentSkin, vehicle.CurrentSkin ?? 0);
        Set(StatType.CurrentLivery, (long)vehicle.CurrentLivery);
        Set(StatType.CurrentBody, vehicle.CurrentBody ?? 0);
    }

    private void OnHolidayStateChange(HolidayStateChange evt) => SetupHolidayState(evt.newState);

    private void OnSetHolidayMode(SetHolidayMode evt) => Set(StatType.HolidayMode, evt.inHolidayMode ? 1 : 0);
}
