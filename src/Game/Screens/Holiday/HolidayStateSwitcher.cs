using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Screens;

/// <summary>One object of a <see cref="HolidayStateSwitcher"/> and the holiday states it shows in.</summary>
[AuthoredRecord]
public sealed class HolidayStateSwitch
{
    public SceneObject? obj;
    public HolidayState[] states = [];
}

/// <summary>Shows each of its objects exactly in the holiday states it lists.</summary>
public sealed class HolidayStateSwitcher : Behaviour
{
    public const string LogChannel = "Holiday";

    public HolidayStateSwitch?[] switches = [];

    private HolidayState? shown;

    protected override IEnumerator? Start()
    {
        ScreenHost.Current?.Bus.AddListener<HolidayStateChange>(_ => Refresh(), SceneObject);
        Refresh();
        return null;
    }

    /// <summary>The state of the current holiday, else of the one the player registered for, at now.</summary>
    public static HolidayState CurrentState(IScreenHost? host)
    {
        if (host?.Profile is not { } profile)
            return HolidayState.Unknown;
        var holidays = profile.Holidays;
        var holiday = holidays.GetCurrentHoliday() ?? holidays.GetLatestHoliday();
        return holiday == null ? HolidayState.Unknown : holidays.GetHolidayState(holiday, profile.Time.GetUtcNow());
    }

    public void Refresh()
    {
        if (ScreenHost.Current is not { } host)
            return;
        var state = CurrentState(host);
        if (shown != state)
            Logger.InfoCh(LogChannel, "HolidayStateSwitcher showing", state);
        shown = state;
        foreach (var entry in switches)
        {
            if (entry == null || !SceneObject.Exists(entry.obj))
                continue;
            var wanted = Array.IndexOf(entry.states, state) >= 0;
            if (entry.obj!.ActiveSelf != wanted)
                entry.obj.SetActive(wanted);
        }
    }
}
