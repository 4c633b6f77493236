/*
 * Builds a banner on its own canvas and moves it through slide-in, rest and slide-out. The owner
 * calls Create, subscribes to Opened and then calls Tick with each frame's time until it returns
 * true. Position and time bar are both computed from the one elapsed time, so uneven frames do not
 * add up to drift. A click and a call to Open take the same path: Opened is raised, then the scene
 * object is destroyed, and the next Tick reports the toast as gone.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using static Halberon.Platform.DesktopPanelKit;

namespace Halberon.Platform;

/// <summary>
/// A due notification on the desktop: a banner that slides in at the top of the window above everything else, with
/// the game's badge in the notification's colour, its title and text and a bar running down the time it stays.
/// </summary>
internal sealed class DesktopNotificationToast
{
    public const int CanvasOrder = 32100;
    public const double ShowSeconds = 4.0;
    public const string AppName = "HALBERON";

    private const double SlideSeconds = 0.25;
    private const float RestY = 800f;
    /// <summary>
    /// The card starts here and returns here; it moves down by 330 units to reach RestY.
    /// </summary>
    private const float HiddenY = 1130f;

    private static Sprite? rounded;
    private static Sprite? wheel;

    private readonly SceneObject root;
    private readonly RectTransform card;
    private readonly Image timeBar;
    private double elapsed;
    private bool closed;
    private bool opened;
    private bool inPlace;

    private DesktopNotificationToast(LocalNotification notification)
    {
        Notification = notification;
        var rect = RectTransform.Create("NotificationToast");
        root = rect.SceneObject;
        // Keeps the banner up when the scene changes while it shows.
        root.SurviveSceneLoad();
        root.AddComponent<Canvas>().Order = CanvasOrder;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        root.AddComponent<GraphicRaycaster>();

        // A colour with alpha above 0.05 is used fully opaque, so alpha 0.5 becomes 1; a missing
        // or nearly clear one gives way to orange.
        var accent = notification.Colour is { A: > 0.05f } c ? new Color(c.R, c.G, c.B, 1f) : Color.FromRgba32(250, 156, 0);
        card = Box(rect, "Card", new Vector2(0, HiddenY), new Vector2(1000, 230));
        var shadow = Box(card, "Shadow", new Vector2(0, -8), new Vector2(1012, 238));
        Sliced(shadow, Rounded(), new Color(0f, 0f, 0f, 0.35f));
        var face = Sliced(Box(card, "Face", Vector2.Zero, new Vector2(1000, 230)), Rounded(), Color.FromRgba32(28, 26, 46));
        // The face takes the pointer hits that its button turns into Open.
        face.RaycastTarget = true;
        var button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(Open);

        var badge = Box(card, "Badge", new Vector2(-410, 10), new Vector2(140, 140));
        Sliced(badge, Rounded(), accent);
        // The notification's own icon when the game has one under that name, else the game's wheel.
        if (!string.IsNullOrEmpty(notification.SmallIcon) && Resources.Load<Sprite>(notification.SmallIcon) is { } icon)
            Picture(Box(badge, "Icon", Vector2.Zero, new Vector2(124, 124)), icon, Color.White);
        else
            Picture(Box(badge, "Wheel", Vector2.Zero, new Vector2(104, 104)), Wheel(), Color.White);

        Text(card, "App", new Vector2(-30, 78), new Vector2(600, 40), AppName + "  ·  now", 28, Color.FromRgba32(170, 168, 200), TextAnchor.MiddleLeft);
        Text(card, "Title", new Vector2(60, 26), new Vector2(780, 60), notification.Title, 44, Color.White, TextAnchor.MiddleLeft);
        Text(card, "Body", new Vector2(60, -36), new Vector2(780, 60), notification.Body, 31, Color.FromRgba32(214, 214, 232), TextAnchor.MiddleLeft);

        var barBack = Box(card, "TimeBack", new Vector2(60, -88), new Vector2(780, 8));
        Sliced(barBack, Rounded(), Color.FromRgba32(60, 56, 90));
        timeBar = Sliced(Box(barBack, "Time", Vector2.Zero, new Vector2(780, 8)), Rounded(), accent);
        timeBar.Type = ImageType.Filled;
        timeBar.FillMethod = FillMethod.Horizontal;
        timeBar.FillAmount = 1f;
    }

    public LocalNotification Notification { get; }

    /// <summary>Raised once when the player clicks the toast.</summary>
    public event Action? Opened;

    public static DesktopNotificationToast Create(LocalNotification notification) => new(notification);

    /// <summary>Moves the toast on; true once it has gone.</summary>
    public bool Tick(float unscaledDelta)
    {
        if (closed)
            return true;
        elapsed += unscaledDelta;
        // The slides come on top of the showing time: 0.25 + 4.0 + 0.25 = 4.5 seconds.
        var total = ShowSeconds + 2 * SlideSeconds;
        if (elapsed >= total)
        {
            Close();
            return true;
        }
        var slideIn = Math.Clamp(elapsed / SlideSeconds, 0.0, 1.0);
        var slideOut = Math.Clamp((total - elapsed) / SlideSeconds, 0.0, 1.0);
        // The smaller value rules: slideIn at the start, slideOut at the end, and both are 1 in
        // between. At 0.125 s slideIn is 0.5, which eases to 0.875, so the card stands at 1130 -
        // 330 * 0.875 = 841.25.
        var t = (float)Math.Min(EaseOut(slideIn), EaseOut(slideOut));
        card.AnchoredPosition = new Vector2(0, HiddenY + (RestY - HiddenY) * t);
        // The flag keeps this to one log line per toast, on the first tick that finds the slide-in
        // complete.
        if (!inPlace && slideIn >= 1.0)
        {
            inPlace = true;
            EngineLog.Log("Notifications: " + Notification.IntentData + " in place");
        }
        // The bar stays full during the slide-in, is half full at 2.25 s and reaches zero at 4.25
        // s, as the slide-out begins.
        timeBar.FillAmount = (float)Math.Clamp(1.0 - (elapsed - SlideSeconds) / ShowSeconds, 0.0, 1.0);
        return false;
    }

    public void Open()
    {
        if (closed || opened)
            return;
        // Set before the event is raised, so a handler that calls Open again does not raise it
        // twice.
        opened = true;
        Opened?.Invoke();
        Close();
    }

    private void Close()
    {
        if (closed)
            return;
        closed = true;
        SceneObject.Destroy(root);
    }

    /// <summary>
    /// Cubic ease-out: fast at first and slowing towards 1, with 0 and 1 mapped to themselves.
    /// </summary>
    private static double EaseOut(double t) => 1.0 - (1.0 - t) * (1.0 - t) * (1.0 - t);

    /// <summary>
    /// The sprite is made on first use and shared by later toasts; it is made again once Alive
    /// rejects the kept one.
    /// </summary>
    private static Sprite Rounded() => Alive(rounded) ? rounded! : rounded = RoundedPanel("toast rounded", 26f);

    // A steering wheel: rim, hub, and three spokes (left, right, down), antialiased by distance.
    private static Sprite Wheel() => Alive(wheel) ? wheel! : wheel = Make("toast wheel", 128, 128, static (x, y) =>
    {
        // Maps pixels 0 to 127 to about -1 to 1, with the centre at pixel 64.
        var u = (x - 64f) / 64f;
        var v = (y - 64f) / 64f;
        var d = MathF.Sqrt(u * u + v * v);
        // Solid where d lies between 0.66 and 0.90, then fading to clear over 1/64, which is one
        // pixel.
        var rim = 1f - Math.Clamp((MathF.Abs(d - 0.78f) - 0.12f) * 64f, 0f, 1f);
        var hub = 1f - Math.Clamp((d - 0.22f) * 64f, 0f, 1f);
        var across = MathF.Abs(v) < 0.09f && MathF.Abs(u) < 0.7f ? 1f : 0f;
        var down = MathF.Abs(u) < 0.09f && v < 0f && v > -0.7f ? 1f : 0f;
        // Taking the largest alpha joins the parts without making their overlaps brighter.
        return new Color(1f, 1f, 1f, MathF.Max(MathF.Max(rim, hub), MathF.Max(across, down)));
    });
}
