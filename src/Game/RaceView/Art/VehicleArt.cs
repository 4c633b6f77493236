/*
 * Draws top-down vehicle sprites in code and derives from the same drawing the masks, highlights
 * and armour that go with them. Make picks a vehicle method by name; that method creates a Canvas,
 * lays parts on it from the bottom layer up and returns what Finish builds. A part may paint
 * several of the Canvas's same-sized painters at once, which keeps the layers aligned. Order
 * matters: wheels or tracks go first, then Body, which covers their inner edges and sets the half
 * width that many later parts scale by. Finish outlines the sprite and turns the one region
 * painter into three masks.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using static Halberon.Game.RaceView.Art.ArtKit;

namespace Halberon.Game.RaceView.Art;

/// <summary>One generated vehicle: its sprite, its livery masks (plain, two-tone and three-tone), its specular map and its armour overlay.</summary>
internal sealed record VehicleSprites(Texture2D Body, Texture2D PlainMask, Texture2D TwoToneMask, Texture2D ThreeToneMask, Texture2D Specular, Texture2D Armor);

/// <summary>
/// Vehicles seen from above, nose up, one pixel per road unit (100 per world unit). A player car is painted in light
/// greys so that the livery shader's colours show through; the others carry their own colours. Mask channels: red the
/// body, blue the roof (and, two-tone, the stripes), green the trim (and, three-tone, the nose and the tail).
/// </summary>
internal static class VehicleArt
{
    /// <summary>
    /// Entries must match the arms of Make exactly, case included. Make also accepts the three body
    /// kits, which are not listed here, so a loop over Names does not produce them.
    /// </summary>
    public static readonly string[] Names =
    [
        "Interceptor", "Ravager", "Juggernaut", "sedan", "pickup", "armoured-van", "gunner", "Viper", "Hornet", "WarRig", "Overlord", "Tank",
    ];

    /// <summary>
    /// Draws the vehicle afresh and returns six new textures on each call; nothing is kept between
    /// calls. A name in the wrong case, or null, reaches the last arm and throws.
    /// </summary>
    public static VehicleSprites Make(string name) => name switch
    {
        "Interceptor" => Interceptor(),
        "Ravager" => Ravager(),
        "Juggernaut" => Juggernaut(),
        "sedan" => Sedan(),
        "pickup" => Pickup(),
        "armoured-van" => Van(),
        "gunner" => Gunner(),
        "Viper" => Viper(),
        "Hornet" => Hornet(),
        "WarRig" => WarRig(),
        "Overlord" => Overlord(),
        "Tank" => Tank(),
        "StreetFury" => StreetFury(),
        "Scorpion" => Scorpion(),
        "Bastion" => Bastion(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such vehicle"),
    };

    private static readonly Color32 Grey = Rgb(0xE4E4E8);
    private static readonly Color32 Tyre = Rgb(0x1C1C20);
    private static readonly Color32 Glass = Rgb(0x22384C);
    private static readonly Color32 Outline = Rgb(0x0E0E12);
    private static readonly Color32 HeadLight = Rgb(0xFFF6C8);
    private static readonly Color32 TailLight = Rgb(0xFF3030);
    private static readonly Color32 Metal = Rgb(0x7A7E86);

    private static VehicleSprites Interceptor()
    {
        // The canvas is 8 pixels taller than the car is long, so (208 - 200) / 2 = 4 pixels stay
        // free at each end: fraction 0 falls on row 4 and fraction 1 on row 204.
        var c = new Canvas(112, 208, 200, Grey);
        c.Wheels(0.22f, 0.76f, 34, 14, 46, 2);
        c.Body([(0, 0.80f), (0.05f, 0.94f), (0.2f, 1f), (0.55f, 0.98f), (0.8f, 0.86f), (0.94f, 0.62f), (1f, 0.34f)], 44);
        // Panels are placed in pixels, not fractions: this one covers 10 to 24 pixels ahead of the
        // tail.
        c.Panel(new Rect(-30, 10, 60, 14), 5, Region.Accent, Shade(Grey, 0.55f));
        c.Stripe(-9, 5, 0.02f, 0.98f);
        c.Stripe(4, 5, 0.02f, 0.98f);
        // Goes after the stripes, so that the roof hides their middle, and before both windows,
        // which cut their glass out of the roof's mask.
        c.Cabin(0.34f, 0.66f, 0.74f, 16);
        c.Windshield(0.58f, 0.70f, 0.72f, 0.56f);
        c.RearWindow(0.30f, 0.37f, 0.66f, 0.70f);
        c.Vents(0.52f, 3);
        c.Lights(0.96f, 0.04f, 12);
        c.Spoiler(0.02f, 0.9f);
        return c.Finish();
    }

    private static VehicleSprites Ravager()
    {
        var c = new Canvas(124, 206, 200, Grey);
        c.Wheels(0.2f, 0.78f, 40, 20, 52, 2, exposed: true);
        c.Body([(0, 0.9f), (0.08f, 0.96f), (0.25f, 0.84f), (0.6f, 0.84f), (0.74f, 0.9f), (0.92f, 0.9f), (1f, 0.7f)], 46);
        c.Stripe(-16, 7, 0.62f, 0.98f);
        c.Stripe(9, 7, 0.62f, 0.98f);
        c.Cabin(0.28f, 0.6f, 0.8f, 10);
        c.Windshield(0.56f, 0.64f, 0.74f, 0.7f);
        // Drawn after the windshield so that the bars lie across the glass.
        c.RollCage(0.26f, 0.58f, 0.78f);
        // Starts at 146 / 200 = 0.73 of the length, ahead of the windshield's end at 0.64, and
        // overlaps the inner edge of both stripes by one pixel.
        c.Panel(new Rect(-10, 146, 20, 30), 4, Region.Accent, Shade(Grey, 0.5f));
        c.Exhausts(0.02f, 2);
        c.Lights(0.97f, 0.03f, 10);
        c.Spikes(1f, 5);
        return c.Finish();
    }

    private static VehicleSprites Juggernaut()
    {
        var c = new Canvas(132, 228, 220, Grey);
        c.Wheels(0.18f, 0.8f, 40, 18, 58, 2);
        c.Body([(0, 0.96f), (0.04f, 1f), (0.96f, 1f), (1f, 0.94f)], 58);
        c.Cabin(0.2f, 0.74f, 0.86f, 8);
        c.Windshield(0.68f, 0.76f, 0.84f, 0.82f);
        c.RearWindow(0.18f, 0.22f, 0.8f, 0.8f);
        c.RoofRack(0.3f, 0.62f, 0.66f);
        c.Panel(new Rect(-48, 204, 96, 10), 3, Region.Accent, Shade(Grey, 0.45f));
        c.Plates(0.28f, 0.66f, 4);
        c.Lights(0.97f, 0.03f, 14);
        c.BullBar(1f);
        return c.Finish();
    }

    private static VehicleSprites Sedan()
    {
        var c = new Canvas(104, 198, 190, Rgb(0x9C4A48));
        c.Wheels(0.2f, 0.78f, 30, 12, 44, 2);
        c.Body([(0, 0.86f), (0.06f, 0.96f), (0.3f, 1f), (0.7f, 1f), (0.92f, 0.94f), (1f, 0.78f)], 44);
        c.Cabin(0.28f, 0.68f, 0.8f, 12);
        c.Windshield(0.6f, 0.72f, 0.78f, 0.7f);
        c.RearWindow(0.26f, 0.33f, 0.72f, 0.76f);
        c.Lights(0.97f, 0.03f, 10);
        return c.Finish();
    }

    private static VehicleSprites Pickup()
    {
        var c = new Canvas(110, 208, 200, Rgb(0xC47A32));
        c.Wheels(0.18f, 0.8f, 34, 14, 47, 2);
        c.Body([(0, 0.94f), (0.05f, 1f), (0.95f, 1f), (1f, 0.86f)], 47);
        c.Cabin(0.5f, 0.74f, 0.84f, 8);
        c.Windshield(0.7f, 0.78f, 0.8f, 0.74f);
        // The bed ends at 0.47 and the cabin starts at 0.5, which leaves a strip of 0.03 * 200 = 6
        // pixels of bodywork between them.
        c.Bed(0.04f, 0.47f, 0.8f);
        c.Lights(0.97f, 0.03f, 10);
        return c.Finish();
    }

    private static VehicleSprites Van()
    {
        var c = new Canvas(120, 238, 230, Rgb(0x5A6A48));
        c.Wheels(0.16f, 0.82f, 36, 14, 52, 2);
        c.Body([(0, 1f), (0.9f, 1f), (0.96f, 0.96f), (1f, 0.84f)], 52);
        // The cabin spans 0.72 of the length, so in the two-tone mask the second tone takes up
        // much of this vehicle.
        c.Cabin(0.06f, 0.78f, 0.9f, 4);
        c.Windshield(0.8f, 0.87f, 0.84f, 0.74f);
        c.Plates(0.2f, 0.7f, 5);
        c.Hatch(0.42f, 18);
        // Runs 4 to 134 pixels ahead of the tail and so crosses the hatch, centred at 0.42 * 230 =
        // 96.6; it is drawn after the hatch to stay visible. Its tone repeats the paint value
        // given to the constructor, so change the two together.
        c.Panel(new Rect(-2, 4, 4, 130), 1, Region.None, Shade(Rgb(0x5A6A48), 0.6f));
        c.Lights(0.98f, 0.02f, 12);
        return c.Finish();
    }

    private static VehicleSprites Gunner()
    {
        var c = new Canvas(118, 208, 200, Rgb(0x3A3A40));
        c.Wheels(0.2f, 0.78f, 36, 18, 48, 2, exposed: true);
        c.Body([(0, 0.84f), (0.1f, 0.9f), (0.5f, 0.82f), (0.86f, 0.9f), (1f, 0.62f)], 46);
        c.Stripe(-5, 10, 0.0f, 1f, Rgb(0xC8283A));
        c.Cabin(0.34f, 0.62f, 0.74f, 12);
        c.Windshield(0.58f, 0.66f, 0.7f, 0.62f);
        // Must follow the windshield: the barrel runs from row offset 92 to 92 + 64 = 156, or 0.78
        // of the length, and passes over the glass.
        c.Turret(0.46f, 22, 64);
        c.Lights(0.97f, 0.03f, 9);
        return c.Finish();
    }

    private static VehicleSprites Viper()
    {
        var c = new Canvas(110, 208, 200, Rgb(0x2FBF5A));
        c.Wheels(0.2f, 0.76f, 32, 14, 46, 2);
        c.Body([(0, 0.86f), (0.1f, 1f), (0.4f, 0.9f), (0.6f, 0.92f), (0.8f, 0.7f), (0.93f, 0.42f), (1f, 0.18f)], 46);
        c.Stripe(-3, 6, 0.0f, 0.94f, Rgb(0x101814));
        c.Cabin(0.32f, 0.6f, 0.62f, 18);
        c.Windshield(0.54f, 0.66f, 0.6f, 0.4f);
        c.Fins(0.04f);
        c.Lights(0.9f, 0.03f, 7);
        return c.Finish();
    }

    private static VehicleSprites Hornet()
    {
        var c = new Canvas(128, 206, 200, Rgb(0xF2C21B));
        c.Wheels(0.2f, 0.78f, 34, 16, 50, 2);
        c.Body([(0, 0.9f), (0.12f, 1f), (0.3f, 0.78f), (0.62f, 0.78f), (0.78f, 1f), (0.9f, 0.96f), (1f, 0.6f)], 52);
        // Bands start 40, 74, 108 and 142 pixels ahead of the tail. They come before the cabin so
        // that the roof covers their middle, and Region.None takes them out of the livery.
        for (var i = 0; i < 4; i++)
            c.Panel(new Rect(-52, 40 + i * 34, 104, 12), 2, Region.None, Rgb(0x18181C));
        c.Cabin(0.34f, 0.64f, 0.64f, 14);
        c.Windshield(0.58f, 0.68f, 0.6f, 0.5f);
        c.Stinger(0f);
        c.Lights(0.97f, 0.03f, 10);
        return c.Finish();
    }

    private static VehicleSprites WarRig()
    {
        var c = new Canvas(200, 512, 500, Rgb(0xA8442C));
        // Three axles at 0.06, 0.18 and 0.30 carry the long rear section; the next call adds a
        // single axle at 0.78 for the front one.
        c.Wheels(0.06f, 0.3f, 44, 24, 94, 3);
        c.Wheels(0.78f, 0.86f, 44, 24, 84, 1);
        // The drop to 0.6 between 0.72 and 0.74 makes a narrow neck that separates the rear
        // section from the cab.
        c.Body([(0, 1f), (0.7f, 1f), (0.72f, 0.6f), (0.74f, 0.6f), (0.76f, 0.9f), (0.97f, 0.9f), (1f, 0.8f)], 94);
        c.Cabin(0.8f, 0.93f, 0.76f, 10);
        c.Windshield(0.92f, 0.96f, 0.74f, 0.7f);
        // Ends 340 pixels ahead of the tail, 10 short of the rear section's end at 0.7 * 500 =
        // 350. The slats below are painted after it and cut unpainted lines into its second-tone
        // area.
        c.Panel(new Rect(-90, 30, 180, 310), 6, Region.Roof, Shade(Rgb(0x8A6A4A), 1f));
        for (var i = 0; i < 6; i++)
            c.Panel(new Rect(-86, 40 + i * 50, 172, 6), 2, Region.None, Shade(Rgb(0x8A6A4A), 0.7f));
        c.Turret(0.5f, 34, 90);
        c.Turret(0.22f, 28, 70);
        c.Exhausts(0.78f, 2, 40);
        c.Spikes(1f, 7);
        c.Lights(0.99f, 0.02f, 16);
        return c.Finish();
    }

    private static VehicleSprites Overlord()
    {
        var c = new Canvas(236, 572, 560, Rgb(0x5B2E8C));
        c.Wheels(0.1f, 0.9f, 60, 30, 104, 4);
        c.Body([(0, 0.86f), (0.06f, 1f), (0.86f, 1f), (0.94f, 0.86f), (1f, 0.62f)], 104);
        // Stands in for a Cabin call as the source of the second tone, from 60 / 560 = 0.11 to 440
        // / 560 = 0.79 of the length. The turrets come later and clear their circles from it.
        c.Panel(new Rect(-80, 60, 160, 380), 20, Region.Roof, Rgb(0x3C1E5E));
        c.Plates(0.12f, 0.84f, 8);
        c.Turret(0.72f, 40, 110);
        c.Turret(0.42f, 46, 120);
        c.Turret(0.18f, 32, 80);
        c.Windshield(0.9f, 0.94f, 0.6f, 0.5f);
        c.Spikes(1f, 9);
        c.Lights(0.99f, 0.02f, 18);
        return c.Finish();
    }

    private static VehicleSprites Tank()
    {
        var c = new Canvas(176, 332, 320, Rgb(0x6E7A3E));
        // The tracks' inner edge lies 80 - 15 = 65 pixels from the centre line and the hull
        // reaches 0.86 * 80 = 68.8, so the hull has to be painted second to overlap them.
        c.Tracks(80, 30);
        c.Body([(0, 0.8f), (0.06f, 0.86f), (0.9f, 0.86f), (1f, 0.74f)], 80);
        c.Plates(0.1f, 0.86f, 5);
        c.Turret(0.44f, 50, 150, Rgb(0x5C6832));
        c.Lights(0.98f, 0.03f, 10);
        return c.Finish();
    }

    // Body kits: whole cars a player's vehicle can wear, painted in their own colours, so a fitted kit changes the car
    // at a glance whatever its paint was.

    /// <summary>A wide racing body: flared arches, twin black stripes over tangerine, side vents and a tall wing.</summary>
    private static VehicleSprites StreetFury()
    {
        var paint = Rgb(0xFF7A1A);
        var c = new Canvas(124, 214, 206, paint);
        c.Wheels(0.2f, 0.76f, 36, 16, 52, 2);
        c.Body([(0, 0.86f), (0.06f, 1f), (0.24f, 0.92f), (0.32f, 1f), (0.56f, 0.9f), (0.7f, 1f), (0.84f, 0.88f), (0.95f, 0.64f), (1f, 0.4f)], 52);
        // Giving a colour of its own keeps a stripe out of the masks, so it stays black under a
        // livery.
        c.Stripe(-12, 8, 0.0f, 1f, Rgb(0x16161A));
        c.Stripe(4, 8, 0.0f, 1f, Rgb(0x16161A));
        c.Cabin(0.34f, 0.64f, 0.66f, 16);
        c.Windshield(0.56f, 0.68f, 0.64f, 0.5f);
        c.RearWindow(0.32f, 0.38f, 0.58f, 0.62f);
        c.Vents(0.74f, 3);
        c.Vents(0.3f, 2);
        c.Panel(new Rect(-40, 4, 80, 10), 4, Region.None, Rgb(0x16161A));
        // The wing is 52 * 2 * 1.04 = 108 pixels wide, about 4 more than the body at its widest.
        c.Spoiler(0.0f, 1.04f);
        c.Exhausts(0.02f, 2, 8);
        c.Lights(0.95f, 0.04f, 12);
        return c.Finish();
    }

    /// <summary>A raider's body in hazard yellow: a spiked ram, a roll cage over an open cockpit and a stinger tail.</summary>
    private static VehicleSprites Scorpion()
    {
        var paint = Rgb(0xF2D21B);
        var c = new Canvas(132, 222, 212, paint);
        c.Wheels(0.18f, 0.78f, 42, 22, 56, 2, exposed: true);
        c.Body([(0, 0.7f), (0.08f, 0.92f), (0.22f, 0.8f), (0.5f, 0.86f), (0.72f, 0.96f), (0.9f, 1f), (1f, 0.9f)], 50);
        // Five bars, 8 pixels wide with gaps of 6, on the nose ahead of the windshield.
        for (var i = 0; i < 5; i++)
            c.Panel(new Rect(-34 + i * 14, 160, 8, 40), 2, Region.None, Rgb(0x18181C));
        c.Cabin(0.3f, 0.6f, 0.7f, 12);
        c.Windshield(0.56f, 0.62f, 0.7f, 0.66f);
        c.RollCage(0.28f, 0.58f, 0.74f);
        c.Plates(0.14f, 0.5f, 3);
        c.Stinger(0.0f);
        c.Spikes(1f, 7);
        c.Lights(0.96f, 0.05f, 10);
        return c.Finish();
    }

    /// <summary>A fortress body in olive drab: riveted plates down both flanks, a bull bar, a roof rack and a hatch.</summary>
    private static VehicleSprites Bastion()
    {
        var paint = Rgb(0x6F7F3A);
        var c = new Canvas(140, 234, 224, paint);
        c.Wheels(0.16f, 0.82f, 42, 20, 62, 3);
        c.Body([(0, 0.94f), (0.04f, 1f), (0.9f, 1f), (0.96f, 0.9f), (1f, 0.8f)], 62);
        // Covers 0.31 to 0.71 of the length. The cabin, from 0.56, is painted over its front part
        // and the roof rack, up to 0.52, over its rear, so both must come later.
        c.Panel(new Rect(-46, 70, 92, 90), 10, Region.None, Rgb(0x5A6A2E));
        c.Cabin(0.56f, 0.8f, 0.84f, 8);
        c.Windshield(0.76f, 0.82f, 0.8f, 0.76f);
        c.RoofRack(0.26f, 0.52f, 0.62f);
        c.Hatch(0.64f, 16);
        c.Plates(0.1f, 0.86f, 6);
        c.BullBar(1f);
        c.Lights(0.97f, 0.03f, 14);
        return c.Finish();
    }

    /// <summary>
    /// Roof and Stripe both map to the second tone and Accent to the trim. None is not a no-op: it
    /// paints zeroes and so removes any region already there.
    /// </summary>
    private enum Region { None, Body, Roof, Stripe, Accent }

    /// <summary>
    /// Opaque on purpose: painting it over a region replaces the channels with zero, which Erase,
    /// the glass and the turrets depend on.
    /// </summary>
    private static readonly Color32 NoPaint = new(0, 0, 0, 255);
    private static readonly Color32 BodyPaint = new(255, 0, 0, 255);
    /// <summary>
    /// Red stays set beside blue so that one drawing serves all the masks. The plain mask drops
    /// blue, giving (255, 0, 0), the same as the body; the two-tone mask subtracts blue from red,
    /// giving (0, 0, 255).
    /// </summary>
    private static readonly Color32 SecondPaint = new(255, 0, 255, 255);
    private static readonly Color32 TrimPaint = new(0, 255, 0, 255);

    /// <summary>The sprite, the four mask regions and the highlights, painted together so that they line up.</summary>
    private sealed class Canvas
    {
        // Fractions of the length from the tail: the three-tone nose starts here, its tail ends there.
        private const float NoseFrom = 0.76f;
        /// <summary>
        /// Both limits are exclusive in Finish; a row exactly on one of them keeps its two-tone
        /// value.
        /// </summary>
        private const float TailTo = 0.1f;

        private readonly Painter colour;
        // One painter for all regions, blended linearly: red = painted at all, green = trim, blue = second tone.
        private readonly Painter region;
        private readonly Painter shine;
        /// <summary>
        /// Filled by the body outline, the tracks and the plates; a vehicle without plates or
        /// tracks gets the outline alone.
        /// </summary>
        private readonly Painter armor;
        private readonly Color32 paint;
        private readonly float cx;
        private readonly float y0;
        private readonly float length;
        /// <summary>
        /// Zero until Body runs. Parts that scale by it, such as Cabin, Lights and Spikes, would
        /// collapse onto the centre line if called earlier.
        /// </summary>
        private float halfWidth;

        public Canvas(int width, int height, int length, Color32 paint)
        {
            colour = new Painter(width, height);
            // Starts as opaque "unpainted", so a pixel that no part marks, such as a wheel outside
            // the body, takes no livery colour.
            region = new Painter(width, height).Clear(NoPaint);
            shine = new Painter(width, height);
            armor = new Painter(width, height);
            this.paint = paint;
            cx = width / 2f;
            this.length = length;
            y0 = (height - length) / 2f;
        }

        /// <summary>
        /// Rows count up from the tail, so adding pixels to a result moves towards the nose and
        /// subtracting moves towards the tail.
        /// </summary>
        private float Y(float f) => y0 + f * length;

        private static Color32 RegionColour(Region r) => r switch
        {
            Art.VehicleArt.Region.Body => BodyPaint,
            Art.VehicleArt.Region.Roof or Art.VehicleArt.Region.Stripe => SecondPaint,
            Art.VehicleArt.Region.Accent => TrimPaint,
            _ => NoPaint,
        };

        /// <summary>
        /// Spreads the axles evenly between two fractions, both ends included. The names do not fix
        /// a direction: the vehicles pass the fraction nearer the tail first.
        /// </summary>
        public void Wheels(float front, float rear, float len, float w, float offset, int count, bool exposed = false)
        {
            for (var i = 0; i < count; i++)
            {
                // A single axle sits at the first fraction and the second is ignored; the formula
                // would divide zero by zero there.
                var f = count == 1 ? front : front + (rear - front) * i / (count - 1);
                foreach (var side in new[] { -1f, 1f })
                {
                    // Exposed wheels stand 4 pixels further out on both sides and also get a metal
                    // hub.
                    var x = cx + side * offset - w / 2 + (exposed ? side * 4 : 0);
                    var r = new Rect(x, Y(f) - len / 2, w, len);
                    colour.FillRoundedRect(r, w * 0.35f, Tyre);
                    for (var k = 1; k < 5; k++)
                        colour.FillRect(new Rect(x + 2, r.YMin + k * len / 5 - 1, w - 4, 2), Rgb(0x34343A));
                    if (exposed)
                        colour.FillRoundedRect(new Rect(x + w * 0.3f, Y(f) - len * 0.2f, w * 0.4f, len * 0.4f), 3, Metal);
                }
            }
        }

        /// <summary>
        /// Runs the full length on both sides and needs no half width, so it can precede Body.
        /// </summary>
        public void Tracks(float offset, float w)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var r = new Rect(cx + side * offset - w / 2, y0, w, length);
                colour.FillRoundedRect(r, w / 2, Tyre);
                for (var y = r.YMin + 6; y < r.YMax - 6; y += 12)
                    colour.FillRect(new Rect(r.XMin + 3, y, w - 6, 5), Rgb(0x3A3A40));
                // The armour skirt is 2 pixels wider than the track on each side and stops 30
                // pixels short of each end, so the length must exceed 60.
                armor.FillRoundedRect(new Rect(r.XMin - 2, r.YMin + 30, w + 4, length - 60), 6, Rgba(0x50583A, 230));
            }
        }

        /// <summary>The body outline from a half-width profile (fraction of length from the tail, fraction of the half width).</summary>
        public void Body((float Along, float Half)[] profile, float half)
        {
            // Stored for the parts that follow. A profile value of 1 reaches exactly this far from
            // the centre line.
            halfWidth = half;
            var pts = new List<Vector2>();
            foreach (var (a, h) in profile)
                pts.Add(new Vector2(cx + h * half, Y(a)));
            // Walks the profile back from nose to tail on the left, so the points form one closed
            // ring: up the right side, down the left. A profile must therefore be listed from tail
            // to nose.
            for (var i = profile.Length - 1; i >= 0; i--)
                pts.Add(new Vector2(cx - profile[i].Half * half, Y(profile[i].Along)));
            var shape = pts.ToArray();
            var dark = Shade(paint, 0.66f);
            colour.FillPolygon(shape, Paint.Linear(new Vector2(cx - half, 0), new Vector2(cx, 0), dark, paint));
            // Shades the right half a second time, from full paint at the centre to darker at the
            // edge. With the fill before it, which runs from dark to full paint, the body looks
            // rounded across its width.
            colour.FillPolygon(ClipRight(shape), Paint.Linear(new Vector2(cx, 0), new Vector2(cx + half, 0), paint, Shade(paint, 0.74f)));
            colour.FillEllipse(new Vector2(cx - half * 0.2f, Y(0.6f)), new Vector2(half * 0.35f, length * 0.4f), Paint.Radial(new Vector2(cx - half * 0.2f, Y(0.6f)), length * 0.4f, Rgba(0xFFFFFF, 50), Rgba(0xFFFFFF, 0)));
            // Marks the whole outline as body and overwrites earlier regions, so a stripe, panel
            // or roof painted before Body would be lost from the masks.
            region.FillPolygon(shape, BodyPaint);
            shine.FillEllipse(new Vector2(cx - half * 0.45f, Y(0.55f)), new Vector2(half * 0.22f, length * 0.36f), Paint.Radial(new Vector2(cx - half * 0.45f, Y(0.55f)), length * 0.36f, Rgba(0xFFFFFF, 120), Rgba(0xFFFFFF, 0)));
            armor.StrokePolygon(shape, 5, Rgba(0x5A5E66, 220));
        }

        /// <summary>
        /// Moves points left of the centre line onto it and keeps their order and height. The left
        /// side collapses into a straight edge, leaving the right half as a polygon with the same
        /// number of points.
        /// </summary>
        private Vector2[] ClipRight(Vector2[] shape)
        {
            var result = new Vector2[shape.Length];
            for (var i = 0; i < shape.Length; i++)
                result[i] = shape[i].X < cx ? new Vector2(cx, shape[i].Y) : shape[i];
            return result;
        }

        /// <summary>
        /// The offset x is in pixels from the centre line to the stripe's left edge, while from and
        /// to are fractions of the length. Offsets -9 and 4 with width 5 give a symmetric pair, -9
        /// to -4 and 4 to 9.
        /// </summary>
        public void Stripe(float x, float w, float from, float to, Color32? own = null)
        {
            var r = new Rect(cx + x, Y(from), w, (to - from) * length);
            if (own is { } o)
            {
                colour.FillRect(r, o);
                Erase(r);
                return;
            }
            // Barely darker than the body, so under the plain mask the stripe almost disappears;
            // the region below lets the other two masks give it the second tone.
            colour.FillRect(r, Shade(paint, 0.97f));
            region.FillRect(r, SecondPaint);
        }

        /// <summary>
        /// The width is a fraction of the full body width: with a half width of 44, 0.74 gives 88 *
        /// 0.74 = 65 pixels. The area becomes the roof region.
        /// </summary>
        public void Cabin(float from, float to, float width, float radius)
        {
            var w = halfWidth * 2 * width;
            var r = new Rect(cx - w / 2, Y(from), w, (to - from) * length);
            colour.FillRoundedRect(r, radius, Paint.Linear(new Vector2(r.XMin, 0), new Vector2(r.XMax, 0), Shade(paint, 0.8f), Shade(paint, 1.02f)));
            colour.StrokeRoundedRect(r, radius, 2, Rgba(0x000000, 70));
            region.FillRoundedRect(r, radius, SecondPaint);
            shine.FillRoundedRect(new Rect(r.XMin + 4, r.YMin + 4, r.Width * 0.3f, r.Height - 8), radius * 0.5f, Rgba(0xFFFFFF, 70));
        }

        /// <summary>
        /// Both widths are fractions of the half width, the first for the edge nearer the tail and
        /// the second for the edge nearer the nose.
        /// </summary>
        public void Windshield(float from, float to, float bottomWidth, float topWidth)
        {
            var bw = halfWidth * bottomWidth;
            var tw = halfWidth * topWidth;
            Vector2[] pts = [new(cx - bw, Y(from)), new(cx + bw, Y(from)), new(cx + tw, Y(to)), new(cx - tw, Y(to))];
            GlassShape(pts);
        }

        public void RearWindow(float from, float to, float bottomWidth, float topWidth) => Windshield(from, to, bottomWidth, topWidth);

        /// <summary>
        /// Expects the corners as rear left, rear right, front right, front left: the gradient runs
        /// along the diagonal from 0 to 2 and the reflection follows the left edge from 0 to 3.
        /// </summary>
        private void GlassShape(Vector2[] pts)
        {
            colour.FillPolygon(pts, Paint.Linear(pts[0], pts[2], Glass, Rgb(0x4C7090)));
            shine.FillPolygon([pts[0], Vector2.Lerp(pts[0], pts[1], 0.35f), Vector2.Lerp(pts[3], pts[2], 0.2f), pts[3]], Rgba(0xFFFFFF, 110));
            // Cuts the glass out of the roof's region so that a livery does not tint it.
            region.FillPolygon(pts, NoPaint);
        }

        private void Erase(Rect r)
        {
            region.FillRect(r, NoPaint);
        }

        /// <summary>
        /// The rectangle is in pixels, with X measured from the centre line and Y from the tail; it
        /// is not clipped to the body. The region parameter hides the painter of the same name,
        /// hence this.region below.
        /// </summary>
        public void Panel(Rect local, float radius, Region region, Color32 tone)
        {
            var r = new Rect(cx + local.X, y0 + local.Y, local.Width, local.Height);
            colour.FillRoundedRect(r, radius, tone);
            this.region.FillRoundedRect(r, radius, RegionColour(region));
        }

        public void Vents(float at, int count)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Each slit lies 8 pixels nearer the tail than the last and slants 6 pixels back
                // towards the centre: at row 108, three slits start at rows 108, 100 and 92.
                for (var i = 0; i < count; i++)
                    colour.DrawLine(new Vector2(cx + side * halfWidth * 0.82f, Y(at) - i * 8), new Vector2(cx + side * halfWidth * 0.62f, Y(at) - i * 8 - 6), 3, Rgba(0x000000, 140));
            }
        }

        /// <summary>
        /// The sideways position is a fixed share of the half width and ignores how far the profile
        /// has narrowed at that row, so a pointed nose needs its front fraction chosen with care.
        /// </summary>
        public void Lights(float front, float rear, float size)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var fx = cx + side * halfWidth * 0.62f;
                colour.FillEllipse(new Vector2(fx, Y(front)), new Vector2(size * 0.55f, size * 0.3f), HeadLight);
                shine.Glow(new Vector2(fx, Y(front)), size, Rgb(0xFFFFFF), 0.7f);
                colour.FillRoundedRect(new Rect(cx + side * halfWidth * 0.66f - size * 0.5f, Y(rear) - 2, size, 5), 2, TailLight);
                // Clears the box around the headlight's ellipse: for size 12, 13.2 by 7.2 pixels.
                // It must come after the body and any stripe there, or they would mark the area
                // again.
                Erase(new Rect(fx - size * 0.55f, Y(front) - size * 0.3f, size * 1.1f, size * 0.6f));
            }
        }

        public void Spoiler(float at, float width)
        {
            var w = halfWidth * 2 * width;
            var r = new Rect(cx - w / 2, Y(at), w, 12);
            colour.FillRoundedRect(r, 4, Shade(paint, 0.6f));
            // Trim in all three masks, since Finish carries the green channel through each of
            // them.
            region.FillRoundedRect(r, 4, TrimPaint);
            // The struts begin 10 pixels into a wing 12 deep, so they overlap it by 2 and join
            // without a gap.
            colour.FillRect(new Rect(cx - w * 0.3f, Y(at) + 10, 5, 10), Metal);
            colour.FillRect(new Rect(cx + w * 0.3f - 5, Y(at) + 10, 5, 10), Metal);
        }

        public void RollCage(float from, float to, float width)
        {
            var w = halfWidth * width;
            var pts = new[] { new Vector2(cx - w, Y(from)), new Vector2(cx + w, Y(from)), new Vector2(cx + w, Y(to)), new Vector2(cx - w, Y(to)) };
            colour.StrokePolygon(pts, 5, Rgb(0x2A2A2E));
            colour.DrawLine(pts[0], pts[2], 4, Rgb(0x2A2A2E));
        }

        public void Exhausts(float at, int count, float size = 10)
        {
            for (var i = 0; i < count; i++)
            {
                // Centres the row on the car: two pipes of size 10 sit 11 pixels to either side,
                // and a single pipe sits on the centre line.
                var x = cx + (i - (count - 1) / 2f) * size * 2.2f;
                colour.FillCircle(new Vector2(x, Y(at) + 2), size * 0.55f, Metal).FillCircle(new Vector2(x, Y(at) + 2), size * 0.3f, Rgb(0x111111));
            }
        }

        public void Spikes(float at, int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Spreads the spikes over 1.6 half widths, so the outer ones sit at 0.8: five
                // spikes at half width 46 are 18.4 apart. The Max keeps a single spike in the
                // centre instead of dividing by zero.
                var x = cx + (i - (count - 1) / 2f) * halfWidth * 1.6f / Math.Max(count - 1, 1);
                colour.FillPolygon([new(x - 5, Y(at) - 8), new(x + 5, Y(at) - 8), new(x, Y(at) + 4)], Rgb(0xC8C8CC));
            }
        }

        public void RoofRack(float from, float to, float width)
        {
            var w = halfWidth * width;
            var r = new Rect(cx - w, Y(from), w * 2, (to - from) * length);
            colour.StrokeRect(r, 4, Rgb(0x2A2A2E));
            // Three bars at the quarter points; half of their 3-pixel thickness is subtracted to
            // centre them there.
            for (var k = 1; k < 4; k++)
                colour.FillRect(new Rect(r.XMin, r.YMin + k * r.Height / 4 - 1.5f, r.Width, 3), Rgb(0x2A2A2E));
            colour.FillRoundedRect(new Rect(cx - w * 0.9f, Y(to) + 2, w * 1.8f, 8), 3, Rgb(0xF0A020));
        }

        public void Plates(float from, float to, int count)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                for (var i = 0; i < count; i++)
                {
                    // An equal share of the span per plate; the rectangle below gives up 4 pixels
                    // of it as a gap. A span of 0.38 * 220 over 4 plates gives 20.9 pixels, so
                    // plates 16.9 long. Shares of 4 pixels or less leave nothing to draw.
                    var h = (to - from) * length / count;
                    // The right-hand plate is moved 10 pixels left so that on both sides the plate
                    // lies inward from 0.9 of the half width.
                    var r = new Rect(cx + side * halfWidth * 0.9f - (side > 0 ? 10 : 0), Y(from) + i * h + 2, 10, h - 4);
                    colour.FillRoundedRect(r, 2, Rgba(0x000000, 60));
                    colour.FillCircle(new Vector2(r.Center.X, r.YMin + 4), 1.6f, Rgb(0xD0D0D4));
                    // The overlay plate is 4 pixels wider, and the extra goes to the outer side on
                    // both flanks, so fitted armour stands out from the body.
                    armor.FillRoundedRect(new Rect(r.XMin - (side > 0 ? 0 : 4), r.YMin, 14, r.Height), 3, Rgba(0x6A6E76, 240));
                    armor.FillCircle(new Vector2(r.Center.X, r.Center.Y), 2.2f, Rgb(0xB0B4BA));
                }
            }
        }

        public void BullBar(float at)
        {
            colour.FillRoundedRect(new Rect(cx - halfWidth * 0.9f, Y(at) - 6, halfWidth * 1.8f, 8), 4, Rgb(0x3A3A40));
            // Five uprights, the outermost at 0.7 of the half width, inside a crossbar that
            // reaches 0.9.
            for (var k = -2; k <= 2; k++)
                colour.FillRect(new Rect(cx + k * halfWidth * 0.35f - 2, Y(at) - 14, 4, 10), Rgb(0x3A3A40));
        }

        public void Bed(float from, float to, float width)
        {
            var w = halfWidth * width;
            var r = new Rect(cx - w, Y(from), w * 2, (to - from) * length);
            colour.FillRoundedRect(r, 4, Shade(paint, 0.45f));
            // Takes the bed's floor and load out of the livery, so they keep their own colours.
            region.FillRoundedRect(r, 4, NoPaint);
            colour.FillRect(new Rect(r.XMin + 6, r.YMin + 8, r.Width * 0.45f, r.Height * 0.4f), Rgb(0x9A7040));
            colour.StrokeRect(new Rect(r.XMin + 6, r.YMin + 8, r.Width * 0.45f, r.Height * 0.4f), 2, Rgb(0x5A3E20));
            // Placed by fixed pixel distances from the front right corner, so a much smaller bed
            // would not contain it.
            colour.FillCircle(new Vector2(r.XMax - 18, r.YMax - 20), 12, Rgb(0x3C5A9A));
        }

        public void Hatch(float at, float size)
        {
            colour.FillCircle(new Vector2(cx, Y(at)), size, Shade(paint, 0.7f)).StrokeCircle(new Vector2(cx, Y(at)), size, 3, Rgb(0x202020));
        }

        public void Turret(float at, float radius, float barrel, Color32? tone = null)
        {
            var t = tone ?? Rgb(0x404046);
            var c = new Vector2(cx, Y(at));
            // The barrel starts at the turret's centre and points to the nose, so it is painted
            // before the disc that hides its root. With radius 22 and barrel 64, 42 pixels show
            // beyond the disc.
            colour.FillRoundedRect(new Rect(cx - radius * 0.18f, c.Y, radius * 0.36f, barrel), radius * 0.12f, Rgb(0x2A2A2E));
            colour.FillRect(new Rect(cx - radius * 0.24f, c.Y + barrel - radius * 0.3f, radius * 0.48f, radius * 0.3f), Rgb(0x1A1A1E));
            colour.FillCircle(c, radius, Paint.Radial(c - new Vector2(radius * 0.3f, -radius * 0.3f), radius * 1.3f, Shade(t, 1.5f), t));
            colour.StrokeCircle(c, radius, 3, Rgb(0x18181C));
            colour.FillCircle(c + new Vector2(-radius * 0.35f, -radius * 0.3f), radius * 0.2f, Rgb(0x202024));
            shine.Glow(c + new Vector2(-radius * 0.3f, radius * 0.3f), radius * 0.6f, Rgb(0xFFFFFF), 0.4f);
            region.FillCircle(c, radius, NoPaint);
        }

        public void Fins(float at)
        {
            // Mirrored triangles whose outer tips reach 1.05 half widths, just past the body's
            // widest point.
            foreach (var side in new[] { -1f, 1f })
                colour.FillPolygon([new(cx + side * halfWidth * 0.5f, Y(at + 0.16f)), new(cx + side * halfWidth * 1.05f, Y(at)), new(cx + side * halfWidth * 0.8f, Y(at + 0.2f))], Shade(paint, 0.5f));
        }

        public void Stinger(float at)
        {
            colour.FillPolygon([new(cx - 8, Y(at) + 14), new(cx + 8, Y(at) + 14), new(cx, Y(at) - 4)], Rgb(0x18181C));
        }

        public VehicleSprites Finish()
        {
            // Runs before the masks are built, because the loop below uses the finished sprite's
            // alpha to decide which pixels belong to the vehicle.
            colour.Outline(Outline, 2);
            var w = colour.Width;
            var h = colour.Height;
            var plain = new Texture2D(w, h);
            var twoTone = new Texture2D(w, h);
            var threeTone = new Texture2D(w, h);
            var plainPixels = new Color32[w * h];
            var twoPixels = new Color32[w * h];
            var threePixels = new Color32[w * h];
            var regionPx = region.Pixels;
            var colourPx = colour.Pixels;
            for (var i = 0; i < plainPixels.Length; i++)
            {
                // Skipped pixels keep the array's default and so stay fully transparent in all
                // three masks.
                if (colourPx[i].A == 0)
                    continue;
                var m = regionPx[i];
                // Gives the body what the second tone leaves over. On a blended roof edge of (255,
                // 0, 128) the body gets 127 and the roof 128, so the two still add up to 255.
                var body = (byte)Math.Max(0, m.R - m.B);
                plainPixels[i] = new Color32(m.R, m.G, 0, 255);
                twoPixels[i] = new Color32(body, m.G, m.B, 255);
                // Three tones: the two-tone's body, with the nose and the tail taking the trim's colour.
                var along = (i / w - y0) / length;
                // Only the body's share moves to green here; a stripe running through the nose
                // keeps its blue. The Min guards the cast to byte against wrapping.
                threePixels[i] = along is > NoseFrom or < TailTo
                    ? new Color32(0, (byte)Math.Min(255, m.G + body), m.B, 255)
                    : twoPixels[i];
            }
            plain.SetPixels32(plainPixels);
            plain.Apply();
            twoTone.SetPixels32(twoPixels);
            twoTone.Apply();
            threeTone.SetPixels32(threePixels);
            threeTone.Apply();
            // Six arguments of the same type: a swapped pair would still compile, so keep them in
            // the record's order.
            return new VehicleSprites(colour.ToTexture(), plain, twoTone, threeTone, shine.ToTexture(), armor.ToTexture());
        }
    }
}
