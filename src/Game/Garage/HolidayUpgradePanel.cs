using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The holiday garage's panel: the holiday car on a garage card, fed by the holiday's own upgrade state, and one row
/// per paid upgrade of the holiday, rebuilt each time the panel is enabled. Free upgrades get no row: the profile
/// grants them by itself.
/// </summary>
public class HolidayUpgradePanel : Behaviour
{
    public HolidayUpgradeItem? rowTemplate;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public float automaticScrollTime = 0.3f;
    public Ease automaticScrollEase = Ease.InOutSine;
    public VehicleItemContainer? vehicleItem;

    public List<HolidayUpgradeItem> upgradeUis { get; } = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var profile = GarageHost.Current?.Profile;
        var holiday = profile?.Holidays.GetCurrentHoliday();
        if (Exists(vehicleItem) && profile != null)
        {
            var upgrades = profile.HolidayUpgrades;
            if (upgrades.CurrentVehicle is { } vehicle)
                vehicleItem!.Init(vehicle, upgrades);
            else
                vehicleItem!.Init(holiday?.mechanics?.playerVehicle, upgrades);
        }
        foreach (var row in upgradeUis)
        {
            if (Exists(row))
                Destroy(row.SceneObject);
        }
        upgradeUis.Clear();
        if (profile == null || holiday?.mechanics is not { } mechanics || !Exists(rowTemplate) || content == null)
            return;
        foreach (var upgrade in mechanics.GetVehicleUpgrades())
        {
            if (upgrade == null || HolidayConfigExtensions.IsFree(upgrade))
                continue;
            var row = Instantiate(rowTemplate!, content.SceneObject);
            row.SceneObject.SetActive(true);
            row.Setup(profile, upgrade);
            upgradeUis.Add(row);
        }
        Logger.InfoCh(HolidayUpgradeItem.LogChannel, "HolidayUpgradePanel showing " + upgradeUis.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rows");
    }

    /// <summary>Brings <paramref name="item"/> into view, as the garage's upgrade list does.</summary>
    public void ScrollToItem(HolidayUpgradeItem? item, float duration)
    {
        if (!Exists(item) || !Exists(scrollRect) || content == null)
            return;
        UpgradePanel.ScrollRowIntoView(scrollRect!, content, (RectTransform)item!.Transform, duration, automaticScrollEase);
    }
}
