/*
 * Drives a card stack animator through a simulated UI host in steps of a sixtieth of a second and
 * checks when cards show, where they land and how they end up turned. The constructor builds a
 * widget holding one card and a counting component, and each test starts RunAnimator as a routine
 * on the animator itself. Wrap turns the end of that routine into a flag, which the tests poll
 * while stepping the host. Time is read from EngineTime, so the expected seconds are simulated
 * ones and the tolerances are counted in frames.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>The card stack: the first card, the stream of clones onto the pile, the take-over of a clone flown twice and the straightening.</summary>
public sealed class CardStackAnimatorTests : GameTest
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// An offset from the pile and not a position: a flight begins near Pile + From, here (100,
    /// -400, 0).
    /// </summary>
    private static readonly Vector3 From = new(0, -600, 0);
    private static readonly Vector3 Pile = new(100, 200, 0);
    private readonly UiRootScope ui = new(Frame);
    private readonly CardStackAnimator animator;
    private readonly UIAnimSequence card;
    private readonly Card marks;

    /// <summary>
    /// Counts the calls the animator makes. One sits on the card face and is copied with each
    /// clone, so a clone's own count tells whether it was marked; another sits on the widget, where
    /// the landing is reported.
    /// </summary>
    private sealed class Card : Behaviour, IStackAnimatedCard
    {
        public int Clones;
        public int Landed;
        public void SetAsClone() => Clones++;
        public void AnimationComplete() => Landed++;
    }

    public CardStackAnimatorTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        var widget = RectTransform.Create("Widget", ui.Root.DialogLayer);
        // The widget sleeps while it is put together, so that its components wake only once
        // cardToClone and fromLocation are set.
        widget.SceneObject.SetActive(false);
        var face = RectTransform.Create("Card", widget);
        face.LocalPosition = Pile;
        card = face.SceneObject.AddComponent<UIAnimSequence>();
        card.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        face.SceneObject.AddComponent<Card>();
        animator = widget.SceneObject.AddComponent<CardStackAnimator>();
        marks = widget.SceneObject.AddComponent<Card>();
        animator.cardToClone = card;
        animator.fromLocation = From;
        widget.SceneObject.SetActive(true);
        ui.Host.Step();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Reads otherCards afresh on each use, and holds clones only once RunAnimator has filled that
    /// array.
    /// </summary>
    private IEnumerable<SceneObject> Clones => animator.otherCards.Select(c => c!.SceneObject);

    /// <summary>Runs the stack to its end, noting the time each card first showed; the seconds the run took.</summary>
    private double Run(int n, Dictionary<string, double> shown)
    {
        var done = false;
        var start = EngineTime.TimeAsDouble;
        animator.StartRoutine(Wrap(animator.RunAnimator(n), () => done = true));
        // The cap of 1200 frames, 20 simulated seconds, turns a stack that never ends into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 1200 && !done; i++)
        {
            ui.Host.Step();
            // Clones are looked for beside the card, under the same parent. One that exists but is
            // still inactive is passed over, so the noted time is when it sets off and not when it
            // was made.
            var parent = card.Transform.Parent!;
            for (var c = 0; c < parent.ChildCount; c++)
            {
                var child = parent.GetChild(c).SceneObject;
                if (child.ActiveSelf && !shown.ContainsKey(child.Name))
                    shown[child.Name] = EngineTime.TimeAsDouble - start;
            }
        }
        Assert.True(done, "the stack never ended");
        return EngineTime.TimeAsDouble - start;
    }

    /// <summary>
    /// The routine runner finishes the inner routine before it resumes this one, so done is called
    /// only after the whole stack has ended.
    /// </summary>
    private static IEnumerator Wrap(IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }

    [Fact]
    public void WithNoExtraCardsOnlyTheCardFliesForASecondAndLandsUnrotated()
    {
        var shown = new Dictionary<string, double>();
        var took = Run(0, shown);

        Assert.InRange(took, 1.0, 1.0 + 3 * Frame);
        Assert.Empty(animator.otherCards);
        Assert.Equal(["Card"], shown.Keys);
        Assert.Equal(Pile, card.Transform.LocalPosition);
        Assert.Equal(0f, card.Transform.LocalEulerZ, 0.001f);
        Assert.Equal(1, marks.Landed);
        // The widget's root is left shifted by the opposite of From, (0, 600, 0).
        Assert.Equal(-From, animator.Transform.LocalPosition);
    }

    /// <summary>
    /// Clone i sets off at 0.3 * (i + 1) seconds, so the last leaves at 1.2 and, flying for one
    /// second, ends the run at 2.2.
    /// </summary>
    [Fact]
    public void FourExtraCardsAreFourClonesSettingOffAFixedIntervalApartOntoALoosePile()
    {
        var shown = new Dictionary<string, double>();
        var took = Run(4, shown);

        Assert.Equal(["Card Clone 0", "Card Clone 1", "Card Clone 2", "Card Clone 3"], Clones.Select(c => c.Name));
        Assert.All(Clones, c => Assert.Equal(1, c.GetComponent<Card>()!.Clones));
        Assert.Equal(0, card.GetComponent<Card>()!.Clones);
        double[] starts = [0.3, 0.6, 0.9, 1.2];
        for (var i = 0; i < 4; i++)
            Assert.InRange(shown["Card Clone " + i] - starts[i], -1e-6, 2 * Frame);
        Assert.InRange(took, 2.2, 2.2 + 3 * Frame);
        foreach (var clone in Clones)
        {
            var offset = clone.Transform.LocalPosition - Pile;
            Assert.InRange(offset.X, -10f, 10f);
            Assert.InRange(offset.Y, -10f, 10f);
            // Signed is needed because a small turn to the other side can read as nearly a full
            // circle: 359 degrees counts as -1.
            Assert.InRange(CardStackAnimator.Signed(clone.Transform.LocalEulerZ), -2f, 2f);
            Assert.Null(clone.GetComponent<UIAnimSequence>());
        }
    }

    /// <summary>
    /// Twenty flights 0.1 seconds apart share ten clones, so flight 11 reuses clone 0 while the
    /// other clones are still moving.
    /// </summary>
    [Fact]
    public void FiftyExtraCardsFlyTwentyTimesOverTenClonesEachSecondFlightTakingTheCloneOver()
    {
        var done = false;
        var started = EngineTime.TimeAsDouble;
        animator.StartRoutine(Wrap(animator.RunAnimator(50), () => done = true));
        // Read with no step in between, so the array must have its full size by the time
        // StartRoutine returns.
        Assert.Equal(10, animator.otherCards.Length);
        // Clone 0 sets off at 0.1 s and again at 1.1 s, when its first flight is all but down.
        ui.Host.StepSeconds(1.0);
        var first = animator.otherCards[0]!.Transform;
        Assert.True(Vector3.Distance(first.LocalPosition, Pile) < 60f, $"clone 0 is at {first.LocalPosition} near the end of its first flight");
        // Now at 1.2 seconds, clone 0 is 0.1 seconds into its second flight and must be nearer the
        // start than the pile, which lie 600 units apart.
        ui.Host.StepSeconds(0.2);
        Assert.True(Vector3.Distance(first.LocalPosition, Pile + From) < Vector3.Distance(first.LocalPosition, Pile),
            $"clone 0 is at {first.LocalPosition}, not back near the start for its second flight");

        Assert.True(ui.Host.StepUntil(() => done, 600));
        // The twentieth flight sets off at 2 s and lands a second later.
        Assert.InRange(EngineTime.TimeAsDouble - started, 3.0, 3.0 + 3 * Frame);
    }

    [Fact]
    public void AnEndAnimationStraightensThePileInAtMostFourTenthsOfASecondAndTheRunWaitsForIt()
    {
        // Added while asleep, or the sequence's own enabling would build it before its step is in.
        animator.SceneObject.SetActive(false);
        var end = animator.SceneObject.AddComponent<UIAnimSequence>();
        end.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        // The wait of 1.5 seconds outlasts the straightening, which lets the test see a straight
        // pile while the run is still going.
        end.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 1.5f });
        animator.SceneObject.SetActive(true);
        animator.endSequence = end;
        var done = false;
        animator.StartRoutine(Wrap(animator.RunAnimator(2), () => done = true));
        Assert.True(ui.Host.StepUntil(() => marks.Landed == 1, 600));
        var landed = EngineTime.TimeAsDouble;

        ui.Host.StepSeconds(0.4 + 2 * Frame);
        Assert.All(Clones.Append(card.SceneObject), c =>
        {
            Assert.Equal(0f, c.Transform.LocalEulerZ, 0.001f);
            Assert.Equal(Pile, c.Transform.LocalPosition);
        });
        Assert.False(done);
        Assert.True(ui.Host.StepUntil(() => done, 600));
        Assert.InRange(EngineTime.TimeAsDouble - landed, 1.5 - 1e-6, 1.5 + 3 * Frame);
    }

    /// <summary>
    /// Results lie from -180 up to but not including 180: 725 loses two full turns to give 5, -190
    /// gains one to give 170, and 180 itself becomes -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(350f, -10f)]
    [InlineData(180f, -180f)]
    [InlineData(725f, 5f)]
    [InlineData(-190f, 170f)]
    public void AnglesAreStraightenedTheShortWayRound(float degrees, float signed) =>
        Assert.Equal(signed, CardStackAnimator.Signed(degrees), 0.001f);
}
