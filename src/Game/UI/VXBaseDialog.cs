using Halberon.Engine;
using Halberon.Engine.Input;

namespace Halberon.Game.UI;

/// <summary>
/// The base of every dialog: a scene object under the UI root's Dialogs layer. A dialog closes itself; the
/// dialog manager notices at the end of the frame. Closing is final: the object goes once its out-transition ends.
/// </summary>
public class VXBaseDialog : Behaviour
{
    /// <summary>What an opening dialog does to the dialogs already open.</summary>
    public enum QueueBehaviours
    {
        QueueHideCurrent = 0,
        QueueShowCurrent = 1,
        ForceCloseCurrent = 2,
    }

    public QueueBehaviours QueueBehaviour = QueueBehaviours.QueueHideCurrent;

    public bool IsClosed { get; protected set; }

    /// <summary>Raised once, with the dialog, when it closes.</summary>
    public event Action<VXBaseDialog>? Closed;

    protected override void Update() => CheckForEscKey();

    /// <summary>The device's back key is Escape going up.</summary>
    public virtual void CheckForEscKey()
    {
        if (InputState.BackPressed && !IsClosed)
            CloseFromEscKey();
    }

    public virtual bool IsTransitionActive() => false;

    public virtual void DialogShown()
    {
        if (SceneObject.Exists(SceneObject))
            TransitionDialogIn();
    }

    public virtual void MovedToDialogQueue(bool playTransition)
    {
        if (SceneObject.Exists(SceneObject) && playTransition)
            TransitionDialogOut();
    }

    public virtual void MovedDialogToTop(bool playTransition)
    {
        if (SceneObject.Exists(SceneObject) && playTransition)
            TransitionDialogIn();
    }

    public virtual void TransitionDialogIn() => SceneObject.SetActive(true);

    public virtual void TransitionDialogOut()
    {
        if (IsClosed)
            Destroy(SceneObject);
        else
            SceneObject.SetActive(false);
    }

    public virtual void CloseClicked() => Close();

    public virtual void BackClicked() => Close();

    public virtual void Close()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        TransitionDialogOut();
        InformClosedListeners();
    }

    public virtual void InformClosedListeners() => Closed?.Invoke(this);

    public virtual void CloseFromBackground() => Close();

    public virtual void CloseFromEscKey() => CloseFromBackground();
}
