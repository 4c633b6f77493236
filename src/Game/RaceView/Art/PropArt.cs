/*
 * Draws the race's props in code instead of loading them: each method that returns a texture makes
 * its own Painter, lays shapes from back to front, and hands the result to ToTexture under a path
 * made of a folder and the prop's name. Names select the look through switches, and a name without
 * its own case gets the fallback drawing while keeping its own path. In these canvases y grows
 * upward, so a larger y is nearer the top of the sprite. Drone and DroneMask must agree pixel for
 * pixel, so both take their geometry from the same helpers. Pickup puts a symbol from DrawGlyph on
 * a coin; DrawGlyph paints into any Painter it is given. No texture is kept here, so each call
 * paints again.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>Weapons, projectiles, the drone, pickups, obstacles and their warnings, at 100 pixels per world unit.</summary>
internal static class PropArt
{
    /// <summary>
    /// Shared near-black for barrels, muzzles, rims and outlines of weapons, projectiles and
    /// drones. Drone has a local called dark, in lower case, which is the hull's darker tone and
    /// not this colour.
    /// </summary>
    private static readonly Color32 Dark = Rgb(0x16161A);
    private static readonly Color32 Gun = Rgb(0x4A4E56);

    /// <summary>A weapon, barrel up, its pivot the mount.</summary>
    public static Texture2D Weapon(string name)
    {
        // One row per weapon: canvas width and height, barrel count, barrel length in pixels, body
        // tone, and whether the barrel and body scale up as heavy. The Rocket row's barrel count
        // and length are never read, because that name takes its own branch below.
        var (w, h, barrels, barrelLen, tone, heavy) = name switch
        {
            "Blaster" => (40, 72, 2, 44f, Rgb(0x5A5E68), false),
            "Rocket" => (48, 68, 1, 0f, Rgb(0x6A7048), false),
            "EnemyGun" => (36, 64, 1, 40f, Rgb(0x3E3E44), false),
            "BossCannon" => (64, 110, 1, 72f, Rgb(0x5A3A30), true),
            "Zapper" => (36, 56, 1, 26f, Rgb(0x3A5A8A), false),
            _ => (56, 104, 1, 64f, Rgb(0x4E5A30), true),
        };
        var p = new Painter(w, h);
        var cx = w / 2f;
        // The mount sits 30% of the way up the canvas and the barrel rises from there, so the
        // height must leave room for it: Blaster has 72 * 0.3 = 21.6, plus a 44 pixel barrel,
        // which ends at 65.6 of 72.
        var baseY = h * 0.3f;
        if (name == "Rocket")
        {
            p.FillRoundedRect(new Rect(4, 8, w - 8, h - 20), 6, Paint.Linear(new Vector2(4, 0), new Vector2(w - 4, 0), Shade(tone, 0.7f), tone));
            // Four launch tubes in a two by two grid, centred at x 14 and 34 and y 30 and 48.
            // These numbers are fixed for the 48 by 68 canvas and do not follow w and h if the row
            // above changes.
            for (var i = 0; i < 2; i++)
            {
                for (var j = 0; j < 2; j++)
                    p.FillCircle(new Vector2(14 + i * 20, 30 + j * 18), 7, Dark).FillCircle(new Vector2(14 + i * 20, 30 + j * 18), 4, Rgb(0xD04030));
            }
        }
        else
        {
            for (var b = 0; b < barrels; b++)
            {
                // A single barrel is centred; a pair is spread evenly about the centre. For
                // Blaster, w is 40, so the offsets are -0.5 and +0.5 times 14.4, giving x 12.8 and
                // 27.2.
                var x = barrels == 1 ? cx : cx + (b - 0.5f) * w * 0.36f;
                // Heavy barrels scale with the canvas, so BossCannon's is 64 * 0.28 = 17.9 pixels
                // wide, while the light ones stay at 7 whatever the canvas.
                var bw = heavy ? w * 0.28f : 7f;
                p.FillRoundedRect(new Rect(x - bw / 2, baseY, bw, barrelLen), bw * 0.3f, Paint.Linear(new Vector2(x - bw / 2, 0), new Vector2(x + bw / 2, 0), Dark, Gun));
                p.FillRect(new Rect(x - bw / 2 - 1.5f, baseY + barrelLen - 6, bw + 3, 6), Dark);
            }
            var body = heavy ? w * 0.42f : w * 0.36f;
            // The body disc goes on after the barrels, so it hides their square lower ends and
            // they seem to come out of it.
            p.FillCircle(new Vector2(cx, baseY), body, Paint.Radial(new Vector2(cx - 4, baseY + 4), body * 1.4f, Shade(tone, 1.5f), tone));
            p.StrokeCircle(new Vector2(cx, baseY), body, 2, Dark);
            if (name == "Zapper")
                p.Glow(new Vector2(cx, baseY + barrelLen + 6), 10, Rgb(0x80D8FF));
        }
        // Called once the whole weapon is painted, so that it works on the finished shape;
        // anything drawn later would lie on top of the outline.
        p.Outline(Dark, 1);
        return p.ToTexture("Weapons/" + name);
    }

    /// <summary>
    /// Paints a projectile with its nose up and its glow behind or around it. The three named cases
    /// differ in canvas size as well as shape, and any other name becomes a pale four-pointed star
    /// on a blue glow, stored under the name given.
    /// </summary>
    public static Texture2D Projectile(string name)
    {
        switch (name)
        {
            case "Bolt":
            {
                var p = new Painter(16, 36);
                // The gradient runs along the length, from a mostly transparent tail at y 4 to a
                // near-white tip at y 32, which makes the bolt look as if it streaks upward.
                p.Glow(new Vector2(8, 18), 8, Rgb(0xFFB030), 0.8f).FillRoundedRect(new Rect(5, 4, 6, 28), 3, Paint.Linear(new Vector2(0, 4), new Vector2(0, 32), Rgba(0xFFD060, 60), Rgb(0xFFFFE0)));
                return p.ToTexture("Projectiles/Bolt");
            }
            case "Rocket":
            {
                var p = new Painter(20, 56);
                // Built from the tail up: exhaust glow around y 8, body from 10 to 46, then a nose
                // that starts at 44 so that it overlaps the body by two pixels and leaves no gap.
                // The fins are mirror images about x 10.
                p.Glow(new Vector2(10, 8), 10, Rgb(0xFF8020)).FillRoundedRect(new Rect(6, 10, 8, 36), 3, Rgb(0xD8D8DC))
                    .FillPolygon([new(6, 44), new(14, 44), new(10, 54)], Rgb(0xD03028))
                    .FillPolygon([new(2, 10), new(6, 18), new(6, 10)], Rgb(0x808088)).FillPolygon([new(18, 10), new(14, 18), new(14, 10)], Rgb(0x808088))
                    .Outline(Dark, 1);
                return p.ToTexture("Projectiles/Rocket");
            }
            case "Shell":
            {
                var p = new Painter(20, 44);
                p.Glow(new Vector2(10, 14), 10, Rgb(0xFF6020), 0.7f).FillRoundedRect(new Rect(5, 8, 10, 30), 5, Paint.Linear(new Vector2(5, 0), new Vector2(15, 0), Rgb(0x8A6A30), Rgb(0xE0C070))).Outline(Dark, 1);
                return p.ToTexture("Projectiles/Shell");
            }
            default:
            {
                var p = new Painter(28, 28);
                p.Glow(new Vector2(14, 14), 14, Rgb(0x60C8FF)).FillPolygon(Star(new Vector2(14, 14), 10, 3, 4), Rgb(0xE8FAFF));
                return p.ToTexture("Projectiles/" + name);
            }
        }
    }

    /// <summary>The drones by name: arm count, hull tones and the eye's glow; the blurred look shows spinning rotor discs.</summary>
    public static readonly string[] Drones = ["Zapper", "Hornet", "Warden"];

    /// <summary>
    /// Gives the figures both the sprite and its mask are built from; Reach is the distance in
    /// pixels from the drone's centre to each rotor hub. Zapper has no row of its own and uses the
    /// fallback, so a name added to Drones without a row here would look like Zapper.
    /// </summary>
    private static (int Arms, float Reach, uint Light, uint Dark, uint Eye) DroneLook(string name) => name switch
    {
        "Hornet" => (6, 38, 0xFFB040u, 0x9A4A10u, 0xFFF07Au),
        "Warden" => (3, 36, 0x7ADC7Au, 0x2A6A3Au, 0xE0FF9Au),
        _ => (4, 48, 0x6AA8E0u, 0x2A4E80u, 0x9AF0FFu),
    };

    /// <summary>
    /// Canvas size, centre and eye position are shared by Drone and DroneMask. Changing them here
    /// moves both together; a copy of the numbers in either method could let the livery slip off
    /// the sprite.
    /// </summary>
    private const int DroneSize = 112;
    private static readonly Vector2 DroneCentre = new(56, 56);
    private static readonly Vector2 DroneEye = DroneCentre + new Vector2(0, 8);

    /// <summary>
    /// Returns the hub of arm i, counted from 0, at equal angles round the centre. Other than with
    /// four arms, arm 0 points straight down: three arms fall at -90, 30 and 150 degrees. The reach
    /// also has to leave room for the rotor: at 48 on the diagonal a hub lies 33.9 from the centre,
    /// and a radius of 22 brings it to 55.9 of the 56 available.
    /// </summary>
    private static Vector2 DroneRotor(int arms, float reach, int i)
    {
        // The four-armed drone keeps its arms on the diagonals, as it was first drawn.
        var angle = arms == 4 ? MathF.PI / 4 + i * MathF.PI / 2 : -MathF.PI / 2 + i * 2 * MathF.PI / arms;
        return DroneCentre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
    }

    /// <summary>
    /// Paints one drone, either with still blades or with rotor discs for the blurred look. Only
    /// the rotors differ between the two, so hull, eye and hubs stay in place when one texture is
    /// swapped for the other, and one mask fits both.
    /// </summary>
    public static Texture2D Drone(string name, bool blurred)
    {
        var (arms, reach, light, dark, eye) = DroneLook(name);
        var p = new Painter(DroneSize, DroneSize);
        var c = DroneCentre;
        for (var i = 0; i < arms; i++)
        {
            var rotor = DroneRotor(arms, reach, i);
            p.DrawLine(c, rotor, 8, Rgb(0x34383E));
            // With six arms at reach 38, neighbouring hubs are only 38 pixels apart, so discs of
            // radius 22 would overlap; 15 leaves a gap of 8. The three- and four-armed drones have
            // room for 22.
            var radius = arms > 4 ? 15 : 22;
            if (blurred)
                p.FillCircle(rotor, radius, Rgba(0xB8C8D8, 90)).StrokeCircle(rotor, radius, 2, Rgba(0xE0F0FF, 120));
            else
                p.DrawLine(rotor - new Vector2(radius - 2, 6), rotor + new Vector2(radius - 2, 6), 4, Rgb(0x20242A));
            p.FillCircle(rotor, 6, Rgb(0x5A6068));
        }
        // The hull is painted after the arms, which all start at the centre, so it covers the
        // point where they cross. The eye has to follow, since it lies wholly within the hull.
        p.FillCircle(c, 24, Paint.Radial(c + new Vector2(-6, 6), 30, Rgb(light), Rgb(dark)));
        p.FillCircle(DroneEye, 8, Rgb(eye)).Glow(DroneEye, 14, Rgb(eye), 0.6f);
        p.Outline(Dark, 2);
        return p.ToTexture("Drones/" + name + (blurred ? "Blur" : ""));
    }

    /// <summary>
    /// A drone's livery mask, lined up with its sprite: red the hull, for a colour set's first colour, green the eye
    /// and the rotor hubs, for its second; arms, rotors and outline keep the sprite's own colours. A set whose first
    /// colour is white leaves the hull as the shop shows it.
    /// </summary>
    public static Texture2D DroneMask(string name)
    {
        var (arms, reach, _, _, _) = DroneLook(name);
        // Starts from opaque black, which has neither red nor green, so whatever is not painted
        // below belongs to neither livery colour.
        var p = new Painter(DroneSize, DroneSize).Clear(new Color32(0, 0, 0, 255));
        for (var i = 0; i < arms; i++)
            p.FillCircle(DroneRotor(arms, reach, i), 6, Rgb(0x00FF00));
        // One pixel less than the sprite's hull radius of 24, which leaves the hull's outermost
        // ring out of the mask. The eye must come after this disc, because it lies inside it and
        // its green has to replace the red.
        p.FillCircle(DroneCentre, 23, Rgb(0xFF0000));
        p.FillCircle(DroneEye, 8, Rgb(0x00FF00));
        return p.ToTexture(DroneMaskPath(name));
    }

    /// <summary>
    /// Gives the path DroneMask stores its texture under, so code that needs the mask can ask here
    /// rather than build the string again. It only joins strings and does not paint or check that
    /// the drone exists.
    /// </summary>
    public static string DroneMaskPath(string name) => "Liveries/Drones/" + name;

    /// <summary>Pickups: a bright token on a glowing disc; the boosted look adds a gold ring and sparkles.</summary>
    public static Texture2D Pickup(string name, bool boosted)
    {
        const int size = 112;
        var p = new Painter(size, size);
        var c = new Vector2(size / 2f);
        // The name decides the coin's colour and symbol together. A name that matches no row gets
        // the turquoise coin with the drone symbol.
        var (tone, glyph) = name switch
        {
            "Xp" => (Rgb(0x8A5CFF), Glyph.Xp),
            "Cash" => (Rgb(0x3CCB5A), Glyph.Cash),
            "CashBig" => (Rgb(0x22B24C), Glyph.CashBig),
            "Diamond" => (Rgb(0x38C8FF), Glyph.Gem),
            "Nitro" => (Rgb(0xFF7A1A), Glyph.Flame),
            "Magnet" => (Rgb(0xFF3A5A), Glyph.Magnet),
            "DoubleFire" => (Rgb(0xFFC21A), Glyph.DoubleBullet),
            "Shield" => (Rgb(0x3A8CFF), Glyph.Shield),
            "Transformation" => (Rgb(0x9ACD32), Glyph.Tank),
            _ => (Rgb(0x40E0D0), Glyph.Drone),
        };
        // Painted from the back: glow, coin, rim, symbol. When boosted, gold replaces the pickup's
        // own tone in the glow and white in the rim, but the coin's face keeps its tone, so the
        // kind of pickup can still be told.
        p.Glow(c, 54, boosted ? Rgb(0xFFE070) : tone, 0.75f);
        p.FillCircle(c, 36, Paint.Radial(c + new Vector2(-10, 12), 50, Shade(tone, 1.6f), Shade(tone, 0.8f)));
        p.StrokeCircle(c, 36, 4, boosted ? Rgb(0xFFD23A) : Rgb(0xFFFFFF));
        DrawGlyph(p, glyph, c, 22, Rgb(0xFFFFFF));
        // A translucent highlight laid over the symbol as well as the coin, so both seem to lie
        // under the same gloss; drawn earlier, it would be partly hidden by the symbol.
        p.FillEllipse(c + new Vector2(-12, 18), new Vector2(12, 6), Rgba(0xFFFFFF, 110));
        if (boosted)
        {
            p.StrokeCircle(c, 44, 3, Rgba(0xFFE070, 220));
            // Each entry is an offset from the centre and a star radius. The offsets are 48 to 51
            // pixels long, which puts the sparkles just outside the gold ring at 44.
            foreach (var (dx, dy, r) in new[] { (36f, 36f, 8f), (-40f, 30f, 6f), (30f, -40f, 6f), (-34f, -34f, 7f) })
                p.FillPolygon(Star(c + new Vector2(dx, dy), r, r * 0.3f, 4), Rgb(0xFFF4B0));
        }
        p.Outline(Rgba(0x101014, 200), 1);
        return p.ToTexture("Pickups/" + name + (boosted ? "Boosted" : ""));
    }

    /// <summary>
    /// Symbols DrawGlyph can paint. Plus has no case there and is drawn by the default branch, so a
    /// new member added without a case would appear as a plus sign.
    /// </summary>
    public enum Glyph { Xp, Cash, CashBig, Gem, Flame, Magnet, DoubleBullet, Shield, Tank, Drone, Star, Key, Wrench, Armor, Bolt, Car, Chest, Gift, Skull, Crown, Clock, Flag, Target, Trophy, Lock, Plus }

    /// <summary>
    /// Paints a symbol centred on c, where s is roughly half its size: most coordinates are
    /// fractions of s from the centre. Some line widths and corner radii are fixed pixels, so they
    /// look heavier at small sizes. The symbol takes col as its main colour, but details such as
    /// the seal on a banknote or the wood of the chest have fixed colours.
    /// </summary>
    public static void DrawGlyph(Painter p, Glyph g, Vector2 c, float s, Color32 col)
    {
        // Black at low opacity, so it darkens whatever lies beneath it and suits any col.
        var dark = Rgba(0x000000, 90);
        switch (g)
        {
            case Glyph.Xp:
                p.FillPolygon(Star(c, s, s * 0.45f, 5), col);
                break;
            case Glyph.Star:
                p.FillPolygon(Star(c, s, s * 0.45f, 5), col).StrokePolygon(Star(c, s, s * 0.45f, 5), 2, dark);
                break;
            case Glyph.Cash:
                p.FillRoundedRect(new Rect(c.X - s, c.Y - s * 0.6f, s * 2, s * 1.2f), 4, col).FillCircle(c, s * 0.4f, Rgb(0x2A9A46)).StrokeRoundedRect(new Rect(c.X - s, c.Y - s * 0.6f, s * 2, s * 1.2f), 4, 2, dark);
                break;
            case Glyph.CashBig:
                // Counts down so that the rear notes are painted first and the front one, i = 0,
                // ends on top in the full colour. Each step back shifts a note 3 pixels right and
                // 6 up.
                for (var i = 2; i >= 0; i--)
                    p.FillRoundedRect(new Rect(c.X - s + i * 3, c.Y - s * 0.7f + i * 6, s * 2, s * 1.0f), 4, i == 0 ? col : Shade(col, 0.85f)).StrokeRoundedRect(new Rect(c.X - s + i * 3, c.Y - s * 0.7f + i * 6, s * 2, s * 1.0f), 4, 2, dark);
                p.FillCircle(c + new Vector2(0, -s * 0.2f), s * 0.3f, Rgb(0x2A9A46));
                break;
            case Glyph.Gem:
                // A cut stone with its point down: widest at 0.2s above the centre, with a flat
                // top at 0.7s. The translucent triangle shades the middle facet, and the line
                // marks the widest level.
                p.FillPolygon([c + new Vector2(0, -s), c + new Vector2(s, s * 0.2f), c + new Vector2(s * 0.6f, s * 0.7f), c + new Vector2(-s * 0.6f, s * 0.7f), c + new Vector2(-s, s * 0.2f)], col)
                    .FillPolygon([c + new Vector2(0, -s), c + new Vector2(s * 0.35f, s * 0.2f), c + new Vector2(-s * 0.35f, s * 0.2f)], Rgba(0x000000, 40))
                    .DrawLine(c + new Vector2(-s, s * 0.2f), c + new Vector2(s, s * 0.2f), 2, dark);
                break;
            case Glyph.Flame:
            {
                // A teardrop flame licking up, with a yellow heart.
                var b = c + new Vector2(0, -s * 0.3f);
                p.FillCircle(b, s * 0.62f, col).FillPolygon([b + new Vector2(-s * 0.6f, s * 0.15f), b + new Vector2(s * 0.6f, s * 0.15f), b + new Vector2(s * 0.1f, s * 1.35f)], col)
                    .FillPolygon([b + new Vector2(s * 0.25f, s * 0.4f), b + new Vector2(s * 0.62f, s * 0.05f), b + new Vector2(s * 0.6f, s * 0.85f)], col);
                p.FillCircle(b + new Vector2(0, -s * 0.08f), s * 0.32f, Rgb(0xFFE070)).FillPolygon([b + new Vector2(-s * 0.3f, 0), b + new Vector2(s * 0.3f, 0), b + new Vector2(0, s * 0.7f)], Rgb(0xFFE070));
                break;
            }
            case Glyph.Magnet:
                p.StrokeCircle(c + new Vector2(0, s * 0.1f), s * 0.8f, s * 0.45f, col).FillRect(new Rect(c.X - s * 0.8f, c.Y - s * 0.9f, s * 1.6f, s), Color32.Clear);
                // The legs reach up to 0.1s, the height of the ring's centre, where they meet the
                // arch. The pale pole caps come last and overlap the lower ends of the legs.
                p.FillRect(new Rect(c.X - s * 0.8f, c.Y - s * 0.7f, s * 0.45f, s * 0.8f), col).FillRect(new Rect(c.X + s * 0.35f, c.Y - s * 0.7f, s * 0.45f, s * 0.8f), col);
                p.FillRect(new Rect(c.X - s * 0.8f, c.Y - s * 0.95f, s * 0.45f, s * 0.3f), Rgb(0xD8D8E0)).FillRect(new Rect(c.X + s * 0.35f, c.Y - s * 0.95f, s * 0.45f, s * 0.3f), Rgb(0xD8D8E0));
                break;
            case Glyph.DoubleBullet:
                foreach (var dx in new[] { -s * 0.45f, s * 0.45f })
                    p.FillRoundedRect(new Rect(c.X + dx - s * 0.25f, c.Y - s * 0.8f, s * 0.5f, s * 1.6f), s * 0.25f, col).FillRect(new Rect(c.X + dx - s * 0.25f, c.Y - s * 0.8f, s * 0.5f, s * 0.4f), Shade(col, 0.7f));
                break;
            case Glyph.Shield:
                p.FillPolygon([c + new Vector2(-s * 0.85f, s * 0.8f), c + new Vector2(s * 0.85f, s * 0.8f), c + new Vector2(s * 0.75f, -s * 0.2f), c + new Vector2(0, -s), c + new Vector2(-s * 0.75f, -s * 0.2f)], col)
                    .FillPolygon([c + new Vector2(0, s * 0.8f), c + new Vector2(s * 0.85f, s * 0.8f), c + new Vector2(s * 0.75f, -s * 0.2f), c + new Vector2(0, -s)], Rgba(0x000000, 40));
                break;
            case Glyph.Tank:
            {
                // From above: two tracks, the hull between them, the turret and its barrel up.
                var track = Shade(col, 0.7f);
                p.FillRoundedRect(new Rect(c.X - s * 0.85f, c.Y - s * 0.85f, s * 0.38f, s * 1.5f), s * 0.12f, track).FillRoundedRect(new Rect(c.X + s * 0.47f, c.Y - s * 0.85f, s * 0.38f, s * 1.5f), s * 0.12f, track);
                // The hull is 0.55s wide to each side while the tracks begin at 0.47s, so it
                // overlaps their inner edges and no gap shows.
                p.FillRoundedRect(new Rect(c.X - s * 0.55f, c.Y - s * 0.75f, s * 1.1f, s * 1.3f), s * 0.12f, col);
                p.FillRect(new Rect(c.X - s * 0.1f, c.Y - s * 0.1f, s * 0.2f, s * 1.1f), col).FillCircle(c + new Vector2(0, -s * 0.15f), s * 0.4f, col).StrokeCircle(c + new Vector2(0, -s * 0.15f), s * 0.4f, 2, dark);
                break;
            }
            case Glyph.Drone:
                // The four diagonal signs place the arms; each arm ends at the centre of its rotor
                // ring.
                foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                    p.DrawLine(c, c + new Vector2(dx, dy) * s * 0.7f, 4, col).StrokeCircle(c + new Vector2(dx, dy) * s * 0.7f, s * 0.3f, 3, col);
                p.FillCircle(c, s * 0.35f, col);
                break;
            case Glyph.Key:
                p.StrokeCircle(c + new Vector2(-s * 0.4f, s * 0.3f), s * 0.45f, s * 0.22f, col).DrawLine(c + new Vector2(-s * 0.05f, 0), c + new Vector2(s * 0.9f, -s * 0.8f), s * 0.22f, col)
                    .DrawLine(c + new Vector2(s * 0.55f, -s * 0.5f), c + new Vector2(s * 0.8f, -s * 0.25f), s * 0.2f, col);
                break;
            case Glyph.Wrench:
                p.DrawLine(c + new Vector2(-s * 0.6f, -s * 0.6f), c + new Vector2(s * 0.4f, s * 0.4f), s * 0.3f, col).StrokeCircle(c + new Vector2(s * 0.5f, s * 0.5f), s * 0.35f, s * 0.2f, col);
                break;
            case Glyph.Armor:
                p.FillRoundedRect(new Rect(c.X - s * 0.8f, c.Y - s, s * 1.6f, s * 2), s * 0.4f, col);
                foreach (var dy in new[] { -0.5f, 0f, 0.5f })
                    p.FillCircle(c + new Vector2(-s * 0.45f, dy * s), s * 0.12f, dark).FillCircle(c + new Vector2(s * 0.45f, dy * s), s * 0.12f, dark);
                break;
            case Glyph.Bolt:
                p.FillPolygon([c + new Vector2(s * 0.2f, s), c + new Vector2(-s * 0.6f, -s * 0.1f), c + new Vector2(-s * 0.05f, -s * 0.1f), c + new Vector2(-s * 0.25f, -s), c + new Vector2(s * 0.6f, s * 0.15f), c + new Vector2(s * 0.05f, s * 0.15f)], col);
                break;
            case Glyph.Car:
                p.FillRoundedRect(new Rect(c.X - s * 0.5f, c.Y - s, s, s * 2), s * 0.3f, col).FillRoundedRect(new Rect(c.X - s * 0.35f, c.Y - s * 0.2f, s * 0.7f, s * 0.7f), 3, Rgba(0x203040, 200));
                break;
            case Glyph.Chest:
                p.FillRoundedRect(new Rect(c.X - s, c.Y - s * 0.8f, s * 2, s * 1.2f), 4, Rgb(0x9A5A2A)).FillRoundedRect(new Rect(c.X - s, c.Y + s * 0.2f, s * 2, s * 0.6f), 6, Rgb(0xB86A32))
                    .FillRect(new Rect(c.X - s, c.Y + s * 0.1f, s * 2, s * 0.15f), col).FillRect(new Rect(c.X - s * 0.15f, c.Y - s * 0.2f, s * 0.3f, s * 0.5f), col);
                break;
            case Glyph.Gift:
                p.FillRoundedRect(new Rect(c.X - s * 0.9f, c.Y - s * 0.9f, s * 1.8f, s * 1.4f), 3, Rgb(0xE0406A)).FillRect(new Rect(c.X - s * 0.15f, c.Y - s * 0.9f, s * 0.3f, s * 1.4f), col)
                    .FillCircle(c + new Vector2(-s * 0.3f, s * 0.7f), s * 0.3f, col).FillCircle(c + new Vector2(s * 0.3f, s * 0.7f), s * 0.3f, col);
                break;
            case Glyph.Skull:
                p.FillCircle(c + new Vector2(0, s * 0.15f), s * 0.75f, col).FillRoundedRect(new Rect(c.X - s * 0.45f, c.Y - s * 0.9f, s * 0.9f, s * 0.6f), 3, col)
                    .FillCircle(c + new Vector2(-s * 0.3f, s * 0.15f), s * 0.2f, Rgb(0x202024)).FillCircle(c + new Vector2(s * 0.3f, s * 0.15f), s * 0.2f, Rgb(0x202024));
                break;
            case Glyph.Crown:
                p.FillPolygon([c + new Vector2(-s, -s * 0.6f), c + new Vector2(s, -s * 0.6f), c + new Vector2(s, s * 0.6f), c + new Vector2(s * 0.5f, 0), c + new Vector2(0, s * 0.7f), c + new Vector2(-s * 0.5f, 0), c + new Vector2(-s, s * 0.6f)], col);
                break;
            case Glyph.Clock:
                p.StrokeCircle(c, s * 0.9f, s * 0.2f, col).DrawLine(c, c + new Vector2(0, s * 0.55f), 3, col).DrawLine(c, c + new Vector2(s * 0.4f, 0), 3, col);
                break;
            case Glyph.Flag:
                p.DrawLine(c + new Vector2(-s * 0.7f, -s), c + new Vector2(-s * 0.7f, s), 4, col);
                for (var i = 0; i < 4; i++)
                {
                    // A chequered cloth of four by three cells. The parity of i + j alternates the
                    // colours, so cells that share an edge always differ.
                    for (var j = 0; j < 3; j++)
                        p.FillRect(new Rect(c.X - s * 0.6f + i * s * 0.4f, c.Y + s * 0.2f + j * s * 0.26f, s * 0.4f, s * 0.26f), (i + j) % 2 == 0 ? col : Rgb(0x202024));
                }
                break;
            case Glyph.Target:
                p.StrokeCircle(c, s * 0.9f, 4, col).StrokeCircle(c, s * 0.45f, 4, col).FillCircle(c, s * 0.15f, col);
                break;
            case Glyph.Trophy:
                p.FillPolygon([c + new Vector2(-s * 0.7f, s * 0.8f), c + new Vector2(s * 0.7f, s * 0.8f), c + new Vector2(s * 0.4f, -s * 0.1f), c + new Vector2(-s * 0.4f, -s * 0.1f)], col)
                    .FillRect(new Rect(c.X - s * 0.12f, c.Y - s * 0.6f, s * 0.24f, s * 0.5f), col).FillRect(new Rect(c.X - s * 0.5f, c.Y - s * 0.85f, s, s * 0.25f), col);
                break;
            case Glyph.Lock:
                // The shackle is a full ring; the body, painted after it, covers its lower part
                // and leaves only the arch showing.
                p.StrokeCircle(c + new Vector2(0, s * 0.2f), s * 0.5f, s * 0.18f, col).FillRoundedRect(new Rect(c.X - s * 0.75f, c.Y - s, s * 1.5f, s * 1.1f), 4, col);
                break;
            default:
                p.FillRect(new Rect(c.X - s * 0.2f, c.Y - s * 0.8f, s * 0.4f, s * 1.6f), col).FillRect(new Rect(c.X - s * 0.8f, c.Y - s * 0.2f, s * 1.6f, s * 0.4f), col);
                break;
        }
    }

    /// <summary>
    /// Paints a hazard for the road. Roadblock and Rocket have their own canvases, and any other
    /// name gives a dark, translucent slick with coloured sheens, which has no outline, so its edge
    /// stays soft.
    /// </summary>
    public static Texture2D Obstacle(string name)
    {
        switch (name)
        {
            case "Roadblock":
            {
                var p = new Painter(176, 80);
                p.FillRoundedRect(new Rect(6, 16, 164, 40), 6, Rgb(0xF2F2EE));
                // Starts left of the canvas because the stripes lean to the right as they rise:
                // the first covers x -14 to 0 at the board's lower edge but 0 to 14 at its upper
                // edge, so the board's left end is striped too.
                for (var x = -20; x < 176; x += 28)
                    p.FillPolygon([new(x + 6, 16), new(x + 20, 16), new(x + 34, 56), new(x + 20, 56)], Rgb(0xE0302A));
                p.FillRect(new Rect(0, 0, 6, 80), Color32.Clear);
                p.FillRoundedRect(new Rect(10, 6, 18, 10), 3, Rgb(0x303034)).FillRoundedRect(new Rect(148, 6, 18, 10), 3, Rgb(0x303034));
                p.Glow(new Vector2(20, 64), 10, Rgb(0xFFB020)).Glow(new Vector2(156, 64), 10, Rgb(0xFFB020));
                p.FillCircle(new Vector2(20, 62), 4, Rgb(0xFFD060)).FillCircle(new Vector2(156, 62), 4, Rgb(0xFFD060));
                p.Outline(Rgb(0x101014), 2);
                return p.ToTexture("Obstacles/Roadblock");
            }
            case "Rocket":
            {
                var p = new Painter(40, 96);
                // This rocket points down, unlike the projectile of the same name: its nose is at
                // y 4 and its exhaust glow at y 84, with the fins swept up toward the glow.
                p.Glow(new Vector2(20, 84), 18, Rgb(0xFF7A20)).FillRoundedRect(new Rect(12, 14, 16, 64), 6, Paint.Linear(new Vector2(12, 0), new Vector2(28, 0), Rgb(0x8A8E96), Rgb(0xE0E2E6)))
                    .FillPolygon([new(12, 20), new(28, 20), new(20, 4)], Rgb(0xD8302A))
                    .FillPolygon([new(12, 70), new(4, 84), new(12, 80)], Rgb(0x50545A)).FillPolygon([new(28, 70), new(36, 84), new(28, 80)], Rgb(0x50545A))
                    .FillRect(new Rect(12, 40, 16, 6), Rgb(0xF0C030)).Outline(Rgb(0x101014), 1);
                return p.ToTexture("Obstacles/Rocket");
            }
            default:
            {
                var p = new Painter(120, 100);
                var c = new Vector2(60, 50);
                p.FillEllipse(c, new Vector2(54, 42), Rgba(0x0A0A10, 230)).FillEllipse(c + new Vector2(14, -8), new Vector2(30, 22), Rgba(0x14141C, 240));
                p.FillEllipse(c + new Vector2(-14, 10), new Vector2(26, 10), Paint.Linear(c + new Vector2(-40, 10), c + new Vector2(12, 10), Rgba(0xFF40C0, 90), Rgba(0x40E0FF, 90)));
                p.FillEllipse(c + new Vector2(18, -14), new Vector2(12, 5), Rgba(0x60FF90, 70)).FillCircle(c + new Vector2(-22, 18), 4, Rgba(0xFFFFFF, 120));
                return p.ToTexture("Obstacles/" + name);
            }
        }
    }

    /// <summary>
    /// Paints the warning sign for an obstacle. The name is the one Obstacle takes: Rocket gets a
    /// red crosshair, and the rest share an amber triangle, each stored under its own name.
    /// </summary>
    public static Texture2D Foreshadow(string name)
    {
        var p = new Painter(128, 128);
        var c = new Vector2(64);
        if (name == "Rocket")
        {
            p.Glow(c, 62, Rgb(0xFF2A2A), 0.35f).StrokeCircle(c, 50, 6, Rgba(0xFF3A30, 230)).StrokeCircle(c, 26, 4, Rgba(0xFF3A30, 200));
            // The four ticks run from 36 to 62 pixels out, crossing the outer ring at 50 and
            // staying clear of the inner one at 26. With the centre at 64, they stop 2 pixels
            // short of the canvas edge.
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                p.DrawLine(c + d * 36, c + d * 62, 5, Rgba(0xFF3A30, 230));
            p.FillCircle(c, 6, Rgb(0xFFE0D0));
        }
        else
        {
            Vector2[] tri = [c + new Vector2(0, 56), c + new Vector2(56, -44), c + new Vector2(-56, -44)];
            p.Glow(c, 64, Rgb(0xFFB020), 0.35f).FillPolygon(tri, Rgb(0xFFC21A)).StrokePolygon(tri, 6, Rgb(0x201A10));
            // The exclamation mark: the bar spans y 46 to 80 and the dot 29 to 43, which leaves a
            // gap of 3 pixels between them.
            p.FillRoundedRect(new Rect(58, -4 + 50, 12, 34), 5, Rgb(0x201A10)).FillCircle(new Vector2(64, 36), 7, Rgb(0x201A10));
        }
        return p.ToTexture("Foreshadow/" + name);
    }
}
