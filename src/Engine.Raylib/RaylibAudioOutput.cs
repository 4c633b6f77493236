/*
 * Plays clips through raylib and names each voice by its index in the slot list. Start loads a
 * clip's samples once, plays a new alias of that sound and returns the index; the other voice
 * methods look the index up through Get and do nothing when its slot is not in use. A voice that
 * runs out by itself keeps its slot until Stop, which hands the index back, so an index kept after
 * Stop may later name another voice. Loops go on only as long as Update is called.
 */
using Halberon.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Voices as raylib sounds: one sound per clip holds the PCM, and each voice plays an alias of it so the same
/// clip can overlap itself. Loops are restarted here when the device runs out of samples; the cue layer keeps time.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private sealed class Slot
    {
        public Sound Sound;
        public bool InUse;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, Sound> clips = new();
    private readonly List<Slot> slots = new();
    private readonly Stack<int> free = new();

    public string Name => "raylib";

    public int Start(AudioClip clip, bool loop, float gain, float pitch)
    {
        if (!clips.TryGetValue(clip, out var source))
        {
            // Pinned so the garbage collector cannot move the samples while native code reads
            // them.
            fixed (short* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // The sound keeps its own copy of the samples.
                source = RL.LoadSoundFromWave(wave);
            }
            // Get rejects -1, so passing it to the other voice methods has no effect. The failed
            // clip is not cached, and its next start tries to load it again.
            if (!RL.IsSoundValid(source)) return -1;
            clips[clip] = source;
        }
        var sound = RL.LoadSoundAlias(source);
        if (!RL.IsSoundValid(sound)) return -1;
        // Taken only once the alias is valid, so a failed start uses up no slot. With slots 0 to 2
        // and only 1 stopped, this gives 1; with none free, AddSlot gives 3.
        var index = free.Count > 0 ? free.Pop() : AddSlot();
        var slot = slots[index];
        slot.Sound = sound;
        slot.InUse = true;
        slot.Loop = loop;
        slot.Paused = false;
        RL.SetSoundVolume(sound, gain);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        return index;
    }

    private int AddSlot()
    {
        slots.Add(new Slot());
        return slots.Count - 1;
    }

    private Slot? Get(int voice) => voice >= 0 && voice < slots.Count && slots[voice].InUse ? slots[voice] : null;

    public void Stop(int voice)
    {
        if (Get(voice) is not { } slot) return;
        RL.StopSound(slot.Sound);
        RL.UnloadSoundAlias(slot.Sound);
        slot.InUse = false;
        free.Push(voice);
    }

    public void Pause(int voice)
    {
        if (Get(voice) is not { } slot) return;
        slot.Paused = true;
        RL.PauseSound(slot.Sound);
    }

    public void Resume(int voice)
    {
        if (Get(voice) is not { } slot) return;
        slot.Paused = false;
        RL.ResumeSound(slot.Sound);
    }

    public void SetGain(int voice, float gain)
    {
        if (Get(voice) is { } slot) RL.SetSoundVolume(slot.Sound, gain);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Get(voice) is { } slot) RL.SetSoundPitch(slot.Sound, pitch);
    }

    public void Update()
    {
        foreach (var slot in slots)
        {
            // A paused sound also counts as not playing, so without the Paused test a paused loop
            // would start again here.
            if (slot.InUse && slot.Loop && !slot.Paused && !RL.IsSoundPlaying(slot.Sound)) RL.PlaySound(slot.Sound);
        }
    }

    public void Close()
    {
        // Aliases share the sample data of their clip's sound, so they have to go before the
        // sounds are unloaded.
        for (var i = 0; i < slots.Count; i++) Stop(i);
        foreach (var sound in clips.Values) RL.UnloadSound(sound);
        clips.Clear();
        slots.Clear();
        free.Clear();
        if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
    }
}
