using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The pickups menu: the upgrade panel of the player's own item upgrades (and, with transformations, their vehicles).</summary>
public class PickupMenu : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/PickupMenu";

    public UpgradePanel? Panel;

    public PickupMenu() => UIState = UIStates.Pickups;

    public override bool CanCloseFromEscKey => true;

    public void OnBackButtonPressed() => Close();
}
