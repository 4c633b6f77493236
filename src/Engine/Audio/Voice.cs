namespace Halberon.Engine.Audio;

/// <summary>One playing instance of a cue on an object.</summary>
internal sealed class Voice
{
    public AudioCue Cue = null!;
    public AudioClip Clip = null!;

    /// <summary>Posted before its cue's clip was made: silent, not counting, until it is.</summary>
    public bool Waiting;
    public SceneObject? Owner;
    public Action<CueEnded>? OnEnd;
    public int Handle = -1;
    public double Elapsed;
    public float Pitch = 1f;
    public bool Paused;
    public bool StartedThisFrame;
    public bool Ended;
    public CueEndReason Reason;

    /// <summary>Fade gain now, and its change per second (music cross-fades); stops at 0 when fading out.</summary>
    public float Fade = 1f;
    public float FadeRate;
    public bool StopWhenSilent;
    public float LastGain = -1f;
    public float LastPitch = -1f;

    /// <summary>Back to a fresh voice for reuse; drops its references so an ended voice holds no object alive.</summary>
    public void Reset()
    {
        Cue = null!;
        Clip = null!;
        Waiting = false;
        Owner = null;
        OnEnd = null;
        Handle = -1;
        Elapsed = 0;
        Pitch = 1f;
        Paused = false;
        StartedThisFrame = false;
        Ended = false;
        Reason = default;
        Fade = 1f;
        FadeRate = 0f;
        StopWhenSilent = false;
        LastGain = -1f;
        LastPitch = -1f;
    }
}
