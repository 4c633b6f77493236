/*
 * Runs particle emitters through simulated frames and checks their life cycle, their drawing and
 * their random sequence. Make configures an emitter while its object is inactive, and activating
 * the object starts it playing. Host.Step and StepSeconds then move time on, after which the tests
 * read the particle count and state flags, or the commands a headless renderer recorded. Counts
 * follow from rate, lifetime and elapsed time, with ranges where frame rounding may shift them by
 * a particle or so.
 */
using Halberon.Engine.Particles;

namespace Halberon.Engine.Tests.Particles;

public sealed class ParticleEmitterTests : EngineTest
{
    /// <summary>
    /// The object stays inactive until setUp has run, so playback begins with the finished settings
    /// and no test has to call Play first. The fixed seed is set before setUp and makes each run
    /// draw the same random values.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> setUp, SceneObject? parent = null)
    {
        var o = new SceneObject("fx", parent);
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Seed = 5;
        setUp(e);
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void Stopping_emission_lets_the_particles_die_then_the_emitter_stops()
    {
        var e = Make(e =>
        {
            e.RateOverTime = 60;
            e.StartLifetime = 0.5f;
        });
        Host.StepSeconds(1);
        Assert.True(e.IsPlaying && e.IsEmitting);
        // 60 a second living 0.5 s each settle at about 30 alive.
        Assert.InRange(e.ParticleCount, 28, 31);

        e.Stop();
        Assert.False(e.IsEmitting);
        // Stop ends emission only; the emitter counts as playing for as long as particles remain.
        Assert.True(e.IsPlaying && e.IsAlive());
        var before = e.ParticleCount;
        Host.StepSeconds(0.25);
        Assert.InRange(e.ParticleCount, 1, before - 1);
        // 0.55 s have now passed since Stop, more than the 0.5 s lifetime, so even the youngest
        // particle is dead.
        Host.StepSeconds(0.3);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive());
        Assert.True(e.IsStopped);
    }

    [Fact]
    public void A_one_shot_burst_plays_out_and_dies_by_itself()
    {
        var e = Make(e =>
        {
            e.Looping = false;
            e.Duration = 0.5f;
            e.RateOverTime = 0;
            e.Bursts = new[] { new ParticleBurst(0f, 20), new ParticleBurst(0.25f, 5) };
            e.StartLifetime = new FloatRange(0.4f, 0.6f);
            e.GravityModifier = 1;
        });
        // The burst at time 0 belongs to the very first frame.
        Host.Step();
        Assert.Equal(20, e.ParticleCount);
        Host.StepSeconds(0.25);
        // 20 + 5: the oldest particles are about 0.25 s old, below the shortest lifetime of 0.4 s,
        // so none has died yet.
        Assert.Equal(25, e.ParticleCount);
        Host.StepSeconds(0.5);
        Assert.False(e.IsEmitting);
        // The last burst comes at 0.25 s and lives at most 0.6 s, so everything is gone by about
        // 0.85 s, well before the 1.35 s reached here.
        Host.StepSeconds(0.6);
        Assert.False(e.IsAlive());
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Stop_and_clear_ends_at_once_and_play_restarts()
    {
        var e = Make(e => e.RateOverTime = 100);
        Host.StepSeconds(0.5);
        // Unlike a plain Stop, this drops the living particles too, so the emitter is dead without
        // another step.
        e.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive());
        e.Play();
        Host.StepSeconds(0.1);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Emission_off_simulation_speed_and_children()
    {
        var parent = Make(e =>
        {
            e.RateOverTime = 10;
            e.StartLifetime = 1.5f;
        });
        var child = Make(e =>
        {
            e.RateOverTime = 10;
            e.StartLifetime = 5;
            e.SimulationSpeed = 2;
        }, parent.SceneObject);
        Host.StepSeconds(1);
        // 10 a second for one second, with a 1.5 s lifetime, so nothing has died yet.
        Assert.InRange(parent.ParticleCount, 9, 10);
        Assert.InRange(child.ParticleCount, 19, 20); // two seconds simulated in one

        parent.EmissionEnabled = false;
        // The child keeps its particles, which the two IsAlive checks below need to tell parent
        // and child apart.
        parent.Clear(withChildren: false);
        Host.StepSeconds(0.5);
        Assert.Equal(0, parent.ParticleCount);
        // Switching emission off does not stop playback, even with no particles left.
        Assert.True(parent.IsPlaying);

        parent.Stop(withChildren: true);
        Assert.False(child.IsEmitting);
        Assert.True(parent.IsAlive(withChildren: true));
        Assert.False(parent.IsAlive(withChildren: false));
        // The child's particles live 5 simulated seconds, which at speed 2 is 2.5 real ones; 2.6
        // outlasts the youngest.
        Host.StepSeconds(2.6);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_replays()
    {
        var e = Make(e => e.RateOverTime = 30);
        Host.StepSeconds(0.5);
        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        e.SceneObject.SetActive(true);
        // Activation alone restarts playback; Play is not called.
        Assert.True(e.IsPlaying);
    }

    /// <summary>
    /// In local space the drawn size is start size times scale, 0.5 * 100 = 50; in world space it
    /// stays 0.5 whatever the emitter's scale.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.Local, 100f, 50f)]
    [InlineData(ParticleSpace.Local, 1f, 0.5f)]
    [InlineData(ParticleSpace.World, 100f, 0.5f)]
    public void Locally_simulated_particles_are_drawn_at_the_emitters_scale(ParticleSpace space, float scale, float drawn)
    {
        var e = Make(e =>
        {
            e.SimulationSpace = space;
            e.RateOverTime = 0;
            // Exactly one particle, so that Assert.Single below finds exactly one quad.
            e.Bursts = [new ParticleBurst(0f, 1)];
            e.StartSize = new FloatRange(0.5f, 0.5f);
            e.StartLifetime = 5f;
        });
        e.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        Host.Step();
        var renderer = new Halberon.Engine.Rendering.HeadlessRenderer(64, 64);
        renderer.BeginFrame(Color.Black);
        e.Draw(renderer);
        renderer.EndFrame();
        Assert.Equal(drawn, Assert.Single(renderer.Commands, c => c.Kind == Halberon.Engine.Rendering.RenderCommandKind.Quad).Size.Y, 3);
    }

    // Every drawn particle's place, size and colour, frame by frame, folded into one number: a change in how
    // particles are emitted, pulled, moved or dropped when they die (and so in their drawing order) changes it.
    [Theory]
    [InlineData(ParticleSpace.World, 0f, 631316320u)]
    [InlineData(ParticleSpace.World, 0.7f, 878765032u)]
    [InlineData(ParticleSpace.Local, 0.7f, 1348216497u)]
    public void Particles_follow_the_same_paths_frame_by_frame(ParticleSpace space, float gravity, uint expected)
    {
        // The emitter rides on a scaled carrier that moves and turns every frame, so local and
        // world simulation take different paths.
        var carrier = new SceneObject("carrier");
        carrier.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        var e = Make(e =>
        {
            e.SimulationSpace = space;
            e.GravityModifier = gravity;
            e.RateOverTime = 45f;
            e.MaxParticles = 24;
            e.Bursts = [new ParticleBurst(0.25f, 6)];
            e.Duration = 0.5f;
            e.StartLifetime = new FloatRange(0.1f, 0.45f);
            e.StartSpeed = new FloatRange(20f, 70f);
            e.StartSize = new FloatRange(0.5f, 1.5f);
            e.ShapeAngle = 40f;
            e.ShapeRadius = 0.3f;
            e.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
            e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (1f, new Color(1f, 0.5f, 0.2f, 0f)));
        }, carrier);
        var renderer = new Halberon.Engine.Rendering.HeadlessRenderer(64, 64);
        var hash = 2166136261u;
        void Fold(float v)
        {
            // Folds the exact bits, so the smallest rounding difference shows. Each step
            // multiplies what came before, which makes the result depend on order as well as
            // values; the uint product simply wraps.
            hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 16777619u;
        }
        for (var frame = 0; frame < 240; frame++)
        {
            carrier.Transform.Position = new System.Numerics.Vector3(frame * 1.5f, MathF.Sin(frame * 0.1f) * 20f, 0f);
            carrier.Transform.EulerZ = frame * 3f;
            Host.Step();
            renderer.BeginFrame(Color.Black);
            e.Draw(renderer);
            renderer.EndFrame();
            // The count goes in first, so a frame that draws nothing still changes the number.
            Fold(e.ParticleCount);
            foreach (var c in renderer.Commands)
            {
                if (c.Kind != Halberon.Engine.Rendering.RenderCommandKind.Quad)
                    continue;
                // Position, height and alpha go in; width, red, green and blue do not.
                Fold(c.Origin.X);
                Fold(c.Origin.Y);
                Fold(c.Size.Y);
                Fold(c.Color.A);
            }
        }
        Assert.Equal(expected, hash);
    }

    // The emitter keeps its own copy of the runtime's seeded generator; any difference from it (in seeding, in the
    // wrap of the state's indices after 55 draws, in the negative and extreme seeds) would change every particle.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(-17)]
    [InlineData(0)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_emitters_generator_gives_the_runtimes_seeded_sequence(int seed)
    {
        var expected = new Random(seed);
        var actual = new SeededRandom(seed);
        // 2,000 draws pass the 55-draw wrap some 36 times, and comparing bits allows no tolerance.
        for (var i = 0; i < 2_000; i++)
            Assert.Equal(BitConverter.SingleToUInt32Bits(expected.NextSingle()), BitConverter.SingleToUInt32Bits(actual.NextSingle()));
    }
}
