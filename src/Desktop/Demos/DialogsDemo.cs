using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.VXBaseDialog;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The game's UI root with two screens and its dialog queue. It plays a short script first: "Welcome" fades in,
/// "Settings" rises in over it and hides it, "Tip" fades in over "Settings" leaving it in view; a second in the
/// black transition covers the screen, the other screen comes in under it with an "Offer" that closes both visible
/// dialogs, and the cover lifts. Later a shader wipe sweeps across to the first screen, where a "Reward" rises in.
/// Then every button works: open a dialog with each queue behaviour (fading and rising ones in turn), close one,
/// or change screens through the wipe. Last, the drone alert announces the shipped drone, and a tap on it brings
/// the body alert for a body made here (none ships), both with their pictures drawn from the race's views.
/// </summary>
internal static class DialogsDemo
{
    public const string Name = "dialogs";

    /// <summary>
    /// Frames after the first at which the script's steps happen (at 60 a second), counted in frames so that a slow
    /// first frame does not move them; the fade itself runs on unscaled time. The cover is held 0.3 s.
    /// </summary>
    public const int WelcomeAt = 0, SettingsAt = 12, TipAt = 24, TransitionAt = 60, WipeAt = 200, AlertsAt = 320;

    /// <summary>The lines the demo logs as each alert opens, once its picture is set.</summary>
    public const string DroneAlertLine = "Dialogs demo: drone alert open", BodyAlertLine = "Dialogs demo: body alert open",
        VehicleAlertLine = "Dialogs demo: vehicle alert open", TransformAlertLine = "Dialogs demo: transformation alert open";

    public const float HoldCover = 0.3f;

    /// <summary>The wipe's name among the root's transitions and how long it takes each way.</summary>
    public const string Wipe = "Wipe";

    public const float WipeSeconds = 0.6f;

    public static void Build()
    {
        DrawSystem.ClearColor = Color.FromRgba32(12, 14, 22, 255);
        var root = DemoApp.Start().RootUI!;
        // The alerts draw the drone and the body from their race views, which the race's start-up would register.
        GameArt.RegisterAll();
        RaceViewTemplates.RegisterAll(GameConfigHandler.Instance.Data);
        Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), () => "en");
        Resources.RegisterTemplate("Demos/DialogsWipe", () =>
            ShaderTransition.BuildTemplate("Wipe", Color.FromRgba32(64, 70, 170, 255), WipeSeconds));
        root.Transitions.RegisterTransitionType(Resources.Load<ShaderTransition>("Demos/DialogsWipe")!, Wipe);
        new SceneObject("DialogsDemo").AddComponent<DialogsDemoDriver>().Root = root;
    }

    internal static readonly (string Title, Color Backdrop, Color Accent)[] Screens =
    [
        ("Garage", Color.FromRgba32(34, 62, 104, 255), Color.FromRgba32(240, 150, 60, 255)),
        ("Race lobby", Color.FromRgba32(40, 88, 58, 255), Color.FromRgba32(110, 170, 255, 255)),
    ];

    public static SceneObject BuildScreen(RootUI root, int index, Action<QueueBehaviours> open, Action switchScreen)
    {
        var (title, backdrop, accent) = Screens[index];
        var screen = RectTransform.Create("Screen " + title, root.BottomLayer);
        screen.StretchToParent();
        screen.SceneObject.AddComponent<Image>().Color = backdrop;
        var heading = UiDemo.Text(screen, "Title", new Vector2(60, 1720), new Vector2(960, 120), title, 96, Color.White);
        heading.Alignment = TextAnchor.MiddleCenter;
        UiDemo.Text(screen, "Hint", new Vector2(60, 1620), new Vector2(960, 70), "Open a dialog with each queue behaviour", 40, new Color(0.85f, 0.9f, 1f))
            .Alignment = TextAnchor.MiddleCenter;
        Button(screen, "Hide current", new Vector2(90, 420), accent, () => open(QueueBehaviours.QueueHideCurrent));
        Button(screen, "Show over", new Vector2(570, 420), accent, () => open(QueueBehaviours.QueueShowCurrent));
        Button(screen, "Force close", new Vector2(90, 260), accent, () => open(QueueBehaviours.ForceCloseCurrent));
        Button(screen, "Go to " + Screens[1 - index].Title, new Vector2(570, 260), Color.FromRgba32(90, 96, 120, 255), switchScreen);
        return screen.SceneObject;
    }

    /// <summary>
    /// A dialog panel at a given height that fades or rises in and out; its Close button closes it through the
    /// dialog's own path. It is built inactive so that its transition is in place before it first wakes.
    /// </summary>
    public static SceneObject BuildDialog(RectTransform layer, string title, string body, QueueBehaviours behaviour, float y, Color accent,
        BaseDialog.TransitionTypes transition = BaseDialog.TransitionTypes.None)
    {
        var rect = RectTransform.Create(title, layer);
        rect.SceneObject.SetActive(false);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(820, 460);
        rect.AnchoredPosition = new Vector2(0, y);
        var panel = rect.SceneObject.AddComponent<Image>();
        panel.Sprite = UiDemo.PanelSprite();
        panel.Type = ImageType.Sliced;
        panel.Color = Color.FromRgba32(236, 238, 246, 255);
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        var dialog = rect.SceneObject.AddComponent<DemoDialog>();
        dialog.QueueBehaviour = behaviour;
        if (transition == BaseDialog.TransitionTypes.UIAnim)
            BaseDialog.AddDefaultSequences(dialog, 0.45f);
        else if (transition == BaseDialog.TransitionTypes.Fade)
        {
            dialog.TransitionType = transition;
            dialog.FadeInDuration = 0.35f;
            dialog.FadeOutDuration = 0.3f;
            group.Alpha = 0f;
        }
        var ink = Color.FromRgba32(30, 34, 50, 255);
        UiDemo.Text(rect, "Title", new Vector2(40, 350), new Vector2(740, 90), title, 64, ink).Alignment = TextAnchor.MiddleCenter;
        UiDemo.Text(rect, "Body", new Vector2(40, 170), new Vector2(740, 170), body, 38, Color.FromRgba32(70, 76, 96, 255)).Alignment = TextAnchor.MiddleCenter;
        Button(rect, "Close", new Vector2(200, 40), accent, dialog.CloseClicked);
        return rect.SceneObject;
    }

    private static void Button(RectTransform parent, string text, Vector2 at, Color colour, Action click)
    {
        var rect = UiDemo.Box(parent, text, at, new Vector2(420, 120));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = UiDemo.PanelSprite();
        image.Type = ImageType.Sliced;
        image.Color = colour;
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(click);
        rect.SceneObject.AddComponent<ButtonSound>().Event = "tally";
        var label = UiDemo.Text(rect, "Label", Vector2.Zero, new Vector2(420, 120), text, 44, Color.White);
        label.Alignment = TextAnchor.MiddleCenter;
    }

    /// <summary>A plain game dialog that the back key may close.</summary>
    internal sealed class DemoDialog : BaseDialog
    {
        public override bool CanCloseFromEscKey => true;
    }

    /// <summary>
    /// A body for the body alert: none ships, so it borrows a shipped vehicle's view and one of its colour sets.
    /// </summary>
    public static VehicleBodyConfig DemoBody(GameConfig config)
    {
        var vehicle = config.GetPlayerVehicleDatabaseById("car-juggernaut") ?? config.PlayerVehicleDatabase.First(v => v != null);
        return new VehicleBodyConfig
        {
            id = 9001,
            view = vehicle.view,
            uiMaterial = vehicle.uiMaterial,
            colours = config.GetSkinConfigById(6) ?? vehicle.defaultSkin,
            name = Text("demo-body-name", "IRONCLAD"),
            unlockDescription = Text("demo-body-description", "Plated armour for the Juggernaut,\nwon in the league's final race."),
        };
    }

    private static Translation Text(string id, string english) =>
        new() { id = id, translations = [new LangStrings { key = "en", value = english }] };

    public static string Describe(QueueBehaviours behaviour) => behaviour switch
    {
        QueueBehaviours.QueueShowCurrent => "Opened over the last one,\nwhich stays in view.",
        QueueBehaviours.ForceCloseCurrent => "Closed every dialog in view;\nhidden ones wait their turn.",
        _ => "Hid the dialog below it;\nclosing this brings it back.",
    };
}

/// <summary>Plays the demo's script on unscaled time, then leaves the buttons to the player.</summary>
internal sealed class DialogsDemoDriver : Behaviour
{
    public RootUI? Root;

    private SceneObject? screen;
    private int screenIndex;
    private int step;
    private int opened;
    private int start = -1;

    protected override void Update()
    {
        if (Root == null)
            return;
        if (start < 0)
        {
            start = EngineTime.FrameCount;
            ShowScreen(0);
        }
        var t = EngineTime.FrameCount - start;
        if (step == 0 && t >= DialogsDemo.WelcomeAt)
            Open("Welcome", "Plain dialog: hides what\nwas open before it.", QueueBehaviours.QueueHideCurrent, 1160, Fade);
        else if (step == 1 && t >= DialogsDemo.SettingsAt)
            Open("Settings", DialogsDemo.Describe(QueueBehaviours.QueueHideCurrent), QueueBehaviours.QueueHideCurrent, 1110, Rise);
        else if (step == 2 && t >= DialogsDemo.TipAt)
            Open("Tip", DialogsDemo.Describe(QueueBehaviours.QueueShowCurrent), QueueBehaviours.QueueShowCurrent, 600, Fade);
        else if (step == 3 && t >= DialogsDemo.TransitionAt)
            SwitchScreen(null, () => Open("Offer", DialogsDemo.Describe(QueueBehaviours.ForceCloseCurrent), QueueBehaviours.ForceCloseCurrent, 840, Rise));
        else if (step == 4 && t >= DialogsDemo.WipeAt)
            SwitchScreen(DialogsDemo.Wipe, () => Open("Reward", "Rose in with the new screen\nunder the wipe.", QueueBehaviours.ForceCloseCurrent, 760, Rise));
        else if (step == 5 && t >= DialogsDemo.AlertsAt)
            OpenDroneAlert();
        else if (step == 6 && !droneAlert.IsAliveAndOpen())
            OpenBodyAlert();
        else if (step == 7 && !bodyAlert.IsAliveAndOpen())
            OpenVehicleAlert();
        else if (step == 8 && !vehicleAlert.IsAliveAndOpen())
            OpenTransformAlert();
        else
            return;
        step++;
    }

    private DroneUnlockedDialog? droneAlert;

    private void OpenDroneAlert()
    {
        var config = GameConfigHandler.Instance.Data;
        var drone = config.DroneDatabase.First(d => d != null);
        droneAlert = OpenAlert<DroneUnlockedDialog>(RewardHandler.DroneAlertPath);
        droneAlert?.Set(drone, DroneUnlockedDialog.UnlockTypes.Unlocked, 0);
        EngineLog.Log(DialogsDemo.DroneAlertLine);
    }

    private BodyUnlockedDialog? bodyAlert;

    private void OpenBodyAlert()
    {
        bodyAlert = OpenAlert<BodyUnlockedDialog>(BodyUnlockedDialog.TemplatePath);
        bodyAlert?.Set(DialogsDemo.DemoBody(GameConfigHandler.Instance.Data));
        EngineLog.Log(DialogsDemo.BodyAlertLine);
    }

    // The last player vehicle: a new player owns the first, so an alert would announce one like this.
    private void OpenVehicleAlert()
    {
        var vehicle = GameConfigHandler.Instance.Data.PlayerVehicleDatabase.Last(v => v != null);
        vehicleAlert = OpenAlert<VehicleUnlockedDialog>(RewardHandler.VehicleAlertPath);
        vehicleAlert?.Set(vehicle);
        EngineLog.Log(DialogsDemo.VehicleAlertLine);
    }

    private VehicleUnlockedDialog? vehicleAlert;

    private void OpenTransformAlert()
    {
        var transformation = GameConfigHandler.Instance.Data.TransformationVehicleDatabase.First(v => v != null);
        OpenAlert<TransformUnlockedDialog>(RewardHandler.TransformAlertPath)?.Set(transformation);
        EngineLog.Log(DialogsDemo.TransformAlertLine);
    }

    private T? OpenAlert<T>(string path) where T : BaseDialog =>
        Resources.Load<SceneObject>(path)?.GetComponent<T>() is { } template ? Root!.AddDialogTemplate(template) : null;

    private void ShowScreen(int index)
    {
        if (screen != null)
            Destroy(screen);
        screenIndex = index;
        screen = DialogsDemo.BuildScreen(Root!, index, OpenByButton, () => SwitchScreen(DialogsDemo.Wipe, null));
    }

    private void OpenByButton(QueueBehaviours behaviour)
    {
        var title = behaviour switch
        {
            QueueBehaviours.QueueShowCurrent => "Show over",
            QueueBehaviours.ForceCloseCurrent => "Force close",
            _ => "Hide current",
        };
        Open($"{title} #{opened + 1}", DialogsDemo.Describe(behaviour), behaviour, 600 + (opened % 4) * 130, opened % 2 == 0 ? Fade : Rise);
    }

    private const BaseDialog.TransitionTypes Fade = BaseDialog.TransitionTypes.Fade, Rise = BaseDialog.TransitionTypes.UIAnim;

    private void Open(string title, string body, QueueBehaviours behaviour, float y, BaseDialog.TransitionTypes transition)
    {
        opened++;
        var accent = DialogsDemo.Screens[screenIndex].Accent;
        var template = DialogsDemo.BuildDialog(Root!.DialogLayer, title, body, behaviour, y, accent, transition);
        Root!.Dialogs.AddDialog(template);
    }

    /// <summary>
    /// Covers the screen with the named transition (the black fade for none), swaps it (and runs
    /// <paramref name="underCover"/>) while covered, then lifts the cover.
    /// </summary>
    private void SwitchScreen(string? transition, Action? underCover)
    {
        if (Root!.Transitions.Transitioning)
            return;
        var cover = Root.Transitions.Show(transition);
        cover.SetOnFadedIn(() =>
        {
            ShowScreen(1 - screenIndex);
            Root.Transitions.SetText("Loading " + DialogsDemo.Screens[screenIndex].Title);
            underCover?.Invoke();
            StartRoutine(ReleaseAfter(cover));
        });
    }

    private static System.Collections.IEnumerator ReleaseAfter(VXUITransitionLock cover)
    {
        yield return new WaitForSecondsRealtime(DialogsDemo.HoldCover);
        cover.Release();
    }
}
