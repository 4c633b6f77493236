using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// The part of a window the portrait picture fills: the largest rectangle of the reference's shape that fits,
/// centred, in whole window pixels with the origin bottom-left. The rest of the window is bars. The game sees the
/// picture as its screen, so drawing and the pointer both go through the same rectangle.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(0, 0, Math.Max(0, windowWidth), Math.Max(0, windowHeight));
        var scale = ReferenceFrame.Scale(windowWidth, windowHeight);
        var width = Math.Clamp((int)MathF.Round(Screen.ReferenceWidth * scale), 1, windowWidth);
        var height = Math.Clamp((int)MathF.Round(Screen.ReferenceHeight * scale), 1, windowHeight);
        // A window within a pixel of the shape is used whole: a bar one pixel wide would only show as a seam.
        if (windowWidth - width <= 1 && windowHeight - height <= 1)
            return new Letterbox(0, 0, windowWidth, windowHeight);
        return new Letterbox((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>A window point (origin bottom-left, y up) in the picture's own pixels; outside the picture it lies
    /// beyond its edges, where nothing of the game is.</summary>
    public Vector2 ToPicture(Vector2 windowPoint) => windowPoint - new Vector2(X, Y);

    /// <summary>The picture's top edge measured down from the window's top, as windowing systems count.</summary>
    public int Top(int windowHeight) => windowHeight - Y - Height;
}
