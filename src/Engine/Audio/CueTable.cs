namespace Halberon.Engine.Audio;

/// <summary>Cues by name (exact, case-sensitive, as posted by the game).</summary>
public sealed class CueTable
{
    private readonly Dictionary<string, AudioCue> cues = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the cue of that name.</summary>
    public void Register(AudioCue cue)
    {
        ArgumentNullException.ThrowIfNull(cue);
        cues[cue.Name] = cue;
    }

    public bool TryGet(string name, out AudioCue cue) => cues.TryGetValue(name, out cue!);

    public bool Contains(string name) => cues.ContainsKey(name);

    public IReadOnlyCollection<string> Names => cues.Keys;

    public int Count => cues.Count;

    public bool Remove(string name) => cues.Remove(name);

    public void Clear() => cues.Clear();
}
