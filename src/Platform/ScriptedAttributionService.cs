/*
 * Stores what callers pass in and sends nothing out by itself. Conversion and app-open data reach
 * the callbacks only when a test calls a Deliver method, which throws unless Initialise has
 * supplied callbacks first.
 */
namespace Halberon.Platform;

/// <summary>Attribution whose callbacks the test delivers; it records how it was set up and every event.</summary>
public sealed class ScriptedAttributionService : IAttributionService
{
    public bool IsStarted { get; private set; }

    public string InstallId { get; set; } = "scripted-install";

    public bool? DebugMode { get; private set; }

    public (string DeveloperKey, string AppId)? Initialised { get; private set; }

    public IAttributionCallbacks? Callbacks { get; private set; }

    public string? ConversionDataObject { get; private set; }

    public List<string> Events { get; } = [];

    public void SetDebug(bool on) => DebugMode = on;

    public void Initialise(string developerKey, string appId, IAttributionCallbacks callbacks)
    {
        Initialised = (developerKey, appId);
        Callbacks = callbacks;
    }

    public void RequestConversionData(string callbackObjectName) => ConversionDataObject = callbackObjectName;

    public void Start() => IsStarted = true;

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        // An event sent before Start is dropped, and for later ones only the name is kept, not the
        // values.
        if (IsStarted)
            Events.Add(name);
    }

    public void DeliverConversionData(string data) => Target.onConversionDataSuccess(data);

    public void DeliverAppOpen(string data) => Target.onAppOpenAttribution(data);

    /// <summary>
    /// Looked up at each delivery, so after a second Initialise the newer callbacks get the data.
    /// </summary>
    private IAttributionCallbacks Target => Callbacks ?? throw new InvalidOperationException("the service was not initialised");
}
