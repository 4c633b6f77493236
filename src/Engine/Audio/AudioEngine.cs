using System.Runtime.CompilerServices;

namespace Halberon.Engine.Audio;

/// <summary>
/// The cue layer: the game posts cues by name on scene objects (null is the global object); the layer picks the
/// clip, plays it through the output, times it on unscaled engine time and sends end notices. Every action is
/// recorded with its time, so headless tests see exactly what would have sounded. Without an audio device the
/// game plays silently after one log line.
/// </summary>
public static class AudioEngine
{
    private const int RecordLimit = 4096;

    private static readonly List<Voice> voices = new();
    private static readonly List<Voice> ending = new();

    // Ended voices are kept for the next posts, so steady play allocates nothing.
    private static readonly Stack<Voice> spareVoices = new();

    // An unknown cue is named once; a game posting it at every pickup would otherwise fill the log.
    private static readonly HashSet<string> unknownCuesWarned = new(StringComparer.Ordinal);
    // Full size from the start: any long session reaches the limit, and growing to it copied the list seven times.
    private static readonly List<CueRecord> records = new(RecordLimit);
    private static readonly Dictionary<string, string> globalSwitches = new(StringComparer.Ordinal);
    private static ConditionalWeakTable<SceneObject, Dictionary<string, string>> objectSwitches = new();
    private static Random pickRandom = new(1);
    private static IAudioOutput output = SilentOutput.Instance;
    private static float masterVolume = 1f;
    private static float musicVolume = 1f;
    private static float effectVolume = 1f;
    private static float musicPitch = 1f;

    private static bool registered;

    static AudioEngine()
    {
        EngineLoop.Initialising += ResetAll;
    }

    public static CueTable Cues { get; private set; } = new();

    /// <summary>Actions recorded so far, oldest first (the oldest are dropped past a few thousand).</summary>
    public static IReadOnlyList<CueRecord> Recorded => records;

    /// <summary>Seconds a new music track takes to fade in while the previous one fades out.</summary>
    public static float MusicCrossFadeSeconds { get; set; } = 1f;

    public static float MasterVolume { get => masterVolume; set => masterVolume = Math.Clamp(value, 0f, 1f); }
    public static float MusicVolume { get => musicVolume; set => musicVolume = Math.Clamp(value, 0f, 1f); }
    public static float EffectVolume { get => effectVolume; set => effectVolume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Pitch of the whole music channel, on top of each cue's pitch (0.5 plays at half speed).</summary>
    public static float MusicPitch { get => musicPitch; set => musicPitch = Math.Clamp(value, 0.05f, 16f); }

    /// <summary>Name of the music cue playing (not fading out), or null.</summary>
    public static string? CurrentMusic
    {
        get
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (!v.Ended && v.Cue.Channel == AudioChannel.Music && !v.StopWhenSilent) return v.Cue.Name;
            }
            return null;
        }
    }

    public static bool HasDevice => output != SilentOutput.Instance;

    /// <summary>Plays through this device; null (or a failed device) plays silently.</summary>
    internal static void UseOutput(IAudioOutput? device)
    {
        if (output != SilentOutput.Instance && output != device) output.Close();
        output = device ?? SilentOutput.Instance;
    }

    public static bool Post(string cue, SceneObject? owner = null) => Post(cue, owner, null);

    /// <summary>
    /// Plays a cue on an object; true when accepted. A music cue becomes the one current track and the previous
    /// one fades out. The end notice comes once: after the clip's length (at its pitch), or when it is stopped.
    /// Refused with a warning: an unknown cue, a cue without clips, a destroyed object.
    /// </summary>
    public static bool Post(string cue, SceneObject? owner, Action<CueEnded>? onEnd)
    {
        if (string.IsNullOrEmpty(cue))
        {
            EngineLog.LogWarning("audio: refused a post without a cue name");
            return false;
        }
        if (!Cues.TryGet(cue, out var definition))
        {
            Record(CueAction.Post, cue, null, owner, false);
            if (unknownCuesWarned.Add(cue))
                EngineLog.LogWarning($"audio: unknown cue '{cue}' refused (named once)");
            return false;
        }
        if (owner != null && owner.IsDestroyed)
        {
            Record(CueAction.Post, cue, null, owner, false);
            EngineLog.LogWarning($"audio: cue '{cue}' refused on a destroyed object");
            return false;
        }
        var making = definition.Poll();
        if (making == AudioCue.MakeState.Failed)
        {
            Record(CueAction.Post, cue, null, owner, false);
            return false;
        }
        var switchValue = definition.SwitchGroup == null ? null : GetSwitch(definition.SwitchGroup, owner);
        var clips = definition.ClipsFor(switchValue);
        if (making == AudioCue.MakeState.Ready && clips.Count == 0)
        {
            Record(CueAction.Post, cue, null, owner, false);
            EngineLog.LogWarning($"audio: cue '{cue}' has no clips to play");
            return false;
        }
        var clip = making == AudioCue.MakeState.Ready ? PickClip(definition, clips) : null;
        EnsureRegistered();

        var voice = spareVoices.Count > 0 ? spareVoices.Pop() : new Voice();
        voice.Cue = definition;
        voice.Clip = clip!;
        voice.Waiting = clip == null;
        voice.Owner = owner;
        voice.OnEnd = onEnd;
        // Posted during a frame, the cue starts counting with the next frame's time.
        voice.StartedThisFrame = EngineLoop.InFrame;
        if (definition.Channel == AudioChannel.Music)
        {
            var fade = MusicCrossFadeSeconds;
            for (var i = 0; i < voices.Count; i++)
            {
                var other = voices[i];
                if (other.Ended || other.Cue.Channel != AudioChannel.Music || other.StopWhenSilent) continue;
                other.StopWhenSilent = true;
                other.FadeRate = fade > 0f ? -1f / fade : float.NegativeInfinity;
            }
            if (fade > 0f && CurrentMusicVoiceCountFading() > 0)
            {
                voice.Fade = 0f;
                voice.FadeRate = 1f / fade;
            }
        }
        voice.LastGain = GainOf(voice);
        voice.LastPitch = PitchOf(voice);
        if (clip != null)
            voice.Handle = output.Start(clip, definition.Loop, voice.LastGain, voice.LastPitch);
        voices.Add(voice);
        Record(CueAction.Post, cue, clip?.Name, owner, true);
        return true;
    }

    private static int CurrentMusicVoiceCountFading()
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (!v.Ended && v.Cue.Channel == AudioChannel.Music && v.StopWhenSilent) n++;
        }
        return n;
    }

    private static AudioClip PickClip(AudioCue cue, List<AudioClip> clips)
    {
        if (clips.Count == 1) return clips[0];
        if (cue.Pick == CuePick.Sequential)
        {
            var index = cue.nextSequential % clips.Count;
            cue.nextSequential = index + 1;
            return clips[index];
        }
        return clips[pickRandom.Next(clips.Count)];
    }

    /// <summary>Plays a music cue as the current track unless it already is; an empty name fades the music out.</summary>
    public static bool PlayMusic(string? cue)
    {
        if (string.IsNullOrEmpty(cue))
        {
            StopMusic();
            return false;
        }
        if (CurrentMusic == cue) return true;
        if (Cues.TryGet(cue, out var definition) && definition.Channel != AudioChannel.Music)
        {
            EngineLog.LogWarning($"audio: cue '{cue}' is not music");
            return false;
        }
        return Post(cue, null, null);
    }

    /// <summary>Fades the current music out over the cross-fade time (at once when it is 0).</summary>
    public static void StopMusic()
    {
        var fade = MusicCrossFadeSeconds;
        foreach (var v in voices)
        {
            if (v.Ended || v.Cue.Channel != AudioChannel.Music || v.StopWhenSilent) continue;
            Record(CueAction.Stop, v.Cue.Name, v.Clip?.Name, v.Owner, true);
            v.StopWhenSilent = true;
            v.FadeRate = fade > 0f ? -1f / fade : float.NegativeInfinity;
        }
    }

    /// <summary>Stops a cue on an object, or on every object when owner is null; returns how many instances.</summary>
    public static int Stop(string cue, SceneObject? owner = null)
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (v.Ended || !Matches(v, cue, owner)) continue;
            End(v, CueEndReason.Stopped);
            n++;
        }
        Record(CueAction.Stop, cue, null, owner, n > 0);
        FlushEnded();
        return n;
    }

    /// <summary>Stops every cue on an object, or everything when owner is null.</summary>
    public static int StopAll(SceneObject? owner = null)
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (v.Ended || (owner != null && v.Owner != owner)) continue;
            End(v, CueEndReason.Stopped);
            n++;
        }
        FlushEnded();
        return n;
    }

    public static int Pause(string cue, SceneObject? owner = null)
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (v.Ended || v.Paused || !Matches(v, cue, owner)) continue;
            v.Paused = true;
            if (v.Handle >= 0) output.Pause(v.Handle);
            n++;
        }
        Record(CueAction.Pause, cue, null, owner, n > 0);
        return n;
    }

    public static int Resume(string cue, SceneObject? owner = null)
    {
        var n = 0;
        foreach (var v in voices)
        {
            if (v.Ended || !v.Paused || !Matches(v, cue, owner)) continue;
            v.Paused = false;
            if (v.Handle >= 0) output.Resume(v.Handle);
            n++;
        }
        Record(CueAction.Resume, cue, null, owner, n > 0);
        return n;
    }

    /// <summary>Sets the pitch of a cue's playing instances on an object (every object when null); 2 plays twice as fast.</summary>
    public static int SetPitch(string cue, SceneObject? owner, float pitch)
    {
        pitch = Math.Clamp(pitch, 0.05f, 16f);
        var n = 0;
        foreach (var v in voices)
        {
            if (v.Ended || !Matches(v, cue, owner)) continue;
            v.Pitch = pitch;
            n++;
        }
        Record(CueAction.SetPitch, cue, null, owner, n > 0, pitch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return n;
    }

    /// <summary>Sets a switch on an object, or globally when owner is null; it picks the clip of later posts.</summary>
    public static void SetSwitch(string group, string value, SceneObject? owner = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        value ??= "";
        if (owner == null) globalSwitches[group] = value;
        else objectSwitches.GetOrCreateValue(owner)[group] = value;
        Record(CueAction.SetSwitch, group, null, owner, true, value);
    }

    /// <summary>The object's own value of a switch group, else the global one, else null.</summary>
    public static string? GetSwitch(string group, SceneObject? owner = null)
    {
        if (owner != null && objectSwitches.TryGetValue(owner, out var own) && own.TryGetValue(group, out var value)) return value;
        return globalSwitches.TryGetValue(group, out var global) ? global : null;
    }

    public static bool IsPlaying(string cue, SceneObject? owner = null)
    {
        foreach (var v in voices)
        {
            if (!v.Ended && !v.Paused && Matches(v, cue, owner)) return true;
        }
        return false;
    }

    public static bool IsPaused(string cue, SceneObject? owner = null)
    {
        foreach (var v in voices)
        {
            if (!v.Ended && v.Paused && Matches(v, cue, owner)) return true;
        }
        return false;
    }

    /// <summary>Instances playing or paused.</summary>
    public static int VoiceCount => voices.Count;

    private static bool Matches(Voice v, string cue, SceneObject? owner) =>
        string.Equals(v.Cue.Name, cue, StringComparison.Ordinal) && (owner == null || v.Owner == owner);

    private static float GainOf(Voice v)
    {
        var channel = v.Cue.Channel == AudioChannel.Music ? musicVolume : effectVolume;
        return Math.Clamp(v.Cue.Volume * channel * masterVolume * v.Fade, 0f, 1f);
    }

    private static float PitchOf(Voice v) =>
        v.Cue.Pitch * v.Pitch * (v.Cue.Channel == AudioChannel.Music ? musicPitch : 1f);

    /// <summary>Voices advance at the end of each frame, after everything that could post or stop them.</summary>
    private static void EnsureRegistered()
    {
        if (registered) return;
        registered = true;
        EngineLoop.AddSystem(FramePhase.EndOfFrame, RunUpdate, 1000);
    }

    private static void RunUpdate() => Update(EngineTime.UnscaledDeltaTimeAsDouble);

    /// <summary>The audio step of a frame: advances the voices on unscaled time and sends end notices.</summary>
    internal static void Update(double unscaledDelta)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Ended) continue;
            if (v.Owner != null && v.Owner.IsDestroyed)
            {
                End(v, CueEndReason.Stopped);
                continue;
            }
            if (v.StartedThisFrame)
            {
                v.StartedThisFrame = false;
                continue;
            }
            if (v.Paused) continue;
            if (v.Waiting && !StartWhenMade(v)) continue;
            var pitch = PitchOf(v);
            v.Elapsed += unscaledDelta * pitch;
            if (v.FadeRate != 0f)
            {
                v.Fade = Math.Clamp(v.Fade + v.FadeRate * (float)unscaledDelta, 0f, 1f);
                if (v.Fade >= 1f && v.FadeRate > 0f) v.FadeRate = 0f;
                if (v.Fade <= 0f && v.StopWhenSilent)
                {
                    End(v, CueEndReason.Stopped);
                    continue;
                }
            }
            var length = v.Clip.Length;
            if (v.Cue.Loop)
            {
                if (length > 0 && v.Elapsed >= length) v.Elapsed %= length;
            }
            else if (v.Elapsed >= length - 1e-9)
            {
                End(v, CueEndReason.Finished);
                continue;
            }
            var gain = GainOf(v);
            if (v.Handle >= 0 && gain != v.LastGain) output.SetGain(v.Handle, gain);
            if (v.Handle >= 0 && pitch != v.LastPitch) output.SetPitch(v.Handle, pitch);
            v.LastGain = gain;
            v.LastPitch = pitch;
        }
        FlushEnded();
        output.Update();
    }

    /// <summary>
    /// A waiting voice starts from its beginning in the frame its clip is made and counts from the next. One
    /// superseded meanwhile ends unheard; one whose clip failed ends as finished, so a player of tracks moves on.
    /// </summary>
    private static bool StartWhenMade(Voice v)
    {
        if (v.StopWhenSilent)
        {
            End(v, CueEndReason.Stopped);
            return false;
        }
        switch (v.Cue.Poll())
        {
            case AudioCue.MakeState.Making:
                return false;
            case AudioCue.MakeState.Failed:
                End(v, CueEndReason.Finished);
                return false;
        }
        v.Waiting = false;
        v.Clip = PickClip(v.Cue, v.Cue.ClipsFor(v.Cue.SwitchGroup == null ? null : GetSwitch(v.Cue.SwitchGroup, v.Owner)));
        v.LastGain = GainOf(v);
        v.LastPitch = PitchOf(v);
        v.Handle = output.Start(v.Clip, v.Cue.Loop, v.LastGain, v.LastPitch);
        return false;
    }

    private static void End(Voice v, CueEndReason reason)
    {
        if (v.Ended) return;
        v.Ended = true;
        v.Reason = reason;
        if (v.Handle >= 0) output.Stop(v.Handle);
        v.Handle = -1;
        ending.Add(v);
    }

    /// <summary>Removes ended voices, then sends their notices (a notice may post again).</summary>
    private static void FlushEnded()
    {
        if (ending.Count == 0) return;
        voices.RemoveAll(static v => v.Ended);
        // A pooled batch rather than a copy per flush; a notice that stops cues flushes into a batch of its own.
        var batch = ListPool<Voice>.Get();
        batch.AddRange(ending);
        ending.Clear();
        try
        {
            foreach (var v in batch)
            {
                Record(CueAction.End, v.Cue.Name, v.Clip?.Name, v.Owner, v.Reason == CueEndReason.Finished);
                var onEnd = v.OnEnd;
                var notice = new CueEnded(v.Cue.Name, v.Owner, v.Reason);
                v.Reset();
                spareVoices.Push(v);
                if (onEnd == null) continue;
                try
                {
                    onEnd(notice);
                }
                catch (Exception e)
                {
                    EngineLog.LogException(e);
                }
            }
        }
        finally
        {
            ListPool<Voice>.Release(batch);
        }
    }

    private static void Record(CueAction action, string cue, string? clip, SceneObject? owner, bool accepted, string? value = null)
    {
        if (records.Count >= RecordLimit) records.RemoveRange(0, RecordLimit / 2);
        records.Add(new CueRecord(EngineTime.UnscaledTimeAsDouble, EngineTime.FrameCount, action, cue, clip, owner, accepted, value));
    }

    public static void ClearRecords() => records.Clear();

    /// <summary>Back to a fresh engine: no voices, records or switches, default volumes, the same cue table emptied.</summary>
    internal static void ResetAll()
    {
        foreach (var v in voices)
        {
            if (v.Handle >= 0) output.Stop(v.Handle);
        }
        voices.Clear();
        ending.Clear();
        spareVoices.Clear();
        unknownCuesWarned.Clear();
        registered = false;
        records.Clear();
        globalSwitches.Clear();
        objectSwitches = new ConditionalWeakTable<SceneObject, Dictionary<string, string>>();
        pickRandom = new Random(1);
        masterVolume = musicVolume = effectVolume = musicPitch = 1f;
        MusicCrossFadeSeconds = 1f;
        Cues = new CueTable();
    }
}
