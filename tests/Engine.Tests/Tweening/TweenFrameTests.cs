/*
 * Runs tweens through Host.Step, so engine time, update phases and object lifetime take part. A
 * step advances 1/60 second, which makes 30 steps half a second, and the expected values are
 * worked out from that. The tests cover scaled and unscaled time, the late update slot, the death
 * of a target, and the shortcut methods on transforms, cameras and sprites.
 */
using System.Numerics;
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

/// <summary>Tweens driven by real engine frames: time kinds, targets, shortcuts.</summary>
public sealed class TweenFrameTests : EngineTest
{
    [Fact]
    public void At_time_scale_zero_unscaled_tweens_run_and_scaled_ones_stop()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        EngineTime.TimeScale = 0f;
        // Half a second of real time: the unscaled tween gets halfway while the scaled one
        // receives zero deltas.
        Host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        EngineTime.TimeScale = 1f;
        Host.Step(30);
        Assert.Equal(0.5f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void Late_tweens_run_after_late_update_in_the_same_frame()
    {
        var o = new SceneObject("probe");
        var probe = o.AddComponent<PhaseProbe>();
        float normal = 0, late = 0;
        Tweens.To(() => normal, v => normal = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => late, v => late = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(UpdateType.Late);
        probe.Read = () => (normal, late);
        Host.Step(2);
        // In the second frame LateUpdate sees two normal steps but one late step, as that frame's
        // late tweens run after it.
        Assert.Equal(2f / 60, probe.SeenInLateUpdate.Normal, 5);
        Assert.Equal(1f / 60, probe.SeenInLateUpdate.Late, 5);
    }

    /// <summary>
    /// Samples both values during LateUpdate and keeps the latest pair. Read must be set before the
    /// first frame, since LateUpdate calls it without a null check.
    /// </summary>
    private sealed class PhaseProbe : Behaviour
    {
        public Func<(float Normal, float Late)>? Read;
        public (float Normal, float Late) SeenInLateUpdate;

        protected override void LateUpdate() => SeenInLateUpdate = Read!();
    }

    [Fact]
    public void A_time_scale_tween_on_scaled_time_slows_as_the_scale_drops_and_unscaled_takes_its_duration()
    {
        Tweens.TimeScaleTo(0.05f, 0.5f).SetUpdate(true).SetEase(Ease.Linear);
        // On unscaled time the tween takes 0.5 seconds whatever scale it sets meanwhile.
        Host.Step(30);
        Assert.Equal(0.05f, EngineTime.TimeScale, 4);
        Tweens.TimeScaleTo(1f, 0.5f).SetUpdate(true).SetEase(Ease.Linear);
        Host.Step(30);
        Assert.Equal(1f, EngineTime.TimeScale, 4);

        // On scaled time the tween shrinks its own deltas, so 30 frames add up to less than 0.5
        // seconds and it is still under way.
        var slow = Tweens.TimeScaleTo(0.05f, 0.5f).SetEase(Ease.Linear);
        Host.Step(30);
        Assert.True(slow.IsActive);
        Assert.True(EngineTime.TimeScale > 0.05f);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_quietly_and_others_go_on()
    {
        var doomed = new SceneObject("doomed");
        var kept = new SceneObject("kept");
        var callbacks = 0;
        // OnUpdate counts just when it runs after the destruction. With OnKill and OnComplete
        // counting too, zero means the tween ended without any of the three.
        var t = doomed.Transform.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f)
            .OnKill(() => callbacks++).OnComplete(() => callbacks++).OnUpdate(() => { if (doomed.IsDestroyed) callbacks++; });
        // The first half loses its target, yet the sequence has to go on to the second half.
        var nested = Tweens.Sequence().Append(doomed.Transform.TweenScale(2f, 1f)).Append(kept.Transform.TweenScale(3f, 1f));
        var other = kept.Transform.TweenLocalMove(new Vector3(0f, 5f, 0f), 1f);
        Host.Step(10);
        SceneObject.Destroy(doomed);
        Host.Step(60);
        Assert.False(t.IsActive);
        Assert.Equal(0, callbacks);
        Assert.False(other.IsActive);
        Assert.Equal(new Vector3(0f, 5f, 0f), kept.Transform.LocalPosition);
        // 130 frames in total, past the 120 that the two one-second halves need.
        Host.Step(60);
        Assert.Equal(new Vector3(3f, 3f, 3f), kept.Transform.LocalScale);
        Assert.False(nested.IsActive);
    }

    [Fact]
    public void Shake_and_punch_move_away_and_return_exactly_to_the_start()
    {
        // A fixed seed gives the shake the same path on each run, so the range checks below are
        // repeatable.
        EngineRandom.InitState(1234);
        var o = new SceneObject("shaken");
        var start = new Vector3(3f, -2f, 0f);
        o.Transform.LocalPosition = start;
        o.Transform.LocalEulerZ = 30f;
        var shake = o.Transform.ShakePosition(0.5f, 2f);
        var punch = o.Transform.PunchRotation(45f, 0.5f, 8, 0.5f);
        var maxDistance = 0f;
        var maxAngle = 0f;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            // The largest deviation is collected frame by frame, because the end position alone
            // would not show any movement.
            maxDistance = Math.Max(maxDistance, Vector3.Distance(start, o.Transform.LocalPosition));
            maxAngle = Math.Max(maxAngle, Math.Abs(o.Transform.LocalEulerZ - 30f));
        }
        Assert.False(shake.IsActive);
        Assert.False(punch.IsActive);
        // The lower bounds prove visible movement; the upper ones are the requested 2 and 45 with
        // slight slack for rounding.
        Assert.InRange(maxDistance, 0.5f, 2.01f);
        Assert.InRange(maxAngle, 20f, 45.01f);
        Assert.Equal(start, o.Transform.LocalPosition);
        Assert.Equal(30f, o.Transform.LocalEulerZ, 3);
    }

    [Fact]
    public void Shortcuts_move_scale_and_rotate_their_transform()
    {
        var o = new SceneObject("moved");
        o.Transform.LocalPosition = new Vector3(50f, 80f, 0f);
        o.Transform.TweenLocalMoveX(200f, 0.5f);
        o.Transform.TweenScale(new Vector3(2f, 3f, 1f), 0.5f);
        o.Transform.TweenLocalRotate(-90f, 0.5f);
        Host.Step(30);
        // MoveX changes x alone, so y keeps its 80.
        Assert.Equal(new Vector3(200f, 80f, 0f), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 3f, 1f), o.Transform.LocalScale);
        // Brings the angle into 0..360, so that -90 and 270 both pass: (-90 + 360) % 360 = 270.
        Assert.Equal(270f, (o.Transform.LocalEulerZ % 360f + 360f) % 360f, 3);
        // Kill returns how many tweens it ended for the target. The finished ones no longer count,
        // which leaves the one just created.
        Assert.Equal(1, Tweens.Kill(o.Transform.TweenMove(Vector3.Zero, 1f).Target!));
    }

    [Fact]
    public void Camera_zoom_and_sprite_colour_shortcuts_reach_their_ends()
    {
        var o = new SceneObject("view");
        var camera = o.AddComponent<Halberon.Engine.Rendering.Camera>();
        var sprite = o.AddComponent<Halberon.Engine.Rendering.SpriteRenderer>();
        camera.OrthographicSize = 5f;
        sprite.Color = new Color(1f, 0f, 0f, 1f);
        camera.TweenOrthographicSize(8f, 0.5f).SetEase(Ease.Linear);
        sprite.TweenFade(0.25f, 0.5f);
        Host.Step(15);
        // Halfway from 5 to 8 is 6.5.
        Assert.Equal(6.5f, camera.OrthographicSize, 3);
        Host.Step(15);
        Assert.Equal(8f, camera.OrthographicSize);
        // The fade changes alpha and leaves the red untouched.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), sprite.Color);
        Assert.Equal(1, Tweens.Kill(sprite.TweenColor(Color.Blue, 1f).Target!));
    }
}
