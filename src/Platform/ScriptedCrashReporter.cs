/*
 * Puts log lines and exceptions in one queue as two kinds of report, so a reader can tell which
 * lines came before an exception.
 */
using System.Collections.Concurrent;

namespace Halberon.Platform;

/// <summary>Keeps what it was given, in order, for tests and headless runs.</summary>
public sealed class ScriptedCrashReporter : ICrashReporter
{
    public abstract record Report;

    public sealed record LineReport(string Line) : Report;

    public sealed record ExceptionReport(Exception Exception) : Report;

    private readonly ConcurrentQueue<Report> reports = new();

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow.
    /// </summary>
    public IReadOnlyList<Report> Reports => [.. reports];

    public void Log(string line) => reports.Enqueue(new LineReport(line));

    public void LogException(Exception exception) => reports.Enqueue(new ExceptionReport(exception ?? throw new ArgumentNullException(nameof(exception))));
}
