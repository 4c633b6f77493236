using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// The one persistent UI canvas: builds the stacked layers every screen, HUD, dialog and transition goes into,
/// keeps the Huds and Dialogs layers inside the device's safe area, clears the layers when a scene unloads
/// (keeping what is marked persistent) and blocks canvas input while interaction tokens are held.
/// </summary>
public class VXRootUI : Behaviour
{
    public const int SortOrder_BottomLayer = -2000;
    public const int SortOrder_HudLayer = -1000;
    public const int SortOrder_DialogLayer = 1000;
    public const int SortOrder_TransitionLayer = 2000;

    public const string LogChannel = "UI";

    /// <summary>Set in the template, or found on the root or among its children when the root is created.</summary>
    public EventSystem? EventSystem;

    public IUIFactory UIFactory = new DefaultUIFactory();

    private readonly List<RectTransform> _layers = [];
    private VXUIScreenConfig?[]? _screenConfigs;
    private CanvasScaler? _canvasScaler;
    private Transform? _transform;
    private Rect previousSafeArea;
    private readonly VXUIScreenConfig screenConfig = new();

    public VXRootUI() => screenConfig.ScreenOrientations.Add(ScreenOrientation.Unknown);

    /// <summary>The root made last.</summary>
    public static VXRootUI? InternalInstance { get; private set; }

    public Canvas? Canvas { get; private set; }

    public RectTransform? CanvasRect { get; private set; }

    // The layers are made when the root is created, before anyone can ask for them.
    public RectTransform BottomLayer { get; set; } = null!;

    public RectTransform HudLayer { get; set; } = null!;

    public RectTransform DialogLayer { get; set; } = null!;

    public RectTransform TransitionLayer { get; set; } = null!;

    /// <summary>Every layer made through <see cref="CreateLayer"/>, in creation order.</summary>
    public IReadOnlyList<RectTransform> Layers => _layers;

    public virtual VXUIDialogs Dialogs { get; set; } = null!;

    public virtual VXUITransitions Transitions { get; set; } = null!;

    /// <summary>The live configuration: the current orientation and the insets and match last applied.</summary>
    public VXUIScreenConfig CurrentScreenConfig => screenConfig;

    public VXLocker InteractionLocker { get; private set; } = new();

    public bool InteractionLocked => !InteractionLocker.Unlocked;

    protected override void Awake()
    {
        InternalInstance = this;
        InteractionLocker = new VXLocker(OnInteractionLockRetained, OnInteractionLockFullyReleased);
        _transform = Transform;
        Canvas = SceneObject.GetComponent<Canvas>();
        CanvasRect = Transform as RectTransform;
        _canvasScaler = SceneObject.GetComponent<CanvasScaler>();
        SceneObject.SurviveSceneLoad();
        CreateLayers();
        if (EventSystem == null)
            EventSystem = SceneObject.GetComponentInChildren<EventSystem>(includeInactive: true);
        if (EventSystem == null)
            EngineLog.LogError("RooUI is missing reference to EventSystem.");
        Dialogs = SceneObject.GetComponent<VXUIDialogs>() ?? SceneObject.AddComponent<VXUIDialogs>();
        Transitions = SceneObject.GetComponent<VXUITransitions>() ?? SceneObject.AddComponent<VXUITransitions>();
    }

    protected override IEnumerator? Start()
    {
        SceneManager.SceneUnloaded += OnSceneUnloaded;
        return null;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        if (ReferenceEquals(InternalInstance, this))
            InternalInstance = null;
    }

    protected override void Update()
    {
        var safeArea = Screen.SafeArea;
        if (safeArea != previousSafeArea)
            ApplyBestScreenConfig(safeArea);
    }

    public virtual void CreateLayers()
    {
        var root = _transform ?? Transform;
        BottomLayer = CreateLayer("Bottom", root, SortOrder_BottomLayer, false);
        HudLayer = CreateLayer("Huds", root, SortOrder_HudLayer, true);
        DialogLayer = CreateLayer("Dialogs", root, SortOrder_DialogLayer, true);
        TransitionLayer = CreateLayer("Transition", root, SortOrder_TransitionLayer, false);
        VXUIOrdering.ApplyOrdering(root);
    }

    public RectTransform CreateLayer(string name, Transform parent, int sortOrder, bool constrainedInSafeRegion)
    {
        var layer = RectTransform.Create(name, parent);
        layer.StretchToParent();
        if (sortOrder != 0)
            layer.SceneObject.AddComponent<VXUIOrdering>().UISortOrder = sortOrder;
        if (constrainedInSafeRegion)
            layer.SceneObject.AddComponent<VXUISafeRegionConstrain>();
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Stores the configurations (null for none) and applies the best one for the current safe area at once.</summary>
    public void SetScreenConfig(VXUIScreenConfig?[]? configs)
    {
        _screenConfigs = configs;
        ApplyBestScreenConfig(Screen.SafeArea);
    }

    private void ApplyBestScreenConfig(Rect safeArea)
    {
        var orientation = Screen.Orientation;
        VXUIScreenConfig? chosen = null;
        foreach (var config in _screenConfigs ?? [])
        {
            if (config != null && config.ScreenOrientations.Contains(orientation))
            {
                chosen = config;
                break;
            }
        }
        screenConfig.ScreenOrientations[0] = orientation;
        var least = chosen?.Offset ?? default;
        screenConfig.Offset = new RectOffset(
            left: Math.Max(least.Left, MathF.Ceiling(safeArea.X)),
            right: Math.Max(least.Right, MathF.Ceiling(Screen.Width - (safeArea.Width + safeArea.X))),
            top: Math.Max(least.Top, MathF.Ceiling(Screen.Height - (safeArea.Height + safeArea.Y))),
            bottom: Math.Max(least.Bottom, MathF.Ceiling(safeArea.Y)));
        screenConfig.ScalerMatchWidthOrHeight = chosen?.ScalerMatchWidthOrHeight ?? _canvasScaler?.MatchWidthOrHeight ?? 0f;
        foreach (var layer in _layers)
        {
            if (Exists(layer) && layer.SceneObject.GetComponent<VXUISafeRegionConstrain>() is { } constrain)
                constrain.ApplyOffset(screenConfig.Offset);
        }
        if (_canvasScaler != null)
            _canvasScaler.MatchWidthOrHeight = screenConfig.ScalerMatchWidthOrHeight;
        previousSafeArea = safeArea;
    }

    public virtual SceneObject? AddTemplateToLayer(SceneObject? template, RectTransform layer) => AddTemplateToLayer(template, layer, UIFactory);

    public static SceneObject? AddTemplateToLayer(SceneObject? template, RectTransform layer, IUIFactory factory)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(factory);
        return SceneObject.Exists(template) ? factory.Instantiate(template!, layer) : null;
    }

    /// <summary>
    /// The new object's component of the template's own type, made through the scene-object form, so a subclass that
    /// prepares what it makes there prepares it once for both forms.
    /// </summary>
    public virtual T? AddTemplateToLayer<T>(T? template, RectTransform layer) where T : Component =>
        Exists(template) ? AddTemplateToLayer(template!.SceneObject, layer)?.GetComponent(template.GetType()) as T : null;

    /// <summary>The new object's component of the template's own type.</summary>
    public static T? AddTemplateToLayer<T>(T? template, RectTransform layer, IUIFactory factory) where T : Component
    {
        if (!Exists(template))
            return null;
        var instance = AddTemplateToLayer(template!.SceneObject, layer, factory);
        return instance?.GetComponent(template.GetType()) as T;
    }

    public virtual SceneObject? AddTemplateToUnderlay(SceneObject? template) => AddTemplateToLayer(template, BottomLayer);

    public virtual T? AddTemplateToUnderlay<T>(T? template) where T : Component => AddTemplateToLayer(template, BottomLayer);

    public virtual SceneObject? AddTemplateToHud(SceneObject? template) => AddTemplateToLayer(template, HudLayer);

    public virtual T? AddTemplateToHud<T>(T? template) where T : Component => AddTemplateToLayer(template, HudLayer);

    public virtual SceneObject? AddDialogTemplate(SceneObject? template) => Dialogs.AddDialogTemplate(template);

    public virtual T? AddDialogTemplate<T>(T? template) where T : Component => Dialogs.AddDialogTemplate(template);

    public virtual void OnSceneUnloaded(Scene scene)
    {
        if (!CheckRealSceneFromBuildAndNotEngineBug(scene))
            return;
        RemoveLayerElements(true);
    }

    /// <summary>A scene outside the build (index -1) is no scene of ours: its notice clears nothing.</summary>
    private static bool CheckRealSceneFromBuildAndNotEngineBug(Scene scene)
    {
        if (scene.BuildIndex != -1)
            return true;
        if (!AppInfo.IsEditor)
            Logger.WarnCh(LogChannel, $"Ignored the unload notice of scene '{scene.Name}' with build index {scene.BuildIndex}: the scene is not part of the project.");
        return false;
    }

    /// <summary>Only the four base layers; layers a subclass adds keep their children.</summary>
    public virtual void RemoveLayerElements(bool keepSceneLoadPersisted)
    {
        RemoveChildren(BottomLayer, keepSceneLoadPersisted);
        RemoveChildren(HudLayer, keepSceneLoadPersisted);
        RemoveChildren(DialogLayer, keepSceneLoadPersisted);
        RemoveChildren(TransitionLayer, keepSceneLoadPersisted);
    }

    public virtual void RemoveChildren(RectTransform layer, bool keepSceneLoadPersisted)
    {
        if (!Exists(layer))
            return;
        var children = layer.SceneObject.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.IsDestroyed || (keepSceneLoadPersisted && child.GetComponent<VXUISceneLoadPersisted>() != null))
                continue;
            SceneObject.Destroy(child);
        }
    }

    /// <summary>Whether something is selected; a selection under a touch passthrough does not count when ignored.</summary>
    public virtual bool HasInputActivity(bool ignorePassthrough)
    {
        // Without an event system nothing can be selected, so there is no activity.
        if (!Exists(EventSystem))
            return false;
        var selected = EventSystem!.CurrentSelected;
        if (!SceneObject.Exists(selected))
            return false;
        return !ignorePassthrough || selected!.GetComponentInParent<VXUITouchPassthrough>(includeInactive: true) == null;
    }

    public virtual void SetDebugVisible(bool visible)
    {
        if (Canvas != null)
            Canvas.Enabled = visible;
    }

    /// <summary>A token that keeps all canvas input off until it, and every other, is released.</summary>
    public VXLocker.LockToken LockInteraction() => InteractionLocker.Retain();

    private void OnInteractionLockRetained()
    {
        if (Exists(EventSystem))
            EventSystem!.Enabled = false;
    }

    private void OnInteractionLockFullyReleased()
    {
        if (Exists(EventSystem))
            EventSystem!.Enabled = true;
    }

    /// <summary>A viewport point (0..1) as a position on the canvas with its origin at the centre.</summary>
    public Vector2 ViewportToAnchorPosition(Vector3 viewport)
    {
        var size = CanvasRect?.Size ?? Vector2.Zero;
        return new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }

    public Vector2 WorldToScreenAnchor(Vector3 world, Camera? camera) =>
        Exists(camera) ? ViewportToAnchorPosition(camera!.WorldToViewportPoint(world)) : Vector2.Zero;

    public static Vector3 WorldToScreenPoint(Vector3 world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return camera.WorldToScreenPoint(world);
    }

    /// <summary>The canvas draws in screen pixels, so without a camera a screen point is its own UI world position.</summary>
    public static Vector3 ScreenToUIWorldPosition(Vector2 screen) => new(screen.X, screen.Y, 0f);
}
