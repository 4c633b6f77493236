using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The drone menu: the carousel of every drone over the drones' upgrade list, or the unlock panel of a drone not owned.</summary>
public class DroneMenu : BaseDialog
{
    public const string TemplatePath = Screens.MainMenu.DroneMenuPath;

    public DroneSelector? DroneSelector;
    public UpgradePanel? UpgradePanel;
    public PurchasePanel? PurchasePanel;
    public RectTransform? Panels;

    public DroneMenu()
    {
        UIState = UIStates.Drones;
        FadeInDuration = 1f;
        FadeOutDuration = 1f;
    }

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;

    public void OnBackButtonPressed() => Close();
}
