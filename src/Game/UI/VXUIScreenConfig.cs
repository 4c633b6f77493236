using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>How the UI root lays itself out for a set of screen orientations: the safe-area inset and the scaler's width-or-height match.</summary>
public sealed class VXUIScreenConfig
{
    public RectOffset Offset;

    public List<ScreenOrientation> ScreenOrientations { get; } = [];

    public float ScalerMatchWidthOrHeight;
}
