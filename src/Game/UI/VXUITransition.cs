using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// A full-screen cover on the Transition layer: it fades in when it starts, stays while any lock is held, then
/// fades out and destroys itself. It holds an interaction token on the UI root from its set-up until it has faded
/// out (or is destroyed), so no canvas input gets through while it is up. Each transition is used once.
/// </summary>
public abstract class VXUITransition : VXUISceneLoadPersisted
{
    private readonly VXLocker<VXUITransitionLock> locker = new();
    private VXLocker.LockToken? interactionLock;
    private float delayedBeforeRelease;
    private float _progress;

    /// <summary>
    /// Kept for templates; the fade-out still starts in the first late update after the last release, and the
    /// accumulator only counts while this is below 0.
    /// </summary>
    public float DelayBeforeRelease = 0.05f;

    public Label? TextLbl;

    public Slider? ProgressSlider;

    public VXUITranstionState State { get; protected set; } = VXUITranstionState.FadingIn;

    public bool FadingIn => State == VXUITranstionState.FadingIn;

    public bool FadedIn => State == VXUITranstionState.FadedIn;

    public bool FadingOut => State == VXUITranstionState.FadingOut;

    public bool FadedOut => State == VXUITranstionState.FadedOut;

    public const string UncoveredChannel = "Transitions";

    /// <summary>Fading in or covering: the state in which a new show shares this transition.</summary>
    public bool Transitioning => State is VXUITranstionState.FadingIn or VXUITranstionState.FadedIn;

    public int LockCount => locker.Count;

    public bool HoldsInteractionLock => interactionLock != null;

    public virtual float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            UpdateVisualProgress();
        }
    }

    protected override IEnumerator? Start()
    {
        State = VXUITranstionState.FadingIn;
        DoFadeIn(false);
        return null;
    }

    protected override void LateUpdate()
    {
        if (!locker.Unlocked || !Transitioning)
        {
            delayedBeforeRelease = 0f;
            return;
        }
        if (DelayBeforeRelease < 0f)
            delayedBeforeRelease += EngineTime.DeltaTime;
        FadeOut(false);
    }

    /// <summary>Starts covering; the subclass calls <see cref="OnFadedIn"/> when the cover is complete.</summary>
    protected abstract void DoFadeIn(bool instantly);

    /// <summary>Starts uncovering; the subclass calls <see cref="OnFadedOut"/> when the cover is gone.</summary>
    protected abstract void DoFadeOut(bool instantly);

    public virtual void FastForward()
    {
    }

    public VXUITransitionLock Retain()
    {
        var token = locker.Retain();
        token.Parent = this;
        return token;
    }

    /// <summary>Each lock is released through itself, so its holder sees it released.</summary>
    public void ReleaseAll() => locker.ForEachLockToken(static token => token.Release());

    public void FadeIn(bool instantly)
    {
        State = VXUITranstionState.FadingIn;
        DoFadeIn(instantly);
    }

    public void FadeOut(bool instantly)
    {
        State = VXUITranstionState.FadingOut;
        DoFadeOut(instantly);
    }

    public virtual void OnFadedIn()
    {
        if (IsDestroyed || FadedIn)
            return;
        State = VXUITranstionState.FadedIn;
        locker.ForEachLockToken(static token => token.OnFadedIn());
    }

    public virtual void OnFadedOut()
    {
        if (IsDestroyed || FadedOut)
            return;
        State = VXUITranstionState.FadedOut;
        locker.ForEachLockToken(static token => token.OnFadedOut());
        UnlockInteraction();
        // Said so that whoever waits on the screen below (a player's script, a window test) knows it is uncovered.
        Logger.InfoCh(UncoveredChannel, "Transition uncovered", SceneObject.Name);
        Destroy(SceneObject);
    }

    /// <summary>The index picks a label in transitions with several; the base has one.</summary>
    public virtual void SetText(string text, int index)
    {
        if (TextLbl != null)
            TextLbl.Text = text;
    }

    /// <summary>A negative progress hides the slider.</summary>
    public virtual void UpdateVisualProgress()
    {
        if (ProgressSlider == null)
            return;
        ProgressSlider.SceneObject.SetActive(_progress >= 0f);
        ProgressSlider.Value = _progress;
    }

    public Routine WaitForFadeIn() => StartRoutine(WhileFadingIn());

    public Routine WaitForFadeOut() => StartRoutine(UntilFadedOut());

    public void LockInteraction(VXRootUI? root)
    {
        if (interactionLock == null && root != null)
            interactionLock = root.LockInteraction();
    }

    public void UnlockInteraction()
    {
        var token = interactionLock;
        interactionLock = null;
        token?.Release();
    }

    protected override void OnDestroy() => UnlockInteraction();

    private IEnumerator WhileFadingIn()
    {
        while (FadingIn)
            yield return null;
    }

    private IEnumerator UntilFadedOut()
    {
        yield return null;
        while (!FadedOut)
            yield return null;
    }
}
