namespace Halberon.Engine.Rendering;

/// <summary>
/// A texture that cameras and blits draw into. Every target is 8 bits per channel underneath; headless it
/// keeps its pixels in memory so read-back works without a window.
/// </summary>
public sealed class RenderTarget : Texture
{
    private static RenderTarget? active;

    public RenderTarget(int width, int height, int depthBits = 0, RenderTargetFormat format = RenderTargetFormat.ARGB32)
        : base(width, height)
    {
        if (!Enum.IsDefined(format))
            throw new ArgumentOutOfRangeException(nameof(format), format, "unknown render-target format");
        DepthBits = depthBits;
        Format = format;
        WrapMode = TextureWrapMode.Clamp;
        CpuPixels = new Color32[width * height];
    }

    public int DepthBits { get; }
    public RenderTargetFormat Format { get; }

    /// <summary>The target draws go to; null is the screen. Setting it tells the current renderer.</summary>
    public static RenderTarget? Active
    {
        get => active;
        set
        {
            if (value is { IsDestroyed: true })
                throw new InvalidOperationException($"render target '{value.Name}' is destroyed");
            active = value;
            Renderer.Current?.SetRenderTarget(value);
        }
    }

    /// <summary>Formats a target can really be made in (all are stored as 8-bit RGBA).</summary>
    public static bool SupportsFormat(RenderTargetFormat format) =>
        format is RenderTargetFormat.ARGB32 or RenderTargetFormat.Default or RenderTargetFormat.BGRA32;

    /// <summary>Borrows a target from the pool of temporary targets; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTarget GetTemporary(int width, int height, int depthBits = 0, RenderTargetFormat format = RenderTargetFormat.ARGB32) =>
        RenderTargetPool.Get(width, height, depthBits, format);

    public static void ReleaseTemporary(RenderTarget target) => RenderTargetPool.Release(target);

    /// <summary>Headless contents, bottom row first; the window backend keeps the real ones on the GPU.</summary>
    internal Color32[] CpuPixels { get; }

    internal bool IsPooled { get; set; }
    internal bool IsBorrowed { get; set; }

    internal static void ResetActive() => active = null;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(active, this))
            active = null;
    }
}
