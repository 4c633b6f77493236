/*
 * Builds each event in memory as one line of JSON, then appends it to the log file under a lock,
 * so events from several threads do not mix. The session id starts at 0 and changes only when a
 * request from RequestSessionId is polled on a later frame and completes. Events logged before
 * then carry session 0.
 */
using System.Text;
using System.Text.Json;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Writes each event as one JSON line to "analytics.jsonl" in the data folder, stamped with the session id;
/// a session id is granted on the frame after it was asked for.
/// </summary>
public sealed class DesktopCloudAnalytics : ICloudAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string AppId = "desktop";

    private readonly Lock gate = new();
    private readonly string folder;
    private long currentSession;

    public DesktopCloudAnalytics() : this(AppInfo.PersistentDataPath)
    {
    }

    public DesktopCloudAnalytics(string folder) => this.folder = folder ?? throw new ArgumentNullException(nameof(folder));

    public string DefaultAppId => AppId;

    public string LogPath => Path.Combine(folder, FileName);

    public SessionIdRequest RequestSessionId() => new NextFrameRequest(this, EngineTime.FrameCount);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow);
            json.WriteNumber("session", Interlocked.Read(ref currentSession));
            json.WriteString("event", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
                json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // The writer's using block has ended, so its JSON is flushed to the buffer before the line
        // end follows it.
        buffer.WriteByte((byte)'\n');
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(folder);
                using var stream = new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.Read);
                // Writing left the position at the end; without the rewind CopyTo would copy
                // nothing.
                buffer.Position = 0;
                buffer.CopyTo(stream);
            }
            catch (IOException exception)
            {
                EngineLog.LogWarning("Analytics event not written: " + exception.Message);
            }
        }
    }

    private sealed class NextFrameRequest(DesktopCloudAnalytics owner, int askedOnFrame) : SessionIdRequest
    {
        protected override void Poll()
        {
            // A request made on frame 10 stays open through frame 10 and can complete from frame
            // 11 on.
            if (EngineTime.FrameCount <= askedOnFrame)
                return;
            // The upper bound is exclusive and the lower is 1, so an id never equals the 0 of an
            // unset session.
            var id = Random.Shared.NextInt64(1, long.MaxValue);
            // The session changes only if Complete returns true.
            if (Complete(id))
                Interlocked.Exchange(ref owner.currentSession, id);
        }
    }
}
