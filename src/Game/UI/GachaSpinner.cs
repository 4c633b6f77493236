/*
 * Decides what each streamed reward looks like, while GachaStream decides when it comes and how it
 * moves. SetChest hands the chest's rewards to the stream and turns spinning on; from then on
 * Update steps the stream every frame and passes SpawnSpinningReward as its spawn callback. That
 * callback picks a template by reward kind, and Take draws an instance from the pool Awake set up
 * and adds it to the stream. The stream releases the item at the end of the track.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>The endless stream of a gacha box's possible rewards, as the shop's gacha items show it; it never opens.</summary>
public sealed class GachaSpinner : Behaviour
{
    public const int PrePoolCount = 5;

    public Transform? rewardContainer;
    public Transform? rewardStartPosition;
    public Transform? rewardEndPosition;
    public ResourceBoostSymbol? RewardBoostTemplate;
    public DroneItem? RewardDroneTemplate;
    public ResourceSymbol? RewardResourceTemplate;
    public float normalSpeed = 2f;
    public float normalSpawnInterval = 0.25f;

    public Vector3 rewardScale = Vector3.One;
    public float spawnInterval;
    public float spinSpeed;

    private SceneObjectPool? pool;

    public GachaStream Stream { get; } = new();

    public bool IsSpinning { get; private set; }

    protected override void Awake()
    {
        pool = GetComponent<SceneObjectPool>() ?? SceneObject.AddComponent<SceneObjectPool>();
        pool.ReparentInPool = false;
        foreach (var template in new Component?[] { RewardResourceTemplate, RewardBoostTemplate, RewardDroneTemplate })
        {
            if (Exists(template))
                pool.PrePool(template!.SceneObject, PrePoolCount, 0);
        }
        spawnInterval = normalSpawnInterval;
        spinSpeed = normalSpeed;
    }

    public void SetChest(ChestTemplate? chest)
    {
        // A null chest gives an empty order: items already on the track still run to its end, but
        // nothing new spawns.
        Stream.SetRewards(chest?.GetRewards());
        IsSpinning = true;
    }

    protected override void Update()
    {
        if (!IsSpinning || !Exists(rewardStartPosition) || !Exists(rewardEndPosition))
            return;
        // Speed counts track lengths per second, so at 2 an item crosses in half a second, and
        // with an interval of 0.25 about two are on the track at once.
        Stream.Step(rewardStartPosition!, rewardEndPosition!, EngineTime.DeltaTime, spinSpeed, rewardScale, spawnInterval, SpawnSpinningReward);
    }

    public void SpawnSpinningReward(Reward reward)
    {
        // The first matching case wins. A reward that matches none still uses up its turn in the
        // stream, which leaves a gap of one interval.
        switch (reward)
        {
            case IPlayerBuffReward { PlayerBuff: { } buff } when Exists(RewardBoostTemplate):
                Take(RewardBoostTemplate)?.Set(buff);
                break;
            case ICurrencyReward { Currency: { amount: not 0 } } money:
                SpawnSpinningReward(money.Currency!.type, RewardUtil.GetModifiedRewardAmountAtCurrentLevel(money));
                break;
            case IDroneReward { Drone: { } drone } when Exists(RewardDroneTemplate):
                var item = Take(RewardDroneTemplate);
                // Shows one star more than the garage reports; without a profile the level counts
                // as 0, so one star is shown.
                item?.Setup(drone, (App.Instance?.Profile?.Garage.GetStarLevel(drone) ?? 0) + 1, 1, false, item.DroneImage?.Material);
                break;
            // Vehicle bodies wait for the garage's vehicle display; other kinds have no stream item.
        }
    }

    public void SpawnSpinningReward(Resource? resource)
    {
        if (resource != null)
            SpawnSpinningReward(resource.type, resource.amount);
    }

    public void SpawnSpinningReward(ResourceType type, int amount)
    {
        if (amount == 0 || !Exists(RewardResourceTemplate))
            return;
        Take(RewardResourceTemplate)?.Set(type, amount, 0, 0);
    }

    private T? Take<T>(T? template) where T : Component
    {
        if (pool == null || !Exists(template) || !Exists(rewardStartPosition))
            return null;
        var parent = Exists(rewardContainer) ? rewardContainer! : Transform;
        var pooled = pool.TryGet(template!.SceneObject, rewardStartPosition!.Position, rewardStartPosition.Rotation, parent, true);
        if (pooled == null)
            return null;
        // Holds only until the next Step, which sets rewardScale; Step spawns after its move loop,
        // so a new item is neither moved nor scaled in its first frame.
        pooled.Transform.LocalScale = Vector3.One;
        Stream.Add(pooled.Transform);
        return pooled.GetComponent<T>();
    }
}
