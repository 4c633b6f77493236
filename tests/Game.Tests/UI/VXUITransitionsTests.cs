/*
 * Tests the covers that fade over the screen and the locks that hold them there. Show returns a
 * lock on a transition; while a lock is held the cover stays, and once the count reaches zero the
 * next step starts the fade-out, after which the transition is destroyed. The tests take locks,
 * step the host by frames or seconds, and read the state from the lock, its Parent or the manager.
 * With the default step of 1/60 s the black fade covers in 30 frames and uncovers in 45, and the
 * step lengths used here follow from that. Manual stands in where a timed fade would get in the
 * way.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// Time scale and registered templates are static, so this class must not run beside others that
/// use them; xUnit runs one collection in sequence.
/// </summary>
[Collection("Global")]
public sealed class VXUITransitionsTests : IDisposable
{
    private readonly UiRootScope ui = new();

    public VXUITransitionsTests() => ui.Host.Step();

    public void Dispose() => ui.Dispose();

    private VXUITransitions Transitions => ui.Transitions;

    /// <summary>A transition that covers and uncovers only when told, with a progress slider.</summary>
    private sealed class Manual : VXUIAnimationTransition
    {
        public int FastForwards;

        /// <summary>
        /// Counts the call and leaves out the base, so a fast-forward changes nothing else on this
        /// transition.
        /// </summary>
        public override void FastForward() => FastForwards++;
    }

    /// <summary>
    /// Registers a template under a name that Show can then be given. It returns the template;
    /// tests take the transition on screen from the lock's Parent.
    /// </summary>
    private Manual RegisterManual(string name)
    {
        Resources.RegisterTemplate("Test/" + name, () =>
        {
            var rect = RectTransform.Create(name);
            var slider = RectTransform.Create("Slider", rect).SceneObject.AddComponent<Slider>();
            var manual = rect.SceneObject.AddComponent<Manual>();
            manual.ProgressSlider = slider;
            return rect.SceneObject;
        });
        var template = Resources.Load<Manual>("Test/" + name)!;
        Transitions.RegisterTransitionType(template, name);
        return template;
    }

    [Fact]
    public void ShowingTwiceWhileFadingInSharesOneTransitionThatFadesOutOnlyAfterBothReleases()
    {
        var first = Transitions.Show("load");
        var second = Transitions.Show("load");
        Assert.Same(first.Parent, second.Parent);
        Assert.Equal(2, first.Parent!.LockCount);

        // Five of the 30 covering frames pass before the first release. The 60 that follow would
        // suffice to cover and begin uncovering, so a cover still up shows that the second lock
        // holds it.
        ui.Host.Step(5);
        first.Release();
        ui.Host.Step(60);
        Assert.True(second.FadedIn);
        Assert.False(second.FadingOut);

        second.Release();
        ui.Host.Step();
        Assert.True(second.FadingOut);
        ui.Host.StepSeconds(0.75);
        Assert.True(second.FadedOut);
        Assert.True(Transitions.FadedOut);
    }

    /// <summary>
    /// Ten of 30 frames in, the count falls to zero and the fade turns round without first reaching
    /// full cover. A lock taken after that raises no objection: the transition still ends and is
    /// destroyed, and the late lock reports it as faded out.
    /// </summary>
    [Fact]
    public void ReleasingWhileFadingInStartsTheFadeOutThatFrameAndALaterLockDoesNotHoldIt()
    {
        var held = Transitions.Show();
        ui.Host.Step(10);
        var transition = (VXUIDefaultTransition)held.Parent!;
        Assert.True(transition.FadingIn);

        held.Release();
        ui.Host.Step();
        Assert.True(transition.FadingOut);
        var late = transition.Retain();
        ui.Host.StepSeconds(0.75);

        Assert.True(late.FadedOut);
        Assert.True(transition.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ShowingWhileTheCurrentFadesOutMakesASecondOneAndTheFirstStillFinishes()
    {
        var held = Transitions.Show();
        var first = held.Parent!;
        // Half a second is the full cover time, so the release meets a finished cover and the next
        // step begins uncovering.
        ui.Host.StepSeconds(0.5);
        held.Release();
        ui.Host.Step();
        Assert.True(first.FadingOut);

        var again = Transitions.Show();
        Assert.NotSame(first, again.Parent);
        Assert.Same(again.Parent, Transitions.Current);
        // 0.8 s outlasts the 0.75 s fade-out of the first, while the second is still held by its
        // lock.
        ui.Host.StepSeconds(0.8);

        Assert.True(first.SceneObject.IsDestroyed);
        Assert.False(again.Parent!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void WithNoTransitionShownTheStateIsFadedOut()
    {
        Assert.Equal(VXUITranstionState.FadedOut, Transitions.State);
        Assert.True(Transitions.FadedOut);
        Assert.False(Transitions.Transitioning);
        Assert.Equal(0f, Transitions.Progress);
        // The setter and the two calls have no assertion of their own: the test fails if one of
        // them throws when nothing is shown.
        Transitions.Progress = 0.5f;
        Transitions.ReleaseAllLocks();
        Transitions.FastForward();
    }

    /// <summary>
    /// Both rows fit step time × min(0.25, 1 − progress) with a step of 0.1 s: from 0 it adds 0.1 ×
    /// 0.25 = 0.025, and from 0.9 it adds 0.1 × 0.1 = 0.01.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.025f)]
    [InlineData(0.9f, 0.91f)]
    public void FakeProgressCreepsOnByAQuarterAtMostAndSlowsNearTheEnd(float start, float expected)
    {
        // A root of its own with a longer step, so the added amounts are large enough to compare;
        // it is disposed at the end of the method, before the root of the class.
        using var slow = new UiRootScope(0.1);
        slow.Host.Step();
        var held = slow.Transitions.Show();
        slow.Transitions.Progress = start;

        slow.Transitions.AddFakeProgress();

        Assert.Equal(expected, slow.Transitions.Progress, 5);
        held.Release();
    }

    [Fact]
    public void ANegativeProgressHidesTheSliderAndAnotherShowsIt()
    {
        RegisterManual("bar");
        var held = Transitions.Show("bar");
        var transition = (Manual)held.Parent!;

        // A negative value means no progress to show, so the slider object is switched off; the
        // next value from zero up switches it on and is written to it.
        Transitions.Progress = -1f;
        Assert.False(transition.ProgressSlider!.SceneObject.ActiveSelf);
        Transitions.Progress = 0.4f;
        Assert.True(transition.ProgressSlider.SceneObject.ActiveSelf);
        Assert.Equal(0.4f, transition.ProgressSlider.Value, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheDefaultFadeCoversInHalfASecondAndUncoversInThreeQuartersOfUnscaledTime(float timeScale)
    {
        // With scale 0 scaled time stands still, so equal frame counts in both rows show that the
        // fade does not depend on it.
        EngineTime.TimeScale = timeScale;
        ui.Host.Step();
        var held = Transitions.Show();
        var startFrame = EngineTime.FrameCount;
        var fade = (VXUIDefaultTransition)held.Parent!;

        // The cover rises from its first frame and is whole on the 30th (0.5 s at 1/60 s).
        Assert.True(ui.Host.StepUntil(() => fade.FadedIn, 200));
        Assert.Equal(30, EngineTime.FrameCount - startFrame);
        Assert.Equal(1f, fade.Alpha);

        // The late update after the release turns it round; 45 frames (0.75 s) later it is gone.
        held.Release();
        ui.Host.Step();
        // Counted from the frame in which the fade has already turned, so the step after the
        // release is not part of the 45.
        var turned = EngineTime.FrameCount;
        Assert.True(fade.FadingOut);
        Assert.True(ui.Host.StepUntil(() => fade.FadedOut, 200));
        Assert.Equal(45, EngineTime.FrameCount - turned);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void InputIsBlockedFromSetUpUntilTheFadeOutEnds()
    {
        var events = ui.Root.EventSystem!;
        var held = Transitions.Show();
        var transition = held.Parent!;
        Assert.False(events.Enabled);
        Assert.Same(ui.Root.TransitionLayer.SceneObject, transition.SceneObject.Parent);

        ui.Host.StepSeconds(0.5);
        held.Release();
        // Stops in the last, almost transparent part of the fade-out, where input must still be
        // blocked although the screen is nearly clear.
        ui.Host.StepUntil(() => transition.FadingOut && transition is VXUIDefaultTransition { Alpha: < 0.05f }, 200);
        Assert.False(events.Enabled);
        ui.Host.StepUntil(() => transition.FadedOut, 200);

        Assert.True(events.Enabled);
        Assert.False(ui.Root.InteractionLocked);
    }

    /// <summary>
    /// The lock is never released here. Destroying the object must itself free the input, and the
    /// lock then answers as if both fades were over, with nothing left to wait for.
    /// </summary>
    [Fact]
    public void ATransitionDestroyedEarlyGivesUpItsTokenAndItsLocksReportTheCoverGone()
    {
        var held = Transitions.Show();
        SceneObject.Destroy(held.Parent!.SceneObject);
        ui.Host.Step();

        Assert.True(ui.Root.EventSystem!.Enabled);
        Assert.True(held.FadedIn);
        Assert.True(held.FadedOut);
        Assert.False(held.Transitioning);
        Assert.Null(held.WaitForFadeIn());
    }

    [Fact]
    public void LockCallbacksFireInTheOrderTheLocksWereTaken()
    {
        var calls = new List<string>();
        var a = Transitions.Show().SetOnFadedIn(() => calls.Add("a in")).SetOnFadedOut(() => calls.Add("a out"));
        var b = Transitions.Show().SetOnFadedIn(() => calls.Add("b in")).SetOnFadedOut(() => calls.Add("b out"));
        ui.Host.StepSeconds(0.6);
        Assert.Equal(["a in", "b in"], calls);

        // Released together, the locks do not run their faded-out callbacks: the list keeps its
        // two entries through the whole fade-out.
        Transitions.ReleaseAllLocks();
        Assert.True(a.IsReleased && b.IsReleased);
        ui.Host.StepSeconds(1);
        Assert.Equal(["a in", "b in"], calls);
        Assert.True(Transitions.FadedOut);
    }

    /// <summary>
    /// The exception reaches the caller of the returned delegate, yet the lock count is zero
    /// afterwards. Otherwise a failing callback would leave the cover up for good.
    /// </summary>
    [Fact]
    public void ShowUntilReleasesItsLockAfterTheCallbackEvenWhenItThrows()
    {
        var done = Transitions.ShowUntil<int>(value => throw new InvalidOperationException(value.ToString()));
        var transition = Transitions.Current!;

        Assert.Throws<InvalidOperationException>(() => done(7));
        Assert.Equal(0, transition.LockCount);
        ui.Host.Step(2);
        Assert.True(transition.FadingOut);
    }

    [Fact]
    public void WaitsEndWithTheFades()
    {
        var held = Transitions.Show();
        var marks = new List<string>();
        var runner = new SceneObject("Waiter").AddComponent<Waiter>();
        runner.StartRoutine(Wait(held, marks));
        // 0.6 s is past the 0.5 s cover but the lock is still held, so the second wait must not
        // have ended.
        ui.Host.StepSeconds(0.6);
        Assert.Equal(["in"], marks);

        held.Release();
        ui.Host.StepSeconds(1);
        Assert.Equal(["in", "out"], marks);
    }

    /// <summary>
    /// Each mark is written after its wait has ended, so the list shows how far the coroutine has
    /// come.
    /// </summary>
    private static IEnumerator Wait(VXUITransitionLock held, List<string> marks)
    {
        yield return held.WaitForFadeIn();
        marks.Add("in");
        yield return held.WaitForFadeOutTask();
        marks.Add("out");
    }

    /// <summary>
    /// An empty component that exists to have StartRoutine called on it.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
    }

    [Fact]
    public void AnUnknownNameGetsTheBlackFadeAndAKnownOneItsTemplateWhoseTextAndFastForwardArePassedOn()
    {
        RegisterManual("shutter");

        var unknown = Transitions.Show("nowhere");
        Assert.IsType<VXUIDefaultTransition>(unknown.Parent);
        Transitions.SetText("Loading");
        Assert.Equal("Loading", unknown.Parent!.TextLbl!.Text);
        unknown.Release();
        // One second lets the black fade end completely, so the next Show starts with no
        // transition up.
        ui.Host.StepSeconds(1);

        var known = Transitions.Show("shutter");
        var manual = Assert.IsType<Manual>(known.Parent);
        // Two routes, through the lock and through the manager, must reach the same instance,
        // hence a count of two.
        known.FastForward();
        Transitions.FastForward();
        Assert.Equal(2, manual.FastForwards);
        ui.Host.Step(3);
        Assert.True(manual.FadingIn);
        // Manual does not finish covering by itself, as the three steps show; this call moves it
        // to the faded-in state.
        manual.OnFadedIn();
        Assert.True(Transitions.State == VXUITranstionState.FadedIn);
    }
}
