using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The garage's painted art: the workshop wall behind the carousel (a strip that repeats sideways), the turntable a
/// car stands on, the badge of a car that can be bought now, the spray gradient a paint change sweeps along, and the
/// paint tab's spray can with its livery mask and highlight.
/// </summary>
public static class GarageArt
{
    public const int WallWidth = 512;
    public const int WallHeight = 316;

    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>Corrugated steel under a riveted beam, lamps on the wall, a hazard-striped kerb and the shop floor; the ends meet.</summary>
    public static Sprite Wall() => Cached("Garage/Wall", PaintWall);

    /// <summary>A dark steel disc seen from the front, lit along its rim.</summary>
    public static Sprite Turntable() => Cached("Garage/Turntable", PaintTurntable);

    /// <summary>A red disc with a white rim and an exclamation mark.</summary>
    public static Sprite Notice() => Cached("Garage/Notice", PaintNotice);

    /// <summary>The notice's disc without its mark, for a count written over it.</summary>
    public static Sprite CountDisc() => Cached("Garage/CountDisc", PaintDisc);

    /// <summary>
    /// Red rises from 0 at the bottom to 1 at the top with a ragged, sprayed edge, so a threshold climbing from 0 to 1
    /// reveals the paint from the wheels up.
    /// </summary>
    public static Texture SprayGradient() => Cached("Garage/SprayGradient", PaintSprayGradient).Texture;

    /// <summary>The holiday garage's wall: a night skyline under a magenta haze, neon bands along a dark floor; the ends meet.</summary>
    public static Sprite HolidayWall() => Cached("Garage/HolidayWall", PaintHolidayWall);

    /// <summary>A green disc with a white rim and a tick: an upgrade already bought.</summary>
    public static Sprite Purchased() => Cached("Garage/Purchased", PaintPurchased);

    private static Painter PaintHolidayWall()
    {
        const int w = WallWidth, h = WallHeight;
        const int floor = 70;
        var p = new Painter(w, h);
        p.FillRect(new Rect(0, floor, w, h - floor), Paint.Linear(new Vector2(0, h), new Vector2(0, floor), Rgb(0x0C0620), Rgb(0x3A0F4E)));
        // A haze of the holiday's colour low on the sky.
        p.FillRect(new Rect(0, floor, w, 90), Paint.Linear(new Vector2(0, floor + 90), new Vector2(0, floor), Rgba(0xFF2EC4, 0), Rgba(0xFF2EC4, 70)));
        // Towers of the skyline, each with a few lit windows; widths add up to the strip, so it repeats cleanly.
        int[] widths = [44, 30, 56, 36, 48, 28, 60, 40, 34, 52, 38, 46];
        int[] heights = [150, 96, 190, 120, 168, 84, 206, 132, 104, 178, 116, 142];
        var x = 0;
        for (var i = 0; i < widths.Length && x < w; i++)
        {
            var tw = Math.Min(widths[i], w - x);
            var top = floor + heights[i];
            p.FillRect(new Rect(x + 2, floor, tw - 4, top - floor), Rgb(0x140A2A));
            for (var wy = floor + 16; wy < top - 10; wy += 18)
            {
                for (var wx = x + 8; wx < x + tw - 10; wx += 12)
                {
                    if (((wx * 7 + wy * 13 + i * 5) % 5) < 2)
                        p.FillRect(new Rect(wx, wy, 5, 7), (wx + wy) % 3 == 0 ? Rgba(0x5AE6FF, 200) : Rgba(0xFFD27A, 190));
                }
            }
            x += widths[i];
        }
        // Neon tubes along the top and above the floor.
        foreach (var (y, colour) in new[] { (h - 18, 0xFF2EC4), (floor + 8, 0x3EE6FF) })
        {
            p.FillRect(new Rect(0, y - 6, w, 12), Rgba((uint)colour, 60));
            p.FillRect(new Rect(0, y - 2, w, 4), Rgb((uint)colour));
        }
        // The floor: wet asphalt mirroring the tubes.
        p.FillRect(new Rect(0, 0, w, floor), Paint.Linear(new Vector2(0, floor), new Vector2(0, 0), Rgb(0x241436), Rgb(0x0A0612)));
        for (var sx = 0; sx < w; sx += 64)
            p.FillRect(new Rect(sx + 10, 20, 34, 3), Rgba(0xFF2EC4, 90));
        return p;
    }

    private static Painter PaintPurchased()
    {
        var p = new Painter(64, 64);
        var c = new Vector2(32, 32);
        p.FillCircle(c, 30, Rgb(0xFFFFFF));
        p.FillCircle(c, 25, Paint.Linear(new Vector2(0, 60), new Vector2(0, 6), Rgb(0x6EE06A), Rgb(0x2A9A3A)));
        p.DrawLine(new Vector2(19, 33), new Vector2(28, 23), 6, Rgb(0xFFFFFF));
        p.DrawLine(new Vector2(28, 23), new Vector2(46, 42), 6, Rgb(0xFFFFFF));
        return p;
    }

    public const int CanWidth = 96;
    public const int CanHeight = 160;

    /// <summary>A spray can seen from the front, its body in light greys for the livery shader to colour: a cap and
    /// nozzle on top, the body lit from the left.</summary>
    public static Sprite SprayCan() => Cached("Garage/SprayCan", PaintSprayCan);

    /// <summary>Where the can's colours go, in the livery shader's channels: red the upper band, green the stripe
    /// between, blue the lower band; cap and nozzle keep their own colour.</summary>
    public static Texture SprayCanMask() => Cached("Garage/SprayCanMask", PaintSprayCanMask).Texture;

    /// <summary>The can's highlight: a soft vertical streak left of its middle.</summary>
    public static Texture SprayCanShine() => Cached("Garage/SprayCanShine", PaintSprayCanShine).Texture;

    /// <summary>A white disc, for a tinted spot.</summary>
    public static Sprite Dot() => Cached("Garage/Dot", static () => new Painter(32, 32).FillCircle(new Vector2(16, 16), 15, Rgb(0xFFFFFF)));

    private static readonly Rect CanBody = new(14, 6, 68, 112);

    private static Painter PaintSprayCan()
    {
        var p = new Painter(CanWidth, CanHeight);
        // Nozzle and cap.
        p.FillRoundedRect(new Rect(42, 144, 14, 10), 3, Rgb(0x1C1C22));
        p.FillRect(new Rect(54, 147, 8, 4), Rgb(0x1C1C22));
        p.FillRoundedRect(new Rect(28, 122, 40, 24), 8, Paint.Linear(new Vector2(28, 0), new Vector2(68, 0), Rgb(0xD8DCE4), Rgb(0x6A7080)));
        // The shoulder and the body: light on the left, falling off to the right.
        p.FillEllipse(new Vector2(48, 118), new Vector2(34, 10), Rgb(0xB8BCC6));
        var centre = CanBody.XMin + CanBody.Width * 0.35f;
        p.FillRoundedRect(new Rect(CanBody.XMin, CanBody.YMin, centre - CanBody.XMin + 1, CanBody.Height), 8,
            Paint.Linear(new Vector2(CanBody.XMin, 0), new Vector2(centre, 0), Rgb(0xB4B8C2), Rgb(0xF4F6FA)));
        p.FillRoundedRect(new Rect(centre, CanBody.YMin, CanBody.XMax - centre, CanBody.Height), 8,
            Paint.Linear(new Vector2(centre, 0), new Vector2(CanBody.XMax, 0), Rgb(0xF4F6FA), Rgb(0x8A8E98)));
        // The rims top and bottom.
        p.FillRect(new Rect(CanBody.XMin + 2, CanBody.YMin, CanBody.Width - 4, 4), Rgb(0x6A6E78));
        p.FillRect(new Rect(CanBody.XMin + 2, CanBody.YMax - 4, CanBody.Width - 4, 4), Rgb(0x6A6E78));
        p.Outline(Rgb(0x0E0E12), 2);
        return p;
    }

    private static Painter PaintSprayCanMask()
    {
        var p = new Painter(CanWidth, CanHeight).Clear(new Color32(0, 0, 0, 255));
        var inner = new Rect(CanBody.XMin, CanBody.YMin + 4, CanBody.Width, CanBody.Height - 8);
        p.FillRect(new Rect(inner.XMin, inner.YMin, inner.Width, 44), new Color32(0, 0, 255, 255));
        p.FillRect(new Rect(inner.XMin, inner.YMin + 44, inner.Width, 12), new Color32(0, 255, 0, 255));
        p.FillRect(new Rect(inner.XMin, inner.YMin + 56, inner.Width, inner.Height - 56), new Color32(255, 0, 0, 255));
        p.FillEllipse(new Vector2(48, 118), new Vector2(34, 10), new Color32(255, 0, 0, 255));
        return p;
    }

    private static Painter PaintSprayCanShine()
    {
        var p = new Painter(CanWidth, CanHeight);
        p.FillRoundedRect(new Rect(26, 14, 8, 96), 4, Rgba(0xFFFFFF, 110));
        p.FillRoundedRect(new Rect(38, 20, 3, 84), 1.5f, Rgba(0xFFFFFF, 60));
        return p;
    }

    /// <summary>The garage's mechanic: welding goggles pushed up on a bandana, a grey moustache, blue overalls with an oil smudge, a wrench over the shoulder.</summary>
    public static Sprite Mechanic() => Cached("Garage/Mechanic", PaintMechanic);

    private static Painter PaintMechanic()
    {
        var p = new Painter(256, 256);
        // Overalls over a white vest, with straps, buttons and a smudge of oil.
        p.FillEllipse(new Vector2(128, 30), new Vector2(104, 64), Paint.Linear(new Vector2(0, 0), new Vector2(0, 92), Rgb(0x1E4E8C), Rgb(0x3A78C8)));
        p.FillPolygon([new(98, 92), new(128, 60), new(158, 92)], Rgb(0xE8E8EE));
        p.FillRect(new Rect(84, 16, 12, 72), Rgb(0x173E70)).FillRect(new Rect(160, 16, 12, 72), Rgb(0x173E70));
        p.FillCircle(new Vector2(90, 76), 5, Rgb(0xD8C060)).FillCircle(new Vector2(166, 76), 5, Rgb(0xD8C060));
        p.FillEllipse(new Vector2(146, 34), new Vector2(14, 7), Rgba(0x101014, 150));
        p.FillRoundedRect(new Rect(104, 22, 30, 20), 5, Rgb(0xFFB020));
        // Neck, ears and a broad face.
        p.FillRoundedRect(new Rect(110, 74, 36, 30), 10, Rgb(0xB87A52));
        p.FillCircle(new Vector2(70, 130), 13, Rgb(0xC88A5E)).FillCircle(new Vector2(186, 130), 13, Rgb(0xC88A5E));
        p.FillEllipse(new Vector2(128, 132), new Vector2(58, 60), Paint.Radial(new Vector2(112, 148), 76, Rgb(0xE8AE80), Rgb(0xC0825A)));
        // The bandana with its knot, and the goggles pushed up on it.
        p.FillEllipse(new Vector2(128, 176), new Vector2(60, 34), Paint.Linear(new Vector2(0, 150), new Vector2(0, 210), Rgb(0xB8202C), Rgb(0xE23A48)));
        p.FillRect(new Rect(68, 160, 120, 12), Rgb(0x9A1824));
        p.FillCircle(new Vector2(184, 166), 9, Rgb(0x9A1824));
        p.FillPolygon([new(186, 166), new(204, 150), new(198, 172)], Rgb(0xB8202C));
        p.FillRect(new Rect(72, 174, 112, 8), Rgb(0x2A2A30));
        foreach (var gx in new[] { 106f, 150f })
        {
            p.FillCircle(new Vector2(gx, 182), 17, Rgb(0x3A3A42));
            p.FillCircle(new Vector2(gx, 182), 12, Paint.Linear(new Vector2(gx - 12, 170), new Vector2(gx + 12, 194), Rgb(0x2E7A6A), Rgb(0x7AE0C8)));
            p.FillCircle(new Vector2(gx - 4, 186), 4, Rgba(0xFFFFFF, 200));
        }
        // Eyes, bushy brows, a big grey moustache and a grin under it.
        p.FillEllipse(new Vector2(106, 138), new Vector2(7, 9), Rgb(0x2A1A14)).FillEllipse(new Vector2(150, 138), new Vector2(7, 9), Rgb(0x2A1A14));
        p.FillCircle(new Vector2(108, 141), 2.5f, Rgb(0xFFFFFF)).FillCircle(new Vector2(152, 141), 2.5f, Rgb(0xFFFFFF));
        p.DrawLine(new Vector2(92, 154), new Vector2(120, 152), 7, Rgb(0x9A9AA4)).DrawLine(new Vector2(136, 152), new Vector2(164, 154), 7, Rgb(0x9A9AA4));
        p.FillEllipse(new Vector2(128, 112), new Vector2(12, 10), Rgb(0xC0805A));
        var smile = new Vector2[13];
        for (var i = 0; i <= 12; i++)
        {
            var a = MathF.PI + i * MathF.PI / 12;
            smile[i] = new Vector2(128 + MathF.Cos(a) * 18, 96 + MathF.Sin(a) * 12);
        }
        p.FillPolygon(smile, Rgb(0x7A2020));
        p.FillRect(new Rect(114, 90, 28, 5), Rgb(0xFFFFFF));
        p.FillEllipse(new Vector2(112, 102), new Vector2(22, 10), Rgb(0xB4B4BE)).FillEllipse(new Vector2(144, 102), new Vector2(22, 10), Rgb(0xB4B4BE));
        // A wrench over the shoulder.
        p.DrawLine(new Vector2(196, 40), new Vector2(236, 196), 11, Paint.Linear(new Vector2(196, 40), new Vector2(236, 196), Rgb(0x8C949E), Rgb(0xD8DEE6)));
        p.FillCircle(new Vector2(238, 206), 17, Rgb(0xC8CED6));
        p.FillRect(new Rect(232, 210, 12, 16), Rgb(0x14161C));
        p.FillCircle(new Vector2(204, 56), 16, Rgb(0xC88A5E));
        p.Outline(Rgb(0x0E0E12), 2);
        return p;
    }

    private static Painter PaintWall()
    {
        const int w = WallWidth, h = WallHeight;
        const int floor = 74;
        var p = new Painter(w, h);
        p.FillRect(new Rect(0, floor, w, h - floor), Paint.Linear(new Vector2(0, h), new Vector2(0, floor), Rgb(0x141A2E), Rgb(0x2C3656)));
        // Ridges of the corrugated wall: 32 to the strip, so the repeat is seamless.
        for (var x = 0; x < w; x += 16)
        {
            p.FillRect(new Rect(x, floor, 3, h - floor), Rgba(0x5A6A9A, 60));
            p.FillRect(new Rect(x + 9, floor, 2, h - floor), Rgba(0x05070E, 70));
        }
        // Lamps on the wall at a quarter and three quarters, each throwing a warm cone down it.
        foreach (var lx in new[] { w * 0.25f, w * 0.75f })
        {
            p.FillPolygon([new(lx - 14, h - 44), new(lx + 14, h - 44), new(lx + 90, floor), new(lx - 90, floor)], Rgba(0xFFB060, 26));
            p.Glow(new Vector2(lx, h - 50), 70, Rgb(0xFFC070), 0.45f);
            p.FillRoundedRect(new Rect(lx - 18, h - 54, 36, 14), 6, Rgb(0x2A2A30));
            p.FillRect(new Rect(lx - 14, h - 50, 28, 5), Rgb(0xFFF0C8));
        }
        // The beam along the top with its rivets.
        p.FillRect(new Rect(0, h - 26, w, 26), Paint.Linear(new Vector2(0, h), new Vector2(0, h - 26), Rgb(0x3A4258), Rgb(0x1C2030)));
        p.FillRect(new Rect(0, h - 28, w, 2), Rgb(0x0A0C14));
        for (var x = 8; x < w; x += 32)
            p.FillCircle(new Vector2(x, h - 13), 3, Rgb(0x7A849C));
        // A kerb of hazard stripes where the wall meets the floor.
        p.FillRect(new Rect(0, floor, w, 14), Rgb(0x17171C));
        for (var x = -16; x < w + 16; x += 32)
            p.FillPolygon([new(x, floor), new(x + 14, floor), new(x + 26, floor + 14), new(x + 12, floor + 14)], Rgb(0xF2B818));
        // The floor: polished concrete with a sheen of the lamps.
        p.FillRect(new Rect(0, 0, w, floor), Paint.Linear(new Vector2(0, floor), new Vector2(0, 0), Rgb(0x3A3E48), Rgb(0x1A1C22)));
        foreach (var lx in new[] { w * 0.25f, w * 0.75f })
            p.FillEllipse(new Vector2(lx, floor - 18), new Vector2(110, 12), Rgba(0xFFD0A0, 30));
        for (var x = 0; x < w; x += 128)
            p.FillRect(new Rect(x, 0, 2, floor), Rgba(0x000000, 60));
        return p;
    }

    private static Painter PaintTurntable()
    {
        var p = new Painter(400, 140);
        var c = new Vector2(200, 74);
        p.Glow(c, 200, Rgb(0x50C8FF), 0.25f);
        p.FillEllipse(c - new Vector2(0, 10), new Vector2(186, 54), Rgb(0x0E1016));
        p.FillEllipse(c, new Vector2(186, 54), Paint.Linear(new Vector2(0, 128), new Vector2(0, 20), Rgb(0x4A5068), Rgb(0x20242E)));
        p.FillEllipse(c, new Vector2(150, 42), Rgb(0x2A2E3A));
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6;
            p.DrawLine(c, c + new Vector2(MathF.Cos(a) * 148, MathF.Sin(a) * 41), 2, Rgba(0x8A94B0, 60));
        }
        p.FillEllipse(c, new Vector2(44, 12), Rgb(0x3A4052));
        // The lit rim: a bright band along the front edge.
        for (var i = 0; i < 3; i++)
        {
            var k = 1f - i * 0.03f;
            p.StrokePolygon(EllipsePoints(c, new Vector2(186 * k, 54 * k), 64), 3 - i, Rgba(0x60D8FF, (byte)(200 - i * 60)));
        }
        return p;
    }

    private static Vector2[] EllipsePoints(Vector2 c, Vector2 r, int n)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = i * 2 * MathF.PI / n;
            pts[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return pts;
    }

    private static Painter PaintDisc()
    {
        var p = new Painter(64, 64);
        var c = new Vector2(32, 32);
        p.FillCircle(c, 30, Rgb(0xFFFFFF));
        p.FillCircle(c, 25, Paint.Linear(new Vector2(0, 60), new Vector2(0, 6), Rgb(0xFF5A4A), Rgb(0xC41E2A)));
        return p;
    }

    private static Painter PaintNotice()
    {
        var p = PaintDisc();
        p.FillRoundedRect(new Rect(28, 26, 8, 24), 4, Rgb(0xFFFFFF));
        p.FillCircle(new Vector2(32, 17), 4.5f, Rgb(0xFFFFFF));
        return p;
    }

    private static Painter PaintSprayGradient()
    {
        const int w = 64, h = 128;
        var p = new Painter(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The sweep leans a little and its edge is speckled like a spray can's.
                var t = (y + (x - w / 2f) * 0.25f) / h;
                var speckle = (Hash(x, y, 71) - 0.5f) * 0.12f;
                var v = Math.Clamp(0.04f + t * 0.92f + speckle, 0f, 1f);
                var b = (byte)MathF.Round(v * 255f);
                p.Pixels[y * w + x] = new Color32(b, b, b, 255);
            }
        }
        return p;
    }

    private static Sprite Cached(string name, Func<Painter> paint)
    {
        if (Painted.TryGetValue(name, out var sprite) && !sprite.Texture.IsDestroyed)
            return sprite;
        var texture = PaintedArtCache.GetOrPaint(name, () => paint().ToTexture(name));
        sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, name);
        Painted[name] = sprite;
        return sprite;
    }
}
