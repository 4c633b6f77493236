using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>The tint of a control's target graphic in each state.</summary>
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Selected = new Color(0.96f, 0.96f, 0.96f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>
/// A control the pointer can press and select. It acts only while interactable itself and under groups that
/// allow interaction; its state tints <see cref="TargetGraphic"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [Authored] private bool interactable = true;
    private bool pointerInside;
    private bool pointerDown;
    private bool selected;

    public Graphic? TargetGraphic;
    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Tint the target graphic by state (on by default).</summary>
    public bool ColorTint = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            ApplyState();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (pointerDown && pointerInside)
                return SelectionState.Pressed;
            if (selected)
                return SelectionState.Selected;
            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not under a group that forbids interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect()
    {
        selected = true;
        ApplyState();
    }

    public virtual void OnDeselect()
    {
        selected = false;
        ApplyState();
    }

    /// <summary>Selects this control through the event system.</summary>
    public void Select() => EventSystem.Current?.SetSelected(SceneObject);

    protected override void Awake()
    {
        SceneObject.GetOrAddComponent<RectTransform>();
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        pointerDown = false;
        pointerInside = false;
        if (TargetGraphic != null && ColorTint)
            TargetGraphic.TintColor = Color.White;
    }

    /// <summary>Tints the target graphic again for the state in force, as after a change of the groups over it.</summary>
    internal void RefreshState() => ApplyState();

    protected void ApplyState()
    {
        if (TargetGraphic is null || !ColorTint)
            return;
        TargetGraphic.TintColor = CurrentState switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }
}
