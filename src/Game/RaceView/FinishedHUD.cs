using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Screens.Results;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>
/// The end of every race: the results panels in turn (event, experience, score), then the results' video offer
/// and, when that does not open, the interstitial; chests won meanwhile open at once. The race is left from Finished
/// through the continue control, or after an interstitial; while one plays the control does nothing.
/// </summary>
public class FinishedHUD : BaseHUD
{
    public const string VideoPromptPath = RewardHandler.VideoAdPromptPath;

    public BaseResults? ScoreResults;
    public BaseResults? ExperienceResults;
    public BaseResults? EventResults;
    /// <summary>Shown when the panels are done and whenever an advert offer has ended.</summary>
    public SceneObject? Blocker;

    public PlayerAds.TriggerVideoEventResult VideoResult { get; private set; }

    public PlayerAds.TriggerVideoEventResult InterstitialResult { get; private set; }

    public override bool IsRequiredState(GameState state) => state == GameState.Finished;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        foreach (var panel in new[] { ScoreResults, ExperienceResults, EventResults })
        {
            if (!Exists(panel))
                continue;
            panel!.Init(gameSession);
            panel.SceneObject.SetActive(false);
        }
        if (ExperienceResults is ExperienceResults experience)
            experience.RoutineRunner = App.Instance?.RoutineRunner;
        if (App.Instance is { } app)
        {
            app.Bus.AddListener<AdEventEvent>(OnVideoEvent, SceneObject);
            app.Bus.AddListener<ChestAwardingEvent>(OnChestAwarding, SceneObject);
        }
        SetBlocker(false);
    }

    private void SetBlocker(bool shown)
    {
        if (Exists(Blocker))
            Blocker!.SetActive(shown);
    }

    public override void OnActivated() => StartRoutine(ResultSequenceTask());

    private IEnumerator ResultSequenceTask()
    {
        while (App.IsOfflineBlocked)
            yield return null;
        var session = GameSession;
        if (Exists(EventResults) && session?.GetActiveEventMission() != null)
        {
            var run = RunPanel(EventResults!, true);
            while (run.MoveNext())
                yield return run.Current;
        }
        while (App.IsOfflineBlocked)
            yield return null;
        if (Exists(ExperienceResults))
        {
            var run = RunPanel(ExperienceResults!, true);
            while (run.MoveNext())
                yield return run.Current;
        }
        while (App.IsOfflineBlocked)
            yield return null;
        if (Exists(ScoreResults))
        {
            var run = RunPanel(ScoreResults!, false);
            while (run.MoveNext())
                yield return run.Current;
        }
        SetBlocker(true);
        Logger.InfoCh(BaseDialog.LogCH, "FinishedHUD results told");
        var ads = session?.Player?.Videos;
        if (ads == null)
            yield break;
        // An offer that opens has been handled by OnVideoEvent before the call returns.
        VideoResult = ads.TriggerVideoEvent(VideoEventType.OnRaceResults);
        Logger.InfoCh(PlayerAds.LogCH, "FinishedHUD video offer", VideoResult);
        if (VideoResult == PlayerAds.TriggerVideoEventResult.Success)
            yield break;
        InterstitialResult = ads.TriggerVideoEvent(VideoEventType.Interstitial);
        Logger.InfoCh(PlayerAds.LogCH, "FinishedHUD interstitial offer", InterstitialResult);
    }

    private static IEnumerator RunPanel(BaseResults panel, bool playOutro)
    {
        panel.Activate(playOutro);
        while (Exists(panel) && !panel.IsComplete)
            yield return null;
    }

    /// <summary>The app's routine runner when there is one, so the advert and chest routines outlive this HUD's hiding.</summary>
    private void RunOnApp(string name, IEnumerator routine)
    {
        if (App.Instance?.RoutineRunner is { } runner)
            runner.StartProfiledRoutine(name, routine);
        else
            StartRoutine(routine);
    }

    private void OnVideoEvent(AdEventEvent e)
    {
        SetBlocker(false);
        if (e.VideoEvent is { IsInterstitial: true })
        {
            GameSession?.SetState(GameState.Interstitial);
            RunOnApp("Interstitial", InterstitialRoutine(e.VideoEvent));
        }
        else
        {
            RunOnApp("VideoPrompt", VideoPromptRoutine(e.VideoEntry, e.VideoEvent));
        }
    }

    private IEnumerator InterstitialRoutine(VideoEventTemplate template)
    {
        var ads = App.Instance?.Profile?.Videos ?? GameSession?.Player?.Videos;
        UIAnimSequence? sponsor = null;
        var available = ads != null && ads.WatchInterstitial(out sponsor);
        App.Instance?.Analytics?.TrackAdStart(AdsType.Interstitial, Math.Max(0, template.EventDuration), template.Reward?.id);
        if (available && sponsor != null)
        {
            while ((Exists(sponsor) && sponsor.IsPlaying()) || (App.Instance?.Ads?.IsPlayingAd(AdsType.Interstitial) ?? false))
                yield return null;
        }
        SetBlocker(true);
        GameSession?.SetState(GameState.Terminated);
    }

    private IEnumerator VideoPromptRoutine(VideoEntryTO? entry, VideoEventTemplate? template)
    {
        var root = App.Instance?.RootUI;
        var prompt = root == null ? null : RewardHandler.LoadTemplate<SceneObject>(VideoPromptPath);
        if (root != null && prompt != null)
        {
            var dialog = root.AddTemplateToLayer(prompt, root.TransitionLayer)?.GetComponent<BaseDialog>();
            (dialog as IVideoOfferDialog)?.Show(entry, template, GameSession);
            while (dialog.IsAliveAndOpen())
                yield return null;
        }
        SetBlocker(true);
    }

    /// <summary>A chest won during the race (a mission's, say) opens at once: the presenter leaves awards in a race to this screen.</summary>
    private void OnChestAwarding(ChestAwardingEvent e)
    {
        if (e.Rewards == null || e.Rewards.Length == 0)
            return;
        var session = GameSession;
        IRewardProxy[] rewards = session != null
            ? session.EnumerateAndExpandRewards(e.Rewards).Cast<IRewardProxy>().ToArray()
            : e.Rewards.Cast<IRewardProxy>().ToArray();
        var level = session?.Player?.Resources.Level ?? 1;
        RunOnApp("ChestReward", RewardHandler.OpenChestRewardDialog_Sequence(e.ChestTemplate, rewards, level, !e.UserInitiated));
    }

    /// <summary>The continue control: the race is over and the app takes it from here.</summary>
    public void Finished()
    {
        var session = GameSession;
        if (session == null || session.State == GameState.Interstitial)
            return;
        session.SetState(GameState.Terminated);
    }
}
