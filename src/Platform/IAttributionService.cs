namespace Halberon.Platform;

/// <summary>Where the install-attribution service delivers what it learns; the game's receiver implements it.</summary>
public interface IAttributionCallbacks
{
    /// <summary>The install's conversion data, a JSON object as text.</summary>
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    /// <summary>The data of a link that opened the app, a JSON object of texts as text.</summary>
    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}

/// <summary>
/// The install-attribution service: tells the game where this install came from and takes the game's in-app
/// events. Set up once (debug mode, developer key and app id, callback target, a request for conversion data), then
/// started; callbacks come on the main thread.
/// </summary>
public interface IAttributionService
{
    bool IsStarted { get; }

    /// <summary>The service's id of this install; stable across runs.</summary>
    string InstallId { get; }

    void SetDebug(bool on);

    void Initialise(string developerKey, string appId, IAttributionCallbacks callbacks);

    /// <summary>Asks for the install's conversion data, delivered to the callbacks of the object named.</summary>
    void RequestConversionData(string callbackObjectName);

    void Start();

    /// <summary>An in-app event; dropped while the service has not been started.</summary>
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
}
