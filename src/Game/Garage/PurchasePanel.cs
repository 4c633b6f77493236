using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The unlock panel under the garage's carousel: for a focused car the player does not own, either its offer (price
/// and buy button) or the requirements still unmet, with what a car of that tier earns (its cash multiplier and the
/// points of the tier's flagship enemy). An owned car hides it. The offer's state comes from a dry run of the unlock;
/// the tap runs it for real, and every garage panel re-reads the state through the selector's focus command after it.
/// </summary>
public class PurchasePanel : Behaviour
{
    public enum PurchasePanelTypes
    {
        Vehicles = 0,
    }

    public PurchasePanelTypes PurchasePanelType;
    public SceneObject? PurchaseRoot;
    public SceneObject? OwnedRoot;
    public Label? UnlockRequirementText;
    public ResourceSymbol? CostSymbol;
    public ResourceSymbol? ResourceSymbol;
    public ButtonSymbol? ButtonSymbol;
    public VehicleSelector? VehicleSelector;
    public Label? CashMultiplier;
    public Label? NewCarPoints;
    public Image? NewCarSprite;
    public Pop? Pop;

    private static PlayerProfile? Profile => GarageHost.Current?.Profile;

    protected override IEnumerator? Start()
    {
        if (PurchasePanelType == PurchasePanelTypes.Vehicles && Exists(VehicleSelector))
        {
            // Listening first: setting up may hide the panel, and a hidden panel must still follow the focus.
            VehicleSelector!.OnVehicleFocused.AddListener(Set);
            if (VehicleSelector.FocusedVehicle is { } focused)
                Set(focused);
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (Exists(VehicleSelector))
            VehicleSelector!.OnVehicleFocused.RemoveListener(Set);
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
