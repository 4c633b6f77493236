using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// The portrait reference screen (1080x1920) that content is authored for, fitted to a real screen:
/// scaled uniformly to fit and centred, so nothing authored is ever cut off.
/// </summary>
public static class ReferenceFrame
{
    public static Vector2 Size => new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    public static float Scale(float screenWidth, float screenHeight) =>
        MathF.Max(0f, MathF.Min(screenWidth / Screen.ReferenceWidth, screenHeight / Screen.ReferenceHeight));

    /// <summary>Maps reference pixels (origin bottom-left, y up) to screen pixels.</summary>
    public static Matrix3x2 ToScreen(float screenWidth, float screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        var offset = (new Vector2(screenWidth, screenHeight) - Size * scale) * 0.5f;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);
    }
}
