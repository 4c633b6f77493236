/*
 * Builds paint cans and a vault reward display by hand from scene objects and checks what they
 * show. The can tests fill in a component's fields, make one call and read the result back at
 * once, with no frame stepped. The reward test starts the display's routine on a separate
 * behaviour and then steps the headless host, because hiding the reward takes at least one more
 * frame.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>A paint can's tones and looks, and the vault's in-place reward with and without its rewarding animation.</summary>
public sealed class SprayCanAndVaultRewardTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no scene or clock is carried from
    /// one case to the next.
    /// </summary>
    private readonly HeadlessHost host = new();

    /// <summary>
    /// With two colours, index 2 is missing, so the second tone falls back to "red" while the third
    /// still takes index 1, "blue". An empty list has no colour zero to fall back on, and the three
    /// tones come out null.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null, null)]
    [InlineData(new[] { "red" }, "red", "red", "red")]
    [InlineData(new[] { "red", "blue" }, "red", "red", "blue")]
    [InlineData(new[] { "red", "blue", "green" }, "red", "green", "blue")]
    public void ACanTakesColoursZeroTwoAndOneWithColourZeroStandingInForMissingOnes(string[] colours, string? first, string? second, string? third)
    {
        Assert.Equal((first, second, third), SprayCanItem.CanColours(new SkinConfig { colours = colours }));
    }

    [Theory]
    [InlineData(SprayCanItem.State.Locked, false, false, true, false)]
    [InlineData(SprayCanItem.State.Available, false, true, false, false)]
    [InlineData(SprayCanItem.State.Selected, true, false, false, false)]
    [InlineData(SprayCanItem.State.NewlyAvailable, false, true, false, true)]
    [InlineData(SprayCanItem.State.NewAndSelected, true, false, false, true)]
    public void AStateShowsItsRootAndOnlyNewCansWearTheBadge(SprayCanItem.State state, bool selected, bool available, bool locked, bool badge)
    {
        var can = new SceneObject("Can").AddComponent<SprayCanItem>();
        can.selectedRoot = new SceneObject("Selected", can.SceneObject);
        can.availableRoot = new SceneObject("Available", can.SceneObject);
        can.lockedRoot = new SceneObject("Locked", can.SceneObject);
        can.isNewRooster = new SceneObject("New", can.SceneObject).AddComponent<RoosterSymbol>();
        can.isNewRooster.RoosterObject = new SceneObject("Badge", can.isNewRooster.SceneObject);

        can.SetState(state);

        // ActiveSelf reads an object's own flag whatever its parents do, so the four values are
        // independent of each other.
        Assert.Equal((selected, available, locked, badge),
            (can.selectedRoot.ActiveSelf, can.availableRoot.ActiveSelf, can.lockedRoot.ActiveSelf, can.isNewRooster.RoosterObject.ActiveSelf));
    }

    [Fact]
    public void ATapTellsTheSkinTheCanHolds()
    {
        var can = new SceneObject("Can").AddComponent<SprayCanItem>();
        var skin = new SkinConfig { id = 4, colours = ["red"] };
        SkinConfig? told = null;
        can.SkinSelected += s => told = s;
        can.Setup(skin);

        can.HandleClick();

        // Same asks for the very instance given to Setup; an equal copy would fail.
        Assert.Same(skin, told);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVaultsRewardShowsInPlaceAndHidesOnceItsAnimationHasStoppedPlaying(bool animated)
    {
        var root = RectTransform.Create("Reward");
        var display = root.SceneObject.AddComponent<VaultRewardDisplay>();
        var proxy = root.SceneObject.AddComponent<RewardProxy>();
        proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget(root, "Cash", new System.Numerics.Vector2(200, 100), UITemplateKit.Accent, 40);
        display.rewardProxy = proxy;
        if (animated)
        {
            // One step of half a second: still running after a single frame, over within the
            // second stepped at the end.
            var anim = new SceneObject("Rewarding", root.SceneObject).AddComponent<UIAnimSequence>();
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.Steps.Add(new UIAnimSequenceStep
            {
                TargetObject = root.SceneObject, SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
                MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom, Scale = new System.Numerics.Vector3(1.5f, 1.5f, 1f), Duration = 0.5f,
            });
            display.rewardingSequence = anim;
        }
        // Hidden first, so finding it active after StartRoutine proves that the routine shows it,
        // and does so before a frame is stepped.
        root.SceneObject.SetActive(false);
        var runner = new SceneObject("Runner").AddComponent<EngineRoutineRunnerProbe>();
        var reward = new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 300 }, quantity = 1 };

        runner.StartRoutine(display.RunReward(null!, reward));
        Assert.True(root.SceneObject.ActiveSelf);
        Assert.True(proxy.RewardResourceSymbol.SceneObject.ActiveSelf);
        Assert.Contains("300", proxy.RewardResourceSymbol.AmountLabel!.Text, StringComparison.Ordinal);
        // Without an animation it hides the next frame; with one it stays while the animation plays.
        host.Step();
        Assert.Equal(animated, root.SceneObject.ActiveSelf);
        // Without a sequence the null falls through to false, which is what the case without an
        // animation expects.
        Assert.Equal(animated, display.rewardingSequence?.IsPlaying() ?? false);
        host.StepSeconds(1);
        Assert.False(root.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Adds nothing to Behaviour; it gives the test an object to start the routine on, apart from
    /// the reward's root that the routine switches on and off.
    /// </summary>
    private sealed class EngineRoutineRunnerProbe : Behaviour;
}
