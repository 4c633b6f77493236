using System.Globalization;
using System.Text;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Appends to "crash.log" in the data folder; past <see cref="MaxBytes"/> the log moves to "crash.1.log"
/// (replacing the older one) and a fresh log starts, so two logs at most are ever kept.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    public const string FileName = "crash.log";
    public const string RotatedFileName = "crash.1.log";
    public const long DefaultMaxBytes = 512 * 1024;

    private readonly Lock gate = new();
    private readonly string folder;
    private bool hooked;

    public DesktopCrashReporter() : this(AppInfo.PersistentDataPath, DefaultMaxBytes)
    {
    }

    public DesktopCrashReporter(string folder, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    public string LogPath => Path.Combine(folder, FileName);

    public string RotatedLogPath => Path.Combine(folder, RotatedFileName);

    public void Log(string line) => Append("LOG", line);

    public void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Append("EXCEPTION", exception.ToString());
    }

    /// <summary>Unhandled exceptions of any thread, and faulted tasks nobody observed, are written before the process goes.</summary>
    public void CatchUnhandledExceptions()
    {
        lock (gate)
        {
            if (hooked)
                return;
            hooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobservedTask;
    }

    public void StopCatchingUnhandledExceptions()
    {
        lock (gate)
        {
            if (!hooked)
                return;
            hooked = false;
        }
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTask;
    }

    internal void OnUnhandled(object? sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
            Append("UNHANDLED", exception.ToString());
        else
            Append("UNHANDLED", Convert.ToString(e.ExceptionObject, CultureInfo.InvariantCulture) ?? "(null)");
    }

    private void OnUnobservedTask(object? sender, UnobservedTaskExceptionEventArgs e) => Append("UNOBSERVED", e.Exception.ToString());

    private void Append(string kind, string text)
    {
        var record = new StringBuilder(text.Length + 48)
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture))
            .Append(' ').Append(kind).Append(' ').Append(text).Append('\n').ToString();
        var bytes = Encoding.UTF8.GetBytes(record);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                var info = new FileInfo(LogPath);
                if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
                    File.Move(LogPath, RotatedLogPath, overwrite: true);
                using var stream = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes);
            }
            catch (IOException)
            {
                // A full disk or a locked file must not turn a log line into a second crash.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
