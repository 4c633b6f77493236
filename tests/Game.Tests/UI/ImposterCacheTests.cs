/*
 * Exercises the imposter cache, which renders a template into a texture and hands the same texture
 * back when the same key is asked for again. The tests register small templates, pictures or a
 * drone under resource paths, request an imposter, then read single pixels, cache entries and log
 * lines to see what was drawn. The texture formats found by probing are static, so they are reset
 * before and after each test, while the asset scope supplies the host and the captured log. The
 * last two theories check the card's colour parser on its own.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Garage;
using Halberon.Game.UI;
using Scope = Halberon.Game.UI.ResourceCache.Scope;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class ImposterCacheTests : IDisposable
{
    private readonly AssetScope scope = new();
    private readonly List<string> engineLines = [];
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    private readonly Action<string, string, LogType> onEngineLog;

    public ImposterCacheTests()
    {
        // Forgets formats found by earlier tests; otherwise the probe, and the line it logs, could
        // already have happened.
        ImposterCache.ResetFormatsForTests();
        onEngineLog = (message, _, _) => engineLines.Add(message);
        EngineLog.MessageReceived += onEngineLog;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= onEngineLog;
        ImposterCache.ResetFormatsForTests();
        scope.Dispose();
    }

    /// <summary>
    /// Registers a factory for a canvas with its own camera, a clear background and one plain
    /// image. The image is anchored from x 0.5 to 1 with no extra size, so it fills the right half
    /// at any capture size and leaves the left half transparent.
    /// </summary>
    private static void RegisterCapture(string path, Color colour)
    {
        Resources.RegisterTemplate(path, () =>
        {
            var rect = RectTransform.Create("capture");
            var canvas = rect.SceneObject.AddComponent<Canvas>();
            var camera = new SceneObject("camera", rect.SceneObject).AddComponent<Camera>();
            camera.Transform.Position = ImposterCaptureTemplates.CameraPlace;
            camera.BackgroundColor = Color.Clear;
            camera.Enabled = false;
            canvas.RenderCamera = camera;
            var fill = RectTransform.Create("fill", rect);
            fill.AnchorMin = new Vector2(0.5f, 0f);
            fill.AnchorMax = Vector2.One;
            fill.SizeDelta = Vector2.Zero;
            fill.SceneObject.AddComponent<Image>().Color = colour;
            return rect.SceneObject;
        });
    }

    [Fact]
    public void AnImposterAskedTwiceRendersOnceAndKeepsTheLeftHalfClear()
    {
        RegisterCapture("UIPrefabs/TestCapture", new Color(0f, 0f, 1f, 1f));
        var setUps = 0;

        // The set-up callback counts renders, which tells a cache hit from a second render that
        // happens to look the same.
        var first = ImposterCache.LoadImposter(20, 10, Scope.Scene, "IMPOSTER-TEST", "UIPrefabs/TestCapture", null, _ => setUps++)!;
        var second = ImposterCache.LoadImposter(20, 10, Scope.Scene, "IMPOSTER-TEST", "UIPrefabs/TestCapture", null, _ => setUps++);

        Assert.Same(first, second);
        Assert.Equal(1, setUps);
        Assert.Equal((20, 10), (first.Width, first.Height));
        // At width 20 the fill begins at x = 10, so 15 is blue and 4 keeps the clear background.
        Assert.Equal(new Color32(0, 0, 255, 255), first.GetPixel32(15, 5));
        Assert.Equal(0, first.GetPixel32(4, 5).A);
        Assert.True(ResourceCache.TryGetValue("IMPOSTER-TEST", typeof(Texture2D), Scope.Scene, out var stored));
        Assert.Same(first, stored);
        // A target left active would catch whatever is drawn after the capture.
        Assert.Null(RenderTarget.Active);
        scope.Host.Step(); // the instance is gone after the frame's destroys
        Assert.Null(SceneObject.Find("capture(Clone)"));
    }

    /// <summary>
    /// 120.5 and 80.5 go down to the even 120 and 80, and 121.5 goes up to 122. A width of 0.2
    /// would round to 0 but gives 1, so a tiny size still makes a texture.
    /// </summary>
    [Theory]
    [InlineData(120.5f, 80.5f, 120, 80)]
    [InlineData(121.5f, 80.4f, 122, 80)]
    [InlineData(0.2f, 3.6f, 1, 4)]
    public void ThePixelSizeRoundsHalvesToEven(float width, float height, int pixelWidth, int pixelHeight)
    {
        RegisterCapture("UIPrefabs/TestCapture", Color.White);
        var texture = ImposterCache.LoadImposter(width, height, Scope.Scene, "IMPOSTER-SIZE", "UIPrefabs/TestCapture", null, null)!;
        Assert.Equal((pixelWidth, pixelHeight), (texture.Width, texture.Height));
    }

    [Fact]
    public void TheRenderIsLoggedWithItsSizesAndFormatsAndTheFormatsAreProbedOnce()
    {
        RegisterCapture("UIPrefabs/TestCapture", Color.White);
        ImposterCache.LoadImposter(120.5f, 80.25f, Scope.Scene, "IMPOSTER-LOG", "UIPrefabs/TestCapture", null, null);
        // A second key forces a second render, so the single probe line asserted at the end shows
        // that the formats were reused.
        ImposterCache.LoadImposter(10, 10, Scope.Scene, "IMPOSTER-LOG-2", "UIPrefabs/TestCapture", null, null);

        // The message carries the size as asked and the rounded one: 120.5 by 80.25 becomes 120 by
        // 80.
        Assert.Contains(scope.Log.Calls, c => c.Level == LogLevel.Info && c.Channel == "Imposter" && c.Message ==
            "LoadImposter IMPOSTER-LOG using UIPrefabs/TestCapture 120.5x80.25 -> 120x80 clear=SolidColor alphaRenderTextureFormat=ARGB32 alphaTextureFormat=RGBA32");
        Assert.Equal(RenderTargetFormat.ARGB32, ImposterCache.GetAlphaRenderTextureFormat());
        Assert.Equal(TextureFormat.RGBA32, ImposterCache.GetAlphaTextureFormat());
        Assert.Single(engineLines, l => l == "Using alpha texture format: RGBA32");
    }

    [Fact]
    public void APostEffectIsDrawnOverTheCapture()
    {
        RegisterCapture("UIPrefabs/TestCapture", new Color(0f, 0f, 1f, 1f));
        var invert = Shader.Register("Tests/ImposterInvert");
        // Inverts each colour channel and sets alpha to 255, so texels the capture left clear come
        // out opaque too.
        invert.Software = static (_, _, texel) => new Color32((byte)(255 - texel.R), (byte)(255 - texel.G), (byte)(255 - texel.B), 255);

        var texture = ImposterCache.LoadImposter(8, 4, Scope.Scene, "IMPOSTER-POST", "UIPrefabs/TestCapture", new Material(invert), null)!;

        // Blue (0, 0, 255) inverts to yellow and the empty left half (0, 0, 0) to white, which
        // shows the effect running over the whole texture and not just the drawn part.
        Assert.Equal(new Color32(255, 255, 0, 255), texture.GetPixel32(6, 2));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(1, 2));
    }

    [Fact]
    public void AMissingTemplateGivesNothing()
    {
        // An unknown path gives null and a warning, not an exception, so callers have to cope with
        // null.
        Assert.Null(ImposterCache.LoadImposter(8, 8, Scope.Scene, "IMPOSTER-NONE", "UIPrefabs/NoSuchCapture", null, null));
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "Imposter");
    }

    [Fact]
    public void ACardImposterShowsTheBoostsPictureOnItsColourAndGoesToTheRawImage()
    {
        var picture = new Texture2D(4, 4) { Name = "boost picture" };
        picture.Fill(new Color(1f, 0f, 0f, 1f));
        Resources.RegisterTexture("Boosts/Nitro", picture);
        // The colour is stored without the hash that TryParseHtmlColour insists on, and the card
        // must still come out green.
        var boost = new RaceBoostTemplate { id = "nitro", image = "Boosts/Nitro", backgroundColour = "00FF00" };
        var canvas = new SceneObject("screen").AddComponent<Canvas>();
        var rect = RectTransform.Create("card", canvas.RectTransform);
        // LoadImposterCard takes no width or height; the texture gets its 40 by 20 from this rect.
        rect.SizeDelta = new Vector2(40, 20);
        var image = rect.SceneObject.AddComponent<RawImage>();

        var texture = ImposterCache.LoadImposterCard(image, boost, null, Scope.Permanent)!;

        Assert.Same(texture, image.Texture);
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        // (1, 1) is a corner beside the picture and shows the background; (20, 10) is the centre
        // and shows the picture.
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel32(1, 1));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(20, 10));
        Assert.True(ResourceCache.TryGetValue("IMPOSTER-RACEBOOST-nitro-card-texture", typeof(Texture2D), Scope.Permanent, out _));
        Assert.Contains(scope.Log.Calls, c => c.Channel == "RaceBoost" && c.Message == "RaceBoostCard.Setup");
    }

    [Fact]
    public void ABlurredDroneImposterIsKeyedByDroneStarsAndLevelAndShowsTheDronesPicture()
    {
        var view = new Texture2D(8, 8) { Name = "drone view" };
        view.Fill(new Color(1f, 1f, 0f, 1f));
        Resources.RegisterTemplate("Drones/Hornet", () =>
        {
            var o = new SceneObject("Hornet");
            // This sprite is the one source of yellow in the test, so a yellow pixel proves that
            // the drone's view was drawn.
            o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(view);
            return o;
        });
        var drone = new DroneTemplate { id = "hornet", view = "Drones/Hornet" };

        var texture = ImposterCache.LoadImposterBlurredDrone(30, 30, drone, null, 2, 15, Scope.Scene)!;

        // The key ends in stars and then level, here 2 and 15, so the same drone at another level
        // gets a texture of its own.
        Assert.True(ResourceCache.TryGetValue("IMPOSTER-BLURDRONE-hornet-2-15", typeof(Texture2D), Scope.Scene, out var stored));
        Assert.Same(texture, stored);
        Assert.Equal(new Color32(255, 255, 0, 255), texture.GetPixel32(15, 18));
        // Near the corner the texture stays transparent: the blur does not carry the picture that
        // far.
        Assert.Equal(0, texture.GetPixel32(1, 28).A);
    }

    /// <summary>
    /// Six digits give an opaque colour. Eight end in alpha, where hex 80 is 128. Three are
    /// doubled, so F0A reads as FF00AA and its blue is 170.
    /// </summary>
    [Theory]
    [InlineData("#00FF00", 0, 255, 0, 255)]
    [InlineData("#FF000080", 255, 0, 0, 128)]
    [InlineData("#F0A", 255, 0, 170, 255)]
    public void ACardColourIsAnHtmlColour(string text, int r, int g, int b, int a)
    {
        Assert.True(RaceBoostCard.TryParseHtmlColour(text, out var colour));
        Assert.Equal(Color.FromRgba32((byte)r, (byte)g, (byte)b, (byte)a), colour);
    }

    /// <summary>
    /// In turn: no digits, a digit count that fits no form, a missing hash, and letters that are
    /// not hexadecimal.
    /// </summary>
    [Theory]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("00FF00")]
    [InlineData("#GG0000")]
    public void ACardColourThatDoesNotParseIsRefused(string text) =>
        Assert.False(RaceBoostCard.TryParseHtmlColour(text, out _));
}
