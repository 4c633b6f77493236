using System.Runtime.InteropServices;
using Halberon.Game.Foundation;

namespace Halberon.Game.Backend;

/// <summary>
/// The desktop's monotonic clock: on Linux the milliseconds since boot with suspend counted (the boot-time clock),
/// elsewhere the system's 64-bit millisecond count since start. The boot time is the Unix wall clock minus that, so
/// a wall clock moved between two starts moves the boot time with it.
/// </summary>
public sealed partial class DefaultTimeProvider : ISystemTimeProvider
{
    private const int ClockBootTime = 7;

    private readonly bool bootTimeClock = OperatingSystem.IsLinux() && TryReadBootClock(out _);

    public long GetMonotonicTime() => bootTimeClock && TryReadBootClock(out var ms) ? ms : Environment.TickCount64;

    public long GetBootTime() => DateUtils.DateTimeToUnixMs(DateTime.UtcNow) - GetMonotonicTime();

    private static bool TryReadBootClock(out long milliseconds)
    {
        milliseconds = 0;
        try
        {
            if (ClockGetTime(ClockBootTime, out var time) != 0)
                return false;
            milliseconds = time.Seconds * 1000L + time.Nanoseconds / 1_000_000L;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);
}
