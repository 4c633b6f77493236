/*
 * Binds one upgrade row to a player and keeps its widgets in step with what a purchase would
 * return. Setup stores the player, upgrade and current holiday, then fills the widgets;
 * RefreshStatus does nothing until that has happened. Later refreshes come from resource,
 * holiday-state and upgrade events, all ending in RefreshStatus. A press on the purchase button
 * goes through OnPurchase to Buy, which makes the same BuyUpgrade call as the refresh but with
 * OpTypes.Real.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One paid upgrade of the holiday car: its name, level, icon and price, and a purchase button that a dry run of the
/// purchase shows or hides and that only the running holiday makes pressable. A shortfall offers the holiday shop's
/// item that covers it.
/// </summary>
public class HolidayUpgradeItem : Behaviour
{
    public const string LevelKey = "level-number";
    public const string LogChannel = "Garage";

    public Label? nameLabel;
    public Label? levelLabel;
    public Image? itemIcon;
    public AspectRatioFitter? itemIconFitter;
    public ResourceSymbol? costSymbol;
    public Button? helpButton;
    public Button? purchaseButton;
    public SceneObject? alreadyPurchasedRoot;
    public RoosterSymbol? availableRooster;

    public HolidayVehicleUpgrade? upgrade { get; private set; }

    /// <summary>
    /// Read once per Setup, not on each refresh; null leaves the purchase button unpressable.
    /// </summary>
    public HolidayConfig? currentHoliday { get; private set; }

    public PlayerProfile? player { get; private set; }

    /// <summary>The dry run's answer at the last refresh.</summary>
    public PlayerHolidayUpgrades.BuyUpgradeResult Status { get; private set; } = PlayerHolidayUpgrades.BuyUpgradeResult.Error_InvalidUpgrade;

    // Run-time state, so a copy of a row starts unbound.
    private bool Listening { get; set; }

    protected override void Awake()
    {
        if (Exists(helpButton))
            helpButton!.OnClick.AddListener(OnHelpClick);
        if (Exists(purchaseButton))
            purchaseButton!.OnClick.AddListener(OnPurchase);
    }

    protected override IEnumerator? Start()
    {
        Listen();
        return null;
    }

    // The panel sets a row up in the frame it places it, before the row's first start.
    private void Listen()
    {
        // Both Setup and Start come through here, so the flag keeps whichever runs second from
        // adding the listeners twice.
        if (Listening)
            return;
        Listening = true;
        if (GarageHost.Current?.Bus is { } bus)
        {
            bus.AddListener<ResourceChangedEvent>(_ => RefreshStatus(), SceneObject);
            bus.AddListener<HolidayStateChange>(_ => RefreshStatus(), SceneObject);
        }
    }

    public void Setup(PlayerProfile player, HolidayVehicleUpgrade upgrade)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(upgrade);
        Listen();
        this.player = player;
        player.HolidayUpgrades.UpgradeBus.AddListener<VehicleUpgraded>(OnVehicleUpgraded, SceneObject);
        this.upgrade = upgrade;
        // Must be set before RefreshStatus below, which passes it to the dry run and tests its
        // state.
        currentHoliday = player.Holidays.GetCurrentHoliday();
        // A name without a translation shows its key; a missing key shows an empty label.
        if (Exists(nameLabel))
            nameLabel!.Text = string.IsNullOrEmpty(upgrade.name_id) ? "" : Lang.Tran(upgrade.name_id, upgrade.name_id) ?? "";
        RefreshStatus();
        ShowIcon(upgrade.icon);
        if (Exists(costSymbol) && upgrade.cost != null)
            costSymbol!.Set(upgrade.cost, 0, 0);
        if (Exists(levelLabel))
        {
            // Levels count from zero and the label from one: level 0 hides the label, level 1
            // reads as 2.
            var shown = upgrade.level > 0;
            if (levelLabel!.SceneObject.ActiveSelf != shown)
                levelLabel.SceneObject.SetActive(shown);
            // The level's text has no fallback of its own: the content carries it in every language.
            if (shown)
                LangExtension.SetTran(levelLabel, LevelKey, "Level", Lang.Number(upgrade.level + 1).ToString(), null);
        }
    }

    public void RefreshStatus()
    {
        // An event can arrive before Setup or after the row is destroyed; either way there is
        // nothing to update.
        if (player == null || upgrade == null || IsDestroyed)
            return;
        Status = player.HolidayUpgrades.BuyUpgrade(currentHoliday, upgrade, OpTypes.Fake);
        var bought = Status == PlayerHolidayUpgrades.BuyUpgradeResult.Error_AlreadyPurchased;
        // Only an upgrade already bought hides the button. It stays up when the player cannot
        // afford the price, since that press leads to the shop offer.
        SetActive(purchaseButton?.SceneObject, !bought);
        SetActive(alreadyPurchasedRoot, bought);
        if (Exists(availableRooster))
        {
            var available = Status == PlayerHolidayUpgrades.BuyUpgradeResult.Success;
            SetActive(availableRooster!.SceneObject, available);
            availableRooster.Setup(available, 0);
        }
        // Pressability follows the holiday's state at the current UTC time and ignores Status, so
        // a visible button can still be unpressable.
        if (Exists(purchaseButton))
            purchaseButton!.Interactable = currentHoliday != null
                && player.Holidays.GetHolidayState(currentHoliday, player.Time.GetUtcNow()) == HolidayState.Running;
    }

    public void OnPurchase()
    {
        if (player is not { } profile || upgrade is not { } bought)
            return;
        // Kept in locals so that the callback below buys what was pressed, even if the row is set
        // up again while the dialog is open.
        var holiday = currentHoliday;
        var result = Buy(profile, holiday, bought);
        // Every other result ends here, success included: the row is not redrawn by this method
        // but by the events it listens to.
        if (result != PlayerHolidayUpgrades.BuyUpgradeResult.Error_CannotAfford)
            return;
        InsufficentFundsDialog.TryPromptPurchase(profile.HolidayShop, bought.cost,
            () => Buy(profile, holiday, bought), null, ConfirmDialog.ShowCannotAffordWithoutGoToShopButton, holiday);
    }

    // The purchase is said on the console, where a script driving the game waits for it.
    private static PlayerHolidayUpgrades.BuyUpgradeResult Buy(PlayerProfile profile, HolidayConfig? holiday, HolidayVehicleUpgrade upgrade)
    {
        var result = profile.HolidayUpgrades.BuyUpgrade(holiday, upgrade, OpTypes.Real);
        // Logs the raw level in invariant digits, so the text is the same in every language; the
        // row labelled 2 logs level 1.
        if (result == PlayerHolidayUpgrades.BuyUpgradeResult.Success)
            Logger.InfoCh(LogChannel, "Holiday upgrade bought: " + upgrade.upgradeType + " level " + upgrade.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return result;
    }

    public void OnHelpClick()
    {
        if (player is not { } profile || upgrade is not { help_id: { Length: > 0 } help })
            return;
        // The null fallback lets a missing translation be told apart, and then no help is
        // requested.
        var text = Lang.Tran(help, null);
        if (!string.IsNullOrEmpty(text))
            profile.EventBus.Fire(new HelpTextRequest { text = text });
    }

    private void OnVehicleUpgraded(VehicleUpgraded upgraded)
    {
        // Compares the type but not the level, so buying one level also refreshes the rows for the
        // other levels of that type.
        if (upgrade != null && upgraded.type == upgrade.upgradeType)
            RefreshStatus();
    }

    private void ShowIcon(string? path)
    {
        if (!Exists(itemIcon))
            return;
        var sprite = string.IsNullOrEmpty(path) ? null : ResourceCache.Load<Sprite>(path);
        if (sprite != null)
        {
            itemIcon!.Sprite = sprite;
            // The height test avoids dividing by zero; a 200 by 100 sprite gives a ratio of 2.
            if (Exists(itemIconFitter) && sprite.Rect.Height > 0)
                itemIconFitter!.AspectRatio = sprite.Rect.Width / sprite.Rect.Height;
        }
        // With no path or no loaded sprite the image is turned off, so a sprite from an earlier
        // Setup does not stay on show.
        itemIcon!.Enabled = sprite != null;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (SceneObject.Exists(target) && target!.ActiveSelf != active)
            target.SetActive(active);
    }
}
