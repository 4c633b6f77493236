using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>The primary pointer as the UI sees it, one instance reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; y positive away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (a down or click handler), null when none did.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the pointer went down, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that will be (or is being) dragged.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer that took the enter event.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released now: no drag has taken the press over.</summary>
    public bool EligibleForClick { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>Set by a handler to say it consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
