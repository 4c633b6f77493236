using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>
/// Textures made at run time: JPEG decoding, a colour image and a greyscale alpha image combined into one 32-bit
/// texture through the composer shader, the livery mask and colours written into a custom material, and a shared
/// blank texture.
/// </summary>
public static class TextureUtils
{
    public const string ComposerShaderName = "Hidden/Tarnwick Works/Composer";
    public const string AlphaTextureProperty = "_AlphaTex";
    public const string LogChannel = "asset";

    private static Material? composerMaterial;
    private static Texture2D? blankTexture;

    /// <summary>The composer: the colour of "_MainTex" with the grey level of "_AlphaTex" as opacity.</summary>
    public static Shader ComposerShader { get; } = RegisterComposer();

    /// <summary>Nothing for missing colour bytes; the colour alone without alpha bytes; else the two combined.</summary>
    public static Texture2D? CreateTexture2D(byte[]? colourBytes, byte[]? alphaBytes, float scale)
    {
        if (colourBytes == null || colourBytes.Length == 0)
            return null;
        var colour = CreateTexture2D(colourBytes, TextureFormat.RGB24);
        if (colour == null || alphaBytes == null || alphaBytes.Length == 0)
            return colour;
        var alpha = CreateTexture2D(alphaBytes, TextureFormat.Alpha8);
        if (alpha == null)
            return colour;
        var combined = CombineTexture2D(colour, alpha, scale);
        colour.Destroy();
        alpha.Destroy();
        return combined;
    }

    /// <summary>
    /// The decoded image (it takes the image's size; an alpha-only format keeps the grey level as alpha). Bytes that do
    /// not decode log "Invalid JPEG data" and give nothing, so a broken asset is never shown or cached as a texture.
    /// </summary>
    public static Texture2D? CreateTexture2D(byte[] bytes, TextureFormat format)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var texture = new Texture2D(1, 1, format);
        if (!texture.LoadImage(bytes))
        {
            texture.Destroy();
            Logger.LogCh(LogChannel, "Invalid JPEG data");
            return null;
        }
        texture.WrapMode = TextureWrapMode.Clamp;
        return texture;
    }

    /// <summary>
    /// A new 32-bit texture, the colour texture's size times <paramref name="scale"/> (rounded up): its colours with the
    /// alpha texture's grey levels as opacity. Drawn through the composer into a borrowed target; with no renderer at
    /// all the same rule runs on the pixels directly.
    /// </summary>
    public static Texture2D CombineTexture2D(Texture2D colour, Texture2D alpha, float scale)
    {
        ArgumentNullException.ThrowIfNull(colour);
        ArgumentNullException.ThrowIfNull(alpha);
        var width = Math.Max(1, (int)MathF.Ceiling(colour.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(colour.Height * scale));
        var result = new Texture2D(width, height, TextureFormat.ARGB32) { WrapMode = TextureWrapMode.Clamp, Name = colour.Name };
        if (Renderer.Current == null)
        {
            CombineOnCpu(colour, alpha, result);
            result.Apply(false);
            return result;
        }
        var target = RenderTarget.GetTemporary(width, height, 0, RenderTargetFormat.ARGB32);
        var previous = RenderTarget.Active;
        try
        {
            RenderTarget.Active = target;
            Graphics.Blit(GetSharedBlankTexture(), target);
            var composer = GetComposerMaterial();
            composer.SetTexture(Material.MainTextureProperty, colour);
            composer.SetTexture(AlphaTextureProperty, alpha);
            Graphics.Blit(colour, target, composer);
            // The composer keeps no reference to the inputs, which the caller usually destroys next.
            composer.SetTexture(Material.MainTextureProperty, null);
            composer.SetTexture(AlphaTextureProperty, null);
            result.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            result.Apply(false);
        }
        finally
        {
            RenderTarget.Active = previous;
            RenderTarget.ReleaseTemporary(target);
        }
        return result;
    }

    /// <summary>16 by 16, every pixel white with alpha 0.</summary>
    public static Texture2D GetSharedBlankTexture()
    {
        if (Texture.Exists(blankTexture))
            return blankTexture!;
        blankTexture = new Texture2D(16, 16, TextureFormat.ARGB32) { Name = "BlankTexture" };
        blankTexture.Fill(new Color(1f, 1f, 1f, 0f));
        blankTexture.Apply(false);
        return blankTexture;
    }

    public static Material GetComposerMaterial() => composerMaterial ??= new Material(ComposerShader) { Name = ComposerShaderName };

    /// <summary>Sets "_MaskTex", "_Col1", "_Col2" and "_Col3" on the material directly, without comparing.</summary>
    public static void UpdateCustomMaterial(Material material, Texture? mask, Color colour1, Color colour2, Color colour3)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetTexture(VehicleSpriteUtil.MaskTextureProperty, mask);
        material.SetColor(VehicleSpriteUtil.Colour1Property, colour1);
        material.SetColor(VehicleSpriteUtil.Colour2Property, colour2);
        material.SetColor(VehicleSpriteUtil.Colour3Property, colour3);
    }

    /// <summary>The composer's rule for one pixel, shared by the CPU form and the headless raster.</summary>
    internal static Color32 Compose(Color32 colour, Color32 mask)
    {
        var grey = (0.299f * mask.R + 0.587f * mask.G + 0.114f * mask.B) / 255f * (mask.A / 255f);
        return colour with { A = (byte)MathF.Round(Math.Clamp(grey, 0f, 1f) * 255f) };
    }

    private static Shader RegisterComposer()
    {
        var shader = Shader.Register(ComposerShaderName);
        shader.Software = static (material, uv, texel) =>
            Compose(texel, Shader.SampleSoftware(material.GetTexture(AlphaTextureProperty), uv));
        return shader;
    }

    private static void CombineOnCpu(Texture2D colour, Texture2D alpha, Texture2D result)
    {
        var pixels = new Color32[result.Width * result.Height];
        for (var y = 0; y < result.Height; y++)
        {
            for (var x = 0; x < result.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / result.Width, (y + 0.5f) / result.Height);
                pixels[y * result.Width + x] = Compose(Shader.SampleSoftware(colour, uv), Shader.SampleSoftware(alpha, uv));
            }
        }
        result.SetPixels32(pixels);
    }
}
