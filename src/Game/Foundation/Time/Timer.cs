using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>A pausable countdown over the engine's game time (scaled, as of the current frame).</summary>
public sealed class Timer
{
    private float startTime;
    private float PauseTime;

    public float Duration { get; private set; }

    /// <summary>Setting it moves no times; <see cref="Pause"/> and <see cref="Resume"/> do the bookkeeping.</summary>
    public bool Paused { get; set; }

    /// <summary>The start of an unpaused countdown with the same elapsed time.</summary>
    public float StartTime => Paused ? Now - (PauseTime - startTime) : startTime;

    public bool Finished => Duration <= Elapsed;

    private static float Now => EngineTime.Time;

    private float Elapsed => Paused ? PauseTime - startTime : Now - startTime;

    public void Start(float duration)
    {
        startTime = Now;
        Duration = duration;
        Paused = false;
    }

    public void Pause()
    {
        if (Paused)
            return;
        Paused = true;
        PauseTime = Now;
    }

    public void Resume()
    {
        if (!Paused)
            return;
        Paused = false;
        startTime = Now - (PauseTime - startTime);
    }

    /// <summary>Elapsed over duration, capped at 1 (a fraction, not a percentage); 0 without a duration.</summary>
    public float GetCompletionPercentage() => Duration <= 0 ? 0 : Math.Min(Elapsed / Duration, 1f);

    public void Reset()
    {
        startTime = 0;
        Duration = 0;
        PauseTime = 0;
        Paused = false;
    }
}
