namespace Halberon.Engine;

/// <summary>
/// What the game asks of the host's frame pacing: vertical sync (0 off, 1 every refresh) and a frame-rate
/// target (0 or less for none). Until asked, a host keeps its own settings; the window host applies a request
/// before its next frame, a headless host has no display to pace against and ignores it.
/// </summary>
public static class FramePacing
{
    /// <summary>Null until requested.</summary>
    public static int? VSyncCount { get; private set; }

    /// <summary>Null until requested.</summary>
    public static int? TargetFrameRate { get; private set; }

    /// <summary>Moves on every request, so a host can tell a new one from one it has applied; 0 before any.</summary>
    public static int Version { get; private set; }

    public static void Request(int vSyncCount, int targetFrameRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vSyncCount);
        VSyncCount = vSyncCount;
        TargetFrameRate = targetFrameRate;
        Version++;
    }

    internal static void Reset()
    {
        VSyncCount = null;
        TargetFrameRate = null;
        Version = 0;
    }
}
