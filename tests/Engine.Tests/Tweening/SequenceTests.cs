/*
 * Tests how a Sequence places tweens and callbacks on one timeline and plays them. Build makes the
 * shared example, whose tweens write the fields and whose callbacks append to the log, so a test
 * can compare both values and order. TweenClock feeds exact time steps to the runner without
 * running engine frames. The remaining tests build small sequences for loops, jumps, restarts,
 * completion, nesting and delays, and work out the expected value from the playhead position.
 */
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

public sealed class SequenceTests : EngineTest
{
    private readonly List<string> log = new();
    private float a;
    private float b;
    private float c;

    /// <summary>
    /// A: 0..1 s; B joined with a 0.25 s delay: 0.25..0.75; C inserted at 0.5: 0.5..1.0;
    /// callbacks: prepended at 0, inserted at 0.75, appended at the end (1.0).
    /// </summary>
    private Sequence Build()
    {
        // Linear from 0 to 10 over one second, so the logged value is ten times the playhead: 7.5
        // at 0.75.
        var ta = Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("A start")).OnComplete(() => log.Add("A done"));
        var tb = Tweens.To(() => b, v => b = v, 1f, 0.5f).SetDelay(0.25f).OnStart(() => log.Add("B start"));
        var tc = Tweens.To(() => c, v => c = v, 1f, 0.5f).OnStart(() => log.Add("C start"));
        return Tweens.Sequence()
            .Append(ta)
            .Join(tb)
            .Insert(0.5f, tc)
            .AppendCallback(() => log.Add($"end a={a}"))
            .InsertCallback(0.75f, () => log.Add($"0.75 a={a}"))
            .PrependCallback(() => log.Add("pre"))
            .OnComplete(() => log.Add("seq done"));
    }

    [Fact]
    public void Items_are_placed_by_append_join_and_insert_with_delays()
    {
        var s = Build();
        Assert.Equal(1f, s.Duration());
        var frames = new List<string>();
        // Eight steps of 0.125 make one second. The step is exact in binary, so the playhead lands
        // precisely on 0.25, 0.5 and 0.75, and entries appear in frames 2, 4 and 6.
        for (var i = 1; i <= 8; i++)
        {
            TweenClock.Step(0.125);
            frames.Add($"{i}: {string.Join(", ", log)}");
            log.Clear();
        }
        Assert.Equal(new[]
        {
            "1: pre, A start",
            "2: B start",
            "3: ",
            "4: C start",
            "5: ",
            "6: 0.75 a=7.5",
            "7: ",
            "8: A done, end a=10, seq done",
        }, frames);
        // A finished sequence is killed unless SetAutoKill(false) was called.
        Assert.False(s.IsActive);
    }

    [Fact]
    public void One_large_frame_fires_every_callback_in_time_order_with_tweens_at_each_callback_time()
    {
        Build();
        TweenClock.Step(5.0);
        // Although the step passes the end, the tweens are brought to 0.75 before that callback
        // runs, so it sees 7.5 and not 10. At 1.0 the tween's own completion comes before the
        // appended callback.
        Assert.Equal(new[] { "pre", "A start", "B start", "C start", "0.75 a=7.5", "A done", "end a=10", "seq done" }, log);
        Assert.Equal(1f, b);
        Assert.Equal(1f, c);
    }

    [Fact]
    public void Looping_sequence_re_arms_callbacks_each_loop_even_in_one_frame()
    {
        var fired = 0;
        var steps = 0;
        var s = Tweens.Sequence().AppendInterval(1f).InsertCallback(0.5f, () => fired++)
            .SetLoops(3).OnStepComplete(() => steps++);
        TweenClock.Step(0.5);
        Assert.Equal(1, fired);
        // The first step fired loop one's callback at 0.5. This one finishes that loop and plays
        // two more, adding two callbacks and three step completions.
        TweenClock.Step(10);
        Assert.Equal(3, fired);
        Assert.Equal(3, steps);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void An_instant_tween_in_a_looping_sequence_is_set_again_every_loop()
    {
        var seen = new List<float>();
        Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(Tweens.To(() => a, v => a = v, 1f, 0f))
            .AppendInterval(0.5f)
            .SetLoops(2);
        // Samples fall at 0.25, 0.5, 0.75 and 1.0, with one more at 1.25 below. The zero-length
        // tween sets 1 at 0.5; at 1.0 the second loop starts and puts the value back to 0, where
        // it stays until that loop reaches its own 0.5.
        for (var i = 0; i < 4; i++)
        {
            TweenClock.Step(0.25);
            seen.Add(a);
        }
        TweenClock.Step(0.25);
        seen.Add(a);
        Assert.Equal(new[] { 0f, 1f, 1f, 0f, 0f }, seen);
    }

    [Fact]
    public void Yoyo_sequence_plays_its_tweens_back()
    {
        var s = Tweens.Sequence().Append(Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear)).SetLoops(2, LoopType.Yoyo);
        // 1.25 seconds is a quarter of the way back, so the value is 10 * 0.75 = 7.5. Three more
        // steps reach 2.0, the start again.
        TweenClock.Step(0.25, 5);
        Assert.Equal(7.5f, a, 4);
        TweenClock.Step(0.25, 3);
        Assert.Equal(0f, a, 4);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void Goto_jumps_without_the_callbacks_on_the_way_and_restart_re_arms_them()
    {
        // Kept alive after completion, since Restart is called on it below.
        var s = Build().SetAutoKill(false);
        s.Goto(0.8f, andPlay: false);
        Assert.Equal(8f, a, 4);
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(log, l => l.StartsWith("pre") || l.StartsWith("0.75"));
        log.Clear();

        s.Play();
        // Moves from 0.8 past the end at 1.0. The callback at 0.75 was jumped over and is not made
        // up for.
        TweenClock.Step(0.25);
        Assert.Equal(new[] { "A done", "end a=10", "seq done" }, log);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsActive);

        log.Clear();
        s.Restart();
        // Restart rewinds the values at once, before the next step.
        Assert.Equal(0f, a);
        TweenClock.Step(0.125);
        // The sequence callback fires again, but the tween's OnStart does not.
        Assert.Equal(new[] { "pre" }, log);
    }

    [Fact]
    public void A_sequence_of_callbacks_only_fires_them_again_on_every_restart()
    {
        // The callbacks take no time, so the sequence has zero length and must still fire them, in
        // this order, on each play.
        var s = Tweens.Sequence().SetAutoKill(false)
            .PrependCallback(() => log.Add("pre"))
            .InsertCallback(0f, () => log.Add("at 0"));
        for (var play = 0; play < 3; play++)
        {
            if (play > 0) s.Restart();
            TweenClock.Step(0.1);
        }
        Assert.Equal(new[] { "pre", "at 0", "pre", "at 0", "pre", "at 0" }, log);
    }

    [Fact]
    public void Complete_with_callbacks_fires_those_not_passed_then_complete_and_without_fires_none()
    {
        var s = Build();
        TweenClock.Step(0.5);
        log.Clear();
        s.Complete();
        // "C start" is absent because the playhead had already reached 0.5 and logged it before
        // the clear.
        Assert.Equal(new[] { "0.75 a=7.5", "A done", "end a=10", "seq done" }, log);
        Assert.False(s.IsActive);

        log.Clear();
        // The tween takes its start from the field; left at 10 it would run from 10 to 10 and the
        // final check would prove nothing.
        a = 0;
        var quiet = Build();
        TweenClock.Step(0.125);
        log.Clear();
        quiet.Complete(withCallbacks: false);
        Assert.Empty(log);
        // Skipping the callbacks does not skip the values: the tween still ends at 10.
        Assert.Equal(10f, a);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_nested_tween_ignores_its_own_controls_with_a_warning_unless_only_errors_are_logged()
    {
        var warnings = new List<string>();
        EngineLog.MessageReceived += (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        var child = Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear);
        var s = Tweens.Sequence().Append(child);
        // The sequence owns the child, so this Kill has no effect beyond a warning.
        child.Kill();
        Assert.True(child.IsActive);
        Assert.Single(warnings);
        Tweens.LogPriority = TweenLogPriority.ErrorsOnly;
        // Still ignored, but now silent, so the count stays at one.
        child.Pause();
        Assert.Single(warnings);
        TweenClock.Step(0.5);
        Assert.Equal(5f, a, 4);
        s.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_later_tween_reads_its_start_when_the_playhead_reaches_it()
    {
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => a, v => a = v, 20f, 1f).SetEase(Ease.Linear));
        // At 1.5 the second tween is halfway from 10 to 20, giving 15. Had it read its start when
        // created, it would run from 0 and give 10.
        TweenClock.Step(0.5, 3);
        Assert.Equal(15f, a, 4);
        TweenClock.Step(0.5);
        Assert.Equal(20f, a, 4);
    }

    [Fact]
    public void Restart_waits_for_the_delay_again()
    {
        var s = Tweens.Sequence().Append(Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.5f).SetAutoKill(false);
        TweenClock.Step(0.5);
        Assert.Equal(0f, a);
        TweenClock.Step(0.5);
        Assert.Equal(5f, a, 4);
        s.Restart();
        TweenClock.Step(0.25);
        Assert.Equal(0f, a);
        // 0.75 seconds after the restart, 0.5 went to the delay and 0.25 to the tween, hence 2.5.
        TweenClock.Step(0.5);
        Assert.Equal(2.5f, a, 4);
    }
}
