using System.Numerics;
using Halberon.Engine;

namespace Halberon.Desktop.Demos;

/// <summary>
/// Our own first scene: a backdrop, a few coloured shapes (one spinning, one orbiting it as its child) and a
/// line of text, laid out on the 1080x1920 reference screen. It shows the loop, transforms and the renderer at work.
/// </summary>
internal static class ShapesDemo
{
    public const string Name = "shapes";

    public static void Build()
    {
        Shape("Backdrop", new Vector2(540, 960), new Vector2(1080, 1920), Color.FromRgba32(24, 32, 56, 255), order: -1);
        Shape("Road", new Vector2(540, 700), new Vector2(600, 1400), Color.FromRgba32(70, 74, 84, 255));
        Shape("Lane", new Vector2(540, 700), new Vector2(16, 1300), Color.FromRgba32(235, 235, 220, 255));

        var spinner = Shape("Spinner", new Vector2(540, 1150), new Vector2(260, 260), Color.FromRgba32(220, 60, 50, 255));
        spinner.AddComponent<Spinner>().DegreesPerSecond = 45f;
        var moon = Shape("Moon", new Vector2(0, 0), new Vector2(90, 90), Color.FromRgba32(250, 200, 40, 255), parent: spinner);
        moon.Transform.LocalPosition = new Vector3(260, 0, 0);

        Shape("Car", new Vector2(700, 420), new Vector2(140, 240), Color.FromRgba32(40, 170, 90, 255));

        var title = new SceneObject("Title");
        title.Transform.LocalPosition = new Vector3(80, 1820, 0);
        var text = title.AddComponent<TextLine>();
        text.Text = "Halberon";
        text.Size = 96f;
        text.Color = Color.White;
    }

    private static SceneObject Shape(string name, Vector2 position, Vector2 size, Color color, int order = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var shape = o.AddComponent<ShapeQuad>();
        shape.Size = size;
        shape.Color = color;
        shape.Order = order;
        return o;
    }
}
