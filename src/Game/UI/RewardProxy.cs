using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// Owns one widget per kind of reward (currency, buff, permanent cash buff, drone, paint can, vehicle body, race
/// boost) and either shows the one that fits a reward in place, hiding the others, or hands out a filled copy of
/// it, from its pool when it has one, for a fly-in or a carousel. Kinds without a widget give nothing.
/// </summary>
public sealed class RewardProxy : Behaviour
{
    public const int PrePoolCount = 5;

    public ResourceSymbol? RewardResourceSymbol;
    public ResourceBoostSymbol? RewardBoostItem;
    public PermanentBoost? PermanentBoostItem;
    public DroneItem? RewardDrone;
    public SprayCanItem? sprayCanItem;
    public VehicleDisplayUI? vehicleDisplay;
    public RaceBoostDisplay? raceBoostDisplay;
    public SceneObjectPool? pool;

    public SceneObjectPool? Pool => pool;

    /// <summary>Keeps the pool and puts five sleeping copies of each widget in it, so the first rewards need no building.</summary>
    public void SetupPool(SceneObjectPool sourcePool)
    {
        ArgumentNullException.ThrowIfNull(sourcePool);
        pool = sourcePool;
        foreach (var template in new Component?[] { RewardResourceSymbol, RewardBoostItem, raceBoostDisplay, RewardDrone, sprayCanItem, vehicleDisplay })
        {
            if (Exists(template))
                sourcePool.PrePool(template!.SceneObject, PrePoolCount, 0);
        }
    }

    /// <summary>A copy of a widget under this proxy, where the widget stands: from the pool when there is one, else a new one.</summary>
    public T? CloneReward<T>(T? template) where T : Component
    {
        if (!Exists(template))
            return null;
        if (pool != null)
            return pool.TryGetC(template, Transform, true);
        return SceneObject.Instantiate(template!.SceneObject, SceneObject, true).GetComponent<T>();
    }

    /// <summary>A filled copy of the widget that fits the reward, or null when no widget fits or none could be made.</summary>
    public SceneObject? CloneInner(IRewardProxy? reward)
    {
        if (reward == null)
            return null;
        if (reward.AsPlayerBuffReward() is { } buffReward)
        {
            var buff = buffReward.PlayerBuff;
            if (buff == null || buff.PermanentCashBonusPercent <= 0)
            {
                var boost = CloneReward(RewardBoostItem);
                boost?.Set(buff);
                return boost?.SceneObject;
            }
            return CloneReward(PermanentBoostItem)?.SceneObject;
        }
        if (reward.AsCurrencyReward() is { } money)
        {
            // A currency that is a race boost's stock shows as that boost's card, its raw amount the quantity.
            if (money.Currency is { } stock && Exists(raceBoostDisplay)
                && GameConfigHandler.InstanceNoCreate?.GetRaceBoostTemplate(stock.type) is { } boostTemplate)
            {
                var card = CloneReward(raceBoostDisplay);
                if (card != null)
                    FillRaceBoost(card, boostTemplate, stock.amount);
                return card?.SceneObject;
            }
            var symbol = CloneReward(RewardResourceSymbol);
            if (symbol != null)
                FillCurrency(symbol, money);
            return symbol?.SceneObject;
        }
        if (reward.AsDroneReward() is { } droneReward)
        {
            var item = CloneReward(RewardDrone);
            if (item != null && droneReward.Drone is { } drone)
                FillDrone(item, drone);
            return item?.SceneObject;
        }
        if (reward.AsSkinReward() is { } skinReward)
        {
            var can = CloneReward(sprayCanItem);
            if (can != null && skinReward.Skin is { } skin)
                FillSkin(can, skin);
            return can?.SceneObject;
        }
        if (reward.AsVehicleBodyReward() is { } bodyReward)
        {
            var display = CloneReward(vehicleDisplay);
            display?.Set(bodyReward.Body);
            return display?.SceneObject;
        }
        return null;
    }

    /// <summary>Shows the reward in place: buffs first, then currencies, drones, skins and bodies.</summary>
    public void Set(Reward? reward)
    {
        if (reward == null)
            return;
        if (reward.AsPlayerBuffReward() is { } buff)
            Set(buff.PlayerBuff);
        else if (reward.AsCurrencyReward() is { } money)
            Set(money);
        else if (reward.AsDroneReward() is { Drone: { } drone })
            Set(drone);
        else if (reward.AsSkinReward() is { Skin: { } skin })
            Set(skin);
        else if (reward.AsVehicleBodyReward() is { } body)
            Set(body.Body);
    }

    /// <summary>A buff without a permanent cash bonus on the boost card, one with it on the permanent boost's own artwork.</summary>
    public void Set(PlayerBuffTemplate? buff)
    {
        if (buff == null || buff.PermanentCashBonusPercent <= 0)
        {
            DisableAllRewards(RewardBoostItem);
            if (Exists(RewardBoostItem))
                RewardBoostItem!.Set(buff);
            return;
        }
        DisableAllRewards(PermanentBoostItem);
    }

    public void Set(ICurrencyReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        DisableAllRewards(RewardResourceSymbol);
        if (Exists(RewardResourceSymbol))
            FillCurrency(RewardResourceSymbol!, reward);
    }

    public void Set(DroneTemplate drone)
    {
        ArgumentNullException.ThrowIfNull(drone);
        DisableAllRewards(RewardDrone);
        if (Exists(RewardDrone))
            FillDrone(RewardDrone!, drone);
    }

    public void Set(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        DisableAllRewards(sprayCanItem);
        if (Exists(sprayCanItem))
            FillSkin(sprayCanItem!, skin);
    }

    public void Set(VehicleBodyConfig? body)
    {
        DisableAllRewards(vehicleDisplay);
        if (body != null && Exists(vehicleDisplay))
            vehicleDisplay!.Set(body);
    }

    /// <summary>The resource's type and amount as they stand, unscaled; none reads as nothing of nothing.</summary>
    public void Set(Resource? resource)
    {
        if (resource == null)
            Set(ResourceType.NA, 0);
        else
            Set(resource.type, resource.amount);
    }

    public void Set(ResourceType type, int amount)
    {
        DisableAllRewards(RewardResourceSymbol);
        if (Exists(RewardResourceSymbol))
            SetAmount(RewardResourceSymbol!, type, amount);
    }

    /// <summary>A configured reward by its filled part: currency, buff, drone, body, then skin; an empty one shows nothing new.</summary>
    public void Set(RewardTemplate? reward)
    {
        if (reward == null)
            return;
        if (reward.AsCurrencyReward() is { } money)
            Set(money.Currency);
        else if (reward.AsPlayerBuffReward() is { } buff)
            Set(buff.PlayerBuff);
        else if (reward.AsDroneReward() is { Drone: { } drone })
            Set(drone);
        else if (reward.AsVehicleBodyReward() is { } body)
            Set(body.Body);
        else if (reward.AsSkinReward() is { Skin: { } skin })
            Set(skin);
    }

    /// <summary>Shows the race boost's card with its quantity; nothing without a card.</summary>
    public void SetOn(RaceBoostTemplate template, int quantity)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Exists(raceBoostDisplay))
            return;
        DisableAllRewards(raceBoostDisplay);
        FillRaceBoost(raceBoostDisplay!, template, quantity);
    }

    /// <summary>Shows exactly the given widget of the proxy's own, hiding every other; null hides them all.</summary>
    public void DisableAllRewards(Component? except)
    {
        foreach (var widget in Widgets())
        {
            if (Exists(widget))
                widget!.SceneObject.SetActive(ReferenceEquals(widget, except));
        }
    }

    private IEnumerable<Component?> Widgets()
    {
        yield return RewardResourceSymbol;
        yield return RewardBoostItem;
        yield return RewardDrone;
        yield return sprayCanItem;
        yield return PermanentBoostItem;
        yield return vehicleDisplay;
        yield return raceBoostDisplay;
    }

    private static void FillCurrency(ResourceSymbol symbol, ICurrencyReward reward)
    {
        if (reward.Currency is not { } currency)
            return;
        SetAmount(symbol, currency.type, RewardUtil.GetModifiedRewardAmountAtCurrentLevel(reward));
    }

    // A symbol set to nothing would read "0" over the wrong icon; it keeps what it showed instead.
    private static void SetAmount(ResourceSymbol symbol, ResourceType type, int amount)
    {
        if (amount == 0)
            return;
        symbol.Set(type, amount, 0, 0);
    }

    // The drone is shown with the star it is about to gain.
    private static void FillDrone(DroneItem item, DroneTemplate drone)
    {
        var stars = App.Instance?.Profile?.Garage.GetStarLevel(drone) ?? 0;
        item.Setup(drone, stars + 1, 1, false, item.DroneImage?.Material);
    }

    private static void FillRaceBoost(RaceBoostDisplay card, RaceBoostTemplate template, int quantity)
    {
        card.Setup(null, template, quantity);
        card.SceneObject.Name = "RaceBoostDisplay " + template.id + " x" + quantity.ToString(CultureInfo.InvariantCulture);
    }

    private static void FillSkin(SprayCanItem can, SkinConfig skin)
    {
        can.Setup(skin);
        can.SetState(SprayCanItem.State.Available);
    }
}
