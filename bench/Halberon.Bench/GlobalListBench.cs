/*
 * Times frames of the global leaderboard widget while it scrolls without a window. Run swaps in a
 * headless renderer, a quiet logger and a small config, calls Measure, then puts the config
 * handler, logger and engine loop back in its finally block. Measure builds the scroll view and
 * widget by hand, with Board answering the widget's data calls from memory. Each frame Flinger
 * pushes the scroll view and turns round at either end of the board. The host is first stepped
 * through a warm-up, and only the frames after it are costed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;

namespace Halberon.Bench;

/// <summary>
/// The all-players list over a scripted board of 1,000 ranks, flung down to the last rank and back up to the first
/// again and again, drawn into the headless renderer: rows fetched page by page, prepended and released on the way.
/// Reports the time per frame and the bytes a frame allocates once warm (the goal is none); nothing fails on them.
/// </summary>
internal static class GlobalListBench
{
    /// <summary>
    /// The config's board size, Board's row count and Flinger's end test share this value; if they
    /// disagreed, the flinger could wait for a last rank that never loads and never turn.
    /// </summary>
    private const int Ranks = 1_000;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([], 64);
        Renderer.Current = new HeadlessRenderer(1080, 1920);
        // Read before the handler is replaced, so the finally block can put the same one back, or
        // null if there was none.
        var previous = GameConfigHandler.InstanceNoCreate;
        var config = new GameConfig
        {
            version = "bench",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig { TopLeaderboardConstants = new TopLeaderboardConstants { Size = Ranks, FetchChunkSize = 50 } },
        };
        var handler = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        handler.Set(config.ToBytes());
        GameConfigHandler.Instance = handler;
        Lang.Init(LangConfigHandler.Instance.Data, new HeadlessRace.MemoryPrefs(), static () => "en");
        try
        {
            return Measure(options);
        }
        finally
        {
            // Runs even when Measure throws, so a failed run does not leave its config or renderer
            // behind for the next bench.
            GameConfigHandler.Instance = previous!;
            Logger.Init([new ConsoleLogger()], 8);
            EngineLoop.Reset();
            Renderer.Current = null;
        }
    }

    private static int Measure(BenchOptions options)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var frame = RectTransform.Create("Top players", canvas.RectTransform);
        frame.SizeDelta = new Vector2(1000, 1150);
        var viewport = RectTransform.Create("Viewport", frame);
        viewport.SizeDelta = new Vector2(980, 1130);
        viewport.SceneObject.AddComponent<RectMask2D>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Clamped movement brings the content to rest at its ends, and Flinger takes that rest as
        // its cue to turn.
        scroll.MovementType = MovementType.Clamped;
        scroll.DecelerationRate = 1f;
        var content = RectTransform.Create("Content", viewport);
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(980, 0);
        scroll.Content = content;
        var template = LeagueTemplates.BuildRow(frame, "RowTemplate");
        var rect = (RectTransform)template.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(0, LeagueTemplates.RowHeight);
        template.SceneObject.SetActive(false);
        // The frame stays inactive while the widget and flinger get their references and is
        // activated last, since Flinger.Update dereferences its widget without a check.
        frame.SceneObject.SetActive(false);
        var widget = frame.SceneObject.AddComponent<GlobalLeaderboardWidget>();
        widget.scrollRect = scroll;
        widget.leaderboardContent = content;
        widget.elementTemplate = template;
        widget.myElementTop = LeagueTemplates.BuildRow(frame, "MyTop");
        widget.myElementBottom = LeagueTemplates.BuildRow(frame, "MyBottom");
        var board = new Board();
        widget.Model = board;
        widget.Bus = new EventBus("Bench");
        var network = new NetworkManager();
        network.SetState(NetworkManager.NetworkState.Connected);
        widget.Network = network;
        var flinger = frame.SceneObject.AddComponent<Flinger>();
        flinger.Widget = widget;
        frame.SceneObject.SetActive(true);

        var host = new HeadlessHost();
        // Warm: one trip down to the last rank and back fills the pool and the model's pages.
        host.Step(options.Smoke ? 1_200 : 4_000);
        var cost = RoundsCost.Step(host, options.Smoke ? 300 : 2_000, options.Smoke ? 3 : 9);
        // TopIndex counts from zero and BottomIndex is one past the last loaded row, so 0 and 60
        // print as rows 1 to 60.
        Console.WriteLine($"{Ranks:N0} ranks, {flinger.Trips} trips to the end and back, {board.Fetches} fetches, " +
            $"rows {widget.TopIndex + 1} to {widget.BottomIndex} loaded: {cost}");
        return 0;
    }

    /// <summary>Flings the list towards the last rank, then back to the first once it stops there, and so on.</summary>
    private sealed class Flinger : Behaviour
    {
        public GlobalLeaderboardWidget? Widget;
        /// <summary>
        /// The sign is the direction: positive heads for the last rank, negative for the first.
        /// </summary>
        private float speed = 2_400;
        /// <summary>
        /// NaN makes the first difference NaN, which is not below 0.5, so the first frame cannot
        /// count as stopped.
        /// </summary>
        private float last = float.NaN;

        public int Trips { get; private set; }

        protected override void Update()
        {
            var scroll = Widget!.scrollRect!;
            var y = scroll.Content!.AnchoredPosition.Y;
            // The clamp leaves the content a hair off its end now and then.
            var stopped = MathF.Abs(y - last) < 0.5f;
            last = y;
            // Standing still is not enough to turn, because the content also stops where the
            // loaded rows run out. With the bottom at 950 the flinger keeps pushing down; at
            // 1,000, with no fetch running, it turns.
            if (stopped && !Widget.IsFetching && (speed > 0 ? Widget.BottomIndex >= Ranks : Widget.TopIndex == 0))
            {
                speed = -speed;
                // The sign is already flipped here, so positive means the list has just got back
                // to the first rank and one whole round trip is done.
                if (speed > 0)
                    Trips++;
            }
            // Set again every frame, so that after a stop at the edge of the loaded rows the list
            // moves on once more of them arrive.
            scroll.Velocity = new Vector2(0, speed);
        }
    }

    /// <summary>Every row at hand; a fetch takes a frame.</summary>
    private sealed class Board : IGlobalLeaderboardModel
    {
        /// <summary>
        /// Scores fall by 97 per rank, from 10,000,000 down to 9,903,097, so the rows are already
        /// in rank order without ties; levels cycle from 1 to 40.
        /// </summary>
        private readonly List<LeagueRoomEntryTO> rows = [.. Enumerable.Range(0, Ranks).Select(i => new LeagueRoomEntryTO
        {
            Quarn = "p" + i.ToString(CultureInfo.InvariantCulture),
            Score = 10_000_000 - i * 97,
            PlayerInfo = new LeagueRoomPlayerInfoTO { Name = "Racer " + (i + 1).ToString(CultureInfo.InvariantCulture), Level = 1 + i % 40 },
        })];

        private readonly LeagueRoomEntryTO mine = new() { Quarn = "local", Score = 1 };

        public int Fetches { get; private set; }

        /// <summary>
        /// As an iterator it runs nothing until first advanced, so Fetches counts fetches that
        /// began, not calls. The single yield is the whole wait, as the rows exist already.
        /// </summary>
        public IEnumerator FetchRange(int offset, int countToRequest)
        {
            Fetches++;
            yield return null;
        }

        /// <summary>
        /// Clamps the request to the rows there are: offset 980 with count 50 gives the last 20,
        /// and offset 1,100 gives an empty list. Each call builds a new list, which counts towards
        /// the allocated bytes when it falls in a measured frame.
        /// </summary>
        public List<LeagueRoomEntryTO>? GetRange(int offset, int count) => rows.GetRange(Math.Min(offset, rows.Count), Math.Max(0, Math.Min(count, rows.Count - offset)));

        public bool HaveRangeCached(int offset, int count) => true;

        public bool HaveAnyCached => true;

        public void ClearCache()
        {
        }

        public bool ShouldExpireCache() => false;

        public int? GetMyPosition() => null;

        public LeagueRoomEntryTO GetOrCreateMyEntry() => mine;

        public bool AmIABlackWidow() => false;
    }
}
