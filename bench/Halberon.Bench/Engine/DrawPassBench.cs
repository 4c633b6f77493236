using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Bench.Engine;

/// <summary>
/// A screenful of drawable behaviours drawn every frame into the headless renderer, which paints them into a
/// screen-sized buffer as a window would. Then a race's shape, unpainted, where the pass's own walk is the cost: of
/// about 3,000 live behaviours a thousand draw and a tenth of those are on, the rest pooled and switched off. Reports
/// the time per frame of each over several rounds and fails if a steady-state frame allocates.
/// </summary>
internal static class DrawPassBench
{
    private const int Rounds = 5;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var drawables = options.Smoke ? 500 : 5000;
        var frames = options.Smoke ? 30 : 500;
        for (var i = 0; i < drawables; i++)
        {
            var quad = new SceneObject("quad").AddComponent<Quad>();
            quad.Transform.LocalPosition = new Vector3(i % 100, i / 100, 0);
        }
        var renderer = new HeadlessRenderer(1080, 1920);
        Renderer.Current = renderer;
        var host = new HeadlessHost();
        host.Step(60);
        // Painted from here on: the warm-up only needs the draw lists.
        renderer.ScreenPixels = new RenderTarget(1080, 1920);

        var cost = RoundsCost.Step(host, frames / Rounds, Rounds);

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
        return RaceShape(options);
    }

    private static int RaceShape(BenchOptions options)
    {
        const int Objects = 1000, OnEvery = 10, Idle = 2;
        var frames = options.Smoke ? 30 : 5000;
        for (var i = 0; i < Objects; i++)
        {
            // Pooled views hold a drawable beside behaviours that do not draw, and most of the pool is off.
            var view = new SceneObject("view");
            view.AddComponent<Quad>();
            for (var k = 0; k < Idle; k++)
                view.AddComponent<Still>();
            view.SetActive(i % OnEvery == 0);
        }
        var renderer = new HeadlessRenderer(540, 960);
        Renderer.Current = renderer;
        var host = new HeadlessHost();
        host.Step(60);
        var cost = RoundsCost.Step(host, frames / Rounds, Rounds);
        var drawn = renderer.Commands.Count - 2;
        Console.WriteLine($"a race's shape, {Objects * (1 + Idle)} behaviours, {Objects} drawables, {drawn} on: {cost}");
        EngineLoop.Reset();
        if (drawn != Objects / OnEvery)
        {
            Console.Error.WriteLine($"expected {Objects / OnEvery} quads a frame, drew {drawn}");
            return 1;
        }
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine("steady-state frames of the race's shape allocated memory");
            return 1;
        }
        return 0;
    }

    private sealed class Still : Behaviour
    {
    }

    private sealed class Quad : Behaviour, IDrawable
    {
        public string SortingLayer => "Default";

        public int SortingOrder => 0;

        public void Draw(IRenderer renderer) =>
            renderer.DrawQuad(RendererExtensions.Flatten(Transform.LocalToWorld), new Vector2(8, 8), new Vector2(0.5f, 0.5f), Color.White);
    }
}
