/*
 * Two dialogs that fill their label and picture from a vehicle template through Set, each skipping
 * a widget that does not exist. They differ in the picture: one hands the template to the shared
 * vehicle display, the other loads a sprite by the vehicle's id.
 */
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>Announces a player vehicle that has become available, drawn as the garage draws it.</summary>
public class VehicleUnlockedDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/VehicleAlert";

    public Label? vehicleLabel;
    public VehicleDisplayUI? VehicleDisplayUi;

    public void Set(VehicleTemplate? vehicle)
    {
        // A null vehicle leaves the label and picture as they were.
        if (vehicle == null)
            return;
        if (Exists(vehicleLabel))
            vehicleLabel!.Text = Lang.Tran(vehicle.name, null) ?? "";
        if (Exists(VehicleDisplayUi))
            VehicleDisplayUi!.Set(vehicle);
    }
}

/// <summary>Announces a transformation that has become available, with its badge.</summary>
public class TransformUnlockedDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/TransformAlert";
    public const string SpritePathPrefix = "Transformations/";

    public Label? TransformationTitle;
    public Image? TransformationSprite;

    public void Set(VehicleTemplate? vehicle)
    {
        if (vehicle == null)
            return;
        if (Exists(TransformationTitle))
            TransformationTitle!.Text = Lang.Tran(vehicle.name, null) ?? "";
        // The sprite path is the prefix plus the id, so an id of "abc" loads
        // "Transformations/abc"; renaming an id means renaming its sprite too.
        if (Exists(TransformationSprite))
            ResourceCache.LoadSpriteIntoImage(SpritePathPrefix + vehicle.id, TransformationSprite);
    }
}
