/*
 * Checks off-screen drawing: the pool of temporary targets, cameras that render into a target,
 * Graphics.Blit and the software form of shaders. The constructor installs a HeadlessRenderer as
 * Renderer.Current. To look at a result, a test makes the target RenderTarget.Active, copies it
 * into a texture with ReadPixels and sets Active back, since that is static state which decides
 * where reads and direct draws go.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class RenderTargetTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(200, 200);

    public RenderTargetTests()
    {
        Renderer.Current = renderer;
    }

    [Fact]
    public void Temporary_targets_are_reused_by_kind_and_a_double_release_is_harmless()
    {
        var a = RenderTarget.GetTemporary(64, 32);
        var b = RenderTarget.GetTemporary(64, 32);
        Assert.NotSame(a, b);
        RenderTarget.ReleaseTemporary(a);
        // The second release must not put the target into the pool twice, or both requests below
        // would be handed the same one.
        RenderTarget.ReleaseTemporary(a);
        Assert.Same(a, RenderTarget.GetTemporary(64, 32));
        Assert.NotSame(a, RenderTarget.GetTemporary(64, 32));
        Assert.NotSame(b, RenderTarget.GetTemporary(64, 32, format: RenderTargetFormat.BGRA32));
        // Only targets handed out by GetTemporary may be released; one made with new is refused.
        Assert.Throws<InvalidOperationException>(() => RenderTarget.ReleaseTemporary(new RenderTarget(4, 4)));
    }

    [Fact]
    public void A_camera_renders_into_its_target_between_frames_and_reads_back()
    {
        var target = RenderTarget.GetTemporary(20, 20);
        var camOwner = new SceneObject("capture");
        camOwner.Transform.Position = new Vector3(0, 0, -10);
        var camera = camOwner.AddComponent<Camera>();
        // Two units over 20 pixels make 10 pixels to the unit, with the world's origin at pixel
        // 10.
        camera.OrthographicSize = 1f;                 // 20 pixels show 2 units
        camera.BackgroundColor = Color.Clear;
        camera.TargetTexture = target;
        camera.Enabled = false;                       // captures only when asked

        var red = new Texture2D(10, 10);
        red.Fill(Color.Red);
        var o = new SceneObject("square");
        o.Transform.Position = new Vector3(0.5f, 0, 0);
        // 10 pixels at 10 to the unit give a square one unit wide. Centred on (0.5, 0), it covers
        // x 10..19 and y 5..14 of the target, which the four pixels read below probe from both
        // sides of its edges.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.FromTexture(red, 10f); // one unit wide

        var previous = RenderTarget.Active;
        camera.Render();
        // Render switches to the camera's target and has to put the earlier one back, or whatever
        // draws next would land in the capture.
        Assert.Same(previous, RenderTarget.Active);

        RenderTarget.Active = target;
        var copy = new Texture2D(20, 20);
        copy.ReadPixels(new Rect(0, 0, 20, 20), 0, 0);
        copy.Apply();
        RenderTarget.Active = previous;

        Assert.Equal(Color32.Clear, copy.GetPixel32(9, 10));            // left of the square
        Assert.Equal(new Color32(255, 0, 0, 255), copy.GetPixel32(10, 10));
        Assert.Equal(new Color32(255, 0, 0, 255), copy.GetPixel32(19, 14));
        Assert.Equal(Color32.Clear, copy.GetPixel32(15, 15));           // above it
        RenderTarget.ReleaseTemporary(target);
    }

    [Fact]
    public void Blit_fills_the_target_through_a_material_and_restores_the_active_one()
    {
        var source = new Texture2D(2, 1);
        source.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        source.SetPixel32(1, 0, new Color32(0, 0, 255, 128));
        var target = new RenderTarget(4, 2);
        var material = new Material(Shader.Find("Sprites/Greyscale")!);

        Graphics.Blit(source, target, material);
        Assert.Null(RenderTarget.Active);
        // A blit is recorded as an ordinary quad that carries the material and the target.
        Assert.Contains(renderer.Commands, c => c.Kind == RenderCommandKind.Quad && c.Material == material && c.Target == target);

        var back = new Texture2D(4, 2);
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 4, 2), 0, 0);
        RenderTarget.Active = null;
        // The 2 by 1 source is stretched over 4 by 2, so a texel fills a block of 2 by 2: x 0..1
        // is red, x 2..3 is blue. Alpha 128 arrives unchanged.
        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(1, 1));
        Assert.Equal(new Color32(0, 0, 255, 128), back.GetPixel32(2, 0));
    }

    [Fact]
    public void Blit_replaces_the_targets_pixels_while_a_quad_blends_over_them()
    {
        var target = new RenderTarget(2, 1);
        RenderTarget.Active = target;
        // With a target active, Clear and DrawQuad work on that target and need no BeginFrame.
        renderer.Clear(new Color(1f, 1f, 1f, 1f));
        var half = new Texture2D(1, 1);
        half.SetPixel32(0, 0, new Color32(0, 0, 0, 128));

        // The quad is one unit wide on a target of two pixels, so the left pixel is blended and
        // the right one stays white before the blit.
        renderer.DrawQuad(Matrix3x2.Identity, new Vector2(1, 1), Vector2.Zero, Color.White, half);
        RenderTarget.Active = null;
        var back = new Texture2D(2, 1);
        Graphics.Blit(half, target);
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 2, 1), 0, 0);
        RenderTarget.Active = null;

        // Both pixels must equal the source, whatever lay beneath them. Blending over opaque white
        // would have left a grey with alpha 255.
        Assert.Equal(new Color32(0, 0, 0, 128), back.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 128), back.GetPixel32(1, 0));
    }

    [Fact]
    public void A_shader_with_a_software_form_runs_it_headless_and_one_without_draws_the_texel()
    {
        var inverting = Shader.Register("Tests/Invert");
        // The software form gets the material, the texture coordinate and the sampled texel, and
        // returns the pixel to store. For (10, 20, 30) the inversion gives (245, 235, 225), and
        // _Alpha = 1 gives alpha 255.
        inverting.Software = static (material, uv, texel) =>
            new Color32((byte)(255 - texel.R), (byte)(255 - texel.G), (byte)(255 - texel.B), (byte)(material.GetFloat("_Alpha") * 255f));
        var material = new Material(inverting);
        material.SetFloat("_Alpha", 1f);
        var source = new Texture2D(1, 1);
        source.SetPixel32(0, 0, new Color32(10, 20, 30, 255));
        var target = new RenderTarget(1, 1);
        var back = new Texture2D(1, 1);

        Graphics.Blit(source, target, material);
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        Assert.Equal(new Color32(245, 235, 225, 255), back.GetPixel32(0, 0));

        // This shader has no software form, so headless drawing writes the texel as it was
        // sampled, without turning it grey.
        Graphics.Blit(source, target, new Material(Shader.Find("Sprites/Greyscale")!));
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, 1, 1), 0, 0);
        RenderTarget.Active = null;
        Assert.Equal(new Color32(10, 20, 30, 255), back.GetPixel32(0, 0));
        // Sampling without a texture gives a clear colour rather than an exception.
        Assert.Equal(Color32.Clear, Shader.SampleSoftware(null, Vector2.Zero));
    }

    [Fact]
    public void A_capture_made_while_the_frame_draws_leaves_the_frame_whole()
    {
        var main = new SceneObject("main").AddComponent<Camera>();
        var captureObject = new SceneObject("capture");
        var capture = captureObject.AddComponent<Camera>();
        capture.TargetTexture = new RenderTarget(8, 8);
        // A disabled camera takes no part in the frame by itself; it draws only when the capturer
        // calls Render.
        capture.Enabled = false;
        var sprite = Sprite.FromTexture(new Texture2D(4, 4));
        for (var i = 0; i < 3; i++)
        {
            var r = new SceneObject("s" + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            // The orders are 0, 10 and 20, and the capturer's is 5. The capture thus starts after
            // the first sprite and before the other two, in the middle of the screen's pass.
            r.SortingOrder = i * 10;
        }
        var capturer = new SceneObject("capturer").AddComponent<Capturer>();
        capturer.Camera = capture;
        using var log = new LogCapture();

        Host.Step();
        var screenQuads = renderer.Commands.Count(c => c.Kind == RenderCommandKind.Quad && c.Target == null);
        var capturedQuads = renderer.Commands.Count(c => c.Kind == RenderCommandKind.Quad && c.Target == capture.TargetTexture);
        // Three quads on the screen show that the two sprites left to draw still reached it after
        // the capture had switched targets.
        Assert.Equal(3, screenQuads);
        Assert.Equal(3, capturedQuads);
        // The nested render is not a frame of its own, so the count stays at 1.
        Assert.Equal(1, renderer.FramesDrawn);
        // the capture draws the capturer too, which asks its camera again: refused, not recursed
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.Contains("while rendering"));
    }

    /// <summary>
    /// Renders another camera from within its own Draw, so that a capture begins while a frame is
    /// being drawn. Camera must be set before the first step, since Draw uses it without a check.
    /// </summary>
    private sealed class Capturer : Behaviour, IWorldDrawable
    {
        public Camera? Camera;
        public string SortingLayer => "Default";
        public int SortingOrder => 5;
        public void Draw(IRenderer renderer) => Camera!.Render();
    }
}
