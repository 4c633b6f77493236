/*
 * Holds a row's record and its position in the list, and passes selection and change on through
 * two commands. Derived rows supply Refresh and may override AddListeners and RemoveListeners;
 * SetConfig, OnEnable and OnDisable call these in pairs, so a row switched off and on again
 * attaches its listeners once.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>A row showing one configuration record; its listeners are attached exactly while it is on and has a record.</summary>
public abstract class BaseListItem<T> : Behaviour, IListItem
{
    protected T? config;
    protected int index;
    protected readonly Command<IListItem, int> sigSelected = new();
    protected readonly Command<IListItem> sigDirty = new();

    public T? Config
    {
        get => config;
        set => SetConfig(value);
    }

    public int Index
    {
        get => index;
        set => index = value;
    }

    public Command<IListItem, int> SigSelected => sigSelected;

    public Command<IListItem> SigDirty => sigDirty;

    public RectTransform RectTransform => (RectTransform)Transform;

    public virtual void SetConfig(T? value)
    {
        // An equal record does nothing, so a record changed in place has to be shown through
        // SetDirty or Refresh.
        if (EqualityComparer<T>.Default.Equals(config, value))
            return;
        // Detaches while config still holds the old record, which RemoveListeners may need to
        // read.
        if (config != null && IsActiveAndEnabled)
            RemoveListeners();
        config = value;
        if (config != null && IsActiveAndEnabled)
            AddListeners();
        // Runs for a null record too, so Refresh must cope with an empty row.
        Refresh();
    }

    protected override void OnEnable()
    {
        if (config != null)
            AddListeners();
    }

    protected override void OnDisable()
    {
        if (config != null)
            RemoveListeners();
    }

    protected virtual void AddListeners()
    {
    }

    protected virtual void RemoveListeners()
    {
    }

    public virtual void Clear() => SetConfig(default);

    public abstract void Refresh();

    public virtual void Select(int actionId) => sigSelected.Fire(this, actionId);

    public void Select() => Select(0);

    public void SetDirty()
    {
        Refresh();
        sigDirty.Fire(this);
    }
}
