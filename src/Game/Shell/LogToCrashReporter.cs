/*
 * Adapts the logger's handler interface to the crash reporter: HandleLog drops Debug entries,
 * turns the message into text and sends it as an exception or a plain line. LogSetup.Init adds it
 * only outside the editor.
 */
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Shell;

/// <summary>Hands every entry above Debug to the crash reporter, from whichever thread logged it.</summary>
public sealed class LogToCrashReporter : ILogHandler
{
    private readonly ICrashReporter reporter;

    public LogToCrashReporter() : this(PlatformServices.CrashReporter)
    {
    }

    public LogToCrashReporter(ICrashReporter reporter) => this.reporter = reporter ?? throw new ArgumentNullException(nameof(reporter));

    public void Init()
    {
    }

    public void Destroy()
    {
    }

    public static bool ShouldLog(LogEntry entry) => entry.level != LogLevel.Debug;

    public void HandleLog(int entryIndex, LogEntry entry)
    {
        if (!ShouldLog(entry))
            return;
        var text = entry.message?.ToString() ?? "NULL";
        // Wrapping keeps both: the logged text as the message, the original exception as the inner
        // one.
        if (entry.exception != null)
            reporter.LogException(new Exception(text, entry.exception));
        else
            reporter.Log(text);
    }
}
