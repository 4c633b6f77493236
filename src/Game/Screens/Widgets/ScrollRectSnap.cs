using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Race;

namespace Halberon.Game.Screens;

/// <summary>
/// Turns the horizontal scroll view beside it into a pager of <see cref="NumScreens"/> equal pages: after a drag it
/// glides to the nearest page (or on by one when the release was a fling that stayed on its page), it steps with
/// <see cref="SnapToNext"/> and <see cref="SnapToPrevious"/>, and it fires <see cref="OnPageChanged"/> whenever the
/// page under the view changes. It takes the scroll view's drag events itself, as a second drag handler on the object.
/// A single page is the one point 0 (no spacing between pages to divide by); no pages leave the view alone.
/// </summary>
public class ScrollRectSnap : Behaviour, IDragHandler, IEndDragHandler
{
    public int NumScreens = 1;
    public float SnapSpeed = 0.1f;
    public float InertiaCutOffMagnitude = 800f;
    public bool SnapInH = true;
    public bool SnapInV = true;
    public bool WrapAround;
    public float SizeStepTolerance = 0.99f;
    public ScrollRect? ScrollRect;

    public float StepSize { get; private set; }
    public bool LerpH { get; private set; }
    public bool LerpV { get; private set; }
    public float TargetH { get; private set; }
    public float TargetV { get; private set; }
    public bool DragInit { get; private set; } = true;
    public int DragStartNearest { get; private set; }
    public List<float> Points { get; } = new();
    public int CurrentPage { get; private set; } = -1;
    public Command<int> OnPageChanged { get; } = new();

    private float smoothVelocityH;
    private float smoothVelocityV;

    public float SmoothVelocityH => smoothVelocityH;
    public float SmoothVelocityV => smoothVelocityV;

    protected override IEnumerator? Start()
    {
        CurrentPage = -1;
        Refresh();
        return null;
    }

    public void Refresh(int? numScreens = null)
    {
        if (numScreens is { } n)
            NumScreens = n;
        ScrollRect = GetComponent<ScrollRect>();
        if (Exists(ScrollRect))
            ScrollRect!.Inertia = true;
        Points.Clear();
        if (NumScreens < 1)
        {
            StepSize = 0f;
            return;
        }
        StepSize = NumScreens == 1 ? 0f : 1f / (NumScreens - 1);
        for (var i = 0; i < NumScreens; i++)
            Points.Add(StepSize * i);
    }

    public void SnapTo(int page, bool snap)
    {
        if (page < 0 || page >= Points.Count)
            return;
        TargetH = Points[page];
        if (snap)
        {
            LerpH = false;
            if (Exists(ScrollRect))
                ScrollRect!.HorizontalNormalizedPosition = TargetH;
        }
        else
            LerpH = true;
    }

    public void SnapToNext()
    {
        if (!Exists(ScrollRect) || Points.Count == 0)
            return;
        var t = ScrollRect!.HorizontalNormalizedPosition + StepSize;
        TargetH = t > 1f + StepSize * SizeStepTolerance ? (WrapAround ? 0f : 1f) : Points[FindNearest(t, Points)];
        LerpH = true;
    }

    public void SnapToPrevious()
    {
        if (!Exists(ScrollRect) || Points.Count == 0)
            return;
        var t = ScrollRect!.HorizontalNormalizedPosition - StepSize;
        TargetH = t < -(StepSize * SizeStepTolerance) ? (WrapAround ? 1f : 0f) : Points[FindNearest(t, Points)];
        LerpH = true;
    }

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag();

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => DragEnd();

    public void OnDrag()
    {
        if (DragInit && Exists(ScrollRect))
        {
            DragStartNearest = FindNearest(ScrollRect!.HorizontalNormalizedPosition, Points);
            DragInit = false;
        }
        LerpH = false;
        LerpV = false;
    }

    public void DragEnd()
    {
        DragInit = true;
        if (!Exists(ScrollRect) || Points.Count == 0)
            return;
        var scroll = ScrollRect!;
        var h = scroll.HorizontalNormalizedPosition;
        var page = FindNearest(h, Points);
        var velocity = scroll.Velocity;
        if (page == DragStartNearest && velocity.LengthSquared() > InertiaCutOffMagnitude * InertiaCutOffMagnitude)
        {
            if (velocity.X < 0f)
                page++;
            else if (velocity.X > 1f)
                page--;
            page = Math.Clamp(page, 0, Points.Count - 1);
        }
        if (scroll.Horizontal && SnapInH && h > 0f && h < 1f)
        {
            TargetH = Points[page];
            LerpH = true;
        }
        var v = scroll.VerticalNormalizedPosition;
        if (scroll.Vertical && SnapInV && v > 0f && v < 1f)
        {
            TargetV = Points[page];
            LerpV = true;
        }
    }

    /// <summary>
    /// Stands card <paramref name="index"/> of <paramref name="count"/> on its page of <paramref name="content"/>: one
    /// page further right than the card before, the first centred in the view, and the content reaching the last
    /// card's centre plus half the view. The pages are in place before any layout pass, so the first snap lands on
    /// the focused card; pages narrower than the view (<paramref name="pageWidth"/>, 0 for the view's own width) let
    /// the neighbours show at its edges.
    /// </summary>
    public void PlacePage(RectTransform content, Transform card, int index, int count, float pageWidth)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (ScrollRect is not { } scroll)
            return;
        var view = scroll.ViewRect.Rect.Width;
        var page = pageWidth > 0f ? pageWidth : view;
        if (card is RectTransform rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(page, 0f);
            rect.AnchoredPosition = new Vector2(view / 2f + index * page, 0f);
        }
        content.SizeDelta = new Vector2(page * Math.Max(0, count - 1), content.SizeDelta.Y);
    }

    /// <summary>The index of the point nearest to <paramref name="f"/>, the first of equals; -1 without points.</summary>
    public static int FindNearest(float f, IReadOnlyList<float> points)
    {
        var best = -1;
        var distance = float.PositiveInfinity;
        for (var i = 0; i < points.Count; i++)
        {
            var d = MathF.Abs(points[i] - f);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }

    protected override void Update()
    {
        if (!Exists(ScrollRect))
            return;
        var scroll = ScrollRect!;
        var dt = EngineTime.DeltaTime;
        var gliding = LerpH;
        if (LerpH)
        {
            var h = SmoothDamp.Float(scroll.HorizontalNormalizedPosition, TargetH, ref smoothVelocityH, SnapSpeed, float.PositiveInfinity, dt);
            scroll.HorizontalNormalizedPosition = h;
            if (Settled(scroll.HorizontalNormalizedPosition, TargetH, 0))
                LerpH = false;
        }
        if (LerpV)
        {
            var v = SmoothDamp.Float(scroll.VerticalNormalizedPosition, TargetV, ref smoothVelocityV, SnapSpeed, float.PositiveInfinity, dt);
            scroll.VerticalNormalizedPosition = v;
            if (Settled(scroll.VerticalNormalizedPosition, TargetV, 1))
                LerpV = false;
        }
        var page = FindNearest(scroll.HorizontalNormalizedPosition, Points);
        // Without pages there is none to report: listeners index their tables by it.
        if (page >= 0 && page != CurrentPage)
        {
            CurrentPage = page;
            OnPageChanged.Fire(page);
        }
        // Said once per glide, so a watcher knows when the pager came to rest.
        if (gliding && !LerpH)
            Logger.InfoCh("UI", SceneObject.Name, "settled on page", CurrentPage);
    }

    /// <summary>
    /// Equal, or closer than a hundredth of a pixel of content: the scroll view ignores shifts that small, so a glide
    /// waiting for exact equality there would never end.
    /// </summary>
    private bool Settled(float position, float target, int axis)
    {
        if (Approximately(position, target))
            return true;
        var scroll = ScrollRect!;
        if (scroll.Content is not { } content)
            return true;
        var view = scroll.ViewRect.Rect;
        var hidden = axis == 0 ? content.Rect.Width - view.Width : content.Rect.Height - view.Height;
        return MathF.Abs(position - target) * MathF.Max(0f, hidden) < 0.01f;
    }

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
