/*
 * Draws a filled rectangle whose placement comes from its object's transform and whose size and
 * colour are read afresh at each draw.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Demos;

/// <summary>A plain coloured rectangle centred on its object, in reference-screen pixels.</summary>
internal sealed class ShapeQuad : Behaviour, IDrawable
{
    public Vector2 Size = new(100, 100);
    public Color Color = Color.White;
    public int Order;

    public string SortingLayer => "Default";

    public int SortingOrder => Order;

    public void Draw(IRenderer renderer)
    {
        var toScreen = ReferenceFrame.ToScreen(renderer.Width, renderer.Height);
        // Row vectors apply the left matrix first: object to reference frame, then reference frame
        // to screen pixels.
        renderer.DrawQuad(RendererExtensions.Flatten(Transform.LocalToWorld) * toScreen, Size, new Vector2(0.5f, 0.5f), Color);
    }
}
