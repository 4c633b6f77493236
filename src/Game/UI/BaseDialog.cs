using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// The base of the game's dialogs, menus and race HUDs: a UI state for the root and the currency bar, an in and
/// out transition (none, a canvas-group fade or two authored sequences), the game's back-key rule and an analytics
/// app view once the dialog has finished appearing.
/// </summary>
public abstract class BaseDialog : VXBaseDialog
{
    public const string LogCH = "Dialog";

    public enum TransitionTypes
    {
        None = 0,
        Fade = 1,
        UIAnim = 2,
    }

    public RootUI? RootUI;
    public UIStates UIState = UIStates.BasicDialog;
    public bool radioWasHidden;
    public bool resourcesWasHidden;
    public TransitionTypes TransitionType;
    public CanvasGroup? CanvasGroup;
    public UIAnimSequence? TransitionIn;
    public UIAnimSequence? TransitionOut;
    public float FadeInDuration = 1f;
    public float FadeOutDuration = 1f;

    private readonly List<ISafeRegionResponders> _relativeToSafeRegionObjects = new();
    private Tween? fade;

    public bool TransitionInitialised { get; private set; }

    public bool IsTransitioning { get; private set; }

    public virtual bool CanCloseFromEscKey => false;

    public virtual string? AppViewName => null;

    public SceneObjectPool? Pool => RootUI?.Pool;

    public virtual void Init(RootUI root) => RootUI = root;

    /// <summary>
    /// Gives a code-built dialog short in and out sequences (a rise from below, with a fade of its canvas group when
    /// it has one) on two child objects and makes it a <see cref="TransitionTypes.UIAnim"/> dialog, so a flow that waits
    /// for its transitions always sees them end. Call it before the dialog is first activated.
    /// </summary>
    public static void AddDefaultSequences(BaseDialog dialog, float seconds = 0.35f, float distance = 1400f)
    {
        var fade = dialog.GetComponent<CanvasGroup>() != null;
        UIAnimSequence Make(string name, UIAnimSequenceStep.MotionTypes motion, Ease ease)
        {
            var holder = new SceneObject(name, dialog.SceneObject);
            var anim = holder.AddComponent<UIAnimSequence>();
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.ActivateOnBegin = false;
            var kinds = UIAnimSequenceStep.SequenceTypes.Fly;
            if (fade)
                kinds |= UIAnimSequenceStep.SequenceTypes.Fade;
            anim.Steps.Add(new UIAnimSequenceStep
            {
                TargetObject = dialog.SceneObject,
                SequenceType = kinds,
                MotionType = motion,
                FlyTarget = UIAnimSequenceStep.FlyDirections.Bottom,
                TravelDistance = distance,
                Alpha = 0f,
                Duration = seconds,
                Ease = ease,
            });
            return anim;
        }
        dialog.TransitionIn = Make("TransitionIn", UIAnimSequenceStep.MotionTypes.InOrFrom, Ease.OutBack);
        dialog.TransitionOut = Make("TransitionOut", UIAnimSequenceStep.MotionTypes.OutOrTo, Ease.InQuad);
        dialog.TransitionType = TransitionTypes.UIAnim;
    }

    protected override void Awake()
    {
        base.Awake();
        InitialiseTransitions();
    }

    protected override void OnEnable()
    {
        Logger.LogCh(LogCH, GetType().FullName, "OnEnable", SceneObject.Name);
        SetUIState();
    }

    public override bool IsTransitionActive() => IsTransitioning;

    public bool ShouldHaveEventCurrency() => HasEventCurrency(UIState);

    private static bool HasEventCurrency(UIStates state) =>
        state is UIStates.Drones or UIStates.Shop or UIStates.Missions or UIStates.HolidayReward;

    /// <summary>Shows the event-currency counter while any open or queued dialog wants it, and records the UI state.</summary>
    public void SetUIState()
    {
        var app = App.Instance;
        if (App.HasProfile)
        {
            var wantVisible = ShouldHaveEventCurrency() || AnyDialogWantsEventCurrency();
            app!.Profile!.EventBus.Fire(new SetEventCurrency1VisibilityEvent { wantVisible = wantVisible });
        }
        if (app != null && UIState != UIStates.None && (RootUI ?? app.RootUI) is { } root)
            root.ActiveUIState = UIState;
    }

    private bool AnyDialogWantsEventCurrency()
    {
        var dialogs = (RootUI ?? App.Instance?.RootUI)?.Dialogs;
        if (!Exists(dialogs))
            return false;
        if (dialogs!.CurrentDialog is BaseDialog { } current && Exists(current) && HasEventCurrency(current.UIState))
            return true;
        foreach (var queued in dialogs.QueuedDialogs)
        {
            if (queued is BaseDialog dialog && Exists(dialog) && HasEventCurrency(dialog.UIState))
                return true;
        }
        return false;
    }

    public void SetChildParticleSystemsActive(bool active)
    {
        foreach (var emitter in GetComponentsInChildren<ParticleEmitter>(true))
        {
            if (emitter.SceneObject != SceneObject)
                emitter.SceneObject.SetActive(active);
        }
    }

    /// <summary>Fixes the transition kind once: a missing sequence or canvas group falls back to none, with a warning.</summary>
    public void InitialiseTransitions()
    {
        if (TransitionInitialised)
            return;
        if (App.Instance?.RootUI is { } root && Exists(root) && root.CurrentScreenConfig is { } config)
        {
            _relativeToSafeRegionObjects.Clear();
            GetComponentsInChildren(_relativeToSafeRegionObjects);
            foreach (var responder in _relativeToSafeRegionObjects)
                responder.UpdatePosition(config);
        }
        TransitionInitialised = true;
        if (CanvasGroup == null)
            CanvasGroup = GetComponent<CanvasGroup>();
        if (TransitionType == TransitionTypes.UIAnim && (TransitionIn == null || TransitionOut == null))
        {
            TransitionType = TransitionTypes.None;
            EngineLog.LogWarning($"No UIAnimSequence set for {SceneObject.Name} transition. Reverting TransitionType to None.");
        }
        if (TransitionType == TransitionTypes.Fade && CanvasGroup == null)
        {
            TransitionType = TransitionTypes.None;
            EngineLog.LogWarning($"No CanvasGroup set for {SceneObject.Name} transition. Reverting TransitionType to None.");
        }
    }

    public override void TransitionDialogIn()
    {
        Logger.InfoCh(LogCH, "TransitionDialogIn", SceneObject.Name);
        InitialiseTransitions();
        base.TransitionDialogIn();
        if (CanvasGroup != null)
            CanvasGroup.Interactable = true;
        switch (TransitionType)
        {
            case TransitionTypes.Fade:
                IsTransitioning = true;
                StartFade(1f, FadeInDuration, OnTransitionInComplete);
                break;
            case TransitionTypes.UIAnim:
                RoutineHost().StartRoutine(UIAnimTransition(TransitionOut, TransitionIn, OnTransitionInComplete, true));
                break;
        }
    }

    public override void TransitionDialogOut()
    {
        Logger.InfoCh(LogCH, "TransitionDialogOut", SceneObject.Name);
        InitialiseTransitions();
        if (CanvasGroup != null)
            CanvasGroup.Interactable = false;
        switch (TransitionType)
        {
            case TransitionTypes.Fade:
                IsTransitioning = true;
                StartFade(0f, FadeOutDuration, OnTransitionOutComplete);
                break;
            case TransitionTypes.UIAnim:
                RoutineHost().StartRoutine(UIAnimTransition(TransitionIn, TransitionOut, OnTransitionOutComplete, false));
                break;
            default:
                base.TransitionDialogOut();
                break;
        }
    }

    public virtual void OnTransitionInComplete()
    {
        Logger.InfoCh(LogCH, "OnTransitionInComplete", SceneObject.Name);
        IsTransitioning = false;
        if (!string.IsNullOrEmpty(AppViewName))
            App.Instance?.Analytics?.TrackAppView(AppViewName);
    }

    public virtual void OnTransitionOutComplete()
    {
        Logger.InfoCh(LogCH, "OnTransitionOutComplete", SceneObject.Name);
        IsTransitioning = false;
        base.TransitionDialogOut();
    }

    public override void MovedDialogToTop(bool playTransition)
    {
        Logger.InfoCh(LogCH, "MovedDialogToTop", SceneObject.Name);
        base.MovedDialogToTop(playTransition);
        SetUIState();
        SetChildParticleSystemsActive(true);
    }

    public override void MovedToDialogQueue(bool playTransition)
    {
        Logger.InfoCh(LogCH, "MovedToDialogQueue", SceneObject.Name);
        base.MovedToDialogQueue(playTransition);
        SetChildParticleSystemsActive(false);
    }

    /// <summary>Only the current dialog closes by the back key, only when it may, and never while the tutorial has work.</summary>
    public override void CloseFromEscKey()
    {
        var dialogs = (RootUI ?? App.Instance?.RootUI)?.Dialogs;
        if (dialogs?.CurrentDialog != this)
            return;
        if (App.Instance?.Tutorial.HasAnythingToDo == true)
            return;
        if (CanCloseFromEscKey)
            Close();
    }

    // A fade still running from the other direction would finish later and hide or show the dialog again.
    private void StartFade(float alpha, float duration, Action onComplete)
    {
        fade?.Kill();
        fade = TweenUI.DOFade(CanvasGroup!, alpha, duration).OnComplete(onComplete);
    }

    /// <summary>The UI root runs the sequence transitions, so they go on while the dialog's object is inactive.</summary>
    private Behaviour RoutineHost()
    {
        Behaviour? host = RootUI ?? App.Instance?.RootUI;
        if (host is { IsActiveAndEnabled: true })
            return host;
        return VXRootUI.InternalInstance is { IsActiveAndEnabled: true } last ? last : this;
    }

    private IEnumerator UIAnimTransition(UIAnimSequence? other, UIAnimSequence? play, Action onComplete, bool activate)
    {
        if (other != null && other.IsPlaying())
            other.Skip(true);
        while (IsTransitioning)
            yield return null;
        if (activate && !IsDestroyed)
            SceneObject.SetActive(true);
        IsTransitioning = true;
        play?.StartSequence();
        while (play != null && play.IsPlaying())
            yield return null;
        if (!IsDestroyed)
            onComplete();
    }
}

public static class DialogExtensions
{
    /// <summary>The dialog still exists and has not been closed.</summary>
    public static bool IsAliveAndOpen(this VXBaseDialog? dialog) => Component.Exists(dialog) && !dialog!.IsClosed;
}
