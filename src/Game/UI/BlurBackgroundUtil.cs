using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// A reduced, blurred and grey picture of what the UI camera shows, for a dialog to show behind itself. The picture
/// is taken at 1/scale-down of the screen, blurred by the strength in screen pixels and ends at 1/final scale-down.
/// Formats and materials are chosen and made on first use and kept for the process; every call makes a new texture
/// (the caller owns it) and gives every temporary target back before it returns.
/// </summary>
public static class BlurBackgroundUtil
{
    public const string BlurMaterialPath = "Materials/ScaleDownBlur";
    public const string GreyscaleMaterialPath = "Materials/FullScreenGreyscale";
    public const string BlurShaderName = "Hidden/ScaleDownBlur";
    public const string GreyscaleShaderName = "Hidden/FullScreenGreyscale";
    public const string DirectionProperty = "_Direction";
    public const string LogChannel = "blur";

    private static readonly RenderTargetFormat[] tryRenderTextureFormats = [RenderTargetFormat.RGB565, RenderTargetFormat.Default];
    private static readonly TextureFormat[] tryTextureFormats = [TextureFormat.RGB24];
    private static RenderTargetFormat? renderTextureFormat;
    private static TextureFormat? textureFormat;
    private static Material? horizontalBlur;
    private static Material? verticalBlur;
    private static Material? greyscaleMaterial;

    /// <summary>The blur: nine binomial taps along "_Direction" (a step in texture coordinates).</summary>
    public static Shader BlurShader { get; } = RegisterBlur();

    /// <summary>The whole picture in grey, opaque.</summary>
    public static Shader GreyscaleShader { get; } = RegisterGreyscale();

    internal static Material? HorizontalBlurMaterial => horizontalBlur;
    internal static Material? VerticalBlurMaterial => verticalBlur;
    internal static Material? GreyscaleMaterial => greyscaleMaterial;

    /// <summary>The built-in materials, unless others are registered under their paths already.</summary>
    public static void RegisterBuiltIn()
    {
        if (!Resources.Exists(BlurMaterialPath))
            Resources.RegisterData(BlurMaterialPath, new Material(BlurShader) { Name = "ScaleDownBlur" });
        if (!Resources.Exists(GreyscaleMaterialPath))
            Resources.RegisterData(GreyscaleMaterialPath, new Material(GreyscaleShader) { Name = "FullScreenGreyscale" });
    }

    public static RenderTargetFormat GetRenderTextureFormat()
    {
        if (renderTextureFormat is { } chosen)
            return chosen;
        var format = RenderTargetFormat.Default;
        foreach (var candidate in tryRenderTextureFormats)
        {
            if (RenderTarget.SupportsFormat(candidate))
            {
                format = candidate;
                break;
            }
        }
        renderTextureFormat = format;
        return format;
    }

    public static TextureFormat GetTextureFormat()
    {
        if (textureFormat is { } chosen)
            return chosen;
        foreach (var candidate in tryTextureFormats)
        {
            if (Texture2D.SupportsFormat(candidate))
            {
                EngineLog.Log("Using texture format: " + candidate);
                textureFormat = candidate;
                return candidate;
            }
        }
        textureFormat = TextureFormat.ARGB4444;
        return TextureFormat.ARGB4444;
    }

    /// <summary>A new temporary target holding <paramref name="source"/> drawn through the material; the source goes back to the pool.</summary>
    public static RenderTarget ApplyEffect(int width, int height, RenderTargetFormat format, RenderTarget source, Material material)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(material);
        var target = RenderTarget.GetTemporary(width, height, 0, format);
        RenderTarget.Active = target;
        // The CPU form of the shaders samples the source through the material; the reference is dropped again at once.
        material.MainTexture = source;
        Graphics.Blit(source, target, material);
        material.MainTexture = null;
        RenderTarget.ReleaseTemporary(source);
        return target;
    }

    /// <summary>
    /// The blurred picture. Factors below 1 count as 1: they give no usable size, and the developer menu lowers them freely.
    /// </summary>
    public static Texture2D GetFullScreenBlurTexture(VXRootUI? root, int scaleDown, int finalScaleDown, float strength, bool vertical, bool horizontal, bool greyscale)
    {
        scaleDown = Math.Max(1, scaleDown);
        finalScaleDown = Math.Max(1, finalScaleDown);
        var canvas = root is { IsDestroyed: false } ? root.Canvas : SceneObject.FindFirst<VXRootUI>()?.GetComponentInParent<Canvas>();
        var camera = canvas?.WorldCamera ?? Camera.Main;

        var renderFormat = GetRenderTextureFormat();
        var format = GetTextureFormat();
        var screenWidth = Screen.Width;
        var screenHeight = Screen.Height;
        Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["startWidth=", screenWidth, "startHeight=", screenHeight, "resolution=", $"{screenWidth} x {screenHeight}"]);

        var finalWidth = Math.Max(1, screenWidth / finalScaleDown);
        var finalHeight = Math.Max(1, screenHeight / finalScaleDown);
        var first = horizontal || vertical ? scaleDown : finalScaleDown;
        var width = Math.Max(1, screenWidth / first);
        var height = Math.Max(1, screenHeight / first);
        var current = RenderTarget.GetTemporary(width, height, 0, renderFormat);
        Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["Got temporary texture", width, "x", height, "", current.Width, "x", current.Height]);

        var previousActive = RenderTarget.Active;
        var previousCameraTarget = camera?.TargetTexture;
        Texture2D texture;
        try
        {
            RenderTarget.Active = current;
            // The picture behind a dialog is everything the player saw: the world and the menus over it.
            if (camera != null)
            {
                camera.TargetTexture = current;
                camera.Render(withScreenOverlays: true);
            }
            else
            {
                Graphics.ClearActive(Color.Black);
                DrawSystem.RenderScreenOverlays();
            }
            Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["Drew temporary texture", width, "x", height]);

            if (horizontal)
            {
                var material = horizontalBlur ??= Instantiate(BlurMaterialPath, BlurShader);
                material.SetVector(DirectionProperty, new Vector4(strength / screenWidth, 0f, 0f, 0f));
                if (!vertical && !greyscale)
                    (width, height) = (finalWidth, finalHeight);
                current = ApplyEffect(width, height, renderFormat, current, material);
                Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["Blurred temporary texture", width, "x", height]);
            }
            if (vertical)
            {
                var material = verticalBlur ??= Instantiate(BlurMaterialPath, BlurShader);
                material.SetVector(DirectionProperty, new Vector4(0f, strength / screenHeight, 0f, 0f));
                if (!greyscale)
                    (width, height) = (finalWidth, finalHeight);
                current = ApplyEffect(width, height, renderFormat, current, material);
                Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["Blurred temporary texture", width, "x", height]);
            }
            if (greyscale)
            {
                var material = greyscaleMaterial ??= Instantiate(GreyscaleMaterialPath, GreyscaleShader);
                (width, height) = (finalWidth, finalHeight);
                current = ApplyEffect(width, height, renderFormat, current, material);
            }

            texture = new Texture2D(width, height, format, mipChain: false) { WrapMode = TextureWrapMode.Clamp };
            texture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            texture.Apply(false);
        }
        finally
        {
            if (camera != null)
                camera.TargetTexture = previousCameraTarget;
            RenderTarget.Active = previousActive is { IsDestroyed: false } ? previousActive : null;
            RenderTarget.ReleaseTemporary(current);
        }

        texture.Name = $"BlurBackground {width}x{height}";
        Logger.ArrayLog(LogLevel.Info, LogChannel, 0, ["Read texture", width, "x", height]);
        return texture;
    }

    /// <summary>Forgets the chosen formats and materials (tests start from a first use).</summary>
    internal static void Reset()
    {
        renderTextureFormat = null;
        textureFormat = null;
        horizontalBlur = null;
        verticalBlur = null;
        greyscaleMaterial = null;
    }

    private static Material Instantiate(string path, Shader fallback)
    {
        RegisterBuiltIn();
        var authored = Resources.Load<Material>(path);
        if (authored == null)
        {
            Logger.WarnCh(LogChannel, $"no material at \"{path}\"; using the built-in one");
            return new Material(fallback);
        }
        return new Material(authored);
    }

    private static Shader RegisterBlur()
    {
        var shader = Shader.Register(BlurShaderName);
        shader.Software = static (material, uv, _) => Blur(material.MainTexture, uv, material.GetVector(DirectionProperty));
        return shader;
    }

    private static Shader RegisterGreyscale()
    {
        var shader = Shader.Register(GreyscaleShaderName);
        shader.Software = static (_, _, texel) => Grey(texel);
        return shader;
    }

    private static readonly float[] Weights = [70f / 256f, 56f / 256f, 28f / 256f, 8f / 256f, 1f / 256f];

    // Must agree with ScaleDownBlur.fs.
    internal static Color32 Blur(Texture? source, Vector2 uv, Vector4 direction)
    {
        var step = new Vector2(direction.X, direction.Y);
        var sum = ToVector(Shader.SampleSoftware(source, uv)) * Weights[0];
        for (var i = 1; i < Weights.Length; i++)
        {
            sum += ToVector(Shader.SampleSoftware(source, uv + step * i)) * Weights[i];
            sum += ToVector(Shader.SampleSoftware(source, uv - step * i)) * Weights[i];
        }
        return new Color32(ToByte(sum.X), ToByte(sum.Y), ToByte(sum.Z), ToByte(sum.W));
    }

    // Must agree with FullScreenGreyscale.fs.
    internal static Color32 Grey(Color32 c)
    {
        var grey = ToByte(0.299f * c.R + 0.587f * c.G + 0.114f * c.B);
        return new Color32(grey, grey, grey, 255);
    }

    private static Vector4 ToVector(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
