using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;
using Glyph = Halberon.Game.RaceView.Art.PropArt.Glyph;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The pictures of the menu screens: the dusk road the menu and the splash stand on, the menu's button badges and
/// the radio's station disc. Each is painted once and kept until its texture goes with an engine reset.
/// </summary>
public static class MenuArt
{
    public const int BackdropWidth = 540;
    public const int BackdropHeight = 960;
    public const float Horizon = 560f;

    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    /// <summary>The menu's badge glyphs by button, with the gear the glyph set lacks drawn here.</summary>
    public enum Badge { Garage, Drones, Pickups, Shop, Vault, Missions, Leagues, Holiday, Options, Play, Radio, Previous, Next, PlayTrack, PauseTrack, Gem, Cash, Key, Event, Lock }

    /// <summary>The dusk sky, the sun behind the mountains and a desert road running to the horizon.</summary>
    public static Sprite Backdrop() => Cached("Menu/Backdrop", PaintBackdrop);

    public static Sprite ButtonBadge(Badge badge) => Cached("Menu/Badge/" + badge, () => PaintBadge(badge));

    /// <summary>
    /// The logo of one of the stereo's stations: a rounded tile in the station's two colours with a sound wave
    /// across it; stations past the painted ones repeat the colours.
    /// </summary>
    /// <summary>An upward arrow in white, for tinting: the leaderboard rows turn it down for a fall.</summary>
    public static Sprite RankArrow() => Cached("Menu/RankArrow", () =>
    {
        var p = new Painter(48, 40);
        p.FillPolygon([new(24, 38), new(46, 14), new(32, 14), new(32, 2), new(16, 2), new(16, 14), new(2, 14)], Rgb(0xFFFFFF));
        return p;
    });

    /// <summary>A bold cross with a dark rim, laid over what is beaten.</summary>
    public static Sprite Cross() => Cached("Menu/Cross", () =>
    {
        var p = new Painter(128, 128);
        p.DrawLine(new Vector2(18, 18), new Vector2(110, 110), 26, Rgb(0x20101A)).DrawLine(new Vector2(18, 110), new Vector2(110, 18), 26, Rgb(0x20101A));
        p.DrawLine(new Vector2(22, 22), new Vector2(106, 106), 18, Rgb(0xFFFFFF)).DrawLine(new Vector2(22, 106), new Vector2(106, 22), 18, Rgb(0xFFFFFF));
        return p;
    });

    /// <summary>A bold tick in white with a dark rim, for what is done.</summary>
    public static Sprite Tick() => Cached("Menu/Tick", () =>
    {
        var p = new Painter(128, 128);
        p.DrawLine(new Vector2(18, 68), new Vector2(50, 34), 26, Rgb(0x103018)).DrawLine(new Vector2(50, 34), new Vector2(112, 100), 26, Rgb(0x103018));
        p.DrawLine(new Vector2(22, 68), new Vector2(50, 38), 18, Rgb(0xFFFFFF)).DrawLine(new Vector2(50, 38), new Vector2(108, 100), 18, Rgb(0xFFFFFF));
        return p;
    });

    public static Sprite StationIcon(int station) => Cached("Menu/Station/" + station, () => PaintStationIcon(station));

    private static readonly (uint Top, uint Bottom, uint Wave)[] StationTones =
    [
        (0xFF8A3A, 0xD6246E, 0xFFF2C0),
        (0x3A7BFF, 0x5A1C9C, 0x9CF2FF),
    ];

    private static Painter PaintStationIcon(int station)
    {
        const int size = 128;
        var (top, bottom, wave) = StationTones[Math.Abs(station) % StationTones.Length];
        var p = new Painter(size, size);
        p.FillRoundedRect(new Rect(6, 6, size - 12, size - 12), 24, Paint.Linear(new Vector2(0, size), new Vector2(0, 0), Rgb(top), Rgb(bottom)));
        p.StrokeRoundedRect(new Rect(6, 6, size - 12, size - 12), 24, 4, Rgba(0xFFFFFF, 120));
        // Bars of a level meter, tallest in the middle, a different rhythm for each station.
        for (var i = 0; i < 7; i++)
        {
            var h = 14 + 52 * MathF.Abs(MathF.Sin((i + 1) * (0.9f + station * 0.55f)));
            p.FillRoundedRect(new Rect(22 + i * 12.5f, size / 2f - h / 2, 8, h), 3, Rgb(wave));
        }
        return p;
    }

    /// <summary>A darker backdrop for screens that sit on top of the menu's road without competing with it.</summary>
    public static Sprite SplashBackdrop() => Cached("Menu/SplashBackdrop", () =>
    {
        // The menu's road under a dark veil: the road is the menu's own picture, painted (or read) once for both.
        var p = new Painter(BackdropWidth, BackdropHeight);
        ((Texture2D)Backdrop().Texture).GetPixels32().CopyTo(p.Pixels);
        p.FillRect(new Rect(0, 0, BackdropWidth, BackdropHeight), Paint.Linear(new Vector2(0, 0), new Vector2(0, BackdropHeight),
            Rgba(0x05060E, 170), Rgba(0x0A0C1C, 110)));
        return p;
    });

    /// <summary>A soft pink pool of light for the menu's car to stand in.</summary>
    public static Sprite Spotlight() => Cached("Menu/Spotlight", () =>
    {
        var p = new Painter(256, 96);
        var c = new Vector2(128, 48);
        for (var i = 12; i >= 1; i--)
        {
            var k = i / 12f;
            p.FillEllipse(c, new Vector2(124 * k, 44 * k), Rgba(0xFF6AD0, (byte)(18 + 10 * (1 - k))));
        }
        return p;
    });

    /// <summary>A dark shade, thickest along its top edge and gone at its bottom, behind the menu's header.</summary>
    public static Sprite HeaderShade() => Cached("Menu/HeaderShade", () =>
        new Painter(8, 64).FillGradient(Paint.Linear(new Vector2(0, 0), new Vector2(0, 64), Rgba(0x05060E, 0), Rgba(0x05060E, 150))));

    private static Sprite Cached(string name, Func<Painter> paint)
    {
        if (Painted.TryGetValue(name, out var sprite) && !sprite.Texture.IsDestroyed)
            return sprite;
        var texture = PaintedArtCache.GetOrPaint(name, () => paint().ToTexture(name));
        sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, name);
        Painted[name] = sprite;
        return sprite;
    }

    private static Painter PaintBackdrop()
    {
        const int w = BackdropWidth, h = BackdropHeight;
        var p = new Painter(w, h);
        // Sky: night blue at the top through violet to a hot band over the horizon.
        p.FillRect(new Rect(0, Horizon, w, h - Horizon), Paint.Linear(new Vector2(0, h), new Vector2(0, Horizon + 200), Rgb(0x0D1030), Rgb(0x3A1C5C)));
        p.FillRect(new Rect(0, Horizon, w, 200), Paint.Linear(new Vector2(0, Horizon + 200), new Vector2(0, Horizon), Rgb(0x3A1C5C), Rgb(0xF2663A)));
        for (var i = 0; i < 70; i++)
        {
            var star = new Vector2(Hash(i, 1, 3) * w, Horizon + 260 + Hash(i, 2, 3) * (h - Horizon - 260));
            p.FillCircle(star, 0.6f + Hash(i, 3, 3) * 1.2f, Rgba(0xFFFFFF, (byte)(90 + Hash(i, 4, 3) * 150)));
        }
        // The sun, cut by the bands of heat haze.
        var sun = new Vector2(w / 2f, Horizon + 70);
        p.Glow(sun, 210, Rgb(0xFF8A3A), 0.55f);
        p.FillCircle(sun, 110, Paint.Linear(new Vector2(0, sun.Y + 110), new Vector2(0, sun.Y - 60), Rgb(0xFFE070), Rgb(0xFF4A6A)));
        for (var band = 0; band < 6; band++)
        {
            var y = sun.Y - 10 - band * 14f;
            p.FillRect(new Rect(sun.X - 120, y, 240, 3 + band * 1.4f), Rgb(0xF2663A));
        }
        // Two ridges of mountains, the nearer darker.
        p.FillPolygon(Ridge(w, Horizon, 90, 7, 11), Rgb(0x2A1846));
        p.FillPolygon(Ridge(w, Horizon, 50, 5, 29), Rgb(0x1A1030));
        // Desert floor under the horizon, darker towards the viewer.
        p.FillRect(new Rect(0, 0, w, Horizon), Paint.Linear(new Vector2(0, Horizon), new Vector2(0, 0), Rgb(0x5A2E3A), Rgb(0x1A1020)));
        // Grid lines running out of the floor give the ground its depth.
        for (var i = -8; i <= 8; i++)
            p.DrawLine(new Vector2(w / 2f + i * 14, Horizon), new Vector2(w / 2f + i * 150, 0), 1.5f, Rgba(0xFF6AD0, 60));
        for (var i = 1; i < 12; i++)
        {
            var y = Horizon - Horizon * (1f - 1f / (1f + i * i * 0.08f));
            p.FillRect(new Rect(0, y, w, 1.5f), Rgba(0xFF6AD0, 40));
        }
        // The road, narrowing to the horizon, with its edge lines and dashes.
        var top = 18f;
        var bottom = 300f;
        p.FillPolygon([new(w / 2f - bottom, 0), new(w / 2f + bottom, 0), new(w / 2f + top, Horizon), new(w / 2f - top, Horizon)],
            Paint.Linear(new Vector2(0, 0), new Vector2(0, Horizon), Rgb(0x24222E), Rgb(0x3A3446)));
        p.DrawLine(new Vector2(w / 2f - bottom + 12, 0), new Vector2(w / 2f - top, Horizon), 4, Rgb(0xF2C230));
        p.DrawLine(new Vector2(w / 2f + bottom - 12, 0), new Vector2(w / 2f + top, Horizon), 4, Rgb(0xF2C230));
        for (var i = 0; i < 9; i++)
        {
            var near = 1f - i / 9f;
            var y0 = Horizon * (1f - MathF.Pow(near, 0.55f));
            var y1 = Horizon * (1f - MathF.Pow(near - 0.05f, 0.55f));
            var width = 3 + 7 * near;
            p.FillPolygon([new(w / 2f - width, y0), new(w / 2f + width, y0), new(w / 2f + width * 0.8f, y1), new(w / 2f - width * 0.8f, y1)],
                Rgba(0xF4F4F0, 220));
        }
        return p;
    }

    private static Vector2[] Ridge(int width, float baseline, float height, int peaks, int seed)
    {
        var points = new List<Vector2> { new(0, baseline) };
        var steps = peaks * 4;
        for (var i = 0; i <= steps; i++)
        {
            var x = i * width / (float)steps;
            var wave = MathF.Abs(MathF.Sin(i * MathF.PI / 4f));
            var y = baseline + height * (0.3f + 0.7f * wave * (0.5f + 0.5f * Hash(i, seed, 7)));
            points.Add(new Vector2(x, y));
        }
        points.Add(new Vector2(width, baseline));
        return [.. points];
    }

    private static Painter PaintBadge(Badge badge)
    {
        const int size = 128;
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f);
        var white = Rgb(0xFFFFFF);
        var shade = Rgba(0x000000, 80);
        switch (badge)
        {
            case Badge.Options:
                Gear(p, c + new Vector2(0, -3), shade);
                Gear(p, c, white);
                break;
            case Badge.Play:
                Triangle(p, c + new Vector2(4, -3), 40, shade);
                Triangle(p, c + new Vector2(4, 0), 40, white);
                break;
            case Badge.Radio:
                p.FillCircle(c, 52, Rgb(0x1E2233)).StrokeCircle(c, 52, 5, Rgb(0xFF6AD0));
                p.StrokeCircle(c, 38, 2, Rgba(0xFFFFFF, 60)).StrokeCircle(c, 28, 2, Rgba(0xFFFFFF, 60));
                p.FillCircle(c, 15, Rgb(0xFF6AD0)).FillCircle(c, 5, Rgb(0x1E2233));
                break;
            case Badge.Previous or Badge.Next:
                var dir = badge == Badge.Next ? 1f : -1f;
                Triangle(p, c + new Vector2(-14 * dir, 0), 26, white, dir);
                Triangle(p, c + new Vector2(14 * dir, 0), 26, white, dir);
                break;
            case Badge.PlayTrack:
                Triangle(p, c + new Vector2(6, 0), 34, white);
                break;
            case Badge.PauseTrack:
                p.FillRoundedRect(new Rect(c.X - 26, c.Y - 32, 18, 64), 4, white).FillRoundedRect(new Rect(c.X + 8, c.Y - 32, 18, 64), 4, white);
                break;
            default:
                var glyph = GlyphOf(badge);
                PropArt.DrawGlyph(p, glyph, c + new Vector2(0, -3), 40, shade);
                PropArt.DrawGlyph(p, glyph, c, 40, white);
                break;
        }
        return p;
    }

    private static Glyph GlyphOf(Badge badge) => badge switch
    {
        Badge.Garage => Glyph.Wrench,
        Badge.Drones => Glyph.Drone,
        Badge.Pickups => Glyph.Magnet,
        Badge.Shop => Glyph.Cash,
        Badge.Vault => Glyph.Chest,
        Badge.Missions => Glyph.Star,
        Badge.Leagues => Glyph.Trophy,
        Badge.Holiday => Glyph.Gift,
        Badge.Gem => Glyph.Gem,
        Badge.Cash => Glyph.Cash,
        Badge.Key => Glyph.Key,
        Badge.Event => Glyph.Trophy,
        Badge.Lock => Glyph.Lock,
        _ => Glyph.Plus,
    };

    private static void Gear(Painter p, Vector2 c, Color32 colour)
    {
        p.FillPolygon(Star(c, 46, 34, 8, MathF.PI / 16), colour);
        p.FillCircle(c, 36, colour);
        p.FillCircle(c, 14, Rgba(0x000000, 110));
    }

    private static void Triangle(Painter p, Vector2 c, float s, Color32 colour, float direction = 1f) =>
        p.FillPolygon([c + new Vector2(-s * 0.8f * direction, s), c + new Vector2(-s * 0.8f * direction, -s), c + new Vector2(s * direction, 0)], colour);
}
