using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// The dialog manager beside the UI root: one current dialog over a stack of queued ones. The opening dialog's
/// queue behaviour decides what happens to those already open; a closed current dialog is noticed in the late
/// update, which promotes the one queued last. A shared blocker lies behind the Dialogs layer while any is open.
/// </summary>
public class VXUIDialogs : Behaviour
{
    /// <summary>Covers the screen behind the dialogs; a click on it closes the current dialog from the background.</summary>
    public Button? backgroundBtn;

    /// <summary>The blocker's object, shown while any dialog is open.</summary>
    public CanvasGroup? background;

    // Used as a stack: the last entry is the top.
    private readonly List<VXBaseDialog> queuedDialogs = [];
    private VXBaseDialog? currentDialog;
    private VXRootUI? rootUi;

    public event Action? FirstDialogOpened;

    public event Action<VXBaseDialog>? DialogOpened;

    public event Action? DialogClosed;

    public event Action? LastDialogClosed;

    /// <summary>True from the first dialog added until the late update that finds none left.</summary>
    public bool HasDialog { get; private set; }

    public VXBaseDialog? CurrentDialog => currentDialog;

    /// <summary>The queued dialogs, bottom first; closed or destroyed ones stay until promotion skips them.</summary>
    public IReadOnlyList<VXBaseDialog> QueuedDialogs => queuedDialogs;

    protected override void Awake()
    {
        rootUi = SceneObject.GetComponent<VXRootUI>();
        if (background != null && rootUi != null && Exists(rootUi.DialogLayer))
        {
            var blocker = background.SceneObject;
            blocker.SetActive(false);
            var dialogLayer = rootUi.DialogLayer.SceneObject;
            if (ReferenceEquals(blocker.Parent, dialogLayer.Parent))
            {
                blocker.SiblingIndex = Math.Max(0, dialogLayer.SiblingIndex - 1);
            }
            else
            {
                blocker.SetParent(dialogLayer, worldPositionStays: false);
                if (blocker.GetComponent<VXUISceneLoadPersisted>() == null)
                    blocker.AddComponent<VXUISceneLoadPersisted>();
            }
        }
        backgroundBtn?.OnClick.AddListener(BackgroundClicked);
    }

    protected override void OnDestroy() => backgroundBtn?.OnClick.RemoveListener(BackgroundClicked);

    public virtual SceneObject? AddDialogTemplate(SceneObject? template) => AddDialogTemplate(template, Root.UIFactory);

    public virtual SceneObject? AddDialogTemplate(SceneObject? template, IUIFactory factory)
    {
        if (!SceneObject.Exists(template))
            return null;
        return AddDialog(factory.Instantiate(template!, Root.DialogLayer));
    }

    public virtual T? AddDialogTemplate<T>(T? template) where T : Component => AddDialogTemplate(template, Root.UIFactory);

    public virtual T? AddDialogTemplate<T>(T? template, IUIFactory factory) where T : Component
    {
        if (!Exists(template))
            return null;
        return AddDialogTemplate(template!.SceneObject, factory)?.GetComponent(template.GetType()) as T;
    }

    /// <summary>Makes the object the current dialog; one without a dialog component becomes a plain dialog.</summary>
    public virtual SceneObject? AddDialog(SceneObject? dialogObject)
    {
        if (dialogObject == null)
            return null;
        if (!Exists(currentDialog))
            OnFirstDialogQueue();
        dialogObject.SetParent(Root.DialogLayer.SceneObject, worldPositionStays: false);
        HasDialog = true;
        var dialog = dialogObject.GetComponent<VXBaseDialog>() ?? dialogObject.AddComponent<VXBaseDialog>();
        MoveCurrentDialogToQueue(dialog.QueueBehaviour);
        currentDialog = dialog;
        dialog.DialogShown();
        DialogOpened?.Invoke(dialog);
        return dialogObject;
    }

    protected override void LateUpdate()
    {
        if (!HasDialog || (Exists(currentDialog) && !currentDialog!.IsClosed))
            return;
        currentDialog = null;
        DialogClosed?.Invoke();
        PromoteQueuedDialog();
        if (currentDialog == null)
        {
            HasDialog = false;
            OnLastDialogQueueClosed();
        }
    }

    public virtual void OnFirstDialogQueue()
    {
        ShowBackground();
        FirstDialogOpened?.Invoke();
    }

    public virtual void OnLastDialogQueueClosed()
    {
        HideBackground();
        LastDialogClosed?.Invoke();
    }

    public virtual void MoveCurrentDialogToQueue(VXBaseDialog.QueueBehaviours behaviour)
    {
        var force = behaviour == VXBaseDialog.QueueBehaviours.ForceCloseCurrent;
        if (Exists(currentDialog))
        {
            // A replaced dialog left open would sit on screen in no queue, out of reach of promotion and of
            // CloseAllDialogs; forcing the current dialog out closes it.
            if (!force)
                queuedDialogs.Add(currentDialog!);
            else if (!currentDialog!.IsClosed)
                currentDialog.Close();
        }
        for (var i = queuedDialogs.Count - 1; i >= 0; i--)
        {
            var entry = queuedDialogs[i];
            if (!Exists(entry) || !entry.SceneObject.ActiveSelf)
                continue;
            switch (behaviour)
            {
                case VXBaseDialog.QueueBehaviours.ForceCloseCurrent:
                    entry.Close();
                    break;
                case VXBaseDialog.QueueBehaviours.QueueShowCurrent:
                    entry.MovedToDialogQueue(false);
                    break;
                default:
                    entry.MovedToDialogQueue(true);
                    break;
            }
        }
    }

    public virtual void PromoteQueuedDialog()
    {
        while (queuedDialogs.Count > 0)
        {
            var top = queuedDialogs[^1];
            queuedDialogs.RemoveAt(queuedDialogs.Count - 1);
            if (!Exists(top) || top.IsClosed)
                continue;
            currentDialog = top;
            var playTransition = !top.SceneObject.ActiveSelf || top.IsTransitionActive();
            top.MovedDialogToTop(playTransition);
            UpdateBackground();
            return;
        }
    }

    /// <summary>Closes the current and every queued dialog; the next late update reports the last one closed.</summary>
    public virtual void CloseAllDialogs()
    {
        if (Exists(currentDialog) && !currentDialog!.IsClosed)
            currentDialog.Close();
        while (queuedDialogs.Count > 0)
        {
            var top = queuedDialogs[^1];
            queuedDialogs.RemoveAt(queuedDialogs.Count - 1);
            if (Exists(top) && !top.IsClosed)
                top.Close();
        }
    }

    public bool ContainsDialog(Func<VXBaseDialog, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (Exists(currentDialog) && predicate(currentDialog!))
            return true;
        foreach (var entry in queuedDialogs)
        {
            if (predicate(entry))
                return true;
        }
        return false;
    }

    public virtual void ShowBackground() => background?.SceneObject.SetActive(true);

    public virtual void UpdateBackground()
    {
    }

    public virtual void HideBackground() => background?.SceneObject.SetActive(false);

    public virtual void BackgroundClicked()
    {
        if (Exists(currentDialog))
            currentDialog!.CloseFromBackground();
    }

    private VXRootUI Root => rootUi ?? throw new InvalidOperationException("The dialog manager has no UI root on its object.");
}
