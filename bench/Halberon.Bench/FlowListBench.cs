using System.Diagnostics;
using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Bench;

/// <summary>
/// The lists demo's flow list (10,000 rows of three heights, a label each) scrolled 45 units a frame back and forth,
/// with a jump to a far row every 240 frames, drawn into the headless renderer. Goal: once the row pool is warm a
/// scrolling frame allocates nothing. Reports the time per frame and how many rows it makes a second.
/// </summary>
internal static class FlowListBench
{
    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var frames = options.Smoke ? 600 : 12_000;
        Renderer.Current = new HeadlessRenderer(1080, 1920);

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var view = RectTransform.Create("Flow list", canvas.RectTransform);
        view.SizeDelta = new Vector2(620, 1050);
        var list = DemoRowFiller.MakeFlowList(view, 10_000);
        var filler = list.GetComponent<DemoRowFiller>()!;
        var made = 0;
        filler.SigItemSpawned.AddListener(_ => made++);
        view.SceneObject.AddComponent<Scroller>().List = list;

        var host = new HeadlessHost();
        host.Step(options.Smoke ? 600 : 2_400);
        var madeBefore = made;
        var started = Stopwatch.GetTimestamp();
        var cost = SteadyState.StepFrames(host, frames);
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var rowsMade = made - madeBefore;
        var pooled = filler.pool!.TemplatePools.Sum(p => p.CreatedCount);
        Console.WriteLine($"{filler.Count:N0} rows, {pooled} instances: {cost}; {rowsMade} rows made, {rowsMade / seconds:F0} a second");
        EngineLoop.Reset();
        Renderer.Current = null;
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine($"flow-list: scrolling frames allocated {cost.Allocated} bytes");
            return 1;
        }
        return 0;
    }

    /// <summary>Moves the list like a steady flick, turning at either end, and jumps far now and then.</summary>
    private sealed class Scroller : Behaviour
    {
        public FlowListScroll? List;
        private float direction = 1;
        private int frames;
        private int jumps;

        protected override void Update()
        {
            var list = List!;
            if (!list.IsInitialized)
                return;
            frames++;
            if (frames % 240 == 0)
            {
                jumps++;
                list.ContentPosition = -(jumps * 7919 % 9_000) * 100f % MathF.Max(1, list.ContentSize - list.ViewportSize);
                return;
            }
            var p = list.ViewportPosition + direction * 45;
            var end = list.ContentSize - list.ViewportSize;
            if (p <= 0 || p >= end)
            {
                direction = -direction;
                p = Math.Clamp(p, 0, end);
            }
            list.ContentPosition = -p;
        }
    }
}
