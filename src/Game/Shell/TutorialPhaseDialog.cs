/*
 * Runs one onboarding phase from opening to close. Init stores the phase, fills in the character
 * and texts, applies the overlay and race zone settings, then lifts the objects found by id into
 * ObjectRoot, with a record of each in TutorialObjects. A tap on the blocker, a click on a lifted
 * object, a race starting or a move to the dialog queue leads to Close. Close works from the
 * stored Phase and those records to reset what Init changed outside the dialog, and runs the
 * follow-up action last.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using OverlayChannel = Halberon.Game.Screens.OverlayHidable.OverlayChannel;

namespace Halberon.Game.Shell;

/// <summary>
/// The dialog of one tutorial phase: a character with a title and a text, the marked UI objects the phase points at
/// lifted above it (still clickable, bobbing), closed by the configured click. Closing puts every lifted object back,
/// may complete the flow and runs the phase's follow-up action.
/// </summary>
public class TutorialPhaseDialog : BaseDialog
{
    public const string LogChannel = "Onboarding";
    public const int ObjectsNotFoundCode = ErrorCodes.TutorialObjectNotFound;
    public const float ScaleSeconds = 0.45f;
    public const float BobHeight = 25f;
    public const float BobSeconds = 0.8f;
    public const float BobDelay = 0.8f;

    /// <summary>What the dialog keeps of one lifted object, to put it back on closing.</summary>
    public sealed class TutorialObjectSettings
    {
        /// <summary>
        /// The object shown above the dialog: the copy when Cloned is true, otherwise the source
        /// itself.
        /// </summary>
        public TutorialObject Object = null!;
        public SceneObject? PlaceholderInstance;
        public SceneObject? OriginalRoot;
        public int OriginalSiblingIndex;
        public Vector3 OriginalScale;
        public Sequence? Sequence;
        /// <summary>
        /// Decides the clean-up: a copy is destroyed, while a moved object goes back under
        /// OriginalRoot.
        /// </summary>
        public bool Cloned;
        /// <summary>
        /// Set only when a click on the object closes the phase. Holding the event itself lets the
        /// listener be removed even if the object is gone by then.
        /// </summary>
        public UiEvent? ClickEvent;
    }

    public Label? Title;
    public Label? Content;
    public Image? Character;
    public RectTransform? OffsetRoot;
    public RectTransform? ObjectRoot;
    public SceneObject? CloseBlocker;

    public OnboardingFlowTemplate? Flow { get; private set; }

    public TutorialPhaseTemplate? Phase { get; private set; }

    /// <summary>
    /// When true, Close marks Flow as completed, provided that a flow was given and a player
    /// profile exists.
    /// </summary>
    public bool Save { get; private set; }

    public List<TutorialObjectSettings> TutorialObjects { get; } = [];

    public TutorialPhaseDialog()
    {
        // The screen the phase points at stays in view under it and keeps its state, which later phases wait on.
        UIState = UIStates.None;
        QueueBehaviour = QueueBehaviours.QueueShowCurrent;
    }

    protected override void Awake()
    {
        base.Awake();
        // A race starting takes the player away from the screen the phase points at.
        App.Instance?.Bus.AddListener<GameStateChange>(OnGameStateChange, SceneObject);
    }

    /// <summary>
    /// Reacts to the Initialising state alone; other state changes leave the phase open.
    /// </summary>
    private void OnGameStateChange(GameStateChange change)
    {
        if (change.newState == GameSessionModel.GameState.Initialising)
            Close();
    }

    public virtual void Init(OnboardingFlowTemplate? flow, TutorialPhaseTemplate? phase, bool save)
    {
        // On a first call Phase is still null here, so this Close has no override to reset, no
        // object to return and no action to run.
        if (phase == null)
        {
            Close();
            return;
        }
        // Close relies on these three, so they are set before anything outside the dialog is
        // changed.
        Flow = flow;
        Phase = phase;
        Save = save;
        // Read by id from the language database, which the game database's records need not be attached to.
        if (Exists(Title) && Lang.Tran(phase.Title_id, null) is { } title)
            Title!.Text = title;
        // A missing translation comes back as null and leaves the template's text as it is.
        if (Exists(Content) && Lang.Tran(phase.Content_id, null) is { } content)
            Content!.Text = content;
        if (Exists(Character) && !string.IsNullOrEmpty(phase.CharacterSprite))
            ResourceCache.LoadSpriteIntoImage(phase.CharacterSprite, Character, ResourceCache.Scope.Scene);
        // Only the height comes from the phase; the template's horizontal position is kept.
        if (Exists(OffsetRoot))
            OffsetRoot!.AnchoredPosition = new Vector2(OffsetRoot.AnchoredPosition.X, phase.yOffset);
        if (!phase.ShowRadio || !phase.ShowResources)
        {
            // An existing hider is reused. Its channels take "hide" where the phase says "show",
            // hence the negation: ShowRadio false with ShowResources true hides the radio alone.
            var hider = GetComponent<OverlayHider>() ?? SceneObject.AddComponent<OverlayHider>();
            hider.SetHideChannel(OverlayChannel.Resources, !phase.ShowResources);
            hider.SetHideChannel(OverlayChannel.Radio, !phase.ShowRadio);
        }
        // Stays in force while the phase is open; Close sets it back to null.
        if (phase.RaceZoneOverride is { } zone && App.Instance is { } app)
            app.RaceOverrides = new RaceSettings { ZoneTemplate = zone };
        LiftObjects(phase);
    }

    private void LiftObjects(TutorialPhaseTemplate phase)
    {
        // Collected once, before anything is lifted, so copies made in the loop cannot match a
        // later id.
        var all = FindAllTutorialObjects();
        foreach (var id in phase.TutorialObjects)
        {
            if (FindTutorialObject(all, id) is { } found)
                Lift(found, phase);
        }
        // One hit is enough. With ids A and B and only B present, B is lifted, A is passed over
        // without a warning, and the blocker follows ClickAnywhereToClose.
        if (TutorialObjects.Count > 0)
        {
            SetBlocker(phase.ClickAnywhereToClose);
            return;
        }
        // Warns only when the phase relied on its objects: it lists ids and a tap anywhere was not
        // meant to close it.
        if (!phase.ClickAnywhereToClose && phase.TutorialObjects.Length > 0)
            Logger.Warn(Logger.Start().Write("Tutorial objects not found: ").Write(string.Join(", or ", phase.TutorialObjects)), ObjectsNotFoundCode, LogChannel);
        // A phase whose objects are missing can always be closed by a tap.
        SetBlocker(true);
    }

    private TutorialObject[] FindAllTutorialObjects()
    {
        // The true argument brings in inactive objects too, leaving it to CheckMatch to accept or
        // refuse them. With no root the result is empty, which LiftObjects treats as nothing
        // found.
        var root = RootUI ?? App.Instance?.RootUI;
        return Exists(root) ? root!.GetComponentsInChildren<TutorialObject>(true) : [];
    }

    private void SetBlocker(bool active)
    {
        if (SceneObject.Exists(CloseBlocker))
            CloseBlocker!.SetActive(active);
    }

    private void Lift(TutorialObject source, TutorialPhaseTemplate phase)
    {
        var target = source;
        var sourceTransform = source.Transform;
        // Read before any reparenting, because parent and sibling index change once the object
        // moves.
        var settings = new TutorialObjectSettings
        {
            OriginalRoot = source.SceneObject.Parent,
            OriginalSiblingIndex = source.SceneObject.SiblingIndex,
            OriginalScale = sourceTransform.LocalScale,
            Cloned = source.ShouldClone,
        };
        // Without an ObjectRoot the objects are lifted into the dialog's own object.
        var holder = Exists(ObjectRoot) ? ObjectRoot!.SceneObject : SceneObject;
        if (source.ShouldClone)
        {
            // The original stays where it is; the copy is what gets lifted, animated and listened
            // to.
            var copy = SceneObject.Instantiate(source.SceneObject, holder, worldPositionStays: true);
            target = copy.GetComponent<TutorialObject>()!;
        }
        settings.Object = target;
        if (phase.ClickTutorialObjectToClose && target.Clicked is { } clicked)
        {
            clicked.AddListener(OnTutorialObjectClicked);
            settings.ClickEvent = clicked;
        }
        TutorialObjects.Add(settings);
        // Keeping the world position means the object does not jump on screen when its parent
        // changes.
        if (!source.ShouldClone)
            source.SceneObject.SetParent(holder, worldPositionStays: true);
        // The factor applies to the original scale: an original of 1 with a Scale of 1.2 grows to
        // 1.2 over 0.45 seconds.
        if (source.Scale != 1f)
            target.Transform.TweenScale(settings.OriginalScale * source.Scale, ScaleSeconds);
        if (SceneObject.Exists(source.PlaceholderTemplate) && SceneObject.Exists(settings.OriginalRoot))
        {
            // Takes over the sibling index just recorded, so a moved object's neighbours keep
            // their order while it is away.
            var placeholder = SceneObject.Instantiate(source.PlaceholderTemplate!, settings.OriginalRoot, worldPositionStays: false);
            placeholder.SiblingIndex = settings.OriginalSiblingIndex;
            settings.PlaceholderInstance = placeholder;
        }
        // Loops until killed: 0.8 seconds of rest, then a 0.8 second punch upwards, so one bob
        // every 1.6 seconds.
        settings.Sequence = Tweens.Sequence()
            .AppendInterval(BobDelay)
            .Append(target.Transform.PunchPosition(new Vector3(0f, BobHeight, 0f), BobSeconds, 5, 1f))
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The first object whose id matches, honouring <see cref="TutorialObject.requireActive"/>.</summary>
    public static TutorialObject? FindTutorialObject(TutorialObject[]? objects, string id)
    {
        if (objects == null)
            return null;
        foreach (var candidate in objects)
        {
            // When several objects match the id, array order decides. Destroyed entries are passed
            // over.
            if (Exists(candidate) && candidate.CheckMatch(id))
                return candidate;
        }
        return null;
    }

    /// <summary>Bound to the full-screen blocker; a tap while the dialog still comes in is ignored.</summary>
    public void OnClickBlocker()
    {
        if (TransitionIn != null && TransitionIn.IsPlaying())
            return;
        Close();
    }

    public void OnTutorialObjectClicked()
    {
        if (Phase is { ClickTutorialObjectToClose: true })
            Close();
    }

    /// <summary>Another dialog opening over the phase ends it.</summary>
    public override void MovedToDialogQueue(bool playTransition) => Close();

    public override void Close()
    {
        // Several events can lead here, so a repeated call must not complete the flow or grant the
        // reward a second time.
        if (IsClosed)
            return;
        var app = App.Instance;
        if (Save && Flow != null && app?.Profile is { } profile)
        {
            profile.Onboarding.CompleteOnboardingFlow(Flow);
            Logger.Log("Finished OnTutorialPhase_Sequence For " + Phase?.id);
        }
        if (Phase?.RaceZoneOverride != null && app != null)
            app.RaceOverrides = null;
        // Done before the base close, so the returned objects are no longer children of the dialog
        // when it goes away.
        PutObjectsBack();
        // Turns both views on, even if the phase had hidden just one of them.
        if (Phase is { } phase && (!phase.ShowRadio || !phase.ShowResources) && app != null)
        {
            if (SceneObject.Exists(app.RadioView))
                app.RadioView!.SetActive(true);
            if (SceneObject.Exists(app.ResourcesView))
                app.ResourcesView!.SetActive(true);
        }
        base.Close();
        // Comes after the base close because the action may open another dialog or start a race,
        // and both of those call Close on a phase that is still open.
        RunCloseAction(app);
    }

    private void PutObjectsBack()
    {
        foreach (var settings in TutorialObjects)
        {
            var lifted = settings.Object;
            settings.ClickEvent?.RemoveListener(OnTutorialObjectClicked);
            // Rewinding first takes the object back to its resting position. Killing the loop in
            // mid-bob would leave it up to 25 units off, and the reparenting below would keep that
            // offset.
            settings.Sequence?.Rewind();
            settings.Sequence?.Kill();
            if (!Exists(lifted))
                continue;
            if (settings.Cloned)
            {
                Destroy(lifted.SceneObject);
                continue;
            }
            if (SceneObject.Exists(settings.PlaceholderInstance))
                Destroy(settings.PlaceholderInstance!);
            if (SceneObject.Exists(settings.OriginalRoot))
            {
                lifted.SceneObject.SetParent(settings.OriginalRoot, worldPositionStays: true);
                // Set after the parent, since the index counts among the children of the current
                // parent.
                lifted.SceneObject.SiblingIndex = settings.OriginalSiblingIndex;
            }
            if (lifted.Scale != 1f)
                lifted.Transform.TweenScale(settings.OriginalScale, ScaleSeconds);
        }
        // Leaves no records behind, so a second pass would find nothing to restore.
        TutorialObjects.Clear();
    }

    private void RunCloseAction(App? app)
    {
        // A null phase, an action of another type or a missing app, root or profile matches no
        // case, and the dialog just closes.
        switch (Phase?.OnCloseAction)
        {
            case StartRaceAction race when app != null:
                app.Race.StartNewGame(new RaceSettings { ZoneTemplate = race.zoneTemplate });
                break;
            case OpenDialogAction open when app != null && Exists(app.RootUI):
                if (Resources.Load<SceneObject>(open.uiDialog) is { } template)
                    app.RootUI!.AddDialogTemplate(template);
                else
                    Logger.WarnCh(LogChannel, "The phase's dialog does not load: " + open.uiDialog);
                break;
            case RewardAction { Chest: { } chest } when app?.Profile is { } profile:
                // Copied before the rewards are applied, so the event still lists them if applying
                // changes the chest's collection.
                IRewardProxy[] rewards = [.. chest.Rewards];
                profile.Rewards.ApplyRewards(chest.Rewards);
                profile.EventBus.Fire(new RewardsClaimedEvent { Rewards = rewards, UserInitiated = true });
                break;
        }
    }
}
