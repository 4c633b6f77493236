/*
 * Checks how RewardEffects presents a reward as a routine: set-up for its kind, a widget copied
 * from the RewardProxy, a stay for its appearance or a click, the amount flying to the bar, and
 * the widget's leaving. Present starts that routine and Finish steps the host until it ends.
 * Timings are taken from simulated engine time, and the listener added in the constructor records
 * when an amount lands. Tests change the proxy's template widgets or the settings on effects
 * before calling Present, since the copy is made from them.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// One reward at a time: the kinds' set-ups and teardowns, where the widget is placed, how long it stays for its
/// appearance and the confirm button, how it goes, and the amount it flies to the bar.
/// </summary>
public sealed class RewardPresenterTests : GameTest
{
    /// <summary>
    /// One step of the host in seconds, used as the unit of tolerance for timings.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private readonly UiRootScope ui = new();
    private readonly App app;
    private readonly PlayerProfile profile;
    private readonly RewardEffects effects;
    private readonly RewardProxy proxy;
    private readonly RectTransform bar;
    /// <summary>
    /// The time is that of landing, so a test that wants the start of the flight must subtract
    /// RewardEffects.CurrencyFlyDuration.
    /// </summary>
    private readonly List<(int Delta, double At)> counted = [];

    public RewardPresenterTests()
    {
        (app, profile) = ui.StartWithScaledLevels();
        profile.EventBus.AddListener<UpdateUICurrencyEvent>(e => counted.Add((e.delta, EngineTime.TimeAsDouble)));
        var layer = ui.Root.RewardOverlayLayer;
        var area = Box(layer, "Presenter", new Vector2(0, -100), new Vector2(600, 200));
        effects = area.SceneObject.AddComponent<RewardEffects>();
        proxy = area.SceneObject.AddComponent<RewardProxy>();
        proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget(area, "Plain", new Vector2(200, 100), Accent, 40);
        // Moved off the centre so that a widget left where it was made can be told apart from one
        // placed at an origin.
        proxy.RewardResourceSymbol.Transform.LocalPosition = new Vector3(-150, 40, 0);
        proxy.RewardBoostItem = RewardPresenterTemplates.BoostWidget(area, "PlainBoost", new Vector2(200, 100));
        effects.rewardProxy = proxy;
        bar = Box(layer, "Bar", new Vector2(300, 800), new Vector2(50, 50));
        // Gives every currency setting the same target, so a landed amount can be seen whatever
        // its type.
        foreach (var setting in effects.RewardSettings)
            setting.Target = bar;
        ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// With scales set, the amount is a base that the level handed to AddReward turns into the
    /// final one.
    /// </summary>
    private static CurrencyReward Money(ResourceType type, int amount, bool scales = false) =>
        new() { Currency = new Resource { type = type, amount = amount }, ScalesWithPlayerLevel = scales };

    private static CurrencyReward Cash(int amount) => Money(ResourceType.SoftCurrency1, amount);

    /// <summary>
    /// The proxy has widgets for currencies and boosts only, so this reward has kind settings to
    /// trigger but nothing to show.
    /// </summary>
    private static DroneReward Drone() => new() { Drone_id = "drone.test" };

    /// <summary>
    /// Searches inactive objects too and then filters by each one's own flag. The templates sit in
    /// the same tree, so the counts hold only because they are inactive themselves.
    /// </summary>
    private IEnumerable<SceneObject> Widgets =>
        effects.SceneObject.GetComponentsInChildren<ResourceSymbol>(true).Select(s => s.SceneObject).Where(o => o.ActiveSelf);

    /// <summary>
    /// Runs AddReward as a routine on effects and returns at once; the caller has to step the host
    /// for it to get anywhere.
    /// </summary>
    private Routine Present(IRewardProxy reward, bool confirm = false, bool autoDisappear = true, int level = 1) =>
        effects.StartRoutine(effects.AddReward(reward, level, confirm, autoDisappear));

    /// <summary>
    /// Bounded in frames, 10 s being 600 steps, so a presentation that hangs fails the test and
    /// does not block the run.
    /// </summary>
    private void Finish(Routine routine, double seconds = 10)
    {
        Assert.True(ui.Host.StepUntil(() => !routine.IsRunning, (int)(seconds * 60)), "the presentation did not end");
    }

    /// <summary>An authored animation that only waits, and says when it starts.</summary>
    private UIAnimSequence Marker(string name, List<string> played, float seconds = 0.1f)
    {
        var holder = Box(ui.Root.RewardOverlayLayer, name, Vector2.Zero, Vector2.Zero);
        // Added to an active object, an animation would play at once by its default activation.
        holder.SceneObject.SetActive(false);
        var anim = holder.SceneObject.AddComponent<UIAnimSequence>();
        // With no activation style, only an explicit play starts the animation. The name is added
        // on start, so the list gives the order of starts and says nothing of ends.
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = seconds });
        anim.Events.OnSequenceStart.AddListener(() => played.Add(name));
        return anim;
    }

    /// <summary>
    /// Stands in for a card stack: it reports how many cards it is told to fly and then takes half
    /// a second. As an iterator, it reports when the routine first advances and not when
    /// RunAnimator is called.
    /// </summary>
    private sealed class Stack : Behaviour, IRewardCardStack
    {
        // A delegate, which a copy shares with its template, so the test hears the copy's runs.
        public Action<int>? Ran;

        public IEnumerator RunAnimator(int numToFly)
        {
            Ran?.Invoke(numToFly);
            yield return new WaitForSeconds(0.5f);
        }
    }

    /// <summary>
    /// One card is the widget itself, so an amount of 5 flies 4 extra cards and an amount of 1
    /// still runs the stack, with 0. The amount reaches the bar in a single count either way.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(1, 0)]
    public void AWidgetWithACardStackFliesItsExtraCardsInPlaceOfTheAppearance(int amount, int flown)
    {
        var runs = new List<int>();
        // Added to the template before Present, so that the copy which is shown carries the stack
        // too.
        proxy.RewardResourceSymbol!.SceneObject.AddComponent<Stack>().Ran = runs.Add;
        var started = EngineTime.TimeAsDouble;
        var routine = Present(Cash(amount));
        Finish(routine);

        Assert.Equal([flown], runs);
        // The stack's half second stands in for the plain three-second pause.
        Assert.True(EngineTime.TimeAsDouble - started < RewardEffects.PlainAppearanceSeconds, "the plain pause was played");
        Assert.Equal([amount], counted.Select(c => c.Delta));
    }

    /// <summary>
    /// Teardown is put off until a reward of another kind arrives, or until Teardown is run.
    /// Traced: the first cash plays "cash in", the second nothing, the premium currency matches no
    /// kind and plays only "cash out", and the drone plays "drone in".
    /// </summary>
    [Fact]
    public void ARunOfOneKindSharesItsSetUpAndAnotherKindTearsItDownFirst()
    {
        var played = new List<string>();
        effects.rewardTypeSettings =
        [
            new() { rewardType = RewardUtil.RewardType.Currency, currencies = [ResourceType.SoftCurrency1], setup = Marker("cash in", played), teardown = Marker("cash out", played) },
            new() { rewardType = RewardUtil.RewardType.Drone, setup = Marker("drone in", played), teardown = Marker("drone out", played) },
        ];

        // Premium currency is a currency, but not one the cash kind takes; no widget is made for the drone.
        IRewardProxy[] rewards = [Cash(10), Cash(20), Money(ResourceType.PremiumCurrency, 5), Drone()];
        var seen = new List<string[]>();
        foreach (var reward in rewards)
        {
            Finish(Present(reward));
            // Takes a copy, because played goes on growing and the snapshots would otherwise all
            // show the final list.
            seen.Add([.. played]);
        }
        // No further reward comes to push the drone kind out, so its teardown has to be asked for.
        // It also clears the current settings.
        Finish(effects.StartRoutine(effects.Teardown()));

        Assert.Equal<string[]>([["cash in"], ["cash in"], ["cash in", "cash out"], ["cash in", "cash out", "drone in"]], seen);
        Assert.Equal(["cash in", "cash out", "drone in", "drone out"], played);
        Assert.Null(effects.currentRewardTypeSettings);
        Assert.Equal([10, 20, 5], counted.Select(c => c.Delta));
    }

    /// <summary>
    /// What the template widget carries, which decides how long it stays and how it leaves.
    /// </summary>
    public enum Look
    {
        Plain,
        /// <summary>
        /// A UIAnimSequence on the widget without a RewardSequence to name it as the appearance.
        /// </summary>
        OwnAnimation,
        SequenceWithAppear,
        /// <summary>
        /// A RewardSequence with no appear animation means no stay at all; it does not fall back to
        /// the plain pause.
        /// </summary>
        SequenceWithoutAppear,
    }

    /// <summary>
    /// The click cuts the plain pause short, but an animation of the widget's own plays after the
    /// click, so its half second is added: 1.0 + 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, Look, double?, double> StayCases => new()
    {
        // case, widget's look, confirm clicked after (none: no button), seconds before the amount starts to fly
        { "plain without a button", Look.Plain, null, RewardEffects.PlainAppearanceSeconds },
        { "plain, clicked early", Look.Plain, 1.0, 1.0 },
        { "own animation", Look.OwnAnimation, null, 0.5 },
        { "own animation after the click", Look.OwnAnimation, 1.0, 1.5 },
        { "sequence's appear animation", Look.SequenceWithAppear, null, 0.5 },
        { "sequence without an appear animation", Look.SequenceWithoutAppear, null, 0 },
    };

    [Theory]
    [MemberData(nameof(StayCases))]
    public void AWidgetStaysForItsAppearanceOrThreeSecondsOrUntilTheClick(string name, Look look, double? clickAfter, double stays)
    {
        var widget = proxy.RewardResourceSymbol!.SceneObject;
        var half = new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.5f };
        // Adds a half-second wait to the template. It must not play on activation, or the measured
        // stay would not be the one the presentation chose.
        UIAnimSequence Anim()
        {
            var anim = widget.AddComponent<UIAnimSequence>();
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.Steps.Add(half);
            return anim;
        }
        switch (look)
        {
            case Look.OwnAnimation:
                Anim();
                break;
            case Look.SequenceWithAppear:
                widget.AddComponent<RewardSequence>().AppearSequence = Anim();
                break;
            case Look.SequenceWithoutAppear:
                widget.AddComponent<RewardSequence>();
                break;
        }
        var button = Button(ui.Root.RewardOverlayLayer, "Collect", new Vector2(0, -400), new Vector2(300, 100), "OK", Accent);
        // Starts hidden, so finding it active later proves that the presentation showed it.
        button.SceneObject.SetActive(false);
        effects.confirmButton = button;

        var started = EngineTime.TimeAsDouble;
        var show = Present(Cash(40), confirm: clickAfter != null);
        if (clickAfter is { } after)
        {
            // Stops just short of the click time; the click and the one step after it then fall at
            // about that time. Nothing may have been counted while the button waits.
            ui.Host.StepSeconds(after - 0.01);
            Assert.True(button.SceneObject.ActiveSelf, name);
            Assert.Empty(counted);
            button.OnClick.Invoke();
            ui.Host.Step();
            Assert.False(button.SceneObject.ActiveSelf, name);
        }
        Finish(show);

        var (delta, at) = Assert.Single(counted);
        Assert.Equal(40, delta);
        // Going back from the landing by the length of the flight gives the moment the amount set
        // off, which is the length of the stay. Three frames, 0.05 s, are allowed for steps
        // between the stages.
        var flewAfter = at - started - RewardEffects.CurrencyFlyDuration;
        Assert.True(Math.Abs(flewAfter - stays) <= 3 * Frame, $"{name}: flew after {flewAfter:0.000} s");
    }

    /// <summary>
    /// A plain widget asked to go shrinks, and one with a RewardSequence plays its disappear
    /// animation. In the last case it has none, and it stays although it was asked to go.
    /// </summary>
    public static TheoryData<string, Look, bool, bool, double?> LeaveCases => new()
    {
        // case, widget's look, auto-disappear, disappear animation authored, seconds it takes to go after its amount landed (none: it stays)
        { "plain, to go", Look.Plain, true, false, RewardEffects.DisappearSeconds },
        { "plain, to stay", Look.Plain, false, false, null },
        { "sequence, to go", Look.SequenceWithAppear, true, true, 0.4 },
        { "sequence, to stay", Look.SequenceWithAppear, false, true, null },
        { "sequence without a disappear animation", Look.SequenceWithAppear, true, false, null },
    };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void AWidgetGoesByItsDisappearanceOnlyWhenAskedAndStaysOtherwise(string name, Look look, bool autoDisappear, bool withDisappear, double? goesIn)
    {
        var widget = proxy.RewardResourceSymbol!.SceneObject;
        var played = new List<string>();
        if (look == Look.SequenceWithAppear)
        {
            var sequence = widget.AddComponent<RewardSequence>();
            // The marker keeps the appearance down to a tenth of a second and also proves that it
            // was played.
            sequence.AppearSequence = Marker("appear", played);
            if (withDisappear)
            {
                var leave = widget.AddComponent<UIAnimSequence>();
                leave.ActivationStyle = UIAnimSequence.ActivationStyles.None;
                leave.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.4f });
                sequence.DisappearSequence = leave;
            }
        }

        var show = Present(Cash(10), autoDisappear: autoDisappear);
        // 300 steps are 5 s, enough for the three-second plain pause and the flight.
        Assert.True(ui.Host.StepUntil(() => counted.Count == 1, 60 * 5), name);
        var landed = EngineTime.TimeAsDouble;
        Finish(show);
        // Read before the extra step below, so that step is not counted in the time the widget
        // took to go.
        var ended = EngineTime.TimeAsDouble;
        ui.Host.Step();

        // A plain widget has no marker to play, so the list must be empty for it.
        Assert.Equal(look == Look.Plain ? [] : new[] { "appear" }, played);
        if (goesIn is { } seconds)
        {
            Assert.Empty(Widgets);
            Assert.True(Math.Abs(ended - landed - seconds) <= 3 * Frame, $"{name}: went in {ended - landed:0.000} s");
        }
        else
        {
            // Full scale shows that the widget was not shrunk and left there, and the two-frame
            // limit that no time was spent on leaving.
            Assert.Equal(Vector3.One, Assert.Single(Widgets).Transform.LocalScale);
            Assert.True(ended - landed <= 2 * Frame, $"{name}: ended {ended - landed:0.000} s after landing");
        }
    }

    /// <summary>
    /// The end state alone would not show an abrupt removal, so the scale is sampled halfway
    /// through. The wide range leaves the easing open and only demands a value between full and
    /// gone, with the routine still running.
    /// </summary>
    [Fact]
    public void APlainWidgetShrinksAwayInAQuarterSecondAfterItsAmountLands()
    {
        var show = Present(Cash(10));
        Assert.True(ui.Host.StepUntil(() => counted.Count == 1, 300));
        var widget = Assert.Single(Widgets);
        ui.Host.StepSeconds(RewardEffects.DisappearSeconds / 2);
        Assert.InRange(widget.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.True(show.IsRunning);
        ui.Host.StepSeconds(RewardEffects.DisappearSeconds / 2 + 2 * Frame);
        Assert.False(show.IsRunning);
        Assert.Empty(Widgets);
    }

    /// <summary>
    /// Which rule is expected to place the widget, in order of precedence.
    /// </summary>
    public enum Origin
    {
        KindsOwn,
        FirstActiveCandidate,
        None,
    }

    [Theory]
    [InlineData(Origin.KindsOwn)]
    [InlineData(Origin.FirstActiveCandidate)]
    [InlineData(Origin.None)]
    public void AWidgetIsPlacedAtItsKindsOriginElseTheFirstActiveCandidateElseWhereItWasMade(Origin origin)
    {
        var area = (RectTransform)effects.Transform;
        var hidden = Box(area, "Hidden", new Vector2(-250, 0), Vector2.Zero);
        hidden.SceneObject.SetActive(false);
        var shown = Box(area, "Shown", new Vector2(120, -30), Vector2.Zero);
        var kinds = Box(ui.Root.RewardOverlayLayer, "KindsOrigin", new Vector2(-300, 500), Vector2.Zero);
        // The null and the inactive candidate come before the active one and must be passed over.
        // The active one is also present in the KindsOwn case, which proves that the kind's origin
        // wins over it; with only the hidden one, no candidate is left.
        effects.potentialRewardSpawnOrigins = origin == Origin.None ? [hidden] : [null, hidden, shown];
        if (origin == Origin.KindsOwn)
            effects.rewardTypeSettings = [new() { rewardType = RewardUtil.RewardType.Currency, spawnOrigin = kinds }];
        // The template's position, taken before the copy is made from it.
        var madeAt = proxy.RewardResourceSymbol!.Transform.Position;

        // One step is enough, as placing happens at the start. Keeping the widget from leaving
        // rules out its exit as a cause of movement.
        Present(Cash(10), autoDisappear: false);
        ui.Host.Step();

        var placed = Assert.Single(Widgets).Transform;
        // The kind's origin lies under another parent, so the widget must take over its world
        // position without being moved beneath it.
        Assert.Same(effects.Transform, placed.Parent);
        var expected = origin switch
        {
            Origin.KindsOwn => kinds.Position,
            Origin.FirstActiveCandidate => shown.Position,
            _ => madeAt,
        };
        Assert.True(Vector3.Distance(expected, placed.Position) < 0.01f, $"{origin}: at {placed.Position}, not {expected}");
    }

    [Fact]
    public void TheChosenProxyAndTheOverrideButtonWithItsOwnAnimationsAreUsed()
    {
        var other = Box(ui.Root.RewardOverlayLayer, "Other", Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<RewardProxy>();
        // The indexed entry is used only if the list exists, the index is in range and the entry
        // is not null; otherwise rewardProxy is. With [other], both 1 and -1 are out of range. The
        // last case leaves the default proxy chosen, and the presentation below needs it, since
        // other has no widgets.
        foreach (var (proxies, index, expected) in new (RewardProxy?[]?, int, RewardProxy)[]
                 {
                     (null, 0, proxy), ([proxy, other], 1, other), ([other], 1, proxy), ([other], -1, proxy), ([null], 0, proxy),
                 })
        {
            effects.rewardProxies = proxies;
            effects.rewardProxyIndex = index;
            Assert.Same(expected, effects.RewardProxy);
        }

        var played = new List<string>();
        effects.confirmButton = Button(ui.Root.RewardOverlayLayer, "Default", Vector2.Zero, new Vector2(100, 50), "", Accent);
        effects.buttonTransitionIn = Marker("default in", played);
        effects.buttonTransitionOut = Marker("default out", played);
        Assert.Same(effects.confirmButton, effects.ConfirmButton);
        var chosen = Button(ui.Root.RewardOverlayLayer, "Override", Vector2.Zero, new Vector2(100, 50), "", Accent);
        effects.confirmButtonOverride = chosen;
        Assert.Same(chosen, effects.ConfirmButton);
        // An override without animations of its own shows and hides without the default button's.
        Assert.Null(effects.ButtonTransitionIn);
        Assert.Null(effects.ButtonTransitionOut);

        // Runs a whole presentation with the override. The default button's markers would add
        // their names if they were played, so an empty list proves that they were left out both on
        // showing and on hiding.
        var show = Present(Cash(10), confirm: true);
        ui.Host.StepSeconds(0.5);
        Assert.True(chosen.SceneObject.ActiveSelf);
        chosen.OnClick.Invoke();
        Finish(show);
        Assert.Empty(played);
        Assert.False(chosen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The button must stay active while it fades out, or the fade would not be seen. It is
    /// therefore checked halfway through, still active, and again two frames after the end, hidden.
    /// </summary>
    [Fact]
    public void TheShippedButtonFadesInAndIsHiddenOnlyWhenItsFadeOutEnds()
    {
        var button = RewardPresenterTemplates.ConfirmButton(effects, (RectTransform)effects.Transform, new Vector2(0, -150), "COLLECT");
        var show = Present(Cash(10), confirm: true);
        // A tenth of a second beyond the fade, so the alpha has settled at 1 before it is read.
        ui.Host.StepSeconds(RewardPresenterTemplates.ButtonFadeSeconds + 0.1);
        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Equal(1f, button.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 2);

        button.OnClick.Invoke();
        ui.Host.StepSeconds(RewardPresenterTemplates.ButtonFadeSeconds / 2);
        Assert.True(button.SceneObject.ActiveSelf);
        ui.Host.StepSeconds(RewardPresenterTemplates.ButtonFadeSeconds / 2 + 2 * Frame);
        Assert.False(button.SceneObject.ActiveSelf);
        Finish(show);

        // Shown again for the next reward, it fades back in to full.
        Present(Cash(10), confirm: true);
        ui.Host.StepSeconds(RewardPresenterTemplates.ButtonFadeSeconds + 0.1);
        Assert.Equal(1f, button.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 2);
    }

    /// <summary>
    /// Without its button the wait could never be ended by a click. The routine has to notice this
    /// by itself, log one warning and stop before the flight, so the reward's amount never reaches
    /// the bar.
    /// </summary>
    [Fact]
    public void AConfirmButtonDestroyedWhileItIsAwaitedEndsThePresentationWithAWarningAndNoAmount()
    {
        using var log = new LogCapture();
        var button = Button(ui.Root.RewardOverlayLayer, "Collect", Vector2.Zero, new Vector2(300, 100), "OK", Accent);
        effects.confirmButton = button;
        var show = Present(Cash(40), confirm: true);
        ui.Host.StepSeconds(0.5);

        SceneObject.Destroy(button.SceneObject);
        ui.Host.StepSeconds(0.1);

        Assert.False(show.IsRunning);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Equal((RewardHandler.LogChannel, RewardEffects.DestroyedWarning), (warning.Channel, warning.Message));
        // Further time after the routine has ended, to catch an amount that would still be on its
        // way.
        ui.Host.StepSeconds(2);
        Assert.Empty(counted);
    }

    /// <summary>
    /// The level passed to AddReward decides: a base of 100 gives 150 at level 2 and 100 at level
    /// 1. The profile's present level is set below and above the earned one, and must make no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 150)]
    [InlineData(2, 3, 150)]
    [InlineData(1, 3, 100)]
    public void AScaledRewardFliesTheAmountOfTheLevelItWasEarnedAtWhateverTheLevelNow(int earnedAt, int now, int flies)
    {
        profile.Resources.Set(ResourceType.Level, now, RewardTerminal.Unknown);

        Finish(Present(Money(ResourceType.SoftCurrency1, 100, scales: true), level: earnedAt));

        Assert.Equal([flies], counted.Select(c => c.Delta));
    }

    /// <summary>
    /// The drone has a proxy but no widget in it, and the cash has a widget type but no proxy. Both
    /// routines must still end by themselves, or Finish would fail, and the extra second would
    /// reveal a late amount.
    /// </summary>
    [Fact]
    public void NoProxyOrNoWidgetForTheRewardShowsNothingAndFliesNothing()
    {
        Finish(Present(Drone()));
        effects.rewardProxy = null;
        Finish(Present(Cash(10)));
        ui.Host.StepSeconds(1);

        Assert.Empty(Widgets);
        Assert.Empty(counted);
    }
}
