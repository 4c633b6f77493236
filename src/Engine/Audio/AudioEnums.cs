namespace Halberon.Engine.Audio;

/// <summary>Which volume a cue plays under; music cues share one current track.</summary>
public enum AudioChannel
{
    Effect = 0,
    Music = 1,
}

/// <summary>How a cue with several clips chooses one per post.</summary>
public enum CuePick
{
    Random = 0,
    Sequential = 1,
}

public enum CueEndReason
{
    /// <summary>The clip played to its end.</summary>
    Finished = 0,

    /// <summary>Stopped by a call, by a newer music track, or because its object was destroyed.</summary>
    Stopped = 1,
}

/// <summary>What a recorded audio action was.</summary>
public enum CueAction
{
    Post,
    Stop,
    Pause,
    Resume,
    SetSwitch,
    SetPitch,
    End,
}
