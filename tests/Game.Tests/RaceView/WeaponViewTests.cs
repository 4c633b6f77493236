/*
 * Drives a WeaponView by hand and checks its flash, charge glow, recoil and aim at chosen moments.
 * Weapon builds a view with one flash and one charge renderer around the shared hardpoint, Fire
 * raises a shot with a given interval, and Run ticks the view in fixed steps. Because the view
 * acts on the session's state, a test sets that state first, then builds, fires and ticks. One
 * test lets a HeadlessHost step the engine instead, since there the sprite animation itself has to
 * advance.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using State = Halberon.Game.Race.GameSessionModel.GameState;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.RaceView;

/// <summary>Muzzle flashes, charge glows and recoil timed to the shot interval; frozen outside Playing.</summary>
[Collection("Global")]
public sealed class WeaponViewTests : IDisposable
{
    // A power of two, so that the interval is an exact number of steps.
    private const float Step = 1f / 80f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the pool,
    /// texture and sprites are made.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly GameSessionModel session;
    private readonly SceneObjectPool pool;
    private readonly WeaponHardpointItem hardpoint = new() { aimAngle = 0f };
    private readonly Sprite[] frames;

    public WeaponViewTests()
    {
        session = new GameSessionModel(null, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var texture = new Texture2D(10, 1);
        // Ten separate one-pixel sprites, so a test can tell by reference which frame a renderer
        // shows.
        frames = [.. Enumerable.Range(0, 10).Select(i => Sprite.Create(texture, new Rect(i, 0, 1, 1), Vector2.Zero, 100, "f" + i))];
    }

    public void Dispose() => engine.Dispose();

    private sealed record Rig(WeaponView View, SpriteRenderer Flash, SpriteRenderer Charge, SpriteAnimation FlashAnimation, SpriteAnimation ChargeAnimation);

    /// <summary>
    /// Flash and charge are handed to the view before Init, and a test finds the charge at alpha 0
    /// as soon as this returns. The weapon system is new on each call but uses the test's one
    /// hardpoint, so Fire and the aim tests can look its state up again.
    /// </summary>
    private Rig Weapon(WeaponType type = WeaponType.Projectile, int flashLoops = 0, int frameCount = 10)
    {
        var root = new SceneObject("weapon");
        root.AddComponent<SpriteRenderer>();
        var view = root.AddComponent<WeaponView>();
        var flash = Renderer(root, "Flash", frameCount, flashLoops, out var flashAnimation);
        var charge = Renderer(root, "Charge", frameCount, 0, out var chargeAnimation);
        view.MuzzleFlashes = [flash];
        view.Charges = [charge];
        var weapons = new WeaponSystem();
        weapons.Init(session, null, [hardpoint], new RoadRunner());
        view.Init(weapons, hardpoint, new WeaponTemplate { id = "gun", type = type, SFXEvent = "" }, pool);
        return new Rig(view, flash, charge, flashAnimation, chargeAnimation);
    }

    private SpriteRenderer Renderer(SceneObject root, string name, int frameCount, int loops, out SpriteAnimation animation)
    {
        var o = new SceneObject(name);
        o.SetParent(root, false);
        var renderer = o.AddComponent<SpriteRenderer>();
        // The animation sits on a child of the renderer's object, where the weapon view looks for it too.
        var holder = new SceneObject("Frames");
        holder.SetParent(o, false);
        animation = holder.AddComponent<SpriteAnimation>();
        animation.Sprite = renderer;
        animation.Sprites = [.. frames.Take(frameCount)];
        animation.Loops = loops;
        animation.FPS = 7f;
        return renderer;
    }

    /// <summary>
    /// The interval is written to the hardpoint's state before the event goes out, because a
    /// listener that reads it during the event would otherwise see the previous value.
    /// </summary>
    private static void Fire(WeaponView view, float interval)
    {
        view.Weapons!.GetState(view.HardPoint!)!.NextShootTime = interval;
        view.Weapons.OnHardpointFired.Fire(view.HardPoint!);
    }

    private static void Run(WeaponView view, float seconds)
    {
        // The half step taken off the limit absorbs the rounding that builds up in t. For 0.1 s
        // the last tick starts at 0.0875 and the loop ends after 8 ticks, whichever side of 0.1
        // the sum lands on.
        for (var t = 0f; t < seconds - Step / 2f; t += Step)
            view.Tick(Step);
    }

    /// <summary>
    /// 85 percent of 0.5 s is 0.425 s. A straight fade would stand at about 0.83 after 0.4375 s and
    /// 0.33 after 0.475 s; the ranges around these leave room for about one tick and do not pin the
    /// exact curve.
    /// </summary>
    [Theory]
    // Left alone for 0.425 s of a 0.5 s interval, then faded out over the last 0.075 s, ending at nothing.
    [InlineData(0.1f, 1f, 1f)]
    [InlineData(0.4f, 1f, 1f)]
    [InlineData(0.4375f, 0.7f, 1f)]
    [InlineData(0.475f, 0.1f, 0.5f)]
    [InlineData(0.525f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0f)]
    public void Charge_glows_stay_lit_for_85_percent_of_the_interval_then_fade(float after, float min, float max)
    {
        session.SetState(State.Playing);
        var rig = Weapon();
        Assert.Equal(0f, rig.Charge.Color.A);
        Fire(rig.View, 0.5f);
        Run(rig.View, after);
        Assert.InRange(rig.Charge.Color.A, min, max);
    }

    /// <summary>
    /// The expected rate is the frame count divided by the interval: 10 / 0.5 = 20, 10 / 0.25 = 40,
    /// 4 / 0.5 = 8. The 7 in the looping case is the rate Renderer gave the animation.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, 0, 20f, 20f)]
    [InlineData(10, 0.25f, 0, 40f, 40f)]
    [InlineData(4, 0.5f, 0, 8f, 8f)]
    // A flash that loops for ever keeps its own rate; the charge is timed all the same.
    [InlineData(10, 0.5f, -1, 7f, 20f)]
    public void Flash_and_charge_animations_play_one_pass_per_shot_interval(int frameCount, float interval, int flashLoops, float flashFps, float chargeFps)
    {
        session.SetState(State.Playing);
        var rig = Weapon(flashLoops: flashLoops, frameCount: frameCount);
        // Both animations are moved off their starting state first; otherwise the restart checks
        // below would pass even if the shot restarted nothing.
        rig.FlashAnimation.Frame = 3;
        rig.ChargeAnimation.Enabled = false;
        Fire(rig.View, interval);
        Assert.Equal(flashFps, rig.FlashAnimation.FPS, 3);
        Assert.Equal(chargeFps, rig.ChargeAnimation.FPS, 3);
        // Both restart from their first frame at the shot.
        Assert.Equal(0, rig.FlashAnimation.Frame);
        Assert.True(rig.ChargeAnimation.Enabled);
        Assert.Same(frames[0], rig.Charge.Sprite);
    }

    [Fact]
    public void A_ten_frame_flash_at_half_second_shots_runs_through_its_frames_in_that_half_second()
    {
        session.SetState(State.Playing);
        var rig = Weapon();
        Fire(rig.View, 0.5f);
        // One host frame lasts 1/20 s, the same as one sprite at the 20 FPS the shot sets. After 5
        // frames the sprite with index 4 is up, and after 11 the pass of ten is over.
        var host = new HeadlessHost(1.0 / 20);
        host.Step(5);
        Assert.Same(frames[4], rig.Flash.Sprite);
        host.Step(6);
        // One pass, then it stops on its last frame.
        Assert.Same(frames[9], rig.Flash.Sprite);
        Assert.False(rig.FlashAnimation.Enabled);
    }

    [Theory]
    [InlineData(WeaponType.Projectile, "0", 0.3f, false, 0f, 0.3f)]
    [InlineData(WeaponType.Laser, "0", 0.3f, false, 1f, 1f)]
    [InlineData(WeaponType.Laser, "0", 0.6f, false, 0f, 0f)]
    [InlineData(WeaponType.Laser, "0 0.5", 0.6f, false, 1f, 1f)]
    [InlineData(WeaponType.Laser, "0 0.5 1", 1.45f, false, 1f, 1f)]
    [InlineData(WeaponType.Laser, "0", 0.3f, true, 0f, 0f)]
    [InlineData(WeaponType.Projectile, "0", 0.1f, true, 0f, 0f)]
    public void A_laser_flash_stays_lit_while_it_fires_and_goes_dark_an_interval_after_its_last_shot_or_at_sleep(
        WeaponType type, string shotTimes, float at, bool sleep, float least, float most)
    {
        session.SetState(State.Playing);
        var rig = Weapon(type);
        // Parsed with the invariant culture, so "0.5" reads the same on a machine that writes
        // decimals with a comma.
        var shots = new Queue<float>(shotTimes.Split(' ').Select(t => float.Parse(t, System.Globalization.CultureInfo.InvariantCulture)));
        var lastShot = shots.Last();
        var lowestBeforeLastInterval = 1f;
        for (var frame = 0; frame * Step < at - Step / 2f; frame++)
        {
            var now = frame * Step;
            // The half step makes a shot fall on its nearest frame despite rounding: 0.5 s is
            // frame 40. Firing before the tick lets that frame's tick already count towards the
            // new interval.
            if (shots.Count > 0 && now >= shots.Peek() - Step / 2f)
            {
                shots.Dequeue();
                Fire(rig.View, 0.5f);
            }
            rig.View.Tick(Step);
            // Sampled just for frames before the last shot. With a single shot at 0 nothing is
            // sampled and the value stays 1, so the blink check says something only in the cases
            // with several shots.
            if (now < lastShot)
                lowestBeforeLastInterval = Math.Min(lowestBeforeLastInterval, rig.Flash.Color.A);
        }
        if (sleep)
            rig.View.OnPoolSleep();

        Assert.InRange(rig.Flash.Color.A, least, most);
        // Between shots a laser's flash never blinks.
        if (type == WeaponType.Laser)
            Assert.Equal(1f, lowestBeforeLastInterval);
    }

    [Fact]
    public void A_weapon_view_turns_with_its_hardpoints_aim_also_once_its_weapons_were_reset_and_set_up_again()
    {
        session.SetState(State.Playing);
        // A second hardpoint gives the states something to swap with when the weapons are set up
        // again.
        var other = new WeaponHardpointItem { aimAngle = 0f };
        var weapons = new WeaponSystem();
        weapons.Init(session, null, [hardpoint, other], new RoadRunner());
        var root = new SceneObject("weapon");
        root.AddComponent<SpriteRenderer>();
        var view = root.AddComponent<WeaponView>();
        view.Init(weapons, hardpoint, new WeaponTemplate { id = "gun", type = WeaponType.Projectile, SFXEvent = "" }, pool);
        var first = weapons.GetState(hardpoint)!;
        first.AimDirection = new Vector2(1f, 1f);
        view.Tick(Step);
        // The angle is counted from straight up: (1, 1) points 45 degrees to the right of it,
        // which is -45 or 315, and (-1, 1) gives 45.
        Assert.Equal(315f, view.Transform.LocalEulerZ, 2);
        first.AimDirection = new Vector2(-1f, 1f);
        view.Tick(Step);
        Assert.Equal(45f, view.Transform.LocalEulerZ, 2);

        weapons.PoolReset();
        weapons.Init(session, null, [hardpoint, other], new RoadRunner());
        // The states come back from the spares, the view's old one now serving the other hardpoint.
        Assert.Same(first, weapons.GetState(other));
        // The view is not initialised again, so it must look its state up by hardpoint. Had it
        // held on to the first state, it would now follow the other hardpoint's aim.
        weapons.GetState(hardpoint)!.AimDirection = new Vector2(1f, 1f);
        view.Tick(Step);
        Assert.Equal(315f, view.Transform.LocalEulerZ, 2);
    }

    [Theory]
    [InlineData(State.Starting)]
    [InlineData(State.StageComplete)]
    [InlineData(State.Continue)]
    [InlineData(State.Finished)]
    public void Outside_playing_a_weapon_view_neither_aims_nor_recoils_nor_fades(State state)
    {
        session.SetState(state);
        var rig = Weapon();
        rig.View.Weapons!.GetState(hardpoint)!.AimDirection = new Vector2(1f, 1f);
        Fire(rig.View, 0.5f);
        // Recoil and glow are applied by the shot event itself, before any tick, so they show even
        // while ticks change nothing.
        var kicked = rig.View.Transform.LocalPosition;
        Assert.NotEqual(rig.View.StartPosition, kicked);
        Run(rig.View, 1f);
        Assert.Equal(kicked, rig.View.Transform.LocalPosition);
        Assert.Equal(0f, rig.View.Transform.LocalEulerZ);
        Assert.Equal(1f, rig.Flash.Color.A);
        Assert.Equal(1f, rig.Charge.Color.A);

        // The same view picks up where it stood. One second is longer than the 0.5 s interval, so
        // the kick is over and the charge dark, and the aim set while frozen now takes effect.
        session.SetState(State.Playing);
        Run(rig.View, 1f);
        Assert.Equal(rig.View.StartPosition, rig.View.Transform.LocalPosition);
        Assert.Equal(315f, rig.View.Transform.LocalEulerZ, 2);
        Assert.Equal(0f, rig.Charge.Color.A);
    }
}
