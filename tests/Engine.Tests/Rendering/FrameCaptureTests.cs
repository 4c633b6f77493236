/*
 * Checks that screen pixels are read back only on request. The constructor installs a 4 by 3
 * headless renderer with a ScreenPixels target as Renderer.Current; a test then calls Request,
 * draws a frame and collects the result with Take. The request is static state that outlives a
 * frame with nothing to deliver. The PNG encoder is tested apart, by decoding what it wrote.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

/// <summary>A requested frame's pixels reach the end-of-frame step; unrequested frames are not read back.</summary>
public sealed class FrameCaptureTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(4, 3) { ScreenPixels = new RenderTarget(4, 3) };

    public FrameCaptureTests()
    {
        Renderer.Current = renderer;
    }

    /// <summary>
    /// The quad is 4 wide and 1 high from the origin, so of the three rows only y = 0 turns white.
    /// That tells the bottom row from the others.
    /// </summary>
    private void DrawFrame()
    {
        renderer.BeginFrame(Color.Black);
        renderer.DrawQuad(Matrix3x2.Identity, new Vector2(4, 1), Vector2.Zero, Color.White);
        renderer.EndFrame();
    }

    [Fact]
    public void ARequestedFrameIsDeliveredWholeBottomRowFirstAndOnlyOnce()
    {
        DrawFrame();
        Assert.Null(FrameCapture.Latest);

        FrameCapture.Request();
        Assert.True(FrameCapture.IsRequested);
        DrawFrame();

        var frame = FrameCapture.Take();
        Assert.NotNull(frame);
        Assert.Equal((4, 3, 12), (frame.Width, frame.Height, frame.Pixels.Length));
        Assert.Equal(Color32.White, frame.Pixels[0]);
        // Index 2 * 4 starts the third row, which the quad left black; with the top row first, the
        // two colours would change places.
        Assert.Equal(Color32.Black, frame.Pixels[2 * 4]);
        Assert.False(FrameCapture.IsRequested);
        Assert.Null(FrameCapture.Take());
    }

    [Fact]
    public void AHeadlessRendererWithoutScreenPixelsDeliversNothingAndTheRequestStands()
    {
        renderer.ScreenPixels = null;
        FrameCapture.Request();
        DrawFrame();

        Assert.Null(FrameCapture.Take());
        Assert.True(FrameCapture.IsRequested);
    }

    [Fact]
    public void TheEncoderWritesAnRgbPngOfTheGivenSize()
    {
        var png = FrameCapture.EncodeRgbPng([255, 0, 0, 0, 0, 255], 2, 1);

        var image = Texture2D.FromImage(png)!;
        Assert.Equal((2, 1), (image.Width, image.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel32(1, 0));
        // A 2 by 1 picture needs 2 * 1 * 3 = 6 bytes, so two are refused.
        Assert.Throws<ArgumentException>(() => FrameCapture.EncodeRgbPng([1, 2], 2, 1));
    }
}
