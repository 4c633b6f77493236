/*
 * Checks how AnimationPlayer moves between named states and what it does with time a state does
 * not use. Each test of playback builds a small rig, registers its states and calls Play or relies
 * on the default state. Time then passes either through Host.Step, which runs whole frames, or
 * through Advance, which hands the player an exact amount. The shared clip is linear over one
 * second, so the box's x reads as the percentage of the clip played.
 */
using System.Numerics;
using Halberon.Engine.Animation;
using Halberon.Engine.Tweening;

namespace Halberon.Engine.Tests.Animation;

/// <summary>States by name playing tween-built clips and moving to their exit state.</summary>
public sealed class AnimationPlayerTests : EngineTest
{
    // A clip that moves the child "Box" from x 0 to x 100 in one second, linearly.
    private static readonly AnimationClip Slide = new("Slide", static root =>
    {
        // Looked up under the root passed in, so the one shared clip can drive any rig, a copied
        // one too. The root must have a child named Box.
        var box = root.Find("Box")!;
        return Tweens.Sequence().Append(Tweens.To(x => box.LocalPosition = new Vector3(x, 0, 0), 0f, 100f, 1f).SetEase(Ease.Linear));
    });

    private static (AnimationPlayer Player, Transform Box) Rig(Action<AnimationPlayer> states)
    {
        var root = new SceneObject("Rig");
        var box = new SceneObject("Box", root).transform;
        var player = root.AddComponent<AnimationPlayer>();
        states(player);
        return (player, box);
    }

    [Fact]
    public void A_state_plays_its_clip_over_frames_then_moves_to_its_exit_state_carrying_the_time_left_over()
    {
        var (player, box) = Rig(p =>
        {
            p.AddState("In", Slide, exitState: "Idle");
            p.AddState("Idle");
        });

        player.Play("In");
        Assert.Equal(0f, box.LocalPosition.X);
        // Thirty frames make half a second, which puts the one-second clip at x 50.
        Host.Step(30);
        Assert.Equal(50f, box.LocalPosition.X, 3);
        Assert.True(player.GetCurrentStateInfo().IsName("In"));
        Assert.Equal((1f, 0.5f), (player.GetCurrentStateInfo().Length, player.GetCurrentStateInfo().NormalizedTime), new Near());

        Host.Step(30);
        Assert.Equal(100f, box.LocalPosition.X, 3);
        Assert.True(player.GetCurrentStateInfo().IsName("Idle"));
        // Playing a state again starts it over.
        player.Play("In");
        Assert.Equal(0f, box.LocalPosition.X);
        // Overruns the clip by 0.25 s: In finishes at x 100 and Idle, which has no clip to move
        // the box, takes the rest.
        player.Advance(1.25f);
        Assert.Equal(("Idle", 100f), (player.CurrentState!.Name, box.LocalPosition.X));
        // A state without a clip reads as fully played, not as the 0.25 s it was given.
        Assert.Equal(1f, player.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_state_without_a_clip_is_left_on_the_first_step_after_it_is_entered_even_a_step_of_no_time()
    {
        var (player, _) = Rig(p =>
        {
            p.AddState("Pass", exitState: "Slide");
            p.AddState("Slide", Slide);
        });

        player.Play("Pass");
        Assert.True(player.GetCurrentStateInfo().IsName("Pass"));
        // Play only enters Pass; its exit is taken here, although no time passes. Nothing is left
        // to carry over, so Slide starts at 0.
        player.Advance(0f);
        Assert.True(player.GetCurrentStateInfo().IsName("Slide"));
        Assert.Equal(0f, player.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void A_looping_state_wraps_its_clip_while_its_played_time_goes_on_past_one()
    {
        var (player, box) = Rig(p => p.AddState("Loop", Slide, loop: true));

        player.Play("Loop");
        player.Advance(1.25f);
        // 1.25 plays wrap to a quarter of the clip, x 25, while the normalized time below keeps
        // the whole 1.25.
        Assert.Equal(25f, box.LocalPosition.X, 3);
        Assert.Equal(1.25f, player.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.True(player.GetCurrentStateInfo().Loop);
    }

    [Fact]
    public void A_clip_without_loop_or_exit_holds_its_last_frame()
    {
        var (player, box) = Rig(p => p.AddState("Once", Slide));

        player.Play("Once");
        // One and a half seconds, well past the clip's end.
        Host.Step(90);
        Assert.Equal(100f, box.LocalPosition.X, 3);
        Assert.True(player.GetCurrentStateInfo().IsName("Once"));
        Assert.True(player.GetCurrentStateInfo().NormalizedTime >= 1f);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_one_plays_on()
    {
        var (player, _) = Rig(p => p.AddState("Once", Slide));
        player.Play("Once");
        // Opened after the valid Play, so that only the unknown name's call runs under the
        // capture.
        using var log = new LogCapture();

        player.Play("Nowhere");

        Assert.True(player.GetCurrentStateInfo().IsName("Once"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Warning && e.Message.Contains("no state with hash", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ring_of_states_that_last_no_time_does_not_hang_a_step()
    {
        var (player, _) = Rig(p =>
        {
            p.AddState("A", exitState: "B");
            p.AddState("B", exitState: "A");
        });

        player.Play("A");
        // Neither state uses up any of the 0.1 s, so following exits until the time is spent would
        // never end. Returning at all is what is tested; which of the two states it stops in is
        // left open.
        player.Advance(0.1f);

        Assert.NotNull(player.CurrentState);
    }

    [Fact]
    public void A_copy_of_a_template_animates_its_own_objects_and_enters_its_default_state()
    {
        var (template, templateBox) = Rig(p =>
        {
            p.AddState("Slide", Slide);
            p.DefaultState = "Slide";
        });
        // Switched off before any frame runs, so the template does not play its own default state
        // and its box stays at 0.
        template.SceneObject.SetActive(false);

        var copy = SceneObject.Instantiate(template.SceneObject, null, false);
        // No Play follows: the copy gets into Slide through its DefaultState alone.
        copy.SetActive(true);
        Host.Step(30);

        Assert.Equal(50f, copy.transform.Find("Box")!.LocalPosition.X, 3);
        Assert.Equal(0f, templateBox.LocalPosition.X);
    }

    [Fact]
    public void Hashes_are_stable_and_a_name_taken_twice_is_refused()
    {
        Assert.NotEqual(AnimationPlayer.StringToHash("ChestIn"), AnimationPlayer.StringToHash("ChestOut"));
        var (player, _) = Rig(p => p.AddState("ChestIn"));
        Assert.Throws<ArgumentException>(() => player.AddState("ChestIn"));
    }

    /// <summary>
    /// Compares length and normalized time within 0.001, since the time is summed from float frame
    /// steps.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) < 1e-3 && Math.Abs(x.Item2 - y.Item2) < 1e-3;

        /// <summary>
        /// One hash for all pairs, because two that count as equal within the tolerance must not
        /// hash differently.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
