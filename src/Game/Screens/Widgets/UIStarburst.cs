using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// A fan of wedges round the rect's origin whose texture coordinates step through the texture's stripes, so with
/// two stripes the wedges alternate between the texture's halves: a two-colour sunburst.
/// </summary>
public class UIStarburst : Graphic
{
    public int numSegments = 32;
    public int stripeCount = 2;
    public float radius = 1f;
    public float uvBorder = 0.0625f;
    public Texture? texture;

    public override Texture? MainTexture => texture;

    protected override bool MeshStaysInRect => false;

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        // Texture coordinates divide by the stripe count; without stripes there is nothing to draw.
        if (stripeCount == 0)
            return;
        var colour = Color;
        for (var i = 0; i < numSegments; i++)
        {
            var a0 = 2f * MathF.PI * i / numSegments;
            var a1 = 2f * MathF.PI * (i + 1) / numSegments;
            var s = stripeCount == -1 ? 0 : i % stripeCount;
            var centre = mesh.AddVertex(Vector2.Zero, new Vector2((uvBorder + s) / stripeCount, uvBorder), colour);
            var first = mesh.AddVertex(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, new Vector2((uvBorder + s) / stripeCount, 1f - uvBorder), colour);
            var second = mesh.AddVertex(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, new Vector2((s + 1 - uvBorder) / stripeCount, 1f - uvBorder), colour);
            mesh.AddTriangle(centre, second, first);
        }
    }
}
