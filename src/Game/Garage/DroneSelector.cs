using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Game.Garage;

/// <summary>
/// The drone menu's carousel: one card per entry of the drone table, in table order, one page each, built for one
/// drone slot and rebuilt when the slot changes. The page under the view is the focused drone; every focus is fired
/// on <see cref="OnDroneFocused"/> with the slot, which the panels under the carousel follow.
/// </summary>
public class DroneSelector : Behaviour
{
    public RectTransform? Content;
    public DroneItem? DroneItemTemplate;
    public DroneItem? EmptyItemTemplate;
    public ScrollRectSnap? ScrollRectSnap;
    public Label? DroneName;
    public SceneObject? DroneStarRoot;
    public Label? DroneStarCount;
    public float BackgroundAspect = 128f / 79f;
    public RawImage? Background;

    /// <summary>Authored layout: the width of one page in the view's units; 0 is the view's own width.</summary>
    public float PageWidth;

    public const string EmptySlotKey = "EmptyDroneSlot";

    public List<DroneTemplate?> Drones { get; } = new();
    public List<DroneItem> droneItems { get; } = new();
    public int FocusedDroneIdx { get; private set; }
    public int SnapCount { get; private set; }
    public Command<int> OnSlotChanged { get; } = new();
    public Command<int, DroneTemplate?> OnDroneFocused { get; } = new();

    private int slot;

    /// <summary>The drone slot being chosen; every set fires <see cref="OnSlotChanged"/>, changed or not.</summary>
    public int Slot
    {
        get => slot;
        set
        {
            slot = value;
            OnSlotChanged.Fire(value);
        }
    }

    /// <summary>An entry of the table without a drone: missing, or a record the configuration left without an id.</summary>
    public static bool IsEmpty(DroneTemplate? drone) => drone == null || string.IsNullOrEmpty(drone.id);

    public DroneTemplate? FocusedDrone => FocusedDroneIdx >= 0 && FocusedDroneIdx < Drones.Count ? Drones[FocusedDroneIdx] : null;

    private static PlayerGarage? Garage => GarageHost.Current?.Profile?.Garage;

    protected override IEnumerator? Start()
    {
        Drones.Clear();
        Drones.AddRange(GameConfigHandler.Instance.Data.DroneDatabase ?? []);
        CleanUp();
        Refresh();
        OnSlotChanged.AddListener(OnSlotChange);
        // A drone bought in the shop, or upgraded, while it stands in focus shows its stars at once, not at the next focus.
        if (GarageHost.Current?.Bus is { } bus)
        {
            bus.AddListener<DroneUnlockedEvent>(e => RefreshFocused(e.DroneTemplate), SceneObject);
            bus.AddListener<DroneUpgraded>(e => RefreshFocused(e.template), SceneObject);
        }
        return null;
    }

    private void RefreshFocused(DroneTemplate? changed)
    {
        if (FocusedDrone is { } focused && !IsEmpty(focused) && (ReferenceEquals(changed, focused) || changed?.id == focused.id))
            DroneFocused(Slot, focused);
    }

    private void OnSlotChange(int _)
    {
        CleanUp();
        Refresh();
    }

    public void CleanUp()
    {
        OnDroneFocused.RemoveListener(DroneFocused);
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.OnPageChanged.RemoveListener(OnPageChanged);
        droneItems.Clear();
        if (Content == null)
            return;
        for (var i = Content.ChildCount - 1; i >= 0; i--)
            Destroy(Content.GetChild(i).SceneObject);
    }

    public void Refresh()
    {
        var garage = Garage;
        for (var i = 0; i < Drones.Count; i++)
        {
            var drone = Drones[i];
            var template = IsEmpty(drone) ? EmptyItemTemplate : DroneItemTemplate;
            if (!Exists(template) || Content == null)
                continue;
            var card = Instantiate(template!, Content.SceneObject);
            card.SceneObject.SetActive(true);
            ScrollRectSnap?.PlacePage(Content, card.Transform, i, Drones.Count, PageWidth);
            if (!IsEmpty(drone))
            {
                if (garage?.GetDrone(drone) is { } owned)
                    card.Init(owned);
                else
                    card.Init(drone!);
            }
            droneItems.Add(card);
        }
        OnDroneFocused.AddListener(DroneFocused);
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.OnPageChanged.AddListener(OnPageChanged);
        FocusedDroneIdx = Math.Max(0, Drones.Count - 1);
        if (Exists(ScrollRectSnap))
        {
            ScrollRectSnap!.Refresh(Drones.Count);
            ScrollRectSnap.SnapTo(FocusedDroneIdx, SnapCount > 0);
        }
        SnapCount++;
        FitBackground();
        OnDroneFocused.Fire(Slot, FocusedDrone);
    }

    private void FitBackground()
    {
        if (!Exists(Background))
            return;
        var rect = Background!.RectTransform.Rect;
        if (rect.Height <= 0f || BackgroundAspect <= 0f)
            return;
        var x = (rect.Width / (rect.Height * BackgroundAspect) - 1f) * 0.5f;
        Background.UvRect = new Rect(-x, 0f, x + 1f, 1f);
    }

    protected override void OnDestroy()
    {
        OnDroneFocused.RemoveListener(DroneFocused);
        OnSlotChanged.RemoveListener(OnSlotChange);
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.OnPageChanged.RemoveListener(OnPageChanged);
    }

    public void NextDrone()
    {
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.SnapToNext();
    }

    public void PrevDrone()
    {
        if (Exists(ScrollRectSnap))
            ScrollRectSnap!.SnapToPrevious();
    }

    public void OnPageChanged(int page)
    {
        if (page < 0 || page >= Drones.Count || page == FocusedDroneIdx)
            return;
        FocusedDroneIdx = page;
        OnDroneFocused.Fire(Slot, FocusedDrone);
    }

    public void DroneFocused(int droneSlot, DroneTemplate? drone)
    {
        if (!Exists(DroneName))
            return;
        var focused = FocusedDrone;
        var key = IsEmpty(focused) ? EmptySlotKey : focused!.name;
        DroneName!.Text = Lang.Tran(key, key) ?? key;
        var record = IsEmpty(focused) ? null : Garage?.GetDrone(focused);
        if (SceneObject.Exists(DroneStarRoot))
            DroneStarRoot!.SetActive(record != null);
        if (record != null && Exists(DroneStarCount))
            DroneStarCount!.Text = Lang.Number(record.Upgrades is { Length: > 0 } ups ? ups[0].stars : 0).ToString();
    }
}
