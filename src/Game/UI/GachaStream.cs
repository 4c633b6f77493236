using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// The endless shuffled stream of a gacha's possible rewards along a straight track: each reward repeated by its
/// quantity, shuffled once, spawned in that order over and over, items moved along the track and handed back to
/// their pool at its end.
/// </summary>
public sealed class GachaStream
{
    private readonly List<Transform> spinningRewards = [];
    private Reward[] rewardTemplatesToSpin = [];

    public float nextSpawnCountdown;

    public int spinningRewardsCounter { get; private set; }

    public IReadOnlyList<Reward> Order => rewardTemplatesToSpin;

    public IReadOnlyList<Transform> Items => spinningRewards;

    /// <summary>Builds the stream's order from the source's rewards and starts it from its first entry.</summary>
    public void SetRewards(Reward[]? rewards)
    {
        var entries = new List<(float Key, Reward Reward)>();
        foreach (var reward in rewards ?? [])
        {
            if (reward == null)
                continue;
            for (var i = 0; i < reward.quantity; i++)
                entries.Add((EngineRandom.Value, reward));
        }
        entries.Sort((a, b) => a.Key.CompareTo(b.Key));
        rewardTemplatesToSpin = entries.Select(e => e.Reward).ToArray();
        spinningRewardsCounter = 0;
    }

    public void Add(Transform item) => spinningRewards.Add(item);

    /// <summary>
    /// One frame: every item moves by the track times <paramref name="speed"/> per second and takes
    /// <paramref name="scale"/>; items at or past the end go back to their pool; then at most one entry spawns.
    /// </summary>
    public void Step(Transform start, Transform end, float deltaTime, float speed, Vector3 scale, float interval, Action<Reward> spawn)
    {
        var from = start.Position;
        var track = end.Position - from;
        var lengthSquared = track.LengthSquared();
        for (var i = 0; i < spinningRewards.Count; i++)
        {
            var item = spinningRewards[i];
            if (!Component.Exists(item))
            {
                spinningRewards.RemoveAt(i--);
                continue;
            }
            item.Position += track * speed * deltaTime;
            item.LocalScale = scale;
            if (lengthSquared <= 0f || Vector3.Dot(item.Position - from, track) / lengthSquared >= 1f)
            {
                spinningRewards.RemoveAt(i--);
                SceneObjectPool.Release(item.SceneObject);
            }
        }
        nextSpawnCountdown -= deltaTime;
        if (nextSpawnCountdown > 0f)
            return;
        nextSpawnCountdown += interval;
        if (spinningRewardsCounter < rewardTemplatesToSpin.Length)
            spawn(rewardTemplatesToSpin[spinningRewardsCounter]);
        spinningRewardsCounter++;
        if (spinningRewardsCounter >= rewardTemplatesToSpin.Length)
            spinningRewardsCounter = 0;
    }
}
