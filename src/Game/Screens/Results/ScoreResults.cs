using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens.Results;

/// <summary>
/// The race's score counted up from its parts (distance, kills, bonus) into a running total, with a badge for a new
/// best score or a great run. A tap jumps every count to its end; the badge's effect keeps its own time.
/// </summary>
public class ScoreResults : BaseResults
{
    public const float CountDuration = 0.85f;
    public const float TotalDelay = 0.6f;
    public const float VfxDelay = 0.65f;
    public const string LogChannel = "UI";

    public Label? DistanceLabel;
    public Label? DamageLabel;
    public Label? BonusLabel;
    public Label? ScoreLabel;
    public Label? MultiplierLabel;
    public SceneObject? greatRunObj;
    public SceneObject? greatRunVfx;
    public SceneObject? highscoreObj;
    public SceneObject? highscoreVfx;
    public Sequence? GameResultsAnimationSequence;

    /// <summary>Whether the last activation counted the race as a new best.</summary>
    public bool IsHighScore { get; private set; }

    public override void Activate(bool playOutro)
    {
        base.Activate(playOutro);
        foreach (var label in (ReadOnlySpan<Label?>)[ScoreLabel, DistanceLabel, DamageLabel, BonusLabel])
        {
            if (Exists(label))
                label!.Text = "0";
        }
        var session = GameSession;
        var player = session?.Player;
        if (player != null && Exists(MultiplierLabel) && GameConfigHandler.Instance.GetLeagueRoomEntry(player) is { } entry)
            MultiplierLabel!.Text = entry.multiplier.ToString("0.0", CultureInfo.CurrentCulture);

        var tracker = session?.ScoreTracking;
        long distance = tracker?.DistanceScore ?? 0, kills = tracker?.KillScore ?? 0, total = tracker?.TotalScore ?? 0;
        var sequence = Tweens.Sequence();
        Count(sequence, DistanceLabel, 0, distance, 0f, append: true);
        Count(sequence, ScoreLabel, 0, distance, 0f, append: false);
        Count(sequence, DamageLabel, 0, kills, 0f, append: true);
        Count(sequence, ScoreLabel, distance, distance + kills, TotalDelay, append: false);
        Count(sequence, BonusLabel, 0, total - distance - kills, 0f, append: true);
        Count(sequence, ScoreLabel, distance + kills, total, TotalDelay, append: false);
        sequence.OnComplete(Complete);
        GameResultsAnimationSequence = sequence;

        IsHighScore = total >= BestScore(session);
        SetActive(highscoreObj, IsHighScore);
        SetActive(greatRunObj, !IsHighScore);
        this.StartProfiledRoutine("ScoreResultsVfx", ShowVfx(IsHighScore ? highscoreVfx : greatRunVfx));
    }

    /// <summary>
    /// The best score the profile keeps for the race's score statistic. The race's own statistic adds every race up,
    /// so it is no best: measured against it, every race after the first would read as no new best.
    /// </summary>
    private static long BestScore(Race.GameSessionModel? session)
    {
        if (session?.Player is not { } player)
            return long.MaxValue;
        var stat = session.Settings.ScoreStat;
        var best = ConfigExtensions.GetHighScoreStatType(stat);
        return player.Stats.Get(best == StatType.None ? stat : best, StatScopeType.Global);
    }

    private static void Count(Sequence sequence, Label? label, long from, long to, float delay, bool append)
    {
        Tween tween = Exists(label)
            ? label!.DoCountScoreExtra(from, to, CountDuration)
            : Tweens.To(_ => { }, 0f, 1f, CountDuration);
        if (delay > 0f)
            tween.SetDelay(delay);
        if (append)
            sequence.Append(tween);
        else
            sequence.Join(tween);
    }

    private IEnumerator ShowVfx(SceneObject? vfx)
    {
        var waited = 0f;
        while (waited < VfxDelay)
        {
            yield return null;
            waited += EngineTime.DeltaTime;
        }
        SetActive(vfx, true);
        Logger.InfoCh(LogChannel, "ScoreResults badge:", IsHighScore ? "high score" : "great run");
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (SceneObject.Exists(target))
            target!.SetActive(active);
    }

    protected override void Update()
    {
        base.Update();
        if (InputState.PointerDown && GameResultsAnimationSequence is { IsPlaying: true } playing)
            playing.Complete(true);
    }
}
