namespace Halberon.Game.Foundation;

/// <summary>Severity of a log entry; the numbers are compared (above Warn is Error).</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Log = 2,
    Warn = 3,
    Error = 4,
}
