/*
 * Refreshes the boost badges each frame from the profile's buffs. Refresh reads the tags from the
 * global config, decides for each badge whether its buff is active with something left, and lights
 * the shine if at least one badge shows. Missing buffs or tags hide the badges.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>Badges for the player's active boosts, with their remaining time or races, and a shine while any shows.</summary>
public sealed class TimedPlayerBuffIndicators : Behaviour
{
    public SceneObject? TimedBoostObject;
    public Label? TimedBoostText;
    public SceneObject? RaceLimitedBoostObject;
    public Label? RaceLimitedBoostText;
    public SceneObject? RaceLimitedXpBoostObject;
    public Label? RaceLimitedXpBoostText;
    public SceneObject? PlayerBuffShine;

    /// <summary>
    /// Last count written to each label; -1 matches no shown count, as those are above zero, so the
    /// first one gets written.
    /// </summary>
    private int shownRaces = -1;
    private int shownXpRaces = -1;

    protected override void Update() => Refresh(App.Instance?.Profile?.Buffs);

    internal void Refresh(PlayerBuffs? buffs)
    {
        var global = GameConfigHandler.Instance.GlobalConfig;
        var timedTag = global?.TimedBoostBuffTag;
        var xpTag = global?.RaceLimitedXpBuffTag;
        var anyShown = false;
        if (Exists(TimedBoostObject))
        {
            var remaining = buffs?.GetRemainingTime(timedTag) ?? TimeSpan.Zero;
            // Time above zero implies that buffs is not null, which the later call relies on.
            var shown = remaining > TimeSpan.Zero && timedTag != null && buffs!.HasActiveBuff(timedTag);
            Show(TimedBoostObject!, shown);
            if (shown && TimedBoostText != null)
                TimedBoostText.Text = remaining.CreateFriendlyTimeSpanString();
            anyShown |= shown;
        }
        // The |= operator runs ShowRaces even when anyShown is already true; a short-circuiting ||
        // would leave this badge stale.
        if (Exists(RaceLimitedBoostObject))
            anyShown |= ShowRaces(buffs, timedTag, RaceLimitedBoostObject!, RaceLimitedBoostText, ref shownRaces);
        if (Exists(RaceLimitedXpBoostObject))
            anyShown |= ShowRaces(buffs, xpTag, RaceLimitedXpBoostObject!, RaceLimitedXpBoostText, ref shownXpRaces);
        if (Exists(PlayerBuffShine))
            Show(PlayerBuffShine!, anyShown);
    }

    /// <summary>
    /// The caller's own counter comes in by ref. Going from 3 to 2 rewrites the text; at 0 the
    /// badge hides and the counter keeps its last value, which still matches the label.
    /// </summary>
    private static bool ShowRaces(PlayerBuffs? buffs, Tag? tag, SceneObject badge, Label? text, ref int shownCount)
    {
        var races = buffs?.GetRemainingRaceAmount(tag) ?? 0;
        var shown = races > 0 && tag != null && buffs!.HasActiveBuff(tag);
        Show(badge, shown);
        // The count changes once a race, so the text is only written when it does.
        if (shown && text != null && races != shownCount)
        {
            text.Text = races.ToString(CultureInfo.CurrentCulture);
            shownCount = races;
        }
        return shown;
    }

    private static void Show(SceneObject o, bool shown)
    {
        // Refresh runs every frame, so SetActive is called just on a change.
        if (o.ActiveSelf != shown)
            o.SetActive(shown);
    }
}
