using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Demos;

/// <summary>One line of text whose top-left corner is its object's position on the reference screen.</summary>
internal sealed class TextLine : Behaviour, IDrawable
{
    public string Text = "";
    public float Size = 48f;
    public Color Color = Color.White;

    public string SortingLayer => "Default";

    public int SortingOrder => 0;

    public void Draw(IRenderer renderer)
    {
        var scale = ReferenceFrame.Scale(renderer.Width, renderer.Height);
        var position = Vector2.Transform(new Vector2(Transform.Position.X, Transform.Position.Y), ReferenceFrame.ToScreen(renderer.Width, renderer.Height));
        renderer.DrawText(null, Text, position, Size * scale, Color);
    }
}
