/*
 * Turns chests and rewards into changes of the profile. AwardChest picks what a chest gives, all
 * of it or one weighted draw, and every reward then goes through ApplySingleReward, which finds
 * its kind, hands it to the matching profile part and tracks it. ApplyReward repeats that step
 * once per unit of quantity. Plain resource amounts can also enter directly through ApplyResource,
 * which skips the tracking. Box draws depend on the profile's RewardCounter, so their odds follow
 * what the player already owns.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// Grants chests, single rewards and plain amounts, whatever their origin, each tagged with a source text and a
/// terminal so that resources, statistics and analytics know where it came from. Holds no saved state.
/// </summary>
public sealed class PlayerRewards : IPlayerRewards, IProfileComponent
{
    /// <summary>
    /// Both errors are returned before anything is granted or fired. Error_InvalidChest covers a
    /// null chest and a chest type without a case, Error_NoRewards an empty reward list.
    /// </summary>
    public enum AwardChestResult
    {
        Success = 0,
        Error_InvalidChest = 1,
        Error_NoRewards = 2,
    }

    private const string RewardChannel = "reward";
    private const string GachaChannel = "Gacha";

    private readonly IProfilePartHost profile;

    public PlayerRewards(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerRewards(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    public AwardChestResult AwardChest(ChestTemplate? chest, string source, RewardTerminal rewardSource, bool addToPurchaseStats, bool userInitiated)
    {
        if (chest == null)
            return AwardChestResult.Error_InvalidChest;
        var candidates = chest.GetRewards();
        Reward[] granted;
        switch (chest.chestType)
        {
            case ChestType.All:
                granted = candidates;
                break;
            case ChestType.Gacha_Any:
                // Quantity acts as the number of tickets here and ignores what the player owns, so
                // the odds stay the same from one draw to the next.
                granted = Draw(candidates, static reward => reward.quantity);
                break;
            case ChestType.Gacha_Box:
                var counter = profile.RewardCounter;
                // Units already claimed leave the box: quantity 3 with 1 claimed counts as 2. The
                // floor at 0 prevents a negative weight when the player has more than the box
                // holds, such as a drone with 5 stars against a quantity of 3.
                granted = Draw(candidates, reward => Math.Max(0, reward.quantity - counter.GetNumRewardsAlreadyClaimed(reward)));
                break;
            default:
                return AwardChestResult.Error_InvalidChest;
        }
        if (granted.Length == 0)
            return AwardChestResult.Error_NoRewards;

        // Fired before the loop, so it goes out while none of these rewards has been applied yet.
        profile.EventBus.Fire(new ChestAwardingEvent { ChestTemplate = chest, Rewards = granted, UserInitiated = userInitiated });
        var claimedChanged = false;
        foreach (var reward in granted)
        {
            // The count must be read before the reward is applied, to be compared afterwards. Once
            // one change is seen, further counting is skipped, because the event below is fired at
            // most once per chest.
            var before = claimedChanged ? 0 : profile.RewardCounter.GetNumRewardsAlreadyClaimed(reward);
            // In an All chest quantity means how many to give, so ApplyReward repeats. In a gacha
            // chest it was the stock used for weighting, and a draw hands out a single unit;
            // calling ApplyReward there would grant the whole stock.
            if (chest.chestType == ChestType.All)
                ApplyReward(reward, source, rewardSource, addToPurchaseStats);
            else
                ApplySingleReward(reward, source, rewardSource, addToPurchaseStats);
            if (!claimedChanged && profile.RewardCounter.GetNumRewardsAlreadyClaimed(reward) != before)
                claimedChanged = true;
        }
        if (claimedChanged)
            profile.EventBus.Fire(new BoxedGachaCountUpdatedEvent());
        profile.MarkDirty();
        return AwardChestResult.Success;
    }

    /// <summary>
    /// Each unit is applied and tracked separately. A drone reward of quantity 3 for a player
    /// without the drone unlocks it first and then tries two star upgrades. A quantity of 0 or less
    /// grants nothing. Marking the profile dirty is left to the caller, as AwardChest and
    /// ApplyRewards do once after their loops.
    /// </summary>
    public void ApplyReward(IRewardProxy reward, string source, RewardTerminal rewardSource, bool addToPurchaseStats)
    {
        ArgumentNullException.ThrowIfNull(reward);
        for (var i = 0; i < reward.Quantity; i++)
            ApplySingleReward(reward, source, rewardSource, addToPurchaseStats);
    }

    public void ApplyRewards(IRewardProxy[] rewards, string source, RewardTerminal rewardSource, bool addToPurchaseStats)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        foreach (var reward in rewards)
            ApplyReward(reward, source, rewardSource, addToPurchaseStats);
        profile.MarkDirty();
    }

    public void ApplyRewards(Reward[] rewards) => ApplyRewards(rewards, "Server", RewardTerminal.Server, true);

    public void ApplyResource(ResourceType type, int amount, bool addToPurchaseStats, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal source)
    {
        profile.AddResource(type, amount, autoUpdateUI, applyPermanentBuffModifiers, source);
        if (!addToPurchaseStats)
            return;
        // Only these four currencies have a purchase statistic; for others the resource is still
        // added and the statistic skipped. The statistic takes the requested amount, without
        // permanent bonus or cap.
        var stat = type switch
        {
            ResourceType.PremiumCurrency => StatType.PremiumCurrencyBought,
            ResourceType.SoftCurrency1 => StatType.SoftCurrency1Bought,
            ResourceType.SoftCurrency2 => StatType.SoftCurrency2Bought,
            ResourceType.EventCurrency1 => StatType.EventCurrency1Bought,
            _ => StatType.None,
        };
        if (stat != StatType.None)
            profile.AddStat(stat, amount);
    }

    public void ApplyResources(IEnumerable<Resource> resources, bool addToPurchaseStats, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal source)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var resource in resources)
            ApplyResource(resource.type, resource.amount, addToPurchaseStats, autoUpdateUI, applyPermanentBuffModifiers, source);
    }

    /// <summary>
    /// Tests only that the list has entries. Whether a given reward would change anything is
    /// answered by PlayerRewardCounter.CouldApplyReward.
    /// </summary>
    public bool WouldHaveAnyEffect(IRewardProxy[]? rewards) => rewards != null && rewards.Length > 0;

    /// <summary>
    /// Shows an amount the profile already holds flying to the currency bar, with the permanent bonus the player's
    /// buffs add to it; the profile's amounts are not touched.
    /// </summary>
    public Engine.Routine? ProcessReward(UI.RewardEffects? rewardEffects, UI.RewardEffects.RewardEffectParameters parameters)
    {
        // Without a live effects component there is nothing to animate, and the caller gets null
        // instead of a routine.
        if (!Engine.Component.Exists(rewardEffects))
            return null;
        var percent = profile.GetPermanentBonusForResource(parameters.ResourceType);
        // A wide product, so a large amount can't wrap round; truncated toward zero as the profile books it.
        parameters.BonusAmount = percent <= 0 ? 0 : (int)Math.Clamp((long)parameters.Amount * percent / 100, int.MinValue, int.MaxValue);
        return rewardEffects!.AddResource(parameters);
    }

    public bool WouldHaveAnyEffect(IList<IRewardProxy>? rewards) => rewards != null && rewards.Count > 0;

    public void PopulateFromTO(UserProfileTO record)
    {
    }

    public void PopulateToTO(UserProfileTO record)
    {
    }

    public void Dispose()
    {
    }

    // One reward by weight; all weights 0 draw the first. Nothing only for an empty list.
    private static Reward[] Draw(Reward[] candidates, Func<Reward, int> count)
    {
        if (candidates.Length == 0)
            return [];
        // The weight is the count times the reward's own weighting: count 2 with weighting 1 gives
        // 2, count 1 with weighting 3 gives 3. A box reward whose stock is used up has count 0 and
        // so weight 0.
        var drawn = ArrayRandom.SelectWeighted(
            candidates.Length,
            i => count(candidates[i]) * (float)candidates[i].Weighting,
            i => candidates[i],
            null);
        return [drawn ?? candidates[0]];
    }

    /// <summary>
    /// The first matching kind wins, so a reward is handled by one branch only. Each branch may
    /// replace item and quantity, which exist just for the tracking call at the end; a reward of no
    /// known kind is tracked as "Reward" with its own quantity.
    /// </summary>
    private void ApplySingleReward(IRewardProxy reward, string source, RewardTerminal rewardSource, bool addToPurchaseStats)
    {
        var item = "Reward";
        var quantity = reward.Quantity;
        if (reward.AsCurrencyReward() is { } currencyReward)
        {
            var currency = currencyReward.Currency;
            Logger.InfoCh(RewardChannel, "PlayerProfile.ApplySingleReward currency", currency);
            if (currency != null)
            {
                var amount = RewardUtil.GetModifiedRewardAmountAtCurrentLevel(currencyReward, profile);
                ApplyResource(currency.type, amount, addToPurchaseStats, false, currencyReward.ApplyPermanentBuffModifiers, rewardSource);
                item = currency.type.ToString();
                quantity = amount;
                if (currency.type == ResourceType.MaxSoftCurrency2)
                {
                    // A bigger key store comes filled: at least the raise, or up to the new cap.
                    var cap = profile.GetResourceCap(ResourceType.SoftCurrency2);
                    var held = profile.GetResource(ResourceType.SoftCurrency2);
                    var gap = held < cap ? cap - held : 0;
                    var keys = Math.Max(amount, gap);
                    ApplyResource(ResourceType.SoftCurrency2, keys, addToPurchaseStats, true, currencyReward.ApplyPermanentBuffModifiers, rewardSource);
                    quantity = keys;
                }
            }
        }
        else if (reward.AsPlayerBuffReward() is { } buffReward)
        {
            Logger.InfoCh(RewardChannel, "PlayerProfile.ApplySingleReward buff", buffReward.PlayerBuffId);
            if (buffReward.PlayerBuff != null)
                profile.AddBuff(buffReward.PlayerBuff);
            item = buffReward.PlayerBuffId;
        }
        else if (reward.AsDroneReward() is { } droneReward)
        {
            ApplyDrone(droneReward);
            item = droneReward.DroneId;
        }
        else if (reward.AsSkinReward() is { } skinReward)
        {
            Logger.InfoCh(RewardChannel, "PlayerProfile.ApplySingleReward skin", skinReward.SkinId);
            profile.Skins.UnlockSkin(skinReward.Skin, true, OpTypes.Real);
            item = skinReward.SkinId?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        else if (reward.AsStatReward() is { } statReward)
        {
            if (statReward.Stat != StatType.None)
            {
                // Add raises the statistic and Set overwrites it; another award type leaves it as
                // it was.
                if (statReward.AwardType == StatAwardType.Add)
                    profile.AddStat(statReward.Stat, statReward.Amount);
                else if (statReward.AwardType == StatAwardType.Set)
                    profile.SetStat(statReward.Stat, statReward.Amount);
                profile.MarkDirty();
            }
            item = statReward.Stat.ToString();
            // The cast affects the tracked number only; the statistic received the unconverted
            // amount.
            quantity = (int)statReward.Amount;
        }
        else if (reward.AsVaultUnlockReward() is { } vaultReward)
        {
            profile.Vault.ProcessVaultUnlock(vaultReward, source);
        }
        else if (reward.AsVehicleBodyReward() is { } bodyReward)
        {
            // A body that can't be unlocked is logged and not thrown, so the remaining rewards of
            // a chest are still applied.
            var result = profile.Bodies.UnlockBody(bodyReward.Body, OpTypes.Real);
            if (result == PlayerBodies.UnlockBodyResult.Success)
                item = "body_" + bodyReward.BodyId.GetValueOrDefault().ToString(System.Globalization.CultureInfo.InvariantCulture);
            else
                Logger.WarnCh(RewardChannel, "Failed to apply reward", reward, "from", source, result);
        }
        profile.TrackReward(reward, source, item, quantity);
    }

    /// <summary>
    /// Tries the unlock first and uses its result to tell whether the drone is owned. An owned
    /// drone gets a star upgrade instead, which is why the reward counter measures drones by stars.
    /// Failures of either step are only logged.
    /// </summary>
    private void ApplyDrone(IDroneReward reward)
    {
        var drone = reward.Drone;
        // The reward is the drone: whatever gave it was paid for already, so the drone's own price is not taken again.
        var result = profile.Garage.UnlockDrone(drone, OpTypes.Real, payUnlockCost: false);
        Logger.LogCh(RewardChannel, "PlayerProfile.ApplySingleReward getting drone", reward.DroneId, "from database",
            GameConfigHandler.Instance.Data.GetHashCode(), ":", drone?.GetHashCode());
        if (result == PlayerGarage.UnlockDroneResult.Error_AlreadyUnlocked)
        {
            if (profile.Garage.UpgradeDroneStars(drone, OpTypes.Real) != PlayerGarage.UpgradeDroneStarsResult.Success)
                Logger.WarnCh(GachaChannel, "Error upgrading drone", reward.DroneId);
        }
        else if (result != PlayerGarage.UnlockDroneResult.Success)
        {
            Logger.WarnCh(GachaChannel, "Error unlocking drone", reward.DroneId, result);
        }
    }
}
