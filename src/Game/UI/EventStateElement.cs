using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>One prepared layout of the events panel: an inactive, starting, active, finished or level-locked event.</summary>
public sealed class EventStateElement : Behaviour
{
    public Label? Title;
    public Label? Desc;
    public Label? TimeRemaining;

    /// <summary>The countdown's text key and fallback; {0} takes the time left.</summary>
    public string RemainingTimeLang = "";
    public string RemainingTimeLangFallback = "";

    private string? lastTime;

    /// <summary>Shows the countdown exactly when there is time to show.</summary>
    public void SetTime(TimeSpan? left)
    {
        if (!Exists(TimeRemaining))
            return;
        var label = TimeRemaining!.SceneObject;
        if (label.ActiveSelf != left.HasValue)
            label.SetActive(left.HasValue);
        if (left is not { } span)
            return;
        var time = span.CreateFriendlyTimeSpanString();
        if (time == lastTime)
            return;
        lastTime = time;
        var format = Lang.Tran(RemainingTimeLang, RemainingTimeLangFallback) ?? RemainingTimeLangFallback;
        TimeRemaining.Text = format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", time, StringComparison.Ordinal) : time;
    }
}
