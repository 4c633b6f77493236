namespace Halberon.Platform;

/// <summary>Where log lines and exceptions go to outlive a crash. Callable from any thread.</summary>
public interface ICrashReporter
{
    void Log(string line);

    void LogException(Exception exception);
}
