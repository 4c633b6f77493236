/*
 * Drives BlurBackgroundUtil, and the FullscreenBlurTester component on top of it, against a
 * headless renderer that records its commands and yields readable pixels. Some tests read the
 * recorded commands to check target sizes, pass order and material values; others read pixels, log
 * lines or object identity. A blur call draws the camera into a target, runs the requested
 * horizontal, vertical and greyscale passes, and reads the result into a texture. Renderer, screen
 * size, resources and the utility's own state are static, so the constructor sets them up for each
 * test and Dispose puts them back.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// Test classes that share a collection never run in parallel with one another, which matters here
/// because these tests replace static engine state such as the current renderer and the screen
/// size.
/// </summary>
[Collection("Global")]
public sealed class BlurBackgroundUtilTests : IDisposable
{
    /// <summary>
    /// Its log is read back by the test of the blur channel. Dispose releases it last, after the
    /// static state has been reset.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly HeadlessRenderer raster = new();
    private readonly Camera camera;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one, each theory
    /// row included. The blur tests pass null as the first argument and rely on the object tagged
    /// as main camera here.
    /// </summary>
    public BlurBackgroundUtilTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Resources.Clear();
        BlurBackgroundUtil.Reset();
        Renderer.Current = raster;
        var cameraObject = new SceneObject("ui camera") { Tag = Camera.MainCameraTag };
        camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.2f, 0.4f, 0.8f, 1f);
    }

    public void Dispose()
    {
        // Several tests shrink the screen to a few pixels; the full-size expectations of 1080 x
        // 1920 hold only when the reference size is back in force.
        Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight);
        BlurBackgroundUtil.Reset();
        Resources.Clear();
        engine.Dispose();
    }

    private static (int, int) SizeOf(Texture t) => (t.Width, t.Height);

    /// <summary>
    /// Finds the target the camera was drawn into by its clear command. Single throws unless
    /// exactly one targeted clear was recorded, so use it only after a single blur call.
    /// </summary>
    private (int, int) CameraTargetSize() =>
        SizeOf(raster.Commands.Single(c => c.Kind == RenderCommandKind.Clear && c.Target != null).Target!);

    /// <summary>
    /// Keeps the quads drawn with a material, in the order recorded, so index 0 is the first pass
    /// and the last entry is the one that writes the final size. Quads without a material are not
    /// counted as passes.
    /// </summary>
    private List<RenderCommand> Passes() => [.. raster.Commands.Where(c => c.Kind == RenderCommandKind.Quad && c.Material != null)];

    [Fact]
    public void TheTestersDefaultsBlurAtFullSizeAndReduceInTheGreyscalePass()
    {
        // No scale or pass setting is touched, so the sizes and the radius of 3 below are the
        // component's own defaults.
        var tester = new SceneObject("tester").AddComponent<FullscreenBlurTester>();
        tester.SceneObject.AddComponent<RawImage>();

        tester.TestBlur();

        var texture = Assert.IsType<Texture2D>(tester.SceneObject.GetComponent<RawImage>()!.Texture);
        Assert.Equal((1080, 1920), CameraTargetSize());
        var passes = Passes();
        Assert.Equal(3, passes.Count);
        Assert.Equal((1080, 1920), SizeOf(passes[0].Target!));
        // The blur step is the radius divided by the side of the target it runs along, with the
        // other axis at zero: 3 / 1080 for the horizontal pass, and 3 / 1920 for the vertical one
        // below.
        Assert.Equal(new Vector4(3f / 1080f, 0f, 0f, 0f), passes[0].Material!.GetVector(BlurBackgroundUtil.DirectionProperty));
        Assert.Equal((1080, 1920), SizeOf(passes[1].Target!));
        Assert.Equal(new Vector4(0f, 3f / 1920f, 0f, 0f), passes[1].Material!.GetVector(BlurBackgroundUtil.DirectionProperty));
        Assert.Same(BlurBackgroundUtil.GreyscaleMaterial, passes[2].Material);
        // Only the last pass shrinks: 1080 / 2 by 1920 / 2 gives 540 x 960, which is also the size
        // of the texture read back.
        Assert.Equal((540, 960), SizeOf(passes[2].Target!));
        Assert.Equal((540, 960), SizeOf(texture));
        Assert.Equal("BlurBackground 540x960", texture.Name);
        Assert.Equal(TextureFormat.RGB24, texture.Format);
    }

    /// <summary>
    /// Both factors divide the screen size, not each other's result. With factors 2 and 4 the
    /// camera draws at 1080 / 2 = 540 wide and the only pass writes 1080 / 4 = 270. With 1 and 3
    /// the first of two passes stays at 1080 and the last writes 360 x 640.
    /// </summary>
    [Theory]
    // horizontal alone already writes the final size; no pass at all renders the camera straight at it
    [InlineData(false, true, false, 1, 2, 1080, 1920, 1, 540, 960)]
    [InlineData(false, false, false, 1, 2, 540, 960, 0, 540, 960)]
    [InlineData(true, false, false, 2, 4, 540, 960, 1, 270, 480)]
    [InlineData(true, true, false, 1, 3, 1080, 1920, 2, 360, 640)]
    // factors below 1 count as 1
    [InlineData(true, true, true, 0, -2, 1080, 1920, 3, 1080, 1920)]
    public void PassSizesFollowTheScaleDownsAndWhichPassesRun(bool vertical, bool horizontal, bool greyscale, int scaleDown, int finalScaleDown,
        int cameraWidth, int cameraHeight, int passCount, int width, int height)
    {
        var texture = BlurBackgroundUtil.GetFullScreenBlurTexture(null, scaleDown, finalScaleDown, 3f, vertical, horizontal, greyscale);

        Assert.Equal((cameraWidth, cameraHeight), CameraTargetSize());
        var passes = Passes();
        Assert.Equal(passCount, passes.Count);
        // With no pass there is no last entry to index; the texture size below still covers that
        // row.
        if (passCount > 0)
            Assert.Equal((width, height), SizeOf(passes[^1].Target!));
        Assert.Equal((width, height), SizeOf(texture));
    }

    [Fact]
    public void EveryCallMakesANewTextureWithTheSameMaterialsAndGivesItsTargetsBack()
    {
        Screen.SetSize(40, 20);
        // Both the active target and the camera's target start out non-null, so a call that merely
        // cleared them instead of restoring them would fail the checks at the end.
        var previous = new RenderTarget(4, 4);
        RenderTarget.Active = previous;
        var ownTarget = new RenderTarget(8, 8);
        camera.TargetTexture = ownTarget;

        var first = BlurBackgroundUtil.GetFullScreenBlurTexture(null, 1, 2, 1.5f, true, true, true);
        var horizontal = BlurBackgroundUtil.HorizontalBlurMaterial;
        var vertical = BlurBackgroundUtil.VerticalBlurMaterial;
        var grey = BlurBackgroundUtil.GreyscaleMaterial;
        // The materials were captured between the two calls, so the Same checks below prove that
        // this call reuses them rather than building new ones.
        var second = BlurBackgroundUtil.GetFullScreenBlurTexture(null, 1, 2, 1.5f, true, true, true);

        Assert.NotSame(first, second);
        Assert.NotNull(horizontal);
        Assert.NotSame(horizontal, vertical);
        Assert.Same(horizontal, BlurBackgroundUtil.HorizontalBlurMaterial);
        Assert.Same(vertical, BlurBackgroundUtil.VerticalBlurMaterial);
        Assert.Same(grey, BlurBackgroundUtil.GreyscaleMaterial);
        // A material still pointing at its source would keep a reference to a target that has
        // already been given back.
        Assert.Null(horizontal!.MainTexture);
        Assert.Same(previous, RenderTarget.Active);
        Assert.Same(ownTarget, camera.TargetTexture);
        // every borrowed target is free again: the pool holds them all
        Assert.All(raster.Commands.Where(c => c.Target != null && c.Target != previous), c => Assert.False(c.Target!.IsBorrowed));
        RenderTarget.Active = null;
    }

    [Fact]
    public void TheFormatsAreChosenOnceAndTheTextureFormatIsLogged()
    {
        var lines = new List<string>();
        void Record(string message, string stack, LogType type) => lines.Add(message);
        // The event is static, so the handler is removed in the finally block; otherwise a failed
        // assertion would leave it listening during later tests.
        EngineLog.MessageReceived += Record;
        try
        {
            // the cheap 16-bit target is not made here, so the default render format is kept
            Assert.Equal(RenderTargetFormat.Default, BlurBackgroundUtil.GetRenderTextureFormat());
            Assert.Equal(RenderTargetFormat.Default, BlurBackgroundUtil.GetRenderTextureFormat());
            Assert.Equal(TextureFormat.RGB24, BlurBackgroundUtil.GetTextureFormat());
            Assert.Equal(TextureFormat.RGB24, BlurBackgroundUtil.GetTextureFormat());
        }
        finally
        {
            EngineLog.MessageReceived -= Record;
        }
        // The getter ran twice, yet exactly one matching line may exist: the second call has to
        // answer from the stored choice without logging again.
        Assert.Single(lines, l => l == "Using texture format: RGB24");
    }

    [Fact]
    public void TheLogTellsTheSizesOnTheBlurChannel()
    {
        Screen.SetSize(40, 20);
        // Horizontal blur alone with factors 1 and 2: the camera draws at the full 40 x 20 and the
        // single pass writes 20 x 10, which gives the two sizes in the lines below.
        BlurBackgroundUtil.GetFullScreenBlurTexture(null, 1, 2, 1f, false, true, false);

        var lines = engine.Log.Calls.Where(c => c.Channel == BlurBackgroundUtil.LogChannel).Select(c => c.Message).ToList();
        Assert.Equal(
        [
            "startWidth= 40 startHeight= 20 resolution= 40 x 20",
            "Got temporary texture 40 x 20  40 x 20",
            "Drew temporary texture 40 x 20",
            "Blurred temporary texture 20 x 10",
            "Read texture 20 x 10",
        ], lines);
        Assert.All(engine.Log.Calls.Where(c => c.Channel == BlurBackgroundUtil.LogChannel), c => Assert.Equal(LogLevel.Info, c.Level));
    }

    [Fact]
    public void TheResultIsGreyAndSmootherThanTheSource()
    {
        Screen.SetSize(32, 16);
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Enabled = false;
        var canvas = new SceneObject("ui").AddComponent<Canvas>();
        canvas.RenderCamera = camera;
        var half = RectTransform.Create("blue half", canvas.RectTransform);
        // Anchors from 0.5 to 1 with no extra size cover exactly the right half, so on a 32 pixel
        // wide screen red fills columns 0 to 15 and blue 16 to 31.
        half.AnchorMin = new Vector2(0.5f, 0f);
        half.AnchorMax = new Vector2(1f, 1f);
        half.SizeDelta = Vector2.Zero;
        half.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 1f, 1f);
        camera.Enabled = true;
        canvas.WorldCamera = camera;

        var texture = BlurBackgroundUtil.GetFullScreenBlurTexture(null, 1, 1, 3f, true, true, true);

        var row = Enumerable.Range(0, texture.Width).Select(x => texture.GetPixel32(x, texture.Height / 2)).ToArray();
        Assert.All(row, p => Assert.True(p.R == p.G && p.G == p.B, $"{p} is not grey"));
        // the hard edge between red and blue becomes a ramp of several distinct greys
        var red = BlurBackgroundUtil.Grey(new Color32(255, 0, 0, 255)).R;
        var blue = BlurBackgroundUtil.Grey(new Color32(0, 0, 255, 255)).R;
        // The outermost pixels must keep the pure grey of their own half, so the blur may spread
        // around the middle but not reach the sides.
        Assert.Equal(red, row[0].R);
        Assert.Equal(blue, row[^1].R);
        var between = row.Select(p => p.R).Where(v => v != red && v != blue).Distinct().Count();
        Assert.True(between >= 4, $"only {between} greys between the halves");
        // An unblurred edge would be one step as large as the whole red to blue difference; each
        // step must stay below half of that.
        var largestStep = row.Zip(row.Skip(1), (a, b) => Math.Abs(a.R - b.R)).Max();
        Assert.True(largestStep < Math.Abs(red - blue) / 2, $"a step of {largestStep} is not smooth");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    public void TheMenusOnScreenOverlayCanvasesAreInThePictureOverTheWorld(bool withCamera, int scaleDown)
    {
        Screen.SetSize(32, 16);
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.Enabled = withCamera;
        var menu = new SceneObject("menu").AddComponent<Canvas>();
        var panel = RectTransform.Create("panel", menu.RectTransform);
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(1f, 1f);
        panel.SizeDelta = Vector2.Zero;
        panel.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 1f, 1f);
        var above = new SceneObject("above").AddComponent<Canvas>();
        above.Order = 5;
        var corner = RectTransform.Create("corner", above.RectTransform);
        // The green strip covers the last quarter and the blue panel the right half, leaving three
        // bands: world, blue, green. At width 32 the samples fall at x = 1, 20 and 31; at width 16
        // they fall at 1, 10 and 15, inside the same bands.
        corner.AnchorMin = new Vector2(0.75f, 0f);
        corner.AnchorMax = new Vector2(1f, 1f);
        corner.SizeDelta = Vector2.Zero;
        corner.SceneObject.AddComponent<Image>().Color = new Color(0f, 1f, 0f, 1f);

        // All three passes are off, so the colours arrive unmixed and can be compared exactly.
        var texture = BlurBackgroundUtil.GetFullScreenBlurTexture(null, 1, scaleDown, 3f, false, false, false);

        var y = texture.Height / 2;
        // Without an enabled camera nothing paints the world, and black is expected behind the
        // menus.
        var world = withCamera ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 0, 255);
        Assert.Equal(world, Opaque(texture.GetPixel32(1, y)));
        Assert.Equal(new Color32(0, 0, 255, 255), Opaque(texture.GetPixel32(texture.Width * 5 / 8, y)));
        // The later canvas lies over the earlier one, as on screen.
        Assert.Equal(new Color32(0, 255, 0, 255), Opaque(texture.GetPixel32(texture.Width - 1, y)));
    }

    /// <summary>
    /// Replaces alpha with 255 so that the comparisons look at red, green and blue only.
    /// </summary>
    private static Color32 Opaque(Color32 c) => new(c.R, c.G, c.B, 255);

    [Fact]
    public void TheTesterLetsGoOfThePictureItMadeBeforeButNotOfOneItWasGiven()
    {
        Screen.SetSize(16, 8);
        var tester = new SceneObject("tester").AddComponent<FullscreenBlurTester>();
        var image = tester.SceneObject.AddComponent<RawImage>();
        // Stands for a picture assigned from outside. The first blur replaces it on the image but
        // must leave it alive, since the tester may destroy only textures it made itself; the
        // second blur then destroys the result of the first.
        var authored = new Texture2D(2, 2, TextureFormat.RGB24, mipChain: false);
        image.Texture = authored;

        tester.TestBlur();
        var first = Assert.IsType<Texture2D>(image.Texture);
        tester.TestBlur();

        Assert.False(authored.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.False(image.Texture!.IsDestroyed);
    }
}
