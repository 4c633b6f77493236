using System.Diagnostics;

namespace Halberon.Engine;

/// <summary>
/// Frame time. Every value is fixed for the whole frame; a new <see cref="TimeScale"/> takes effect from the next
/// frame. Clocks are kept in double precision so waits count exactly.
/// </summary>
public static class EngineTime
{
    /// <summary>Longest real frame time counted; a stall beyond it (a breakpoint, a hitch) is not replayed as motion.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    internal static double timeAsDouble;
    internal static double unscaledTimeAsDouble;
    private static double deltaAsDouble;
    private static double unscaledDeltaAsDouble;
    private static float timeScale = 1f;
    private static int frameCount;
    private static Stopwatch clock = Stopwatch.StartNew();

    public static float DeltaTime => (float)deltaAsDouble;

    public static float UnscaledDeltaTime => (float)unscaledDeltaAsDouble;

    public static float Time => (float)timeAsDouble;

    public static float UnscaledTime => (float)unscaledTimeAsDouble;

    public static double TimeAsDouble => timeAsDouble;

    public static double UnscaledTimeAsDouble => unscaledTimeAsDouble;

    public static double DeltaTimeAsDouble => deltaAsDouble;

    public static double UnscaledDeltaTimeAsDouble => unscaledDeltaAsDouble;

    /// <summary>Scale of game time; negative or NaN values are taken as 0 (paused).</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f ? value : 0f;
    }

    /// <summary>Frames completed before the current one: 0 during the first frame.</summary>
    public static int FrameCount => frameCount;

    /// <summary>Wall-clock seconds since start-up (or the last engine reset), monotonic.</summary>
    public static float RealtimeSinceStartup => (float)clock.Elapsed.TotalSeconds;

    public static double RealtimeSinceStartupAsDouble => clock.Elapsed.TotalSeconds;

    internal static void BeginFrame(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0.0, MaximumDeltaTime) : 0.0;
        unscaledDeltaAsDouble = real;
        deltaAsDouble = real * timeScale;
        timeAsDouble += deltaAsDouble;
        unscaledTimeAsDouble += real;
    }

    internal static void EndFrame() => frameCount++;

    internal static void Reset()
    {
        timeAsDouble = 0;
        unscaledTimeAsDouble = 0;
        deltaAsDouble = 0;
        unscaledDeltaAsDouble = 0;
        timeScale = 1f;
        frameCount = 0;
        clock = Stopwatch.StartNew();
    }
}
