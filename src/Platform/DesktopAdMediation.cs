using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>
/// Mediation simulated on the desktop: a load is ready about half a second after it was asked for (the first
/// <see cref="FailFirstLoads"/> loads fail, as a network without fill would), and a shown advert is a panel over the
/// whole window, 5 s for a rewarded advert and 3 s for an interstitial on unscaled time, with a countdown and a
/// close button. The reward comes when the countdown ends; closing early gives none.
/// </summary>
public sealed class DesktopAdMediation : AdMediationBase
{
    public const double LoadSeconds = 0.5;
    public const double RewardedSeconds = 5.0;
    public const double InterstitialSeconds = 3.0;

    /// <summary>The environment variable giving <see cref="FailFirstLoads"/>.</summary>
    public const string FailLoadsVariable = "HALBERON_ADS_FAIL_LOADS";

    private readonly List<(MediationAdKind Kind, string Unit, double Due)> pending = [];
    private readonly HashSet<MediationAdKind> ready = [];
    private DesktopAdvertPanel? panel;
    private SceneObject? ticker;

    public DesktopAdMediation()
        : this(int.TryParse(Environment.GetEnvironmentVariable(FailLoadsVariable), out var n) ? n : 0)
    {
    }

    public DesktopAdMediation(int failFirstLoads) => FailFirstLoads = Math.Max(0, failFirstLoads);

    /// <summary>Loads still to fail before loads succeed.</summary>
    public int FailFirstLoads { get; private set; }

    public bool IsShowing => panel != null;

    public override void Initialise()
    {
        EnsureTicker();
        EngineLog.Log("Ads: desktop mediation initialised");
        RaiseInitialised();
    }

    public override void Load(MediationAdKind kind, string adUnitId)
    {
        EnsureTicker();
        pending.Add((kind, adUnitId, EngineTime.UnscaledTimeAsDouble + LoadSeconds));
    }

    public override bool IsReady(MediationAdKind kind, string adUnitId) => ready.Contains(kind);

    public override void Show(MediationAdKind kind, string adUnitId, string placement)
    {
        if (panel != null || !ready.Remove(kind))
        {
            RaiseDisplayFailed(kind, adUnitId, panel != null ? "another advert is on screen" : "no advert loaded");
            return;
        }
        EnsureTicker();
        var seconds = kind == MediationAdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        panel = DesktopAdvertPanel.Create(kind, adUnitId, seconds);
        panel.Finished += early => OnPanelFinished(kind, adUnitId, early);
        EngineLog.Log("Ads: showing " + kind + " advert" + (placement.Length > 0 ? " for " + placement : ""));
        RaiseDisplayed(kind, adUnitId);
    }

    /// <summary>Closes the advert on screen as the close button does.</summary>
    public void CloseShown() => panel?.Close();

    private void OnPanelFinished(MediationAdKind kind, string unit, bool early)
    {
        panel = null;
        EngineLog.Log("Ads: " + kind + " advert " + (early ? "closed early" : "watched to the end"));
        RaiseHidden(kind, unit);
    }

    internal void OnCountdownEnded(MediationAdKind kind, string unit)
    {
        if (kind == MediationAdKind.Rewarded)
            RaiseRewardReceived(unit, 1, "reward");
    }

    private void Tick()
    {
        var now = EngineTime.UnscaledTimeAsDouble;
        for (var i = 0; i < pending.Count; i++)
        {
            var (kind, unit, due) = pending[i];
            if (now < due)
                continue;
            pending.RemoveAt(i--);
            if (FailFirstLoads > 0)
            {
                FailFirstLoads--;
                RaiseLoadFailed(kind, unit, "no fill");
                continue;
            }
            ready.Add(kind);
            RaiseLoaded(kind, unit);
        }
        if (panel is { } shown && shown.Tick(EngineTime.UnscaledDeltaTime))
            OnCountdownEnded(shown.Kind, shown.Unit);
    }

    private void EnsureTicker()
    {
        if (ticker is { IsDestroyed: false })
            return;
        ticker = new SceneObject("AdMediationTicker");
        ticker.SurviveSceneLoad();
        ticker.AddComponent<TickHook>().Tick = Tick;
    }

    private sealed class TickHook : Behaviour
    {
        public Action? Tick;

        protected override void Update() => Tick?.Invoke();
    }
}
