/*
 * Builds a list of rows, one per upgrade option, by cloning a template, and keeps them in step
 * with the player's profile. Enabling the panel starts Refresh, which picks the data by panel
 * type, hands it to a Set overload that makes the rows and gives each an order, then sorts them; a
 * newly focused vehicle goes to Set directly. Saves fire one command that the rows are registered
 * with. Drone events instead collect in a list and hold that command back until
 * PerformContentUpdates has presented each drone and fires it itself.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;
using ConfigUpgradeItem = Halberon.Game.Config.UpgradeItem;

namespace Halberon.Game.Garage;

/// <summary>
/// The scrolling list of upgrade rows of the garage (the focused vehicle's options), the drone menu (every drone's
/// options) and the pickups menu (the player's own item upgrades, then the transformation vehicles' options). Rows
/// refresh together through <see cref="OnRefreshRequest"/>, after every save too; drone unlocks and rank-ups are
/// presented by scrolling to the drone's row on the "Main" queue.
/// </summary>
public class UpgradePanel : Behaviour
{
    /// <summary>
    /// The choice decides the data Refresh loads, which events Start listens to and which category
    /// of player upgrades is let through.
    /// </summary>
    public enum UpgradePanelTypes
    {
        Vehicles = 0,
        Drones = 1,
        Pickups = 2,
    }

    public UpgradeItem? RowTemplate;
    public Transform? Content;
    public ScrollRect? ScrollRect;
    public UpgradePanelTypes UpgradePanelType;
    public VehicleSelector? VehicleSelector;
    public Pop? Pop;
    public RoosterSymbol? paintRooster;
    /// <summary>
    /// Also sets how long a drone presentation waits before it refreshes the row; at 0 or below the
    /// scroll jumps instead of easing.
    /// </summary>
    public float automaticScrollTime = 0.3f;
    public Ease automaticScrollEase = Ease.InOutSine;

    public Command OnRefreshRequest { get; } = new();
    /// <summary>
    /// Rows stand in the order they were made until SortRows reorders this same list. Add rows
    /// through MakeRow and remove them through ClearUpgradeItems, so that registration and list
    /// stay in step.
    /// </summary>
    public List<UpgradeItem> UpgradeItems { get; } = new();
    /// <summary>
    /// Holds each drone at most once, and keeps it until the whole run of presentations has ended.
    /// </summary>
    public List<DroneTemplate> dronesRequiringDisplayUpdates { get; } = new();
    /// <summary>
    /// True from the first queued drone until the run ends. It stops saves from refreshing the rows
    /// early, and stops further drone events from queueing a second run.
    /// </summary>
    public bool contentRefreshPaused { get; private set; }

    /// <summary>
    /// Looked up again at each use and null without a garage host, so callers fall back: no owned
    /// vehicle, no level order, a count of 0.
    /// </summary>
    private static PlayerProfile? Profile => GarageHost.Current?.Profile;

    protected override IEnumerator? Start()
    {
        // This listener lasts until OnDestroy, not OnDisable: an unowned vehicle deactivates the
        // panel, and focusing an owned one must still reach it to show it again.
        if (UpgradePanelType == UpgradePanelTypes.Vehicles && Exists(VehicleSelector))
            VehicleSelector!.OnVehicleFocused.AddListener(OnVehicleFocused);
        if (GarageHost.Current?.Bus is { } bus)
        {
            if (UpgradePanelType == UpgradePanelTypes.Drones)
            {
                bus.AddListener<DroneUnlockedEvent>(OnDroneUnlocked, SceneObject);
                bus.AddListener<DroneRankedUpEvent>(OnDroneRankedUp, SceneObject);
            }
            bus.AddListener<SaveEvent>(OnSave, SceneObject);
        }
        return null;
    }

    protected override void OnEnable()
    {
        // Rows are rebuilt on each enable, so changes made while the panel was off are picked up.
        StartRoutine(Refresh());
        if (Exists(paintRooster))
        {
            // Added on enable and removed in OnDisable, so repeated toggling doesn't stack
            // listeners. The direct call after it catches up on skins unlocked while the panel was
            // off.
            GarageHost.Current?.Bus.AddListener<SkinUnlockedEvent>(HandleSkinUnlocked, SceneObject);
            SetupPaintRooster();
        }
    }

    protected override void OnDestroy()
    {
        if (Exists(VehicleSelector))
            VehicleSelector!.OnVehicleFocused.RemoveListener(OnVehicleFocused);
    }

    private void OnVehicleFocused(VehicleTemplate vehicle) => Set(vehicle);

    protected override void OnDisable()
    {
        if (Exists(paintRooster))
            GarageHost.Current?.Bus.RemoveListener<SkinUnlockedEvent>(HandleSkinUnlocked);
    }

    public IEnumerator Refresh()
    {
        // The old rows stay in place until the routine is resumed after this yield.
        yield return null;
        var data = GameConfigHandler.Instance.Data;
        switch (UpgradePanelType)
        {
            // Two sources share one list: the first branch always empties it, so the
            // transformation vehicles can be appended with clear false. The sort at the end then
            // mixes both by order.
            case UpgradePanelTypes.Pickups:
                if (data.GlobalConfig?.PlayerUpgradeSet is { } set)
                    Set(set, clear: true);
                else
                    ClearUpgradeItems();
                if (FeatureFlags.Transformations)
                    Set(data.TransformationVehicleDatabase, clear: false);
                break;
            case UpgradePanelTypes.Drones:
                Set(data.DroneDatabase, clear: true);
                break;
            case UpgradePanelTypes.Vehicles:
                if (Exists(VehicleSelector))
                    Set(VehicleSelector!.FocusedVehicle);
                break;
        }
        SortRows();
    }

    /// <summary>Sorts by <see cref="UpgradeItem.Order"/> and puts the rows on screen in that order.</summary>
    public void SortRows()
    {
        // Stable, so rows of equal order keep the order they were made in.
        var sorted = UpgradeItems.OrderBy(static r => r.Order).ToList();
        // The sorted rows are already a separate list, so clearing here loses nothing.
        UpgradeItems.Clear();
        UpgradeItems.AddRange(sorted);
        // Walking backwards makes the first row the last one moved to the front. For A, B, C the
        // moves give C, then B C, then A B C; going forwards would reverse them.
        for (var i = UpgradeItems.Count - 1; i >= 0; i--)
            UpgradeItems[i].Transform.SetAsFirstSibling();
    }

    /// <summary>The upgrades of a vehicle the player owns; an unowned one hides the panel.</summary>
    public void Set(VehicleTemplate? template)
    {
        // A missing profile hides the panel as well. The previous vehicle's rows are not cleared
        // here; they stay in the list until the next rebuild.
        if (Profile?.Garage.GetVehicleTo(template) is { } vehicle)
            Set(vehicle);
        else
            SceneObject.SetActive(false);
    }

    /// <summary>The rows of one owned vehicle, which becomes the player's current vehicle.</summary>
    public void Set(VehicleProfileTO vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        SceneObject.SetActive(true);
        ClearUpgradeItems();
        var template = GameConfigHandler.Instance.GetVehicleById(vehicle.Template);
        // An unknown template gives no rows, yet the vehicle still becomes the current one below.
        var options = template?.upgradeOptions ?? [];
        for (var i = 0; i < options.Length; i++)
        {
            var row = MakeRow();
            if (row == null)
                break;
            row.Set(vehicle, options[i]);
            row.Order = i;
        }
        Profile?.Garage.SetCurrentVehicle(vehicle, OpTypes.Real);
        if (Exists(Pop))
            Pop!.PopBegin(true);
    }

    /// <summary>
    /// Makes rows for every option of every non-null vehicle, owned or not. With clear false they
    /// join the rows already there; the caller sorts afterwards.
    /// </summary>
    public void Set(VehicleTemplate[] vehicles, bool clear)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        SceneObject.SetActive(true);
        if (clear)
            ClearUpgradeItems();
        var garage = Profile?.Garage;
        foreach (var vehicle in vehicles)
        {
            if (vehicle == null)
                continue;
            // Null when no player level is required or there is no garage; the option's index then
            // serves as order.
            var level = garage == null ? null : PlayerLevelOf(garage.CheckVehicleUnlockValidation(vehicle));
            for (var i = 0; i < vehicle.upgradeOptions.Length; i++)
            {
                var row = MakeRow();
                if (row == null)
                    return;
                row.Set(vehicle, vehicle.upgradeOptions[i]);
                // Levels and indexes share one scale. A vehicle requiring level 5 gives all its
                // rows 5, while one without a level requirement gives 0, 1, 2, so its first
                // options come earlier.
                row.Order = level ?? i;
            }
        }
        // Only a clearing call plays the pop, so appending a second source doesn't start it again.
        if (clear && Exists(Pop))
            Pop!.PopBegin(true);
    }

    /// <summary>
    /// Like the vehicle version, but owned drones come first and the fallback order counts across
    /// all drones.
    /// </summary>
    public void Set(DroneTemplate[] drones, bool clear)
    {
        ArgumentNullException.ThrowIfNull(drones);
        SceneObject.SetActive(true);
        if (clear)
            ClearUpgradeItems();
        var garage = Profile?.Garage;
        // The two filters split the non-null drones into owned and not owned, each keeping its
        // given order. Without a garage all land in the second group.
        var ordered = drones.Where(d => d != null && garage?.GetDrone(d) != null)
            .Concat(drones.Where(d => d != null && garage?.GetDrone(d) == null));
        var counter = 0;
        foreach (var drone in ordered)
        {
            var level = garage == null ? null : PlayerLevelOf(garage.CheckDroneUnlockValidation(drone));
            foreach (var option in drone.upgradeOptions)
            {
                var row = MakeRow();
                if (row == null)
                    return;
                row.Set(drone, option);
                // The counter also advances for rows ordered by level. With one option each, two
                // drones without a level get 0 and 1, a third requiring level 8 gets 8, and a
                // fourth without one gets 3.
                row.Order = level ?? counter;
                counter++;
            }
        }
        if (clear && Exists(Pop))
            Pop!.PopBegin(true);
    }

    /// <summary>
    /// Adds the player's own upgrades that belong to this panel's category, ordered by required
    /// level or else by position in the set.
    /// </summary>
    public void Set(PlayerUpgrades upgrades, bool clear)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        SceneObject.SetActive(true);
        if (clear)
            ClearUpgradeItems();
        var category = UpgradePanelType switch
        {
            UpgradePanelTypes.Pickups => UpgradeCategoryType.Pickups,
            UpgradePanelTypes.Drones => UpgradeCategoryType.Drones,
            _ => UpgradeCategoryType.Vehicles,
        };
        for (var i = 0; i < upgrades.upgradeOptions.Length; i++)
        {
            var option = upgrades.upgradeOptions[i];
            // Options marked NA pass on every panel type. Skipped entries still use up their
            // index, which leaves gaps in the order but does no harm to sorting.
            if (option == null || (option.upgradeCategory != category && option.upgradeCategory != UpgradeCategoryType.NA))
                continue;
            var row = MakeRow();
            if (row == null)
                return;
            row.Set(option);
            row.Order = PlayerLevelOf(Profile?.ItemUpgrades.CheckUnlockValidation(upgrades, option.upgradeType)) ?? i;
        }
        if (clear && Exists(Pop))
            Pop!.PopBegin(true);
    }

    /// <summary>
    /// Handlers are unregistered before the row is destroyed, because the refresh command belongs
    /// to the panel and outlives its rows. Rows already destroyed elsewhere are only dropped from
    /// the list.
    /// </summary>
    public void ClearUpgradeItems()
    {
        foreach (var row in UpgradeItems)
        {
            if (!Exists(row))
                continue;
            row.UnregisterHandlers();
            Destroy(row.SceneObject);
        }
        UpgradeItems.Clear();
    }

    /// <summary>
    /// The vertical scroll position that puts a row's lower edge on the view's lower edge, so a row no taller than
    /// the view is wholly in it: the row's height above the content's bottom over the height the content can travel,
    /// 0..1. Over the content's whole height instead, a row near the top came to rest partly above the view. Null
    /// when nothing can scroll.
    /// </summary>
    internal static float? ScrollTargetShowing(float contentBottom, float contentHeight, float rowBottom, float viewHeight)
    {
        var travel = contentHeight - viewHeight;
        if (contentHeight <= 0f || viewHeight <= 0f || travel <= 0f)
            return null;
        // Content 1000 high in a view of 400 can travel 600: a row whose bottom is 300 above the
        // content's gives 0.5, and one at 900 gives 1.5, clamped to 1.
        return Math.Clamp((rowBottom - contentBottom) / travel, 0f, 1f);
    }

    /// <summary>Scrolls <paramref name="scroll"/> so that <paramref name="row"/> of <paramref name="content"/> is in view: at once with duration 0, else eased.</summary>
    internal static void ScrollRowIntoView(ScrollRect scroll, RectTransform content, RectTransform row, float duration, Ease ease)
    {
        // One buffer serves all three rectangles, so the values needed are read out before the
        // next call overwrites it. All are world coordinates, which keeps the ratio free of the
        // canvas scale.
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var contentBottom = corners[0].Y;
        var contentHeight = corners[1].Y - contentBottom;
        row.GetWorldCorners(corners);
        var rowBottom = corners[0].Y;
        scroll.ViewRect.GetWorldCorners(corners);
        var viewHeight = corners[1].Y - corners[0].Y;
        if (ScrollTargetShowing(contentBottom, contentHeight, rowBottom, viewHeight) is not { } target)
            return;
        if (duration <= 0f)
            scroll.VerticalNormalizedPosition = target;
        else
            TweenUI.DOVerticalNormalizedPos(scroll, target, duration).SetEase(ease);
    }

    /// <summary>Scrolls the list so that the row is in view: at once with duration 0, else eased.</summary>
    public void ScrollToItem(UpgradeItem? item, float duration)
    {
        if (!Exists(item) || !Exists(ScrollRect) || Content is not RectTransform content)
            return;
        ScrollRowIntoView(ScrollRect!, content, (RectTransform)item!.Transform, duration, automaticScrollEase);
    }

    public void OnSave(SaveEvent saved)
    {
        // Skins seen on the paint tab are saved, and the tab's count goes with them.
        SetupPaintRooster();
        // While drones wait to be presented the rows are left alone, so a change doesn't show
        // before its row is scrolled to; the run refreshes them at its end.
        if (!contentRefreshPaused)
            OnRefreshRequest.Fire();
    }

    public void OnDroneUnlocked(DroneUnlockedEvent unlocked) => EnqueueContentUpdates(unlocked.DroneTemplate);

    public void OnDroneRankedUp(DroneRankedUpEvent ranked) => EnqueueContentUpdates(ranked.DroneTemplate);

    private void EnqueueContentUpdates(DroneTemplate? drone)
    {
        // A drone unlocked and ranked up before the run ends is listed once and presented once.
        if (drone == null || dronesRequiringDisplayUpdates.Contains(drone))
            return;
        dronesRequiringDisplayUpdates.Add(drone);
        // A run is already queued or under way and reads the list as it goes, so adding the drone
        // is enough.
        if (contentRefreshPaused)
            return;
        contentRefreshPaused = true;
        GarageHost.Current?.SequenceRunner.QueueAppend(PerformContentUpdates);
    }

    public IEnumerator PerformContentUpdates()
    {
        // The list may grow while a presentation runs; the new drones join this run.
        for (var i = 0; i < dronesRequiringDisplayUpdates.Count; i++)
        {
            var show = ShowDroneDisplayUpdate(dronesRequiringDisplayUpdates[i]);
            // Stepping the inner routine by hand and passing on its waits plays the drones one
            // after another within a single queue entry.
            while (show.MoveNext())
                yield return show.Current;
        }
        dronesRequiringDisplayUpdates.Clear();
        // Fired while still paused, so a save raised by a handler would not fire it a second time.
        OnRefreshRequest.Fire();
        contentRefreshPaused = false;
    }

    public IEnumerator ShowDroneDisplayUpdate(DroneTemplate drone)
    {
        // With several options per drone, the last of its rows in the current order is shown.
        // Without a row the drone is skipped, with no wait.
        var target = UpgradeItems.LastOrDefault(r => Exists(r) && r.DroneTemplate?.id == drone.id);
        if (target == null)
            yield break;
        ScrollToItem(target, automaticScrollTime);
        // Waits for the scroll plus a short margin, 0.4 seconds by default, so the change happens
        // in view.
        yield return new WaitForSeconds(automaticScrollTime + 0.1f);
        // The list may have been rebuilt during the wait, destroying this row.
        if (!Exists(target))
            yield break;
        // The shared refresh is held back, so this row is updated alone, and before its button
        // type is read, since that decides whether the effect plays.
        target.Refresh();
        if (target.ButtonType == UpgradeItem.ButtonTypes.Upgrade)
            target.ShowUpgradeVfx();
    }

    public void HandleSkinUnlocked(SkinUnlockedEvent unlocked) => SetupPaintRooster();

    public void SetupPaintRooster()
    {
        if (!Exists(paintRooster))
            return;
        var count = Profile?.Skins.UnseenSkins.Count ?? 0;
        paintRooster!.Setup(count > 0, count);
    }

    /// <summary>
    /// Returns null when the template or content is missing, on which callers stop building; the
    /// array and player versions of Set then leave without a pop.
    /// </summary>
    private UpgradeItem? MakeRow()
    {
        if (!Exists(RowTemplate) || Content == null)
            return null;
        var row = Instantiate(RowTemplate!, Content.SceneObject);
        row.SceneObject.SetActive(true);
        row.RegisterRefreshRequest(OnRefreshRequest);
        UpgradeItems.Add(row);
        return row;
    }

    /// <summary>
    /// The first player-level requirement decides, wherever it stands among the others. Null means
    /// none was found, which is different from level 0, and sends callers to their positional
    /// order.
    /// </summary>
    private static int? PlayerLevelOf(IReadOnlyList<ILegacyVehicleRequirement>? requirements)
    {
        if (requirements == null)
            return null;
        foreach (var requirement in requirements)
        {
            if (requirement is VehicleUnlockRequirementPlayerLevel level)
                return level.level;
        }
        return null;
    }
}
