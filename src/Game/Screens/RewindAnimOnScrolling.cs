using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// Sits beside a scroll view and hides an authored animation while the list moves: a drag or a fling plays the
/// animation backwards, and once the list comes to rest (its speed under <see cref="velocityThreshold"/>) it plays
/// forwards again.
/// </summary>
public class RewindAnimOnScrolling : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler
{
    public UIAnimSequence? sequence;
    public ScrollRect? scrollRect;
    public float velocityThreshold = 0.1f;
    public bool shown = true;
    public bool dragging;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (Exists(sequence))
            dragging = true;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Exists(sequence))
            dragging = false;
    }

    protected override void Update()
    {
        if (!Exists(scrollRect) || !Exists(sequence))
            return;
        // A press that never became a drag gets no end of drag; once the finger is up it holds the list no longer.
        if (dragging && !scrollRect!.IsDragging && !InputState.PointerHeld)
            dragging = false;
        if (dragging)
        {
            if (shown)
                Hide();
            return;
        }
        var atRest = scrollRect!.Velocity.LengthSquared() < velocityThreshold * velocityThreshold;
        if (shown == atRest)
            return;
        if (atRest)
            Show();
        else
            Hide();
    }

    private void Show()
    {
        shown = true;
        if (sequence!.Sequence is { IsActive: true } tween)
            tween.PlayForward();
        else
            sequence.StartSequence();
    }

    private void Hide()
    {
        shown = false;
        sequence!.Sequence?.PlayBackwards();
    }
}
