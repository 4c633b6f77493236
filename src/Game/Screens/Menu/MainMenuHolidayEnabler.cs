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

    private readonly Action<LevelUpEvent> onLevelUp;
    private readonly Action<HolidayStateChange> onStateChange;
    private readonly Action<HolidayRewardsClaimDone> onClaimDone;

    public MainMenuHolidayEnabler()
    {
        onLevelUp = _ => Refresh();
        onStateChange = _ => Refresh();
        onClaimDone = _ => Refresh();
    }

    protected override void OnEnable()
    {
        Refresh();
        bus = ScreenHost.Current?.Bus;
        if (bus == null)
            return;
        bus.AddListener(onLevelUp);
        bus.AddListener(onStateChange);
        bus.AddListener(onClaimDone);
    }

    protected override void OnDisable()
    {
        if (bus == null)
            return;
        bus.RemoveListener(onLevelUp);
        bus.RemoveListener(onStateChange);
        bus.RemoveListener(onClaimDone);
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
