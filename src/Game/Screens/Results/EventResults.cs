/*
 * Plays one bar-and-count animation for the live event's mission and then lets the panel finish.
 * Activate works out the progress before and after the race, builds a tween sequence from the two
 * and keeps it so that Update can finish it on a tap. When the sequence ends, an open mission goes
 * straight to Complete, while a completed one goes through OnBarFillFinish, which calls Complete
 * after its own animation. Without an active mission Activate calls Complete itself.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Screens.Results;

/// <summary>
/// What the race added to the live event's mission: the bar fills from the progress before the race to the progress
/// now, the count with it, and a mission the race completed plays its animation before the panel goes on.
/// </summary>
public class EventResults : BaseResults
{
    public const string ProgressId = "mission-progress-of-total-nocolor";
    public const string ProgressFallback = "[current]/[total]";
    public const string TallySound = "tally";
    public const float StartDelay = 0.5f;
    public const float FillDuration = 1f;
    public const float SettleDuration = 0.1f;

    public Image? FillImage;
    public Label? EventTitle;
    public Label? Collected;
    public Label? MissionProgressText;
    public UIAnimSequence? OnMissionCompleteSequence;
    public Sequence? EventResultsAnimationSequence;

    public override void Activate(bool playOutro)
    {
        // Has to come first: it sets IsActive and clears IsComplete, which would undo a Complete
        // called before it.
        base.Activate(playOutro);
        if (Exists(OnMissionCompleteSequence))
            OnMissionCompleteSequence!.SceneObject.SetActive(false);
        var player = GameSession?.Player;
        if (player?.Events.ActiveMission is not { Template: { } template } mission)
        {
            Complete();
            return;
        }
        if (Exists(EventTitle))
            EventTitle!.Text = Lang.Tran(template.Name_id, "") ?? "";
        var collected = player.Stats.Get(StatType.PickupCurrency1Amount, StatScopeType.Race);
        if (Exists(Collected))
            Collected!.Text = collected.ToString("0", CultureInfo.CurrentCulture);
        var amount = template.Amount;
        // The lifetime count, less this race's pickups, less the count at which the mission
        // started. With a start of 100, 30 collected and 130 for both the lifetime and current
        // counts, before is 0 and now is 30; for an amount of 60 the bar goes from 0 to 0.5.
        var before = player.Stats.Get(StatType.PickupCurrency1Amount, StatScopeType.Global) - collected - mission.Entry.Start;
        var now = mission.Entry.Current - mission.Entry.Start;
        // The total is written in here, while current becomes a "{0}" that the count tween fills
        // in as it runs, as in "{0}/60".
        var format = LangExtension.Tran(ProgressId,
            [new KeyValuePair<string, string>("current", "{0}"), new KeyValuePair<string, string>("total", amount.ToString("0", CultureInfo.InvariantCulture))],
            ProgressFallback);
        if (Exists(FillImage))
            FillImage!.FillAmount = Share(before, amount);
        if (before != now)
            Sound.EnsureInitialized()?.Play(TallySound);

        var duration = before == now ? SettleDuration : FillDuration;
        Logger.InfoCh("UI", "EventResults filling", before, "to", now, "of", amount);
        var sequence = Tweens.Sequence();
        sequence.SetDelay(StartDelay);
        // Without an image an empty tween of the same length keeps the sequence's timing and its
        // completion.
        sequence.Append(Exists(FillImage) ? TweenUI.DOFillAmount(FillImage!, Share(now, amount), duration) : Tweens.To(_ => { }, 0f, 1f, duration));
        if (Exists(MissionProgressText))
            sequence.Join(MissionProgressText!.DoCountText(Math.Min(before, amount), now, duration, format).SetEase(Ease.Linear));
        var complete = mission.Entry.Complete;
        sequence.OnComplete(() =>
        {
            if (complete)
                OnBarFillFinish();
            else
                Complete();
        });
        EventResultsAnimationSequence = sequence;
    }

    /// <summary>The bar's share of the mission; a mission of nothing to do reads as done rather than as no number.</summary>
    public static float Share(long progress, long amount) =>
        amount <= 0 ? 1f : Math.Clamp((float)progress / amount, 0f, 1f);

    public void OnBarFillFinish()
    {
        if (!Exists(OnMissionCompleteSequence))
        {
            Complete();
            return;
        }
        var anim = OnMissionCompleteSequence!;
        void Done()
        {
            // Removed before completing, so that a later run of the same animation does not
            // complete the panel again.
            anim.Events.OnSequenceComplete.RemoveListener(Done);
            Complete();
        }
        anim.Events.OnSequenceComplete.AddListener(Done);
        anim.SceneObject.SetActive(true);
        if (anim.OnTriggerSequence() == null)
            Done();
    }

    protected override void Update()
    {
        base.Update();
        if (!InputState.PointerDown)
            return;
        // One tap ends one thing: the intro while it plays, otherwise the fill.
        if (Exists(IntroSequence) && IntroSequence!.IsPlaying())
            IntroSequence.Skip(true);
        else if (EventResultsAnimationSequence is { IsPlaying: true } playing)
            playing.Complete(true);
    }
}
