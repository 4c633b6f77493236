/*
 * Shows one upgrade option and carries out its purchase. A Set overload stores the subject and the
 * option, asks the profile with OpTypes.Fake what an unlock and an upgrade would yield, draws the
 * row from the answers and leaves the choice in ButtonType. The button then calls VehicleAction,
 * DroneAction or PlayerAction, which repeats that operation with OpTypes.Real, prompts when the
 * price can't be met and fires OnRefreshRequested. RegisterRefreshRequest ties that command to
 * Refresh, which calls the matching Set again, so a row has to be Set before a refresh or a tap
 * has anything to work on.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;
using ConfigUpgradeItem = Halberon.Game.Config.UpgradeItem;

namespace Halberon.Game.Garage;

/// <summary>
/// One row of the upgrade panel: an upgrade option's name, progress bars, price and one action button. The row's
/// look comes from dry runs of the profile operations and a tap runs the chosen one for real; a can't-afford result
/// offers the shop item that covers the missing amount.
/// </summary>
public class UpgradeItem : Behaviour
{
    public const string MaxedKey = "garage-maxed";
    public const string MaxedFallback = "MAX LEVEL";
    public const string DronesLockedKey = "drones-locked";
    public const string DronesLockedFallback = "Unlock this UAV in the <color=#fa9c00>shop</color>!";
    public const string DronesTrafficSource = "drones";

    /// <summary>
    /// Left by the last Set call and read by the action methods, so a tap runs the operation the
    /// row last showed. With None a tap buys nothing and only asks for a refresh.
    /// </summary>
    public enum ButtonTypes
    {
        None = 0,
        Unlock = 1,
        Upgrade = 2,
    }

    /// <summary>One progress bar of a row.</summary>
    [AuthoredRecord]
    public sealed class FillerItem
    {
        public Image? Filler;
        public Label? FillerCounter;
        public Label? FillerCounterMax;
        /// <summary>
        /// FillerRoot and LockedRoot are alternatives: ShowFiller switches the first on and the
        /// second off, and SetFill does the reverse for later bars above the star rating.
        /// </summary>
        public SceneObject? FillerRoot;
        public SceneObject? LockedRoot;
        public SceneObject? UnlockVfxRoot;
    }

    /// <summary>
    /// Hides the inherited member of the same name, so Name on an UpgradeItem means this label.
    /// </summary>
    public new Label? Name;
    public Image? ItemIcon;
    public Image? ItemLockedIcon;
    public ResourceSymbol? ResourceSymbol;
    public ButtonSymbol? ButtonSymbol;
    public RoosterSymbol? RoosterSymbol;
    public ButtonSymbol? UnclickableButtonSymbol;
    public UITextSymbol? UnclickableTextSymbol;
    public Button? HelpActionButton;
    public ButtonSymbol? ShopButton;
    public SceneObject? MaxLevel;
    public SceneObject? UpgradeSlider;
    public Label? RequirementText;
    /// <summary>
    /// Levels per bar when an option is split into stages; with 0 a single bar spans the option's
    /// whole range of levels.
    /// </summary>
    public int MaxEntriesPerStage;
    public UnlockedStarSprite? unlockedStar;
    public FillerItem[] Fillers = [];

    /// <summary>
    /// The bar now being filled. Drone rows with stages work it out from the level; other rows keep
    /// what was assigned from outside. Both readers clamp it, so an index past the end means the
    /// last bar.
    /// </summary>
    public int FillerIndex { get; set; }
    /// <summary>
    /// The rating last given to SetFill, kept for ShowUpgradeVfx; a Set call that draws no bar
    /// leaves the earlier value.
    /// </summary>
    public int StarRating { get; private set; }
    public int Order { get; set; }
    /// <summary>
    /// Which of these subjects is set decides the overload Refresh picks. No Set overload clears a
    /// subject of another kind, so keep a row to one kind of subject.
    /// </summary>
    public VehicleProfileTO? VehicleProfile { get; private set; }
    public VehicleTemplate? VehicleTemplate { get; private set; }
    public DroneProfileTO? DroneProfile { get; private set; }
    public DroneTemplate? DroneTemplate { get; private set; }
    public ConfigUpgradeItem? UpgradeOption { get; private set; }
    public ButtonTypes ButtonType { get; private set; }
    public Command? OnRefreshRequested { get; private set; }

    /// <summary>
    /// The test for an empty array comes first because Math.Clamp throws when its upper bound, here
    /// -1, lies below its lower one.
    /// </summary>
    public FillerItem? ActiveFiller => Fillers.Length == 0 ? null : Fillers[Math.Clamp(FillerIndex, 0, Fillers.Length - 1)];

    /// <summary>
    /// Looked up anew at each use, so the row follows the current host. It is null without one; the
    /// Set overloads then fall back to error results and the actions buy nothing.
    /// </summary>
    private static PlayerProfile? Profile => GarageHost.Current?.Profile;

    protected override void Awake()
    {
        if (Exists(HelpActionButton))
            HelpActionButton!.OnClick.AddListener(OnHelpClick);
    }

    public void RegisterRefreshRequest(Command command)
    {
        // The null check comes first, so a bad call leaves the present subscription alone. The old
        // command is dropped before the new one is taken, or a reused row would refresh for both.
        ArgumentNullException.ThrowIfNull(command);
        UnregisterHandlers();
        OnRefreshRequested = command;
        command.AddListener(RefreshRequested);
    }

    public void UnregisterHandlers()
    {
        if (OnRefreshRequested is { } command && command.HasTrigger(RefreshRequested))
            command.RemoveListener(RefreshRequested);
        OnRefreshRequested = null;
    }

    public void RefreshRequested() => Refresh();

    public void Refresh()
    {
        // A row that was never Set has no option and nothing to draw again.
        if (UpgradeOption is not { } option)
            return;
        // The profile is tested before the template because its Set overload fills VehicleTemplate
        // too; the other order would send rows of owned vehicles to the wrong overload.
        if (VehicleProfile != null)
            Set(VehicleProfile, option);
        else if (VehicleTemplate != null)
            Set(VehicleTemplate, option);
        else if (DroneTemplate != null)
            Set(DroneTemplate, option);
        else
            Set(option);
    }

    /// <summary>A row of an owned vehicle's option, in the vehicle garage.</summary>
    public void Set(VehicleProfileTO profile, ConfigUpgradeItem option)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(option);
        VehicleProfile = profile;
        UpgradeOption = option;
        // Found through the template id the profile carries; the dry runs here and the real
        // operations in VehicleAction work on this template.
        VehicleTemplate = GameConfigHandler.Instance.GetVehicleById(profile.Template);
        SetName(option);
        var garage = Profile?.Garage;
        var type = option.upgradeType;
        // Without a garage both results become errors that permit neither an unlock nor an
        // upgrade, so the row shows no action button.
        var u = garage?.UnlockVehicleUpgrade(VehicleTemplate, type, OpTypes.Fake) ?? PlayerGarage.UnlockVehicleUpgradeResult.Error_InvalidTemplate;
        var g = garage?.UpgradeVehicle(VehicleTemplate, type, OpTypes.Fake) ?? PlayerGarage.UpgradeVehicleResult.Error_VehicleNotOwned;
        ShowVehicleState(option, profile.GetUpgradeLevel(type), VehicleTemplate.GetUpgradeMaxLevel(type), u, g, profile);
        SetActive(UnclickableButtonSymbol, u == PlayerGarage.UnlockVehicleUpgradeResult.Error_VehicleNotOwned);
        // Comes after ShowVehicleState so that, at the level limit, the full bar and the maxed
        // text are what remains.
        if (g == PlayerGarage.UpgradeVehicleResult.Error_MaxLevelReached)
            ShowMaxed();
        else
            SetRequirement(null);
    }

    /// <summary>A row of a vehicle's option whether owned or not (the transformation vehicles).</summary>
    public void Set(VehicleTemplate template, ConfigUpgradeItem option)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(option);
        var garage = Profile?.Garage;
        var profile = garage?.GetVehicleTo(template);
        VehicleTemplate = template;
        UpgradeOption = option;
        SetName(option);
        var type = option.upgradeType;
        var u = garage?.UnlockVehicleUpgrade(template, type, OpTypes.Fake) ?? PlayerGarage.UnlockVehicleUpgradeResult.Error_InvalidTemplate;
        var g = garage?.UpgradeVehicle(template, type, OpTypes.Fake) ?? PlayerGarage.UpgradeVehicleResult.Error_VehicleNotOwned;
        // Asks whether the vehicle itself could be unlocked, apart from its upgrades. Only an
        // unmet requirement hides the slider and lists what is missing.
        var v = garage?.UnlockVehicle(template, OpTypes.Fake) ?? PlayerGarage.UnlockVehicleResult.Error_InvalidTemplate;
        ShowVehicleState(option, profile.GetUpgradeLevel(type), template.GetUpgradeMaxLevel(type), u, g, profile);
        SetActive(UnclickableButtonSymbol, g == PlayerGarage.UpgradeVehicleResult.Error_VehicleNotOwned);
        if (g == PlayerGarage.UpgradeVehicleResult.Error_MaxLevelReached)
        {
            ShowMaxed();
            SetActive(UpgradeSlider, true);
        }
        else if (v != PlayerGarage.UnlockVehicleResult.Error_RequirementNotMet)
        {
            SetRequirement(null);
            SetActive(UpgradeSlider, true);
        }
        else
        {
            // The garage can't be null here: without one v would be Error_InvalidTemplate and the
            // branch before would have run.
            SetRequirement(RequirementLines(garage!.CheckVehicleUnlockValidation(template)));
            SetActive(UpgradeSlider, false);
        }
    }

    /// <summary>A row of a drone's option, in the drone menu.</summary>
    public void Set(DroneTemplate drone, ConfigUpgradeItem option)
    {
        ArgumentNullException.ThrowIfNull(drone);
        ArgumentNullException.ThrowIfNull(option);
        var garage = Profile?.Garage;
        DroneProfile = garage?.GetDrone(drone);
        DroneTemplate = drone;
        UpgradeOption = option;
        SetName(option);
        var type = option.upgradeType;
        var level = DroneProfile.GetUpgradeLevel(type);
        var maxLevel = drone.GetUpgradeMaxLevel(type);
        var stars = garage?.GetStarLevel(drone) ?? 0;
        if (Exists(unlockedStar))
            unlockedStar!.Setup(stars);
        // Has to precede the SetFill calls, which read FillerIndex. With 5 levels per stage, level
        // 7 gives bar 7 / 5 = 1, and Fill then gives that bar (7 % 5 + 1) / 5 = 0.6.
        if (MaxEntriesPerStage > 0)
            FillerIndex = level / MaxEntriesPerStage;
        var a = garage?.UnlockDrone(drone, OpTypes.Fake) ?? PlayerGarage.UnlockDroneResult.Error_InvalidTemplate;
        var b = garage?.UnlockDroneUpgrade(drone, type, OpTypes.Fake) ?? PlayerGarage.UnlockDroneUpgradeResult.Error_InvalidTemplate;
        var c = garage?.UpgradeDrone(drone, type, OpTypes.Fake) ?? PlayerGarage.UpgradeDroneResult.Error_DroneNotOwned;
        // The lambda captures nothing and finds the host when the button is tapped, not when the
        // row is drawn.
        if (Exists(ShopButton))
            ShopButton!.SetOnClick(static () => GarageHost.Current?.OpenShop(DronesTrafficSource));
        ShowIcon(option);
        Resource? price = null;
        ButtonType = ButtonTypes.None;
        // A can't-afford result still counts as possible: the button stays, and tapping it leads
        // to the purchase prompt. The rooster below shows only for an outright success.
        var canUnlock = b is PlayerGarage.UnlockDroneUpgradeResult.Success or PlayerGarage.UnlockDroneUpgradeResult.Error_CantAffordUnlock;
        var canUpgrade = c is PlayerGarage.UpgradeDroneResult.Success or PlayerGarage.UpgradeDroneResult.Error_CantAffordUpgrade;
        if (canUnlock)
        {
            price = option.unlockCost;
            ButtonType = ButtonTypes.Unlock;
            SetFill(0f, stars);
        }
        // Runs after the unlock block, so the upgrade's price, button type and fill win should
        // both results permit an action.
        if (canUpgrade)
        {
            price = DroneProfile.GetUpgradeCost(type);
            ButtonType = ButtonTypes.Upgrade;
            SetFill(Fill(level, maxLevel), stars);
        }
        ShowRooster(b == PlayerGarage.UnlockDroneUpgradeResult.Success || c == PlayerGarage.UpgradeDroneResult.Success);
        ShowPrice(price);
        SetAction(DroneAction, canUnlock || canUpgrade);
        SetActive(UnclickableButtonSymbol, c == PlayerGarage.UpgradeDroneResult.Error_DroneNotOwned);
        // Ownership is tested first, then the level limit, then the drone's own requirements; the
        // first that matches decides the slider, the shop button and the max badge. A missing
        // garage also lands here, through the fallback value of c.
        if (c == PlayerGarage.UpgradeDroneResult.Error_DroneNotOwned)
        {
            if (Exists(RequirementText))
                RequirementText!.Text = Lang.Tran(DronesLockedKey, DronesLockedFallback) ?? DronesLockedFallback;
            SetActive(UpgradeSlider, false);
            SetActive(ShopButton, true);
            SetActive(MaxLevel, false);
        }
        else if (c == PlayerGarage.UpgradeDroneResult.Error_MaxLevelReached)
        {
            SetFill(1f, stars);
            SetRequirement(null);
            SetActive(UpgradeSlider, true);
            // The shop sells further levels only where the drone's own limit lies below the option's.
            var shopHasMore = maxLevel < option.maxLevel;
            // Shop button and max badge exclude each other: a drone limited to 10 levels of an
            // option with 15 shows the button, one limited to 15 shows the badge.
            SetActive(ShopButton, shopHasMore);
            SetActive(MaxLevel, !shopHasMore);
        }
        else if (a == PlayerGarage.UnlockDroneResult.Error_RequirementNotMet)
        {
            SetActive(MaxLevel, false);
            // Reached only with a garage, since without one c would already have matched the first
            // branch.
            SetRequirement(RequirementLines(garage!.CheckDroneUnlockValidation(drone)));
            SetActive(UpgradeSlider, false);
            SetActive(ShopButton, true);
        }
        else
        {
            SetRequirement(null);
            SetActive(UpgradeSlider, true);
            SetActive(ShopButton, false);
            SetActive(MaxLevel, false);
        }
    }

    /// <summary>A row of one of the player's own item upgrades.</summary>
    public void Set(ConfigUpgradeItem option)
    {
        ArgumentNullException.ThrowIfNull(option);
        UpgradeOption = option;
        SetName(option);
        // The level comes from the player's profile, while the limit and the costs come from this
        // configured set, which is passed to each operation.
        var set = GameConfigHandler.Instance.Data.GlobalConfig?.PlayerUpgradeSet;
        var items = Profile?.ItemUpgrades;
        var type = option.upgradeType;
        var level = items?.GetUpgradeLevel(type) ?? 0;
        var maxLevel = PlayerItemUpgrades.GetUpgradeMaxLevel(set, type);
        // Without item upgrades both results are Error_InvalidTemplate and the level is 0, so
        // neither block below runs and the button is hidden.
        var u = items?.UnlockUpgrade(set, type, OpTypes.Fake) ?? PlayerItemUpgrades.UnlockUpgradeResult.Error_InvalidTemplate;
        var g = items?.Upgrade(set, type, OpTypes.Fake) ?? PlayerItemUpgrades.UpgradeResult.Error_InvalidTemplate;
        ShowIcon(option);
        Resource? price = null;
        ButtonType = ButtonTypes.None;
        var canUnlock = u is PlayerItemUpgrades.UnlockUpgradeResult.Success or PlayerItemUpgrades.UnlockUpgradeResult.Error_CantAffordUnlock;
        var canUpgrade = g is PlayerItemUpgrades.UpgradeResult.Success or PlayerItemUpgrades.UpgradeResult.Error_CantAffordUpgrade;
        if (canUnlock)
        {
            price = option.unlockCost;
            ButtonType = ButtonTypes.Unlock;
            SetFill(0f, 0);
        }
        if (canUpgrade)
        {
            // items can't be null here, since its fallback result makes canUpgrade false.
            price = items!.GetUpgradeCost(set, type);
            ButtonType = ButtonTypes.Upgrade;
            SetFill(Fill(level, maxLevel), 0);
        }
        ShowRooster(u == PlayerItemUpgrades.UnlockUpgradeResult.Success || g == PlayerItemUpgrades.UpgradeResult.Success);
        ShowPrice(price);
        SetAction(PlayerAction, canUnlock || canUpgrade);
        SetActive(UnclickableButtonSymbol, u == PlayerItemUpgrades.UnlockUpgradeResult.Error_NotOwned);
        if (g == PlayerItemUpgrades.UpgradeResult.Error_MaxLevelReached)
            ShowMaxed();
        else
            SetRequirement(null);
    }

    /// <summary>
    /// Draws what both vehicle overloads have in common and sets ButtonType; the callers settle the
    /// requirement text afterwards from the same two results.
    /// </summary>
    private void ShowVehicleState(ConfigUpgradeItem option, int level, int maxLevel, PlayerGarage.UnlockVehicleUpgradeResult u,
        PlayerGarage.UpgradeVehicleResult g, VehicleProfileTO? profile)
    {
        ShowIcon(option);
        Resource? price = null;
        ButtonType = ButtonTypes.None;
        var canUnlock = u is PlayerGarage.UnlockVehicleUpgradeResult.Success or PlayerGarage.UnlockVehicleUpgradeResult.Error_CantAffordUnlock;
        var canUpgrade = g is PlayerGarage.UpgradeVehicleResult.Success or PlayerGarage.UpgradeVehicleResult.Error_CantAffordUpgrade;
        if (canUnlock)
        {
            price = option.unlockCost;
            ButtonType = ButtonTypes.Unlock;
            SetFill(0f, 0);
        }
        // Overrides the unlock block when both apply. With neither, the price stays null, the bars
        // keep their last look and the action button is hidden.
        if (canUpgrade)
        {
            price = profile.GetUpgradeCost(option.upgradeType);
            ButtonType = ButtonTypes.Upgrade;
            SetFill(Fill(level, maxLevel), 0);
        }
        ShowRooster(u == PlayerGarage.UnlockVehicleUpgradeResult.Success || g == PlayerGarage.UpgradeVehicleResult.Success);
        ShowPrice(price);
        SetAction(VehicleAction, canUnlock || canUpgrade);
    }

    /// <summary>The share of the current bar the next level fills: per stage when levels come in stages.</summary>
    private float Fill(int level, int maxLevel)
    {
        // The + 1 makes the bar show the level the purchase would reach: at 5 per stage, level 4
        // gives 5 / 5 = 1 and level 5 opens the next stage with 1 / 5 = 0.2.
        if (MaxEntriesPerStage > 0)
            return (float)(level % MaxEntriesPerStage + 1) / MaxEntriesPerStage;
        // Level 3 of 10 gives 4 / 10 = 0.4; a limit of 0 gives an empty bar instead of a division
        // by zero.
        return maxLevel > 0 ? (float)(level + 1) / maxLevel : 0f;
    }

    public void CalculateFill(int level, int maxLevel, int starRating)
    {
        // The sums of Fill for values handed in from outside, drawn at once. With 5 per stage,
        // level 12 becomes 2 and the bar 3 / 5 = 0.6, whatever maxLevel was; FillerIndex is not
        // touched.
        if (MaxEntriesPerStage != 0)
        {
            level %= MaxEntriesPerStage;
            maxLevel = MaxEntriesPerStage;
        }
        SetFill(maxLevel > 0 ? (float)(level + 1) / maxLevel : 0f, starRating);
    }

    public void SetFill(float amount, int starRating)
    {
        // Stored before the early return, so the rating is kept even for a row without bars.
        StarRating = starRating;
        if (Fillers.Length == 0)
            return;
        // Bars before the active one are full and the active one shows the amount. Of those after
        // it, bars below the star rating are empty, bars above it are locked, and the one equal to
        // it keeps its look. With 4 bars, active 0 and rating 2, bar 1 is empty, bar 2 untouched
        // and bar 3 locked.
        var active = Math.Clamp(FillerIndex, 0, Fillers.Length - 1);
        for (var i = 0; i < Fillers.Length; i++)
        {
            var filler = Fillers[i];
            if (i < active)
                ShowFiller(filler, 1f);
            else if (i == active)
            {
                ShowFiller(filler, amount);
                // Multiplying a single-precision share back by the stage size can land just beside
                // a whole number, so the count is rounded and not cut off: 0.6 of 5 shows 3,
                // followed by "/5" from the other label.
                if (filler.FillerCounter is { } counter && Exists(counter))
                    counter.Text = ((int)Math.Round(MaxEntriesPerStage * amount, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
                if (filler.FillerCounterMax is { } max && Exists(max))
                    max.Text = "/" + MaxEntriesPerStage.ToString(CultureInfo.InvariantCulture);
            }
            else if (i < starRating)
                ShowFiller(filler, 0f);
            else if (i > starRating)
            {
                SetActive(filler.FillerRoot, false);
                SetActive(filler.LockedRoot, true);
            }
        }
    }

    private static void ShowFiller(FillerItem filler, float fill)
    {
        if (filler.Filler is { } image && Exists(image))
            image.FillAmount = fill;
        SetActive(filler.FillerRoot, true);
        SetActive(filler.LockedRoot, false);
    }

    public void ShowUpgradeVfx()
    {
        // Rating n points at bar n - 1, so a rating of 0 shows nothing. The rating comes from the
        // last SetFill, which must therefore run first; an effect that is already on is not
        // started again.
        var index = StarRating - 1;
        if (index >= 0 && index < Fillers.Length && Fillers[index].UnlockVfxRoot is { } vfx && SceneObject.Exists(vfx) && !vfx.ActiveSelf)
            vfx.SetActive(true);
    }

    public void OnHelpClick()
    {
        // Needs both a description id on the option and a profile, whose event bus carries the
        // request; otherwise the tap does nothing.
        if (UpgradeOption is not { locDesc_id: { Length: > 0 } description } || Profile is not { } profile)
            return;
        var text = Lang.Tran(description, null);
        if (!string.IsNullOrEmpty(text))
            profile.EventBus.Fire(new HelpTextRequest { text = text });
    }

    public void VehicleAction()
    {
        // Garage, option and template are taken into locals so that a prompt's callback buys what
        // was tapped, even if the row has been Set to something else by then.
        var garage = Profile?.Garage;
        var option = UpgradeOption;
        var template = VehicleTemplate;
        if (garage == null || option == null)
        {
            OnRefreshRequested?.Fire();
            return;
        }
        var type = option.upgradeType;
        // The guards do the buying: the real operation runs while its case is being matched, and
        // only a can't-afford result enters the body. Success and other errors match no case and
        // go straight to the refresh at the end.
        switch (ButtonType)
        {
            case ButtonTypes.Upgrade when garage.UpgradeVehicle(template, type, OpTypes.Real) == PlayerGarage.UpgradeVehicleResult.Error_CantAffordUpgrade:
                Prompt(VehicleProfile.GetUpgradeCost(type), () =>
                {
                    if (!IsDestroyed)
                    {
                        garage.UpgradeVehicle(template, type, OpTypes.Real);
                        OnRefreshRequested?.Fire();
                    }
                });
                break;
            case ButtonTypes.Unlock when garage.UnlockVehicleUpgrade(template, type, OpTypes.Real) == PlayerGarage.UnlockVehicleUpgradeResult.Error_CantAffordUnlock:
                Prompt(option.unlockCost, () =>
                {
                    if (!IsDestroyed)
                    {
                        garage.UnlockVehicleUpgrade(template, type, OpTypes.Real);
                        OnRefreshRequested?.Fire();
                    }
                });
                break;
        }
        // Fired whatever the switch did, so the row redraws after a success, an error or an opened
        // prompt; a prompt's callback fires a refresh of its own after its purchase.
        OnRefreshRequested?.Fire();
    }

    public void DroneAction()
    {
        var garage = Profile?.Garage;
        var option = UpgradeOption;
        var drone = DroneTemplate;
        if (garage == null || option == null)
        {
            OnRefreshRequested?.Fire();
            return;
        }
        var type = option.upgradeType;
        // Works as in VehicleAction: matching the case performs the purchase, and the body handles
        // only a price that can't be met.
        switch (ButtonType)
        {
            case ButtonTypes.Upgrade when garage.UpgradeDrone(drone, type, OpTypes.Real) == PlayerGarage.UpgradeDroneResult.Error_CantAffordUpgrade:
                Prompt(DroneProfile.GetUpgradeCost(type), () =>
                {
                    // Needs nothing but captured values, so it runs even when the row has been
                    // destroyed meanwhile; the check below guards only the refresh.
                    garage.UpgradeDrone(drone, type, OpTypes.Real);
                    if (!IsDestroyed)
                        OnRefreshRequested?.Fire();
                });
                break;
            case ButtonTypes.Unlock when garage.UnlockDroneUpgrade(drone, type, OpTypes.Real) == PlayerGarage.UnlockDroneUpgradeResult.Error_CantAffordUnlock:
                Prompt(option.unlockCost, () =>
                {
                    garage.UnlockDroneUpgrade(drone, type, OpTypes.Real);
                    if (!IsDestroyed)
                        OnRefreshRequested?.Fire();
                });
                break;
        }
        OnRefreshRequested?.Fire();
    }

    public void PlayerAction()
    {
        var items = Profile?.ItemUpgrades;
        var option = UpgradeOption;
        // Without item upgrades or an option nothing can be bought, so the tap only asks for a
        // redraw.
        if (items == null || option == null)
        {
            OnRefreshRequested?.Fire();
            return;
        }
        var set = GameConfigHandler.Instance.Data.GlobalConfig?.PlayerUpgradeSet;
        var type = option.upgradeType;
        // The guard buys and the body prompts, as in the other two actions, here against the
        // player's upgrade set, read again at the tap.
        switch (ButtonType)
        {
            case ButtonTypes.Upgrade when items.Upgrade(set, type, OpTypes.Real) == PlayerItemUpgrades.UpgradeResult.Error_CantAffordUpgrade:
                Prompt(items.GetUpgradeCost(set, type), () =>
                {
                    // The result is not examined: the refresh that follows draws whatever state
                    // the profile then holds.
                    items.Upgrade(set, type, OpTypes.Real);
                    if (!IsDestroyed)
                        OnRefreshRequested?.Fire();
                });
                break;
            case ButtonTypes.Unlock when items.UnlockUpgrade(set, type, OpTypes.Real) == PlayerItemUpgrades.UnlockUpgradeResult.Error_CantAffordUnlock:
                Prompt(option.unlockCost, () =>
                {
                    items.UnlockUpgrade(set, type, OpTypes.Real);
                    if (!IsDestroyed)
                        OnRefreshRequested?.Fire();
                });
                break;
        }
        OnRefreshRequested?.Fire();
    }

    /// <summary>Offers the main shop's item that covers the price; without one, the plain can't-afford notice.</summary>
    private static void Prompt(Resource? price, Action success)
    {
        // Without a profile or main shop no dialog opens and success is not called, so callers
        // must not count on the callback. The notice for a price no offer covers is passed along
        // as a method.
        if (Profile?.MainShop is { } shop)
            InsufficentFundsDialog.TryPromptPurchase(shop, price, success, null, ConfirmDialog.ShowCannotAffordWithoutGoToShopButton, null);
    }

    /// <summary>One line per unmet requirement, in the list's order.</summary>
    public static string RequirementLines(IReadOnlyList<ILegacyVehicleRequirement>? requirements)
    {
        // Returns an empty string, not null, when nothing is unmet; SetRequirement treats the two
        // differently, since only null disables the label.
        if (requirements == null || requirements.Count == 0)
            return "";
        var lines = new List<string>(requirements.Count);
        foreach (var requirement in requirements)
        {
            // A requirement of another kind adds no line, so the text may have fewer lines than
            // the list has entries. A level requirement of 5 gives "Reach level 5" with the 5
            // coloured.
            switch (requirement)
            {
                case VehicleUnlockRequirementOtherVehicle other:
                    // The vehicle's name is preferred and its id stands in when there is none. The
                    // key is also its own fallback, so an untranslated vehicle shows its key.
                    var key = other.vehicle?.name ?? other.vehicle_id;
                    var name = Lang.Tran(key, key) ?? key;
                    lines.Add(Format("garage-unlockfirst", "Unlock {0} first", Highlight(name)));
                    break;
                case VehicleUnlockRequirementPlayerLevel level:
                    lines.Add(Format("garage-reachlevel", "Reach level {0}", Highlight(level.level.ToString(CultureInfo.InvariantCulture))));
                    break;
                case VehicleUnlockRequirementStat stat:
                    // Built from a fixed pattern with the stat and its value, without a
                    // translation lookup, unlike the two cases above.
                    lines.Add(string.Format(CultureInfo.InvariantCulture, "<color=#fa9c00>{0}</color> at <color=#fa9c00>{1}</color>", stat.stat, stat.value));
                    break;
            }
        }
        return string.Join("\n", lines);
    }

    private static string Highlight(string text) => "<color=#fa9c00>" + text + "</color>";

    /// <summary>
    /// The translated pattern must keep {0} for the argument; the fallback pattern serves when the
    /// lookup gives null.
    /// </summary>
    private static string Format(string key, string fallback, string argument) =>
        string.Format(Lang.Culture, Lang.Tran(key, fallback) ?? fallback, argument);

    private void SetName(ConfigUpgradeItem option)
    {
        // The id doubles as the fallback text, while an option without an id clears the label so
        // that a reused row doesn't keep the old name.
        if (Exists(Name))
            Name!.Text = string.IsNullOrEmpty(option.locString_id) ? "" : Lang.Tran(option.locString_id, option.locString_id) ?? "";
    }

    private void ShowIcon(ConfigUpgradeItem option)
    {
        // An option without an icon leaves the image as it is. One whose icon can't be loaded gets
        // its image disabled below, with the old sprite still assigned.
        if (!Exists(ItemIcon) || string.IsNullOrEmpty(option.icon))
            return;
        var sprite = ResourceCache.Load<Sprite>(option.icon);
        if (sprite != null)
        {
            ItemIcon!.Sprite = sprite;
            if (Exists(ItemLockedIcon))
                ItemLockedIcon!.Sprite = sprite;
        }
        ItemIcon!.Enabled = sprite != null;
    }

    private void ShowRooster(bool show)
    {
        if (Exists(RoosterSymbol))
        {
            // The object is switched on before Setup is called, so Setup meets it in its new
            // state.
            RoosterSymbol!.SceneObject.SetActive(show);
            RoosterSymbol.Setup(show, 0);
        }
    }

    private void ShowPrice(Resource? price)
    {
        // A null price, as when neither operation is open, leaves the last amount in the symbol.
        if (price != null && Exists(ResourceSymbol))
            ResourceSymbol!.Set(price.type, price.amount, 0, 0);
    }

    private void SetAction(Action action, bool active)
    {
        if (!Exists(ButtonSymbol))
            return;
        // The handler is set even when the button is about to be hidden, so it is in place
        // whenever the button shows.
        ButtonSymbol!.SetOnClick(action);
        ButtonSymbol.SceneObject.SetActive(active);
    }

    private void ShowMaxed()
    {
        // The requirement label doubles as the maxed notice. The rating of 0 fills bars up to the
        // active one and locks those after it.
        SetRequirement(Lang.Tran(MaxedKey, MaxedFallback) ?? MaxedFallback);
        SetFill(1f, 0);
    }

    private void SetRequirement(string? text)
    {
        if (!Exists(RequirementText))
            return;
        // Null keeps the old words and only disables the label; an empty string would leave it
        // enabled and blank.
        if (text != null)
            RequirementText!.Text = text;
        RequirementText!.Enabled = text != null;
    }

    private static void SetActive(Component? component, bool active)
    {
        // Switches the component's whole object, not just the component. A missing part is
        // skipped, so a template may leave optional ones out, and a state that already holds is
        // not set again.
        if (Exists(component) && component!.SceneObject.ActiveSelf != active)
            component.SceneObject.SetActive(active);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        // The same rule for parts held as plain scene objects, such as the slider, the max badge
        // and the roots of the bars.
        if (SceneObject.Exists(target) && target!.ActiveSelf != active)
            target.SetActive(active);
    }
}
