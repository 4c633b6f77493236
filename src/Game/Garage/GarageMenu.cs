using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The garage: the carousel of the player's vehicles across the top and, under it, the panels its focus drives: the
/// tabs of an owned car (its upgrades first), or over them the unlock offer of a car not owned.
/// </summary>
public class GarageMenu : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/GarageMenu";

    public VehicleSelector? VehicleSelector;
    public UpgradePanel? UpgradePanel;
    public PurchasePanel? PurchasePanel;
    public RectTransform? Panels;
    public Tabs? Tabs;
    public PaintJobPanel? PaintJobPanel;
    public VehicleBodiesPanel? BodiesPanel;

    public GarageMenu()
    {
        // Its own state: the currency bar answers taps here and a tutorial step may wait for the garage.
        UIState = UIStates.Garage;
        FadeInDuration = 1f;
        FadeOutDuration = 1f;
    }

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;

    public void OnBackButtonPressed() => Close();
}
