using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The persistent currency bar over the menu screens: premium currency, cash and keys with the time to the next
/// key. Its amounts are its own counters, set from the profile on a reset and then moved only by the deltas the
/// reward screens announce, so a fly-in can land before the number changes.
/// </summary>
public sealed class ResourcesPanel : BaseDialog, ICurrencyCounters
{
    public const string TemplatePath = "UIPrefabs/ResourcesMenu";

    public Label? KeyRechargeTimeText;
    public ResourceSymbol? PremiumCurrencySymbol;
    public ResourceSymbol? SoftCurrency1Symbol;
    public ResourceSymbol? SoftCurrency2Symbol;

    private int lastCountdownSeconds = -1;

    public PlayerProfile? Profile { get; private set; }

    public int PremiumCurrencyAmount { get; private set; }

    public int SoftCurrency1Amount { get; private set; }

    public int SoftCurrency2Amount { get; private set; }

    public ResourcesPanel() => UIState = UIStates.None;

    public RectTransform? CounterOf(ResourceType type)
    {
        var symbol = type switch
        {
            ResourceType.PremiumCurrency => PremiumCurrencySymbol,
            ResourceType.SoftCurrency1 => SoftCurrency1Symbol,
            ResourceType.SoftCurrency2 => SoftCurrency2Symbol,
            _ => null,
        };
        return Exists(symbol) ? symbol!.Transform as RectTransform : null;
    }

    protected override IEnumerator? Start()
    {
        Profile = App.Instance?.Profile;
        if (App.Instance?.Bus is { } bus)
        {
            bus.AddListener<LoadEvent>(OnLoad, SceneObject);
            bus.AddListener<UpdateUICurrencyEvent>(OnUpdateCurrency, SceneObject);
            bus.AddListener<ResetUICurrencyEvent>(_ => ResetCounters(), SceneObject);
        }
        ResetCounters();
        return null;
    }

    protected override void Update()
    {
        base.Update();
        if (CanvasGroup != null)
            CanvasGroup.Interactable = TakesTaps();
        UpdateKeyCountdown();
    }

    /// <summary>Taps reach the bar only on the menu and the garage screens, never in a race.</summary>
    private bool TakesTaps()
    {
        var app = App.Instance;
        if (app == null || app.IsGameActive || app.RootUI is not { } root)
            return false;
        return root.ActiveUIState is >= UIStates.MainMenu and <= UIStates.Pickups;
    }

    private void OnLoad(LoadEvent loaded)
    {
        Profile = App.Instance?.Profile;
        ResetCounters();
    }

    private void ResetCounters()
    {
        var resources = Profile?.Resources;
        PremiumCurrencyAmount = resources?.Get(ResourceType.PremiumCurrency) ?? 0;
        SoftCurrency1Amount = resources?.Get(ResourceType.SoftCurrency1) ?? 0;
        SoftCurrency2Amount = resources?.Get(ResourceType.SoftCurrency2) ?? 0;
        PremiumCurrencySymbol?.Set(ResourceType.PremiumCurrency, PremiumCurrencyAmount, 0, 0);
        SoftCurrency1Symbol?.Set(ResourceType.SoftCurrency1, SoftCurrency1Amount, 0, 0);
        SoftCurrency2Symbol?.Set(ResourceType.SoftCurrency2, SoftCurrency2Amount, 0, 0);
    }

    private void OnUpdateCurrency(UpdateUICurrencyEvent change)
    {
        var d = change.delta + change.bonusDelta;
        switch (change.resourceType)
        {
            case ResourceType.PremiumCurrency:
                PremiumCurrencyAmount += d;
                PremiumCurrencySymbol?.Set(ResourceType.PremiumCurrency, PremiumCurrencyAmount, change.delta, change.bonusDelta);
                break;
            case ResourceType.SoftCurrency1:
                SoftCurrency1Amount += d;
                SoftCurrency1Symbol?.Set(ResourceType.SoftCurrency1, SoftCurrency1Amount, change.delta, change.bonusDelta);
                break;
            case ResourceType.SoftCurrency2:
                SoftCurrency2Amount += d;
                if (!FeatureFlags.FuelSoftCap && Profile?.Resources is { } resources)
                    SoftCurrency2Amount = Math.Min(SoftCurrency2Amount, resources.GetCap(ResourceType.SoftCurrency2));
                SoftCurrency2Symbol?.Set(ResourceType.SoftCurrency2, SoftCurrency2Amount, change.delta, change.bonusDelta);
                break;
        }
    }

    // The countdown is rewritten only when its whole seconds change, so an idle bar makes no text each frame.
    private void UpdateKeyCountdown()
    {
        if (!Exists(KeyRechargeTimeText))
            return;
        var resources = Profile?.Resources;
        var recharging = resources != null && resources.Get(ResourceType.SoftCurrency2) < resources.GetCap(ResourceType.SoftCurrency2);
        var label = KeyRechargeTimeText!.SceneObject;
        if (label.ActiveSelf != recharging)
            label.SetActive(recharging);
        if (!recharging)
            return;
        var span = resources!.GetTimeUntilNextKey();
        var seconds = (int)span.TotalSeconds;
        if (seconds == lastCountdownSeconds)
            return;
        lastCountdownSeconds = seconds;
        KeyRechargeTimeText.Text = span.CreateFriendlyTimeSpanString();
    }
}
