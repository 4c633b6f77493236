/*
 * Takes the place of a sound device and keeps what it was asked to play, with the latest gain and
 * pitch of a voice, so a test can read the requests back; pausing, resuming, updating and closing
 * leave no trace.
 */
using Halberon.Engine.Audio;

namespace Halberon.Engine.Tests.Audio;

/// <summary>An output device that remembers what it was told, per voice.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public readonly List<(string Clip, bool Loop)> Started = new();
    public readonly Dictionary<int, float> Gain = new();
    public readonly Dictionary<int, float> Pitch = new();
    public readonly HashSet<int> Stopped = new();

    public string Name => "recording";

    public int Start(AudioClip clip, bool loop, float gain, float pitch)
    {
        Started.Add((clip.Name, loop));
        // The voice number is the clip's index in Started, so the first start returns 0 and the
        // second 1. Removing entries from Started would make numbers repeat.
        var voice = Started.Count - 1;
        Gain[voice] = gain;
        Pitch[voice] = pitch;
        return voice;
    }

    public void Stop(int voice) => Stopped.Add(voice);
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetGain(int voice, float gain) => Gain[voice] = gain;
    public void SetPitch(int voice, float pitch) => Pitch[voice] = pitch;
    public void Update() { }
    public void Close() { }
}
