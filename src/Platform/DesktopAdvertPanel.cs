/*
 * Builds a full-window advert in its constructor and then animates it from one number, the elapsed
 * time. The owner calls Tick with unscaled seconds; Tick adds them up, has Refresh redraw the
 * moving parts, and reports the step on which the countdown ends. Both ways out, the time limit in
 * Tick and the close button through Close, meet in Finish, which destroys the scene objects and
 * raises Finished a single time. The sprites are drawn in code on first use and kept in static
 * fields, so later panels reuse them.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using static Halberon.Platform.DesktopPanelKit;

namespace Halberon.Platform;

/// <summary>
/// The desktop's stand-in advert: a made-up soda spot on a sunset road, drawn from procedural textures on a canvas
/// above every other layer, with its countdown ring, a progress bar and a close button.
/// </summary>
internal sealed class DesktopAdvertPanel
{
    public const int CanvasOrder = 32000;

    // After the countdown the panel lingers a moment, so the player sees the reward land.
    private const double LingerSeconds = 1.0;
    /// <summary>
    /// Sizes the array and also sets the spacing in Refresh, where neighbouring dashes are 1/7 of a
    /// run apart.
    /// </summary>
    private const int DashCount = 7;

    /// <summary>
    /// The sprite caches belong to the class, not to a panel: Finish leaves them alone, and each
    /// getter draws its sprite again when Alive rejects the cached one.
    /// </summary>
    private static Sprite? rounded;
    private static Sprite? circle;
    private static Sprite? sky;
    private static Sprite? ridge;
    private static Sprite? road;
    private static Sprite? can;

    private readonly SceneObject root;
    private readonly double seconds;
    private readonly Label countdown;
    private readonly Image ring;
    private readonly Image progress;
    private readonly Label caption;
    private readonly RectTransform canRect;
    private readonly RectTransform[] dashes = new RectTransform[DashCount];
    /// <summary>
    /// Unscaled seconds since creation. It keeps growing after the countdown, which times the
    /// linger and keeps the scene moving.
    /// </summary>
    private double elapsed;
    /// <summary>
    /// Set on the step that reaches the full time; it makes Tick report the end once and decides
    /// whether a close counts as early.
    /// </summary>
    private bool countdownEnded;
    private bool closed;

    private DesktopAdvertPanel(MediationAdKind kind, string unit, double seconds)
    {
        Kind = kind;
        Unit = unit;
        this.seconds = seconds;
        var rect = RectTransform.Create("AdvertPanel");
        root = rect.SceneObject;
        // The advert has to outlast a scene change: the mediation clears its panel only on
        // Finished, which Finish alone raises.
        root.SurviveSceneLoad();
        var canvas = root.AddComponent<Canvas>();
        canvas.Order = CanvasOrder;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        root.AddComponent<GraphicRaycaster>();

        var backdrop = Stretch(rect, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.05f, 0.94f);

        var card = Box(rect, "Card", new Vector2(0, 10), new Vector2(960, 1560));
        Sliced(card, Rounded(), Color.FromRgba32(24, 20, 44));

        var scene = Box(card, "Scene", new Vector2(0, 150), new Vector2(920, 1200));
        // Clips the picture to its frame. The nearest dash needs it: centred at -600 and 104 high,
        // it reaches past the frame's lower edge at -600.
        scene.SceneObject.AddComponent<RectMask2D>();
        // The scene is built from back to front, so the order of these calls decides what covers
        // what: sky, glow, sun, bands, ridge, road, dashes, can.
        Picture(Stretch(scene, "Sky"), Sky(), Color.White);
        Picture(Box(scene, "SunGlow", new Vector2(0, 210), new Vector2(760, 760)), Circle(), new Color(1f, 0.55f, 0.35f, 0.35f));
        Picture(Box(scene, "Sun", new Vector2(0, 190), new Vector2(430, 430)), Circle(), Color.FromRgba32(255, 214, 120));
        // The bands sit at 60, 94, 128 and 162 with heights 10, 13, 16 and 19, all below the sun's
        // centre at 190, and cut its lower half into stripes. At 460 they are wider than the 430
        // disc.
        for (var i = 0; i < 4; i++)
        {
            var band = Box(scene, "SunBand" + i, new Vector2(0, 60 + i * 34), new Vector2(460, 10 + i * 3));
            band.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(226, 96, 126);
        }
        Picture(Box(scene, "Ridge", new Vector2(0, -90), new Vector2(920, 480)), Ridge(), Color.White);
        Picture(Box(scene, "Road", new Vector2(0, -390), new Vector2(920, 420)), Road(), Color.White);
        for (var i = 0; i < DashCount; i++)
        {
            // Position and size here are placeholders; Refresh sets both from the elapsed time.
            dashes[i] = Box(scene, "Dash" + i, Vector2.Zero, new Vector2(16, 40));
            dashes[i].SceneObject.AddComponent<Image>().Color = Color.FromRgba32(255, 230, 150);
        }
        canRect = Box(scene, "Can", new Vector2(250, -170), new Vector2(190, 330));
        Picture(canRect, Can(), Color.White);
        // A quarter turn makes the 300 wide label run along the can's 330 height, since it would
        // not fit the 190 width.
        Text(canRect, "CanLabel", new Vector2(0, 10), new Vector2(300, 60), "SKYLINE", 38, Color.FromRgba32(196, 30, 58)).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Text(scene, "Brand", new Vector2(-120, 470), new Vector2(640, 110), "SKYLINE SODA", 86, Color.White);
        Text(scene, "Tagline", new Vector2(-120, 390), new Vector2(640, 60), "fizz for the fast lane", 44, Color.FromRgba32(255, 226, 200));

        var cta = Box(card, "CallToAction", new Vector2(0, -560), new Vector2(520, 120));
        Sliced(cta, Rounded(), Color.FromRgba32(250, 156, 0));
        Text(cta, "Label", Vector2.Zero, new Vector2(520, 120), "ICE COLD AT EVERY PIT STOP", 34, Color.White);

        var barBack = Box(card, "ProgressBack", new Vector2(0, -680), new Vector2(840, 22));
        Sliced(barBack, Rounded(), Color.FromRgba32(60, 56, 90));
        var bar = Box(barBack, "Progress", Vector2.Zero, new Vector2(840, 22));
        progress = Sliced(bar, Rounded(), Color.FromRgba32(92, 220, 140));
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        caption = Text(card, "Caption", new Vector2(0, -730), new Vector2(900, 60), "", 40, Color.FromRgba32(220, 222, 240));

        var tag = Box(card, "AdTag", new Vector2(-400, 720), new Vector2(120, 64));
        Sliced(tag, Rounded(), Color.FromRgba32(255, 210, 60));
        Text(tag, "Label", Vector2.Zero, new Vector2(120, 64), "AD", 40, Color.FromRgba32(30, 24, 40));
        Text(card, "Sponsored", new Vector2(-180, 720), new Vector2(320, 50), "Sponsored", 32, new Color(1f, 1f, 1f, 0.55f), TextAnchor.MiddleLeft);

        var timer = Box(card, "Countdown", new Vector2(290, 720), new Vector2(96, 96));
        Picture(timer, Circle(), Color.FromRgba32(44, 40, 70));
        ring = Picture(Box(timer, "Ring", Vector2.Zero, new Vector2(96, 96)), Circle(), Color.FromRgba32(92, 220, 140));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        // A 74 disc in the card's colour over the 96 disc leaves a ring 11 wide. It is created
        // before the number, which must stay on top.
        Picture(Box(timer, "Hole", Vector2.Zero, new Vector2(74, 74)), Circle(), Color.FromRgba32(24, 20, 44));
        countdown = Text(timer, "Seconds", Vector2.Zero, new Vector2(96, 96), "", 44, Color.White);

        var close = Box(card, "Close", new Vector2(410, 720), new Vector2(96, 96));
        var closeImage = Picture(close, Circle(), Color.FromRgba32(236, 238, 246));
        closeImage.RaycastTarget = true;
        var button = close.SceneObject.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        button.OnClick.AddListener(Close);
        foreach (var angle in new[] { 45f, -45f })
        {
            var stroke = Box(close, "Stroke", Vector2.Zero, new Vector2(52, 10));
            var strokeImage = stroke.SceneObject.AddComponent<Image>();
            strokeImage.Color = Color.FromRgba32(30, 34, 50);
            // The strokes ignore the pointer, so a click on the cross reaches the disc that
            // belongs to the button.
            strokeImage.RaycastTarget = false;
            stroke.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
        // Runs last because it writes to nearly all the parts built above; it fills the empty
        // texts and places the dashes before the first Tick.
        Refresh();
    }

    public MediationAdKind Kind { get; }

    public string Unit { get; }

    /// <summary>Raised once when the panel goes, with whether it was closed before its countdown ended.</summary>
    public event Action<bool>? Finished;

    public static DesktopAdvertPanel Create(MediationAdKind kind, string unit, double seconds) => new(kind, unit, seconds);

    /// <summary>Moves the panel on; true on the step its countdown ends.</summary>
    public bool Tick(float unscaledDelta)
    {
        if (closed)
            return false;
        elapsed += unscaledDelta;
        var endedNow = false;
        // The flag keeps this to one step, so the mediation raises a rewarded advert's reward
        // once.
        if (!countdownEnded && elapsed >= seconds)
        {
            countdownEnded = true;
            endedNow = true;
        }
        // Must come before Finish, which destroys the objects Refresh writes to.
        Refresh();
        // A rewarded advert of 5 s goes at 6 s, an interstitial of 3 s at 3.25 s.
        if (countdownEnded && elapsed >= seconds + (Kind == MediationAdKind.Rewarded ? LingerSeconds : 0.25))
            Finish(early: false);
        // Still true when one long step both ends the countdown and finishes the panel.
        return endedNow;
    }

    /// <summary>
    /// During the linger the countdown has ended, so closing then is reported as watched to the
    /// end.
    /// </summary>
    public void Close() => Finish(early: !countdownEnded);

    private void Finish(bool early)
    {
        if (closed)
            return;
        // Set before the event, so a handler that calls Close or Tick returns at once and Finished
        // is not raised again.
        closed = true;
        SceneObject.Destroy(root);
        Finished?.Invoke(early);
    }

    private void Refresh()
    {
        // With 5 s in all and 1.2 s gone, left is 3.8 and shows as 4, the bar is 0.24 full and the
        // ring 0.76. Rounding up keeps 0 off the display until the time is over.
        var left = Math.Max(0.0, seconds - elapsed);
        var fraction = (float)Math.Clamp(elapsed / seconds, 0.0, 1.0);
        countdown.Text = Math.Ceiling(left).ToString(CultureInfo.InvariantCulture);
        ring.FillAmount = 1f - fraction;
        progress.FillAmount = fraction;
        var whole = ((int)Math.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        caption.Text = Kind == MediationAdKind.Rewarded
            ? countdownEnded ? "Reward earned!" : "Reward in " + whole + " s - closing now forfeits it"
            : countdownEnded ? "Back to the game" : "The game resumes in " + whole + " s";
        // Dashes run down the road towards the viewer, wider and longer as they come.
        for (var i = 0; i < DashCount; i++)
        {
            // t runs from 0 to 1 in about 2.2 s and wraps. Squaring it makes a dash speed up as it
            // nears: at t = 0.5 depth is 0.25, giving y = -292.5 and a size of 13.5 by 36.5.
            var t = (float)((i / (double)DashCount + elapsed * 0.45) % 1.0);
            var depth = t * t;
            dashes[i].AnchoredPosition = new Vector2(0, -190 - depth * 410);
            dashes[i].SizeDelta = new Vector2(6 + depth * 30, 14 + depth * 90);
        }
        // The bob repeats about every 2.4 s and the tilt, at most 0.08 radians, about every 3.7 s,
        // so the two drift apart instead of moving in step.
        canRect.AnchoredPosition = new Vector2(250, -170 + 14f * MathF.Sin((float)elapsed * 2.6f));
        canRect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.08f * MathF.Sin((float)elapsed * 1.7f));
    }

    private static Sprite Rounded() => Alive(rounded) ? rounded! : rounded = RoundedPanel("advert rounded", 22f);

    private static Sprite Circle() => Alive(circle) ? circle! : circle = Make("advert circle", 128, 128, static (x, y) =>
    {
        var d = MathF.Sqrt((x - 64f) * (x - 64f) + (y - 64f) * (y - 64f));
        // Opaque up to 62 from the centre and clear from 63, with a soft edge between: at 62.5
        // alpha is 0.5.
        return new Color(1f, 1f, 1f, Math.Clamp(63f - d, 0f, 1f));
    });

    // Night violet at the top through magenta to a hot orange horizon; the road half below stays dusk blue.
    private static Sprite Sky() => Alive(sky) ? sky! : sky = Make("advert sky", 4, 256, static (_, y) =>
    {
        var t = y / 256f;
        var top = Color.FromRgba32(36, 18, 74);
        var mid = Color.FromRgba32(196, 58, 128);
        var low = Color.FromRgba32(255, 150, 72);
        if (t < 0.45f)
            return Color.FromRgba32(30, 24, 60);
        // Rescales the part above the horizon to 0 to 1. For y = 128, t is 0.5 and u about 0.09,
        // roughly a quarter of the way from low to mid.
        var u = (t - 0.45f) / 0.55f;
        return u < 0.35f ? Color.Lerp(low, mid, u / 0.35f) : Color.Lerp(mid, top, (u - 0.35f) / 0.65f);
    });

    // Two mountain ranges from a few summed waves: a paler far one behind a darker near one, solid to the bottom.
    private static Sprite Ridge()
    {
        if (Alive(ridge))
            return ridge!;
        const int width = 256, height = 128;
        var painter = new Painter(width, height);
        // The far range comes first so that the near one paints over it. The waves add at most 27
        // either way, keeping the crests between 29 and 107, inside the height of 128.
        foreach (var (baseLine, tone, phase) in new[] { (80f, Color32.FromRgb(0x7A3C8E), 1.7f), (56f, Color32.FromRgb(0x3A1A56), 0.3f) })
        {
            // The outline starts and ends on the bottom edge, so the polygon closes into a solid
            // shape under the crest.
            var points = new List<Vector2> { new(0, 0) };
            for (var x = 0; x <= width; x += 4)
            {
                var u = x / (float)width;
                points.Add(new Vector2(x, baseLine + 16f * MathF.Sin(u * 8.3f + phase) + 8f * MathF.Sin(u * 21.7f + phase * 2f) + 3f * MathF.Sin(u * 53f)));
            }
            points.Add(new Vector2(width, 0));
            painter.FillPolygon(points.ToArray(), tone);
        }
        var texture = painter.ToTexture("advert ridge");
        return ridge = Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, "advert ridge");
    }

    // A road narrowing to the horizon: asphalt with bright kerbs, on dark ground.
    private static Sprite Road() => Alive(road) ? road! : road = Make("advert road", 256, 128, static (x, y) =>
    {
        var t = y / 128f;
        // Half the road's width: 127.6 at the bottom, 66.8 at y = 64 and 6 at the horizon. The
        // kerb adds a constant 6 outside it.
        var half = 128f * (1f - t) * 0.95f + 6f;
        var dx = MathF.Abs(x - 128f);
        var ground = Color.Lerp(Color.FromRgba32(22, 16, 40), Color.FromRgba32(60, 30, 70), t);
        if (dx > half + 6f)
            return ground;
        if (dx > half)
            return Color.FromRgba32(255, 96, 150);
        return Color.Lerp(Color.FromRgba32(46, 44, 64), Color.FromRgba32(84, 70, 104), t);
    });

    // A can: red body with a highlight down one side, a white band and silver rims.
    private static Sprite Can() => Alive(can) ? can! : can = Make("advert can", 64, 112, static (x, y) =>
    {
        const float r = 10f;
        // dx and dy measure how far a point lies outside the inner box, 22 by 46 from the centre,
        // and are 0 within it. Their length against r rounds the corners: (60, 108) gives 6 and 6,
        // about 8.5, and is opaque; (62, 110) gives 8 and 8, about 11.3, and is clear.
        var dx = MathF.Max(0f, MathF.Abs(x - 32f) - (32f - r));
        var dy = MathF.Max(0f, MathF.Abs(y - 56f) - (56f - r));
        var alpha = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        // Brightest, at 1.1, about 19 from the left edge, falling to roughly 0.54 at the right
        // edge.
        var light = 0.75f + 0.35f * MathF.Cos((x / 64f - 0.3f) * MathF.PI);
        Color body;
        if (y < 8f || y > 104f)
            body = new Color(0.8f * light, 0.82f * light, 0.86f * light);
        else if (y > 40f && y < 72f)
            body = new Color(0.97f * light, 0.97f * light, 0.97f * light);
        else
            body = new Color(0.86f * light, 0.1f * light, 0.2f * light);
        body.A = alpha;
        return body;
    });
}
