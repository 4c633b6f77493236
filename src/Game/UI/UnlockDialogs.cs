/*
 * Fills two announcement dialogs from game configuration. The caller passes the unlocked item to
 * Set, which writes translated texts and pictures into whichever template parts exist and skips
 * the rest. A null item changes nothing, so whatever the dialog showed before stays.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>Announces a newly unlocked vehicle body and lets its signature sound play.</summary>
public class BodyUnlockedDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/UnlockBodyAlert";

    public Label? bodyTitle;
    public Label? bodyDescription;
    public VehicleDisplayUI? vehicleDisplay;

    public void Set(VehicleBodyConfig? body)
    {
        if (body == null)
            return;
        if (Exists(vehicleDisplay))
            vehicleDisplay!.Set(body);
        // A missing translation becomes empty text, so a reused dialog can't keep the previous
        // body's name.
        if (Exists(bodyTitle))
            bodyTitle!.Text = Lang.Tran(body.name) ?? "";
        if (Exists(bodyDescription))
            bodyDescription!.Text = Lang.Tran(body.unlockDescription) ?? "";
        // Only selects the signature by the body's clip name; no sound is started here. It runs
        // even when the template has no labels or display.
        App.Instance?.Sound?.SetSwitch("body_signature", body.soundClipName);
    }
}

/// <summary>Announces a drone unlocked or ranked up, with its picture in its first colour set and its stars.</summary>
public class DroneUnlockedDialog : BaseDialog
{
    public enum UnlockTypes
    {
        Unlocked = 0,
        RankedUp = 1,
    }

    public Label? DroneTitle;
    public Image? DroneSprite;
    public Label? UnlockedText;
    public UnlockedStarSprite? unlockedStar;

    public void Set(DroneTemplate? drone, UnlockTypes unlockType, int stars)
    {
        if (drone == null)
            return;
        if (Exists(DroneTitle))
            DroneTitle!.Text = Lang.Tran(drone.name, "") ?? "";
        // The sprite is borrowed from the renderer loaded from the drone's view; if that load
        // fails, the picture and its colours both stay as they were.
        if (Exists(DroneSprite) && ResourceCache.Load<SpriteRenderer>(drone.view) is { } view && Exists(view))
        {
            DroneSprite!.Sprite = view.Sprite;
            // With no colour sets, null is passed instead of indexing an empty array.
            VehicleSpriteUtil.SetupColours(DroneSprite, drone.colors.Length > 0 ? drone.colors[0] : null);
        }
        if (Exists(unlockedStar))
            unlockedStar!.Setup(stars);
        if (Exists(UnlockedText))
        {
            // Any other value leaves the label's text untouched.
            switch (unlockType)
            {
                case UnlockTypes.RankedUp:
                    UnlockedText!.Text = Lang.Tran("drone-rankedup", "RANKED UP!") ?? "";
                    break;
                case UnlockTypes.Unlocked:
                    UnlockedText!.Text = Lang.Tran("drone-unlocked", "UNLOCKED!") ?? "";
                    break;
            }
        }
    }
}
