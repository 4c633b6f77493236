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

    public string Name { get; }
    public CuePick Pick { get; init; } = CuePick.Random;
    public bool Loop { get; init; }
    public AudioChannel Channel { get; init; } = AudioChannel.Effect;
    public float Volume { get; init; } = 1f;
    public float Pitch { get; init; } = 1f;

    /// <summary>The switch group whose value picks a variant, such as "body_signature".</summary>
    public string? SwitchGroup { get; init; }

    public IReadOnlyList<AudioClip> Clips => clips;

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
        return copy;
    }

    internal List<AudioClip> ClipsFor(string? switchValue) =>
        switchValue != null && variants.TryGetValue(switchValue, out var list) ? list : clips;
}
