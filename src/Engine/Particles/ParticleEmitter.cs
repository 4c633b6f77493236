using System.Numerics;
using System.Runtime.CompilerServices;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Particles;

/// <summary>
/// Emits and simulates particles (also headless), drawn as sprites. Play starts a cycle of <see cref="Duration"/>
/// seconds (repeated when looping) that emits by rate and bursts; once emission is over and the last particle has
/// died the emitter stops playing. Deactivating the object stops it and clears its particles; activating it plays
/// it again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IWorldDrawable
{
    private static int nextSeed = 1;

    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public FloatRange StartLifetime = 1f;
    public FloatRange StartSpeed = 1f;
    public FloatRange StartSize = 0.1f;
    public Color StartColor = Color.White;
    public ParticleCurve? SizeOverLifetime;
    public ParticleGradient? ColorOverLifetime;

    /// <summary>Times the world's downward pull (9.81 units per second squared).</summary>
    public float GravityModifier;

    public ParticleSpace SimulationSpace = ParticleSpace.Local;
    public float SimulationSpeed = 1f;
    public bool UseUnscaledTime;
    public int MaxParticles = 1000;
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();
    public bool EmissionEnabled = true;

    /// <summary>Half-angle in degrees of the cone particles leave in, around the emitter's up.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Radius of the disc particles start in.</summary>
    public float ShapeRadius;

    public Sprite? Sprite;
    public Material? Material;
    public string SortingLayerName = SortingLayers.DefaultName;
    public int SortingOrder;

    /// <summary>0 picks a fresh seed per emitter; a fixed seed repeats the same particles.</summary>
    public int Seed;

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float delayLeft;
    private float emitCarry;
    private SeededRandom random;
    private bool seeded;
    private int randomSeed;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Colour;
    }

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    public bool IsStopped => !playing && count == 0;

    string IDrawable.SortingLayer => SortingLayerName;
    int IDrawable.SortingOrder => SortingOrder;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Starts a cycle; an emitter that is playing already goes on as it is.</summary>
    public void Play(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, 0, static (e, _) => e.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        ForSelfAndChildren(withChildren, behavior, static (e, b) => e.StopSelf(b));
    }

    /// <summary>Removes every particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        ForSelfAndChildren(withChildren, 0, static (e, _) =>
        {
            e.count = 0;
            if (!e.emitting)
                e.playing = false;
        });
    }

    /// <summary>True while playing or while any particle lives.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0)
            return true;
        if (!withChildren)
            return false;
        var children = Scratch();
        GetComponentsInChildren(children, true);
        var alive = false;
        foreach (var child in children)
        {
            if (child != this && (child.playing || child.count > 0))
            {
                alive = true;
                break;
            }
        }
        children.Clear();
        return alive;
    }

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount; i++)
            EmitOne();
    }

    // Pooled effects are made ahead of the race, so their storage and generator are made then (when copied, or when
    // first woken), for as many particles as the settings can keep alive at once, and a warm frame's first emission
    // grows nothing.
    internal override void OnCloned() => Prepare();

    protected override void Awake() => Prepare();

    private void Prepare()
    {
        var bursts = 0;
        foreach (var burst in Bursts)
            bursts += Math.Max(0, burst.Count);
        var steady = (int)MathF.Ceiling(Math.Max(0f, RateOverTime) * Math.Max(StartLifetime.Min, StartLifetime.Max)) + bursts + 2;
        var capacity = Math.Min(Math.Max(MaxParticles, 1), Math.Max(8, steady));
        if (particles.Length < capacity)
            particles = new Particle[capacity];
        EnsureRandom();
    }

    private ref SeededRandom EnsureRandom()
    {
        // A seed set after the copy was made still decides the particles.
        if (!seeded || (Seed != 0 && Seed != randomSeed))
        {
            randomSeed = Seed != 0 ? Seed : Interlocked.Increment(ref nextSeed);
            random = new SeededRandom(randomSeed);
            seeded = true;
        }
        return ref random;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !playing)
            PlaySelf();
    }

    protected override void OnDisable()
    {
        StopSelf(ParticleStopBehavior.StopEmittingAndClear);
    }

    protected override void Update()
    {
        var dt = (UseUnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime) * SimulationSpeed;
        Simulate(dt);
    }

    /// <summary>Advances emission and particles by the given seconds of simulation time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f || (!playing && count == 0))
            return;
        if (emitting)
            AdvanceEmission(dt);
        AdvanceParticles(dt);
        if (!emitting && count == 0)
            playing = false;
    }

    private void PlaySelf()
    {
        if (playing && emitting)
            return;
        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        delayLeft = Math.Max(0f, StartDelay);
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            count = 0;
        if (count == 0)
            playing = false;
    }

    private void AdvanceEmission(float dt)
    {
        if (delayLeft > 0f)
        {
            var used = Math.Min(delayLeft, dt);
            delayLeft -= used;
            dt -= used;
            if (dt <= 0f)
                return;
        }
        var duration = Math.Max(Duration, 1e-3f);
        while (dt > 0f && emitting)
        {
            var step = Math.Min(dt, duration - cycleTime);
            var from = cycleTime;
            var to = cycleTime + step;
            if (EmissionEnabled)
            {
                foreach (var burst in Bursts)
                {
                    if (burst.Time >= from && burst.Time < to)
                        Emit(burst.Count);
                }
                emitCarry += Math.Max(0f, RateOverTime) * step;
                var whole = (int)emitCarry;
                emitCarry -= whole;
                Emit(whole);
            }
            cycleTime = to;
            dt -= step;
            if (cycleTime >= duration)
            {
                if (Looping)
                    cycleTime = 0f;
                else
                {
                    cycleTime = duration;
                    emitting = false;
                }
            }
        }
    }

    private void AdvanceParticles(float dt)
    {
        // The pull is worked out apart and the store and count held in locals, so the loop keeps them in registers
        // instead of reading them back from memory for every particle.
        var gravity = Gravity(dt);
        var store = particles;
        var live = count;
        var i = 0;
        while (i < live)
        {
            ref var p = ref store[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = store[--live];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            i++;
        }
        count = live;
    }

    // This step's change of velocity by the world's pull, in the space the particles live in.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Vector3 Gravity(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f)
        {
            var origin = Transform.Position;
            gravity = Transform.InverseTransformPoint(origin + gravity) - Transform.InverseTransformPoint(origin);
        }
        return gravity;
    }

    private void EmitOne()
    {
        if (count >= Math.Max(0, MaxParticles))
            return;
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(Math.Max(8, particles.Length * 2), Math.Max(MaxParticles, 1)));
        ref var random = ref EnsureRandom();

        var angle = (random.NextSingle() * 2f - 1f) * ShapeAngle * MathF.PI / 180f;
        var direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            var a = random.NextSingle() * MathF.Tau;
            var r = ShapeRadius * MathF.Sqrt(random.NextSingle());
            offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        var speed = StartSpeed.Pick(ref random);
        var p = new Particle
        {
            Position = offset,
            Velocity = direction * speed,
            Lifetime = Math.Max(StartLifetime.Pick(ref random), 1e-4f),
            Size = StartSize.Pick(ref random),
            Colour = StartColor,
        };
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Transform.TransformPoint(offset);
            var right = Transform.Right;
            var up = Transform.Up;
            p.Velocity = (right * direction.X + up * direction.Y) * speed;
        }
        particles[count++] = p;
    }

    private void ForSelfAndChildren<TArg>(bool withChildren, TArg arg, Action<ParticleEmitter, TArg> act)
    {
        act(this, arg);
        if (!withChildren)
            return;
        // Acting on a child may start another query, so this one works on a list of its own, lent for the call.
        var lists = lent ??= new Stack<List<ParticleEmitter>>();
        var children = lists.Count > 0 ? lists.Pop() : new List<ParticleEmitter>();
        try
        {
            GetComponentsInChildren(children, true);
            foreach (var child in children)
            {
                if (child != this)
                    act(child, arg);
            }
        }
        finally
        {
            children.Clear();
            lists.Push(children);
        }
    }

    public void Draw(IRenderer renderer)
    {
        if (count == 0)
            return;
        var texture = Sprite?.Texture;
        var uv = Sprite?.UvRect ?? Rect.Unit;
        var aspect = Sprite is { } s ? s.Rect.Width / s.Rect.Height : 1f;
        var local = SimulationSpace == ParticleSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;
        // Particles of a locally simulated emitter grow and shrink with it, as their positions do.
        var scale = SimulationSpace == ParticleSpace.Local ? new Vector3(local.M11, local.M12, local.M13).Length() : 1f;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var size = p.Size * scale * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var colour = ColorOverLifetime is { } g ? Multiply(p.Colour, g.Evaluate(life)) : p.Colour;
            var world = SimulationSpace == ParticleSpace.Local ? Vector3.Transform(p.Position, local) : p.Position;
            renderer.DrawQuad(Matrix4x4.CreateTranslation(world), new Vector2(size * aspect, size), new Vector2(0.5f, 0.5f), colour, texture, uv, Material);
        }
    }

    [ThreadStatic]
    private static List<ParticleEmitter>? scratch;

    [ThreadStatic]
    private static Stack<List<ParticleEmitter>>? lent;

    // Pollers ask IsAlive every frame; the query must not allocate.
    private static List<ParticleEmitter> Scratch() => scratch ??= new List<ParticleEmitter>();

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
