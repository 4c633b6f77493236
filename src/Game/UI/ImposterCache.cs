/*
 * Turns a UI template into a texture that later calls with the same key get back without
 * rendering. The card and drone loaders make sure the built-in templates are registered, build the
 * key and pass a setup callback to LoadImposter. That method looks in the cache, then instantiates
 * the template, lays it out, fills it and lets Render draw its camera into a temporary target and
 * read the pixels back. The chosen pixel formats are kept in static fields shared by all captures.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;

namespace Halberon.Game.UI;

/// <summary>
/// Renders a capture template (a small UI scene with its own camera) once into a texture with alpha and keeps it in
/// the resource cache: race-boost cards and blurred drone pictures for the garage and shop screens.
/// </summary>
public static class ImposterCache
{
    public const string LogChannel = "Imposter";
    public const string CardCapturePath = "UIPrefabs/BoostRewardDisplayCardCapture";
    public const string DroneCapturePath = "UIPrefabs/SpinnerDroneItemCapture";

    /// <summary>
    /// The order is the preference: probing stops at the first supported entry, so ARGB4444 is
    /// taken over ARGB32 on a device that supports both.
    /// </summary>
    private static readonly RenderTargetFormat[] tryAlphaRenderTextureFormats =
    [
        RenderTargetFormat.ARGB4444, RenderTargetFormat.ARGB2101010, RenderTargetFormat.ARGB1555, RenderTargetFormat.ARGB32,
        RenderTargetFormat.BGRA32, RenderTargetFormat.ARGBHalf, RenderTargetFormat.ARGB64, RenderTargetFormat.RGBAUShort,
        RenderTargetFormat.BGRA10101010_XR, RenderTargetFormat.ARGBFloat, RenderTargetFormat.ARGBInt,
    ];

    private static readonly TextureFormat[] tryAlphaTextureFormats =
    [
        TextureFormat.RGBA32, TextureFormat.ARGB32, TextureFormat.BGRA32, TextureFormat.RGBAHalf, TextureFormat.RGBAFloat,
    ];

    /// <summary>
    /// Null means not probed yet; the getters fill these on first use.
    /// </summary>
    private static RenderTargetFormat? alphaRenderTextureFormat;
    private static TextureFormat? alphaTextureFormat;

    /// <summary>The card's picture at the raw image's size, also shown by the raw image.</summary>
    public static Texture2D? LoadImposterCard(RawImage image, RaceBoostTemplate boost, Material? postEffect, ResourceCache.Scope scope)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(boost);
        ImposterCaptureTemplates.EnsureRegistered();
        // The size comes from the current rectangle, so the image must be laid out before this
        // call; an empty rectangle would be captured as a single pixel.
        var size = image.RectTransform.Rect.Size;
        var texture = LoadImposter(size.X, size.Y, scope, "IMPOSTER-RACEBOOST-" + boost.id + "-card-texture", CardCapturePath, postEffect,
            instance => instance.GetComponentInChildren<RaceBoostCard>()?.Setup(boost));
        // Assigned even when null, so a failed capture clears the picture the image showed before.
        image.Texture = texture;
        return texture;
    }

    /// <summary>
    /// Only returns the texture, leaving the caller to show it. The blur comes from postEffect
    /// alone; with null the drone is captured sharp.
    /// </summary>
    public static Texture2D? LoadImposterBlurredDrone(float width, float height, DroneTemplate drone, Material? postEffect, int stars, int level, ResourceCache.Scope scope)
    {
        ArgumentNullException.ThrowIfNull(drone);
        ImposterCaptureTemplates.EnsureRegistered();
        // Stars and level are part of the key because the setup passes them to the drone item: 3
        // stars at level 2 ends the key in "-3-2", apart from the same drone at 4 stars.
        var key = "IMPOSTER-BLURDRONE-" + drone.id + "-" + stars.ToString(CultureInfo.InvariantCulture) + "-" + level.ToString(CultureInfo.InvariantCulture);
        return LoadImposter(width, height, scope, key, DroneCapturePath, postEffect,
            instance => instance.GetComponentInChildren<DroneItem>()?.Setup(drone, stars, level, false, null));
    }

    /// <summary>The texture cached under the key, or the capture template rendered once at the size (halves to even).</summary>
    public static Texture2D? LoadImposter(float width, float height, ResourceCache.Scope scope, string key, string templatePath, Material? postEffect, Action<SceneObject>? setup)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Only the key is compared, so size, template and effect count just for the call that
        // renders; anything else that changes the picture has to go into the key. A cached texture
        // that no longer exists counts as a miss and is rendered again.
        if (ResourceCache.TryGetValue(key, typeof(Texture2D), out var cached) && cached is Texture2D known && Texture.Exists(known))
            return known;
        var template = ResourceCache.Load<SceneObject>(templatePath);
        // Nothing is stored on failure here or at the missing camera, so the next call tries
        // again.
        if (!SceneObject.Exists(template))
        {
            Logger.WarnCh(LogChannel, "LoadImposter " + key + ": no capture template " + templatePath);
            return null;
        }
        var instance = SceneObject.Instantiate(template!);
        try
        {
            instance.SetActive(true);
            // The capture happens within this call, so the layout cannot wait for a later frame.
            // Setup runs after it, and layout changes made by setup get no second forced rebuild
            // here.
            if (instance.Transform is RectTransform rect)
                LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            setup?.Invoke(instance);
            var camera = instance.GetComponentInChildren<Camera>();
            if (camera == null)
            {
                Logger.WarnCh(LogChannel, "LoadImposter " + key + ": " + templatePath + " has no camera");
                return null;
            }
            // Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4; the lower bound
            // turns 0.4, which rounds to 0, into 1.
            var pixelWidth = Math.Max(1, (int)Math.Round(width, MidpointRounding.ToEven));
            var pixelHeight = Math.Max(1, (int)Math.Round(height, MidpointRounding.ToEven));
            var renderFormat = GetAlphaRenderTextureFormat();
            var textureFormat = GetAlphaTextureFormat();
            Logger.InfoCh(LogChannel, "LoadImposter " + key + " using " + templatePath + " " + Decimals(width) + "x" + Decimals(height)
                + " -> " + pixelWidth + "x" + pixelHeight + " clear=" + camera.ClearMode + " alphaRenderTextureFormat=" + renderFormat
                + " alphaTextureFormat=" + textureFormat);
            var texture = Render(camera, pixelWidth, pixelHeight, renderFormat, textureFormat, postEffect);
            texture.Name = key;
            // Reached only once rendering has succeeded, so an exception in Render leaves no entry
            // under the key.
            ResourceCache.StoreValue(scope, key, texture, typeof(Texture2D));
            return texture;
        }
        finally
        {
            // Runs on every way out, so neither the missing-camera return nor an exception leaves
            // the instance in the scene.
            instance.SetActive(false);
            SceneObject.Destroy(instance);
        }
    }

    /// <summary>The first render-target format the device supports, probed once; the default format when none.</summary>
    public static RenderTargetFormat GetAlphaRenderTextureFormat()
    {
        if (alphaRenderTextureFormat is { } known)
            return known;
        var chosen = RenderTargetFormat.Default;
        foreach (var format in tryAlphaRenderTextureFormats)
        {
            if (RenderTarget.SupportsFormat(format))
            {
                chosen = format;
                break;
            }
        }
        // The fallback is remembered too, so a device that supports none of the formats is not
        // probed again.
        alphaRenderTextureFormat = chosen;
        return chosen;
    }

    /// <summary>The first texture format the device supports, probed once and logged; ARGB4444 without a line when none.</summary>
    public static TextureFormat GetAlphaTextureFormat()
    {
        if (alphaTextureFormat is { } known)
            return known;
        var chosen = TextureFormat.ARGB4444;
        foreach (var format in tryAlphaTextureFormats)
        {
            if (Texture2D.SupportsFormat(format))
            {
                chosen = format;
                EngineLog.Log("Using alpha texture format: " + format);
                break;
            }
        }
        alphaTextureFormat = chosen;
        return chosen;
    }

    /// <summary>
    /// Makes the next getter calls probe again; textures already in the cache stay as they are.
    /// </summary>
    internal static void ResetFormatsForTests()
    {
        alphaRenderTextureFormat = null;
        alphaTextureFormat = null;
    }

    /// <summary>
    /// Draws the camera into a temporary target, optionally passes that through the effect into a
    /// second one, and copies the result into a new texture. The active target and the camera's own
    /// target are put back even when a step throws.
    /// </summary>
    private static Texture2D Render(Camera camera, int width, int height, RenderTargetFormat renderFormat, TextureFormat textureFormat, Material? postEffect)
    {
        var previous = RenderTarget.Active;
        var target = RenderTarget.GetTemporary(width, height, 0, renderFormat);
        var oldTarget = camera.TargetTexture;
        try
        {
            RenderTarget.Active = target;
            camera.TargetTexture = target;
            camera.Render();
            camera.TargetTexture = oldTarget;
            if (postEffect != null)
            {
                var second = RenderTarget.GetTemporary(width, height, 0, renderFormat);
                RenderTarget.Active = second;
                Graphics.Blit(target, second, postEffect);
                RenderTarget.ReleaseTemporary(target);
                // From here target names the second buffer, so the release in the finally block
                // returns that one and does not release the first twice.
                target = second;
                RenderTarget.Active = target;
            }
            var texture = new Texture2D(width, height, textureFormat);
            // Reads from the active render target, which is why Active has to follow each change
            // of target above.
            texture.ReadPixels(new Rect(0, 0, width, height), 0, 0);
            texture.Apply(false);
            return texture;
        }
        finally
        {
            camera.TargetTexture = oldTarget;
            // The previous target becomes active again before the temporary one is released, so a
            // released target is not left active.
            RenderTarget.Active = previous;
            RenderTarget.ReleaseTemporary(target);
        }
    }

    /// <summary>
    /// At most two decimals with a point in every culture, for the log line: 128.5 stays "128.5"
    /// and 100 has no decimals.
    /// </summary>
    private static string Decimals(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
