/*
 * Builds the road textures in two stages. Tile paints one repeating strip for a palette and caches
 * it; Chunk stacks copies of that strip to the wanted length and then lets a callback paint on
 * top, while Overlay runs a callback with no road beneath. The decor methods, StartLine, GridBoxes
 * and Bridge paint into a Painter they are given and can serve in such callbacks. Positions come
 * from Hash with a seed, so the same arguments give the same picture each time. Lengths passed to
 * Chunk and Overlay are road units, but the painting methods work in pixel rows, half as many,
 * with y growing up the road.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// Road chunks seen from above, nose of the race up: five lanes of asphalt with their markings and a verge each side,
/// in one palette per zone. Painted at half resolution (50 pixels per world unit, so 2 road units a pixel) over the
/// 1080 road units of the screen's width. Every row pattern repeats every <see cref="Period"/> pixels, and every chunk
/// length is a multiple of it, so chunks join without a seam in any order; decorations keep clear of the ends.
/// </summary>
internal static class RoadArt
{
    public const float PixelsPerUnit = 50f;
    public const int Width = 540;
    /// <summary>
    /// Rows in the repeating strip. It must stay divisible by 8 and 24, the noise cell sizes in
    /// Tile, and by the 24 and 60 row steps of the kerbs and reflectors, or those patterns would
    /// break where strips meet.
    /// </summary>
    public const int Period = 240;
    /// <summary>
    /// The 935 road units of the lanes are centred in 1080, which leaves 72.5 units a side, or
    /// 36.25 pixels at two units a pixel. The road then runs from 36.25 to 503.75, exactly five
    /// lanes of 93.5.
    /// </summary>
    private const float RoadLeft = (1080f - 935f) / 4f;
    private const float RoadRight = Width - RoadLeft;
    private const float Lane = 187f / 2f;

    /// <summary>
    /// The colours and noise settings of a zone. Being a record it compares by value, so two
    /// palettes with equal fields share one entry in the tile cache. Grain is the strength of the
    /// brightness noise, and Seed picks its pattern.
    /// </summary>
    public sealed record Palette(Color32 Verge, Color32 VergeDetail, Color32 Shoulder, Color32 Asphalt, Color32 Edge, Color32 Dash, float Grain, int Seed);

    public static readonly Palette Desert = new(Rgb(0xD9B273), Rgb(0xB98A4E), Rgb(0xC9A468), Rgb(0x6E655C), Rgb(0xF2E7C9), Rgb(0xF4EFE2), 0.09f, 11);
    public static readonly Palette Suburbs = new(Rgb(0x5FA64A), Rgb(0x3F8236), Rgb(0xBDBDB4), Rgb(0x53555D), Rgb(0xF4F4F0), Rgb(0xF4F4F0), 0.06f, 23);
    public static readonly Palette Highway = new(Rgb(0x3F7B47), Rgb(0x2F5E37), Rgb(0x8C8C86), Rgb(0x3D3F47), Rgb(0xF2C230), Rgb(0xF4F4F0), 0.05f, 37);
    public static readonly Palette Neutral = new(Rgb(0x8E9298), Rgb(0x767A80), Rgb(0xA8ACB0), Rgb(0x4A4C54), Rgb(0xF4F4F0), Rgb(0xF4F4F0), 0.05f, 41);

    /// <summary>
    /// Finished strips by palette, filled by Tile on first use and never emptied. It is a plain
    /// Dictionary, so calls to Tile must not overlap on different threads.
    /// </summary>
    private static readonly Dictionary<Palette, Color32[]> Tiles = [];

    /// <summary>The repeating strip of a zone: verges, shoulders, asphalt grain and lane dashes, <see cref="Period"/> rows.</summary>
    public static Color32[] Tile(Palette pal)
    {
        if (Tiles.TryGetValue(pal, out var cached))
            return cached;
        var px = new Color32[Width * Period];
        for (var y = 0; y < Period; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var fx = x + 0.5f;
                Color32 c;
                float grain;
                // Sorts the pixel by its centre into verge, a 6 pixel shoulder, or asphalt. The
                // verge ends at 30.25 on the left and begins again at 509.75 on the right.
                if (fx < RoadLeft - 6 || fx > RoadRight + 6)
                {
                    var n = TilingNoise(x / 8f, y / 8f, 1000, Period / 8, pal.Seed);
                    // Turns noise into patches: up to 0.45 the plain verge colour shows, then the
                    // detail colour fades in and is full from about 0.9. A value of 0.7 gives a
                    // mix of 0.55.
                    c = Mix(pal.Verge, pal.VergeDetail, Math.Clamp((n - 0.45f) * 2.2f, 0f, 1f));
                    grain = pal.Grain * 1.6f;
                }
                else if (fx < RoadLeft || fx > RoadRight)
                {
                    c = pal.Shoulder;
                    grain = pal.Grain;
                }
                else
                {
                    c = pal.Asphalt;
                    grain = pal.Grain;
                }
                // Adds fine speckle per pixel, up to the full grain either way, to broad blotches
                // of half that strength. The blotch noise wraps after Period / 24 = 10 cells, so
                // the last row runs on into the first of the next copy.
                var g = (Hash(x, y % Period, pal.Seed) - 0.5f) * 2f * grain + (TilingNoise(x / 24f, y / 24f, 1000, Period / 24, pal.Seed + 1) - 0.5f) * grain;
                px[y * Width + x] = Shade(c, 1f + g);
            }
        }
        var p = new Painter(Width, Period);
        // The noise goes into the painter first, so that the lines and bands below are painted
        // over it.
        px.CopyTo(p.Pixels);
        p.FillRect(new Rect(RoadLeft + 4, 0, 5, Period), pal.Edge).FillRect(new Rect(RoadRight - 9, 0, 5, Period), pal.Edge);
        if (pal == Highway)
            p.FillRect(new Rect(RoadLeft + 11, 0, 3, Period), pal.Edge).FillRect(new Rect(RoadRight - 14, 0, 3, Period), pal.Edge);
        // Starts at 1 and stops at 4 because only the boundaries between lanes are dashed. The two
        // halves, 30 rows at each end of the strip, join into a 60 row dash followed by a 180 row
        // gap.
        for (var lane = 1; lane < 5; lane++)
        {
            var x = RoadLeft + lane * Lane;
            // Half a dash at each end of the strip, so the dash pattern runs on across chunks.
            p.FillRect(new Rect(x - 2.5f, -30, 5, 60), pal.Dash).FillRect(new Rect(x - 2.5f, Period - 30, 5, 60), pal.Dash);
        }
        // Tyre-worn bands down the middle of each lane.
        for (var lane = 0; lane < 5; lane++)
        {
            var x = RoadLeft + (lane + 0.5f) * Lane;
            foreach (var dx in new[] { -22f, 22f })
                p.FillRect(new Rect(x + dx - 6, 0, 12, Period), Rgba(0x000000, 14));
        }
        // Stores a copy of the pixels, so the cached strip does not depend on this painter's
        // buffer.
        Tiles[pal] = [.. p.Pixels];
        return Tiles[pal];
    }

    /// <summary>
    /// Makes an opaque stretch of road. Length is in road units and must be a multiple of 480,
    /// which is 240 rows, for the ends to match other chunks; 960 gives 480 rows, or two strips. A
    /// null decorate leaves the road plain.
    /// </summary>
    public static Texture2D Chunk(string name, Palette pal, int roadLength, Action<Painter, int>? decorate)
    {
        var rows = roadLength / 2;
        var p = new Painter(Width, rows);
        var tile = Tile(pal);
        for (var y = 0; y < rows; y += Period)
            tile.AsSpan(0, Math.Min(Period, rows - y) * Width).CopyTo(p.Pixels[(y * Width)..]);
        decorate?.Invoke(p, rows);
        var texture = p.ToTexture(name);
        // With clamping, filtering at the first and last row does not blend in colour from the
        // opposite end, which could show as a line at the joints.
        texture.WrapMode = TextureWrapMode.Clamp;
        return texture;
    }

    /// <summary>
    /// Makes a layer of the same width and scale as a chunk that holds only what decorate paints,
    /// so it lines up with the road when laid over it.
    /// </summary>
    public static Texture2D Overlay(string name, int roadLength, Action<Painter, int> decorate)
    {
        var rows = roadLength / 2;
        var p = new Painter(Width, rows);
        decorate(p, rows);
        return p.ToTexture(name);
    }

    /// <summary>
    /// Lanes count from 0 at the left to 4: lane 0 is centred at 83, lane 2 at 270, the middle of
    /// the texture, and lane 4 at 457.
    /// </summary>
    public static float LaneCentre(int lane) => RoadLeft + (lane + 0.5f) * Lane;

    // Decorations: placed by hash, kept 40 rows from the ends.

    public static void DesertDecor(Painter p, int rows, int seed, bool cracks, bool skids)
    {
        for (var i = 0; i < rows / 60; i++)
        {
            var y = 40 + Hash(i, 1, seed) * (rows - 80);
            var left = Hash(i, 2, seed) < 0.5f;
            var x = left ? 8 + Hash(i, 3, seed) * 20 : Width - 8 - Hash(i, 3, seed) * 20;
            if (Hash(i, 4, seed) < 0.45f)
                Cactus(p, new Vector2(x, y), 7 + Hash(i, 5, seed) * 5);
            else
                Rock(p, new Vector2(x, y), 5 + Hash(i, 5, seed) * 7, Rgb(0xA4744C));
        }
        if (cracks)
        {
            for (var i = 0; i < rows / 160; i++)
            {
                var y = 50 + Hash(i, 7, seed) * (rows - 100);
                var x = RoadLeft + 20 + Hash(i, 8, seed) * (RoadRight - RoadLeft - 40);
                var a = new Vector2(x, y);
                // Each crack is a chain of five segments: every one starts where the last ended,
                // climbs 8 to 18 rows and strays up to 13 pixels sideways.
                for (var k = 0; k < 5; k++)
                {
                    var b = a + new Vector2((Hash(i, 10 + k, seed) - 0.5f) * 26, 8 + Hash(i, 20 + k, seed) * 10);
                    p.DrawLine(a, b, 1.6f, Rgba(0x2A2420, 150));
                    a = b;
                }
                p.FillEllipse(new Vector2(x + 6, y + 14), new Vector2(14, 8), Rgba(0x8A7E70, 80));
            }
        }
        if (skids)
        {
            var lane = (int)(Hash(3, 3, seed) * 5);
            var x = LaneCentre(lane);
            // Two parallel tyre marks 44 pixels apart, the spacing of the worn bands in Tile. Both
            // drift 42 pixels to the right along their length.
            for (var k = 0; k < 2; k++)
                p.DrawLine(new Vector2(x - 22 + k * 44, 60), new Vector2(x - 10 + k * 44 + 30, rows - 60), 7, Rgba(0x1A1614, 70));
        }
    }

    public static void SuburbsDecor(Painter p, int rows, int seed, bool crossing, bool manholes)
    {
        // Kerbs and pavements along the verges.
        p.FillRect(new Rect(RoadLeft - 16, 0, 10, rows), Rgb(0xC9C9C0)).FillRect(new Rect(RoadRight + 6, 0, 10, rows), Rgb(0xC9C9C0));
        for (var y = 0; y < rows; y += 24)
        {
            p.FillRect(new Rect(RoadLeft - 16, y, 10, 1.5f), Rgba(0x000000, 40));
            p.FillRect(new Rect(RoadRight + 6, y, 10, 1.5f), Rgba(0x000000, 40));
        }
        for (var i = 0; i < rows / 70; i++)
        {
            var y = 40 + Hash(i, 1, seed) * (rows - 80);
            var x = Hash(i, 2, seed) < 0.5f ? 8 + Hash(i, 3, seed) * 6 : Width - 8 - Hash(i, 3, seed) * 6;
            if (Hash(i, 4, seed) < 0.6f)
                Tree(p, new Vector2(x, y), 12 + Hash(i, 5, seed) * 6);
            else
                p.FillRoundedRect(new Rect(x - 8, y - 22, 16, 44), 6, Rgb(0x2F6E2C)).FillRoundedRect(new Rect(x - 6, y - 20, 8, 40), 4, Rgba(0x7AC060, 120));
        }
        if (crossing)
        {
            // The crossing lies at the middle of the chunk, with bars 13 pixels wide and 11 apart.
            // The solid line sits 40 rows further up the road.
            var y = rows / 2f;
            for (var x = RoadLeft + 14; x < RoadRight - 14; x += 24)
                p.FillRect(new Rect(x, y - 30, 13, 60), Rgba(0xF4F4F0, 230));
            p.FillRect(new Rect(RoadLeft + 8, y + 40, RoadRight - RoadLeft - 16, 5), Rgba(0xF4F4F0, 230));
        }
        if (manholes)
        {
            // The added 1 gives even a short chunk one manhole. Each sits 20 pixels right of a
            // lane's centre, over the worn band there.
            for (var i = 0; i < rows / 240 + 1; i++)
            {
                var c = new Vector2(LaneCentre((int)(Hash(i, 9, seed) * 5)) + 20, 60 + Hash(i, 10, seed) * (rows - 120));
                p.FillCircle(c, 9, Rgb(0x3A3B40)).StrokeCircle(c, 9, 2, Rgb(0x2A2B30));
                p.FillRect(new Rect(c.X - 6, c.Y - 1, 12, 2), Rgb(0x2A2B30));
            }
        }
    }

    public static void HighwayDecor(Painter p, int rows, int seed, bool arrows, bool patches)
    {
        // Concrete barriers with reflectors.
        foreach (var x in new[] { RoadLeft - 14, RoadRight + 4 })
        {
            p.FillRect(new Rect(x, 0, 10, rows), Rgb(0xB8B8B2)).FillRect(new Rect(x + 3, 0, 4, rows), Rgb(0xD4D4CE));
            // From row 20 in steps of 60, the last reflector in a strip is at 200 and the next
            // chunk's first falls at 260, so the spacing holds across the joint.
            for (var y = 20; y < rows; y += 60)
                p.FillRect(new Rect(x + 3, y, 4, 6), Rgb(0xF0A020));
        }
        for (var i = 0; i < rows / 90; i++)
        {
            var y = 40 + Hash(i, 1, seed) * (rows - 80);
            var x = Hash(i, 2, seed) < 0.5f ? 9 + Hash(i, 3, seed) * 8 : Width - 9 - Hash(i, 3, seed) * 8;
            Tree(p, new Vector2(x, y), 10 + Hash(i, 5, seed) * 4, Rgb(0x2C5A32));
        }
        if (arrows)
        {
            for (var lane = 0; lane < 5; lane++)
            {
                var c = new Vector2(LaneCentre(lane), rows / 2f);
                p.FillRect(new Rect(c.X - 3, c.Y - 30, 6, 36), Rgba(0xF4F4F0, 220));
                p.FillPolygon([new(c.X - 11, c.Y + 4), new(c.X + 11, c.Y + 4), new(c.X, c.Y + 24)], Rgba(0xF4F4F0, 220));
            }
        }
        if (patches)
        {
            for (var i = 0; i < rows / 200 + 1; i++)
            {
                // At its furthest right a patch starts at 356.25 and is 120 wide, ending at
                // 476.25, so it stays on the asphalt.
                var r = new Rect(RoadLeft + 20 + Hash(i, 7, seed) * 300, 50 + Hash(i, 8, seed) * (rows - 160), 60 + Hash(i, 9, seed) * 60, 40 + Hash(i, 10, seed) * 50);
                p.FillRect(r, Rgba(0x2E3036, 200)).StrokeRect(r, 1.5f, Rgba(0x1E2024, 160));
            }
        }
    }

    /// <summary>
    /// Paints a chequered band three rows of squares deep, 27 pixels in all, upward from y. Its 24
    /// columns fill the width between the inner sides of the edge lines, 45.25 to 494.75.
    /// </summary>
    public static void StartLine(Painter p, float y)
    {
        for (var x = 0; x < 24; x++)
        {
            for (var k = 0; k < 3; k++)
            {
                var on = (x + k) % 2 == 0;
                p.FillRect(new Rect(RoadLeft + 9 + x * ((RoadRight - RoadLeft - 18) / 24f), y + k * 9, (RoadRight - RoadLeft - 18) / 24f, 9), on ? Rgb(0xF4F4F0) : Rgb(0x18181C));
            }
        }
    }

    /// <summary>
    /// Outlines one starting box per lane. Lanes 1 and 3 are set back 40 rows, so the grid is
    /// staggered.
    /// </summary>
    public static void GridBoxes(Painter p, float y)
    {
        for (var lane = 0; lane < 5; lane++)
        {
            var c = LaneCentre(lane);
            p.StrokeRect(new Rect(c - 34, y - (lane % 2) * 40, 68, 90), 3, Rgba(0xF4F4F0, 200));
        }
    }

    /// <summary>
    /// Repaints most of a chunk as a bridge, but leaves the first and last 14 rows untouched so
    /// that they still match the neighbouring chunks. The order matters: water and ripples first,
    /// then the deck that hides their middle part. The deck also covers the strip's markings, which
    /// is why lane dashes are painted again at the end.
    /// </summary>
    public static void Bridge(Painter p, int rows)
    {
        // Water under a bridge deck: a clean break between zones.
        p.FillRect(new Rect(0, 30, Width, rows - 60), Paint.Linear(new Vector2(0, 30), new Vector2(0, rows - 30), Rgb(0x1E5E86), Rgb(0x2A7AA8)));
        // The seed is fixed, so bridges of equal length have the same ripples.
        for (var i = 0; i < 30; i++)
        {
            var y = 40 + Hash(i, 1, 77) * (rows - 80);
            var x = Hash(i, 2, 77) * Width;
            p.FillRoundedRect(new Rect(x, y, 18 + Hash(i, 3, 77) * 20, 2.5f), 1.2f, Rgba(0xBFE6FF, 110));
        }
        p.FillRect(new Rect(RoadLeft - 18, 20, RoadRight - RoadLeft + 36, rows - 40), Rgb(0x9A9C9E));
        p.FillRect(new Rect(RoadLeft, 20, RoadRight - RoadLeft, rows - 40), Rgb(0x50525A));
        for (var y = 60; y < rows - 40; y += 80)
            p.FillRect(new Rect(RoadLeft, y, RoadRight - RoadLeft, 2), Rgb(0x44464C));
        foreach (var x in new[] { RoadLeft - 16, RoadRight + 8 })
        {
            p.FillRect(new Rect(x, 20, 8, rows - 40), Rgb(0xD8D8D4));
            for (var y = 30; y < rows - 30; y += 16)
                p.FillRect(new Rect(x + 2, y, 4, 8), Rgb(0x6A6C70));
        }
        // Cross beams at both ends, painted late so that they cover the raw edges of the deck and
        // the ends of the parapets.
        p.FillRect(new Rect(RoadLeft - 18, 14, RoadRight - RoadLeft + 36, 8), Rgb(0x77797C)).FillRect(new Rect(RoadLeft - 18, rows - 22, RoadRight - RoadLeft + 36, 8), Rgb(0x77797C));
        for (var lane = 1; lane < 5; lane++)
        {
            var x = RoadLeft + lane * Lane;
            for (var y = 50; y < rows - 50; y += 60)
                p.FillRect(new Rect(x - 2.5f, y, 5, 30), Rgb(0xF4F4F0));
        }
    }

    /// <summary>
    /// Like Rock and Tree, it is lit from the upper left: the shadow falls to the lower right and
    /// the highlight sits up and to the left. A new prop should follow this to match.
    /// </summary>
    public static void Cactus(Painter p, Vector2 c, float size)
    {
        var green = Rgb(0x3F8A4A);
        p.FillEllipse(c + new Vector2(2, -2), new Vector2(size * 1.1f, size * 0.6f), Rgba(0x000000, 50));
        p.FillCircle(c, size, green).FillCircle(c + new Vector2(-size * 0.9f, size * 0.2f), size * 0.55f, green).FillCircle(c + new Vector2(size * 0.9f, -size * 0.1f), size * 0.5f, green);
        p.FillCircle(c + new Vector2(-size * 0.3f, size * 0.3f), size * 0.4f, Rgb(0x6CB86A));
        p.FillCircle(c + new Vector2(0, size * 0.2f), size * 0.2f, Rgb(0xF07AA0));
    }

    public static void Rock(Painter p, Vector2 c, float size, Color32 tone)
    {
        p.FillEllipse(c + new Vector2(2, -3), new Vector2(size, size * 0.7f), Rgba(0x000000, 60));
        p.FillPolygon(RegularPolygon(c, size, 6, size), tone);
        p.FillPolygon(RegularPolygon(c + new Vector2(-size * 0.2f, size * 0.2f), size * 0.5f, 5, 1f), Shade(tone, 1.25f));
    }

    /// <summary>
    /// Without a tone the tree is mid green; the two highlights are derived from whichever tone is
    /// used, so a darker one, as on the highway, needs no further colours.
    /// </summary>
    public static void Tree(Painter p, Vector2 c, float size, Color32? tone = null)
    {
        var t = tone ?? Rgb(0x347A34);
        p.FillCircle(c + new Vector2(4, -5), size, Rgba(0x000000, 70));
        p.FillCircle(c, size, t).FillCircle(c + new Vector2(-size * 0.3f, size * 0.3f), size * 0.6f, Shade(t, 1.3f)).FillCircle(c + new Vector2(-size * 0.4f, size * 0.4f), size * 0.25f, Shade(t, 1.6f));
    }
}
