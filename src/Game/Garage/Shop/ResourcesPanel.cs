/*
 * Keeps the currency bar in step with the profile and with announced changes. Start takes the
 * profile, subscribes to the app's event bus and draws the first state. After that a load, a reset
 * event or a switch of holiday mode copies the profile's amounts over the counters through
 * ResetCounters, while an update event only adds its deltas in OnUpdateCurrency, so the two can
 * differ between resets. Update separately polls what depends on time or screen: whether taps get
 * through, the key countdown and the recharge bonus.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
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
/// key and its recharge bonus, the first event currency while a dialog asks for it, and in holiday mode the holiday
/// fuel and currency. Its amounts are its own counters, set from the profile on a reset and then moved only by the
/// deltas the reward screens announce, so a fly-in can land before the number changes. A tap on a currency opens
/// the shop.
/// </summary>
public sealed class ResourcesPanel : BaseDialog, ICurrencyCounters
{
    public const string TemplatePath = "UIPrefabs/ResourcesMenu";
    public const string ShopTrafficSource = "resource_button";

    public Label? KeyRechargeTimeText;
    public Label? KeyRechargeMultiplierText;
    public ResourceSymbol? PremiumCurrencySymbol;
    public ResourceSymbol? SoftCurrency1Symbol;
    public ResourceSymbol? SoftCurrency2Symbol;
    public ResourceSymbol? EventCurrency1Symbol;
    public UIAnimSequence? ShowEventCurrency;
    public UIAnimSequence? HideEventCurrency;
    public ResourceSymbol? holidayFuel;
    public ResourceSymbol? holidayCurrency;
    public UIAnimSequence? enterHolidayMode;
    public UIAnimSequence? exitHolidayMode;

    /// <summary>
    /// Whole seconds last written to the countdown label. The start value of -1 differs from any
    /// count of zero or more, so the first countdown is written.
    /// </summary>
    private int lastCountdownSeconds = -1;
    /// <summary>
    /// Bonus text last written to the label, null until there has been one.
    /// </summary>
    private string? shownMultiplier;

    public PlayerProfile? Profile { get; private set; }

    public int PremiumCurrencyAmount { get; private set; }

    public int SoftCurrency1Amount { get; private set; }

    public int SoftCurrency2Amount { get; private set; }

    public int EventCurrency1Amount { get; private set; }

    public int holidayFuelAmount { get; private set; }

    public int holidayCurrencyAmount { get; private set; }

    /// <summary>
    /// The mode the bar was last switched to. SetHolidayMode compares against it, so it must change
    /// only there, together with the animations.
    /// </summary>
    public bool inHolidayMode { get; private set; }

    public ResourcesPanel() => UIState = UIStates.None;

    public RectTransform? CounterOf(ResourceType type)
    {
        // Both kinds of holiday fuel lead to one symbol because they share one counter. A type
        // without a counter here, or a symbol that does not exist, gives null, which callers must
        // expect.
        var symbol = type switch
        {
            ResourceType.PremiumCurrency => PremiumCurrencySymbol,
            ResourceType.SoftCurrency1 => SoftCurrency1Symbol,
            ResourceType.SoftCurrency2 => SoftCurrency2Symbol,
            ResourceType.EventCurrency1 => EventCurrency1Symbol,
            ResourceType.HolidaySoftCurrency => holidayCurrency,
            ResourceType.HolidayFuel or ResourceType.HolidayFuelPersistent => holidayFuel,
            _ => null,
        };
        return Exists(symbol) ? symbol!.Transform as RectTransform : null;
    }

    protected override IEnumerator? Start()
    {
        Profile = App.Instance?.Profile;
        var bus = App.Instance?.Bus;
        if (bus != null)
        {
            bus.AddListener<LoadEvent>(OnLoad, SceneObject);
            bus.AddListener<UpdateUICurrencyEvent>(OnUpdateCurrency, SceneObject);
            bus.AddListener<ResetUICurrencyEvent>(_ => ResetCounters(), SceneObject);
            bus.AddListener<SetHolidayMode>(_ => UpdateHolidayMode(), SceneObject);
            bus.AddListener<HolidayStateChange>(_ => UpdateHolidayMode(), SceneObject);
        }
        UpdateHolidayMode();
        // Needed besides the call above: UpdateHolidayMode resets the counters only when the mode
        // changes, and the mode starts off, so outside a holiday nothing would have been drawn
        // yet.
        ResetCounters();
        SetEventCurrencyVisible(false);
        bus?.AddListener<SetEventCurrency1VisibilityEvent>(e => SetEventCurrencyVisible(e.wantVisible), SceneObject);
        // One handler serves all these symbols, so the shop opens the same way whichever is
        // tapped. A symbol that is missing or has no ButtonSymbol is passed over.
        foreach (var symbol in new[] { PremiumCurrencySymbol, SoftCurrency1Symbol, SoftCurrency2Symbol, EventCurrency1Symbol, holidayFuel, holidayCurrency })
        {
            if (Exists(symbol) && symbol!.GetComponent<ButtonSymbol>() is { } button)
                button.SetOnClick(OnCurrencyTapped);
        }
        return null;
    }

    protected override void Update()
    {
        base.Update();
        // Polled each frame from the app's state, so the bar stops or starts taking taps without
        // an event having to announce the change of screen.
        if (CanvasGroup != null)
            CanvasGroup.Interactable = TakesTaps();
        UpdateKeyCountdown();
        UpdateKeyMultiplier();
    }

    /// <summary>Taps reach the bar only on the menu and the garage screens, never in a race.</summary>
    private bool TakesTaps()
    {
        var app = App.Instance;
        if (app == null || app.IsGameActive || app.RootUI is not { } root)
            return false;
        // A range test on the enum's values: every state from MainMenu to Pickups counts, so
        // adding or reordering members of UIStates can change where the bar takes taps.
        return root.ActiveUIState is >= UIStates.MainMenu and <= UIStates.Pickups;
    }

    private static void OnCurrencyTapped() => App.Instance?.OpenShopMenu(ShopTrafficSource);

    private void OnLoad(LoadEvent loaded)
    {
        // Takes the app's current profile before copying from it, so the counters follow it even
        // if the load replaced the object held since Start.
        Profile = App.Instance?.Profile;
        ResetCounters();
    }

    /// <summary>
    /// Assigns the counters rather than adding to them, so deltas already shown are not counted
    /// twice and any that the profile does not hold are dropped. The symbols are set with zero
    /// deltas, as nothing was gained or spent. Without a profile every amount is 0.
    /// </summary>
    private void ResetCounters()
    {
        var resources = Profile?.Resources;
        int Held(ResourceType type) => resources?.Get(type) ?? 0;
        PremiumCurrencyAmount = Held(ResourceType.PremiumCurrency);
        SoftCurrency1Amount = Held(ResourceType.SoftCurrency1);
        SoftCurrency2Amount = Held(ResourceType.SoftCurrency2);
        EventCurrency1Amount = Held(ResourceType.EventCurrency1);
        holidayCurrencyAmount = Held(ResourceType.HolidaySoftCurrency);
        // One figure stands for two stored amounts: 3 of HolidayFuel and 2 of
        // HolidayFuelPersistent show as 5.
        holidayFuelAmount = Held(ResourceType.HolidayFuel) + Held(ResourceType.HolidayFuelPersistent);
        PremiumCurrencySymbol?.Set(ResourceType.PremiumCurrency, PremiumCurrencyAmount, 0, 0);
        if (Exists(SoftCurrency1Symbol))
        {
            SoftCurrency1Symbol!.BonusResource = ResourceType.SoftCurrency1;
            SoftCurrency1Symbol.Set(ResourceType.SoftCurrency1, SoftCurrency1Amount, 0, 0);
        }
        SoftCurrency2Symbol?.Set(ResourceType.SoftCurrency2, SoftCurrency2Amount, 0, 0);
        EventCurrency1Symbol?.Set(ResourceType.EventCurrency1, EventCurrency1Amount, 0, 0);
        holidayCurrency?.Set(ResourceType.HolidaySoftCurrency, holidayCurrencyAmount, 0, 0);
        holidayFuel?.Set(ResourceType.HolidayFuel, holidayFuelAmount, 0, 0);
    }

    private void OnUpdateCurrency(UpdateUICurrencyEvent change)
    {
        // The counter moves by both parts together, but the symbol is given them apart: a delta of
        // 100 with a bonus of 20 raises the counter by 120 and passes on 100 and 20. A resource
        // type without a case below changes nothing.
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
                // With FuelSoftCap off the counter stops at the profile's cap: with a cap of 10,
                // holding 9 and gaining 3 shows 10, not 12, while the symbol is still passed the
                // full delta of 3. With the flag on, or without a profile, the sum stands.
                if (!FeatureFlags.FuelSoftCap && Profile?.Resources is { } resources)
                    SoftCurrency2Amount = Math.Min(SoftCurrency2Amount, resources.GetCap(ResourceType.SoftCurrency2));
                SoftCurrency2Symbol?.Set(ResourceType.SoftCurrency2, SoftCurrency2Amount, change.delta, change.bonusDelta);
                break;
            case ResourceType.EventCurrency1:
                EventCurrency1Amount += d;
                EventCurrency1Symbol?.Set(ResourceType.EventCurrency1, EventCurrency1Amount, change.delta, change.bonusDelta);
                break;
            case ResourceType.HolidaySoftCurrency:
                holidayCurrencyAmount += d;
                holidayCurrency?.Set(ResourceType.HolidaySoftCurrency, holidayCurrencyAmount, change.delta, change.bonusDelta);
                break;
            // Either kind moves the shared sum, and the symbol is set as HolidayFuel in both
            // cases, just as ResetCounters does.
            case ResourceType.HolidayFuel or ResourceType.HolidayFuelPersistent:
                holidayFuelAmount += d;
                holidayFuel?.Set(ResourceType.HolidayFuel, holidayFuelAmount, change.delta, change.bonusDelta);
                break;
        }
    }

    /// <summary>The holiday bar shows while the app is in holiday mode and the player's latest holiday is running.</summary>
    private void UpdateHolidayMode()
    {
        if (!AppHolidays.InHolidayMode || Profile?.Holidays is not { } holidays)
        {
            SetHolidayMode(false);
            return;
        }
        // Judged at the profile's own time, and only from Start and the two holiday events. A
        // holiday that ends by the clock alone leaves the bar as it is until one of those events
        // arrives.
        var running = holidays.GetHolidayState(holidays.GetLatestHoliday(), Profile.Time.GetUtcNow()) == HolidayState.Running;
        SetHolidayMode(running);
    }

    private void SetHolidayMode(bool on)
    {
        // A repeated request ends here, so it neither restarts an animation nor overwrites the
        // counters.
        if (inHolidayMode == on)
            return;
        // The opposite sequence is the one to cut. If it is still playing it is skipped with its
        // callbacks run, so that whatever they do happens before the new sequence starts.
        var (cut, play) = on ? (exitHolidayMode, enterHolidayMode) : (enterHolidayMode, exitHolidayMode);
        if (Exists(cut) && cut!.IsPlaying())
            cut.Skip(withCallbacks: true);
        if (Exists(play))
            play!.StartSequence();
        inHolidayMode = on;
        ResetCounters();
    }

    /// <summary>
    /// The symbol's active flag is the record of visibility, so showing an active symbol or hiding
    /// an inactive one does nothing. Showing activates the object before its sequence starts.
    /// Hiding switches it off at once only when there is no hide sequence; otherwise this method
    /// just starts that sequence.
    /// </summary>
    private void SetEventCurrencyVisible(bool wantVisible)
    {
        if (!Exists(EventCurrency1Symbol))
            return;
        var symbol = EventCurrency1Symbol!.SceneObject;
        if (wantVisible)
        {
            if (symbol.ActiveSelf)
                return;
            symbol.SetActive(true);
            ShowEventCurrency?.StartSequence();
        }
        else if (symbol.ActiveSelf)
        {
            if (Exists(HideEventCurrency))
                HideEventCurrency!.StartSequence();
            else
                symbol.SetActive(false);
        }
    }

    // The countdown is rewritten only when its whole seconds change, so an idle bar makes no text each frame.
    private void UpdateKeyCountdown()
    {
        if (!Exists(KeyRechargeTimeText))
            return;
        var resources = Profile?.Resources;
        // Keys recharge only below the cap: with a cap of 10, holding 9 shows the countdown, while
        // 10 or more hides it. Without a profile it is hidden too, which is why resources cannot
        // be null past the return below.
        var recharging = resources != null && resources.Get(ResourceType.SoftCurrency2) < resources.GetCap(ResourceType.SoftCurrency2);
        var label = KeyRechargeTimeText!.SceneObject;
        if (label.ActiveSelf != recharging)
            label.SetActive(recharging);
        if (!recharging)
            return;
        var span = resources!.GetTimeUntilNextKey();
        // The cast drops the fraction, so 59.9 seconds counts as 59.
        var seconds = (int)span.TotalSeconds;
        if (seconds == lastCountdownSeconds)
            return;
        lastCountdownSeconds = seconds;
        var text = Lang.Timespan(span);
        // Different seconds may still give the same words, so the characters are compared before a
        // string is made of them.
        if (!text.ContentEquals(KeyRechargeTimeText.Text))
            KeyRechargeTimeText.Text = text.ToString();
    }

    // Rewritten only when the bonus text changes, for the same reason.
    private void UpdateKeyMultiplier()
    {
        if (!Exists(KeyRechargeMultiplierText) || Profile is not { } profile)
            return;
        var multiplier = profile.Buffs.GetKeyRechargeRateMultiplier(ServerTime.Instance.GetCurrentTime());
        // An empty text means there is no bonus to show, and the label is hidden.
        var text = NumberUtil.TranMultiplierAsBonusPercent(multiplier);
        var shown = text.Length > 0;
        var label = KeyRechargeMultiplierText!.SceneObject;
        if (label.ActiveSelf != shown)
            label.SetActive(shown);
        // The hidden label keeps its text, so when the same bonus returns it only has to be
        // switched on again.
        if (shown && !string.Equals(text, shownMultiplier, StringComparison.Ordinal))
        {
            shownMultiplier = text;
            KeyRechargeMultiplierText.Text = text;
        }
    }
}
