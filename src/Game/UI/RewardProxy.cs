using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// Makes the widget a reward is shown in, from pooled copies of one template per kind: resources, boosts and
/// drones. Kinds without a template (vehicle bodies until the garage's display exists) give nothing.
/// </summary>
public sealed class RewardProxy : Behaviour
{
    public const int PrePoolCount = 5;

    public ResourceSymbol? ResourceTemplate;
    public ResourceBoostSymbol? BoostTemplate;
    public DroneItem? DroneTemplate;

    public SceneObjectPool? Pool { get; private set; }

    public void SetupPool(SceneObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        Pool = pool;
        foreach (var template in new Component?[] { ResourceTemplate, BoostTemplate, DroneTemplate })
        {
            if (Exists(template))
                pool.PrePool(template!.SceneObject, PrePoolCount, 0);
        }
    }

    /// <summary>A pooled object showing the reward in its kind's widget, or null when no widget fits.</summary>
    public SceneObject? CloneInner(IRewardProxy? reward)
    {
        if (reward == null)
            return null;
        if (reward.AsCurrencyReward() is { Currency: { amount: not 0 } currency } money)
        {
            var amount = money.ScalesWithPlayerLevel ? RewardUtil.GetModifiedCurrencyAmountAtCurrentLevel(currency) : currency.amount;
            var symbol = Take(ResourceTemplate);
            symbol?.Set(currency.type, amount, 0, 0);
            return symbol?.SceneObject;
        }
        if (reward.AsPlayerBuffReward() is { PlayerBuff: { } buff })
        {
            var boost = Take(BoostTemplate);
            boost?.Set(buff);
            return boost?.SceneObject;
        }
        if (reward.AsDroneReward() is { Drone: { } drone })
        {
            var item = Take(DroneTemplate);
            var stars = App.Instance?.Profile?.Garage.GetStarLevel(drone) ?? 0;
            item?.Setup(drone, stars + 1, 1, false, item.DroneImage?.Material);
            return item?.SceneObject;
        }
        return null;
    }

    private T? Take<T>(T? template) where T : Component
    {
        if (!Exists(template))
            return null;
        // Without a pool every copy is a fresh one under the proxy, placed where the template is.
        if (Pool == null)
            return SceneObject.Instantiate(template!.SceneObject, SceneObject, true).GetComponent<T>();
        var pooled = Pool.TryGet(template!.SceneObject);
        return pooled?.GetComponent<T>();
    }
}
