using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>How the UI root lays itself out for a set of screen orientations: the safe-area inset and the scaler's width-or-height match.</summary>
public sealed class VXUIScreenConfig
{
    private float _scalerMatchWidthOrHeight;

    /// <summary>The least inset of each side, in screen pixels.</summary>
    public RectOffset Offset;

    public List<ScreenOrientation> ScreenOrientations { get; } = [];

    /// <summary>0 matches the screen's width, 1 its height; anything outside is clamped.</summary>
    public float ScalerMatchWidthOrHeight
    {
        get => _scalerMatchWidthOrHeight;
        set => _scalerMatchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"[{string.Join(",", ScreenOrientations)}] left {Offset.Left} right {Offset.Right} top {Offset.Top} bottom {Offset.Bottom} match {ScalerMatchWidthOrHeight}");
}
