/*
 * Builds the row of garage cards and keeps one focus index that the scroll view, the name label
 * and the arrow badges share. Start sorts the vehicles, makes the cards, picks the starting page
 * and fires the first focus. After that, NextVehicle and PrevVehicle only ask the scroll view to
 * move; its page event reaches OnPageChanged, which stores the index and fires OnVehicleFocused.
 * VehicleFocused listens to that same command and redraws the label and badges from the stored
 * index.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Game.Garage;

/// <summary>
/// The garage's carousel: one card per player vehicle, slowest first, one page each. The page under the view is the
/// focused vehicle; every focus is fired on <see cref="OnVehicleFocused"/>, which the garage's panels follow, and the
/// badges beside the arrows tell whether a car the player can buy now waits on that side.
/// </summary>
public class VehicleSelector : Behaviour
{
    public RectTransform? Content;
    public VehicleItemContainer? CardTemplate;
    public ScrollRectSnap? ScrollRectSnap;
    public Label? VehicleName;
    public float BackgroundAspect = 128f / 79f;

    /// <summary>Authored layout: the width of one page in the view's units; 0 is the view's own width.</summary>
    public float PageWidth;
    public RawImage? Background;
    public SceneObject? nextRooster;
    public SceneObject? prevRooster;

    public List<VehicleTemplate> Vehicles { get; } = new();
    public List<VehicleItemContainer> vehicleItems { get; } = new();
    public int FocusedVehicleIdx { get; private set; }
    public Command<VehicleTemplate> OnVehicleFocused { get; } = new();

    public VehicleTemplate? FocusedVehicle =>
        FocusedVehicleIdx >= 0 && FocusedVehicleIdx < Vehicles.Count ? Vehicles[FocusedVehicleIdx] : null;

    private static PlayerGarage? Garage => GarageHost.Current?.Profile?.Garage;

    protected override IEnumerator? Start()
    {
        var garage = Garage;
        Vehicles.Clear();
        // Null entries go before the sort reads their level. OrderBy is stable, so vehicles of
        // equal level keep their database order, and a position in this list is also the page
        // number.
        Vehicles.AddRange(GameConfigHandler.Instance.Data.PlayerVehicleDatabase.Where(v => v != null).OrderBy(v => v.level));
        FocusedVehicleIdx = 0;
        var current = garage?.CurrentVehicle;
        for (var i = 0; i < Vehicles.Count; i++)
        {
            var vehicle = Vehicles[i];
            if (current != null && string.Equals(current.Template, vehicle.id, StringComparison.Ordinal))
                FocusedVehicleIdx = i;
            // The focus match above runs first, so the index is right even when no card can be
            // made; vehicleItems then stays shorter than Vehicles.
            if (!Exists(CardTemplate) || Content == null)
                continue;
            var card = Instantiate(CardTemplate!, Content.SceneObject);
            card.SceneObject.SetActive(true);
            ScrollRectSnap?.PlacePage(Content, card.Transform, i, Vehicles.Count, PageWidth);
            if (garage?.GetVehicleTo(vehicle) is { } owned)
                card.Init(owned, garage);
            else
                card.Init(vehicle, garage);
            vehicleItems.Add(card);
        }
        OnVehicleFocused.AddListener(VehicleFocused);
        if (Exists(ScrollRectSnap))
        {
            ScrollRectSnap!.OnPageChanged.AddListener(OnPageChanged);
            ScrollRectSnap.Refresh(Vehicles.Count);
            ScrollRectSnap.SnapTo(FocusedVehicleIdx, true);
        }
        FitBackground();
        // OnPageChanged drops a page that equals the stored index, so snapping to the starting
        // page announces nothing through it. This call gives listeners their first focus.
        if (FocusedVehicle is { } focused)
            OnVehicleFocused.Fire(focused);
        return null;
    }

    private void FitBackground()
    {
        if (!Exists(Background))
            return;
        var rect = Background!.RectTransform.Rect;
        if (rect.Height <= 0f || BackgroundAspect <= 0f)
            return;
        // The third value is the view's aspect divided by BackgroundAspect, less 0.13. At the
        // default aspect, a 1280 by 790 view has a ratio of 1 and gets 0.87, while a 1600 by 790
        // view has 1.25 and gets 1.12.
        Background.UvRect = new Rect(-0.13f, 0f, rect.Width / (rect.Height * BackgroundAspect) - 1f + 0.87f, 1f);
    }

    protected override void OnDestroy()
    {
        OnVehicleFocused.RemoveListener(VehicleFocused);
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.OnPageChanged.RemoveListener(OnPageChanged);
    }

    public void NextVehicle()
    {
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.SnapToNext();
    }

    public void PrevVehicle()
    {
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.SnapToPrevious();
    }

    public void OnPageChanged(int page)
    {
        // Rejects pages outside the list and repeats of the current one, so listeners hear one
        // focus per actual change.
        if (page < 0 || page >= Vehicles.Count || page == FocusedVehicleIdx)
            return;
        FocusedVehicleIdx = page;
        OnVehicleFocused.Fire(Vehicles[page]);
    }

    public void VehicleFocused(VehicleTemplate vehicle)
    {
        // The name comes from the stored index, not from the argument, so FocusedVehicleIdx must
        // be set before the command is fired.
        if (Exists(VehicleName) && FocusedVehicle is { } focused)
            VehicleName!.Text = Lang.Tran(focused.name, focused.name) ?? focused.name;
        if (SceneObject.Exists(prevRooster))
            prevRooster!.SetActive(ShouldShowPrevRooster());
        if (SceneObject.Exists(nextRooster))
            nextRooster!.SetActive(ShouldShowNextRooster());
    }

    /// <summary>Whether a car left of the focus can be unlocked and paid for now.</summary>
    public bool ShouldShowPrevRooster()
    {
        if (FocusedVehicleIdx <= 0 || Garage is not { } garage)
            return false;
        // One Success is enough, so the search stops at the first such car. With the focus on page
        // 3, it asks about pages 0, 1 and 2.
        for (var i = 0; i < FocusedVehicleIdx && i < Vehicles.Count; i++)
        {
            if (garage.UnlockVehicle(Vehicles[i], OpTypes.Fake) == PlayerGarage.UnlockVehicleResult.Success)
                return true;
        }
        return false;
    }

    /// <summary>Whether a car right of the focus can be unlocked and paid for now.</summary>
    public bool ShouldShowNextRooster()
    {
        if (Garage is not { } garage)
            return false;
        // On the last page the loop has nothing to visit and the answer is false.
        for (var i = FocusedVehicleIdx + 1; i < Vehicles.Count; i++)
        {
            if (garage.UnlockVehicle(Vehicles[i], OpTypes.Fake) == PlayerGarage.UnlockVehicleResult.Success)
                return true;
        }
        return false;
    }
}
