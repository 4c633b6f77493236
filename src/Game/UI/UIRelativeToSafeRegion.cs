using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// Moves and resizes its element by the safe region's insets, edge by edge, so a background or a bar laid out inside
/// the safe region can reach over the notch or the system bars to the screen's edge.
/// </summary>
public sealed class UIRelativeToSafeRegion : Behaviour, ISafeRegionResponders
{
    public bool updateOnStart;
    public bool TopOffsetToScreen;
    public bool TopOffsetInverse;
    public bool BottomOffsetToScreen;
    public bool BottomOffsetInverse;
    public bool LeftOffsetToScreen;
    public bool LeftOffsetInverse;
    public bool RightOffsetToScreen;
    public bool RightOffsetInverse;

    private RectTransform? rectTransform;

    private RectTransform RectTransform => rectTransform ??= (RectTransform)Transform;

    protected override IEnumerator? Start()
    {
        if (updateOnStart && VXRootUI.InternalInstance is { } root && Exists(root))
            UpdatePosition(root.CurrentScreenConfig);
        return null;
    }

    public void UpdatePosition(VXUIScreenConfig? config)
    {
        if (config == null)
            return;
        var inset = config.Offset;
        var top = Delta(TopOffsetToScreen, TopOffsetInverse, inset.Top);
        var bottom = Delta(BottomOffsetToScreen, BottomOffsetInverse, inset.Bottom);
        var left = Delta(LeftOffsetToScreen, LeftOffsetInverse, inset.Left);
        var right = Delta(RightOffsetToScreen, RightOffsetInverse, inset.Right);
        var rect = RectTransform;
        rect.AnchoredPosition += new Vector2(left, top);
        rect.SizeDelta += new Vector2(left + right, top + bottom);
    }

    private static float Delta(bool toScreen, bool inverse, float inset) => !toScreen ? 0f : inverse ? -inset : inset;
}
