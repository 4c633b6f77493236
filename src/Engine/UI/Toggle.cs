namespace Halberon.Engine.UI;

/// <summary>An on/off control; <see cref="Graphic"/> (a check mark) shows while on. In a group, one is on at a time.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Authored] private bool on;
    private ToggleGroup? group;

    public Graphic? Graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value))
                return;
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled)
                group.Register(this);
            if (group != null && on && IsActiveAndEnabled)
                group.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        IsOn = !on;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void Set(bool value, bool notify)
    {
        if (on == value)
            return;
        // The last toggle on in a group that does not allow none stays on.
        if (!value && group is { AllowSwitchOff: false } g && g.IsOnlyOneOn(this) && IsActiveAndEnabled)
            return;
        on = value;
        if (value && group != null && IsActiveAndEnabled)
            group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (Graphic != null)
            Graphic.Enabled = on;
    }
}
