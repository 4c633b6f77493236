/*
 * Checks the command list that HeadlessRenderer records: draws and state changes made between
 * BeginFrame and EndFrame become entries in Commands, and a draw's entry carries the clip and
 * target in force when it was made. The tests draw a short frame and then read the entries by
 * index or from the end. Scissors and the render target are state that has to be undone before
 * EndFrame, which otherwise throws.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class HeadlessRendererTests
{
    [Fact]
    public void RecordsTheFrameWithTheClipInForceAtEachCall()
    {
        var renderer = new HeadlessRenderer(540, 960);
        var target = new RenderTarget(64, 32) { Name = "minimap" };

        renderer.BeginFrame(Color.Black);
        renderer.DrawQuad(Matrix3x2.CreateTranslation(10, 20), new Vector2(4, 4), Vector2.Zero, Color.White);
        renderer.PushScissor(new Rect(0, 0, 100, 100));
        // Nested scissors intersect: 0..100 and 50..150 on both axes leave 50..100, the 50 by 50
        // clip that the text carries.
        renderer.PushScissor(new Rect(50, 50, 100, 100));
        renderer.DrawText(null, "score", new Vector2(60, 90), 24, Color.White);
        renderer.PopScissor();
        // Changing the target leaves the scissor stack alone, so the quad drawn into the minimap
        // still carries the outer 100 by 100 clip.
        renderer.SetRenderTarget(target);
        // Width and Height follow the current target, so layout code that asks for them here gets
        // 64 by 32, not the screen's 540 by 960.
        Assert.Equal((64, 32), (renderer.Width, renderer.Height));
        renderer.DrawQuad(Matrix4x4.CreateTranslation(1, 2, 5), Vector2.One, Vector2.Zero, Color.White);
        renderer.DrawGlyphs("north", [new MeshVertex(Vector2.Zero, Vector2.Zero, Color.White)], [0, 0, 0], null);
        renderer.SetRenderTarget(null);
        renderer.PopScissor();
        renderer.EndFrame();

        var c = renderer.Commands;
        Assert.Equal(
            [RenderCommandKind.BeginFrame, RenderCommandKind.Quad, RenderCommandKind.PushScissor, RenderCommandKind.PushScissor, RenderCommandKind.Text,
             RenderCommandKind.PopScissor, RenderCommandKind.SetRenderTarget, RenderCommandKind.Quad, RenderCommandKind.Mesh, RenderCommandKind.SetRenderTarget,
             RenderCommandKind.PopScissor, RenderCommandKind.EndFrame],
            c.Select(x => x.Kind));
        // No scissor was pushed before the first quad, and null is how a command says it is
        // unclipped.
        Assert.Null(c[1].Clip);
        Assert.Equal(new Vector2(10, 20), c[1].Origin);
        Assert.Equal(Rect.Unit, c[1].Uv);
        Assert.Equal(new Rect(50, 50, 50, 50), c[4].Clip);
        Assert.Equal("score", c[4].Text);
        Assert.Same(target, c[7].Target);
        Assert.Equal(new Vector2(1, 2), c[7].Origin);
        Assert.Equal(new Rect(0, 0, 100, 100), c[7].Clip);
        // The words of the glyphs drawn into the minimap stay with them, off the screen's text.
        Assert.Equal(("north", target), (c[8].Text, c[8].Target));
        Assert.Equal(["score"], renderer.ScreenText());
        Assert.Null(c[^1].Target);
        Assert.Equal(1, renderer.FramesDrawn);
    }

    [Fact]
    public void SpritesDrawAtTheirWorldSizeAroundTheirPivot()
    {
        var renderer = new HeadlessRenderer(100, 100);
        var sheet = new Texture2D(256, 128);
        var car = Sprite.Create(sheet, new Rect(64, 0, 50, 100), new Vector2(0.5f, 0.25f));

        renderer.BeginFrame(Color.Black);
        renderer.DrawSprite(Matrix3x2.CreateTranslation(3, 4), car, Color.Red);

        var quad = renderer.Commands[^1];
        // The sprite's 50 by 100 pixels become 0.5 by 1 units at 100 pixels to the unit. The pivot
        // stays a fraction of the size; in units it would be (0.25, 0.25).
        Assert.Equal(new Vector2(0.5f, 1f), quad.Size);
        Assert.Equal(new Vector2(0.5f, 0.25f), quad.Pivot);
        Assert.Same(sheet, quad.Texture);
        // The texture rectangle is divided by the sheet's size: 64 / 256 = 0.25 for the left edge.
        Assert.Equal(new Rect(0.25f, 0f, 50f / 256f, 100f / 128f), quad.Uv);
        Assert.Equal(new Vector2(3, 4), quad.Origin);
    }

    [Fact]
    public void DisjointScissorsClipEverything()
    {
        var renderer = new HeadlessRenderer(100, 100);
        renderer.BeginFrame(Color.Black);
        renderer.PushScissor(new Rect(0, 0, 10, 10));
        renderer.PushScissor(new Rect(20, 20, 10, 10));
        renderer.DrawQuad(Matrix3x2.Identity, Vector2.One, Vector2.Zero, Color.White);

        // 0..10 and 20..30 do not meet. The clip must still have a value, with no area, because
        // null would mean no clipping at all.
        var clip = renderer.Commands[^1].Clip!.Value;
        Assert.Equal(0f, clip.Width * clip.Height);
    }

    [Fact]
    public void UnbalancedFramesAreFaults()
    {
        var renderer = new HeadlessRenderer(100, 100);
        Assert.Throws<InvalidOperationException>(() => renderer.DrawQuad(Matrix3x2.Identity, Vector2.One, Vector2.Zero, Color.White));

        renderer.BeginFrame(Color.Black);
        Assert.Throws<InvalidOperationException>(() => renderer.PopScissor());
        renderer.PushScissor(new Rect(0, 0, 1, 1));
        // One scissor is still pushed, so EndFrame throws. The failed call leaves the frame open,
        // which lets the pop and the later EndFrame go through and count a single frame.
        Assert.Throws<InvalidOperationException>(() => renderer.EndFrame());
        renderer.PopScissor();
        renderer.SetRenderTarget(new RenderTarget(2, 2));
        Assert.Throws<InvalidOperationException>(() => renderer.EndFrame());
        renderer.SetRenderTarget(null);
        renderer.EndFrame();
        Assert.Equal(1, renderer.FramesDrawn);
    }
}
