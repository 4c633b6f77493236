namespace Halberon.Engine.Audio;

/// <summary>The headless output: plays nothing; the cue layer's records are what tests read.</summary>
internal sealed class SilentOutput : IAudioOutput
{
    public static readonly SilentOutput Instance = new();

    public string Name => "silent";
    public int Start(AudioClip clip, bool loop, float gain, float pitch) => -1;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetGain(int voice, float gain) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update() { }
    public void Close() { }
}
