using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down +z from its object's position, turned by its z-rotation. It sees
/// <see cref="OrthographicSize"/> world units above and below its centre, and that times the aspect either side.
/// Viewport points run 0..1 across its viewport rectangle; screen points are pixels, origin bottom-left. Its settings
/// are authored state, so a camera cloned from a template keeps them.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> OnCameras = new();
    private static long nextSequence;

    [Authored] private float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "orthographic size must be positive");
            orthographicSize = value;
        }
    }

    [field: Authored] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);
    [field: Authored] public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    /// <summary>Cameras draw in rising depth order; the last drawn is on top.</summary>
    [field: Authored] public float Depth { get; set; }

    /// <summary>The part of the target it draws to, normalised 0..1.</summary>
    [field: Authored] public Rect ViewportRect { get; set; } = Rect.Unit;

    [field: Authored] public float NearClipPlane { get; set; } = 0.3f;
    [field: Authored] public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Where it draws; null is the screen.</summary>
    [field: Authored] public RenderTarget? TargetTexture { get; set; }

    internal long Sequence { get; private set; }

    /// <summary>The first enabled camera, in the order they were enabled, whose object is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in OnCameras)
            {
                if (camera.SceneObject.Tag == MainCameraTag && camera.IsActiveAndEnabled)
                    return camera;
            }
            return null;
        }
    }

    /// <summary>The enabled cameras in draw order (depth, then the order they were enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras => OnCameras;

    /// <summary>Size in pixels of what it draws to (the screen or its target).</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var r = ViewportRect;
            return new Rect(r.X * size.X, r.Y * size.Y, r.Width * size.X, r.Height * size.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>World to camera space: the camera's position and z-rotation undone (its scale is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var position = Transform.Position;
            var angle = Transform.EulerZ * MathF.PI / 180f;
            return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateRotationZ(-angle);
        }
    }

    /// <summary>Camera space to clip space (-1..1 on x and y; z 0..1 from near to far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var halfHeight = orthographicSize;
            var halfWidth = halfHeight * Aspect;
            var depth = Math.Max(FarClipPlane - NearClipPlane, 1e-4f);
            return new Matrix4x4(
                1f / halfWidth, 0, 0, 0,
                0, 1f / halfHeight, 0, 0,
                0, 0, 1f / depth, 0,
                0, 0, -NearClipPlane / depth, 1);
        }
    }

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>World units to pixels of a viewport rectangle on the target (y up).</summary>
    internal Matrix3x2 WorldToPixels(Rect pixels)
    {
        var position = Transform.Position;
        var angle = Transform.EulerZ * MathF.PI / 180f;
        var unitsToPixels = pixels.Height / (2f * orthographicSize);
        return Matrix3x2.CreateTranslation(-position.X, -position.Y)
            * Matrix3x2.CreateRotation(-angle)
            * Matrix3x2.CreateScale(unitsToPixels)
            * Matrix3x2.CreateTranslation(pixels.Center);
    }

    /// <summary>x, y in 0..1 across the viewport; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var halfHeight = orthographicSize;
        var halfWidth = halfHeight * Aspect;
        return new Vector3(local.X / (2f * halfWidth) + 0.5f, local.Y / (2f * halfHeight) + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var halfHeight = orthographicSize;
        var halfWidth = halfHeight * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * 2f * halfWidth, (viewport.Y - 0.5f) * 2f * halfHeight, viewport.Z);
        Matrix4x4.Invert(WorldToCameraMatrix, out var cameraToWorld);
        return Vector3.Transform(local, cameraToWorld);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + viewport.X * pixels.Width, pixels.Y + viewport.Y * pixels.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under a screen pixel, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray through a screen pixel: from the near plane, along the camera's forward axis.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        return new Ray(origin, Vector3.UnitZ);
    }

    /// <summary>
    /// Draws the scene through this camera now, into its target (or the active one). A camera asked to render
    /// while it is rendering (a drawable it draws asking again) refuses with an error line.
    /// </summary>
    public void Render() => Render(withScreenOverlays: false);

    /// <summary>
    /// <see cref="Render()"/>, then, when asked, the screen-overlay canvases over it in their frame order, scaled to
    /// the target: the whole picture a player sees, not only this camera's part of it.
    /// </summary>
    public void Render(bool withScreenOverlays)
    {
        if (IsRendering)
        {
            EngineLog.LogError($"camera '{SceneObject.Name}' was asked to render while rendering");
            return;
        }
        DrawSystem.RenderCamera(this, Renderer.Current, withScreenOverlays);
    }

    internal bool IsRendering { get; set; }

    protected override void OnEnable()
    {
        Sequence = ++nextSequence;
        OnCameras.Add(this);
        SortCameras();
    }

    protected override void OnDisable() => OnCameras.Remove(this);

    internal static void SortCameras()
    {
        for (var i = 1; i < OnCameras.Count; i++)
        {
            var c = OnCameras[i];
            var j = i - 1;
            while (j >= 0 && Compare(OnCameras[j], c) > 0)
            {
                OnCameras[j + 1] = OnCameras[j];
                j--;
            }
            OnCameras[j + 1] = c;
        }
    }

    private static int Compare(Camera a, Camera b)
    {
        var byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }

    internal static void ResetAll() => OnCameras.Clear();
}
