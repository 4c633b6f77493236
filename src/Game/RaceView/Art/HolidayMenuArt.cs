using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The pictures of the holiday screens for the shipped Neon Nights flavour: the banner (a striped sun setting over a
/// glowing grid), the night wash behind the menu, the boarding ticket, the border strip along the top and bottom
/// edges, the loading bar's stripes and the accent button. The ticket, strip and button are painted in pale shades,
/// so the screens' tints and accent recolouring decide their colour.
/// </summary>
public static class HolidayMenuArt
{
    public const string Folder = "Holidays/neon-nights/";
    public const string BannerPath = Folder + "Banner";
    public const string WashPath = Folder + "Wash";
    public const string TicketPath = Folder + "Ticket";
    public const string BorderPath = Folder + "Border";
    public const string LoadingPath = Folder + "Loading";
    public const string AccentButtonPath = Folder + "AccentButton";

    /// <summary>The accent button's corners, kept unstretched when it is drawn sliced.</summary>
    public static readonly Vector4 ButtonBorder = new(40, 40, 40, 40);

    private static readonly Color32 Pink = Rgb(0xFF2EC4);
    private static readonly Color32 Cyan = Rgb(0x3EE1F3);
    private static readonly Color32 Gold = Rgb(0xFFD23F);
    private static readonly Color32 Violet = Rgb(0x2A0B4A);
    private static readonly Color32 Night = Rgb(0x090418);

    internal static void RegisterSprites(Action<string, Func<Texture2D>, Vector4> add)
    {
        add(BannerPath, Banner, default);
        add(WashPath, Wash, default);
        add(TicketPath, Ticket, default);
        add(BorderPath, Border, default);
        add(LoadingPath, Loading, default);
        add(AccentButtonPath, AccentButton, ButtonBorder);
    }

    private static Texture2D Banner()
    {
        const int w = 1000, h = 400;
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 36, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Night, Violet));
        // The sun: a gold-to-pink disc, cut by dark bands that widen toward the horizon.
        var horizon = 130f;
        var sun = new Vector2(w / 2f, horizon + 40);
        p.Glow(sun, 260, Pink, 0.35f);
        p.FillCircle(sun, 190, Paint.Linear(new Vector2(0, sun.Y + 190), new Vector2(0, sun.Y - 190), Gold, Pink));
        for (var i = 0; i < 7; i++)
        {
            var y = horizon + 12 + i * 24f;
            p.FillRect(new Rect(sun.X - 200, y, 400, 4 + (7 - i) * 1.6f), Night);
        }
        // Below the horizon a grid running to a vanishing point behind the sun.
        p.FillRect(new Rect(18, 18, w - 36, horizon - 18), Paint.Linear(new Vector2(0, horizon), new Vector2(0, 0), Rgb(0x1A0630), Night));
        for (var i = -12; i <= 12; i++)
            p.DrawLine(new Vector2(sun.X + i * 14, horizon), new Vector2(sun.X + i * 90, 18), 2.5f, Alpha(Cyan, 0.7f));
        for (var i = 1; i <= 6; i++)
        {
            var y = horizon - horizon * (1f - MathF.Pow(0.62f, i));
            p.DrawLine(new Vector2(18, y), new Vector2(w - 18, y), 2f, Alpha(Cyan, 0.55f));
        }
        p.DrawLine(new Vector2(18, horizon), new Vector2(w - 18, horizon), 4f, Cyan);
        // A few stars in the upper sky, from the art's own seed.
        for (var i = 0; i < 40; i++)
        {
            var x = 30 + Hash(i, 1, 77) * (w - 60);
            var y = horizon + 200 + Hash(i, 2, 77) * (h - horizon - 230);
            p.FillCircle(new Vector2(x, y), 1.2f + Hash(i, 3, 77) * 1.8f, Rgba(0xFFFFFF, (byte)(120 + Hash(i, 4, 77) * 120)));
        }
        p.StrokeRoundedRect(new Rect(4, 4, w - 8, h - 8), 34, 6, Pink);
        p.StrokeRoundedRect(new Rect(12, 12, w - 24, h - 24), 28, 2, Alpha(Cyan, 0.8f));
        return p.ToTexture(BannerPath);
    }

    private static Texture2D Wash()
    {
        const int w = 540, h = 960;
        var p = new Painter(w, h);
        p.FillGradient(Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Rgb(0x12062A), Rgb(0x05030E)));
        p.Glow(new Vector2(w * 0.15f, h * 0.72f), 300, Pink, 0.22f);
        p.Glow(new Vector2(w * 0.9f, h * 0.35f), 320, Cyan, 0.16f);
        p.Glow(new Vector2(w * 0.5f, h * 0.05f), 260, Rgb(0x7A2CFF), 0.25f);
        // Faint scan lines, as a neon sign's glass.
        for (var y = 0; y < h; y += 6)
            p.FillRect(new Rect(0, y, w, 1), Rgba(0xFFFFFF, 6));
        p.Noise(new Rect(0, 0, w, h), 0.03f, 3, 41);
        return p.ToTexture(WashPath);
    }

    private static Texture2D Ticket()
    {
        const int w = 920, h = 280;
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 26, Paint.Linear(new Vector2(0, h), new Vector2(0, 0), Rgb(0xF4F1FF), Rgb(0xD6D0EE)));
        p.FillRect(new Rect(0, h - 64, w, 40), Rgba(0xFFFFFF, 90));
        // The tear-off stub at the right, behind a perforation.
        var stub = w - 230;
        for (var y = 24; y < h - 24; y += 18)
            p.FillCircle(new Vector2(stub, y), 4, Rgba(0x6A5C90, 160));
        p.StrokeRoundedRect(new Rect(10, 10, w - 20, h - 20), 20, 3, Rgba(0x6A5C90, 110));
        // Notches cut out at the perforation's ends.
        var pixels = p.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var top = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(stub, h));
                var bottom = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(stub, 0));
                if (MathF.Min(top, bottom) < 26)
                    pixels[y * w + x] = Color32.Clear;
            }
        }
        return p.ToTexture(TicketPath);
    }

    private static Texture2D Border()
    {
        const int w = 540, h = 40;
        var p = new Painter(w, h);
        p.FillRect(new Rect(0, 0, w, h), Rgba(0xFFFFFF, 60));
        // Chevrons pointing along the strip, pale so the strip takes the screen's tint.
        for (var x = -20; x < w + 20; x += 36)
            p.FillPolygon([new(x, 6), new(x + 14, 6), new(x + 30, 20), new(x + 14, 34), new(x, 34), new(x + 16, 20)], Rgba(0xFFFFFF, 230));
        p.FillRect(new Rect(0, 0, w, 3), Rgb(0xFFFFFF));
        p.FillRect(new Rect(0, h - 3, w, 3), Rgb(0xFFFFFF));
        return p.ToTexture(BorderPath);
    }

    private static Texture2D Loading()
    {
        const int w = 600, h = 60;
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 30, Rgba(0xFFFFFF, 70));
        for (var x = -60; x < w; x += 40)
            p.FillPolygon([new(x, 4), new(x + 20, 4), new(x + 70, h - 4), new(x + 50, h - 4)], Rgba(0xFFFFFF, 200));
        p.StrokeRoundedRect(new Rect(2, 2, w - 4, h - 4), 28, 3, Rgb(0xFFFFFF));
        return p.ToTexture(LoadingPath);
    }

    private static Texture2D AccentButton()
    {
        const int w = 160, h = 120;
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(2, 0, w - 4, h - 6), 36, Rgba(0x000000, 90));
        p.FillRoundedRect(new Rect(0, 6, w, h - 6), 36, Paint.Linear(new Vector2(0, h), new Vector2(0, 6), Rgb(0xFFFFFF), Rgb(0xC8C8C8)));
        p.FillRoundedRect(new Rect(10, h / 2f + 6, w - 20, h / 2f - 18), 26, Rgba(0xFFFFFF, 90));
        p.StrokeRoundedRect(new Rect(3, 9, w - 6, h - 12), 33, 4, Rgba(0xFFFFFF, 200));
        return p.ToTexture(AccentButtonPath);
    }
}
