using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// The CPU form of a shader for the headless raster, which runs no GLSL: the colour of one pixel from the quad's
/// texel at <paramref name="uv"/> (before the tint) and the material's properties.
/// </summary>
public delegate Color32 SoftwareFragment(Material material, Vector2 uv, Color32 texel);

/// <summary>
/// A shader known by name. Headless it is only a name; the window backend pairs each name with its GLSL
/// program (a name it has no program for draws with the default sprite shader).
/// </summary>
public sealed class Shader
{
    public const string DefaultSpriteName = "Sprites/Default";

    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static Shader()
    {
        Register(DefaultSpriteName);
        Register("Sprites/Scrolling");
        Register("Sprites/Greyscale");
    }

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// What the headless raster runs for this shader; without one it draws the texel as the default sprite shader
    /// does. The window backend always runs the GLSL program, so the two must agree.
    /// </summary>
    public SoftwareFragment? Software { get; set; }

    /// <summary>A texel of a texture or render target, nearest pixel, by its wrap mode (for software fragments).</summary>
    public static Color32 SampleSoftware(Texture? texture, Vector2 uv) =>
        texture is null || texture.IsDestroyed ? Color32.Clear : SoftwareRaster.Sample(texture, uv.X, uv.Y);

    /// <summary>The default sprite shader: texture times vertex colour.</summary>
    public static Shader DefaultSprite => Find(DefaultSpriteName)!;

    /// <summary>Makes a shader name known (idempotent); the backend adds its program under the same name.</summary>
    public static Shader Register(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Known.TryGetValue(name, out var shader))
                Known[name] = shader = new Shader(name);
            return shader;
        }
    }

    /// <summary>The shader registered under the name, or null.</summary>
    public static Shader? Find(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        lock (Gate)
            return Known.GetValueOrDefault(name);
    }

    public override string ToString() => $"Shader '{Name}'";
}
