/*
 * Checks tween playback by advancing a manual clock and reading back the values that the tweens
 * write. The float tests mostly go through Linear, whose getter and setter close over the field x,
 * so tweens made in one test share that field. TweenClock.Step takes a step length in seconds and
 * an optional number of steps, and values move only when it runs or when a tween is told to jump.
 * xUnit builds a new instance for each test case, so x starts at 0.
 */
using System.Numerics;
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Tweening;

public sealed class TweenerTests : EngineTest
{
    private float x;

    /// <summary>
    /// Linear easing keeps the value proportional to elapsed time, so expected numbers can be
    /// worked out by hand: half the duration gives half the distance.
    /// </summary>
    private Tweener<float> Linear(float end, float duration) =>
        Tweens.To(() => x, v => x = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Each loop lasts 1 s and covers 10. At 1.25 s Yoyo is a quarter of the way back (10 - 2.5 =
    /// 7.5) while Restart is a quarter of the way up again (2.5). Incremental starts each loop
    /// where the last ended, so 2.25 s gives 20 + 2.5 = 22.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 0.5, 5f)]
    [InlineData(LoopType.Yoyo, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 3.0, 10f)]
    [InlineData(LoopType.Restart, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 3.0, 10f)]
    [InlineData(LoopType.Incremental, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 2.25, 22.5f)]
    [InlineData(LoopType.Incremental, 3.0, 30f)]
    public void Loops_play_by_their_type(LoopType type, double at, float expected)
    {
        Linear(10f, 1f).SetLoops(3, type);
        // The times are multiples of 0.25, which binary floating point holds exactly, so the steps
        // add up to the tested moment without drift.
        TweenClock.Step(0.25, (int)Math.Round(at / 0.25));
        Assert.Equal(expected, x, 4);
    }

    [Fact]
    public void Each_loop_completes_a_step_and_the_last_completes_once()
    {
        var steps = 0;
        var completes = 0;
        var t = Linear(10f, 1f).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Three steps of 0.5 s reach 1.5 s, which passes just the loop end at 1 s.
        TweenClock.Step(0.5, 3);
        Assert.Equal(1, steps);
        // A single long step runs over the loop ends at 2 s and 3 s. Both must be reported, though
        // they fall in the same step, and completion only once.
        TweenClock.Step(2.0);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.False(t.IsPlaying);
    }

    /// <summary>
    /// 1/60 has no exact binary form, so sixty added steps can miss 1 by a rounding error. The
    /// tween must still end on step 60, neither one early nor one late.
    /// </summary>
    [Fact]
    public void One_second_at_sixty_frames_ends_on_frame_sixty()
    {
        var t = Linear(1f, 1f);
        TweenClock.Step(1.0 / 60, 59);
        Assert.True(t.IsActive);
        TweenClock.Step(1.0 / 60);
        Assert.False(t.IsActive);
        // Compared without tolerance: the last step has to write the end value itself, not an
        // interpolation close to it.
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Goto_counts_loops_and_complete_jumps_to_the_end()
    {
        var completes = 0;
        var t = Linear(10f, 1f).SetLoops(3).SetAutoKill(false).OnComplete(() => completes++);
        // 2.5 s is two whole loops plus half of the third, hence x = 5, two completed loops and
        // 0.5 s within the loop. Without andPlay the tween is left paused.
        t.Goto(2.5f);
        Assert.Equal(5f, x, 4);
        Assert.Equal(2, t.CompletedLoops);
        Assert.Equal(2.5f, t.Elapsed(), 4);
        Assert.Equal(0.5f, t.Elapsed(includeLoops: false), 4);
        Assert.Equal(3f, t.Duration());
        Assert.Equal(1f, t.Duration(includeLoops: false));
        Assert.False(t.IsPlaying);

        t.Goto(1.5f, andPlay: true);
        Assert.True(t.IsPlaying);
        // Completing from 1.5 s skips the remaining loops and fires the callback once. With
        // auto-kill off the tween stays active after it has finished.
        t.Complete();
        Assert.Equal(10f, x);
        Assert.Equal(1, completes);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        // Shares x and the counter with the first tween. The count staying at 1 shows that the
        // callback was held back while the value still jumped to its end.
        var quiet = Linear(-4f, 1f).OnComplete(() => completes++);
        quiet.Complete(withCallbacks: false);
        Assert.Equal(-4f, x);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Playing_backwards_returns_to_the_start_and_forwards_again_to_the_end()
    {
        var rewound = 0;
        var t = Linear(10f, 1f).SetAutoKill(false).OnRewind(() => rewound++);
        TweenClock.Step(0.5);
        t.PlayBackwards();
        // Forward 0.5 s brought x to 5; 0.25 s backwards takes it to 2.5. The next 0.5 s step is
        // longer than the 0.25 s left, so x must stop at 0 and the rewind callback fire once.
        TweenClock.Step(0.25);
        Assert.Equal(2.5f, x, 4);
        TweenClock.Step(0.5);
        Assert.Equal(0f, x);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, rewound);
        t.PlayForward();
        TweenClock.Step(1.0);
        Assert.Equal(10f, x);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Start_value_is_read_after_the_delay_and_start_callback_fires_then()
    {
        var started = false;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        // The 2 written here is overwritten by 6 before the delay runs out, so only a getter read
        // at 0.5 s gives a start of 6. Half the duration later x is 6 + (10 - 6) / 2 = 8.
        x = 2f;
        TweenClock.Step(0.25);
        Assert.False(started);
        x = 6f;
        TweenClock.Step(0.25);
        Assert.True(started);
        Assert.Equal(6f, x);
        TweenClock.Step(0.5);
        Assert.Equal(8f, x, 4);
    }

    [Fact]
    public void Changed_start_value_replaces_the_getter_and_from_plays_towards_the_current_value()
    {
        x = 100f;
        // Runs from 20 to 10 and so passes 15 halfway; the 100 held in x plays no part.
        Linear(10f, 1f).ChangeStartValue(20f);
        TweenClock.Step(0.5);
        Assert.Equal(15f, x, 4);
        // The first tween still has half a second to run and would go on writing x during the
        // second half of the test.
        Tweens.KillAll();

        x = 3f;
        // The end value of 0 gives way to the current 3, and x jumps to -5 at once, before the
        // clock moves.
        var from = Linear(0f, 1f).From(-5f);
        Assert.Equal(-5f, x);
        Assert.Equal(3f, from.EndValue);
        TweenClock.Step(1.0);
        Assert.Equal(3f, x);
    }

    [Fact]
    public void Kill_by_target_or_id_stops_only_those_and_fires_their_kill_callback()
    {
        var owner = new object();
        var killed = 0;
        float y = 0;
        var mine = Linear(10f, 1f).SetTarget(owner).OnKill(() => killed++);
        var other = Tweens.To(() => y, v => y = v, 10f, 1f).SetId("other");
        TweenClock.Step(0.5);
        Assert.True(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.Kill(owner));
        Assert.Equal(1, killed);
        Assert.False(mine.IsActive);
        Assert.False(Tweens.IsTweening(owner));
        var stopped = x;
        TweenClock.Step(0.25);
        Assert.Equal(stopped, x);
        Assert.True(other.IsActive);
        // Killing with complete moves y to its end first; at 0.75 s it was still on its way.
        Assert.Equal(1, Tweens.Kill("other", complete: true));
        Assert.Equal(10f, y);
    }

    [Fact]
    public void Axis_constraint_and_snapping_touch_only_what_they_should()
    {
        var v = new Vector2(50f, 80f);
        Tweens.To(() => v, n => v = n, new Vector2(200f, 0f), 1f).SetAxisConstraint(AxisConstraint.X).SetEase(Ease.Linear);
        TweenClock.Step(0.5);
        Assert.Equal(new Vector2(125f, 80f), v);
        // Changed in mid-tween to show that the free axis is taken from the current vector at each
        // write, not from one remembered at the start.
        v.Y = 90f;
        TweenClock.Step(0.5);
        Assert.Equal(new Vector2(200f, 90f), v);

        Linear(1f, 1f).SetSnapping();
        // 0.25 rounds down to 0. The next check comes at 0.75 s, while the tween is still running,
        // so the 1 there comes from rounding and not from completion.
        TweenClock.Step(0.25);
        Assert.Equal(0f, x);
        TweenClock.Step(0.5);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Alpha_tween_keeps_the_colour_channels()
    {
        var colour = new Color(1f, 0f, 0f, 1f);
        Tweens.ToAlpha(() => colour, c => colour = c, 0f, 1f);
        TweenClock.Step(1.0);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), colour);
    }

    [Theory]
    [InlineData(false, ScrambleMode.None, "Hel", "Hello")]
    [InlineData(true, ScrambleMode.None, "<b>Hel", "<b>Hello</b>")]
    [InlineData(true, ScrambleMode.Numerals, "<b>Hel##", "<b>Hello</b>")]
    public void String_tween_types_the_text_with_tags_as_units(bool richText, ScrambleMode scramble, string halfway, string end)
    {
        var text = "";
        var source = richText ? "<b>Hello</b>" : "Hello";
        Tweens.To(() => text, s => text = s, source, 1f).SetEase(Ease.Linear).SetOptions(richText, scramble);
        // 0.6 of five letters is three, "Hel". Tags do not count as letters and appear whole; the
        // closing tag comes only with the end of the text.
        TweenClock.Step(0.6);
        // The scrambled digits are not predictable, so that case is matched by shape: three
        // settled letters and two digits.
        if (scramble == ScrambleMode.None) Assert.Equal(halfway, text);
        else Assert.Matches("^<b>Hel[0-9]{2}$", text);
        TweenClock.Step(0.4);
        Assert.Equal(end, text);
    }

    [Fact]
    public void Fast_rotation_turns_the_short_way()
    {
        x = 350f;
        Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetShortestRotation();
        // From 350 to 10 the short way is +20, so halfway is 360; the long way would pass 180. The
        // value is not wrapped back to 0.
        TweenClock.Step(0.5);
        Assert.Equal(360f, x, 3);
    }

    [Fact]
    public void Recycled_tweens_are_reused()
    {
        // Set before the tweens are made. The finished object is handed out again, so an old
        // reference such as first then refers to the new, running tween.
        Tweens.DefaultRecyclable = true;
        var first = Linear(1f, 0.5f);
        TweenClock.Step(1.0, 2);
        Assert.False(first.IsActive);
        // The first tween left x at 1; without this the second would start at its own end value.
        x = 0f;
        var second = Linear(1f, 0.5f);
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        Assert.Equal(0.5f, second.Duration());
        TweenClock.Step(0.25);
        Assert.Equal(0.5f, x, 4);
    }
}
