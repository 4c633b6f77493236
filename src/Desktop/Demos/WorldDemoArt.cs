/*
 * Paints the world demo's pictures in code, so they need no image files. RegisterAll is the way
 * in: it calls the painting methods, wraps each texture in a sprite and registers it for lookup by
 * path. The painting methods share no state; each fills its own Painter and returns a new texture.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Demos;

/// <summary>The generated sprites of the world demo: a road tile, cars in several colours, a spark.</summary>
internal static class WorldDemoArt
{
    public const int RoadWidth = 500;
    public const int RoadHeight = 256;

    /// <summary>Paints every sprite once and registers it under its resource path ("demo/road", "demo/car-red" ...).</summary>
    public static void RegisterAll()
    {
        // The road stands for the whole set: it is registered first, so once its path exists a
        // repeat call returns before painting anything.
        if (Resources.Exists("demo/road"))
            return;
        Resources.RegisterSprite("demo/road", Sprite.FromTexture(Road(), name: "demo/road"));
        Resources.RegisterSprite("demo/spark", Sprite.FromTexture(Spark(), name: "demo/spark"));
        var bodies = new (string Name, Color32 Colour)[]
        {
            ("green", new Color32(40, 170, 90, 255)), ("red", new Color32(220, 60, 50, 255)), ("blue", new Color32(60, 110, 230, 255)),
            ("yellow", new Color32(240, 200, 40, 255)), ("violet", new Color32(200, 90, 220, 255)),
        };
        foreach (var (name, colour) in bodies)
            Resources.RegisterSprite("demo/car-" + name, Sprite.FromTexture(Car(colour, "demo/car-" + name), name: "demo/car-" + name));
    }

    public static Texture2D Road()
    {
        var p = new Painter(RoadWidth, RoadHeight)
            .Clear(new Color32(58, 60, 66, 255))
            .Noise(new Rect(0, 0, RoadWidth, RoadHeight), 0.06f, 3, 7)
            .FillRect(new Rect(0, 0, 18, RoadHeight), new Color32(214, 190, 60, 255))
            .FillRect(new Rect(RoadWidth - 18, 0, 18, RoadHeight), new Color32(214, 190, 60, 255));
        // Five lanes need four dividers, so the loop runs from 1 to 4 and puts them at x = 100,
        // 200, 300 and 400.
        for (var lane = 1; lane < 5; lane++)
        {
            var x = lane * RoadWidth / 5f;
            // Each dash is centred on x and covers 110 of the 256 rows, clear of both ends, so
            // repeated tiles show even dashes with gaps of 146.
            p.FillRoundedRect(new Rect(x - 4, 40, 8, 110), 4, new Color32(235, 235, 235, 255));
        }
        var texture = p.ToTexture("demo/road");
        texture.WrapMode = TextureWrapMode.Repeat;
        return texture;
    }

    public static Texture2D Car(Color32 body, string name)
    {
        // Whole-number division, so red (220, 60, 50) darkens to (73, 20, 16); alpha stays full.
        var dark = new Color32((byte)(body.R / 3), (byte)(body.G / 3), (byte)(body.B / 3), 255);
        var p = new Painter(64, 112);
        // Order matters, as later shapes cover earlier ones: the body spans x 8 to 56 over the
        // wheels, leaving 4 pixels of each showing.
        p.FillRoundedRect(new Rect(4, 14, 12, 24), 4, new Color32(20, 20, 20, 255))
            .FillRoundedRect(new Rect(48, 14, 12, 24), 4, new Color32(20, 20, 20, 255))
            .FillRoundedRect(new Rect(4, 74, 12, 24), 4, new Color32(20, 20, 20, 255))
            .FillRoundedRect(new Rect(48, 74, 12, 24), 4, new Color32(20, 20, 20, 255))
            .FillRoundedRect(new Rect(8, 4, 48, 104), 14, Paint.Linear(new Vector2(8, 0), new Vector2(56, 0), dark, body))
            .FillPolygon(new[] { new Vector2(14, 62), new Vector2(50, 62), new Vector2(44, 80), new Vector2(20, 80) }, new Color32(120, 170, 210, 255))
            .FillRoundedRect(new Rect(16, 30, 32, 26), 6, Paint.Linear(new Vector2(0, 30), new Vector2(0, 56), dark, body))
            .FillCircle(new Vector2(16, 104), 3.5f, new Color32(255, 250, 200, 255))
            .FillCircle(new Vector2(48, 104), 3.5f, new Color32(255, 250, 200, 255))
            .DrawLine(new Vector2(32, 10), new Vector2(32, 28), 3, new Color32(255, 255, 255, 160))
            .Outline(new Color32(10, 10, 10, 255), 2);
        return p.ToTexture(name);
    }

    public static Texture2D Grass()
    {
        var p = new Painter(256, 448)
            .Clear(new Color32(46, 120, 60, 255))
            .Noise(new Rect(0, 0, 256, 448), 0.12f, 6, 3)
            .Noise(new Rect(0, 0, 256, 448), 0.05f, 2, 11);
        return p.ToTexture("demo/grass");
    }

    /// <summary>
    /// The gradient's radius equals the circle's, so the colour reaches zero alpha right at the rim
    /// and the spark has no hard edge.
    /// </summary>
    public static Texture2D Spark() =>
        new Painter(16, 16)
            .FillCircle(new Vector2(8, 8), 7.5f, Paint.Radial(new Vector2(8, 8), 7.5f, new Color32(255, 255, 255, 255), new Color32(255, 160, 40, 0)))
            .ToTexture("demo/spark");
}
