namespace Halberon.Platform;

/// <summary>The two kinds of full-screen advert a mediation service fills.</summary>
public enum MediationAdKind
{
    Interstitial = 0,
    Rewarded = 1,
}

/// <summary>
/// The advertising mediation service: initialised once, then per ad unit it loads, answers whether a unit is
/// ready, shows it, and reports each step as an event. Events come on the main thread.
/// </summary>
public interface IAdMediation
{
    bool IsInitialised { get; }

    /// <summary>Whether the service places the user in the region that needs privacy consent.</summary>
    bool IsInConsentRegion { get; }

    event Action? Initialised;

    /// <summary>(kind, ad unit)</summary>
    event Action<MediationAdKind, string>? Loaded;

    /// <summary>(kind, ad unit, error description)</summary>
    event Action<MediationAdKind, string, string>? LoadFailed;

    event Action<MediationAdKind, string>? Displayed;

    event Action<MediationAdKind, string, string>? DisplayFailed;

    event Action<MediationAdKind, string>? Hidden;

    /// <summary>(ad unit, amount, reward label) of a rewarded advert watched far enough.</summary>
    event Action<string, int, string>? RewardReceived;

    void SetVerboseLogging(bool on);

    void SetUserId(string userId);

    /// <summary>Starts the service; <see cref="Initialised"/> follows.</summary>
    void Initialise();

    void Load(MediationAdKind kind, string adUnitId);

    bool IsReady(MediationAdKind kind, string adUnitId);

    void Show(MediationAdKind kind, string adUnitId, string placement);

    /// <summary>Opens the consent flow for an existing user; the callback gets an error message, or null on success.</summary>
    void ShowConsentFlow(Action<string?> completed);
}

/// <summary>The event plumbing both mediation services share.</summary>
public abstract class AdMediationBase : IAdMediation
{
    public bool IsInitialised { get; protected set; }

    public virtual bool IsInConsentRegion => false;

    public bool VerboseLogging { get; private set; }

    public string UserId { get; private set; } = "";

    public event Action? Initialised;

    public event Action<MediationAdKind, string>? Loaded;

    public event Action<MediationAdKind, string, string>? LoadFailed;

    public event Action<MediationAdKind, string>? Displayed;

    public event Action<MediationAdKind, string, string>? DisplayFailed;

    public event Action<MediationAdKind, string>? Hidden;

    public event Action<string, int, string>? RewardReceived;

    public void SetVerboseLogging(bool on) => VerboseLogging = on;

    public void SetUserId(string userId) => UserId = userId ?? "";

    public abstract void Initialise();

    public abstract void Load(MediationAdKind kind, string adUnitId);

    public abstract bool IsReady(MediationAdKind kind, string adUnitId);

    public abstract void Show(MediationAdKind kind, string adUnitId, string placement);

    public virtual void ShowConsentFlow(Action<string?> completed) => completed(null);

    protected void RaiseInitialised()
    {
        IsInitialised = true;
        Initialised?.Invoke();
    }

    protected void RaiseLoaded(MediationAdKind kind, string unit) => Loaded?.Invoke(kind, unit);

    protected void RaiseLoadFailed(MediationAdKind kind, string unit, string error) => LoadFailed?.Invoke(kind, unit, error);

    protected void RaiseDisplayed(MediationAdKind kind, string unit) => Displayed?.Invoke(kind, unit);

    protected void RaiseDisplayFailed(MediationAdKind kind, string unit, string error) => DisplayFailed?.Invoke(kind, unit, error);

    protected void RaiseHidden(MediationAdKind kind, string unit) => Hidden?.Invoke(kind, unit);

    protected void RaiseRewardReceived(string unit, int amount, string label) => RewardReceived?.Invoke(unit, amount, label);
}
