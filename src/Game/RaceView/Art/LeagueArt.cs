using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>
/// The league ladder's generated pictures: a half-length portrait of each boss, cut from one sheet, a night
/// skyline per tier for the ladder's map and a wide banner per tier for the main menu's league panel.
/// </summary>
internal static class LeagueArt
{
    public const string CharacterSheetPath = "Characters/Characterstile";
    public const int CellWidth = 160;
    public const int CellHeight = 220;

    // One tone a tier from the lowest: rust, steel, gold, teal and violet, as the trophies.
    private static readonly Color32[] TierTones = [Rgb(0xC07A3A), Rgb(0x8D99AE), Rgb(0xFFC21A), Rgb(0x40E0D0), Rgb(0x8A5CFF)];

    /// <summary>The name of a boss's half portrait in the character sheet.</summary>
    public static string HalfPortraitName(int tier) => "Boss" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Half";

    public static Color32 TierTone(int tier) => TierTones[Math.Clamp(tier - 1, 0, TierTones.Length - 1)];

    /// <summary>All bosses' half portraits side by side in one texture, each sprite named for its boss.</summary>
    public static Sprite[] CharacterSheet(int count)
    {
        // The league screen's rooms show the sheet on its first open: kept from an earlier start, it is read, not painted.
        var texture = PaintedArtCache.GetOrPaint(CharacterSheetPath + count.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            var p = new Painter(CellWidth * count, CellHeight);
            for (var i = 0; i < count; i++)
                HalfPortrait(p, i * CellWidth, i + 1);
            return p.ToTexture(CharacterSheetPath);
        });
        texture.Name = CharacterSheetPath;
        var sprites = new Sprite[count];
        for (var i = 0; i < count; i++)
            sprites[i] = Sprite.Create(texture, new Rect(i * CellWidth, 0, CellWidth, CellHeight), new Vector2(0.5f, 0.5f), name: HalfPortraitName(i + 1));
        return sprites;
    }

    /// <summary>A boss from the waist up: jacket in the tier's tone, arms folded, a helmet with a red visor band.</summary>
    private static void HalfPortrait(Painter p, float x0, int tier)
    {
        var tone = TierTone(tier);
        var cx = x0 + CellWidth / 2f;
        Vector2 At(float x, float y) => new(cx + x, y);
        // Shoulders and torso.
        p.FillRoundedRect(new Rect(cx - 66, 0, 132, 120), 40, Paint.Linear(At(0, 0), At(0, 120), Shade(tone, 0.45f), Shade(tone, 1.05f)));
        p.FillPolygon([At(-18, 120), At(18, 120), At(0, 70)], Rgb(0x1A1A20));
        p.DrawLine(At(-30, 112), At(-8, 40), 4, Shade(tone, 1.5f)).DrawLine(At(30, 112), At(8, 40), 4, Shade(tone, 1.5f));
        // Folded arms.
        p.FillRoundedRect(new Rect(cx - 62, 30, 124, 34), 16, Shade(tone, 0.75f));
        p.FillCircle(At(-44, 47), 14, Rgb(0xD9A37A)).FillCircle(At(44, 47), 14, Rgb(0xB9835A));
        // Neck and helmet.
        p.FillRect(new Rect(cx - 14, 116, 28, 20), Rgb(0xB9835A));
        p.FillCircle(At(0, 166), 46, Paint.Radial(At(-16, 186), 64, Shade(tone, 1.5f), Shade(tone, 0.7f)));
        p.FillRoundedRect(new Rect(cx - 36, 150, 72, 26), 12, Paint.Linear(At(0, 150), At(0, 176), Rgb(0x101820), Rgb(0x3A4A6A)));
        p.FillRect(new Rect(cx - 34, 158, 68, 6), Rgb(0xFF2A2A));
        p.FillPolygon([At(-40, 190), At(-52, 216), At(-26, 200)], Rgb(0xE0E0E4)).FillPolygon([At(40, 190), At(52, 216), At(26, 200)], Rgb(0xE0E0E4));
        p.FillEllipse(At(-18, 170), new Vector2(8, 3), Rgba(0xFFFFFF, 120));
    }

    /// <summary>A tier's map picture: a skyline at dusk in the tier's tone, the road climbing through it.</summary>
    public static Texture2D Map(string name, int tier)
    {
        const int w = 512, h = 256;
        var tone = TierTone(tier);
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 28, Paint.Linear(new Vector2(0, 0), new Vector2(0, h), Shade(tone, 0.35f), Mix(Rgb(0x1A1030), tone, 0.35f)));
        p.Glow(new Vector2(w * 0.72f, h * 0.68f), 70, Mix(tone, Rgb(0xFFF0C0), 0.5f), 0.8f);
        for (var i = 0; i < 14; i++)
        {
            var bw = 26 + Hash(i, tier, 3) * 30;
            var bh = 50 + Hash(i, tier, 7) * 120;
            var bx = i * 38 - 10;
            p.FillRect(new Rect(bx, 40, bw, bh), Shade(tone, 0.2f + Hash(i, tier, 11) * 0.2f));
            for (var wy = 56f; wy < 40 + bh - 12; wy += 18)
            {
                if (Hash(i, (int)wy, tier) > 0.45f)
                    p.FillRect(new Rect(bx + 6, wy, 6, 8), Rgba(0xFFE9A0, 190));
            }
        }
        p.FillRect(new Rect(0, 0, w, 44), Rgb(0x15141C));
        p.FillPolygon([new(200, 0), new(312, 0), new(272, 44), new(240, 44)], Rgb(0x2C2B36));
        p.DrawLine(new Vector2(256, 2), new Vector2(256, 42), 4, Rgba(0xFFD040, 220));
        p.StrokeRoundedRect(new Rect(2, 2, w - 4, h - 4), 26, 4, Shade(tone, 1.4f));
        return p.ToTexture(name);
    }

    /// <summary>A tier's banner for the menu panel: a wide plate in the tier's tone with chevrons.</summary>
    public static Texture2D Banner(string name, int tier)
    {
        const int w = 512, h = 160;
        var tone = TierTone(tier);
        var p = new Painter(w, h);
        p.FillRoundedRect(new Rect(0, 0, w, h), 30, Paint.Linear(new Vector2(0, 0), new Vector2(w, h), Shade(tone, 0.45f), Shade(tone, 1.1f)));
        for (var i = 0; i < tier; i++)
        {
            var x = w - 60 - i * 40;
            p.FillPolygon([new(x, 40), new(x + 24, 80), new(x, 120), new(x + 14, 120), new(x + 38, 80), new(x + 14, 40)], Rgba(0xFFFFFF, 150));
        }
        p.Noise(new Rect(0, 0, w, h), 0.05f, 6, tier);
        p.StrokeRoundedRect(new Rect(3, 3, w - 6, h - 6), 27, 5, Shade(tone, 1.6f));
        return p.ToTexture(name);
    }
}
