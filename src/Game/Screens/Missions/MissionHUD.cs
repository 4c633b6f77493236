/*
 * Plays the missions step of a race and then moves the session to its finished state. Init
 * subscribes to the player's event bus, OnActivated queues StartMissionHUDSequence, and what the
 * resolved missions bring comes back as bus events, whose handlers queue animations on the same
 * Sequencer. The closing sequence is appended after them, so it stands behind those animations.
 * Init has to come before OnActivated, because it supplies both the profile and the listeners. The
 * banner class listens for completed missions by itself and does not use this queue.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Screens;

/// <summary>
/// The race's screen of its missions: it resolves the missions the race completed, with the mission list and the
/// rank counter playing what each resolution brings, and then lets the race finish.
/// </summary>
public sealed class MissionHUD : BaseHUD
{
    public const string StarTag = MissionStarWidget.AddStarTag;
    /// <summary>
    /// Used for the rank panel and for the mission rows alike; the object it is queued with decides
    /// which sequence plays.
    /// </summary>
    public const string CompleteTag = "Complete";
    public const string RefreshTag = "Refresh";
    public const float RowStep = 0.15f;
    public const float StarStep = 0.35f;
    public const float RankStep = 1f;
    /// <summary>
    /// With at least one mission resolved, the two waits alone take 1.2 + 2.5 = 3.7 seconds.
    /// </summary>
    public const float BeforeFinish = 1.2f;
    public const float FinishHold = 2.5f;

    public MissionStarSymbol? MissionStar;
    public MissionDisplaySymbol? MissionDisplay;
    public PlayerProfile? Profile;

    public SequenceRunner Sequencer { get; } = new("MissionHUD");

    private EventBus? bus;

    public override bool IsRequiredState(GameState state) => state == GameState.Missions;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        // Has to run while the field still holds the earlier bus, so that a repeated Init leaves
        // no handler behind on it.
        StopListening();
        Profile = gameSession.Player;
        bus = Profile?.EventBus;
        if (bus == null)
            return;
        // Tied to the object: a screen that never showed never wakes, and is destroyed without its destroyed hook.
        bus.AddListener<ResourceAddedEvent>(OnResourceAdded, SceneObject);
        bus.AddListener<MissionResolved>(OnMissionResolved, SceneObject);
        bus.AddListener<MissionRankComplete>(OnMissionRankComplete, SceneObject);
        bus.AddListener<MissionRankStarted>(OnMissionRankStarted, SceneObject);
    }

    public override void OnActivated()
    {
        if (ScreenHost.Current?.RoutineRunner is { } runner)
            Sequencer.Activate(runner);
        Sequencer.QueueAppend(StartMissionHUDSequence);
    }

    public void Continue()
    {
        // Cleared first, so that a finish sequence still waiting in the queue cannot set the state
        // a second time.
        Sequencer.Clear();
        GameSession?.SetState(GameState.Finished);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Null unless both the symbol and its widget exist. The object found here is the one that
    /// carries the tagged rank sequences.
    /// </summary>
    private SceneObject? StarObject => Exists(MissionStar) && Exists(MissionStar!.MissionObject) ? MissionStar.MissionObject!.SceneObject : null;

    private MissionDisplayWidget? List => Exists(MissionDisplay) && Exists(MissionDisplay!.MissionObject) ? MissionDisplay.MissionObject : null;

    private void OnResourceAdded(ResourceAddedEvent added)
    {
        if (added.type == ResourceType.MissionStars)
            Sequencer.QueueAnimSequence(StarObject, StarTag, StarStep);
    }

    private void OnMissionResolved(MissionResolved resolved)
    {
        // A mission without a row gets no animation, but it still counts towards the total in
        // StartMissionHUDSequence.
        if (List?.GetElement(resolved.mission) is { } row)
            Sequencer.QueueAnimSequence(row.SceneObject, CompleteTag, RowStep);
    }

    private void OnMissionRankComplete(MissionRankComplete complete) => Sequencer.QueueAnimSequence(StarObject, CompleteTag, RankStep);

    private void OnMissionRankStarted(MissionRankStarted started)
    {
        // The star count is read now and travels with the queued call, so the panel later shows
        // the count as it stood when the rank started.
        Sequencer.QueueAppend(StartRankSequence, started.missionRank, Profile?.Resources.Get(ResourceType.MissionStars) ?? 0);
        Sequencer.QueueAnimSequence(StarObject, RefreshTag, 0f);
    }

    public IEnumerator StartMissionHUDSequence()
    {
        // The race's widgets do not start themselves. They are set up before anything resolves, so
        // the rows are there when the handlers look for them.
        if (Exists(MissionStar))
            MissionStar!.Init();
        if (Exists(MissionDisplay))
            MissionDisplay!.Init();
        var resolved = 0;
        if (Profile?.Missions is { } missions)
        {
            // Both categories add to one total: two missions from the first call and one from the
            // second give 3.
            resolved += missions.ResolveMissions(MissionCategoryType.Legacy, false, OpTypes.Real).Count();
            resolved += missions.ResolveMissions(MissionCategoryType.Tutorial, true, OpTypes.Real).Count();
        }
        Logger.InfoCh(PlayerMissions.LogCH, "MissionHUD resolved", resolved);
        if (resolved == 0)
        {
            // With nothing to play, the race finishes at once and neither wait is spent.
            Continue();
            yield break;
        }
        yield return new WaitForSeconds(BeforeFinish);
        Sequencer.QueueAppend(FinishMissionHUDSequence);
    }

    public IEnumerator FinishMissionHUDSequence()
    {
        // Refreshed before the hold, so the player sees the updated list for the full FinishHold.
        List?.Refresh();
        yield return new WaitForSeconds(FinishHold);
        GameSession?.SetState(GameState.Finished);
    }

    public IEnumerator StartRankSequence(MissionRankTemplate rank, int stars)
    {
        if (Exists(MissionStar) && Exists(MissionStar!.MissionObject))
            MissionStar.MissionObject!.Refresh(rank, stars);
        yield return null;
    }

    protected override void OnDestroy()
    {
        StopListening();
        Sequencer.Deactivate();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (bus == null)
            return;
        bus.RemoveListener<ResourceAddedEvent>(OnResourceAdded);
        bus.RemoveListener<MissionResolved>(OnMissionResolved);
        bus.RemoveListener<MissionRankComplete>(OnMissionRankComplete);
        bus.RemoveListener<MissionRankStarted>(OnMissionRankStarted);
        // Makes a second call do nothing, as when OnDestroy follows an Init that found no bus.
        bus = null;
    }
}

/// <summary>The race's banner of a mission just completed: its name and icon.</summary>
public sealed class MissionCompleteOverlay : OverlayWidget
{
    public PlayerMissions.MissionEntry? Mission;
    public Image? Picture;
    public new Label? Name;

    private EventBus? bus;

    public override void Init(GameSessionModel gameSession)
    {
        base.Init(gameSession);
        // Taken off the old bus before the field changes, so a second Init does not make one
        // completion show the banner twice.
        bus?.RemoveListener<MissionComplete>(OnMissionComplete);
        bus = gameSession.Player?.EventBus;
        bus?.AddListener<MissionComplete>(OnMissionComplete, SceneObject);
    }

    private void OnMissionComplete(MissionComplete complete)
    {
        // Stored before the call, because ShowOverlay reads the mission from this field.
        Mission = complete.mission;
        ShowOverlay();
    }

    public override void ShowOverlay()
    {
        base.ShowOverlay();
        if (Mission?.Template is not { } template)
            return;
        // By its key: the banner goes up in the middle of a race, whatever databases the template's record can reach.
        if (Exists(Name))
            Name!.Text = Lang.Tran(template.Name_id, template.Name_id) ?? "";
        ResourceCache.LoadSpriteIntoImage(template.Icon, Picture);
        Logger.InfoCh(PlayerMissions.LogCH, "MissionCompleteOverlay shown", template.id);
    }

    protected override void OnDestroy()
    {
        bus?.RemoveListener<MissionComplete>(OnMissionComplete);
        bus = null;
        base.OnDestroy();
    }
}
