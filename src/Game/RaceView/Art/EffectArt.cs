/*
 * Paints the frames and particle textures of the race effects pixel by pixel with Painter. Each
 * method stands alone: it derives a progress or flicker value from the frame index, draws from the
 * back layer to the front and names the texture after the effect and frame. Variation comes from
 * ArtKit's Hash instead of a random generator, so repeated calls draw the same pictures. Looping
 * effects choose their step per frame so that the last frame leads back into the first.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>Frame sequences and particle sprites of the race's effects.</summary>
internal static class EffectArt
{
    /// <summary>
    /// A fireball that swells, burns out and leaves smoke: a white flash and a shock ring first, then orange and red
    /// blobs pushing outward, then grey smoke that thins away.
    /// </summary>
    public static Texture2D[] Explosion(int size, int frames, int seed)
    {
        var result = new Texture2D[frames];
        var c = new Vector2(size / 2f);
        var half = size / 2f;
        for (var f = 0; f < frames; f++)
        {
            // Samples the middle of each frame's time slice, so t never reaches 0 or 1; 8 frames
            // run from 0.0625 to 0.9375.
            var t = (f + 0.5f) / frames;
            var p = new Painter(size, size);
            var grow = 0.35f + 0.6f * MathF.Sqrt(t);
            // Full heat lasts until t is about 0.12 and is gone at about 0.88, so the last frames
            // of a long sequence are smoke only.
            var heat = Math.Clamp(1.15f - t * 1.3f, 0f, 1f);
            // Smoke is painted before the fire so that the flames cover it while they burn.
            if (t > 0.25f)
            {
                var smoke = Mix(Rgb(0x6A625C), Rgb(0x3A3430), t);
                var fade = Math.Clamp((1f - t) * 1.6f, 0f, 1f);
                for (var k = 0; k < 10; k++)
                {
                    // The hashes take the blob and the seed but not the frame, so each blob keeps
                    // its direction and only moves out, grows and fades. Ten steps of 0.63 radians
                    // make about one full turn.
                    var a = k * 0.63f + seed + Hash(k, seed, 1);
                    var blob = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half * grow * (0.35f + 0.35f * Hash(k, seed, 3)) + new Vector2(0, t * half * 0.15f);
                    var r = half * grow * (0.3f + 0.16f * Hash(k, seed, 5));
                    p.FillCircle(blob, r, Paint.Radial(blob, r, Alpha(smoke, 0.85f * fade), Alpha(smoke, 0f)));
                }
            }
            if (heat > 0f)
            {
                for (var k = 0; k < 12; k++)
                {
                    var a = k * 0.52f + seed * 0.7f + Hash(k, seed, 7);
                    var d = half * grow * (0.15f + 0.4f * Hash(k, seed, 9));
                    var blob = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
                    var r = half * grow * (0.28f + 0.18f * Hash(k, seed, 11)) * (0.6f + 0.4f * heat);
                    var tone = Mix(Rgb(0xB8281A), Rgb(0xFF9A22), Hash(k, seed, 13) * heat);
                    p.FillCircle(blob, r, Paint.Radial(blob, r, Alpha(Mix(tone, Rgb(0xFFD860), heat * 0.6f), heat), Alpha(tone, 0f)));
                }
                var core = half * grow * 0.45f * heat;
                // A core of a pixel or less is skipped.
                if (core > 1f)
                    p.FillCircle(c, core, Paint.Radial(c, core, Alpha(Rgb(0xFFFFF0), heat), Alpha(Rgb(0xFFD060), 0f)));
            }
            if (f < 3)
            {
                // The ring grows over the first three frames whatever the frame count: radius
                // 0.35, 0.63 and 0.91 of the half size, width 5, 3.5 and 2, alpha 200, 140 and 80.
                var ring = half * (0.35f + f * 0.28f);
                p.StrokeCircle(c, ring, 5f - f * 1.5f, Rgba(0xFFF0C0, (byte)(200 - f * 60)));
                if (f == 0)
                    p.Glow(c, half * 0.7f, Rgb(0xFFFFFF), 0.9f);
            }
            result[f] = p.ToTexture($"FX/Explosion{size}/{f}");
        }
        return result;
    }

    /// <summary>A muzzle flash, pointing up: a bright cone and star that shrink over the frames.</summary>
    public static Texture2D[] MuzzleFlash(Color32 tone)
    {
        var result = new Texture2D[3];
        for (var f = 0; f < 3; f++)
        {
            // Scale 1, 0.7 and 0.4: the cone shrinks from 48 pixels to about 19 while its base
            // stays at the same point.
            var k = 1f - f * 0.3f;
            var p = new Painter(48, 72);
            var c = new Vector2(24, 20);
            p.Glow(c, 22 * k, tone, 0.8f);
            p.FillPolygon([c + new Vector2(-9 * k, 0), c + new Vector2(0, 48 * k), c + new Vector2(9 * k, 0)], Alpha(Mix(tone, Rgb(0xFFFFFF), 0.5f), 0.9f));
            p.FillPolygon(Star(c, 16 * k, 5 * k, 5, f * 0.4f), Rgb(0xFFFFF0));
            // The colour is part of the name, so flashes of different tones get distinct texture
            // names.
            result[f] = p.ToTexture($"FX/Flash/{tone.ToRgba():X8}/{f}");
        }
        return result;
    }

    /// <summary>A charge glow that gathers and brightens.</summary>
    public static Texture2D[] ChargeGlow(Color32 tone)
    {
        var result = new Texture2D[4];
        for (var f = 0; f < 4; f++)
        {
            var k = (f + 1) / 4f;
            var p = new Painter(64, 64);
            var c = new Vector2(32);
            p.Glow(c, 30 * k, tone, 0.5f + 0.5f * k).FillCircle(c, 8 * k, Rgb(0xFFFFFF));
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3 + f * 0.5f;
                // The six sparks close in as the glow grows: their distance from the centre is 29,
                // 22, 15 and 8 pixels over the four frames.
                var d = 28 * (1 - k) + 8;
                p.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, 2.5f, Alpha(Mix(tone, Rgb(0xFFFFFF), 0.5f), 0.9f));
            }
            result[f] = p.ToTexture($"FX/Charge/{tone.ToRgba():X8}/{f}");
        }
        return result;
    }

    /// <summary>A vertical beam segment that tiles along its length, flickering in width.</summary>
    public static Texture2D[] LaserBeam()
    {
        var result = new Texture2D[4];
        for (var f = 0; f < 4; f++)
        {
            var p = new Painter(32, 128);
            var w = 9f + (f % 2) * 3f;
            // Two gradients that meet at x = 16 in the same colour form the soft beam. Neither
            // changes along y, which lets segments join without a seam.
            p.FillRect(new Rect(16 - w, 0, w * 2, 128), Paint.Linear(new Vector2(16 - w, 0), new Vector2(16, 0), Rgba(0x30B0FF, 0), Rgba(0x60D0FF, 200)));
            p.FillRect(new Rect(16, 0, w, 128), Paint.Linear(new Vector2(16, 0), new Vector2(16 + w, 0), Rgba(0x60D0FF, 200), Rgba(0x30B0FF, 0)));
            p.FillRect(new Rect(13, 0, 6, 128), Rgb(0xF0FCFF));
            for (var i = 0; i < 4; i++)
            {
                // Sparks move 8 pixels a frame and sit 32 apart, so after four frames each height
                // is taken by the next spark and the loop closes.
                var y = (i * 32 + f * 8) % 128;
                p.FillCircle(new Vector2(16 + (Hash(i, f, 9) - 0.5f) * 14, y), 2, Rgba(0xFFFFFF, 200));
            }
            var t = p.ToTexture($"FX/Laser/{f}");
            // Needed for the beam to be tiled along its length by texture coordinates above 1.
            t.WrapMode = TextureWrapMode.Repeat;
            result[f] = t;
        }
        return result;
    }

    /// <summary>
    /// The flag picks both the tone and the texture name; the shape is the same for both kinds of
    /// hit.
    /// </summary>
    public static Texture2D Impact(bool laser)
    {
        var p = new Painter(96, 96);
        var c = new Vector2(48);
        var tone = laser ? Rgb(0x50C8FF) : Rgb(0xFFB030);
        p.Glow(c, 46, tone, 0.8f).FillPolygon(Star(c, 40, 8, 8, 0.2f), Alpha(Mix(tone, Rgb(0xFFFFFF), 0.5f), 0.95f)).FillCircle(c, 10, Rgb(0xFFFFFF));
        return p.ToTexture(laser ? "Sprites/Impacts/LaserImpact" : "Sprites/Impacts/Impact");
    }

    public static Texture2D Puff(string name, Color32 tone)
    {
        var p = new Painter(64, 64);
        var c = new Vector2(32);
        for (var k = 0; k < 5; k++)
        {
            // Offsets reach 12 pixels and radii 20, which together just fill the 32 pixels from
            // centre to edge. The hash inputs are fixed, so puffs differ only in tone.
            var b = c + new Vector2((Hash(k, 1, 4) - 0.5f) * 24, (Hash(k, 2, 4) - 0.5f) * 24);
            p.FillCircle(b, 14 + Hash(k, 3, 4) * 6, Paint.Radial(b, 20, Alpha(tone, 0.7f), Alpha(tone, 0f)));
        }
        return p.ToTexture(name);
    }

    public static Texture2D Spark(string name, Color32 tone)
    {
        var p = new Painter(16, 16);
        p.Glow(new Vector2(8), 8, tone).FillCircle(new Vector2(8), 2.5f, Rgb(0xFFFFFF));
        return p.ToTexture(name);
    }

    /// <summary>A lamp of a light bar: a solid lens in a wide halo, white so that its renderer's colour tints it.</summary>
    public static Texture2D Lamp(string name)
    {
        var p = new Painter(32, 32);
        p.Glow(new Vector2(16), 16, Rgb(0xFFFFFF), 0.9f).FillCircle(new Vector2(16), 4f, Rgb(0xFFFFFF));
        return p.ToTexture(name);
    }

    /// <summary>
    /// A light bar's dark housing with <paramref name="lamps"/> unlit lenses <paramref name="pitch"/> pixels apart,
    /// the left half's red and the right half's blue, so the bar reads while its lamps are off.
    /// </summary>
    public static Texture2D LightBar(string name, int lamps, float pitch)
    {
        var p = new Painter(128, 24);
        p.FillRoundedRect(new Rect(1, 2, 126, 20), 8, Rgb(0x1B1C24)).StrokeRoundedRect(new Rect(1, 2, 126, 20), 8, 1.5f, Rgb(0x4A4D5C));
        for (var i = 0; i < lamps; i++)
        {
            // Centres the row on x = 64: four lamps at pitch 24 sit at 28, 52, 76 and 100. With an
            // odd count the integer division below gives the middle lens to the blue side.
            var x = 64 + (i - (lamps - 1) / 2f) * pitch;
            p.FillCircle(new Vector2(x, 12), 5.5f, i < lamps / 2 ? Rgb(0x5A2024) : Rgb(0x22305E));
        }
        return p.ToTexture(name);
    }

    /// <summary>Flames licking upwards, each frame a different flicker.</summary>
    public static Texture2D[] Fire()
    {
        var result = new Texture2D[4];
        for (var f = 0; f < 4; f++)
        {
            var p = new Painter(48, 64);
            for (var k = 0; k < 3; k++)
            {
                var x = 14 + k * 10 + (Hash(k, f, 2) - 0.5f) * 6;
                // Height stays below 56, so a tongue standing at y = 8 ends inside the 64-pixel
                // texture. The frame is part of the hash, which makes the flicker.
                var h = 30 + Hash(k, f, 3) * 26;
                p.FillPolygon([new(x - 9, 8), new(x + 9, 8), new(x + 2, 8 + h)], Paint.Linear(new Vector2(0, 8), new Vector2(0, 8 + h), Rgba(0xFF7A1A, 230), Rgba(0xFFD040, 0)));
            }
            p.FillEllipse(new Vector2(24, 12), new Vector2(14, 7), Rgba(0xFFF0A0, 220));
            result[f] = p.ToTexture($"FX/Fire/{f}");
        }
        return result;
    }

    /// <summary>A bubble round a car, its rim brightening round the frames.</summary>
    public static Texture2D[] Bubble(string name, Color32 tone, int size)
    {
        var result = new Texture2D[4];
        var c = new Vector2(size / 2f);
        for (var f = 0; f < 4; f++)
        {
            var p = new Painter(size, size);
            // The margin of 4 pixels keeps the rim stroke inside the texture. The fill is nearly
            // clear at the centre, so the car stays visible.
            var r = size / 2f - 4;
            p.FillCircle(c, r, Paint.Radial(c, r, Alpha(tone, 0.05f), Alpha(tone, 0.35f)));
            p.StrokeCircle(c, r, 4, Alpha(tone, 0.85f));
            // A quarter turn per frame brings the highlight back to its start after four frames;
            // the small ellipse stays fixed.
            var a = f * MathF.PI / 2 + 0.6f;
            var hl = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - 10);
            p.Glow(hl, size * 0.14f, Rgb(0xFFFFFF), 0.8f);
            p.FillEllipse(c + new Vector2(-r * 0.4f, r * 0.45f), new Vector2(r * 0.25f, r * 0.1f), Rgba(0xFFFFFF, 90));
            result[f] = p.ToTexture($"{name}/{f}");
        }
        return result;
    }

    /// <summary>A nitro flame, pointing down from the tail.</summary>
    public static Texture2D[] NitroFlame()
    {
        var result = new Texture2D[4];
        for (var f = 0; f < 4; f++)
        {
            var p = new Painter(64, 128);
            // Odd frames are 16 pixels longer, and the hash adds less than 10 more. The longest
            // flame stays under 116, so from y = 120 its tip remains inside the texture.
            var len = 90 + (f % 2) * 16 + Hash(f, 1, 6) * 10;
            foreach (var dx in new[] { -14f, 14f })
            {
                var top = new Vector2(32 + dx, 120);
                p.FillPolygon([top + new Vector2(-10, 0), top + new Vector2(10, 0), top + new Vector2(0, -len)], Paint.Linear(top, top - new Vector2(0, len), Rgba(0x60D8FF, 240), Rgba(0x2040FF, 0)));
                p.FillPolygon([top + new Vector2(-4, 0), top + new Vector2(4, 0), top + new Vector2(0, -len * 0.5f)], Rgba(0xFFFFFF, 230));
            }
            result[f] = p.ToTexture($"FX/Nitro/{f}");
        }
        return result;
    }

    /// <summary>Rings that spread out from the centre, for the pulling and slowing buffs.</summary>
    public static Texture2D[] Rings(string name, Color32 tone, bool inward)
    {
        var result = new Texture2D[6];
        var c = new Vector2(80);
        for (var f = 0; f < 6; f++)
        {
            var p = new Painter(160, 160);
            for (var k = 0; k < 2; k++)
            {
                // The two rings run half a cycle apart, and a seventh frame would equal the first,
                // so the loop has no jump.
                var t = ((f / 6f) + k * 0.5f) % 1f;
                // Reversing t makes a ring start wide and faint, then tighten from radius 76
                // towards 20 while it gets stronger; outward rings do the opposite.
                if (inward)
                    t = 1 - t;
                p.StrokeCircle(c, 20 + t * 56, 4 - t * 2, Alpha(tone, 0.9f * (1 - t)));
            }
            result[f] = p.ToTexture($"{name}/{f}");
        }
        return result;
    }
}
