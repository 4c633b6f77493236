using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// The root of a UI tree, or a nested part of one that sorts on its own. A root canvas covers the screen: its rect
/// is the screen size divided by the scale factor (from a <see cref="CanvasScaler"/> beside it) and its world
/// space is screen pixels, so it is drawn through a pixel view after the cameras. A nested canvas that overrides
/// sorting is drawn by its own sorting layer and order among the canvases; any other nested canvas draws with
/// its parent.
/// </summary>
public sealed class Canvas : Behaviour, ICameraDrawable
{
    /// <summary>
    /// A root canvas with a render camera is drawn only when that camera renders, into its target, and covers that
    /// target instead of the screen (a capture of a small UI scene). Null: the screen.
    /// </summary>
    public Camera? RenderCamera;

    public bool OverrideSorting;
    public string SortingLayerName = "UI";
    public int Order;

    /// <summary>The camera world-to-canvas conversions go through; null means the main camera.</summary>
    public Camera? WorldCamera;

    private Vector2 fittedScreen = new(-1f, -1f);
    private float fittedScale = -1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>Drawn and hit-tested on its own: a root canvas, or a nested one that overrides sorting.</summary>
    public bool IsSortingRoot => OverrideSorting || IsRootCanvas;

    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas(); c != null; c = c.ParentCanvas())
                root = c;
            return root;
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return root.fittedScale > 0 ? root.fittedScale : root.ComputeScale();
        }
    }

    Camera? ICameraDrawable.DrawingCamera => IsRootCanvas ? RenderCamera : null;

    string IDrawable.SortingLayer => SortingLayerName;

    int IDrawable.SortingOrder => Order;

    /// <summary>The sorting root's layer and order, the key draw and hit order use across canvases.</summary>
    internal (int Rank, int Order) SortKey
    {
        get
        {
            var c = this;
            while (!c.IsSortingRoot)
                c = c.ParentCanvas()!;
            return (SortingLayers.GetRank(c.SortingLayerName), c.Order);
        }
    }

    void IDrawable.Draw(IRenderer renderer)
    {
        if (!IsSortingRoot)
            return;
        if (IsRootCanvas && RenderCamera != null)
            FitToScreen();
        UiRenderer.DrawCanvas(this, renderer);
    }

    /// <summary>A world point (through <see cref="WorldCamera"/> or the main camera) in this canvas's local units.</summary>
    public Vector2 WorldToCanvasPoint(Vector3 world)
    {
        var camera = WorldCamera ?? Camera.Main;
        var screen = camera is null ? world : camera.WorldToScreenPoint(world);
        return RectTransform.WorldPointToLocal(new Vector2(screen.X, screen.Y));
    }

    /// <summary>A screen point in this canvas's local units.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen) => RectTransform.WorldPointToLocal(screen);

    protected override void Awake()
    {
        SceneObject.GetOrAddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        UiSystem.Add(this);
        if (IsRootCanvas)
            FitToScreen();
    }

    protected override void OnDisable()
    {
        UiSystem.Remove(this);
        fittedScale = -1f;
    }

    internal void FitToScreen()
    {
        var screen = RenderCamera != null ? RenderCamera.TargetSize : new Vector2(Screen.Width, Screen.Height);
        var scale = ComputeScale();
        if (screen == fittedScreen && scale == fittedScale)
            return;
        fittedScreen = screen;
        fittedScale = scale;
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.AnchoredPosition = screen * 0.5f;
        rect.SizeDelta = scale > 0 ? screen / scale : Vector2.Zero;
    }

    private float ComputeScale()
    {
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        var size = RenderCamera != null ? RenderCamera.TargetSize : new Vector2(Screen.Width, Screen.Height);
        return scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScale(size.X, size.Y) : 1f;
    }

    private Canvas? ParentCanvas()
    {
        for (var o = SceneObject.Parent; o != null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is { IsActiveAndEnabled: true })
                return c;
        }
        return null;
    }
}
