using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>
/// Shows the main menu's holiday button while there is a holiday to claim or the current holiday is in a state the
/// player can do something in (shown, registering, waiting, running, finishing); hides it otherwise.
/// </summary>
public sealed class MainMenuHolidayEnabler : Behaviour
{
    public SceneObject? holidayActive;
    public EventBus? bus;

    private readonly BusRefresh listening;

    public MainMenuHolidayEnabler() =>
        listening = new BusRefresh(Refresh).On<LevelUpEvent>().On<HolidayStateChange>().On<HolidayRewardsClaimDone>();

    protected override void OnEnable()
    {
        Refresh();
        bus = ScreenHost.Current?.Bus;
        listening.Attach(bus);
    }

    protected override void OnDisable()
    {
        listening.Detach();
        bus = null;
    }

    public void Refresh()
    {
        if (!SceneObject.Exists(holidayActive))
            return;
        holidayActive!.SetActive(ScreenHost.Current?.Profile is { } profile && IsShown(profile.Holidays, profile.Time.GetUtcNow()));
    }

    /// <summary>Whether the holiday button belongs on the menu at that moment.</summary>
    public static bool IsShown(IPlayerHolidays holidays, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(holidays);
        if (holidays.HaveHolidayToClaim(now))
            return true;
        return holidays.GetHolidayState(holidays.GetCurrentHoliday(), now) is HolidayState.Visible or HolidayState.Registration
            or HolidayState.RegisteredAwaitingStart or HolidayState.Running or HolidayState.CompleteProcessing or HolidayState.CompleteResults;
    }
}
