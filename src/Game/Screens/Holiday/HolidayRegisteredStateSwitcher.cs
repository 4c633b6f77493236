using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>Shows one object before the player has registered for the current holiday and the other after.</summary>
public sealed class HolidayRegisteredStateSwitcher : Behaviour
{
    public SceneObject? unregistered;
    public SceneObject? registered;

    protected override IEnumerator? Start()
    {
        ScreenHost.Current?.Bus.AddListener<HolidayStateChange>(_ => Refresh(), SceneObject);
        Refresh();
        return null;
    }

    /// <summary>Without a current holiday the objects stay as they are.</summary>
    public void Refresh()
    {
        if (ScreenHost.Current?.Profile?.Holidays is not { } holidays || holidays.GetCurrentHoliday() is not { } holiday)
            return;
        var isRegistered = holidays.IsRegisteredFor(holiday);
        if (SceneObject.Exists(unregistered) && unregistered!.ActiveSelf == isRegistered)
            unregistered.SetActive(!isRegistered);
        if (SceneObject.Exists(registered) && registered!.ActiveSelf != isRegistered)
            registered.SetActive(isRegistered);
    }
}
