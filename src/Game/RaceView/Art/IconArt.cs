/*
 * Paints small interface pictures in code and hands each back as a named texture. The painting
 * methods share one path: make a Painter, lay shapes on it from back to front, then call
 * ToTexture, so a later shape covers an earlier one and the order of the calls is part of the
 * picture. Blurred instead reads the pixels of a finished texture and writes a softened copy.
 * ForResource paints nothing; its pair fits the glyph and tone parameters of Badge and Token. Y
 * grows upwards throughout. Nothing is cached here, so each call builds a new texture for the
 * caller to keep.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;
using Glyph = Halberon.Game.RaceView.Art.PropArt.Glyph;

namespace Halberon.Game.RaceView.Art;

/// <summary>Icons, portraits and pictures of the screens: a glyph on a bright rounded badge, 128 pixels square.</summary>
internal static class IconArt
{
    /// <summary>
    /// Many coordinates below are plain numbers laid out for 128, such as the helmet centre at (64,
    /// 62), so changing this value alone would pull the pictures apart. Chest is the one that
    /// scales, through its own size parameter.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The palette is shared: Portrait and Emblem pick from these tones by index and Chest and
    /// Vault use Gold directly, so a changed tone shows up well beyond the currency icons.
    /// </summary>
    public static readonly Color32 Gold = Rgb(0xFFC21A);
    public static readonly Color32 Cyan = Rgb(0x38C8FF);
    public static readonly Color32 Green = Rgb(0x3CCB5A);
    public static readonly Color32 Purple = Rgb(0x8A5CFF);
    public static readonly Color32 Orange = Rgb(0xFF7A1A);
    public static readonly Color32 Red = Rgb(0xFF3A5A);
    public static readonly Color32 Blue = Rgb(0x3A8CFF);
    public static readonly Color32 Lime = Rgb(0x9ACD32);
    public static readonly Color32 Teal = Rgb(0x40E0D0);
    public static readonly Color32 Steel = Rgb(0x8D99AE);

    /// <summary>The glyph and colour of each currency's icon.</summary>
    public static (Glyph Glyph, Color32 Tone) ForResource(string name) => name switch
    {
        "PremiumCurrency" => (Glyph.Gem, Cyan),
        "SoftCurrency1" or "PickupCurrency1" => (Glyph.Cash, Green),
        "SoftCurrency2" or "MaxSoftCurrency2" => (Glyph.Key, Gold),
        "Xp" => (Glyph.Xp, Purple),
        "Level" => (Glyph.Crown, Gold),
        "MissionStars" => (Glyph.Star, Gold),
        "BoostInitialNitro" => (Glyph.Flame, Orange),
        "BoostXpIncrease" => (Glyph.Xp, Purple),
        "BoostPickupTimeIncrease" => (Glyph.Clock, Teal),
        "BoostExtraBullet" => (Glyph.DoubleBullet, Orange),
        "EventCurrency1" => (Glyph.Trophy, Red),
        "HolidaySoftCurrency" => (Glyph.Gift, Red),
        "HolidayFuel" or "HolidayFuelPersistent" => (Glyph.Bolt, Teal),
        _ => (Glyph.Plus, Steel),
    };

    public static Texture2D Badge(string name, Glyph glyph, Color32 tone, bool round = false)
    {
        var p = new Painter(Size, Size);
        // The inset of 6 leaves room for the shadow plate, which sits 3 lower and still ends at y
        // 3 inside the texture. The round form matches it: radius 58 is 64 less the same 6.
        var r = new Rect(6, 6, Size - 12, Size - 12);
        var c = new Vector2(Size / 2f);
        if (round)
            p.FillCircle(c + new Vector2(0, -3), 58, Rgba(0x000000, 90)).FillCircle(c, 58, Paint.Linear(new Vector2(0, 6), new Vector2(0, 122), Shade(tone, 0.6f), Shade(tone, 1.25f)));
        else
            p.FillRoundedRect(new Rect(6, 3, Size - 12, Size - 12), 26, Rgba(0x000000, 90)).FillRoundedRect(r, 26, Paint.Linear(new Vector2(0, 6), new Vector2(0, 122), Shade(tone, 0.6f), Shade(tone, 1.25f)));
        // The gloss goes on before the glyph, so it lightens the plate and leaves the symbol
        // clear.
        p.FillEllipse(new Vector2(Size / 2f, 96), new Vector2(46, 18), Rgba(0xFFFFFF, 50));
        // The dark copy lies 4 pixels below the white one, offsets -2 and +2, which keeps the pair
        // centred on the badge.
        PropArt.DrawGlyph(p, glyph, c + new Vector2(0, -2), 36, Rgba(0x000000, 80));
        PropArt.DrawGlyph(p, glyph, c + new Vector2(0, 2), 36, Rgb(0xFFFFFF));
        if (round)
            p.StrokeCircle(c, 58, 4, Rgba(0xFFFFFF, 200));
        else
            p.StrokeRoundedRect(r, 26, 4, Rgba(0xFFFFFF, 200));
        return p.ToTexture(name);
    }

    /// <summary>A currency icon on its own: the glyph large with a dark rim, no badge.</summary>
    public static Texture2D Token(string name, Glyph glyph, Color32 tone)
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        p.Glow(c, 60, tone, 0.45f);
        PropArt.DrawGlyph(p, glyph, c, 46, tone);
        p.FillEllipse(c + new Vector2(-12, 20), new Vector2(14, 6), Rgba(0xFFFFFF, 120));
        // Outline is given no shape, so it has to follow the painting it is meant to rim.
        p.Outline(Rgb(0x141418), 3);
        return p.ToTexture(name);
    }

    /// <summary>A soft copy: a box blur over a source, for the screens' blurred currency icons.</summary>
    public static Texture2D Blurred(string name, Texture2D source, int radius)
    {
        var w = source.Width;
        var h = source.Height;
        var src = source.GetPixels32();
        // Holds the result of the horizontal pass as floats, so nothing is rounded between the two
        // passes. X, Y and Z carry colour times opacity, W carries alpha from 0 to 255.
        var tmp = new Vector4[w * h];
        var dst = new Color32[w * h];
        // Rows first, then columns: two passes give the same square box as one, at 2 * (2 * radius
        // + 1) reads a pixel instead of that width squared.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sum = Vector4.Zero;
                for (var k = -radius; k <= radius; k++)
                {
                    // Clamping repeats the border pixel past the edge, so the window always has 2
                    // * radius + 1 samples and the fixed divisor stays right.
                    var s = src[y * w + Math.Clamp(x + k, 0, w - 1)];
                    var a = s.A / 255f;
                    // Colour is weighted by opacity so that the hidden colour of clear pixels does
                    // not bleed into the edges. With radius 1, one opaque pixel of red 200 beside
                    // two clear ones averages to X 66.7 and W 85.
                    sum += new Vector4(s.R * a, s.G * a, s.B * a, s.A);
                }
                tmp[y * w + x] = sum / (2 * radius + 1);
            }
        }
        // Needs the whole of tmp filled, as each window reaches into rows above and below.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var sum = Vector4.Zero;
                for (var k = -radius; k <= radius; k++)
                    sum += tmp[Math.Clamp(y + k, 0, h - 1) * w + x];
                sum /= 2 * radius + 1;
                // Undoes the weighting: X 66.7 over 85 / 255 gives red 200 again, now at alpha 85.
                // A fully clear result is caught first, as it would divide by zero.
                var a = sum.W / 255f;
                dst[y * w + x] = a <= 0 ? Color32.Clear : new Color32((byte)Math.Clamp(sum.X / a, 0, 255), (byte)Math.Clamp(sum.Y / a, 0, 255), (byte)Math.Clamp(sum.Z / a, 0, 255), (byte)Math.Clamp(sum.W, 0, 255));
            }
        }
        var t = new Texture2D(w, h) { Name = name };
        t.SetPixels32(dst);
        t.Apply();
        return t;
    }

    /// <summary>A driver's portrait: helmet in a colour, visor, a stripe; seed varies the look.</summary>
    public static Texture2D Portrait(string name, int seed, bool boss)
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        var tones = new[] { Red, Blue, Green, Orange, Purple, Teal, Gold, Steel, Lime, Cyan };
        // The seed must not be negative, since the remainder keeps its sign and would index before
        // the array. Tone repeats every 10 seeds and marking every 3, so looks repeat after 30:
        // seed 12 is green with the upright stripe.
        var tone = tones[seed % tones.Length];
        var bg = boss ? Rgb(0x2A1420) : Rgb(0x1E2A3A);
        p.FillRoundedRect(new Rect(4, 4, Size - 8, Size - 8), 20, Paint.Linear(new Vector2(0, 4), new Vector2(0, 124), Shade(bg, 0.8f), Shade(bg, 1.8f)));
        p.FillEllipse(new Vector2(64, 16), new Vector2(46, 26), Shade(tone, 0.5f));
        p.FillCircle(new Vector2(64, 62), 40, Paint.Radial(new Vector2(50, 80), 60, Shade(tone, 1.4f), Shade(tone, 0.8f)));
        p.FillRoundedRect(new Rect(32, 46, 64, 24), 12, Paint.Linear(new Vector2(0, 46), new Vector2(0, 70), Rgb(0x101820), Rgb(0x3A5A7A)));
        p.FillEllipse(new Vector2(50, 62), new Vector2(10, 4), Rgba(0xFFFFFF, 110));
        // The upright stripe runs from just above the visor, y 72, to the helmet's top at 102. A
        // remainder of 2 leaves the helmet plain.
        if (seed % 3 == 0)
            p.FillRect(new Rect(60, 72, 8, 30), Rgb(0xFFFFFF));
        else if (seed % 3 == 1)
            p.FillRect(new Rect(28, 78, 72, 6), Rgb(0x18181C));
        if (boss)
        {
            // The horns mirror each other about x 64, so paired x values add up to 128; move both
            // together.
            p.FillPolygon([new(30, 90), new(40, 120), new(48, 96)], Rgb(0xE0E0E4)).FillPolygon([new(98, 90), new(88, 120), new(80, 96)], Rgb(0xE0E0E4));
            p.FillRect(new Rect(36, 46, 56, 6), Rgb(0xFF2A2A));
        }
        p.StrokeRoundedRect(new Rect(4, 4, Size - 8, Size - 8), 20, 4, boss ? Red : Rgba(0xFFFFFF, 200));
        return p.ToTexture(name);
    }

    /// <summary>
    /// The picture of a player who has not chosen one: the rider's frame and helmet of <see cref="Portrait"/> in flat greys,
    /// without a team colour or markings, and a question mark on the visor, so it reads as a place still to fill.
    /// </summary>
    public static Texture2D MissingPortrait(string name)
    {
        var p = new Painter(Size, Size);
        var bg = Rgb(0x262A32);
        var shell = Rgb(0x5A616C);
        var frame = new Rect(4, 4, Size - 8, Size - 8);
        p.FillRoundedRect(frame, 20, Paint.Linear(new Vector2(0, 4), new Vector2(0, 124), Shade(bg, 0.8f), Shade(bg, 1.5f)));
        p.FillEllipse(new Vector2(64, 16), new Vector2(46, 26), Shade(shell, 0.7f));
        p.FillCircle(new Vector2(64, 62), 40, Paint.Linear(new Vector2(0, 22), new Vector2(0, 102), Shade(shell, 0.85f), Shade(shell, 1.15f)));
        p.FillRoundedRect(new Rect(30, 44, 68, 28), 13, Rgb(0x1A1D22));
        // The question mark: a hook of short strokes round the upper half of a small circle, a stem and a dot.
        var hook = new Vector2(64, 64);
        const float r = 6.5f;
        // The point for step 0, at the left of the circle, which is why the loop starts at 1.
        var last = hook + new Vector2(-r, 0);
        for (var i = 1; i <= 10; i++)
        {
            // Each step turns 27 degrees clockwise, from 180 over the top and right to -90. The
            // last point is (64, 57.5), where the stem takes over.
            var a = MathF.PI - i * (MathF.PI * 1.5f / 10);
            var next = hook + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            p.DrawLine(last, next, 3.5f, Rgb(0xC8CCD4));
            last = next;
        }
        p.DrawLine(last, new Vector2(64, 53), 3.5f, Rgb(0xC8CCD4));
        p.FillCircle(new Vector2(64, 48), 2.2f, Rgb(0xC8CCD4));
        p.StrokeRoundedRect(frame, 20, 4, Rgba(0xFFFFFF, 120));
        return p.ToTexture(name);
    }

    /// <summary>A gang emblem: a shield in the gang's colour with its glyph.</summary>
    public static Texture2D Emblem(string name, int gang)
    {
        var tones = new[] { Steel, Green, Blue, Purple, Gold };
        var glyphs = new[] { Glyph.Wrench, Glyph.Flame, Glyph.Bolt, Glyph.Skull, Glyph.Crown };
        // Tone and glyph share this index, so both arrays must keep five entries in matching
        // order. Gang 5 looks like gang 0, and a negative gang would fail.
        var tone = tones[gang % 5];
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        Vector2[] shield = [new(14, 112), new(114, 112), new(110, 56), new(64, 8), new(18, 56)];
        p.FillPolygon(shield, Paint.Linear(new Vector2(0, 8), new Vector2(0, 112), Shade(tone, 0.55f), Shade(tone, 1.2f))).StrokePolygon(shield, 5, Rgb(0x141418));
        p.StrokePolygon([new(24, 104), new(104, 104), new(101, 58), new(64, 20), new(27, 58)], 3, Rgba(0xFFFFFF, 140));
        // Raised by 8 because the shield is broad at the top and tapers to a point below.
        PropArt.DrawGlyph(p, glyphs[gang % 5], c + new Vector2(0, 8), 30, Rgb(0xFFFFFF));
        return p.ToTexture(name);
    }

    /// <summary>A chest: closed, open with light spilling out, or drawn as a gift box.</summary>
    public static Texture2D Chest(string name, Color32 tone, bool open, bool gift, int size = Size)
    {
        var p = new Painter(size, size);
        // Positions are written for 128 and multiplied by this; at size 64 it is 0.5. The final
        // outline keeps its width of 2 at any size.
        var k = size / 128f;
        if (open)
            p.Glow(new Vector2(64, 84) * k, 60 * k, Rgb(0xFFF0A0), 0.9f);
        if (gift)
        {
            p.FillRoundedRect(new Rect(20 * k, 14 * k, 88 * k, 64 * k), 6 * k, Paint.Linear(new Vector2(0, 14 * k), new Vector2(0, 78 * k), Shade(tone, 0.7f), tone));
            p.FillRect(new Rect(58 * k, 14 * k, 12 * k, 64 * k), Gold);
            // The box ends at 78, so a closed lid overlaps it by 2, while an open one leaves a gap
            // of 18 for the glow painted behind.
            var lidY = open ? 96 * k : 76 * k;
            p.FillRoundedRect(new Rect(14 * k, lidY, 100 * k, 18 * k), 5 * k, Shade(tone, 1.15f)).FillRect(new Rect(58 * k, lidY, 12 * k, 18 * k), Gold);
            // lidY is already scaled, so it is divided back before the whole vector is scaled:
            // closed, 76 + 24 puts the bow at 100 * k.
            p.FillCircle(new Vector2(52, lidY / k + 24) * k, 10 * k, Gold).FillCircle(new Vector2(76, lidY / k + 24) * k, 10 * k, Gold);
        }
        else
        {
            // The wood is a fixed brown, so here the tone colours just the bands and the lid's
            // trim, whereas it colours the whole gift box.
            var wood = Rgb(0x8A4E24);
            p.FillRoundedRect(new Rect(14 * k, 14 * k, 100 * k, 58 * k), 8 * k, Paint.Linear(new Vector2(0, 14 * k), new Vector2(0, 72 * k), Shade(wood, 0.7f), wood));
            p.FillRect(new Rect(14 * k, 36 * k, 100 * k, 8 * k), tone).FillRect(new Rect(30 * k, 14 * k, 8 * k, 58 * k), tone).FillRect(new Rect(90 * k, 14 * k, 8 * k, 58 * k), tone);
            if (open)
                p.FillPolygon([new Vector2(14, 72) * k, new Vector2(114, 72) * k, new Vector2(104, 114) * k, new Vector2(24, 114) * k], Shade(wood, 1.2f)).StrokePolygon([new Vector2(14, 72) * k, new Vector2(114, 72) * k, new Vector2(104, 114) * k, new Vector2(24, 114) * k], 4 * k, tone);
            else
                p.FillRoundedRect(new Rect(10 * k, 66 * k, 108 * k, 34 * k), 14 * k, Shade(wood, 1.2f)).FillRect(new Rect(10 * k, 72 * k, 108 * k, 6 * k), tone);
            // The lock comes after the lid because it straddles the seam between lid and body.
            p.FillRoundedRect(new Rect(54 * k, 52 * k, 20 * k, 22 * k), 4 * k, Gold).FillCircle(new Vector2(64, 62) * k, 4 * k, Rgb(0x3A2A10));
        }
        p.Outline(Rgb(0x141418), 2);
        return p.ToTexture(name);
    }

    /// <summary>The vault: a round door, its gauge filled to the level.</summary>
    public static Texture2D Vault(string name, float fill)
    {
        var p = new Painter(Size, Size);
        var c = new Vector2(Size / 2f);
        p.FillCircle(c, 58, Paint.Radial(c + new Vector2(-16, 16), 80, Rgb(0xC8CCD4), Rgb(0x5A606A))).StrokeCircle(c, 58, 5, Rgb(0x2A2E34));
        p.FillCircle(c, 38, Rgb(0x2A2E34));
        if (fill > 0)
        {
            // Maps 0 to 1 onto the height of the inner disc, 26 to 102: a fill of 0.25 gives 45.
            // Above 1 the level clears the disc, which is then simply full.
            var level = c.Y - 38 + 76 * fill;
            var pts = new Vector2[48];
            for (var i = 0; i < pts.Length; i++)
            {
                var a = i * 2 * MathF.PI / pts.Length;
                var q = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 38;
                // Points of the circle above the level drop straight down onto it, which gives the
                // gold its flat top.
                pts[i] = q with { Y = Math.Min(q.Y, level) };
            }
            // The gradient spans the whole disc, not the filled part, so a given height keeps its
            // colour as the level rises.
            p.FillPolygon(pts, Paint.Linear(new Vector2(0, c.Y - 38), new Vector2(0, c.Y + 38), Rgb(0xE0A010), Gold));
        }
        p.StrokeCircle(c, 40, 6, Rgb(0x8A9098));
        for (var i = 0; i < 6; i++)
        {
            // Six bolts, 60 degrees apart, at radius 50 between the gauge's ring and the door's
            // rim.
            var a = i * MathF.PI / 3;
            p.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50, 4, Rgb(0x3A3E46));
        }
        PropArt.DrawGlyph(p, Glyph.Lock, c, 18, fill >= 1 ? Rgb(0xFFFFFF) : Rgba(0xFFFFFF, 200));
        return p.ToTexture(name);
    }
}
