namespace Halberon.Engine.Audio;

/// <summary>
/// A named sound the game posts: its clips, how one is picked, looping, channel, volume and pitch. With a switch
/// group, the object's (or else the global) value of that group picks a variant's clips; an unknown or unset
/// value plays the default clips.
/// </summary>
public sealed class AudioCue
{
    private readonly List<AudioClip> clips = new();
    private readonly Dictionary<string, List<AudioClip>> variants = new(StringComparer.Ordinal);
    internal int nextSequential;

    public AudioCue(string name, params AudioClip[] clips)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        foreach (var clip in clips) this.clips.Add(clip ?? throw new ArgumentNullException(nameof(clips)));
    }

    /// <summary>
    /// A cue of one costly generated clip, made on a worker thread of its own the first time the cue is posted or
    /// prepared, so making it never holds up a frame. A post before it is made plays it from its beginning once it is.
    /// </summary>
    public AudioCue(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        maker = new ClipMaker(make);
    }

    private sealed class ClipMaker(Func<AudioClip> make)
    {
        public Task<AudioClip>? Task;

        public void Start() => Task ??= System.Threading.Tasks.Task.Factory.StartNew(make, CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private ClipMaker? maker;

    public string Name { get; }
    public CuePick Pick { get; init; } = CuePick.Random;
    public bool Loop { get; init; }
    public AudioChannel Channel { get; init; } = AudioChannel.Effect;
    public float Volume { get; init; } = 1f;
    public float Pitch { get; init; } = 1f;

    /// <summary>The switch group whose value picks a variant, such as "body_signature".</summary>
    public string? SwitchGroup { get; init; }

    /// <summary>The clips; a made cue has none until its clip is made.</summary>
    public IReadOnlyList<AudioClip> Clips
    {
        get
        {
            Poll();
            return clips;
        }
    }

    /// <summary>A made cue whose clip is not made yet.</summary>
    public bool IsMaking => Poll() == MakeState.Making;

    /// <summary>Starts making the clip now, ahead of the first post; nothing for a cue of given clips.</summary>
    public void Prepare() => maker?.Start();

    internal enum MakeState
    {
        Ready,
        Making,
        Failed,
    }

    /// <summary>Main thread: takes a made clip in once its worker is done; a failed make is reported once.</summary>
    internal MakeState Poll()
    {
        if (maker == null)
            return MakeState.Ready;
        maker.Start();
        var task = maker.Task!;
        if (!task.IsCompleted)
            return MakeState.Making;
        if (!task.IsCompletedSuccessfully)
        {
            if (!makeFailureLogged)
            {
                makeFailureLogged = true;
                EngineLog.LogError($"audio: the clip of cue '{Name}' could not be made: {task.Exception?.GetBaseException().Message}");
            }
            return MakeState.Failed;
        }
        if (clips.Count == 0)
            clips.Add(task.Result);
        return MakeState.Ready;
    }

    private bool makeFailureLogged;

    public IReadOnlyCollection<string> VariantValues => variants.Keys;

    /// <summary>Clips played when the cue's switch group holds this value.</summary>
    public AudioCue AddVariant(string switchValue, params AudioClip[] variantClips)
    {
        ArgumentException.ThrowIfNullOrEmpty(switchValue);
        if (SwitchGroup == null) throw new InvalidOperationException($"cue '{Name}' has no switch group for variant '{switchValue}'");
        if (variantClips.Length == 0) throw new ArgumentException($"variant '{switchValue}' of cue '{Name}' has no clips", nameof(variantClips));
        variants[switchValue] = new List<AudioClip>(variantClips);
        return this;
    }

    /// <summary>The same sound under another name: clips, variants and settings shared, its own sequential pick.</summary>
    public AudioCue CopyAs(string name)
    {
        var copy = new AudioCue(name, clips.ToArray())
        {
            Pick = Pick,
            Loop = Loop,
            Channel = Channel,
            Volume = Volume,
            Pitch = Pitch,
            SwitchGroup = SwitchGroup,
        };
        foreach (var (value, list) in variants)
            copy.variants[value] = list;
        copy.maker = maker;
        return copy;
    }

    internal List<AudioClip> ClipsFor(string? switchValue) =>
        switchValue != null && variants.TryGetValue(switchValue, out var list) ? list : clips;
}
