/*
 * Runs a GlobalLeaderboardWidget frame by frame on a headless host, with ScriptedBoard in place of
 * the real model, and checks which rows it keeps, what it asks for and what it shows. MakeList
 * builds the scroll view and its parts, then activates the widget; Settle steps the host until
 * loading rests; tests then scroll, change the network state or fire events on the shared bus and
 * step again. ScriptedBoard records each request in Asked, so tests can judge the fetches as well
 * as the rows. The top list's size comes from the global config loaded by Size, which tests call
 * before MakeList when 50 does not suit them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Screens;

/// <summary>
/// The all-players list over a scripted model: the window of rows it keeps while it is flung, the player's sticky
/// rows, the special rank rows, the indicators, the end of the leaderboard and the refresh's tries.
/// </summary>
public sealed class GlobalLeaderboardListTests : GameTest
{
    /// <summary>
    /// Three rows fill a view exactly, which keeps the scroll sums simple: a distance of two views
    /// is 600 units, or six rows.
    /// </summary>
    private const float RowHeight = 100f;
    private const float ViewHeight = 300f;

    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();
    private readonly EventBus bus = new("Master");

    public GlobalLeaderboardListTests()
    {
        // Ranks and scores are compared as text, so the culture is fixed to keep the machine's
        // number format out of the results.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        LangScope.Start("en", LangScope.Database(LangScope.Text("leaderboard-topplayer", ("en", "Top player: [name]"))));
        Size(50);
    }

    public override void Dispose()
    {
        // Undone in the reverse order of their creation, with the base class last.
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private void Size(int size)
    {
        // Loads a whole new config with the given top list size. Both the widget's limit and
        // ScriptedBoard.AmIABlackWidow follow this number.
        var config = ConfigAccessScope.Compatible();
        config.GlobalConfig = new GlobalConfig { TopLeaderboardConstants = new TopLeaderboardConstants { Size = size, FetchChunkSize = 50 } };
        scope.Load(config);
    }

    /// <summary>
    /// Keeps the widget together with the objects a test drives directly: the scroll's velocity,
    /// the content's position and the network's state.
    /// </summary>
    private sealed class List
    {
        public required GlobalLeaderboardWidget Widget { get; init; }
        public required ScriptedBoard Board { get; init; }
        public required ScrollRect Scroll { get; init; }
        public required RectTransform Content { get; init; }
        public required NetworkManager Network { get; init; }
    }

    private static Label Label(RectTransform parent, string name) => RectTransform.Create(name, parent).SceneObject.AddComponent<Label>();

    private static LeaderboardElement Row(RectTransform parent, string name, bool stretched)
    {
        // A stretched row takes its parent's width (anchors 0 to 1, size delta 0), while a fixed
        // row is 900 wide. The pivot is at the top, so a row's anchored Y is its upper edge.
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = new Vector2(stretched ? 0f : 0.5f, 1f);
        rect.AnchorMax = new Vector2(stretched ? 1f : 0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(stretched ? 0 : 900, RowHeight);
        var row = rect.SceneObject.AddComponent<LeaderboardElement>();
        row.Name = Label(rect, "Name");
        row.Rank = Label(rect, "Rank");
        row.Score = Label(rect, "Score");
        return row;
    }

    private List MakeList(ScriptedBoard board, Action<GlobalLeaderboardWidget>? configure = null,
        NetworkManager.NetworkState state = NetworkManager.NetworkState.Connected)
    {
        var root = RectTransform.Create("Board");
        root.SizeDelta = new Vector2(1000, ViewHeight);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", root);
        // Anchored and pivoted at the top, so the content's anchored Y is the distance scrolled:
        // 338 * RowHeight puts rank 339 at the top of the view.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(1000, 0);
        scroll.Content = content;
        scroll.Horizontal = false;
        // A fling keeps its speed until the test changes it.
        scroll.MovementType = MovementType.Unrestricted;
        scroll.DecelerationRate = 1f;
        var template = Row(root, "Template", true);
        // Rows are copied from the template, so it is kept inactive and does not show as a row
        // itself.
        template.SceneObject.SetActive(false);
        var top = Row(root, "MyTop", false);
        // Its upper edge is placed at -300 + 100 = -200, so the row fills the last 100 units of
        // the view.
        var bottom = Row(root, "MyBottom", false);
        ((RectTransform)bottom.Transform).AnchoredPosition = new Vector2(0, -ViewHeight + RowHeight);
        var leader = Row(root, "Leader", false);
        var loading = new SceneObject("Loading", root.SceneObject);
        var offline = new SceneObject("Offline", root.SceneObject);
        // The root goes inactive before the widget is added, so the widget starts with its model,
        // bus, network and templates assigned. Set them after the activation and it would start
        // without them.
        root.SceneObject.SetActive(false);
        var network = new NetworkManager();
        network.SetState(state);
        var widget = root.SceneObject.AddComponent<GlobalLeaderboardWidget>();
        widget.scrollRect = scroll;
        widget.leaderboardContent = content;
        widget.elementTemplate = template;
        widget.LeaderboardBossElement = leader;
        widget.myElementTop = top;
        widget.myElementBottom = bottom;
        widget.loadingIndicator = loading;
        widget.offlineIndicator = offline;
        widget.Model = board;
        widget.Bus = bus;
        widget.Network = network;
        // Runs after the defaults and before the activation, so a test can override any of them
        // and the first frame already sees it.
        configure?.Invoke(widget);
        root.SceneObject.SetActive(true);
        return new List { Widget = widget, Board = board, Scroll = scroll, Content = content, Network = network };
    }

    private static int[] Ranks(List list) => [.. list.Widget.Entries.Select(r => r.RankNumber)];

    private static void AssertWindowIsConsecutive(List list)
    {
        // TopIndex counts from zero and ranks from one: with TopIndex 12 the first loaded row has
        // rank 13 and the id "p12". The player's own row carries LocalQuarn in place of such an
        // id.
        var w = list.Widget;
        Assert.Equal(Enumerable.Range(w.TopIndex + 1, w.Entries.Count), Ranks(list));
        Assert.All(w.Entries, r => Assert.True(r.Quarn == LeaderboardWidget.LocalQuarn || r.Quarn == "p" + (r.RankNumber - 1).ToString(CultureInfo.InvariantCulture), r.Quarn));
        Assert.All(w.Entries, r => Assert.Equal(r.RankNumber.ToString(CultureInfo.InvariantCulture), r.Rank!.Text));
        // Each row stands one height below the one before it.
        for (var i = 1; i < w.Entries.Count; i++)
            Assert.Equal(((RectTransform)w.Entries[i - 1].Transform).AnchoredPosition.Y - RowHeight, ((RectTransform)w.Entries[i].Transform).AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// Both conditions are needed: between two fetches nothing is being fetched although rows are
    /// still missing below. The limit of 3000 frames turns an endless load into a failure.
    /// </summary>
    private void Settle(List list) => Assert.True(host.StepUntil(() => list.Widget.IsFetching == false && !list.Widget.ShouldFillBelow(), 3000), "the list never settled");

    [Fact]
    public void TheFirstFramesFillFromTheTopToTwoViewsAheadAndTheHeaderShowsTheLeader()
    {
        var list = MakeList(new ScriptedBoard(1000));

        Settle(list);

        // Rows 1-7: the seventh row's top is the first two view heights (600) below the view's top.
        Assert.Equal(Enumerable.Range(1, 7), Ranks(list));
        AssertWindowIsConsecutive(list);
        // One request for 25 entries is enough, though just seven rows are made from it; the rest
        // wait until scrolling needs them.
        Assert.Equal([(0, 25)], list.Board.Asked);
        // The content is as tall as the rows loaded so far, not as the whole leaderboard.
        Assert.Equal(7 * RowHeight, list.Content.SizeDelta.Y);
        Assert.Equal(GlobalLeaderboardWidget.StatusShown.None, list.Widget.Status);
        var leader = list.Widget.LeaderboardBossElement!;
        Assert.True(leader.SceneObject.ActiveSelf);
        // The first player's score is 1,000,000, shown shortened to "1000K"; the name is put into
        // the text loaded by the constructor.
        Assert.Equal(("Top player: Player 0", "1000K"), (leader.Name!.Text, leader.Score!.Text));
    }

    [Fact]
    public void HoweverFarItIsScrolledTheListNeverLoadsPastTheTopListsSize()
    {
        // The content stops at its ends, as a player's list does.
        var list = MakeList(new ScriptedBoard(1000), widget => widget.scrollRect!.MovementType = MovementType.Clamped);
        var most = 0;
        list.Scroll.Velocity = new Vector2(0, 6000);

        for (var frame = 0; frame < 900; frame++)
        {
            host.Step();
            most = Math.Max(most, list.Widget.BottomIndex);
        }

        // BottomIndex is the end of the window, one past the last row's zero-based index, so 50
        // means rank 50 is the last row loaded.
        Assert.Equal(50, most);
        Assert.Equal(50, list.Widget.Entries[^1].RankNumber);
        // A request may run past the top list by a page, up to 50 + 25 = 75, but no rows are made
        // from the surplus.
        Assert.All(list.Board.Asked, a => Assert.True(a.Offset + a.Count <= 75, $"asked for {a}"));
    }

    [Fact]
    public void AFlingDownReleasesFarRowsOnePerFrameAndFlingingBackPrependsThemWithTheirRanks()
    {
        // With the usual size of 50 the list would end too soon for a long fling.
        Size(1000);
        var list = MakeList(new ScriptedBoard(1000));
        Settle(list);
        list.Scroll.Velocity = new Vector2(0, 3000);
        var released = 0;
        while (list.Widget.TopIndex < 12)
        {
            var before = list.Widget.TopIndex;
            host.Step();
            // TopIndex rises as rows leave at the top, so its change over a frame is the number of
            // rows released in it.
            Assert.InRange(list.Widget.TopIndex - before, 0, 1);
            released += list.Widget.TopIndex - before;
            Assert.True(released < 1000, "no row was ever released");
        }
        AssertWindowIsConsecutive(list);
        // Released rows were more than three view heights above the view.
        Assert.True(list.Widget.GetTopElementY() > 3 * ViewHeight - RowHeight - 1);
        // Cleared so that the first request recorded from here on belongs to the way back.
        list.Board.Asked.Clear();

        list.Scroll.Velocity = new Vector2(0, -3000);
        Assert.True(host.StepUntil(() => list.Widget.TopIndex == 0, 3000), "the list never came back to the top");

        AssertWindowIsConsecutive(list);
        Assert.Equal("p0", list.Widget.Entries[0].Quarn);
        // Near the top only the rows above are asked for: twelve, not a whole page, and nothing above rank 1.
        Assert.Equal((0, 12), list.Board.Asked[0]);
        Assert.All(list.Board.Asked, a => Assert.True(a.Offset >= 0));
    }

    [Fact]
    public void ARowMadeFromTheFirstRanksTemplateIsDestroyedWhenReleasedWhileOrdinaryRowsGoBackToThePool()
    {
        Size(1000);
        var list = MakeList(new ScriptedBoard(1000), widget =>
        {
            // This template is for rank 1 alone; the row at rank 2 comes from the ordinary
            // template and serves as the comparison.
            var special = Row((RectTransform)widget.Transform, "Gold", true);
            special.SceneObject.SetActive(false);
            widget.specialElementTemplates.Add(new GlobalLeaderboardWidget.SpecialElementTemplate { rank = 1, elementTemplate = special });
        });
        Settle(list);
        var first = list.Widget.Entries[0];
        var second = list.Widget.Entries[1];
        Assert.StartsWith("Gold", first.SceneObject.Name, StringComparison.Ordinal);
        Assert.StartsWith("Template", second.SceneObject.Name, StringComparison.Ordinal);

        list.Scroll.Velocity = new Vector2(0, 3000);
        // TopIndex 2 means that the rows of ranks 1 and 2 have both been released.
        Assert.True(host.StepUntil(() => list.Widget.TopIndex >= 2, 3000));
        host.Step();

        // A row made for one special rank cannot stand in for other ranks, so it is destroyed. The
        // ordinary row lives on, inactive, ready for reuse.
        Assert.False(SceneObject.Exists(first.SceneObject));
        Assert.True(SceneObject.Exists(second.SceneObject));
        Assert.False(second.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ThePlayerAt340WithRowsOneToAHundredSeesTheBottomStickyUntilItsOwnRowIsInView()
    {
        Size(500);
        // The index is zero-based, so 339 is rank 340.
        var board = new ScriptedBoard(1000, playerIndex: 339);
        // 33 views of 300 are 9900 units, and the row whose top lies at 9900 is rank 100, so
        // loading rests there with the player's row not yet made.
        var list = MakeList(board, widget => widget.pagesAheadLoadThreshold = 33);
        Settle(list);
        Assert.Equal(100, list.Widget.BottomIndex);
        var (top, bottom) = (list.Widget.myElementTop!, list.Widget.myElementBottom!);

        // The player's rank lies below the loaded rows, so the bottom row stands in for it, filled
        // from the model's own entry and position.
        Assert.Equal((false, true), (top.SceneObject.ActiveSelf, bottom.SceneObject.ActiveSelf));
        Assert.Equal(("340", true), (bottom.Rank!.Text, bottom.IsPlayer()));
        Assert.Null(list.Widget.MyElementInLeaderboard);

        // Rows down past 340: the real row is remembered and shows itself once the view reaches it.
        list.Widget.pagesAheadLoadThreshold = 120;
        Settle(list);
        var own = list.Widget.MyElementInLeaderboard;
        Assert.NotNull(own);
        Assert.Equal(340, own.RankNumber);
        host.Step();
        // The real row exists now, but it is far below the view, so the bottom sticky row has to
        // stay.
        Assert.Equal((false, true), (top.SceneObject.ActiveSelf, bottom.SceneObject.ActiveSelf));
        // The view now covers ranks 339 to 341. The player's row is among them, and both sticky
        // rows give way to it.
        list.Content.AnchoredPosition = new Vector2(0, 338 * RowHeight);
        host.Step();
        Assert.Equal((false, false), (top.SceneObject.ActiveSelf, bottom.SceneObject.ActiveSelf));
        // The view starts at rank 343, so the player's row has passed above it and the top sticky
        // row takes over.
        list.Content.AnchoredPosition = new Vector2(0, 342 * RowHeight);
        host.Step();
        Assert.Equal((true, false), (top.SceneObject.ActiveSelf, bottom.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(600)]
    [InlineData(null)]
    public void APlayerOutsideTheTopListOrWithoutAPlaceHasNoStickyRow(int? position)
    {
        // The top list holds 50 here: 600 is a real place outside it, and null is no place at all.
        // Neither may show a sticky row.
        var board = new ScriptedBoard(1000) { Position = position };
        var list = MakeList(board);
        Settle(list);
        bus.Fire(new GlobalLeaderboardMyPositionChanged { position = position });
        host.Step();

        Assert.False(list.Widget.myElementTop!.SceneObject.ActiveSelf);
        Assert.False(list.Widget.myElementBottom!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(NetworkManager.NetworkState.Disconnected, GlobalLeaderboardWidget.StatusShown.Offline)]
    [InlineData(NetworkManager.NetworkState.Connecting, GlobalLeaderboardWidget.StatusShown.Loading)]
    [InlineData(NetworkManager.NetworkState.Connected, GlobalLeaderboardWidget.StatusShown.Loading)]
    public void WithNothingCachedTheListShowsWhetherItIsOfflineOrLoadingAndAsksAgainEachTimeNothingIsFetching(
        NetworkManager.NetworkState state, GlobalLeaderboardWidget.StatusShown shown)
    {
        // While offline the board's fetches finish without caching anything, so the widget finds
        // itself empty again after each one.
        var board = new ScriptedBoard(1000) { Offline = true };
        var list = MakeList(board, state: state);

        host.Step(10);

        // Being connected does not clear the indicator by itself: with no entries at hand the list
        // still counts as loading.
        Assert.Equal(shown, list.Widget.Status);
        Assert.Equal(shown == GlobalLeaderboardWidget.StatusShown.Offline, list.Widget.offlineIndicator!.ActiveSelf);
        Assert.Equal(shown == GlobalLeaderboardWidget.StatusShown.Loading, list.Widget.loadingIndicator!.ActiveSelf);
        Assert.Empty(list.Widget.Entries);
        // A fetch takes a frame, so ten frames allow at most ten requests; at least three show
        // that the list keeps trying and does not stop at the first empty result.
        Assert.InRange(board.Asked.Count, 3, 10);
        Assert.All(board.Asked, a => Assert.Equal((0, 25), a));

        // Back online, the next ask fills the list and both indicators go.
        board.Offline = false;
        list.Network.SetState(NetworkManager.NetworkState.Connected);
        Settle(list);
        Assert.Equal(GlobalLeaderboardWidget.StatusShown.None, list.Widget.Status);
        Assert.False(list.Widget.offlineIndicator!.ActiveSelf || list.Widget.loadingIndicator!.ActiveSelf);
    }

    [Fact]
    public void AtTheEndOfTheLeaderboardTheListStopsAskingUntilTheConnectionComesBack()
    {
        // Six players fill less than the two views ahead the list wants, so it asks once more from
        // index 6. The empty answer marks the end, and the 120 frames after that bring no further
        // request.
        var board = new ScriptedBoard(6);
        var list = MakeList(board);
        Settle(list);
        host.Step(120);

        Assert.Equal(6, list.Widget.BottomIndex);
        Assert.Equal([(0, 25), (6, 25)], board.Asked);

        list.Network.SetState(NetworkManager.NetworkState.Disconnected);
        list.Network.SetState(NetworkManager.NetworkState.Connected);
        // The event on the bus tells the widget of the new connection. It lifts the stop and
        // allows one more try, which again finds nothing past the sixth player.
        bus.Fire(new NetworkStateChange { networkManager = list.Network, previousState = NetworkManager.NetworkState.Connecting, newState = NetworkManager.NetworkState.Connected });
        host.Step(30);
        Assert.Equal([(0, 25), (6, 25), (6, 25)], board.Asked);
    }

    [Fact]
    public void AnEntryUpdateRewritesTheLoadedRowAtItsPlaceAndIgnoresPlacesOutsideTheWindow()
    {
        var list = MakeList(new ScriptedBoard(1000));
        Settle(list);

        // globalIndex is zero-based, so 2 is rank 3. It equals the position in Entries here
        // because the window starts at the top.
        bus.Fire(new GlobalLeaderboardEntryUpdated { globalIndex = 2, entry = new LeagueRoomEntryTO { Quarn = "new", Score = 777 } });
        // Index 400 lies far outside the seven loaded rows, so no row may be made or changed for
        // it.
        bus.Fire(new GlobalLeaderboardEntryUpdated { globalIndex = 400, entry = new LeagueRoomEntryTO { Quarn = "far", Score = 1 } });

        Assert.Equal(("new", 3, "777"), (list.Widget.Entries[2].Quarn, list.Widget.Entries[2].RankNumber, list.Widget.Entries[2].Score!.Text));
        Assert.DoesNotContain(list.Widget.Entries, r => r.Quarn == "far");
    }

    [Theory]
    // Disconnected throughout: three tries, then it gives up without a fetch.
    [InlineData(-1, false)]
    // Connected during the second try: the loaded range is fetched again.
    [InlineData(1, true)]
    public void RefreshAllTriesToConnectThreeTimesBeforeItGivesUp(int connectAfterTry, bool fetches)
    {
        var list = MakeList(new ScriptedBoard(1000));
        Settle(list);
        // The network's waiting is measured on this clock, and the loop advances it by a sixtieth
        // of a second for each frame.
        var clock = new Backend.SteppedClock();
        list.Network.Clock = clock;
        list.Network.SetState(NetworkManager.NetworkState.Disconnected);
        // Forgets the request made while settling, so that what remains was asked by the refresh.
        list.Board.Asked.Clear();
        var refresh = list.Widget.StartRoutine(list.Widget.RefreshAll());
        var seconds = 0.0;
        // Capped at 600 frames, ten seconds on the clock, so a refresh that never ends fails the
        // check below.
        for (var frame = 0; frame < 600 && refresh.IsRunning; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            seconds += 1.0 / 60;
            // The first try ends at 1/3 s and the second at 1 s, so connecting after half a second
            // falls into the second. Of connectAfterTry just the sign is used: a negative value
            // never connects.
            if (connectAfterTry >= 0 && seconds > 0.5)
                list.Network.SetState(NetworkManager.NetworkState.Connected);
            host.Step();
        }

        Assert.False(refresh.IsRunning);
        Assert.False(list.Widget.IsFetching);
        // The refresh asks for exactly the loaded window, seven rows from the top, in one request
        // and not for a page of 25.
        Assert.Equal(fetches ? [(0, 7)] : [], list.Board.Asked);
        // While disconnected each try waits a third of its timeout: 1/3 + 2/3 + 1 s in all.
        if (!fetches)
            Assert.InRange(seconds, 2.0, 2.2);
    }

    [Fact]
    public void TheTopListSwitchFollowsThePositionChanges()
    {
        // Place 60 is outside the top list of 50, so the object starts in its outside state.
        var board = new ScriptedBoard(1000) { Position = 60 };
        var root = new SceneObject("Badge");
        root.SetActive(false);
        var widow = root.AddComponent<BlackWidowUI>();
        var inTop = new SceneObject("In", root);
        var outside = new SceneObject("Out", root);
        widow.enableWhenWidowed.Add(inTop);
        widow.disableWhenWidowed.Add(outside);
        widow.Model = board;
        widow.Bus = bus;
        // Activated once the lists, the model and the bus are set, so the first state is already
        // worked out from place 60.
        root.SetActive(true);
        Assert.Equal((false, true), (inTop.ActiveSelf, outside.ActiveSelf));

        // The last place of the top list still belongs to it.
        board.Position = 50;
        bus.Fire(new GlobalLeaderboardMyPositionChanged { position = 50 });
        Assert.Equal((true, false), (inTop.ActiveSelf, outside.ActiveSelf));

        // While the object is inactive it does not follow the bus: place 51 would switch it back,
        // but it keeps the state it had.
        root.SetActive(false);
        board.Position = 51;
        bus.Fire(new GlobalLeaderboardMyPositionChanged { position = 51 });
        Assert.Equal((true, false), (inTop.ActiveSelf, outside.ActiveSelf));
    }

    /// <summary>A leaderboard of <c>count</c> players "p0", "p1" ... with falling scores, every row at hand, the
    /// player's own id on one of them; each fetch takes a frame and is recorded.</summary>
    internal sealed class ScriptedBoard(int count, int playerIndex = -1) : IGlobalLeaderboardModel
    {
        /// <summary>
        /// Scores fall by 10 from 1,000,000, so the order is strict and a row's id gives away its
        /// rank. With the default playerIndex of -1 no row is the player's.
        /// </summary>
        private readonly List<LeagueRoomEntryTO> rows = [.. Enumerable.Range(0, count).Select(i => new LeagueRoomEntryTO
        {
            Quarn = i == playerIndex ? LeaderboardWidget.LocalQuarn : "p" + i.ToString(CultureInfo.InvariantCulture),
            Score = 1_000_000 - i * 10,
            PlayerInfo = new LeagueRoomPlayerInfoTO { Name = "Player " + i.ToString(CultureInfo.InvariantCulture), Level = 3 },
        })];

        /// <summary>
        /// One flag stands for the whole cache: after a first successful fetch every range counts
        /// as present, whichever range was asked for.
        /// </summary>
        private bool fetched;

        public List<(int Offset, int Count)> Asked { get; } = [];

        public bool Offline { get; set; }

        /// <summary>
        /// Turns the zero-based index into a place counted from one. Tests can set it freely, even
        /// to a place where the player has no row.
        /// </summary>
        public int? Position { get; set; } = playerIndex >= 0 ? playerIndex + 1 : null;

        public IEnumerator FetchRange(int offset, int countToRequest)
        {
            // Recorded when the routine first runs, before the frame it waits, so a fetch that
            // brings nothing is listed too.
            Asked.Add((offset, countToRequest));
            yield return null;
            // Offline is read after the wait, so the state at the end of the fetch decides. The
            // "or" keeps an earlier success when a later fetch fails.
            fetched |= !Offline;
        }

        /// <summary>
        /// Past the last player the result is shorter than asked or empty, never an error; this is
        /// how the widget meets the end of the leaderboard.
        /// </summary>
        public List<LeagueRoomEntryTO>? GetRange(int offset, int count) =>
            !fetched ? [] : [.. rows.Skip(offset).Take(count)];

        public bool HaveRangeCached(int offset, int count) => fetched;

        public bool HaveAnyCached => fetched;

        public void ClearCache() => fetched = false;

        /// <summary>
        /// The cache never runs out by age, so no test sees a request caused by expiry.
        /// </summary>
        public bool ShouldExpireCache() => false;

        public int? GetMyPosition() => Position;

        /// <summary>
        /// A player without a row gets a made-up entry with a score of 5, so the result is never
        /// null.
        /// </summary>
        public LeagueRoomEntryTO GetOrCreateMyEntry() =>
            rows.FirstOrDefault(r => r.Quarn == LeaderboardWidget.LocalQuarn) ?? new LeagueRoomEntryTO { Quarn = LeaderboardWidget.LocalQuarn, Score = 5 };

        /// <summary>
        /// Both ends count: with a size of 50, places 1 and 50 are in and 51 is out. Without a
        /// place the answer is false.
        /// </summary>
        public bool AmIABlackWidow() => Position is { } p && p >= 1 && p <= GameConfigHandler.TopLeaderboard.Size;
    }
}
