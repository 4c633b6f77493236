using System.Globalization;
using System.Text.Json;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Attribution on the desktop, where no store tells where an install came from: the install id is made once and
/// kept in the device's preferences, every start delivers one organic conversion record on the next frame, and
/// events are written to the engine log. It needs no developer key and keeps none.
/// </summary>
public sealed class DesktopAttributionService : IAttributionService
{
    public const string InstallIdKey = "halberon.AttributionInstallId";

    private IAttributionCallbacks? callbacks;
    private bool conversionRequested;

    public bool IsStarted { get; private set; }

    public bool DebugMode { get; private set; }

    public string InstallId
    {
        get
        {
            var id = Prefs.GetString(InstallIdKey, "");
            if (id.Length > 0)
                return id;
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(InstallIdKey, id);
            return id;
        }
    }

    public void SetDebug(bool on) => DebugMode = on;

    public void Initialise(string developerKey, string appId, IAttributionCallbacks callbacks) =>
        this.callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));

    public void RequestConversionData(string callbackObjectName) => conversionRequested = true;

    public void Start()
    {
        if (IsStarted)
            return;
        IsStarted = true;
        var firstLaunch = !Prefs.HasKey(InstallIdKey);
        _ = InstallId;
        EngineLog.Log("Attribution: desktop service started");
        if (!conversionRequested || callbacks is not { } target)
            return;
        var record = OrganicRecord(DateTime.UtcNow, firstLaunch);
        MainThread.Post(() => target.onConversionDataSuccess(record));
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsStarted)
            return;
        EngineLog.Log("Attribution: event " + name + (values is { Count: > 0 } ? " (" + values.Count.ToString(CultureInfo.InvariantCulture) + " values)" : ""));
    }

    /// <summary>What the service reports for an install nobody sent: organic, with no deep link.</summary>
    public static string OrganicRecord(DateTime now, bool firstLaunch)
    {
        var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("af_status", "Organic");
            json.WriteString("af_message", "organic install");
            json.WriteString("is_first_launch", firstLaunch ? "true" : "false");
            json.WriteString("install_time", now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
