/*
 * Builds bare UI elements in code: rects under a given parent, pictures and labels on them, and
 * sprites computed pixel by pixel. Text makes its own rect through Box, while Picture and Sliced
 * add an image to a rect the caller already has. RoundedPanel supplies Make with a shade and a
 * border, giving a sprite that suits Sliced. No state is kept here, so callers hold on to the
 * sprites they make.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Platform;

/// <summary>
/// What the desktop's own overlays (the advert stand-in and the notification banner) build their panels from: they
/// draw outside the game's templates, so they cannot use the game's kit.
/// </summary>
internal static class DesktopPanelKit
{
    public static RectTransform Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        // Both anchors meet at the parent's centre, so position is an offset from there and size
        // is the full size, whatever the parent measures.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    public static Image Picture(RectTransform rect, Sprite sprite, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // Takes no pointer hits; a caller that wants them must turn this on in the returned image.
        image.RaycastTarget = false;
        return image;
    }

    public static Image Sliced(RectTransform rect, Sprite sprite, Color color)
    {
        var image = Picture(rect, sprite, color);
        image.Type = ImageType.Sliced;
        return image;
    }

    public static Label Text(RectTransform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, position, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Text = text;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A picture painted pixel by pixel from a shade of its pixel centres.</summary>
    public static Sprite Make(string name, int width, int height, Func<float, float, Color> shade, Vector4 border = default)
    {
        var texture = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, shade(x + 0.5f, y + 0.5f));
        }
        texture.Apply(false);
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, name, border);
    }

    /// <summary>
    /// False for null, for a sprite without a texture, and for one whose texture has been destroyed
    /// while the sprite is still held.
    /// </summary>
    public static bool Alive(Sprite? sprite) => sprite is { Texture.IsDestroyed: false };

    /// <summary>A white rounded square for sliced panels, its border a little wider than its corners.</summary>
    public static Sprite RoundedPanel(string name, float radius)
    {
        // Two borders must fit in 64 pixels with a middle left to stretch, so radius has to stay
        // below 30.
        var edge = radius + 2f;
        return Make(name, 64, 64, (x, y) =>
        {
            var dx = MathF.Max(0f, MathF.Abs(x - 32f) - (32f - radius));
            var dy = MathF.Max(0f, MathF.Abs(y - 32f) - (32f - radius));
            // Alpha is the distance left to the rounded edge, clamped to one pixel of softening.
            // With radius 12, the pixel centre (0.5, 32.5) has dx 11.5 and dy 0, giving 0.5; the
            // corner (0.5, 0.5) lies about 16.3 away, giving 0.
            return new Color(1f, 1f, 1f, Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f));
        }, new Vector4(edge, edge, edge, edge));
    }
}
