using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The unlock panel under the garage's carousel and the drone menu's: for a focused car or drone the player does not
/// own, either its offer (price and buy button) or the requirements still unmet; for a car also what a car of that
/// tier earns (its cash multiplier and the points of the tier's flagship enemy). An owned car or drone hides it. The
/// offer's state comes from a dry run of the unlock. A car's tap runs it for real, and every garage panel re-reads
/// the state through the selector's focus command after it; a drone's tap opens the shop, where drones are sold.
/// </summary>
public class PurchasePanel : Behaviour
{
    public enum PurchasePanelTypes
    {
        Vehicles = 0,
        Drones = 1,
    }

    public const string DroneShopSource = "garage_purchase_panel";

    public PurchasePanelTypes PurchasePanelType;
    public SceneObject? PurchaseRoot;
    public SceneObject? OwnedRoot;
    public Label? UnlockRequirementText;
    public ResourceSymbol? CostSymbol;
    public ResourceSymbol? ResourceSymbol;
    public ButtonSymbol? ButtonSymbol;
    public VehicleSelector? VehicleSelector;
    public DroneSelector? DroneSelector;
    public Label? CashMultiplier;
    public Label? NewCarPoints;
    public Image? NewCarSprite;
    public Pop? Pop;

    private static PlayerProfile? Profile => GarageHost.Current?.Profile;

    private readonly Action<DroneUnlockedEvent> onDroneUnlocked;
    private EventBus? bus;

    public PurchasePanel() => onDroneUnlocked = OnDroneUnlocked;

    protected override IEnumerator? Start()
    {
        if (PurchasePanelType == PurchasePanelTypes.Vehicles && Exists(VehicleSelector))
        {
            // Listening first: setting up may hide the panel, and a hidden panel must still follow the focus.
            VehicleSelector!.OnVehicleFocused.AddListener(Set);
            if (VehicleSelector.FocusedVehicle is { } focused)
                Set(focused);
        }
        else if (PurchasePanelType == PurchasePanelTypes.Drones && Exists(DroneSelector))
        {
            DroneSelector!.OnDroneFocused.AddListener(Set);
            // A drone bought in the shop the panel opened is owned when the player comes back: the panel reads it again.
            bus = GarageHost.Current?.Bus;
            bus?.AddListener(onDroneUnlocked);
            Set(0, DroneSelector.FocusedDrone);
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (Exists(VehicleSelector))
            VehicleSelector!.OnVehicleFocused.RemoveListener(Set);
        if (Exists(DroneSelector))
            DroneSelector!.OnDroneFocused.RemoveListener(Set);
        bus?.RemoveListener(onDroneUnlocked);
        bus = null;
    }

    private void OnDroneUnlocked(DroneUnlockedEvent unlocked)
    {
        if (Exists(DroneSelector) && DroneSelector!.FocusedDrone is { } focused && string.Equals(focused.id, unlocked.DroneTemplate?.id, StringComparison.Ordinal))
            Set(DroneSelector.Slot, focused);
    }

    /// <summary>Sets the panel up for a drone: hidden for none or an owned one, else its offer or its unmet requirements.</summary>
    public void Set(int slot, DroneTemplate? focusedDrone)
    {
        var garage = Profile?.Garage;
        if (focusedDrone == null || DroneSelector.IsEmpty(focusedDrone) || garage == null || garage.GetDrone(focusedDrone) != null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var focused = Exists(DroneSelector) ? DroneSelector!.FocusedDrone ?? focusedDrone : focusedDrone;
        var result = garage.UnlockDrone(focused, OpTypes.Fake);
        var offered = result is PlayerGarage.UnlockDroneResult.Success or PlayerGarage.UnlockDroneResult.Error_CantAffordUnlock;
        SetActive(PurchaseRoot, offered);
        SetActive(OwnedRoot, !offered);
        if (!offered && Exists(UnlockRequirementText))
            UnlockRequirementText!.Text = UpgradeItem.RequirementLines(garage.CheckDroneUnlockValidation(focused));
        SceneObject.SetActive(true);
        if (Exists(ResourceSymbol) && focused.unlock_cost != null)
            ResourceSymbol!.Set(focused.unlock_cost, 0, 0);
        if (Exists(ButtonSymbol))
            ButtonSymbol!.SetOnClick(OpenDroneShop);
        if (Exists(Pop))
            Pop!.PopBegin(true);
    }

    /// <summary>Drones are sold as shop offers: the buy button takes the player to the shop.</summary>
    public void OpenDroneShop() => GarageHost.Current?.OpenShop(DroneShopSource);

    /// <summary>Unlocks the focused drone for real and has every panel read the focus again; no control of the panel calls it.</summary>
    public void BuyDrone()
    {
        if (!Exists(DroneSelector) || Profile?.Garage is not { } garage)
            return;
        var focused = DroneSelector!.FocusedDrone;
        garage.UnlockDrone(focused, OpTypes.Real);
        DroneSelector.OnDroneFocused.Fire(DroneSelector.Slot, focused);
    }

    public void Set(VehicleTemplate focusedVehicle)
    {
        ArgumentNullException.ThrowIfNull(focusedVehicle);
        var garage = Profile?.Garage;
        if (garage == null || garage.GetVehicleTo(focusedVehicle) != null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var result = garage.UnlockVehicle(focusedVehicle, OpTypes.Fake);
        var offered = result is PlayerGarage.UnlockVehicleResult.Success or PlayerGarage.UnlockVehicleResult.Error_CantAffordUnlock;
        SetActive(PurchaseRoot, offered);
        SetActive(OwnedRoot, !offered);
        if (!offered)
        {
            if (Exists(UnlockRequirementText))
                UnlockRequirementText!.Text = UpgradeItem.RequirementLines(garage.CheckVehicleUnlockValidation(focusedVehicle));
            if (Exists(CostSymbol))
            {
                var other = focusedVehicle.requireOtherVehicle;
                var showCost = focusedVehicle.unlockCost != null && other != null && OwnsVehicle(garage, other.vehicle_id);
                CostSymbol!.SceneObject.SetActive(showCost);
                if (showCost)
                    CostSymbol.Set(focusedVehicle.unlockCost, 0, 0);
            }
        }
        SceneObject.SetActive(true);
        if (Exists(ResourceSymbol) && focusedVehicle.unlockCost != null)
            ResourceSymbol!.Set(focusedVehicle.unlockCost, 0, 0);
        if (Exists(ButtonSymbol))
            ButtonSymbol!.SetOnClick(BuyVehicle);
        LangExtension.SetTran(CashMultiplier, "times-number", "Number", Shortest(focusedVehicle.level), "x[Number]");
        if (FlagshipOf(focusedVehicle) is { } flagship)
        {
            LangExtension.SetTran(NewCarPoints, "number-points", "Number", Lang.Number(flagship.pointsValue).ToString(), "[Number]pts");
            if (Exists(NewCarSprite))
            {
                NewCarSprite!.Sprite = ResourceCache.Load<SceneObject>(flagship.view)?.GetComponentInChildren<SpriteRenderer>(true)?.Sprite;
                NewCarSprite.Enabled = NewCarSprite.Sprite != null;
            }
        }
        if (Exists(Pop))
            Pop!.PopBegin(true);
    }

    public void BuyVehicle()
    {
        var garage = Profile?.Garage;
        var focused = Focused;
        if (garage == null || focused == null)
            return;
        if (garage.UnlockVehicle(focused, OpTypes.Real) == PlayerGarage.UnlockVehicleResult.Error_CantAffordUnlock && Profile?.MainShop is { } shop)
        {
            InsufficentFundsDialog.TryPromptPurchase(shop, focused.unlockCost, () =>
            {
                if (IsDestroyed)
                    return;
                garage.UnlockVehicle(focused, OpTypes.Real);
                FireFocus(focused);
            }, null, ConfirmDialog.ShowCannotAffordWithoutGoToShopButton, null);
        }
        FireFocus(focused);
    }

    private VehicleTemplate? Focused => Exists(VehicleSelector) ? VehicleSelector!.FocusedVehicle : null;

    private void FireFocus(VehicleTemplate vehicle)
    {
        if (Exists(VehicleSelector))
            VehicleSelector!.OnVehicleFocused.Fire(vehicle);
    }

    /// <summary>The first enemy of the car's level marked as its tier's flagship, in the table's order.</summary>
    public static VehicleTemplate? FlagshipOf(VehicleTemplate vehicle)
    {
        foreach (var npc in GameConfigHandler.Instance.Data.NpcVehicleDatabase)
        {
            if (npc != null && npc.tierFlagship && npc.level == vehicle.level)
                return npc;
        }
        return null;
    }

    /// <summary>The level in its shortest decimal form: 2 is "2", 1.5 is "1.5".</summary>
    public static string Shortest(float level) => level.ToString("R", Lang.Culture);

    private static bool OwnsVehicle(PlayerGarage garage, string? id)
    {
        foreach (var vehicle in garage.Vehicles)
        {
            if (string.Equals(vehicle.Template, id, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (SceneObject.Exists(target))
            target!.SetActive(active);
    }
}
