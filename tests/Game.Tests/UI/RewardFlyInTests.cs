/*
 * Checks currency amounts that fly from an origin to a target through RewardEffects and are
 * announced by UpdateUICurrencyEvent. The constructor subscribes to that event on the profile's
 * bus and stores what arrives in counted, so the tests judge the bar's count by events and not by
 * a real bar. A test adds an amount, steps the host part of the way or past the landing, and
 * compares counted with the trails and bursts under the effects object.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>Currency fly-ins: the setting a type needs, the bar's count on arrival and never before, and the skip that lands them at once.</summary>
public sealed class RewardFlyInTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly App app;
    private readonly PlayerProfile profile;
    private readonly RewardEffects effects;
    private readonly RectTransform origin;
    private readonly RectTransform target;
    /// <summary>
    /// Filled by the event listener in the order of arrival. The frame is kept so that a test can
    /// tell when an amount landed and not just that it did.
    /// </summary>
    private readonly List<(ResourceType Type, int Delta, int Bonus, int Frame)> counted = [];

    public RewardFlyInTests()
    {
        (app, profile) = ui.StartWithScaledLevels();
        profile.EventBus.AddListener<UpdateUICurrencyEvent>(e => counted.Add((e.resourceType, e.delta, e.bonusDelta, EngineTime.FrameCount)));
        var layer = ui.Root.RewardOverlayLayer;
        effects = layer.SceneObject.AddComponent<RewardEffects>();
        origin = Halberon.Game.UI.UITemplateKit.Box(layer, "From", new Vector2(-200, -300), new Vector2(50, 50));
        target = Halberon.Game.UI.UITemplateKit.Box(layer, "To", new Vector2(200, 600), new Vector2(50, 50));
        ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// A cash amount with no bonus and a half-second flight. A null target is allowed by the
    /// signature.
    /// </summary>
    private RewardEffects.RewardEffectParameters Cash(int amount, RectTransform? to) =>
        new(ResourceType.SoftCurrency1, amount, 0, 0f, 0.5f, origin, to, true);

    /// <summary>
    /// Counts active bursts only, so a burst that has played out and been switched off no longer
    /// counts.
    /// </summary>
    private int Bursts => effects.SceneObject.GetComponentsInChildren<RewardBurst>().Count(b => b.SceneObject.ActiveInHierarchy);

    [Fact]
    public void TheAmountCountsOnTheBarWhenItLandsWithItsBurstAndNotBefore()
    {
        var started = EngineTime.FrameCount;
        effects.AddResource(Cash(120, target));
        // 0.4 s is 80 percent of the flight, so nothing may be counted yet and the trail must
        // still exist.
        ui.Host.StepSeconds(0.4);
        Assert.Empty(counted);
        var trail = effects.SceneObject.GetComponentInChildren<RewardTrail>()!;
        // Ease-in: after most of the time the trail is still short of most of the way.
        var travelled = Vector3.Distance(origin.Position, trail.Transform.Position) / Vector3.Distance(origin.Position, target.Position);
        Assert.InRange(travelled, 0.3f, 0.8f);

        // Brings the total to 0.6 s, past the landing at 0.5 s.
        ui.Host.StepSeconds(0.2);

        var (type, delta, bonus, frame) = Assert.Single(counted);
        Assert.Equal((ResourceType.SoftCurrency1, 120, 0), (type, delta, bonus));
        // Half a second is 30 frames at sixty a second; up to three more are allowed for starting
        // and landing.
        Assert.InRange(frame - started, 30, 33);
        Assert.Equal(1, Bursts);
        Assert.Null(effects.SceneObject.GetComponentInChildren<RewardTrail>());
        ui.Host.StepSeconds(RewardBurst.Lifetime + 0.1);
        Assert.Equal(0, Bursts);
    }

    /// <summary>
    /// Only the last case counts: its type has a setting but no target, so the flight is skipped
    /// and the amount still reaches the bar.
    /// </summary>
    public static TheoryData<string, ResourceType, bool, int> GuardCases => new()
    {
        // case, type, with a target, counts on the bar
        { "no type", ResourceType.NA, true, 0 },
        { "a type with no setting", ResourceType.Xp, true, 0 },
        { "a set type with nowhere to fly to", ResourceType.SoftCurrency1, false, 1 },
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void AnAmountOfNoTypeOrAnUnsetTypeLeavesTheBarAloneButOneThatCannotBeSeenToFlyStillCounts(string name, ResourceType type, bool withTarget, int counts)
    {
        effects.AddResource(new RewardEffects.RewardEffectParameters(type, 40, 4, 0f, 0.5f, origin, withTarget ? target : null, true));
        ui.Host.StepSeconds(1);

        Assert.True(counts == counted.Count, $"{name}: counted {counted.Count} times");
        // Passes on an empty list, so it only bites in the case that counts. There the amount and
        // the bonus must arrive unchanged, and without a burst.
        Assert.All(counted, c => Assert.Equal((40, 4), (c.Delta, c.Bonus)));
        Assert.Equal(0, Bursts);
    }

    [Fact]
    public void StoppingMidFlightLandsEveryAmountNow()
    {
        effects.AddResource(Cash(10, target));
        effects.AddResource(Cash(20, target));
        ui.Host.StepSeconds(0.2);
        Assert.Equal(2, effects.ActiveEffects.Count);

        // The checks below run with no step in between, so both amounts must land inside this
        // call, in the order they were added. Stepping a second afterwards proves that the stopped
        // flights do not count a second time.
        effects.StopAllActiveEffects();

        Assert.Equal([10, 20], counted.Select(c => c.Delta));
        Assert.Empty(effects.ActiveEffects);
        Assert.Equal(2, Bursts);
        ui.Host.StepSeconds(1);
        Assert.Equal(2, counted.Count);
    }

    [Fact]
    public void ProcessingARewardAddsThePermanentBonusAndLeavesTheProfileAsItIs()
    {
        var held = profile.Resources.Get(ResourceType.SoftCurrency1);
        // Passes a bonus of 99 on purpose, to show that ProcessReward works out the bonus itself.
        // The amount held must not move, since the fly-in only informs the bar and grants nothing.
        profile.Rewards.ProcessReward(effects, Cash(200, target) with { BonusAmount = 99 });
        ui.Host.StepSeconds(1);

        // No permanent bonus is held, so the stray bonus handed in is replaced by none.
        Assert.Equal([(200, 0)], counted.Select(c => (c.Delta, c.Bonus)));
        Assert.Equal(held, profile.Resources.Get(ResourceType.SoftCurrency1));
    }
}
