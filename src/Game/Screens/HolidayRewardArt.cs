using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The reward dialog's painted pieces: the light burst behind an opened chest, the ribbon a tier's place stands on and
/// the card behind the dialog. The ribbon is painted in greys so a tier's flavour colour tints it and keeps its shading.
/// </summary>
public static class HolidayRewardArt
{
    private static readonly Dictionary<string, Sprite> Painted = new(StringComparer.Ordinal);

    public static Sprite Burst() => Cached("HolidayReward/Burst", static () =>
    {
        const int size = 512;
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f, size / 2f);
        const int rays = 14;
        for (var i = 0; i < rays; i++)
        {
            var a0 = MathF.Tau * i / rays;
            var a1 = a0 + MathF.Tau / rays * 0.45f;
            Span<Vector2> wedge =
            [
                c,
                c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * size * 0.5f,
                c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * size * 0.5f,
            ];
            p.FillPolygon(wedge, Paint.Radial(c, size * 0.5f, Rgba(0xFFE27A, 255), Rgba(0xFF9A10, 0)));
        }
        p.Glow(c, size * 0.36f, Rgba(0xFFD86A, 255), 1f);
        return p;
    });

    /// <summary>A banner with notched tails, light grey with a darker rim and a highlight along its top.</summary>
    public static Sprite Ribbon() => Cached("HolidayReward/Ribbon", static () =>
    {
        const int w = 640, h = 140;
        var p = new Painter(w, h);
        Span<Vector2> tail = [new(0, 18), new(110, 18), new(110, 122), new(0, 122), new(34, 70)];
        p.FillPolygon(tail, Rgb(0x9A9A9A));
        Span<Vector2> tailRight = [new(w, 18), new(w - 110, 18), new(w - 110, 122), new(w, 122), new(w - 34, 70)];
        p.FillPolygon(tailRight, Rgb(0x9A9A9A));
        var body = new Rect(60, 6, w - 120, h - 12);
        p.FillRoundedRect(body, 18, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Rgb(0xFFFFFF), Rgb(0xC8C8C8)));
        p.StrokeRoundedRect(body, 18, 5, Rgb(0x7A7A7A));
        p.FillRoundedRect(new Rect(78, h - 34, w - 156, 14), 7, Rgba(0xFFFFFF, 150));
        return p;
    });

    /// <summary>The dialog's card: a night-blue plate with a violet glow at its top and a thin gold rim.</summary>
    public static Sprite Card() => Cached("HolidayReward/Card", static () =>
    {
        const int w = 470, h = 760;
        var p = new Painter(w, h);
        var rect = new Rect(4, 4, w - 8, h - 8);
        p.FillRoundedRect(rect, 36, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Rgb(0x3A1F66), Rgb(0x0E1430)));
        p.Glow(new Vector2(w / 2f, h - 120), 260, Rgba(0xC04CFF, 90), 0.6f);
        p.StrokeRoundedRect(rect, 36, 5, Rgb(0xE8B84A));
        p.StrokeRoundedRect(new Rect(16, 16, w - 32, h - 32), 26, 2, Rgba(0xE8B84A, 110));
        return p;
    });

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
