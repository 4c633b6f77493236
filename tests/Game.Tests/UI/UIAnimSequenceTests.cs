using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UIAnimSequenceStep;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.UI;

public sealed class UIAnimSequenceTests : GameTest
{
    private const double Frame = 0.1;
    private readonly UiRootScope ui = new(Frame);
    private readonly double start;

    public UIAnimSequenceTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLog.ConsoleSink = false;
        ui.Host.Step();
        start = EngineTime.TimeAsDouble;
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    private RectTransform Box(string name, Vector2 at = default)
    {
        var rect = RectTransform.Create(name, ui.Root.DialogLayer);
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = at;
        return rect;
    }

    private static UIAnimSequence Anim(SceneObject on, UIAnimSequence.ActivationStyles style = UIAnimSequence.ActivationStyles.None, params UIAnimSequenceStep[] steps)
    {
        // Added while inactive, so the default on-enable start does not build before the steps are in.
        var active = on.ActiveSelf;
        on.SetActive(false);
        var anim = on.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = style;
        anim.Steps.AddRange(steps);
        on.SetActive(active);
        return anim;
    }

    private UIAnimSequenceStep EventStep(List<(string, double)> fired, string name, SequenceTypes kinds, FlowTypes flow, float delay, float duration = 1f, SceneObject? target = null)
    {
        var step = new UIAnimSequenceStep { SequenceType = kinds, ContinueType = flow, Delay = delay, Duration = duration, TargetObject = target };
        step.Event.Event.AddListener(() => fired.Add((name, EngineTime.TimeAsDouble - start)));
        return step;
    }

    private static void AssertFiredAt(double expected, double actual) => Assert.InRange(actual - expected, -1e-6, Frame + 1e-6);

    [Fact]
    public void StepsPlaceTheirCallbacksByGroup()
    {
        var fired = new List<(string, double)>();
        var target = Box("T").SceneObject;
        target.AddComponent<Image>();
        var anim = Anim(target, UIAnimSequence.ActivationStyles.None,
            EventStep(fired, "A", SequenceTypes.Fade | SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f, 1f, target),
            EventStep(fired, "B", SequenceTypes.Fade | SequenceTypes.Event, FlowTypes.StartWithPrevious, 0.5f, 1f, target),
            EventStep(fired, "C", SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f));
        anim.StartSequence();
        ui.Host.StepSeconds(2);

        Assert.Equal(["A", "B", "C"], fired.Select(f => f.Item1));
        AssertFiredAt(0, fired[0].Item2);
        AssertFiredAt(0.5, fired[1].Item2);
        AssertFiredAt(1.5, fired[2].Item2);
    }

    [Theory]
    [InlineData(3, 3.0)]
    [InlineData(1, 1.0)]
    [InlineData(0, 1.0)]
    public void ALoopingStepMakesItsGroupAsLongAsItsLoops(int loopCount, double groupLength)
    {
        var fired = new List<(string, double)>();
        var target = Box("T").SceneObject;
        target.AddComponent<CanvasGroup>();
        var looping = new UIAnimSequenceStep
        {
            TargetObject = target,
            SequenceType = SequenceTypes.Fade,
            Loop = true,
            LoopSettings = new LoopSetting { LoopCount = loopCount },
        };
        var anim = Anim(target, UIAnimSequence.ActivationStyles.None, looping,
            EventStep(fired, "after", SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f));
        anim.StartSequence();
        ui.Host.StepSeconds(4);

        AssertFiredAt(groupLength, Assert.Single(fired).Item2);
        Assert.Equal(groupLength, anim.Sequence!.Duration(), 4);
    }

    [Fact]
    public void AudioEventsPlayAtTheirRunningDelays()
    {
        App.Instance = TestApp.Make().With(a => a.Sound = Sound.EnsureInitialized());
        foreach (var cue in new[] { "ui_a", "ui_b", "ui_c" })
            AudioEngine.Cues.Register(new AudioCue(cue, AudioClip.Silent(cue, 0.05)));
        AudioEngine.ClearRecords();
        var anim = Anim(Box("T").SceneObject);
        anim.AudioSteps.Add(new UIAnimSequence.AudioEvent(0.2f, "ui_a"));
        anim.AudioSteps.Add(new UIAnimSequence.AudioEvent(0.3f, "ui_b"));
        anim.AudioSteps.Add(new UIAnimSequence.AudioEvent(0.5f, "ui_c"));
        anim.StartSequence();
        ui.Host.StepSeconds(1.5);

        var posts = AudioEngine.Recorded.Where(r => r.Action == CueAction.Post).ToList();
        Assert.Equal(["ui_a", "ui_b", "ui_c"], posts.Select(p => p.Cue));
        AssertFiredAt(0.2, posts[0].Time - start);
        AssertFiredAt(0.5, posts[1].Time - start);
        AssertFiredAt(1.0, posts[2].Time - start);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartingWhilePlayingCompletesThePlayWithItsCallbacksUnlessRetriggerIsRefused(bool retrigger)
    {
        var fired = new List<(string, double)>();
        var box = Box("T");
        var fly = new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Right, TravelDistance = 500 };
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None, fly,
            EventStep(fired, "end", SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f));
        anim.AllowPlaybackRetrigger = retrigger;
        var completes = 0;
        anim.Events.OnSequenceComplete.AddListener(() => completes++);
        var first = anim.StartSequence();
        ui.Host.StepSeconds(0.5);

        var second = anim.StartSequence();

        if (retrigger)
        {
            Assert.Same(first, second);
            Assert.Single(fired);
            Assert.Equal(1, completes);
            ui.Host.Step();
            Assert.InRange(box.AnchoredPosition.X, 400f, 500f);
        }
        else
        {
            Assert.Null(second);
            Assert.Empty(fired);
            Assert.Equal(0, completes);
            Assert.True(anim.IsPlaying());
        }
    }

    [Fact]
    public void PlaySequenceStartsTheSequencesOfTheTag()
    {
        var target = Box("T").SceneObject;
        var a1 = Anim(target);
        a1.SequenceTag = "pop";
        var b = Anim(target);
        b.SequenceTag = "other";
        var a2 = Anim(target);
        a2.SequenceTag = "pop";
        foreach (var a in new[] { a1, b, a2 })
            a.Steps.Add(new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait });

        var started = UIAnimSequence.PlaySequence(target, "pop");

        Assert.Equal([a1, a2], started);
        Assert.True(a1.IsPlaying() && a2.IsPlaying());
        Assert.Null(b.Sequence);
    }

    [Fact]
    public void PreloadJumpsToTheEndStateWithoutCallbacksAndLeavesTheObjectInactive()
    {
        var fired = new List<(string, double)>();
        var box = Box("T", new Vector2(100, 0));
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fade, MotionType = MotionTypes.OutOrTo, Alpha = 0.25f },
            new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Scale, MotionType = MotionTypes.OutOrTo, Scale = new Vector3(2, 2, 1) },
            EventStep(fired, "e", SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f));
        var completes = 0;
        anim.Events.OnSequenceComplete.AddListener(() => completes++);

        anim.PreloadSequence(true);

        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(0.25f, group.Alpha, 4);
        Assert.Equal(new Vector3(2, 2, 1), box.LocalScale);
        Assert.Empty(fired);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void ResetRestoresTheStartStateStopsTheOldPlayAndTheNextStartRecordsAnew()
    {
        var box = Box("T", new Vector2(100, 0));
        var fly = new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Right, MotionType = MotionTypes.OutOrTo, TravelDistance = 1000 };
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None, fly);
        var old = anim.StartSequence()!;
        ui.Host.StepSeconds(0.5);
        Assert.NotEqual(100f, box.AnchoredPosition.X);

        anim.Reset();
        Assert.Equal(100f, box.AnchoredPosition.X);
        Assert.Null(anim.Sequence);
        Assert.False(anim.IsCached);
        ui.Host.StepSeconds(0.3);
        Assert.Equal(100f, box.AnchoredPosition.X);
        Assert.False(old.IsActive);

        box.AnchoredPosition = new Vector2(-50, 0);
        var fresh = anim.StartSequence();
        Assert.NotSame(old, fresh);
        ui.Host.StepSeconds(1.1);
        Assert.Equal(950f, box.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TwoFadesFromTheSameObjectPrepareItOnceAndAReplayStartsFromIt()
    {
        var box = Box("T");
        var image = box.SceneObject.AddComponent<Image>();
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fade, Alpha = 0f, Duration = 0.5f, IncludeChildren = false },
            new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fade, Alpha = 0.6f, Duration = 0.5f, IncludeChildren = false });
        anim.StartSequence();
        ui.Host.Step();
        Assert.InRange(image.Color.A, 0f, 0.1f);
        ui.Host.StepSeconds(1.2);
        Assert.Equal(1f, image.Color.A, 4);

        anim.StartSequence();
        ui.Host.Step();
        Assert.InRange(image.Color.A, 0f, 0.1f);
        Assert.Equal(UIAnimSequence.PreparedFlags.Alpha, Assert.Single(anim.PreparedMap).Value);
    }

    private static UIAnimSequenceStep FlyIn(RectTransform box) =>
        new() { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Right, TravelDistance = 2000, Ease = Ease.Linear };

    [Fact]
    public void StepsGivenAfterTheSequenceIsOnAnActiveObjectAreRecordedAndPlayed()
    {
        // Enabled while being added, before it has a step: the on-enable play still plays the step given next.
        var first = Box("First", new Vector2(100, 0));
        var anim = first.SceneObject.AddComponent<UIAnimSequence>();
        anim.Steps.Add(FlyIn(first));
        ui.Host.Step();
        Assert.True(anim.IsPlaying());
        Assert.InRange(first.AnchoredPosition.X, 1800f, 2100f);
        ui.Host.StepSeconds(1.1);
        Assert.Equal(100f, first.AnchoredPosition.X, 3);

        // A step added after a play is recorded where its target rests now and plays with the others at the next start.
        var second = Box("Second", new Vector2(-40, 300));
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = second.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Top, TravelDistance = 500,
            ContinueType = FlowTypes.StartWithPrevious, Ease = Ease.Linear,
        });
        Assert.False(anim.IsCached);
        anim.StartSequence();
        ui.Host.Step();
        Assert.InRange(first.AnchoredPosition.X, 1800f, 2100f);
        Assert.InRange(second.AnchoredPosition.Y, 700f, 800f);
        ui.Host.StepSeconds(1.1);
        Assert.Equal(new Vector2(100, 0), first.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 300), second.AnchoredPosition);
    }

    [Fact]
    public void AFlyInFromTheRightStartsTheDistanceAwayAndEndsWhereItRests()
    {
        var box = Box("T", new Vector2(100, 0));
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { TargetObject = box.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Right, TravelDistance = 2000, Ease = Ease.Linear });
        anim.StartSequence();
        ui.Host.Step();
        Assert.Equal(1900f, box.AnchoredPosition.X, 3);
        ui.Host.StepSeconds(1.05);
        Assert.Equal(100f, box.AnchoredPosition.X, 3);
    }

    [Fact]
    public void AFlyWithTheCustomEaseFollowsItsCurve()
    {
        var box = Box("T", new Vector2(100, 0));
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep
            {
                TargetObject = box.SceneObject,
                SequenceType = SequenceTypes.Fly,
                FlyTarget = FlyDirections.Right,
                TravelDistance = 1000,
                Ease = Ease.Custom,
                EaseCurve = new Curve(new CurveKey(0f, 1f), new CurveKey(1f, 1f)),
            });
        anim.StartSequence();
        ui.Host.Step(2);
        Assert.Equal(100f, box.AnchoredPosition.X, 3);
    }

    [Fact]
    public void FadeAndScaleOfOneDelayedStepBothWaitTheDelay()
    {
        var box = Box("T");
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        var anim = Anim(box.SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep
            {
                TargetObject = box.SceneObject,
                SequenceType = SequenceTypes.Fade | SequenceTypes.Scale,
                MotionType = MotionTypes.OutOrTo,
                Alpha = 0f,
                Scale = new Vector3(3, 3, 3),
                Delay = 0.5f,
            });
        anim.StartSequence();
        ui.Host.StepSeconds(0.4);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, box.LocalScale);
        ui.Host.StepSeconds(0.3);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.InRange(box.LocalScale.X, 1.01f, 2.99f);
        Assert.Equal(1.5f, anim.Sequence!.Duration(), 4);
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(0f, 0f)]
    public void RotationsReadBackWithinAWholeTurn(float set, float read)
    {
        var box = Box("T");
        var helper = new TransformHelper(box.SceneObject);
        helper.LocalRotation = new Vector3(0, 0, set);
        Assert.Equal(read, helper.LocalRotation.Z, 3);
        Assert.Equal(Vector3.Zero, new TransformHelper((SceneObject?)null).LocalRotation);
        Assert.Equal(Vector3.One, new TransformHelper((SceneObject?)null).LocalScale);
    }

    [Fact]
    public void EulerAnglesOfEveryAxisSurviveTheRoundTrip()
    {
        var helper = new TransformHelper(Box("T").SceneObject);
        helper.LocalRotation = new Vector3(30, 60, 200);
        var back = helper.LocalRotation;
        Assert.Equal(30f, back.X, 2);
        Assert.Equal(60f, back.Y, 2);
        Assert.Equal(200f, back.Z, 2);
    }

    [Theory]
    [InlineData(SequenceTypes.Fade | SequenceTypes.Audio, false, "Fade, Audio MISSING TARGET")]
    [InlineData(SequenceTypes.Audio, false, "Audio")]
    [InlineData(SequenceTypes.Wait | SequenceTypes.Event, false, "Wait, Event")]
    [InlineData(SequenceTypes.Scale, true, "Scale \"Badge\"")]
    public void ShortTextNamesTheKindsAndTheTarget(SequenceTypes kinds, bool withTarget, string expected)
    {
        var step = new UIAnimSequenceStep { SequenceType = kinds, TargetObject = withTarget ? Box("Badge").SceneObject : null };
        Assert.Equal(expected, step.GetShortText());
    }

    private sealed class ActiveLog : Behaviour
    {
        public List<string>? Log;

        protected override void OnEnable() => Log?.Add("on " + Math.Round(EngineTime.TimeAsDouble, 3).ToString(CultureInfo.InvariantCulture));

        protected override void OnDisable() => Log?.Add("off " + Math.Round(EngineTime.TimeAsDouble, 3).ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AppearAndDisappearInOneStepStartInactiveThenActivateAndDeactivateTogether()
    {
        var holder = Box("Holder").SceneObject;
        var target = Box("T").SceneObject;
        var log = new List<string>();
        target.AddComponent<ActiveLog>().Log = log;
        var anim = Anim(holder, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { TargetObject = target, SequenceType = SequenceTypes.Appear | SequenceTypes.Disappear, Delay = 0.3f });
        anim.StartSequence();
        log.Clear();
        ui.Host.Step();
        Assert.False(target.ActiveSelf);
        ui.Host.StepSeconds(0.5);

        Assert.Equal(3, log.Count);
        Assert.StartsWith("off", log[0]);
        Assert.Equal(log[1].Replace("on", "off"), log[2]);
        Assert.StartsWith("on", log[1]);
        Assert.False(target.ActiveSelf);
    }

    private sealed class Sides : Behaviour, Halberon.Game.Garage.ISettableRenderSides
    {
        public Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags? Set;

        public void SetRenderSides(Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags sides) => Set = sides;
    }

    [Fact]
    public void SetRenderSidesReachesTheTargetOrWarnsOncePerStep()
    {
        var plain = Box("Plain").SceneObject;
        var car = Box("Car").SceneObject;
        var sides = car.AddComponent<Sides>();
        const Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags wanted = Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags.Top | Halberon.Game.Garage.VehicleMeshFragments.RenderSidesFlags.Left;
        var anim = Anim(plain, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { TargetObject = car, SequenceType = SequenceTypes.SetRenderSides, RenderSides = wanted },
            new UIAnimSequenceStep { TargetObject = plain, SequenceType = SequenceTypes.SetRenderSides, RenderSides = wanted });
        for (var i = 0; i < 3; i++)
        {
            anim.StartSequence();
            ui.Host.Step(2);
        }

        Assert.Equal(wanted, sides.Set);
        Assert.Single(ui.EngineLines, l => l.Type == LogType.Warning && l.Message.Contains("SetRenderSides", StringComparison.Ordinal));
    }

    [Fact]
    public void AStepWithoutItsTargetAddsNothingAndTheRestStillBuilds()
    {
        var fired = new List<(string, double)>();
        var anim = Anim(Box("T").SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { SequenceType = SequenceTypes.Fly | SequenceTypes.Event },
            EventStep(fired, "wait", SequenceTypes.Wait | SequenceTypes.Event, FlowTypes.StartAfterPrevious, 0f, 0.5f));
        anim.StartSequence();
        ui.Host.StepSeconds(1);
        Assert.Equal("wait", Assert.Single(fired).Item1);
        AssertFiredAt(1.0, fired[0].Item2);
    }

    [Fact]
    public void AnOnEnableSequenceOfAnInstantiatedTemplateAnimatesTheCopyAndRestartsOnEveryEnable()
    {
        var template = RectTransform.Create("Badge");
        var child = RectTransform.Create("Star", template);
        child.AnchoredPosition = new Vector2(10, 0);
        var anim = template.SceneObject.AddComponent<UIAnimSequence>();
        anim.Steps.Add(new UIAnimSequenceStep { TargetObject = child.SceneObject, SequenceType = SequenceTypes.Fly, FlyTarget = FlyDirections.Top, TravelDistance = 300 });
        template.SceneObject.SetActive(false);

        var copy = SceneObject.Instantiate(template.SceneObject, ui.Root.DialogLayer.SceneObject);
        copy.SetActive(true);
        var copyAnim = copy.GetComponent<UIAnimSequence>()!;
        var copyStar = (RectTransform)copy.Transform.GetChild(0);

        Assert.Same(copyStar.SceneObject, copyAnim.Steps[0].TargetObject);
        Assert.NotSame(anim.Steps[0], copyAnim.Steps[0]);
        Assert.NotSame(anim.Events.OnSequenceComplete, copyAnim.Events.OnSequenceComplete);
        ui.Host.Step();
        Assert.InRange(copyStar.AnchoredPosition.Y, 250f, 300f);
        Assert.Equal(new Vector2(10, 0), child.AnchoredPosition);
        ui.Host.StepSeconds(1.1);
        Assert.Equal(new Vector2(10, 0), copyStar.AnchoredPosition);

        copy.SetActive(false);
        copy.SetActive(true);
        Assert.True(copyAnim.IsPlaying());
        ui.Host.Step();
        Assert.InRange(copyStar.AnchoredPosition.Y, 250f, 300f);
    }

    [Fact]
    public void TheWaitObjectHoldsARoutineWhileTheSequencePlays()
    {
        var anim = Anim(Box("T").SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = 0.5f });
        var done = -1.0;
        ui.Root.StartRoutine(Wait());
        ui.Host.StepSeconds(1);
        AssertFiredAt(0.5, done);

        System.Collections.IEnumerator Wait()
        {
            yield return anim.PlayYieldable();
            done = EngineTime.TimeAsDouble - start;
        }
    }

    [Fact]
    public void AShaderTransitionWithoutADurationWipesInOverASecondAndBackOut()
    {
        Resources.RegisterTemplate("Test/Wipe", () => ShaderTransition.BuildTemplate("Wipe", Color.Black, 0f));
        ui.Transitions.RegisterTransitionType(Resources.Load<ShaderTransition>("Test/Wipe")!, "Wipe");
        var cover = ui.Transitions.Show("Wipe");
        var wipe = (ShaderTransition)ui.Transitions.Current!;
        var material = wipe.GetComponent<Image>()!.Material!;
        var cutoffs = new List<float>();
        var fadedIn = -1.0;
        cover.SetOnFadedIn(() => fadedIn = EngineTime.TimeAsDouble - start);
        for (var i = 0; i < 12 && fadedIn < 0; i++)
        {
            ui.Host.Step();
            cutoffs.Add(material.GetFloat(ShaderTransition.CutoffProperty));
        }

        Assert.Equal(1f, wipe.Duration);
        Assert.Same(ShaderTransition.SweepTexture, material.GetTexture(ShaderTransition.TextureProperty));
        AssertFiredAt(1.0, fadedIn);
        Assert.Equal(cutoffs.Order(), cutoffs);
        Assert.Equal(1f, cutoffs[^1]);

        cover.Release();
        var outs = new List<float>();
        for (var i = 0; i < 14 && Component.Exists(wipe); i++)
        {
            ui.Host.Step();
            outs.Add(material.GetFloat(ShaderTransition.CutoffProperty));
        }
        Assert.False(Component.Exists(wipe));
        Assert.Equal(outs.OrderDescending(), outs);
        Assert.Equal(0f, outs[^1]);
    }

    [Fact]
    public void AWipeUncoveringAndTheNextCoveringEachDrawTheirOwnCutOff()
    {
        Resources.RegisterTemplate("Test/Wipe", () => ShaderTransition.BuildTemplate("Wipe", Color.Black, 1f));
        ui.Transitions.RegisterTransitionType(Resources.Load<ShaderTransition>("Test/Wipe")!, "Wipe");
        var cover = ui.Transitions.Show("Wipe");
        var leaving = (ShaderTransition)ui.Transitions.Current!;
        for (var i = 0; i < 20 && !leaving.FadedIn; i++)
            ui.Host.Step();
        cover.Release();
        ui.Host.Step(3);
        ui.Transitions.Show("Wipe");
        var coming = (ShaderTransition)ui.Transitions.Current!;
        ui.Host.Step(2);

        static float Drawn(ShaderTransition wipe) => wipe.GetComponent<Image>()!.Material!.GetFloat(ShaderTransition.CutoffProperty);
        Assert.NotSame(leaving, coming);
        Assert.True(leaving.FadingOut && coming.FadingIn);
        Assert.Equal(leaving.SwipeValue / leaving.Duration, Drawn(leaving), 4);
        Assert.Equal(coming.SwipeValue / coming.Duration, Drawn(coming), 4);
        Assert.True(Drawn(leaving) > Drawn(coming));
    }

    [Fact]
    public void AnAnimTransitionCoversWhenItsInSequenceEndsAndGoesWhenItsOutSequenceEnds()
    {
        Resources.RegisterTemplate("Test/AnimCover", () =>
        {
            var root = RectTransform.Create("AnimCover");
            var transition = root.SceneObject.AddComponent<UIAnimSequenceTransition>();
            UIAnimSequence Part(string name, float seconds)
            {
                var part = RectTransform.Create(name, root);
                part.SceneObject.SetActive(false);
                var a = part.SceneObject.AddComponent<UIAnimSequence>();
                a.Steps.Add(new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = seconds });
                return a;
            }
            transition.FadeInSequence = Part("In", 0.4f);
            transition.FadeOutSequence = Part("Out", 0.6f);
            return root.SceneObject;
        });
        ui.Transitions.RegisterTransitionType(Resources.Load<UIAnimSequenceTransition>("Test/AnimCover")!, "Anim");

        var cover = ui.Transitions.Show("Anim");
        var shown = (UIAnimSequenceTransition)ui.Transitions.Current!;
        ui.Host.Step();
        Assert.True(shown.FadeInSequence!.IsPlaying());
        ui.Host.StepSeconds(0.6);
        Assert.True(shown.FadedIn);

        cover.Release();
        ui.Host.Step(2);
        Assert.True(shown.FadingOut);
        Assert.True(shown.FadeOutSequence!.IsPlaying());
        ui.Host.StepSeconds(0.8);
        Assert.False(Component.Exists(shown));
    }

    [Fact]
    public void APooledSequencePlaysWhenTakenFromItsPoolAndGoesBackWhenItCompletes()
    {
        var pool = new SceneObject("Pool").AddComponent<Halberon.Game.Foundation.SceneObjectPool>();
        var template = RectTransform.Create("Popup");
        template.SceneObject.SetActive(false);
        var anim = template.SceneObject.AddComponent<PooledUIAnimSequence>();
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = 0.3f });

        var first = pool.TryGet(template.SceneObject, ui.Root.DialogLayer)!;
        var playing = first.GetComponent<PooledUIAnimSequence>()!;
        Assert.True(playing.IsPlaying());
        Assert.Same(first, playing.PooledObject);
        ui.Host.StepSeconds(0.4);
        Assert.False(first.Alive);

        var again = pool.TryGet(template.SceneObject, ui.Root.DialogLayer)!;
        Assert.Same(first, again);
        Assert.True(playing.IsPlaying());
    }

    [Fact]
    public void AClickStartsOnlyAnOnClickSequence()
    {
        var clicked = Anim(Box("A").SceneObject, UIAnimSequence.ActivationStyles.OnClick,
            new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = 0.3f });
        var other = Anim(Box("B").SceneObject, UIAnimSequence.ActivationStyles.None,
            new UIAnimSequenceStep { SequenceType = SequenceTypes.Wait, Duration = 0.3f });
        clicked.OnPointerClick(new PointerEventData());
        other.OnPointerClick(new PointerEventData());
        Assert.True(clicked.IsPlaying());
        Assert.Null(other.Sequence);
    }
}
