/*
 * Keeps two labels in step with the profile's current holiday: a countdown, and a prefix chosen by
 * the holiday's state. Update calls UpdateTimerText whenever the profile's clock enters a new
 * second, while the prefix is set on enable and again when a HolidayStateChange arrives on the
 * bus, which also rewrites the countdown at once. The work is skipped while the app's profile or
 * the label concerned is missing.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Screens;

/// <summary>The time left until the current holiday's next state change, rewritten at most once a second.</summary>
public class HolidayTimer : Behaviour
{
    public const long TicksPerSecond = 10000000;

    public Label? holidayTimerText;
    public Label? timerPrefixLabel;

    private DateTime lastUpdate = DateTime.MinValue;

    protected override IEnumerator? Start()
    {
        App.Instance?.Bus.AddListener<HolidayStateChange>(OnHolidayStateChange, SceneObject);
        return null;
    }

    protected override void OnEnable() => UpdateTimerLabelText();

    protected override void Update()
    {
        if (App.Instance?.Profile is not { } profile || !Exists(holidayTimerText))
            return;
        var now = profile.Time.GetUtcNow();
        // Compares whole seconds, not elapsed time: 12:00:00.9 and 12:00:01.0 differ and cause a
        // rewrite, 12:00:01.0 and 12:00:01.9 do not.
        if (now.Ticks / TicksPerSecond != lastUpdate.Ticks / TicksPerSecond)
            UpdateTimerText(now, profile);
    }

    public void UpdateTimerText(DateTime now, PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        // Stored before the checks below, so without a holiday the next question also waits for a
        // new second.
        lastUpdate = now;
        var holidays = profile.Holidays;
        if (holidays.GetCurrentHoliday() is not { } holiday || !Exists(holidayTimerText))
            return;
        var left = holidays.GetNextStateChangeTime(holiday, now) - now;
        // A new text only when the words differ: with days or hours left they change far less often than each second.
        var text = Lang.Timespan(left, TimeFormat.Friendly);
        if (!text.ContentEquals(holidayTimerText!.Text))
            holidayTimerText.Text = text.ToString();
    }

    public void UpdateTimerLabelText()
    {
        if (!Exists(timerPrefixLabel) || App.Instance?.Profile is not { } profile)
            return;
        var holidays = profile.Holidays;
        var holiday = holidays.GetCurrentHoliday();
        // No holiday counts as Unknown, so the prefix is still written rather than left from the
        // last holiday.
        var state = holiday == null ? HolidayState.Unknown : holidays.GetHolidayState(holiday, profile.Time.GetUtcNow());
        timerPrefixLabel!.Text = GetStatusPrefixText(state);
    }

    /// <summary>The fallback names the state the countdown leads to.</summary>
    public static string GetStatusPrefixText(HolidayState status) =>
        Lang.Tran("holiday-timer-prefix-" + status.ToString().ToLowerInvariant(), (status + 1).ToString()) ?? "";

    private void OnHolidayStateChange(HolidayStateChange change)
    {
        UpdateTimerLabelText();
        if (App.Instance?.Profile is { } profile)
            UpdateTimerText(profile.Time.GetUtcNow(), profile);
    }
}
