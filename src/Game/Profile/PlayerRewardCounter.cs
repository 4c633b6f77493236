/*
 * Answers questions about rewards without granting any: whether one could still be applied, and
 * how much of it the player already has. The first kind asks the garage, skins and bodies with
 * OpTypes.Fake, the second reads what they hold now. PlayerRewards uses the claimed counts to
 * weight box draws and to notice that an award changed them. Nothing is cached, so each answer
 * follows the profile's current state.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Whether a chest or reward can still give the player something, and how many of a chest's one-time items
/// (skins, drone stars, bodies) the player already has. Holds no saved state.</summary>
public sealed class PlayerRewardCounter : IProfileComponent
{
    private readonly IProfilePartHost profile;

    public PlayerRewardCounter(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerRewardCounter(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        this.profile = profile;
    }

    /// <summary>
    /// An All chest grants its whole list, so a single useless reward rules it out, while a gacha
    /// chest needs just one useful reward. An empty list therefore gives true for All and false for
    /// both gacha types.
    /// </summary>
    public bool CanConsumeChest(ChestTemplate chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        var rewards = chest.GetRewards();
        switch (chest.chestType)
        {
            case ChestType.All:
                foreach (var reward in rewards)
                {
                    if (!CouldApplyReward(reward))
                        return false;
                }
                return true;
            case ChestType.Gacha_Any:
            case ChestType.Gacha_Box:
                foreach (var reward in rewards)
                {
                    if (CouldApplyReward(reward))
                        return true;
                }
                return false;
            default:
                return false;
        }
    }

    public bool CouldApplyReward(IRewardProxy reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.AsDroneReward() is { } drone)
        {
            // A locked drone makes the star upgrade fail, yet the reward is still useful, because
            // granting it unlocks the drone. Both results therefore count as applicable.
            var result = profile.Garage.UpgradeDroneStars(drone.Drone, OpTypes.Fake);
            return result is PlayerGarage.UpgradeDroneStarsResult.Success or PlayerGarage.UpgradeDroneStarsResult.Error_DroneNotUnlocked;
        }
        if (reward.AsSkinReward() is { } skin)
            return profile.Skins.UnlockSkin(skin.Skin, false, OpTypes.Fake) == PlayerSkins.UnlockSkinResult.Success;
        if (reward.AsPlayerBuffReward() is { } buff)
        {
            var template = buff.PlayerBuff;
            if (template == null)
                return true;
            // A permanent cash bonus is refused when the player's bonus is already at least as
            // high: with 10 percent held, a 10 percent buff gives false and a 15 percent buff
            // true. Buffs without such a bonus can be applied.
            return !(template.PermanentCashBonusPercent > 0
                && profile.GetPermanentBonusForResource(ResourceType.SoftCurrency1) >= template.PermanentCashBonusPercent);
        }
        if (reward.AsVehicleBodyReward() is { } body)
            return profile.Bodies.UnlockBody(body.Body, OpTypes.Fake) == PlayerBodies.UnlockBodyResult.Success;
        return true;
    }

    public int CountUnlockedSkins(uint skinId)
    {
        var count = 0;
        foreach (var skin in profile.Skins.UnlockedSkins)
        {
            if (skin.id == skinId)
                count++;
        }
        return count;
    }

    /// <summary>The drone's highest star count; 0 when it is not owned or has no upgrades.</summary>
    public int CountUnlockedDrones(string? droneId)
    {
        var drone = profile.Garage.GetDrone(droneId);
        if (drone == null || drone.Upgrades.Length == 0)
            return 0;
        // The empty case has returned above, so this starting value is replaced by a real star
        // count.
        var highest = int.MinValue;
        foreach (var item in drone.Upgrades)
            highest = Math.Max(highest, item.stars);
        return highest;
    }

    public int CountUnlockedBodies(VehicleBodyConfig? body) => profile.Bodies.IsBodyUnlocked(body) ? 1 : 0;

    /// <summary>
    /// Skins, drones and bodies alone have a claimed count. Other rewards give 0, so a box draw
    /// keeps their full quantity and granting them never signals a changed count.
    /// </summary>
    public int GetNumRewardsAlreadyClaimed(IRewardProxy reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.AsSkinReward() is { } skin)
            return skin.SkinId is { } id ? CountUnlockedSkins(id) : 0;
        if (reward.AsDroneReward() is { } drone)
            return CountUnlockedDrones(drone.DroneId);
        if (reward.AsVehicleBodyReward() is { } body)
            return CountUnlockedBodies(body.Body);
        return 0;
    }

    /// <summary>Per skin, drone and body of the chest: what the player has of it, up to the chest's total quantity of it.</summary>
    public int GetNumberOfChestItemsConsumed(ChestTemplate chest)
    {
        ArgumentNullException.ThrowIfNull(chest);
        // Quantities are summed per item before they are capped. If two entries hold the same skin
        // with quantity 1 and the player owns it once, the group gives min(1, 2) = 1; capping each
        // entry separately would count that skin twice.
        var skins = new Dictionary<uint, int>();
        var drones = new Dictionary<string, int>(StringComparer.Ordinal);
        var bodies = new Dictionary<uint, (VehicleBodyConfig? Body, int Quantity)>();
        foreach (var reward in chest.GetRewards())
        {
            switch (reward)
            {
                case SkinReward skin:
                    var skinId = ConfigExtensions.GetSkinId(skin);
                    skins[skinId] = skins.GetValueOrDefault(skinId) + skin.quantity;
                    break;
                case DroneReward drone:
                    drones[drone.Drone_id] = drones.GetValueOrDefault(drone.Drone_id) + drone.quantity;
                    break;
                case VehicleBodyReward body:
                    var bodyId = body.body_id.GetValueOrDefault();
                    var held = bodies.GetValueOrDefault(bodyId);
                    // Keeps the first body config found for the id, since the count below needs
                    // the config and not the id.
                    bodies[bodyId] = (held.Body ?? body.Body, held.Quantity + body.quantity);
                    break;
            }
        }
        var consumed = 0;
        foreach (var (id, quantity) in skins)
            consumed += Math.Min(CountUnlockedSkins(id), quantity);
        // Stars stand for copies of a drone: 5 stars against a total quantity of 3 count as 3, and
        // 2 stars count as 2.
        foreach (var (id, quantity) in drones)
            consumed += Math.Min(CountUnlockedDrones(id), quantity);
        foreach (var (_, group) in bodies)
            consumed += Math.Min(CountUnlockedBodies(group.Body), group.Quantity);
        return consumed;
    }

    public void PopulateFromTO(UserProfileTO record)
    {
    }

    public void PopulateToTO(UserProfileTO record)
    {
    }

    public void Dispose()
    {
    }
}
