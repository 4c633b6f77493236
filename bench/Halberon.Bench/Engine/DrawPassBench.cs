using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Bench.Engine;

/// <summary>
/// A screenful of drawable behaviours drawn every frame into the headless renderer.
/// Reports time per frame and fails if a steady-state frame allocates.
/// </summary>
internal static class DrawPassBench
{
    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var drawables = options.Smoke ? 500 : 5000;
        var frames = options.Smoke ? 120 : 2000;
        for (var i = 0; i < drawables; i++)
        {
            var quad = new SceneObject("quad").AddComponent<Quad>();
            quad.Transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
        }
        var renderer = new HeadlessRenderer(1080, 1920);
        Renderer.Current = renderer;
        var host = new HeadlessHost();
        host.Step(60);

        var cost = SteadyState.StepFrames(host, frames);

        var drawn = renderer.Commands.Count - 2;
        Console.WriteLine($"{drawables} drawables ({drawn} quads a frame): {cost}");
        EngineLoop.Reset();
        if (drawn != drawables)
        {
            Console.Error.WriteLine($"expected {drawables} quads a frame, drew {drawn}");
            return 1;
        }
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine("steady-state frames allocated memory");
            return 1;
        }
        return 0;
    }

    private sealed class Quad : Behaviour, IDrawable
    {
        public string SortingLayer => "Default";

        public int SortingOrder => 0;

        public void Draw(IRenderer renderer) =>
            renderer.DrawQuad(RendererExtensions.Flatten(Transform.LocalToWorld), new Vector2(8, 8), new Vector2(0.5f, 0.5f), Color.White);
    }
}
