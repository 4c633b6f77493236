/*
 * Drives an endless-looking scroll list over a paged model, and a small switch that toggles
 * objects by the player's standing. Each frame Update decides from scroll speed and row positions
 * whether to start FillBelow or FillAbove and whether to drop a row at the far end, then places
 * the player's pinned rows. The fills fetch a page through the routine runner, read it back from
 * the model's cache and append or insert rows one by one. TopIndex and the entries list together
 * define the window, so they must change together. IsFetching keeps a second fill from starting
 * while one runs.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The all-players high-score list, far too long to hold at once: a window of consecutive rows around what the player
/// looks at, fetched page by page from the global model below or above it while the list scrolls, rows far out of view
/// released one per frame. A header shows the top player; the player's own row is pinned at the top or bottom edge
/// while its real place lies outside the loaded rows.
/// </summary>
public class GlobalLeaderboardWidget : Behaviour
{
    public const string Channel = "GlobalLeaderboard";

    /// <summary>A row template of its own for one rank.</summary>
    [AuthoredRecord]
    public sealed class SpecialElementTemplate
    {
        public int rank = 1;
        public LeaderboardElement? elementTemplate;
    }

    public enum StatusShown
    {
        None = 0,
        Loading = 1,
        Offline = 2,
    }

    public LeaderboardElement? LeaderboardBossElement;
    public ScrollRect? scrollRect;
    public RectTransform? leaderboardContent;
    public LeaderboardElement? elementTemplate;
    public List<SpecialElementTemplate> specialElementTemplates = [];
    public LeaderboardElement? myElementTop;
    public LeaderboardElement? myElementBottom;
    public SceneObject? loadingIndicator;
    public SceneObject? offlineIndicator;
    public int fetchPageSize = 25;
    public float pagesAheadLoadThreshold = 2f;
    public float pagesBehindUnloadThreshold = 3f;
    public float carShowDelay = 0.16f;
    public SceneObjectPool? pool;

    /// <summary>
    /// Consecutive ranks without gaps: entries[i] stands at global index TopIndex + i and shows
    /// rank TopIndex + i + 1.
    /// </summary>
    private readonly List<LeaderboardElement> entries = [];
    private EventBus? subscribedBus;
    private bool networkSubscribed;
    /// <summary>
    /// Set when a fetch below brought no rows, and cleared on enable or on a new connection. While
    /// set, it stops ShouldFillBelow for a list that has rows.
    /// </summary>
    private bool endReached;
    /// <summary>
    /// Starts outside the enum's values, so the first status update counts as a change and is
    /// logged.
    /// </summary>
    private StatusShown statusShown = (StatusShown)(-1);

    /// <summary>The row source; the app's model unless set before the widget first wakes.</summary>
    public IGlobalLeaderboardModel? Model { get; set; }

    /// <summary>The bus the model's events come on; the app's unless set before the widget first wakes.</summary>
    public EventBus? Bus { get; set; }

    /// <summary>The connection whose state the indicators show; the app's unless set before the widget first wakes.</summary>
    public NetworkManager? Network { get; set; }

    /// <summary>Where the model's fetches run; the app's runner, else one of the widget's own.</summary>
    public IHalberonRoutineRunner? RoutineRunner { get; set; }

    /// <summary>The loaded rows, top first.</summary>
    public IReadOnlyList<LeaderboardElement> Entries => entries;

    /// <summary>Global 0-based index of the first loaded row.</summary>
    public int TopIndex { get; private set; }

    /// <summary>Just after the last loaded row.</summary>
    public int BottomIndex => TopIndex + entries.Count;

    public bool IsFetching { get; private set; }

    public LeaderboardElement? MyElementInLeaderboard { get; private set; }

    /// <summary>Game time when the widget was last enabled.</summary>
    public float ShowTime { get; private set; }

    /// <summary>Which indicator shows: none while rows are cached.</summary>
    public StatusShown Status => statusShown;

    private static int Size => GameConfigHandler.TopLeaderboard.Size;

    /// <summary>
    /// Asked afresh on each use, because the profile may answer with a different identity later;
    /// rows are matched against it by ordinal comparison.
    /// </summary>
    private string OwnQuarn => ScreenHost.Current?.Profile?.GetServerOrLocalQuarn() ?? LeaderboardWidget.LocalQuarn;

    protected override void Awake()
    {
        var host = ScreenHost.Current;
        Model ??= host?.GlobalLeaderboard;
        Bus ??= host?.Bus;
        Network ??= host?.Network;
        RoutineRunner ??= host?.RoutineRunner ?? GetComponent<HalberonRoutineRunner>() ?? SceneObject.AddComponent<HalberonRoutineRunner>();
        // Remembered apart from the settable Bus property, so the listeners are later removed from
        // the same bus they were added to.
        subscribedBus = Bus;
        subscribedBus?.AddListener<PlayerDetailsChangedEvent>(OnProfileDetailsChanged, SceneObject);
        subscribedBus?.AddListener<GlobalLeaderboardEntryUpdated>(HandleEntryUpdated, SceneObject);
        subscribedBus?.AddListener<GlobalLeaderboardMyPositionChanged>(HandleMyPositionChanged, SceneObject);
        if (!Exists(pool))
        {
            // Builds a pool only when none was assigned, and fills it with one page of rows ahead
            // of the first fetch.
            pool = SceneObject.AddComponent<SceneObjectPool>();
            pool.SleptContainer.LocalScale = Vector3.One;
            if (Exists(elementTemplate))
                pool.PrePool(elementTemplate!.SceneObject, fetchPageSize, 0);
            pool.ReparentInPool = false;
        }
        SetActive(myElementTop, false);
        SetActive(myElementBottom, false);
        if (Exists(LeaderboardBossElement))
            LeaderboardBossElement!.SceneObject.SetActive(false);
        UpdateNetworkStatusDisplay();
    }

    protected override void OnEnable()
    {
        ShowTime = EngineTime.Time;
        // A new visit, or a new connection, may find rows past where the last one found the end.
        endReached = false;
        UpdateNetworkStatusDisplay();
        // The flag pairs each AddListener with one RemoveListener in OnDisable, so the handler is
        // not added twice.
        if (subscribedBus != null && !networkSubscribed)
        {
            subscribedBus.AddListener<NetworkStateChange>(HandleNetworkStateChange);
            networkSubscribed = true;
        }
        // The rows on screen stay while the stale cache is dropped; RefreshAll then fetches the
        // same range again and the rows are rewritten in place. An empty list needs none of this,
        // since Update fills it anyway.
        if (Network?.State == NetworkManager.NetworkState.Connected && entries.Count > 0 && Model != null && Model.ShouldExpireCache())
        {
            Model.ClearCache();
            StartRoutine(RefreshAll());
        }
    }

    protected override void OnDisable()
    {
        if (networkSubscribed)
            subscribedBus?.RemoveListener<NetworkStateChange>(HandleNetworkStateChange);
        networkSubscribed = false;
        // A fill clears this flag only when it runs to its end. Clearing it here lets Update start
        // a new fill after the next enable even if one was left halfway.
        IsFetching = false;
    }

    protected override void OnDestroy()
    {
        subscribedBus?.RemoveListener<PlayerDetailsChangedEvent>(OnProfileDetailsChanged);
        subscribedBus?.RemoveListener<GlobalLeaderboardEntryUpdated>(HandleEntryUpdated);
        subscribedBus?.RemoveListener<GlobalLeaderboardMyPositionChanged>(HandleMyPositionChanged);
    }

    protected override void Update()
    {
        // Filling and dropping rows both wait while a fetch runs, because the fills work from
        // TopIndex and the first and last rows across several frames.
        if (!IsFetching && Model != null)
        {
            if (ShouldFillBelow())
                StartRoutine(FillBelow());
            else if (ShouldFillAbove())
                StartRoutine(FillAbove());
            if (ShouldPruneAbove())
            {
                PruneEntryAtIndex(0);
                // Must follow the removal of the first row: one row fewer and a start one higher
                // leave BottomIndex unchanged, so a fill below that has just begun still appends
                // at the right place. Dropping the last row needs no such step, as BottomIndex is
                // computed.
                TopIndex++;
            }
            if (ShouldPruneBelow())
                PruneEntryAtIndex(entries.Count - 1);
        }
        UpdateMyElementVisibility();
    }

    // ----- status -----

    public void UpdateNetworkStatusDisplay()
    {
        var cached = Model?.HaveAnyCached ?? false;
        // A missing connection object counts as disconnected. Cached rows win over both
        // indicators, so a player who goes offline keeps seeing the list.
        var offline = (Network?.State ?? NetworkManager.NetworkState.Disconnected) == NetworkManager.NetworkState.Disconnected;
        var shown = cached ? StatusShown.None : offline ? StatusShown.Offline : StatusShown.Loading;
        SetActive(offlineIndicator, shown == StatusShown.Offline);
        SetActive(loadingIndicator, shown == StatusShown.Loading);
        if (shown == statusShown)
            return;
        statusShown = shown;
        Logger.InfoCh(Channel, "GlobalLeaderboardWidget shows", shown == StatusShown.None ? "its rows" : shown == StatusShown.Offline ? "the offline indicator" : "the loading indicator");
    }

    public void HandleNetworkStateChange(NetworkStateChange change)
    {
        if (change.newState == NetworkManager.NetworkState.Connected)
            endReached = false;
        UpdateNetworkStatusDisplay();
    }

    // ----- events -----

    public void HandleEntryUpdated(GlobalLeaderboardEntryUpdated update)
    {
        // Turns the global index into a place in the window: with TopIndex 25, index 30 is
        // entries[5] and is shown as rank 31. Updates for rows outside the window are ignored,
        // since a later fill reads them from the model.
        var i = update.globalIndex - TopIndex;
        if (i >= 0 && i < entries.Count && update.entry != null)
            entries[i].Set(update.globalIndex + 1, update.entry, null);
    }

    public void OnProfileDetailsChanged(PlayerDetailsChangedEvent e) => SetupMyElements(Model);

    public void HandleMyPositionChanged(GlobalLeaderboardMyPositionChanged e) => SetupMyElements(Model);

    public void SetupMyElements(IGlobalLeaderboardModel? model)
    {
        // The position is already 1-based and is used as the rank unchanged. While it is unknown
        // the rows keep their old content, and only their visibility is worked out again.
        if (model?.GetMyPosition() is { } position)
        {
            var mine = model.GetOrCreateMyEntry();
            // The same entry goes to both pinned copies and to the real row, if loaded, so the
            // three do not disagree.
            foreach (var row in new[] { myElementBottom, myElementTop, MyElementInLeaderboard })
            {
                if (Exists(row))
                    row!.Set(position, mine, null);
            }
        }
        UpdateMyElementVisibility();
    }

    public void RefreshLeaderUI(LeagueRoomEntryTO leader)
    {
        ArgumentNullException.ThrowIfNull(leader);
        if (!Exists(LeaderboardBossElement))
            return;
        LeaderboardBossElement!.SceneObject.SetActive(true);
        LeaderboardBossElement.SetForTopPlayer(leader.Score, LeaderboardUtil.GetName(leader), leader.PlayerInfo?.ProfileImage);
    }

    // ----- rows -----

    public LeaderboardElement? SpawnLeaderboardElement(int rank)
    {
        var parent = Exists(leaderboardContent) ? leaderboardContent : (RectTransform?)null;
        foreach (var special in specialElementTemplates)
        {
            if (special == null || special.rank != rank || !Exists(special.elementTemplate))
                continue;
            var copy = SceneObject.Instantiate(special.elementTemplate!.SceneObject, parent?.SceneObject, worldPositionStays: false);
            copy.SetActive(true);
            return copy.GetComponent<LeaderboardElement>();
        }
        var row = pool?.TryGetC(elementTemplate, parent, false);
        row?.SceneObject.SetActive(true);
        return row;
    }

    public void StartAnimationOnItem(LeaderboardElement item, int index)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.StartVehicleDisplayAnimation() is not { } sequence)
            return;
        var d = sequence.Duration();
        // A sequence without length has nothing to jump to, and the remainder below needs a
        // divisor other than zero.
        if (d <= 0)
            return;
        // Consecutive ranks pop carShowDelay apart, counted from when the list was shown; % keeps the sign of its left side.
        var to = d - (carShowDelay * index - (EngineTime.Time - ShowTime)) % d;
        sequence.Goto(to, true);
        // A jump skips the sequence's callbacks on the way, the car's appearance among them.
        if (to > 0 && Exists(item.vehicleDisplayUi))
            item.vehicleDisplayUi!.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Does not touch TopIndex, so a caller that removes the first row has to raise it itself. An
    /// index outside the list is ignored.
    /// </summary>
    public void PruneEntryAtIndex(int index)
    {
        if (index < 0 || index >= entries.Count)
            return;
        var row = entries[index];
        // The reference must go before the row is released, or the pinned rows would be placed by
        // a row that is no longer in the list.
        if (ReferenceEquals(row, MyElementInLeaderboard) || string.Equals(row.Quarn, OwnQuarn, StringComparison.Ordinal))
            MyElementInLeaderboard = null;
        entries.RemoveAt(index);
        // A row from a special template has no pool and is destroyed.
        SceneObjectPool.Release(row.SceneObject);
    }

    /// <summary>
    /// TopIndex keeps its value, so the next fill below starts again at that global index.
    /// </summary>
    public void ClearAllItems()
    {
        foreach (var row in entries)
            SceneObjectPool.Release(row.SceneObject);
        entries.Clear();
        MyElementInLeaderboard = null;
    }

    public bool IsScrollMoving() => Exists(scrollRect) && scrollRect!.Velocity.Y != 0;

    // ----- geometry, in the scroll view's local space -----

    private RectTransform? ViewTransform => Exists(scrollRect) ? (RectTransform)scrollRect!.Transform : null;

    public float GetScrollRectHeight() => ViewTransform?.Rect.Height ?? 0f;

    public float GetScrollRectYMax() => ViewTransform?.Rect.YMax ?? 0f;

    /// <summary>
    /// Needs at least one row, as does the bottom counterpart; the fill and prune tests check the
    /// count before they come here.
    /// </summary>
    public Vector3 GetTopElementPosition() => LocalPosition(entries[0]);

    public Vector3 GetBottomElementPosition() => LocalPosition(entries[^1]);

    /// <summary>
    /// Height above the view's top edge: positive for a row scrolled out at the top, negative for
    /// one further down.
    /// </summary>
    public float GetTopElementY() => GetTopElementPosition().Y - GetScrollRectYMax();

    public float GetBottomElementY() => GetBottomElementPosition().Y - GetScrollRectYMax();

    /// <summary>
    /// The view's rectangle moved by its anchored position; an empty rectangle when there is no
    /// scroll view.
    /// </summary>
    public Rect GetScrollRect()
    {
        var view = ViewTransform;
        if (view == null)
            return default;
        var rect = view.Rect;
        return new Rect(rect.X + view.AnchoredPosition.X, rect.Y + view.AnchoredPosition.Y, rect.Width, rect.Height);
    }

    /// <summary>
    /// Brings a row's world position into the view's space, so that it can be compared with the
    /// view's height. Without a scroll view the world position is used as it is.
    /// </summary>
    private Vector3 LocalPosition(LeaderboardElement row) =>
        ViewTransform?.InverseTransformPoint(row.Transform.Position) ?? row.Transform.Position;

    private float Velocity => Exists(scrollRect) ? scrollRect!.Velocity.Y : 0f;

    public bool ShouldFillBelow()
    {
        // An empty list asks whatever the scroll speed or endReached say, because the first page
        // has to come from here.
        if (entries.Count == 0)
            return true;
        // Speed zero still fills below, so a list at rest completes its pages; only a negative
        // speed, which turns to the upper rows, stops it. The configured Size caps the last rank.
        if (Velocity < 0 || endReached || entries[^1].RankNumber >= Size)
            return false;
        // With a view 800 high and a threshold of 2, rows are added until the last one lies 1600
        // below the top edge.
        return GetBottomElementY() > -(GetScrollRectHeight() * pagesAheadLoadThreshold);
    }

    /// <summary>
    /// Unlike filling below, this needs a moving list. Rank 1 ends it, as nothing stands above.
    /// </summary>
    public bool ShouldFillAbove() =>
        entries.Count > 0 && Velocity < 0 && entries[0].RankNumber > 1 && GetTopElementY() < GetScrollRectHeight() * pagesAheadLoadThreshold;

    /// <summary>
    /// With a view 800 high and a threshold of 3, the first row goes once it is more than 2400
    /// above the top edge. Keeping this threshold above the load threshold leaves a margin in which
    /// a change of direction does not drop rows that were just loaded.
    /// </summary>
    public bool ShouldPruneAbove() => entries.Count > 0 && Velocity > 0 && GetTopElementY() > GetScrollRectHeight() * pagesBehindUnloadThreshold;

    public bool ShouldPruneBelow() => entries.Count > 0 && Velocity < 0 && GetBottomElementY() < -(GetScrollRectHeight() * pagesBehindUnloadThreshold);

    // ----- fills -----

    public IEnumerator FillBelow()
    {
        IsFetching = true;
        while (ShouldFillBelow() && fetchPageSize > 0 && Model != null && RoutineRunner != null)
        {
            var model = Model;
            yield return RoutineRunner.StartProfiledRoutine("GlobalLeaderboard FillBelow", model.FetchRange(BottomIndex, fetchPageSize));
            // The widget may have been destroyed during the wait, and nothing of it may be touched
            // then. The same check follows each wait in both fills.
            if (!Exists(this))
                yield break;
            var rows = model.GetRange(BottomIndex, fetchPageSize);
            if (rows == null)
                break;
            if (rows.Count == 0)
            {
                // Nothing past the last row: the list has reached the end of the leaderboard (or the fetch failed).
                // Asking again at once would repeat the same request every frame, so below it rests until the
                // connection comes back or the list is shown again; an empty list goes on asking as it must.
                endReached = entries.Count > 0;
                break;
            }
            var first = BottomIndex + 1;
            foreach (var entry in rows)
            {
                // Before the row is added, BottomIndex + 1 is its rank: with 25 rows from index 0,
                // the next one is rank 26.
                var row = SpawnLeaderboardElement(BottomIndex + 1);
                if (row == null)
                    break;
                var rect = (RectTransform)row.Transform;
                rect.SizeDelta = new Vector2(0, rect.SizeDelta.Y);
                if (entries.Count == 0)
                {
                    rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 0);
                }
                else
                {
                    // Rows are placed by hand, each one directly under the last by that row's own
                    // height, so rows from special templates may differ in height.
                    var last = (RectTransform)entries[^1].Transform;
                    rect.AnchoredPosition = new Vector2(last.AnchoredPosition.X, last.AnchoredPosition.Y - last.Rect.Height);
                }
                // The content reaches to the new row's lower edge: a row 100 high at y -200 gives
                // 100 + 200 = 300. Only filling below sets this height.
                if (Exists(leaderboardContent))
                    leaderboardContent!.SizeDelta = new Vector2(leaderboardContent.SizeDelta.X, rect.Rect.Height - rect.AnchoredPosition.Y);
                entries.Add(row);
                UpdateNetworkStatusDisplay();
                // BottomIndex already counts the new row here, so it equals the row's 1-based
                // rank. Set has to come before LoadCar, which reads the car fields that Set
                // stores.
                row.Set(BottomIndex, entry, null);
                if (string.Equals(entry.Quarn, OwnQuarn, StringComparison.Ordinal))
                    MyElementInLeaderboard = row;
                // True just after the row of rank 1 was added, whose player also fills the header.
                if (BottomIndex == 1)
                    RefreshLeaderUI(entry);
                yield return LoadCar(row);
                if (!Exists(this))
                    yield break;
                StartAnimationOnItem(row, BottomIndex);
                // The player may have scrolled during the waits. Rows of this page not yet shown
                // are asked for again from the new BottomIndex by a later fill.
                if (!ShouldFillBelow())
                    break;
            }
            SetActive(loadingIndicator, false);
            Logger.InfoCh(Channel, "GlobalLeaderboardWidget holds ranks", TopIndex + 1, "to", BottomIndex, "after filling from", first);
        }
        SetupMyElements(Model);
        IsFetching = false;
    }

    public IEnumerator FillAbove()
    {
        IsFetching = true;
        while (ShouldFillAbove() && Model != null && RoutineRunner != null)
        {
            var model = Model;
            // Near the top only the rows that exist are requested: TopIndex 10 with pages of 25
            // asks for 10 rows from index 0, never for a negative offset.
            var count = Math.Min(TopIndex, fetchPageSize);
            if (count <= 0)
                break;
            var from = TopIndex - count;
            yield return RoutineRunner.StartProfiledRoutine("GlobalLeaderboard FillAbove", model.FetchRange(from, count));
            if (!Exists(this))
                yield break;
            var rows = model.GetRange(from, count);
            if (rows == null || rows.Count == 0)
                break;
            // Goes through the page backwards, because each row is put directly above the current
            // first one. This counts on the last fetched row being the one just before the window.
            for (var k = rows.Count - 1; k >= 0; k--)
            {
                // The 0-based index of the first loaded row equals the 1-based rank of the row
                // above it: with TopIndex 25 the list starts at rank 26 and the new row is rank
                // 25. Hence spawning and Set both come before the decrement.
                var row = SpawnLeaderboardElement(TopIndex);
                if (row == null)
                    break;
                var rect = (RectTransform)row.Transform;
                if (Exists(leaderboardContent) && row.Transform.Parent != leaderboardContent)
                    row.Transform.SetParent(leaderboardContent, false);
                rect.SizeDelta = new Vector2(0, rect.SizeDelta.Y);
                var firstRow = (RectTransform)entries[0].Transform;
                rect.AnchoredPosition = new Vector2(firstRow.AnchoredPosition.X, firstRow.AnchoredPosition.Y + rect.Rect.Height);
                row.Set(TopIndex, rows[k], null);
                UpdateNetworkStatusDisplay();
                // Lowered together with the insert and with no wait between them, so BottomIndex
                // and the ranks of the other rows stay as they were.
                TopIndex--;
                entries.Insert(0, row);
                if (string.Equals(rows[k].Quarn, OwnQuarn, StringComparison.Ordinal))
                    MyElementInLeaderboard = row;
                if (TopIndex == 0)
                    RefreshLeaderUI(rows[k]);
                yield return LoadCar(row);
                if (!Exists(this))
                    yield break;
                // TopIndex has already moved, so the rank comes from the row; it is the same
                // 1-based count FillBelow passes.
                StartAnimationOnItem(row, row.RankNumber);
                if (!ShouldFillAbove())
                    break;
            }
            Logger.InfoCh(Channel, "GlobalLeaderboardWidget holds ranks", TopIndex + 1, "to", BottomIndex, "after filling above");
        }
        IsFetching = false;
    }

    /// <summary>
    /// Steps the row's own loader to its end. A row without one still waits a frame, so a page of
    /// such rows is spread over frames instead of being built in one.
    /// </summary>
    private static IEnumerator LoadCar(LeaderboardElement row)
    {
        if (row.LoadVehicleDisplay() is not { } loading)
        {
            yield return null;
            yield break;
        }
        while (loading.MoveNext())
            yield return loading.Current;
    }

    /// <summary>Fetches the loaded range again once connected, trying to connect with waits of 1, 2 and 3 s first.</summary>
    public IEnumerator RefreshAll()
    {
        IsFetching = true;
        // At most three connection attempts, with 1, 2 and 3, and a last look at the state when
        // timeout reaches 4. If that fails too, the old rows stay. IsFetching is held throughout,
        // so no fill starts meanwhile.
        for (var timeout = 1f; ; timeout += 1f)
        {
            if (Network?.State == NetworkManager.NetworkState.Connected && Model != null && RoutineRunner != null)
            {
                // The model's entry events rewrite the rows.
                yield return RoutineRunner.StartProfiledRoutine("GlobalLeaderboard OnEnable refresh", Model.FetchRange(TopIndex, entries.Count));
                break;
            }
            if (timeout > 3f)
                break;
            if (Network?.TryConnectNow(timeout) is { } wait)
                yield return wait;
        }
        IsFetching = false;
    }

    // ----- the player's own rows -----

    public void UpdateMyElementVisibility()
    {
        if (!Exists(myElementTop) || !Exists(myElementBottom))
            return;
        var inTop = Model?.GetMyPosition() != null && Model.AmIABlackWidow();
        var own = MyElementInLeaderboard;
        // Drops the reference when the row now shows someone else or the player's own identity has
        // changed.
        if (Exists(own) && !string.Equals(own!.Quarn, OwnQuarn, StringComparison.Ordinal))
            MyElementInLeaderboard = own = null;
        var loaded = Exists(own) ? own : null;
        // A loaded row is compared by height on screen, an unloaded one by rank. With ranks 26 to
        // 75 loaded, a player at 80 is pinned at the bottom (80 >= 76) and one at 10 at the top
        // (10 < 26).
        var bottom = inTop && (loaded != null
            ? loaded.Transform.Position.Y < myElementBottom!.Transform.Position.Y
            : myElementBottom!.RankNumber >= BottomIndex + 1);
        var top = inTop && (loaded != null
            ? loaded.Transform.Position.Y > myElementTop!.Transform.Position.Y
            : myElementTop!.RankNumber < TopIndex + 1);
        SetActive(myElementBottom, bottom);
        SetActive(myElementTop, top);
    }

    /// <summary>
    /// Writes only a real change, as it is called every frame.
    /// </summary>
    private static void SetActive(Component? component, bool active)
    {
        if (Exists(component) && component!.SceneObject.ActiveSelf != active)
            component.SceneObject.SetActive(active);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (SceneObject.Exists(o) && o!.ActiveSelf != active)
            o.SetActive(active);
    }
}

/// <summary>Shows one set of objects while the player stands in the top list and another set otherwise.</summary>
public class BlackWidowUI : Behaviour
{
    public List<SceneObject?> enableWhenWidowed = [];
    public List<SceneObject?> disableWhenWidowed = [];

    private EventBus? bus;

    /// <summary>The model read; the app's unless set before the switch is enabled.</summary>
    public IGlobalLeaderboardModel? Model { get; set; }

    /// <summary>The bus the position changes come on; the app's unless set before the switch is enabled.</summary>
    public EventBus? Bus { get; set; }

    public bool Widowed { get; private set; }

    protected override void OnEnable()
    {
        var host = ScreenHost.Current;
        Model ??= host?.GlobalLeaderboard;
        Bus ??= host?.Bus;
        // Kept for OnDisable, so the listener leaves the bus it joined even if the property is set
        // anew in between.
        bus = Bus;
        bus?.AddListener<GlobalLeaderboardMyPositionChanged>(HandleMyPositionChanged);
        // Catches up with changes that happened while the switch was disabled and not listening.
        UpdateWidowed();
    }

    protected override void OnDisable()
    {
        bus?.RemoveListener<GlobalLeaderboardMyPositionChanged>(HandleMyPositionChanged);
        bus = null;
    }

    public void HandleMyPositionChanged(GlobalLeaderboardMyPositionChanged e) => UpdateWidowed();

    /// <summary>
    /// Without a model the player counts as not in the top list.
    /// </summary>
    public void UpdateWidowed() => SetWidowed(Model?.AmIABlackWidow() ?? false);

    public void SetWidowed(bool widowed)
    {
        Widowed = widowed;
        foreach (var o in enableWhenWidowed)
        {
            if (SceneObject.Exists(o))
                o!.SetActive(widowed);
        }
        // Runs second, so an object in both lists ends up with the state set here.
        foreach (var o in disableWhenWidowed)
        {
            if (SceneObject.Exists(o))
                o!.SetActive(!widowed);
        }
    }
}
