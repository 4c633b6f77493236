/*
 * Checks PathAnimation and RewindAnimOnScrolling by advancing a headless host frame by frame and
 * reading the scene afterwards. Path builds a switched-off target with curves, which a test then
 * activates or evaluates directly. The scrolling test builds its scene with List, queues a drag
 * with Fling, and steps the host so that the queued pointer input is played. Frame counts stand
 * for time: a one-second curve is half-way after 30 steps, so 60 frames make a second.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The holiday screens' small animation components: a path along curves, and an animation hidden while a list scrolls.</summary>
public sealed class HolidayAnimationComponentsTests : GameTest
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Both keys carry the slope between them as their tangents, which keeps the curve straight:
    /// Line(0, 100, 1) has slope 100 and reads 50 at 0.5 s. The slope is divided by seconds, so
    /// that must not be zero.
    /// </summary>
    private static Curve Line(float from, float to, float seconds) =>
        new(new CurveKey(0f, from, (to - from) / seconds, (to - from) / seconds), new CurveKey(seconds, to, (to - from) / seconds, (to - from) / seconds));

    /// <summary>
    /// The pose differs from zero position, unit scale and no turn, so an axis that gets reset
    /// shows up. The target is returned still inactive, so that duration and curves are in place
    /// before the component is first enabled.
    /// </summary>
    private static PathAnimation Path(float duration, Action<PathAnimation> curves)
    {
        var target = new SceneObject("Target");
        target.SetActive(false);
        target.transform.LocalPosition = new Vector3(5, 7, 9);
        target.transform.LocalScale = new Vector3(2, 2, 2);
        target.transform.LocalEulerZ = 30f;
        var path = target.AddComponent<PathAnimation>();
        path.duration = duration;
        curves(path);
        return path;
    }

    [Fact]
    public void APathWithOnlyAnXCurveMovesTheTargetAlongXAndKeepsItsYZScaleAndTurn()
    {
        var path = Path(1f, p => p.positionX = Line(0f, 100f, 1f));
        path.SceneObject.SetActive(true);

        host.Step(30);
        var t = path.Transform;
        Assert.Equal(50f, t.LocalPosition.X, 2);
        Assert.Equal((7f, 9f), (t.LocalPosition.Y, t.LocalPosition.Z));
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.Equal(30f, t.LocalEulerZ, 3);
        Assert.True(path.Enabled);

        // The second half brings the clock to the duration: the end value is applied and the
        // component switches itself off.
        host.Step(30);
        Assert.Equal(100f, t.LocalPosition.X, 2);
        Assert.False(path.Enabled);
        // Enabling again plays it again from its start.
        path.Enabled = true;
        // One frame covers about 1.67 units of this curve, so a value under 5 means a restart, not
        // the old end at 100.
        host.Step();
        Assert.InRange(t.LocalPosition.X, 0f, 5f);
    }

    [Fact]
    public void WithoutCurvesAGroupEvaluatesToTheRestPoseAndCurvedAxesReplaceTheCurrentOnes()
    {
        var path = Path(1f, p =>
        {
            p.target = p.Transform;
            p.scaleY = Line(1f, 3f, 1f);
            p.rotationZ = Line(0f, 90f, 1f);
        });

        // Position has no curve and comes out as zero, not as the target's (5, 7, 9). Scale has
        // only a Y curve, so X and Z stay at the target's 2. Rotation has only a Z curve, which
        // gives 45 half-way in place of the current 30.
        path.Evaluate(0.5f, out var position, out var scale, out var rotation);

        Assert.Equal(Vector3.Zero, position);
        Assert.Equal((2f, 2f), (scale.X, scale.Z));
        Assert.Equal(2f, scale.Y, 3);
        Assert.Equal((0f, 0f, 45f), (rotation.X, rotation.Y, MathF.Round(rotation.Z, 3)));
        Assert.Equal((false, true, true), (path.DoPosition(), path.DoScale(), path.DoRotation()));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ADurationOfNothingFinishesInTheFirstFrameAppliedAtThatTime(float duration)
    {
        var path = Path(duration, p => p.positionX = Line(10f, 20f, 1f));
        var sequence = path.RunAsSequence();
        path.SceneObject.SetActive(true);

        Assert.True(sequence.MoveNext());
        host.Step();

        Assert.False(sequence.MoveNext());
        Assert.False(path.Enabled);
        // Times 0 and -1 lie at or before the first key, so the curve gives that key's value, 10.
        Assert.Equal(10f, path.Transform.LocalPosition.X, 3);
    }

    private sealed record ListRig(ScrollRect Scroll, UIAnimSequence Badge, RewindAnimOnScrolling Watcher, ScriptedInputSource Input);

    /// <summary>A tall list filling the screen under an event system, and a badge whose animation fades it in, shown.</summary>
    private ListRig List()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().RectTransform;
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var input = new ScriptedInputSource();
        InputState.Source = input;

        var view = RectTransform.Create("List", canvas);
        view.StretchToParent();
        // Switched off while it is assembled, so the watcher has its sequence and scroll rect when
        // it is first enabled.
        view.SceneObject.SetActive(false);
        view.SceneObject.AddComponent<Image>();
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(600, 20000);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;

        var badge = RectTransform.Create("Badge", canvas);
        badge.SceneObject.AddComponent<Image>().RaycastTarget = false;
        // Authored while inactive, as a template is: the animation records its start state once it is enabled.
        var owner = new SceneObject("BadgeIn", badge.SceneObject);
        owner.SetActive(false);
        var anim = owner.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = badge.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Alpha = 0f,
            Duration = 0.2f,
            Ease = Ease.Linear,
        });

        var watcher = view.SceneObject.AddComponent<RewindAnimOnScrolling>();
        watcher.sequence = anim;
        watcher.scrollRect = scroll;
        view.SceneObject.SetActive(true);
        anim.StartSequence();
        // 20 frames are a third of a second, longer than the 0.2 s fade, so the badge has finished
        // fading in.
        host.Step(20);
        Assert.False(anim.IsPlaying());
        return new ListRig(scroll, anim, watcher, input);
    }

    /// <summary>
    /// Only queues input, one step per frame; nothing moves until the host is stepped. Ten moves of
    /// 60 units cover 600 units in a sixth of a second, which leaves the list with speed after the
    /// release.
    /// </summary>
    private void Fling(ListRig list)
    {
        list.Input.PointerDown(new Vector2(540, 600)).NextFrame();
        for (var y = 660; y <= 1200; y += 60)
            list.Input.MovePointer(new Vector2(540, y)).NextFrame();
        list.Input.PointerUp().NextFrame();
    }

    /// <summary>
    /// A missing sequence matches neither pattern and gives false.
    /// </summary>
    private static bool Backwards(ListRig list) => list.Badge.Sequence is { IsPlaying: true, IsBackwards: true } || list.Badge.Sequence is { IsBackwards: true, IsComplete: false };

    [Fact]
    public void AFlungListHidesTheAnimationAtOnceAndShowsItOnceItHasSlowedAndATouchHidesItAgain()
    {
        var list = List();

        Fling(list);
        Assert.True(host.StepUntil(() => list.Scroll.IsDragging, 10));
        host.Step();
        Assert.False(list.Watcher.shown);
        Assert.True(Backwards(list));
        Assert.True(host.StepUntil(() => !list.Input.HasPending, 30));
        host.Step(3);
        Assert.True(list.Scroll.Velocity.Length() > 100f, $"the list was not flung: {list.Scroll.Velocity}");
        // Moving on its own after the release, it stays hidden.
        Assert.False(list.Watcher.shown);

        // The limit is 30 s of frames. The squared bound of 0.01 below means a speed under 0.1, so
        // the badge returns only when the list has all but stopped.
        Assert.True(host.StepUntil(() => list.Watcher.shown, 60 * 30));
        Assert.True(list.Scroll.Velocity.LengthSquared() < 0.01f);
        Assert.True(list.Badge.Sequence is { IsBackwards: false });

        list.Input.PointerDown(new Vector2(540, 600)).NextFrame();
        host.Step(2);
        Assert.False(list.Watcher.shown);
        Assert.True(Backwards(list));

        // Let go without dragging: the list is at rest and the animation comes back.
        list.Input.PointerUp().NextFrame();
        Assert.True(host.StepUntil(() => list.Watcher.shown, 10));
    }
}
