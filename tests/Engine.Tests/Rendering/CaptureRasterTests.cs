/*
 * Checks the pixels the headless renderer paints, not only its command list. Meshes and quads are
 * drawn into a target, or into one standing in as the screen, and the target is then read back
 * into a texture for comparison. The later tests go through a canvas tied to a capture camera and
 * through cloning a camera, whose settings must survive the copy.
 */
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Engine.Tests.Rendering;

/// <summary>Headless captures of UI: triangles painted into targets, and canvases a capture camera renders.</summary>
public sealed class CaptureRasterTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(200, 200);

    public CaptureRasterTests()
    {
        // The camera and canvas tests draw through this static, while the mesh tests call the
        // renderer directly.
        Renderer.Current = renderer;
    }

    private static Texture2D ReadBack(RenderTarget target)
    {
        var back = new Texture2D(target.Width, target.Height);
        var previous = RenderTarget.Active;
        // ReadPixels reads the active target; the previous one is restored so that a read doesn't
        // redirect later drawing.
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
        RenderTarget.Active = previous;
        return back;
    }

    [Fact]
    public void A_mesh_is_painted_into_a_target_once_per_pixel_with_its_colours_and_texture()
    {
        var target = new RenderTarget(8, 4);
        var texture = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(1, 0, new Color32(0, 0, 255, 255));
        // Half of 255 is 127.5, which rounds to the alpha of 128 expected below.
        var half = new Color(1f, 1f, 1f, 0.5f);
        // U runs from 0 to 1 over 8 pixels, so the centre of pixel 3 is at 0.4375, in the red
        // texel, and that of pixel 4 at 0.5625, in the blue one.
        MeshVertex[] quad =
        [
            new(new Vector2(0, 0), new Vector2(0, 0), half),
            new(new Vector2(8, 0), new Vector2(1, 0), half),
            new(new Vector2(8, 4), new Vector2(1, 1), half),
            new(new Vector2(0, 4), new Vector2(0, 1), half),
        ];
        RenderTarget.Active = target;
        // The two triangles share the edge from corner 0 to corner 2, and pixels on it must belong
        // to only one of them.
        renderer.DrawMesh(quad, [0, 1, 2, 0, 2, 3], texture);
        RenderTarget.Active = null;

        var back = ReadBack(target);
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var p = back.GetPixel32(x, y);
                Assert.Equal(128, p.A); // the diagonal too: blended once, not twice
                Assert.Equal(x < 4 ? (255, 0) : (0, 255), (p.R, p.B));
            }
        }
    }

    [Fact]
    public void With_screen_pixels_kept_a_frame_drawn_to_the_screen_is_painted_and_cleared_each_frame()
    {
        var screen = new RenderTarget(8, 4);
        renderer.ScreenPixels = screen;
        renderer.BeginFrame(Color.Black);
        // Covers x 2 to 4 and y 1 to 2, so pixel (3, 2) is white and (6, 2) keeps the clear
        // colour.
        renderer.DrawQuad(Matrix3x2.CreateTranslation(2, 1), new Vector2(3, 2), Vector2.Zero, Color.White);
        renderer.EndFrame();
        var back = ReadBack(screen);
        Assert.Equal((new Color32(255, 255, 255, 255), new Color32(0, 0, 0, 255)), (back.GetPixel32(3, 2), back.GetPixel32(6, 2)));

        // A frame with no drawing must wipe the white pixel left by the one before.
        renderer.BeginFrame(Color.Black);
        renderer.EndFrame();
        Assert.Equal(new Color32(0, 0, 0, 255), ReadBack(screen).GetPixel32(3, 2));
        renderer.ScreenPixels = null;
    }

    [Fact]
    public void A_triangle_outside_the_clip_or_without_area_paints_nothing()
    {
        var target = new RenderTarget(4, 4);
        // All three points lie on the line y = x, so the triangle has no area.
        MeshVertex[] flat = [new(new Vector2(0, 0), default, Color.White), new(new Vector2(4, 4), default, Color.White), new(new Vector2(2, 2), default, Color.White)];
        RenderTarget.Active = target;
        renderer.DrawMesh(flat, [0, 1, 2]);
        renderer.PushScissor(new Rect(0, 0, 2, 4));
        // Starts at x = 2, just where the clip ends, so the two share an edge but no pixel.
        MeshVertex[] right = [new(new Vector2(2, 0), default, Color.White), new(new Vector2(4, 0), default, Color.White), new(new Vector2(4, 4), default, Color.White)];
        renderer.DrawMesh(right, [0, 1, 2]);
        renderer.PopScissor();
        RenderTarget.Active = null;

        // The target is never cleared by the test, so this also relies on a new one starting out
        // transparent.
        Assert.All(ReadBack(target).GetPixels32(), p => Assert.Equal(Color32.Clear, p));
    }

    [Fact]
    public void A_canvas_with_a_render_camera_is_drawn_by_that_camera_into_its_target_only()
    {
        var cameraObject = new SceneObject("capture camera");
        cameraObject.Transform.Position = new Vector3(0, -10000, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.Clear;
        // Disabled, so the ordinary frame below doesn't render it; only the explicit Render call
        // does.
        camera.Enabled = false;
        var canvas = new SceneObject("capture canvas").AddComponent<Canvas>();
        canvas.RenderCamera = camera;
        var panel = RectTransform.Create("panel", canvas.RectTransform);
        // The anchors stretch the panel over the right half of the canvas at full height, with no
        // extra size. On a target 10 wide that is x 5 to 9, so pixel 2 is empty and pixel 7 green.
        panel.AnchorMin = new Vector2(0.5f, 0f);
        panel.AnchorMax = new Vector2(1f, 1f);
        panel.SizeDelta = Vector2.Zero;
        panel.SceneObject.AddComponent<Image>().Color = new Color(0f, 1f, 0f, 1f);

        Host.Step();
        // The canvas belongs to its render camera, so the frame's own drawing must leave it out.
        Assert.DoesNotContain(renderer.Commands, c => c.Kind == RenderCommandKind.Mesh);

        var target = new RenderTarget(10, 6);
        camera.TargetTexture = target;
        camera.Render();

        var back = ReadBack(target);
        Assert.Equal(new Color32(0, 0, 0, 0), back.GetPixel32(2, 3));
        Assert.Equal(new Color32(0, 255, 0, 255), back.GetPixel32(7, 3));
        // The canvas takes its size from the camera's target, not from the 200 by 200 renderer.
        Assert.Equal(new Vector2(10, 6), canvas.RectTransform.Rect.Size);
    }

    [Fact]
    public void A_cloned_camera_keeps_its_settings()
    {
        var template = new SceneObject("template").AddComponent<Camera>();
        template.BackgroundColor = Color.Clear;
        template.ClearMode = CameraClearMode.Nothing;
        template.OrthographicSize = 2.5f;
        template.Depth = 3f;
        template.ViewportRect = new Rect(0, 0, 0.5f, 0.5f);

        // Instantiating a component clones its object and returns the matching component on the
        // copy.
        var clone = SceneObject.Instantiate(template);

        Assert.Equal(Color.Clear, clone.BackgroundColor);
        Assert.Equal(CameraClearMode.Nothing, clone.ClearMode);
        Assert.Equal(2.5f, clone.OrthographicSize);
        Assert.Equal(3f, clone.Depth);
        Assert.Equal(new Rect(0, 0, 0.5f, 0.5f), clone.ViewportRect);
    }
}
