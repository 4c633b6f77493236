/*
 * Turns each frame's InputState into handler calls, with Process as the one entry point that
 * Press, Move, Release and SetEntered hang from. A single PointerEventData carries the press from
 * frame to frame: Press fills it, Move and Release act on it, and ClearPress empties it.
 * CancelPress is the other way out of a press, taken on disable or under a lock, and sends no
 * click. ExecuteEvents finds the receivers and logs what they throw, so one failing handler does
 * not stop the frame. The current system and the locks are static, so all instances share them.
 */
using System.Numerics;
using Halberon.Engine.Input;

namespace Halberon.Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame (in the UI-events phase): enter and exit, down, potential
/// drag, begin, continue and end drag (from 10 screen pixels of movement), up, click and scroll, each to the
/// topmost raycast-target graphic under the pointer and on to the nearest object above it that handles the
/// kind. Also keeps the selected object. Disabled, or while an interaction lock is held, it sends nothing, and
/// a press under way is dropped (its up and end-drag are still sent so controls do not stay pressed).
/// </summary>
public sealed class EventSystem : Behaviour
{
    public const float DefaultDragThreshold = 10f;

    /// <summary>
    /// The handler type of each delegate is what ExecuteEvents searches components for, so passing
    /// one of these both picks the receivers and makes the call.
    /// </summary>
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> Potential = static (h, d) => h.OnInitializePotentialDrag(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> Begin = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragMove = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> End = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    private static readonly Action<IUpdateSelectedHandler, PointerEventData> UpdateSelected = static (h, _) => h.OnUpdateSelected();

    private static EventSystem? current;
    /// <summary>
    /// Compared by reference: a holder adding itself twice holds one lock, released by one remove,
    /// and two holders that are Equal still count as two.
    /// </summary>
    private static readonly HashSet<object> Locks = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// One instance is reused for every event, so a handler that keeps it will see its values
    /// change later.
    /// </summary>
    private readonly PointerEventData pointer = new();
    /// <summary>
    /// True from Press until ClearPress, even when the press hit nothing; a null PointerPress
    /// therefore does not mean that no press is under way.
    /// </summary>
    private bool pressed;
    private bool lastPointerKnown;
    private Vector2 lastPointer;

    /// <summary>
    /// Straight-line distance from the press point, inclusive. At 0 a drag begins in the very frame
    /// of the press, since Move runs right after Press.
    /// </summary>
    public float DragThreshold = DefaultDragThreshold;

    /// <summary>The event system of the scene: the last one enabled.</summary>
    public static EventSystem? Current => current is { IsActiveAndEnabled: true } ? current : null;

    public SceneObject? CurrentSelected { get; private set; }

    public PointerEventData Pointer => pointer;

    /// <summary>True while any interaction lock is held.</summary>
    public static bool IsLocked => Locks.Count > 0;

    /// <summary>Blocks all UI input until every holder has released its lock.</summary>
    public static void AddInteractionLock(object holder) => Locks.Add(holder ?? throw new ArgumentNullException(nameof(holder)));

    public static bool RemoveInteractionLock(object holder) => Locks.Remove(holder);

    /// <summary>Whether the pointer is over a raycast-target graphic.</summary>
    public bool IsPointerOverUi => pointer.PointerEnter != null;

    public void SetSelected(SceneObject? selected)
    {
        // Selecting the same object again sends nothing. The field changes before the calls below,
        // so a handler reading CurrentSelected already sees the new object.
        if (ReferenceEquals(selected, CurrentSelected))
            return;
        var previous = CurrentSelected;
        CurrentSelected = selected;
        if (previous != null && !previous.IsDestroyed)
            SendSelection(previous, select: false);
        if (selected != null)
            SendSelection(selected, select: true);
    }

    /// <summary>Topmost first.</summary>
    public static void RaycastAll(Vector2 screen, List<RaycastResult> results) => UiRaycast.All(screen, results);

    protected override void OnEnable()
    {
        current = this;
    }

    protected override void OnDisable()
    {
        CancelPress();
        // Only the current system clears the field, so disabling an earlier one leaves a later one
        // in place.
        if (ReferenceEquals(current, this))
            current = null;
    }

    internal static void ResetAll()
    {
        current = null;
        Locks.Clear();
    }

    internal void Process()
    {
        var position = InputState.PointerPosition;
        // Zero on the first frame, when there is no earlier position to subtract. This runs before
        // the lock check so that the first frame after a lock gives one frame's movement, not all
        // the movement made during it.
        pointer.Delta = lastPointerKnown ? position - lastPointer : Vector2.Zero;
        lastPointer = position;
        lastPointerKnown = true;
        pointer.Position = position;
        pointer.ScrollDelta = InputState.ScrollDelta;

        if (IsLocked)
        {
            // Sends only once per press, as later locked frames find pressed false. After the lock
            // ends, a button still held does nothing until a new PointerDown.
            CancelPress();
            SetEntered(null);
            return;
        }

        var hit = UiRaycast.Topmost(position);
        pointer.PointerCurrentRaycast = hit;
        var hitObject = hit.SceneObject;

        // A press that starts on debug controls is theirs alone.
        if (InputState.PointerDown && !DebugGui.CoversPointer(position))
            Press(hitObject, hit);
        // Runs before Release so that movement arriving in the same frame as the release can still
        // begin a drag, which Release then ends.
        if (pressed)
            Move();
        if (InputState.PointerUp && pressed)
            Release(hitObject);
        SetEntered(hitObject);

        if (pointer.ScrollDelta != Vector2.Zero && hitObject != null)
        {
            pointer.Reset();
            ExecuteEvents.ExecuteHierarchy(hitObject, pointer, Scroll);
        }

        // Comes last, so an object selected by this frame's press gets its update at once. One
        // that has become inactive is deselected here and still receives OnDeselect; a destroyed
        // one does not.
        if (CurrentSelected is { } selected)
        {
            if (selected.IsDestroyed || !selected.ActiveInHierarchy)
                SetSelected(null);
            else
                ExecuteEvents.Execute(selected, pointer, UpdateSelected);
        }
    }

    private void Press(SceneObject? hitObject, RaycastResult hit)
    {
        pressed = true;
        pointer.Reset();
        pointer.PressPosition = pointer.Position;
        pointer.PointerPressRaycast = hit;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.RawPointerPress = hitObject;
        // Entered here as well as in Process, so that the object gets its enter before its down.
        SetEntered(hitObject);

        // With no down handler, the nearest click handler counts as the pressed object, so
        // click-only controls still work.
        var press = ExecuteEvents.ExecuteHierarchy(hitObject, pointer, Down) ?? ExecuteEvents.GetHandler<IPointerClickHandler>(hitObject);
        pointer.PointerPress = press;

        var selectable = ExecuteEvents.GetHandler<ISelectHandler>(hitObject);
        // A null here, from pressing empty space or something not selectable, clears the
        // selection.
        SetSelected(selectable);

        pointer.PointerDrag = ExecuteEvents.GetHandler<IDragHandler>(hitObject);
        if (pointer.PointerDrag != null)
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, Potential);
    }

    private void Move()
    {
        var drag = pointer.PointerDrag;
        if (drag is null || drag.IsDestroyed)
            return;
        // With a threshold of 10, a press at (100, 100) starts dragging at (106, 108), as the
        // length of (6, 8) is exactly 10. The first OnDrag can follow in the same frame.
        if (!pointer.Dragging && (pointer.Position - pointer.PressPosition).Length() >= DragThreshold)
        {
            pointer.Reset();
            ExecuteEvents.Execute(drag, pointer, Begin);
            pointer.Dragging = true;
            // The drag takes the press over from a different pressed object, which then gets its up and no click.
            if (pointer.PointerPress != null && !ReferenceEquals(pointer.PointerPress, drag))
            {
                ExecuteEvents.Execute(pointer.PointerPress, pointer, Up);
                pointer.EligibleForClick = false;
                pointer.PointerPress = null;
            }
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero)
        {
            pointer.Reset();
            ExecuteEvents.Execute(drag, pointer, DragMove);
        }
    }

    private void Release(SceneObject? hitObject)
    {
        pointer.Reset();
        var press = pointer.PointerPress;
        if (press != null)
            ExecuteEvents.Execute(press, pointer, Up);
        var clickTarget = ExecuteEvents.GetHandler<IPointerClickHandler>(hitObject);
        // The click needs the release to resolve to the pressed object, so sliding from one child
        // of a button to another still clicks. Up comes before click, and end-drag after both.
        if (press != null && ReferenceEquals(press, clickTarget) && pointer.EligibleForClick)
            ExecuteEvents.Execute(press, pointer, Click);
        if (pointer.Dragging && pointer.PointerDrag != null)
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, End);
        ClearPress();
    }

    private void CancelPress()
    {
        if (!pressed)
            return;
        pointer.Reset();
        if (pointer.PointerPress != null)
            ExecuteEvents.Execute(pointer.PointerPress, pointer, Up);
        if (pointer.Dragging && pointer.PointerDrag != null)
            ExecuteEvents.Execute(pointer.PointerDrag, pointer, End);
        ClearPress();
    }

    private void ClearPress()
    {
        pressed = false;
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        pointer.EligibleForClick = false;
    }

    private void SetEntered(SceneObject? hitObject)
    {
        var target = hitObject;
        if (ReferenceEquals(pointer.PointerEnter, target))
            return;
        var previous = pointer.PointerEnter;
        pointer.PointerEnter = target;
        // Moving from B to its sibling C under A exits B and enters C, while A hears nothing. With
        // null on either side the whole chain is told, the deepest object first.
        pointer.Reset();
        // Exit goes to the old object and its ancestors that do not also hold the new one; enter the other way round.
        for (var o = previous; o != null && !IsAncestorOrSelf(o, target); o = o.Parent)
            ExecuteEvents.Execute(o, pointer, Exit);
        for (var o = target; o != null && !IsAncestorOrSelf(o, previous); o = o.Parent)
            ExecuteEvents.Execute(o, pointer, Enter);
    }

    private static bool IsAncestorOrSelf(SceneObject ancestor, SceneObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
                return true;
        }
        return false;
    }

    private static void SendSelection(SceneObject target, bool select)
    {
        var components = target.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { isOn: false })
                continue;
            // Caught per component, so the remaining ones still hear of the change.
            try
            {
                if (select && components[i] is ISelectHandler s)
                    s.OnSelect();
                else if (!select && components[i] is IDeselectHandler d)
                    d.OnDeselect();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }
}
