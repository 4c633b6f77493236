/*
 * Registers with Resources, by path, the builders of the wipes, the loading screens and the
 * connecting overlay. RegisterAll has to run before HalberonUITransitions looks templates up by
 * those paths. ShaderTransition builds the wipes, while the other screens are put together here
 * around a common Spinner. The spinner's sprite is kept and shared between builds, but a backdrop
 * is drawn anew for each loading screen built.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The game's code-built transitions: the four wipes the manager names, one loading screen per zone (a fading
/// cover with the zone's colours, a tip and a stepping spinner) and the connecting overlay.
/// </summary>
public static class TransitionTemplates
{
    /// <summary>
    /// Joined with a zone name it gives a template's path, such as
    /// Transitions/LoadingScreen_Desert; a view named in the loading screen configuration has to
    /// match such a path to find one of these screens.
    /// </summary>
    public const string LoadingScreenPrefix = "Transitions/LoadingScreen_";
    public const string ConnectingDialogPath = "UIPrefabs/ConnectingDialog";
    public const float WipeSeconds = 0.5f;
    public const float LoadingFadeSeconds = 0.35f;

    /// <summary>Each zone's loading screen: its name, two backdrop colours and the tip it shows.</summary>
    public static readonly (string Zone, Color32 Top, Color32 Bottom, string Tip)[] LoadingScreens =
    [
        ("Desert", new Color32(236, 150, 70, 255), new Color32(120, 52, 36, 255), "Wrecked rivals drop cash. Grab it before it scrolls away!"),
        ("Suburbs", new Color32(96, 178, 120, 255), new Color32(30, 70, 62, 255), "Keep your finger down to drive at full speed."),
        ("Highway", new Color32(84, 110, 210, 255), new Color32(22, 24, 64, 255), "Pickups in the fast lane fill your weapons."),
    ];

    private static Sprite? spinnerSprite;

    public static void RegisterAll()
    {
        RegisterWipe(HalberonUITransitions.DefaultTransitionName, Color.FromRgba32(26, 30, 52, 255));
        RegisterWipe(HalberonUITransitions.HolidayTransitionName, Color.FromRgba32(176, 36, 58, 255));
        RegisterWipe(HalberonUITransitions.HolidayLoadingTransitionName, Color.FromRgba32(120, 22, 48, 255));
        RegisterWipe(HalberonUITransitions.RecoveryTransitionName, Color.FromRgba32(24, 110, 120, 255));
        // Each pass of the loop has its own screen variable, so each builder keeps its own zone,
        // colours and tip even when it runs after the loop.
        foreach (var screen in LoadingScreens)
            Resources.RegisterTemplate(LoadingScreenPrefix + screen.Zone, () => BuildLoadingScreen(screen.Zone, screen.Top, screen.Bottom, screen.Tip));
        Resources.RegisterTemplate(ConnectingDialogPath, BuildConnecting);
    }

    /// <summary>
    /// The template is named after the last part of its path: Transitions/WipeTransition_old gives
    /// WipeTransition_old. A path without a slash is used whole, since LastIndexOf then gives -1
    /// and the range starts at 0.
    /// </summary>
    private static void RegisterWipe(string path, Color cover) =>
        Resources.RegisterTemplate(path, () => ShaderTransition.BuildTemplate(path[(path.LastIndexOf('/') + 1)..], cover, WipeSeconds));

    public static SceneObject BuildLoadingScreen(string zone, Color32 top, Color32 bottom, string tip)
    {
        var root = RectTransform.Create("LoadingScreen_" + zone);
        root.StretchToParent(-10f, -10f, 10f, 10f);
        // The group gives the whole screen one alpha, so the fades take the texts and the spinner
        // along with the backdrop.
        root.SceneObject.AddComponent<CanvasGroup>();
        var backdrop = root.SceneObject.AddComponent<Image>();
        backdrop.Sprite = Backdrop(zone, top, bottom);
        backdrop.RaycastTarget = true;
        var transition = root.SceneObject.AddComponent<UIAnimSequenceTransition>();

        Text(root, "Title", new Vector2(0, 420), new Vector2(1000, 200), "HALBERON", 150, Color.White);
        Text(root, "Zone", new Vector2(0, 270), new Vector2(1000, 90), zone.ToUpperInvariant(), 64, new Color(1f, 1f, 1f, 0.8f));
        var hint = Text(root, "Tip", new Vector2(0, -520), new Vector2(900, 180), tip, 44, Color.White);
        // Tips differ in length, so the text may shrink from 44 down to 28 to fit its box.
        hint.BestFit = true;
        hint.BestFitMinSize = 28;
        hint.BestFitMaxSize = 44;
        transition.TextLbl = Text(root, "Loading", new Vector2(0, -360), new Vector2(600, 80), "Loading...", 46, new Color(1f, 1f, 1f, 0.85f));
        Spinner(root, new Vector2(0, -150), 150f, Color.White);

        transition.FadeInSequence = Fade(root, "FadeIn", UIAnimSequenceStep.MotionTypes.InOrFrom, Ease.OutQuad);
        transition.FadeOutSequence = Fade(root, "FadeOut", UIAnimSequenceStep.MotionTypes.OutOrTo, Ease.InQuad);
        return root.SceneObject;
    }

    /// <summary>A dimmed screen with a spinner and the connection state in words while the game waits to be online.</summary>
    public static SceneObject BuildConnecting()
    {
        var root = RectTransform.Create("ConnectingDialog");
        root.StretchToParent();
        var dim = root.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.03f, 0.07f, 0.78f);
        dim.RaycastTarget = true;
        root.SceneObject.AddComponent<ConnectingTransition>();
        var panel = Box(root, "Panel", Vector2.Zero, new Vector2(760, 420));
        Panel(panel, Paper);
        Spinner(panel, new Vector2(0, 70), 130f, Calm);
        // Both lines share one place. Their switchers require different states, so at most one
        // shows once a state has been applied, and any state other than these two hides both.
        void StateLine(Backend.NetworkManager.NetworkState state, string words)
        {
            var line = Text(panel, state.ToString(), new Vector2(0, -120), new Vector2(700, 90), words, 46, Ink);
            // On the line itself a switcher would switch itself off for good, so the panel, which stays on, holds it.
            var switcher = panel.SceneObject.AddComponent<NetworkStatusSwitcher>();
            switcher.requiredState = state;
            switcher.switcher = line.SceneObject;
        }
        StateLine(Backend.NetworkManager.NetworkState.Connecting, "Connecting...");
        StateLine(Backend.NetworkManager.NetworkState.Disconnected, "No connection. Retrying...");
        return root.SceneObject;
    }

    /// <summary>
    /// Both fades name alpha 0: for InOrFrom it is where the fade starts, for OutOrTo where it
    /// ends. The step targets the root and not the holder, so the holder can be inactive without
    /// hiding the screen.
    /// </summary>
    private static UIAnimSequence Fade(RectTransform root, string name, UIAnimSequenceStep.MotionTypes motion, Ease ease)
    {
        var holder = RectTransform.Create(name, root);
        holder.SceneObject.SetActive(false);
        var anim = holder.SceneObject.AddComponent<UIAnimSequence>();
        anim.IsIndependentUpdate = true;
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = root.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = motion,
            Alpha = 0f,
            Duration = LoadingFadeSeconds,
            Ease = ease,
        });
        return anim;
    }

    public static DiscreteRotation Spinner(RectTransform parent, Vector2 position, float size, Color color)
    {
        var rect = Box(parent, "Spinner", position, new Vector2(size, size));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = SpinnerSprite();
        image.Color = color;
        image.RaycastTarget = false;
        var rotation = rect.SceneObject.AddComponent<DiscreteRotation>();
        // One turn a second, clockwise because of the minus sign. With the default step of 45
        // degrees the picture changes eight times a second.
        rotation.degreesPerSecond = -360f;
        return rotation;
    }

    // Eight dots round a ring, fading one after another, so each 45-degree step reads as a turn.
    private static Sprite SpinnerSprite()
    {
        // The pattern fails for a missing sprite as well as for a destroyed texture, and either
        // way a new one is drawn.
        if (spinnerSprite is { Texture.IsDestroyed: false })
            return spinnerSprite;
        const int size = 96;
        var painter = new Painter(size, size).Clear(new Color32(0, 0, 0, 0));
        for (var i = 0; i < 8; i++)
        {
            // Dot 0 sits at 90 degrees and each next one 45 degrees less. The ring's radius of 34
            // plus the largest dot's 9.5 reaches 43.5 from the centre, within the texture's half
            // size of 48.
            var angle = MathF.PI / 2f - i * MathF.PI / 4f;
            var centre = new Vector2(size / 2f + MathF.Cos(angle) * 34f, size / 2f + MathF.Sin(angle) * 34f);
            // Alpha falls from 255 to 73 at the last dot (255 - 7 * 26), so the cast to byte
            // cannot overflow.
            var alpha = (byte)(255 - i * 26);
            painter.FillCircle(centre, 9.5f - i * 0.6f, new Color32(255, 255, 255, alpha));
        }
        var texture = painter.ToTexture("loading spinner");
        spinnerSprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, "loading spinner", Vector4.Zero);
        return spinnerSprite;
    }

    /// <summary>
    /// The small picture is stretched to the size of the screen. The last number given to Noise
    /// comes from the name's length alone, so it is the same on every build; Suburbs and Highway,
    /// with seven letters each, both pass 55433.
    /// </summary>
    private static Sprite Backdrop(string zone, Color32 top, Color32 bottom)
    {
        const int width = 54, height = 96;
        var painter = new Painter(width, height)
            .FillGradient(Paint.Linear(new Vector2(0, height), new Vector2(0, 0), top, bottom))
            .Noise(new Rect(0, 0, width, height), 0.03f, 3f, zone.Length * 7919);
        var texture = painter.ToTexture("loading " + zone);
        return Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), 100f, "loading " + zone, Vector4.Zero);
    }
}
