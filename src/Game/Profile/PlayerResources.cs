using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the player's wallet. On top of the plain collection it caps keys at the held key maximum, adds
/// permanent buff bonuses, levels the player up from experience totals, pays race fuel and recharges keys.
/// </summary>
public sealed class PlayerResources : ResourcesCollection, IProfileComponent, IPlayerResources
{
    private const int MaxSteps = 5000;

    private readonly KeyCharger keyCharger;

    public PlayerResources(PlayerProfile profile)
        : base(profile.EventBus)
    {
        Profile = profile;
        Set(ResourceType.Level, 1, RewardTerminal.Unknown);
        keyCharger = new KeyCharger(static () => ProfileConfig.Global?.KeyRechargeSeconds ?? 0);
    }

    public PlayerProfile Profile { get; }

    public int LastKnowPlayerLevel { get; private set; } = 1;

    public KeyCharger KeyCharger => keyCharger;

    public int Level => Get(ResourceType.Level);

    public int Xp => Get(ResourceType.Xp);

    public PlayerLevelTemplate? LevelConfig => GetLevel(Level);

    public PlayerLevelTemplate? NextLevel => GetLevel(Level + 1);

    public PlayerLevelTemplate? GetLevel(int level) => ProfileConfig.GetPlayerLevel(level);

    public void AddInternalChangedListener() => Profile.EventBus.AddListener<ResourceChangedEvent>(OnChanged);

    public override int GetCap(ResourceType type) => type == ResourceType.SoftCurrency2 ? Get(ResourceType.MaxSoftCurrency2) : -1;

    protected override bool IsUncapped(ResourceType type) => type == ResourceType.SoftCurrency2 && FeatureFlags.FuelSoftCap;

    public int Add(Resource? resource, bool modifiedByLevel, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal)
    {
        if (resource == null)
            return 0;
        var amount = modifiedByLevel ? RewardUtil.GetModifiedCurrencyAmountAtCurrentLevel(resource, Profile) : resource.amount;
        return Add(resource.type, amount, autoUpdateUI, applyPermanentBuffModifiers, terminal);
    }

    /// <summary>Adds with the permanent bonus and returns what the cap and the floor let through.</summary>
    public int Add(ResourceType type, int requestedDelta, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal)
    {
        var bonus = requestedDelta > 0 && applyPermanentBuffModifiers ? Profile.Buffs.GetPermanentBonusResourceAmount(type, requestedDelta) : 0;
        var old = Get(type);
        Set(type, Clamp32((long)old + requestedDelta + bonus), terminal);
        EventBus?.Fire(new ResourceAddedEvent { type = type, delta = Clamp32((long)requestedDelta + bonus), terminal = terminal });
        var actual = Get(type) - old;
        if (autoUpdateUI)
        {
            int shown;
            int shownBonus;
            if (requestedDelta <= 0)
            {
                shown = actual;
                shownBonus = bonus;
            }
            else if (requestedDelta >= actual)
            {
                shown = actual;
                shownBonus = 0;
            }
            else
            {
                shown = requestedDelta;
                shownBonus = Math.Min(bonus, actual - requestedDelta);
            }
            EventBus?.Fire(new UpdateUICurrencyEvent { resourceType = type, delta = shown, bonusDelta = shownBonus });
        }
        return actual;
    }

    public int Spend(Resource? resource, RewardTerminal terminal) =>
        resource == null ? 0 : Spend(resource.type, resource.amount, terminal);

    /// <summary>Adds the negated amount; negated wide, so a spend of <see cref="int.MinValue"/> is a gain at the top of the range and not a drain.</summary>
    public int Spend(ResourceType type, int value, RewardTerminal terminal) =>
        Add(type, Clamp32(-(long)value), autoUpdateUI: true, applyPermanentBuffModifiers: false, terminal);

    /// <summary>Pays one unit of race fuel; false, with nothing changed, when there is none.</summary>
    public bool SpendFuel(ResourceType fuelCurrency, bool andBuffBoosts)
    {
        var fuel = fuelCurrency;
        if (Get(fuel) <= 0)
        {
            if (fuel == ResourceType.HolidayFuel && Get(ResourceType.HolidayFuelPersistent) > 0)
                fuel = ResourceType.HolidayFuelPersistent;
            else
                return false;
        }
        if (Get(fuel) >= GetCap(fuel))
        {
            if (fuel == ResourceType.SoftCurrency2)
                keyCharger.Reset();
            Profile.Buffs.PruneBuffsByTime();
        }
        if (andBuffBoosts)
            Profile.Buffs.RegisterRaceStart();
        Add(fuel, -1, autoUpdateUI: true, applyPermanentBuffModifiers: false, RewardTerminal.RaceCost);
        Profile.MarkDirty();
        return true;
    }

    public bool AreThereKeysToRecharge() => Get(ResourceType.SoftCurrency2) < GetCap(ResourceType.SoftCurrency2);

    public float GetCurrentKeyChargeProgress()
    {
        var now = ServerTime.Instance.GetCurrentTime();
        return keyCharger.GetKeyChargeProgress(now, Profile.Buffs.GetKeyRechargeRateMultiplier(now));
    }

    /// <summary>Counts progress up to <paramref name="target"/> at the rate valid at the start of the stretch.</summary>
    public void AdvanceKeyChargeTime(DateTime target) =>
        keyCharger.AdvanceKeyChargeTime(target, Profile.Buffs.GetKeyRechargeRateMultiplier(keyCharger.KeyChargeTime), log: true);

    /// <summary>Pays out at most one recharged key; runs every frame outside races.</summary>
    public void CheckForKeyRefresh()
    {
        if (!AreThereKeysToRecharge())
            return;
        var now = ServerTime.Instance.GetCurrentTime();
        var buffs = Profile.Buffs;
        for (var step = 0; step < MaxSteps; step++)
        {
            var next = buffs.GetNextBuffEvent(keyCharger.KeyChargeTime);
            if (now <= next)
                break;
            AdvanceKeyChargeTime(next);
        }
        // The same instant as the catch-up above, so the key paid is the one counted up to now.
        if (keyCharger.GetKeyChargeProgress(now, buffs.GetKeyRechargeRateMultiplier(now)) < 1f)
            return;
        AdvanceKeyChargeTime(now);
        keyCharger.ConsumeOneCharge();
        Add(ResourceType.SoftCurrency2, 1, autoUpdateUI: true, applyPermanentBuffModifiers: true, RewardTerminal.AutomaticRecharge);
        Profile.Stats.Add(StatType.SoftCurrency2Generated, 1);
        Profile.MarkDirty();
    }

    /// <summary>The full-rate time to the next key, ignoring rate buffs; negative when a key is already due.</summary>
    public TimeSpan GetTimeUntilNextKey() =>
        Recharger.SecondsClamped((1f - GetCurrentKeyChargeProgress()) * keyCharger.SecondsPerUnit);

    /// <summary>
    /// When the key stock will be full, for notifications; the maximum date when keys don't recharge at all. Each
    /// stretch between buff events counts at the rate valid during it, the same as the refresh.
    /// </summary>
    public DateTime CalculateTimeKeysRecharged()
    {
        var missing = GetCap(ResourceType.SoftCurrency2) - Get(ResourceType.SoftCurrency2);
        var t = ServerTime.Instance.GetCurrentTime();
        if (missing <= 0)
            return t;
        var seconds = keyCharger.SecondsPerUnit;
        if (seconds <= 0)
            return DateTime.MaxValue;
        var copy = new KeyCharger(keyCharger);
        var buffs = Profile.Buffs;
        var step = 0;
        for (; step < MaxSteps; step++)
        {
            // The rate valid from t up to the next buff event, as the refresh counts it.
            var next = buffs.GetNextBuffEvent(t);
            var multiplier = buffs.GetKeyRechargeRateMultiplier(t);
            var untilUnit = (1f - copy.KeyChargeProgress) * seconds / multiplier;
            var t1 = Recharger.AddMillisecondsClamped(t, Math.Round(untilUnit * 1000.0));
            t = t1 < next ? t1 : next;
            copy.AdvanceKeyChargeTime(t, multiplier, log: false);
            // Progress beyond 2^24 no longer drops by one; the missing count ends the loop.
            while (copy.KeyChargeProgress >= 1f && missing > 0)
            {
                copy.ConsumeOneCharge();
                missing--;
            }
            if (missing <= 0)
                break;
        }
        if (step >= MaxSteps - 1)
            Logger.Error(ErrorCodes.ResourceError, "Infinite loop", t, copy.KeyChargeProgress, copy.KeyChargeTime);
        return t;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        Clear();
        foreach (var resource in profileTO.Resources)
            if (resource != null)
                Store(resource.type, resource.amount);
        if (Get(ResourceType.Level) <= 0)
            Store(ResourceType.Level, 1);
        LastKnowPlayerLevel = Level;
        keyCharger.Set(profileTO.KeyChargeTsMs, profileTO.KeyChargeProgress);
        // A damaged save may hold a progress that is not a number; it would pay a key every frame.
        var progress = GetCurrentKeyChargeProgress();
        if (progress < 0f || !float.IsFinite(progress))
            keyCharger.Reset();
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.Resources = CreateTos();
        profileTO.KeyChargeTsMs = DateUtils.DateTimeToUnixMs(keyCharger.KeyChargeTime);
        profileTO.KeyChargeProgress = keyCharger.KeyChargeProgress;
    }

    public void Dispose()
    {
    }

    // Experience totals are thresholds and are never consumed, so one gain can pass several levels.
    private void OnChanged(ResourceChangedEvent changed)
    {
        if (changed.type == ResourceType.Xp)
        {
            for (var next = NextLevel; next != null && Xp >= next.XpRequired; next = NextLevel)
            {
                foreach (var reward in next.Rewards)
                {
                    Add(reward, modifiedByLevel: false, autoUpdateUI: false, applyPermanentBuffModifiers: true, changed.terminal);
                    if (reward != null)
                        Profile.AppAnalytics?.TrackReward(null, "LevelUp", reward.type.ToString(), reward.amount);
                }
                if (next.RefreshFuel)
                {
                    var cap = GetCap(ResourceType.SoftCurrency2);
                    var held = Get(ResourceType.SoftCurrency2);
                    if (held < cap)
                    {
                        Add(ResourceType.SoftCurrency2, cap - held, autoUpdateUI: true, applyPermanentBuffModifiers: true, changed.terminal);
                        Profile.AppAnalytics?.TrackReward(null, "LevelUp", "NextLevel.RefreshFuel", cap - held);
                    }
                }
                var oldLevel = Level;
                Add(ResourceType.Level, 1, autoUpdateUI: true, applyPermanentBuffModifiers: true, changed.terminal);
                EventBus?.Fire(new LevelUpEvent { OldLevel = oldLevel, NewLevel = Level });
                Profile.TrackAttributionLevelUp(Level);
            }
        }
        Profile.MarkDirty();
    }
}
