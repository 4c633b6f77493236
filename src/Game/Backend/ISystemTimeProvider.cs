namespace Halberon.Game.Backend;

/// <summary>The device's clock that only moves forward, and the wall-clock moment it started from.</summary>
public interface ISystemTimeProvider
{
    /// <summary>Milliseconds of a clock the user cannot set and that never runs backwards.</summary>
    long GetMonotonicTime();

    /// <summary>The wall-clock moment of the last boot in ms, on this provider's own time base.</summary>
    long GetBootTime();
}
