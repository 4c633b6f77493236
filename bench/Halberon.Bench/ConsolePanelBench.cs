/*
 * Measures scrolling through virtualised lists, first the console panel's log and then a bare
 * PooledList fed by Rows. Each scenario resets the engine loop, sets a headless renderer, builds
 * its scene and adds a Scroller that moves the content on every update. It then runs as many
 * unmeasured frames as measured ones, so that the pools can fill before SteadyState takes the
 * figures. Run puts a plain logger in place and clears the engine state afterwards, even on
 * failure.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// The console panel's log list scrolled back and forth over a full ring of 2,048 entries, and a bare pooled list
/// of 10,000 rows scrolled the same way, drawn into the headless renderer. Goals: no bytes per frame once warm, and
/// no more row objects than the pool holds. Reports the figures; the goals are not enforced.
/// </summary>
internal static class ConsolePanelBench
{
    private const int RingSize = 2048;

    public static int Run(BenchOptions options)
    {
        var frames = options.Smoke ? 300 : 6_000;
        try
        {
            LogList(frames);
            Pooled(frames);
            return 0;
        }
        finally
        {
            // Replaces the panel's handler and its 2,048-entry ring with a console logger and a
            // ring of 8, so later logging no longer reaches this scene.
            Logger.Init([new ConsoleLogger()], 8);
            EngineLoop.Reset();
            Renderer.Current = null;
        }
    }

    private static void LogList(int frames)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Renderer.Current = new HeadlessRenderer(1080, 1920);
        var handler = new KQConsoleLogger();
        Logger.Init([handler], RingSize);
        Logger.Ring.ShouldRecordStack = _ => false;
        for (var i = 0; i < RingSize; i++)
            Logger.Info(Logger.Start().Write("entry ").WriteRaw(i).Write(i % 5 == 0 ? " with a longer text that wraps over two rows of the console panel's log" : ""), "Bench");
        var console = KQConsole.Start(false);
        var panel = SceneObject.Instantiate(KQConsoleConfig.GetExternalUITemplate()!);
        panel.SetActive(true);
        var ui = panel.GetComponent<KQConsoleUI>()!;
        console.AddExternalUI(ui);
        console.Visible = true;
        var list = ui.log!.logUI!;
        // Automatic scrolling would compete with the Scroller for the content's position.
        list.autoScroll = false;
        panel.AddComponent<Scroller>().List = list;

        var host = new HeadlessHost();
        host.Step(frames);
        // Taken after the warm-up, so the difference printed below is the rows created while
        // measuring; 0 means that the pool was enough.
        var made = ui.log.RowsMade;
        var cost = SteadyState.StepFrames(host, frames);
        Console.WriteLine($"log list over {RingSize} entries: {cost}; {ui.log.RowsMade} rows made ({ui.log.RowsMade - made} while measured), " +
            $"{list.visibleItems.Count} shown, {ui.log.itemPool.Count} idle");
    }

    private static void Pooled(int frames)
    {
        EngineLoop.Reset();
        Renderer.Current = new HeadlessRenderer(1080, 1920);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = RectTransform.Create("Pooled list", canvas.RectTransform);
        view.SizeDelta = new Vector2(620, 1050);
        var provider = new Rows(view, 10_000);
        var list = view.SceneObject.AddComponent<PooledList>();
        list.Initialise(provider, false, 10_000);
        view.SceneObject.AddComponent<Scroller>().List = list;

        var host = new HeadlessHost();
        host.Step(frames);
        var made = provider.Made;
        var cost = SteadyState.StepFrames(host, frames);
        Console.WriteLine($"pooled list of {provider.GetNumListItems():N0} rows: {cost}; {provider.Made} row objects " +
            $"({provider.Made - made} made while measured), at most {provider.MostShown} shown at once");
    }

    /// <summary>Moves the list like a steady flick, turning at either end.</summary>
    private sealed class Scroller : Behaviour
    {
        /// <summary>
        /// Must be set before the first Update, which uses it without a null check; both scenarios
        /// assign it as soon as the component is added.
        /// </summary>
        public PooledList? List;
        private float direction = 1;

        protected override void Update()
        {
            var list = List!;
            var content = list.scrollingContent;
            if (content == null)
                return;
            // Content shorter than the viewport gives 0 rather than a negative end, which Clamp
            // would reject with an exception. The list then stays at 0.
            var end = MathF.Max(0, list.contentHeight - list.ViewportHeight);
            var y = content.AnchoredPosition.Y + direction * 45;
            // Reaching an end turns the direction and clamps the position. With an end of 1,000, a
            // step from 990 would reach 1,035; it stops at 1,000 and the next frame moves to 955.
            if (y <= 0 || y >= end)
            {
                direction = -direction;
                y = Math.Clamp(y, 0, end);
            }
            content.AnchoredPosition = new Vector2(0, y);
        }
    }

    /// <summary>Rows of three heights, each an image, from a pool of its own.</summary>
    private sealed class Rows(RectTransform parent, int count) : iPooledListProvider
    {
        private readonly Stack<Row> idle = new();
        private int shown;

        public int Made { get; private set; }

        public int MostShown { get; private set; }

        public int GetNumListItems() => count;

        /// <summary>
        /// Gives 40, 70 and 100 in turn, so the list has to handle rows of unequal height.
        /// </summary>
        public float GetListItemHeight(int index) => 40 + index % 3 * 30;

        public iPooledListItem? GetListItem(int index)
        {
            // A row is created only when none is idle, so Made stops rising once the pool covers
            // the largest number lent out together.
            if (!idle.TryPop(out var row))
            {
                var rect = RectTransform.Create("Row", parent);
                rect.AnchorMin = new Vector2(0, 1);
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(0, 1);
                rect.SceneObject.AddComponent<Image>();
                row = new Row(this, rect);
                Made++;
            }
            row.Rect.SceneObject.SetActive(true);
            // Set on every loan, because a reused row may have served an index of another height.
            // The anchors span the width, so a width of 0 here means no difference from the
            // parent's.
            row.Rect.SizeDelta = new Vector2(0, GetListItemHeight(index));
            MostShown = Math.Max(MostShown, ++shown);
            return row;
        }

        private sealed class Row(Rows owner, RectTransform rect) : iPooledListItem
        {
            public RectTransform Rect => rect;

            public RectTransform GetRectTransform() => rect;

            /// <summary>
            /// Hides the row before returning it to the pool. It must be called once per loan: a
            /// second call would put the same row in the pool twice and lower the shown count too
            /// far.
            /// </summary>
            public void DiscardObject()
            {
                rect.SceneObject.SetActive(false);
                owner.shown--;
                owner.idle.Push(this);
            }
        }
    }
}
