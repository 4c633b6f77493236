/*
 * Checks the Painter's pixels one by one: shapes, gradients, blending, outlines and noise. A test
 * chains calls on a small canvas and reads single pixels, whose sample point is the centre, so
 * pixel (5, 5) stands for (5.5, 5.5). The painters here start out transparent, so alpha 0 means
 * that nothing was painted there. The outline is also compared with a slow search that serves as
 * its definition.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class PainterTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);

    [Fact]
    public void Shapes_cover_their_inside_only()
    {
        var p = new Painter(40, 40)
            .FillRect(new Rect(0, 0, 10, 10), Red)
            .FillCircle(new Vector2(30, 30), 5, Blue)
            .FillPolygon(new[] { new Vector2(0, 20), new Vector2(10, 20), new Vector2(0, 30) }, Red);

        Assert.Equal(Red, p.GetPixel(5, 5));
        Assert.Equal(0, p.GetPixel(11, 5).A);
        Assert.Equal(Blue, p.GetPixel(30, 30));
        Assert.Equal(0, p.GetPixel(36, 30).A);
        Assert.Equal(Red, p.GetPixel(2, 22));
        // The slanted edge is x + (y - 20) = 10; the centre (8.5, 28.5) gives 17 and lies outside,
        // while (2.5, 22.5) gives 5 and lies inside.
        Assert.Equal(0, p.GetPixel(8, 28).A);           // beyond the triangle's hypotenuse
    }

    [Fact]
    public void Rounded_rect_cuts_its_corners_and_edges_are_antialiased()
    {
        var p = new Painter(20, 20).FillRoundedRect(new Rect(0, 0, 20, 20), 8, Red);
        // The corner's arc is centred on (8, 8). The centre of pixel (0, 0) is about 10.6 away,
        // beyond the radius of 8, so it stays empty, while the middle of the edge is full.
        Assert.Equal(0, p.GetPixel(0, 0).A);
        Assert.Equal(255, p.GetPixel(10, 0).A);
        // With a radius of 3.3 the rim cuts through pixels instead of running along their borders,
        // which has to give partial alpha.
        var edge = new Painter(10, 10).FillCircle(new Vector2(5, 5), 3.3f, Red);
        var alphas = Enumerable.Range(0, 10).Select(x => edge.GetPixel(x, 5).A).ToArray();
        Assert.Contains(alphas, a => a is > 0 and < 255);
    }

    [Fact]
    public void Gradient_runs_between_its_end_colours_and_blends_over()
    {
        // The gradient's ends are put on the centres of pixels 0 and 10, so those two get the pure
        // colours. Pixel 5 is halfway: 127.5 rounds to 128.
        var p = new Painter(11, 1).FillRect(new Rect(0, 0, 11, 1), Paint.Linear(new Vector2(0.5f, 0), new Vector2(10.5f, 0), Red, Blue));
        Assert.Equal(Red, p.GetPixel(0, 0));
        Assert.Equal(Blue, p.GetPixel(10, 0));
        Assert.Equal(new Color32(128, 0, 128, 255), p.GetPixel(5, 0));

        p.FillRect(new Rect(0, 0, 11, 1), new Color32(255, 255, 255, 128));
        // White at alpha 128 covers about half: green and blue rise from 0 to 128, red stays at
        // 255, and the opaque canvas keeps alpha 255.
        Assert.Equal(new Color32(255, 128, 128, 255), p.GetPixel(0, 0));
    }

    [Fact]
    public void Outline_rings_the_shape_behind_it()
    {
        var p = new Painter(20, 20).FillRect(new Rect(8, 8, 4, 4), Red).Outline(Blue, 2);
        Assert.Equal(Red, p.GetPixel(9, 9));
        // The square starts at x = 8, so a thickness of 2 reaches pixels 7 and 6; pixel 4 is out
        // of reach.
        Assert.Equal(Blue, p.GetPixel(6, 9));
        Assert.Equal(0, p.GetPixel(4, 9).A);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Outline_reaches_every_pixel_within_its_disc_of_a_mostly_opaque_one(int thickness)
    {
        // The three shapes have alpha 255, 180 and 100. The last is below the threshold of 128, so
        // it must get no outline of its own.
        Painter Shapes() => new Painter(40, 30)
            .FillCircle(new Vector2(10, 12), 6.3f, Red)
            .FillPolygon([new(22, 4), new(36, 8), new(30, 26), new(26, 14)], new Color32(0, 200, 0, 180))
            .FillRect(new Rect(2, 24, 5, 3), new Color32(0, 0, 255, 100));
        // The scene is painted twice, so that the pixels without an outline remain at hand to work
        // out the expected result.
        var before = Shapes();
        var outlined = Shapes().Outline(Blue, thickness);
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var near = false;
                for (var dy = -thickness; dy <= thickness; dy++)
                {
                    for (var dx = -thickness; dx <= thickness; dx++)
                    {
                        int sx = x + dx, sy = y + dy;
                        // The reach is a disc, not a square: for thickness 2 the offset (2, 0)
                        // counts, as 4 <= 4, but (2, 1) gives 5 and does not. Neighbours off the
                        // canvas are skipped.
                        if (sx >= 0 && sx < 40 && sy >= 0 && sy < 30 && dx * dx + dy * dy <= thickness * thickness && before.GetPixel(sx, sy).A >= 128)
                            near = true;
                    }
                }
                var own = before.GetPixel(x, y);
                // The outline lies underneath: an opaque pixel keeps its colour, and a
                // half-transparent one lets some blue through. A pixel counts as its own
                // neighbour, so the shape's inside is treated the same way.
                var expected = near ? Painter.Blend(own, Blue, 1f) : own;
                Assert.True(expected == outlined.GetPixel(x, y), $"pixel ({x}, {y}): {outlined.GetPixel(x, y)}, wanted {expected}");
            }
        }
    }

    [Fact]
    public void Noise_is_seeded_and_keeps_alpha()
    {
        Painter Make(int seed) => new Painter(16, 16).Clear(new Color32(128, 128, 128, 200)).Noise(new Rect(0, 0, 16, 16), 0.3f, 4, seed);
        var a = Make(1).ToTexture().GetPixels32();
        Assert.Equal(a, Make(1).ToTexture().GetPixels32());
        Assert.NotEqual(a, Make(2).ToTexture().GetPixels32());
        Assert.All(a, c => Assert.Equal(200, c.A));
        // Without this, noise that shifted the whole canvas by one amount would pass the other
        // checks.
        Assert.True(a.Select(c => c.R).Distinct().Count() > 4);
    }
}
