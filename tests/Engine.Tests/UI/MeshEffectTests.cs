/*
 * Checks that mesh effects add shifted, tinted copies of a graphic to its own draw, beneath it.
 * DrawnVertices returns the vertices of the latest frame's draw, and the test finds the copies by
 * position in that list, in steps of six vertices a quad.
 */
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Xunit;

namespace Halberon.Engine.Tests.UI;

public sealed class MeshEffectTests : UiTest
{
    /// <summary>
    /// Single fails unless exactly one mesh was drawn, so it also proves that the copies do not
    /// cost draws of their own.
    /// </summary>
    private List<MeshVertex> DrawnVertices()
    {
        var mesh = Recorder.Commands.Single(c => c.Kind == RenderCommandKind.Mesh);
        return [.. Enumerable.Range(mesh.MeshStart, mesh.MeshCount).Select(i => Recorder.MeshVertices[i])];
    }

    [Fact]
    public void AShadowDrawsAMovedCopyUnderTheGraphicAndAnOutlineFourAndSwitchingOneOffDropsIt()
    {
        var box = Box("box", Root, new Vector2(100, 100), new Vector2(40, 20));
        var image = Add<Image>(box);
        image.Color = new Color(1f, 1f, 1f, 0.5f);
        var shadow = Add<Shadow>(box);
        shadow.EffectColor = new Color(0f, 0f, 1f, 0.8f);
        shadow.EffectDistance = new Vector2(3, -2);
        Step();

        var drawn = DrawnVertices();
        // Six drawn vertices a quad: the copy's, then the graphic's own.
        Assert.Equal(12, drawn.Count);
        // The copy comes first, so the graphic is drawn over it; its alpha is the effect's times the vertex's own.
        Assert.Equal(drawn[6].Position + new Vector2(3, -2), drawn[0].Position);
        // The blue comes from the effect and the alpha is 0.8 x 0.5 = 0.4.
        Assert.Equal(new Color(0f, 0f, 1f, 0.4f), drawn[0].Color);
        Assert.Equal(image.Color, drawn[6].Color);

        shadow.Enabled = false;
        var outline = Add<Outline>(box);
        outline.EffectDistance = new Vector2(2, 2);
        Step();
        var ringed = DrawnVertices();
        // Four copies and the graphic make 5 x 6 = 30 vertices; a shadow still at work would add
        // more. The graphic's own quad comes last and starts at 4 x 6 = 24.
        Assert.Equal(30, ringed.Count);
        var own = ringed[24].Position;
        Assert.Equal(
            [own + new Vector2(2, 2), own + new Vector2(-2, 2), own + new Vector2(2, -2), own + new Vector2(-2, -2)],
            Enumerable.Range(0, 4).Select(i => ringed[i * 6].Position));
    }
}
