namespace Halberon.Engine.Audio;

/// <summary>
/// A device the cue layer plays through. The cue layer keeps all timing itself (ends, loops, fades) from engine
/// time, so an output only starts, stops and adjusts voices; it never decides when a cue has ended.
/// </summary>
internal interface IAudioOutput
{
    string Name { get; }

    /// <summary>Starts a clip; returns a voice handle, or -1 when it could not play (the cue still runs silently).</summary>
    int Start(AudioClip clip, bool loop, float gain, float pitch);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame after the cue layer's own step (restarts device loops that ran out, frees finished voices).</summary>
    void Update();

    void Close();
}
