/*
 * Shows on a badge how many holiday garage upgrades can be done at the moment. Refresh takes the
 * count from the profile, and runs on enable, on each upgrade event, and when the holiday enters
 * or leaves the Running state.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation.Events;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The badge on the holiday garage's button: how many holiday upgrades the player could buy now.</summary>
public class HolidayGarageRooster : Behaviour
{
    public RoosterSymbol? rooster;

    protected override IEnumerator? Start()
    {
        var host = ScreenHost.Current;
        host?.Bus.AddListener<HolidayStateChange>(OnHolidayStateChange, SceneObject);
        host?.Profile?.HolidayUpgrades.UpgradeBus.AddListener<VehicleUpgraded>(_ => Refresh(), SceneObject);
        return null;
    }

    protected override void OnEnable() => Refresh();

    private void OnHolidayStateChange(HolidayStateChange change)
    {
        if (change.newState == HolidayState.Running || change.oldState == HolidayState.Running)
            Refresh();
    }

    public void Refresh()
    {
        // Without a badge, host or profile the badge keeps what it last showed.
        if (!Exists(rooster) || ScreenHost.Current?.Profile is not { } profile)
            return;
        var count = profile.HolidayUpgrades.HowManyGarageUpgradesCanIDo();
        rooster!.Setup(count > 0, count);
    }
}
