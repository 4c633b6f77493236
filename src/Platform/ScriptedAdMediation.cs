namespace Halberon.Platform;

/// <summary>
/// Mediation whose outcomes the test sets: initialisation, loads and readiness answer at once as configured, and
/// a shown advert stays up until the test reports its reward, its closing or a display failure.
/// </summary>
public sealed class ScriptedAdMediation : AdMediationBase
{
    private readonly Dictionary<MediationAdKind, bool> ready = [];

    /// <summary>Whether <see cref="Initialise"/> reports success at once.</summary>
    public bool InitialiseAtOnce { get; set; } = true;

    /// <summary>Loads that fail before loads succeed, per kind.</summary>
    public Dictionary<MediationAdKind, int> FailLoads { get; } = [];

    /// <summary>When set, a show fails with this error instead of displaying.</summary>
    public string? DisplayError { get; set; }

    public List<(MediationAdKind Kind, string Unit)> LoadRequests { get; } = [];

    public List<(MediationAdKind Kind, string Unit, string Placement)> Shows { get; } = [];

    public int InitialiseCalls { get; private set; }

    public MediationAdKind? Showing { get; private set; }

    public override void Initialise()
    {
        InitialiseCalls++;
        if (InitialiseAtOnce)
            RaiseInitialised();
    }

    public void CompleteInitialise() => RaiseInitialised();

    public override void Load(MediationAdKind kind, string adUnitId)
    {
        LoadRequests.Add((kind, adUnitId));
        if (FailLoads.TryGetValue(kind, out var left) && left > 0)
        {
            FailLoads[kind] = left - 1;
            ready[kind] = false;
            RaiseLoadFailed(kind, adUnitId, "scripted load failure");
            return;
        }
        ready[kind] = true;
        RaiseLoaded(kind, adUnitId);
    }

    public override bool IsReady(MediationAdKind kind, string adUnitId) => ready.GetValueOrDefault(kind);

    public void SetReady(MediationAdKind kind, bool isReady) => ready[kind] = isReady;

    public override void Show(MediationAdKind kind, string adUnitId, string placement)
    {
        Shows.Add((kind, adUnitId, placement));
        ready[kind] = false;
        if (DisplayError is { } error)
        {
            RaiseDisplayFailed(kind, adUnitId, error);
            return;
        }
        Showing = kind;
        RaiseDisplayed(kind, adUnitId);
    }

    public void Reward(int amount = 1, string label = "reward") => RaiseRewardReceived(UnitOf(MediationAdKind.Rewarded), amount, label);

    public void Close()
    {
        if (Showing is not { } kind)
            return;
        Showing = null;
        RaiseHidden(kind, UnitOf(kind));
    }

    private string UnitOf(MediationAdKind kind) => Shows.LastOrDefault(s => s.Kind == kind).Unit ?? "";
}
