/*
 * Checks how a camera runs image effects on its own object. Each test takes a disabled camera with
 * a red background and a small target, adds effects that swap red and blue, and calls Render by
 * hand. The effects record the source and destination they were handed, which reveals the chain,
 * while a pixel read back from the target shows the resulting picture.
 */
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

/// <summary>Behaviours on a camera's object that work on the picture it drew before it reaches the camera's target.</summary>
public sealed class CameraImageEffectTests : EngineTest
{
    private readonly HeadlessRenderer renderer = new(200, 200);

    public CameraImageEffectTests()
    {
        // Renderer.Current is static, and the test framework builds a new instance for each test,
        // so each one starts with its own renderer.
        Renderer.Current = renderer;
    }

    /// <summary>Swaps red and blue through a software shader, and remembers what it was handed.</summary>
    private sealed class Swap : Behaviour, ICameraImageEffect
    {
        private static readonly Shader Swapper = MakeShader();

        public readonly List<(RenderTarget Source, RenderTarget? Destination)> Calls = [];
        public bool Throw;

        public void OnRenderImage(RenderTarget source, RenderTarget? destination)
        {
            // Recorded before the throw, so a failing call still counts.
            Calls.Add((source, destination));
            if (Throw)
                throw new InvalidOperationException("effect failed");
            Graphics.Blit(source, destination, new Material(Swapper));
        }

        private static Shader MakeShader()
        {
            var shader = Shader.Register("Tests/SwapRedBlue");
            // Red (255, 0, 0) becomes blue (0, 0, 255), and a second pass restores it; an odd
            // number of passes therefore shows in the colour.
            shader.Software = static (_, _, t) => new Color32(t.B, t.G, t.R, t.A);
            return shader;
        }
    }

    private static Color32 PixelOf(RenderTarget target)
    {
        var back = new Texture2D(target.Width, target.Height);
        var previous = RenderTarget.Active;
        // ReadPixels takes its pixels from the active target, so the target is made active for the
        // read and the previous one put back afterwards.
        RenderTarget.Active = target;
        back.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
        RenderTarget.Active = previous;
        return back.GetPixel32(1, 1);
    }

    private (Camera Camera, RenderTarget Target) RedCamera()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        // Disabled, so that only an explicit Render call draws it and the recorded calls can be
        // counted exactly.
        camera.Enabled = false;
        var target = new RenderTarget(6, 4);
        camera.TargetTexture = target;
        return (camera, target);
    }

    [Fact]
    public void The_camera_draws_into_a_temporary_of_its_targets_size_and_the_effects_chain_into_its_target()
    {
        var (camera, target) = RedCamera();
        var first = camera.SceneObject.AddComponent<Swap>();
        var second = camera.SceneObject.AddComponent<Swap>();
        var off = camera.SceneObject.AddComponent<Swap>();
        off.Enabled = false;

        camera.Render();

        // Swapped twice: red again, and only through the two effects that are on.
        Assert.Equal(new Color32(255, 0, 0, 255), PixelOf(target));
        Assert.Empty(off.Calls);
        var (source, middle) = Assert.Single(first.Calls);
        Assert.NotSame(target, source);
        Assert.Equal((6, 4), (source.Width, source.Height));
        // The second effect reads what the first one wrote, and as the last enabled effect it
        // writes straight to the camera's target.
        Assert.Equal((middle, (RenderTarget?)target), Assert.Single(second.Calls));
        Assert.Null(RenderTarget.Active);

        // The temporaries went back to the pool and serve the next render.
        camera.Render();
        Assert.Contains(first.Calls[1].Source, new[] { source, middle });
        // Either temporary may come back in either role, so the check accepts both and does not
        // depend on the pool's order.
        Assert.Contains(first.Calls[1].Destination, new[] { source, middle });
    }

    [Fact]
    public void A_failing_effect_passes_the_picture_on_and_a_partial_viewport_gets_no_effect()
    {
        var (camera, target) = RedCamera();
        var effect = camera.SceneObject.AddComponent<Swap>();
        effect.Throw = true;
        var exceptions = 0;
        EngineLog.MessageReceived += (_, _, type) => exceptions += type == LogType.Exception ? 1 : 0;
        camera.Render();
        // Still red although the effect drew nothing: the unprocessed picture was copied on. A
        // completed swap would have left blue.
        Assert.Equal(new Color32(255, 0, 0, 255), PixelOf(target));
        Assert.Equal(1, exceptions);

        effect.Throw = false;
        // Covers only the left half of the target. The single recorded call below is the one that
        // threw, so this render added none.
        camera.ViewportRect = new Rect(0f, 0f, 0.5f, 1f);
        camera.Render();
        Assert.Single(effect.Calls);
    }

    [Fact]
    public void Without_a_clear_the_picture_starts_from_transparent_black()
    {
        var (camera, target) = RedCamera();
        // The red background must not appear. The swap keeps zeros as zeros, so the result shows
        // what the temporary held at the start.
        camera.ClearMode = CameraClearMode.Nothing;
        camera.SceneObject.AddComponent<Swap>();
        camera.Render();
        Assert.Equal(new Color32(0, 0, 0, 0), PixelOf(target));
    }
}
