using System.Numerics;

namespace Halberon.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen from a reference resolution:
/// scale = 2 ^ lerp(log2(width / refWidth), log2(height / refHeight), <see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight;

    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0) || !(screenHeight > 0) || !(ReferenceResolution.X > 0) || !(ReferenceResolution.Y > 0))
            return 1f;
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var w = MathF.Log2(screenWidth / ReferenceResolution.X);
        var h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * match);
    }
}
