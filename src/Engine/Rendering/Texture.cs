namespace Halberon.Engine.Rendering;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// Anything a sprite, material or draw call can sample: a pixel texture or a render target.
/// The backend keeps its GPU copy in <see cref="BackendHandle"/> and refreshes it when <see cref="Revision"/> moves.
/// </summary>
public abstract class Texture
{
    private static int nextId;

    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size must be positive, got {width}x{height}");
        Width = width;
        Height = height;
        InstanceId = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public int InstanceId { get; }
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public bool IsDestroyed { get; private set; }

    /// <summary>Moves whenever the pixels the GPU should show change.</summary>
    internal int Revision { get; set; }

    internal object? BackendHandle { get; set; }

    /// <summary>Raised once, when the texture is destroyed, so the backend can free its copy.</summary>
    internal static event Action<Texture>? AnyDestroyed;

    public static bool Exists(Texture? texture) => texture is { IsDestroyed: false };

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        OnDestroyed();
        AnyDestroyed?.Invoke(this);
    }

    protected virtual void OnDestroyed()
    {
    }

    public override string ToString() => $"{GetType().Name} '{Name}' {Width}x{Height}";
}
