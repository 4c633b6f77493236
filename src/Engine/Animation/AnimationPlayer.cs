using Halberon.Engine.Tweening;

namespace Halberon.Engine.Animation;

/// <summary>
/// Builds a clip's tweens for the player that plays it. Targets are looked up under <paramref name="root"/> (the
/// player's transform) rather than captured, so a copy of a template animates its own objects, not the template's.
/// </summary>
public delegate Sequence ClipBuilder(Transform root);

/// <summary>A named clip: one sequence of tweens whose length is the clip's length.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, ClipBuilder build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public ClipBuilder Build { get; }
}

/// <summary>
/// One state of an <see cref="AnimationPlayer"/>: a clip (none lasts no time), and what follows once it has played
/// through: the exit state, or, without one, the clip again when it loops, else its last frame held.
/// </summary>
public sealed class AnimationState
{
    public AnimationState(string name, AnimationClip? clip = null, string? exitState = null, bool loop = false, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Hash = AnimationPlayer.StringToHash(name);
        Clip = clip;
        ExitState = string.IsNullOrEmpty(exitState) ? null : exitState;
        Loop = loop;
        Speed = float.IsFinite(speed) && speed >= 0f ? speed : 1f;
    }

    public string Name { get; }

    public int Hash { get; }

    public AnimationClip? Clip { get; }

    public string? ExitState { get; }

    public bool Loop { get; }

    public float Speed { get; }
}

/// <summary>Where the player stands: its state's hash (0 with none), the clip's length and the played time over it.</summary>
public readonly record struct AnimationStateInfo(int ShortNameHash, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => ShortNameHash != 0 && ShortNameHash == AnimationPlayer.StringToHash(name);
}

/// <summary>
/// A small state machine of clips played by name or by hash. The current state's clip is sampled each frame from the
/// time spent in it; a state that has played through moves on to its exit state in the same step, carrying the time
/// left over, so a state without a clip is left on the first step after it is entered. The player drives its clips'
/// playheads itself: they are paused for the tween runner and sampled by jumps, so callbacks placed inside a clip's
/// sequence do not fire.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    public List<AnimationState> States = new();

    /// <summary>Entered on enabling while no state is current; empty enters none.</summary>
    public string DefaultState = "";

    /// <summary>Advance on unscaled time, so a paused game still animates.</summary>
    public bool UnscaledTime;

    private readonly Dictionary<int, Sequence> built = new();
    private AnimationState? current;
    private double time;

    public AnimationState? CurrentState => current;

    /// <summary>The 32-bit FNV-1a hash of the name's UTF-16 code units; stable across runs, never 0 for a name.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619u;
            hash = (hash ^ (uint)(c >> 8)) * 16777619u;
        }
        return hash == 0 ? 1 : (int)hash;
    }

    /// <summary>Adds a state; a name (or a hash) already taken is refused.</summary>
    public AnimationState AddState(string name, AnimationClip? clip = null, string? exitState = null, bool loop = false, float speed = 1f)
    {
        var state = new AnimationState(name, clip, exitState, loop, speed);
        if (Find(state.Hash) is { } taken)
            throw new ArgumentException($"The state \"{name}\" has the hash of \"{taken.Name}\"", nameof(name));
        States.Add(state);
        return state;
    }

    public AnimationState? Find(int stateHash)
    {
        foreach (var state in States)
        {
            if (state != null && state.Hash == stateHash)
                return state;
        }
        return null;
    }

    public AnimationState? Find(string name) => Find(StringToHash(name));

    public bool HasState(int stateHash) => Find(stateHash) != null;

    /// <summary>Starts the state from its beginning; an unknown hash is logged and the current state plays on.</summary>
    public void Play(int stateHash)
    {
        if (Find(stateHash) is not { } state)
        {
            EngineLog.LogWarning($"AnimationPlayer {SceneObject.Name}: no state with hash {stateHash}");
            return;
        }
        Enter(state, 0);
        Sample();
    }

    public void Play(string stateName) => Play(StringToHash(stateName));

    /// <summary>Moves the current state on by the given seconds, through its exits, and samples what it reaches.</summary>
    public void Advance(float seconds)
    {
        if (current == null)
            return;
        if (seconds > 0f && float.IsFinite(seconds))
            time += seconds * current.Speed;
        // A ring of states that all last no time would never settle; each state is passed at most once per step.
        for (var hops = 0; hops <= States.Count; hops++)
        {
            var length = LengthOf(current);
            if (current.ExitState == null || time < length - Tween.Epsilon)
                break;
            if (Find(current.ExitState) is not { } next)
            {
                EngineLog.LogWarning($"AnimationPlayer {SceneObject.Name}: the state \"{current.Name}\" exits to \"{current.ExitState}\", which it does not have");
                break;
            }
            // The state being left shows its last frame, so a state after it without a clip of its own keeps it.
            if (ClipOf(current) is { } leaving)
                leaving.Goto((float)length);
            Enter(next, Math.Max(0, time - length));
        }
        Sample();
    }

    public AnimationStateInfo GetCurrentStateInfo()
    {
        if (current == null)
            return default;
        var length = LengthOf(current);
        var normalized = length > 0 ? time / length : 1.0;
        return new AnimationStateInfo(current.Hash, (float)length, (float)normalized, current.Loop);
    }

    /// <summary>The length of the named state's clip; 0 for a state without one or a state it does not have.</summary>
    public float LengthOf(int stateHash) => Find(stateHash) is { } state ? (float)LengthOf(state) : 0f;

    protected override void OnEnable()
    {
        if (current == null && DefaultState.Length > 0 && Find(DefaultState) is { } state)
        {
            Enter(state, 0);
            Sample();
        }
    }

    protected override void Update()
    {
        if (current != null)
            Advance(UnscaledTime ? EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime);
    }

    protected override void OnDestroy()
    {
        foreach (var sequence in built.Values)
            sequence.Kill();
        built.Clear();
    }

    private void Enter(AnimationState state, double carried)
    {
        current = state;
        time = carried;
    }

    private double LengthOf(AnimationState state) => ClipOf(state) is { } sequence ? sequence.Duration(false) : 0;

    private Sequence? ClipOf(AnimationState state)
    {
        if (state.Clip == null)
            return null;
        if (built.TryGetValue(state.Hash, out var sequence) && sequence.IsActive)
            return sequence;
        sequence = state.Clip.Build(Transform);
        sequence.SetAutoKill(false).Pause();
        built[state.Hash] = sequence;
        return sequence;
    }

    private void Sample()
    {
        if (current == null || ClipOf(current) is not { } sequence)
            return;
        var length = sequence.Duration(false);
        var at = current.Loop && length > 0 && current.ExitState == null ? time % length : Math.Min(time, length);
        // A looping clip that has just wrapped shows its end, not its start, on the exact boundary.
        if (current.Loop && length > 0 && at < Tween.Epsilon && time > 0)
            at = length;
        sequence.Goto((float)at);
    }
}
