/*
 * Sizes a UI rect so that width divided by height stays at a chosen ratio. Property changes,
 * enabling and outside resizes only mark the layout for rebuild; the rect itself is written in
 * Fit, reached through the vertical layout call. Fit's own writes come back as dimension notices,
 * which a flag filters out.
 */
namespace Halberon.Engine.UI;

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent.</summary>
    FitInParent,
    /// <summary>As small as covers the parent.</summary>
    EnvelopeParent,
}

/// <summary>Keeps its rect at <see cref="AspectRatio"/> (width over height).</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController, IRectDimensionsHandler
{
    [Authored] private AspectMode aspectMode;
    [Authored] private float aspectRatio = 1f;
    private bool fitting;

    public AspectMode AspectMode { get => aspectMode; set { aspectMode = value; SetDirty(); } }

    public float AspectRatio
    {
        get => aspectRatio;
        // NaN becomes 1 and the clamp keeps the ratio above zero, because Fit divides by it.
        set { aspectRatio = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.001f, 1000f); SetDirty(); }
    }

    public void SetLayoutHorizontal() { }

    public void SetLayoutVertical() => Fit();

    public void OnRectTransformDimensionsChange()
    {
        // Resizing the rect inside Fit calls this handler synchronously; without the check each
        // fit would request another rebuild.
        if (!fitting)
            SetDirty();
    }

    protected override void Awake() => SceneObject.GetOrAddComponent<RectTransform>();

    protected override void OnEnable() => SetDirty();

    internal void Fit()
    {
        var rect = (RectTransform)Transform;
        fitting = true;
        try
        {
            switch (aspectMode)
            {
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(1, rect.Size.X / aspectRatio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(0, rect.Size.Y * aspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                {
                    var parent = rect.ParentSize();
                    var width = parent.Y * aspectRatio;
                    // With a parent of 800 by 600 and a ratio of 2, the full-height width is 1200,
                    // which doesn't fit: FitInParent takes 800 by 400 and EnvelopeParent 1200 by
                    // 600.
                    var fitsWidth = width <= parent.X;
                    var useHeight = aspectMode == AspectMode.FitInParent ? fitsWidth : !fitsWidth;
                    var size = useHeight ? new System.Numerics.Vector2(width, parent.Y) : new System.Numerics.Vector2(parent.X, parent.X / aspectRatio);
                    rect.AnchorMin = System.Numerics.Vector2.Zero;
                    rect.AnchorMax = System.Numerics.Vector2.One;
                    rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                    // The anchors now span the parent, so the size is the parent's plus this
                    // delta.
                    rect.SizeDelta = size - parent;
                    break;
                }
            }
        }
        finally
        {
            fitting = false;
        }
    }

    private void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(Transform as RectTransform);
}
