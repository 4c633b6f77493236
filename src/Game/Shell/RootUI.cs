using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The game's UI root: the base layers plus "Overlay" and "RewardOverlay" inside the safe area, the Overlay and
/// Transition layers on canvases of their own above the rest, the scene-object pool "Pool" off screen, and the
/// device's screen configurations applied when it starts.
/// </summary>
public class RootUI : VXRootUI
{
    public const string TemplatePath = "RootUI";
    public const int SortOrder_OverlayLayer = 1500;
    public const int SortOrder_RewardOverlayLayer = 1600;
    public const int OverlayCanvasOrder = 100;
    public const int TransitionCanvasOrder = 200;

    private UIStates activeUIState;

    public RectTransform OverlayLayer { get; private set; } = null!;

    public RectTransform RewardOverlayLayer { get; private set; } = null!;

    /// <summary>The pool of floating health bars and other pooled UI, parked off screen; made when the root starts.</summary>
    public SceneObjectPool? Pool { get; private set; }

    public UIStates ActiveUIState
    {
        get => activeUIState;
        set
        {
            activeUIState = value;
            Logger.InfoCh(LogChannel, "UI State set to", value);
            if (value == UIStates.MainMenu)
                StartupPhases.Finish("main menu");
        }
    }

    public override void CreateLayers()
    {
        OverlayLayer = CreateLayer("Overlay", Transform, SortOrder_OverlayLayer, true);
        RewardOverlayLayer = CreateLayer("RewardOverlay", Transform, SortOrder_RewardOverlayLayer, true);
        base.CreateLayers();
        GiveOwnCanvas(OverlayLayer, OverlayCanvasOrder);
        GiveOwnCanvas(TransitionLayer, TransitionCanvasOrder);
    }

    protected override IEnumerator? Start()
    {
        base.Start();
        var pool = RectTransform.Create("Pool", Transform);
        pool.AnchoredPosition = new Vector2(-5000f, 0f);
        Pool = pool.SceneObject.AddComponent<SceneObjectPool>();
        ApplyDeviceScreenConfig(HalberonDevice.GetUIConfig());
        return null;
    }

    public override SceneObject? AddDialogTemplate(SceneObject? template) => InitDialogs(base.AddDialogTemplate(template));

    public override T? AddDialogTemplate<T>(T? template) where T : class
    {
        var added = base.AddDialogTemplate(template);
        InitDialogs(added?.SceneObject);
        return added;
    }

    /// <summary>Also the path of the component forms. Nothing made here is shown: a dialog added to a layer is shown by its caller.</summary>
    public override SceneObject? AddTemplateToLayer(SceneObject? template, RectTransform layer) =>
        InitDialogs(base.AddTemplateToLayer(template, layer));

    /// <summary>Every game dialog made through the root knows it.</summary>
    private SceneObject? InitDialogs(SceneObject? added)
    {
        if (added != null)
        {
            foreach (var dialog in added.GetComponents<BaseDialog>())
                dialog.Init(this);
        }
        return added;
    }

    /// <summary>Fills <paramref name="pool"/> from the prewarm list at <paramref name="path"/>; nothing when there is none.</summary>
    public void PrewarmPool(string path, SceneObjectPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (ResourceCache.Load<PoolPrewarmer>(path) is { } prewarmer && Component.Exists(prewarmer))
            prewarmer.Prewarm(pool);
    }

    /// <summary>Applies the device's screen configurations and logs one report: the configurations, then the layers before and after.</summary>
    public void ApplyDeviceScreenConfig(DeviceUiConfig? device)
    {
        if (device == null)
        {
            Logger.InfoCh(LogChannel, "No device UI config");
            return;
        }
        var configs = device.ToScreenConfigList().ToArray();
        var report = Logger.Start();
        report.Write("Using device UI config ").Write(device.id).Write(" has ").Write(Invariant(configs.Length))
            .Write("screen configs. Screen size is ").Write(Invariant(Screen.Width)).Write("x").Write(Invariant(Screen.Height))
            .Write(" orientation=").Write(Screen.Orientation.ToString());
        WriteScreenConfigs(report, configs);
        report.Write("\nBefore setting screen config, layers are:");
        WriteLayerPositions(report);
        SetScreenConfig(configs);
        report.Write("\nAfter setting screen config, layers are:");
        WriteLayerPositions(report);
        Logger.Info(report, LogChannel);
    }

    public static void WriteScreenConfigs(CharArray text, IEnumerable<VXUIScreenConfig?> configs)
    {
        foreach (var config in configs)
        {
            if (config == null)
                continue;
            var offset = config.Offset;
            text.Write("\n\tScalerMatchWidthOrHeight=").Write(config.ScalerMatchWidthOrHeight.ToString("F2", CultureInfo.InvariantCulture))
                .Write(string.Create(CultureInfo.InvariantCulture, $" l:{offset.Left} r:{offset.Right} t:{offset.Top} b:{offset.Bottom} "));
            foreach (var orientation in config.ScreenOrientations)
                text.Write(orientation.ToString()).Write(" ");
        }
    }

    /// <summary>Each direct UI child of the root with its anchors and offsets, to three decimals.</summary>
    public void WriteLayerPositions(CharArray text)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child)
                continue;
            text.Write(string.Create(CultureInfo.InvariantCulture,
                $"\n\tRoot child {child.SceneObject.Name} anchor {child.AnchorMin.X:F3},{child.AnchorMin.Y:F3}->{child.AnchorMax.X:F3},{child.AnchorMax.Y:F3} offset {child.OffsetMin.X:F3},{child.OffsetMin.Y:F3}->{child.OffsetMax.X:F3},{child.OffsetMax.Y:F3}"));
        }
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The root's own template: canvas, scaler, event system and raycaster, then the root, its dialogs and transitions.</summary>
    public static SceneObject BuildTemplate()
    {
        var rect = RectTransform.Create(TemplatePath);
        var root = rect.SceneObject;
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        root.AddComponent<EventSystem>();
        root.AddComponent<GraphicRaycaster>();
        root.AddComponent<RootUI>();
        var dialogs = root.AddComponent<VXUIDialogs>();
        root.AddComponent<HalberonUITransitions>();

        var blocker = RectTransform.Create("DialogBackground", rect);
        blocker.StretchToParent();
        blocker.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        dialogs.background = blocker.SceneObject.AddComponent<CanvasGroup>();
        dialogs.backgroundBtn = blocker.SceneObject.AddComponent<Button>();
        return root;
    }

    private static void GiveOwnCanvas(RectTransform layer, int order)
    {
        var canvas = layer.SceneObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = "UI";
        canvas.Order = order;
        layer.SceneObject.AddComponent<GraphicRaycaster>();
    }
}
