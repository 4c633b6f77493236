namespace Halberon.Engine;

/// <summary>Runs frames with a fixed delta and no display or wall clock, so tests step the real frame exactly.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(double fixedDelta = 1.0 / 60)
    {
        if (!(fixedDelta > 0) || !double.IsFinite(fixedDelta))
            throw new ArgumentOutOfRangeException(nameof(fixedDelta), fixedDelta, "The fixed delta must be a positive number of seconds.");
        FixedDelta = fixedDelta;
    }

    public double FixedDelta { get; }

    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
            EngineLoop.RunFrame(FixedDelta);
    }

    /// <summary>Steps as many whole frames as it takes to cover <paramref name="seconds"/> of real time.</summary>
    public int StepSeconds(double seconds)
    {
        var frames = seconds > 0 ? (int)Math.Ceiling(seconds / FixedDelta - 1e-9) : 0;
        Step(frames);
        return frames;
    }

    /// <summary>Steps until <paramref name="condition"/> holds (tested before each frame); false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            EngineLoop.RunFrame(FixedDelta);
        }
        return condition();
    }
}
