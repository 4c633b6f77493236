using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>
/// The main menu's holiday button: a badge while there is a reward to claim or a registration the player has not
/// made, and the countdown while the holiday is shown, open for registration or running.
/// </summary>
public sealed class HolidayMenuButton : Behaviour
{
    public SceneObject? rooster;
    public SceneObject? timer;

    protected override IEnumerator? Start()
    {
        if (ScreenHost.Current?.Bus is { } bus)
        {
            bus.AddListener<HolidayStateChange>(_ => Refresh(), SceneObject);
            bus.AddListener<HolidayRewardsClaimDone>(_ => Refresh(), SceneObject);
        }
        Refresh();
        return null;
    }

    public void Refresh()
    {
        if (ScreenHost.Current?.Profile is not { } profile)
            return;
        var holidays = profile.Holidays;
        var now = profile.Time.GetUtcNow();
        var holiday = holidays.GetCurrentHoliday() ?? holidays.GetLatestHoliday();
        var state = HolidayStateSwitcher.CurrentState(ScreenHost.Current);
        var badge = holidays.HaveHolidayToClaim(now) || (state == HolidayState.Registration && !holidays.IsRegisteredFor(holiday));
        var counting = state is HolidayState.Visible or HolidayState.Registration or HolidayState.Running;
        if (SceneObject.Exists(rooster) && rooster!.ActiveSelf != badge)
            rooster.SetActive(badge);
        if (SceneObject.Exists(timer) && timer!.ActiveSelf != counting)
            timer.SetActive(counting);
    }
}
