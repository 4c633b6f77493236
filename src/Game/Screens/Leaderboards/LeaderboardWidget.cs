/*
 * Shows a ranked list of players and replays how the ranking changed since the scores last marked
 * as seen. OnEnable finds the model and subscribes to it, and each publication is copied and
 * queued as a LeaderboardRefreshTask on a runner that Start activates. That coroutine drops stale
 * rows, lays out the starting order, moves rows one at a time to their final places, stores the
 * seen scores and then brings in the vehicle displays. The steps share activeEntries, whose order
 * is the display order, and PlayerElement, which Update uses to switch the sticky copies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The scrolling list of one league room or holiday group. Each publication of its model is replayed from the scores
/// the player saw last: the rows start where those put them, the climbs near the player slide up one by one while their
/// rank and score count, then the rank arrows show and the seen scores are stored for the next visit. A sticky copy of
/// the player's row stays at the top or bottom edge while the real row is scrolled out of view.
/// </summary>
public class LeaderboardWidget : Behaviour
{
    public enum LeaderboardType
    {
        League = 0,
        Holiday = 1,
    }

    /// <summary>The player's id without an app: the mock rows give it to one of theirs.</summary>
    public const string LocalQuarn = "local";

    public const string RefreshRunnerName = "LeaderboardRefresh";
    public const int MockRowCount = 50;
    public const int MockPlayerIndex = 15;

    /// <summary>
    /// Read in OnEnable to pick the model when none was assigned, so it must be set before the
    /// widget is enabled.
    /// </summary>
    public LeaderboardType Type = LeaderboardType.League;
    public RectTransform? topStickyContainer;
    public RectTransform? bottomStickyContainer;
    public LeaderboardElement? TopSticky;
    public LeaderboardElement? BottomSticky;
    public LeaderboardElement? LeaderboardElementTemplate;
    public ScrollRect? ScrollRect;
    public RectTransform? LeaderboardContent;
    public SceneObject? LoadingRoot;
    public bool AllowScrolling = true;
    public float initialDuration = 0.25f;
    public float shuffleDurationBase = 0.5f;
    public Ease scrollEasing = Ease.InOutQuad;
    public Ease entryEasing = Ease.InOutCubic;
    /// <summary>
    /// Added for each place climbed: with the defaults, a climb from index 6 to index 2 lasts 0.5 +
    /// 0.1 * 4 = 0.9 seconds.
    /// </summary>
    public float shuffleDurationPerEntry = 0.1f;
    /// <summary>
    /// Limit for one refresh; moves beyond it jump straight to their final place, which keeps a
    /// long list of changes from holding up the screen.
    /// </summary>
    public int maxAnimations = 3;
    public bool debugAlwaysMoveSomeEntries;
    public bool newEntriesFromZero;
    public float carShowDelay = 0.16f;
    public HolidayRewardTiers? rewardTiers;

    private readonly SequenceRunner refreshSequenceRunner = new(RefreshRunnerName);
    /// <summary>
    /// Must hold the same rows as activeEntriesByQuarn: both are filled in SetupInitialLeaderboard
    /// and emptied in ClearUnusedUIs and ClearAllEntries. Moves in a refresh reorder only this
    /// list.
    /// </summary>
    private readonly List<LeaderboardElement> activeEntries = [];
    private readonly Dictionary<string, LeaderboardElement> activeEntriesByQuarn = new(StringComparer.Ordinal);
    private LeaderboardModel? leaderboardModel;
    private SceneObjectPool? pool;
    /// <summary>
    /// Off until a refresh starts, so Update keeps both sticky copies hidden before then.
    /// </summary>
    private bool showStickyPlayer;
    /// <summary>
    /// Stays true until a refresh with rows has stored its scores and shown its rank changes; an
    /// empty one leaves it alone. It gates the initial scroll jump and the zero start of new rows.
    /// </summary>
    private bool firstUpdate = true;
    private List<LeagueRoomEntryTO>? mockEntries;
    /// <summary>
    /// Held while the widget is disabled: taken in OnDisable and released in OnEnable.
    /// </summary>
    private VXLocker.LockToken? refreshPauseLock;
    /// <summary>
    /// Kept so that OnDisable unsubscribes from the very bus OnEnable subscribed to, even if the
    /// current host has changed in between.
    /// </summary>
    private EventBus? bus;
    private HalberonRoutineRunner? ownRunner;

    /// <summary>The player's own row in the list, once a refresh has laid it out.</summary>
    public LeaderboardElement? PlayerElement { get; private set; }

    /// <summary>The rows in display order, top first.</summary>
    public IReadOnlyList<LeaderboardElement> ActiveEntries => activeEntries;

    public SequenceRunner RefreshSequenceRunner => refreshSequenceRunner;

    /// <summary>The source of rows; set before the widget is enabled to feed it a board of one's own.</summary>
    public LeaderboardModel? LeaderboardModel
    {
        get => leaderboardModel;
        set => leaderboardModel = value;
    }

    /// <summary>How many moves the last finished layout step animated; the rest jumped.</summary>
    public int LastAnimatedMoves { get; private set; }

    protected override void Awake()
    {
        // The pool must exist before the first refresh, because SetupInitialLeaderboard takes its
        // rows from it without a null check.
        pool = GetComponent<SceneObjectPool>() ?? SceneObject.AddComponent<SceneObjectPool>();
        pool.ReparentInPool = false;
    }

    protected override void OnEnable()
    {
        var host = ScreenHost.Current;
        // A model assigned beforehand wins. Without a model and without a host the field stays
        // null, and the widget subscribes to nothing.
        if (leaderboardModel == null && host != null)
            leaderboardModel = Type == LeaderboardType.Holiday ? host.Profile?.Holidays.LeaderboardModel : host.LeagueRoomModel;
        // On a later enable the copies already exist, and MakeSticky hands them back unchanged.
        TopSticky = MakeSticky(TopSticky, topStickyContainer);
        BottomSticky = MakeSticky(BottomSticky, bottomStickyContainer);
        // Lifting the pause lets refreshes held back since OnDisable go on.
        refreshPauseLock?.Release();
        refreshPauseLock = null;
        if (leaderboardModel != null)
        {
            // The listener goes in before StartRefresh, so a publication made during that call is
            // not missed.
            leaderboardModel.RefreshLeagueRoomEntries.AddListener(HandleLeaderboardRefresh);
            leaderboardModel.StartRefresh();
        }
        bus = host?.Bus;
        bus?.AddListener<PlayerDetailsChangedEvent>(OnProfileDetailsChanged);
    }

    protected override IEnumerator? Start()
    {
        if (Exists(ScrollRect))
            ScrollRect!.Vertical = AllowScrolling;
        var runner = ScreenHost.Current?.RoutineRunner;
        // Without a host the widget runs its refreshes on a runner of its own, reusing one already
        // on the object.
        runner ??= ownRunner = GetComponent<HalberonRoutineRunner>() ?? SceneObject.AddComponent<HalberonRoutineRunner>();
        refreshSequenceRunner.Activate(runner);
        return null;
    }

    protected override void OnDisable()
    {
        // Pausing keeps the queue for the next enable. The null check keeps a lock already held
        // from being overwritten, since OnEnable could then no longer release it.
        refreshPauseLock ??= refreshSequenceRunner.PauseLock();
        leaderboardModel?.RefreshLeagueRoomEntries.RemoveListener(HandleLeaderboardRefresh);
        bus?.RemoveListener<PlayerDetailsChangedEvent>(OnProfileDetailsChanged);
        bus = null;
    }

    protected override void OnDestroy() => refreshSequenceRunner.Deactivate();

    /// <summary>
    /// Compares heights each frame, with Y growing upwards: with the top copy at 800 and the bottom
    /// one at 100, a row at 850 shows the top copy, one at 50 the bottom copy, and one at 400
    /// neither. The test of showing comes first and so guards the access to a missing player row.
    /// </summary>
    protected override void Update()
    {
        var player = PlayerElement;
        var showing = showStickyPlayer && Exists(player);
        if (Exists(TopSticky))
            TopSticky!.SceneObject.SetActive(showing && player!.Transform.Position.Y > TopSticky.Transform.Position.Y);
        if (Exists(BottomSticky))
            BottomSticky!.SceneObject.SetActive(showing && player!.Transform.Position.Y < BottomSticky.Transform.Position.Y);
    }

    /// <summary>
    /// Makes a copy only when there is none yet and both container and template exist; otherwise
    /// the argument comes back as it was, possibly null. That is why users of the copies check
    /// Exists first.
    /// </summary>
    private LeaderboardElement? MakeSticky(LeaderboardElement? sticky, RectTransform? container)
    {
        if (Exists(sticky) || !Exists(container) || !Exists(LeaderboardElementTemplate))
            return sticky;
        var copy = SceneObject.Instantiate(LeaderboardElementTemplate!.SceneObject, container!.SceneObject, worldPositionStays: false);
        copy.Transform.LocalPosition = Vector3.Zero;
        // Starts hidden; Update decides from then on when the copy is visible.
        copy.SetActive(false);
        return copy.GetComponent<LeaderboardElement>();
    }

    private string Channel => Type == LeaderboardType.Holiday ? "Holiday" : LeaderboardModel.LeaguesChannel;

    /// <summary>The newest publication wins: whatever still waits is dropped, a refresh under way goes on.</summary>
    public void HandleLeaderboardRefresh(List<LeagueRoomEntryModel> entries)
    {
        Logger.InfoCh(Channel, "Enqueueing LeaderboardRefreshTask", entries.Count);
        refreshSequenceRunner.Clear();
        // The task sorts its list in place and works on it over many frames, so it gets a list of
        // its own rather than the one the model published.
        refreshSequenceRunner.QueueAppend(LeaderboardRefreshTask, new List<LeagueRoomEntryModel>(entries));
    }

    /// <summary>
    /// Applies a new name or picture to the player's rows at once, without waiting for a refresh.
    /// Rows not laid out yet are skipped and get their data in SetupInitialLeaderboard.
    /// </summary>
    public void OnProfileDetailsChanged(PlayerDetailsChangedEvent e)
    {
        var profile = e.PlayerProfile;
        if (profile == null)
            return;
        foreach (var row in new[] { PlayerElement, TopSticky, BottomSticky })
        {
            if (Exists(row))
                row!.SetNameAndProfileImage(profile.Name, profile.ProfileImage);
        }
    }

    public string GetPlayerQuarn() => ScreenHost.Current?.Profile?.GetServerOrLocalQuarn() ?? LocalQuarn;

    /// <summary>
    /// Returns null for a league. With a host, only its profile is asked, so a host without a
    /// profile also gives null; the global config is used only when there is no host.
    /// </summary>
    public HolidayConfig? GetHolidayConfig()
    {
        if (Type == LeaderboardType.League)
            return null;
        var host = ScreenHost.Current;
        return host != null ? host.Profile?.Holidays.GetLatestHoliday() : GameConfigHandler.InstanceNoCreate?.GetCurrentHoliday();
    }

    public bool IsGlobalSequenceRunnerRunning() => ScreenHost.Current?.IsMainSequenceBusy ?? false;

    public static void SortByScore(List<LeagueRoomEntryModel> entries) =>
        LeaderboardHelpers.SortLeaderboard(entries, e => e.Quarn, e => e.Score);

    /// <summary>
    /// Orders by the seen scores instead of the current ones; a player without a stored score
    /// counts as 0.
    /// </summary>
    public static void SortByScore(List<LeagueRoomEntryModel> entries, Dictionary<string, long> previousSeenScores) =>
        LeaderboardHelpers.SortLeaderboard(entries, e => e.Quarn, e => previousSeenScores.GetValueOrDefault(e.Quarn));

    /// <summary>
    /// The helper puts larger keys first, so ranks are negated: 1, 2, 3 become -1, -2, -3 and rank
    /// 1 ends up on top.
    /// </summary>
    public static void SortByRank(List<LeaderboardElement> rows) =>
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Quarn, r => -(long)r.RankNumber);

    public static void SortByPrevRank(List<LeaderboardElement> rows) =>
        LeaderboardHelpers.SortLeaderboard(rows, r => r.Quarn, r => -(long)r.PrevRankNumber);

    /// <summary>
    /// Gives each player the one-based place they held under the seen scores: with A 10, B 30 and C
    /// 20 the result is B 1, C 2, A 3. It sorts a copy, so the caller's order stays as it was.
    /// </summary>
    public static Dictionary<string, int> GetRankPositionsFromScores(List<LeagueRoomEntryModel> entries, Dictionary<string, long> previousSeenScores)
    {
        var sorted = new List<LeagueRoomEntryModel>(entries);
        SortByScore(sorted, previousSeenScores);
        var positions = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < sorted.Count; i++)
            positions[sorted[i].Quarn] = i + 1;
        return positions;
    }

    public static Dictionary<string, long> GetLeagueScores(List<LeagueRoomEntryModel> entries)
    {
        var scores = new Dictionary<string, long>(StringComparer.Ordinal);
        // If an id occurs twice, the later entry's score replaces the earlier one.
        foreach (var entry in entries)
            scores[entry.Quarn] = entry.Score;
        return scores;
    }

    /// <summary>The stored seen scores of this room's players; a player never seen takes the current score, or 0
    /// after the first refresh when new rows start from zero.</summary>
    public Dictionary<string, long> GetPreviousSeenScores(List<LeagueRoomEntryModel> entries)
    {
        var seen = leaderboardModel?.GetSeenLeagueScores() ?? new Dictionary<string, long>(StringComparer.Ordinal);
        if (debugAlwaysMoveSomeEntries && entries.Count > 1)
        {
            // Starting from the current scores means that only the rows changed below have
            // something to replay.
            foreach (var entry in entries)
                seen[entry.Quarn] = entry.Score;
            // Up to four rows get a made-up old score, fewer when the same row is drawn twice. The
            // score is taken from the row itself or a later one and scaled down: a random value of
            // 0.5 gives the factor 0.75, so 1000 becomes 750.
            for (var k = 0; k < 4; k++)
            {
                var i = EngineRandom.Range(0, entries.Count - 1);
                var s = entries[EngineRandom.Range(i, entries.Count)].Score;
                seen[entries[i].Quarn] = (long)((1 - EngineRandom.Value * EngineRandom.Value) * s);
            }
        }
        foreach (var entry in entries)
        {
            // A start at 0 makes a newcomer count up from nothing and climb from the low end,
            // while a start at the current score leaves nothing to count.
            if (!seen.ContainsKey(entry.Quarn))
                seen[entry.Quarn] = newEntriesFromZero && !firstUpdate ? 0 : entry.Score;
        }
        return seen;
    }

    /// <summary>The index of the player's row, the last match winning; 0 when the player is not in the list.</summary>
    public int GetPlayerIndex(List<LeagueRoomEntryModel> entries)
    {
        var quarn = GetPlayerQuarn();
        var index = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Quarn, quarn, StringComparison.Ordinal))
                index = i;
        }
        return index;
    }

    /// <summary>
    /// Follows the same rule as the overload for entries. The refresh calls it anew for each moving
    /// row, because earlier moves may have shifted the player's place.
    /// </summary>
    public int GetPlayerIndex(List<LeaderboardElement> rows)
    {
        var quarn = GetPlayerQuarn();
        var index = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            if (string.Equals(rows[i].Quarn, quarn, StringComparison.Ordinal))
                index = i;
        }
        return index;
    }

    public void SetEntryRank(LeaderboardElement row, int rank)
    {
        row.SetRank(rank);
        // The sticky copies mirror the player's row, so a rank set on that row must reach them too
        // or they would show an old number.
        if (row != PlayerElement)
            return;
        if (Exists(TopSticky))
            TopSticky!.SetRank(rank);
        if (Exists(BottomSticky))
            BottomSticky!.SetRank(rank);
    }

    public void SetEntryScore(LeaderboardElement row, long score)
    {
        row.SetScore(score);
        if (row != PlayerElement)
            return;
        if (Exists(TopSticky))
            TopSticky!.SetScore(score);
        if (Exists(BottomSticky))
            BottomSticky!.SetScore(score);
    }

    public Tween TweenEntryScore(LeaderboardElement row, long from, long to, float duration) =>
        row == PlayerElement ? row.TweenScore(from, to, duration, TopSticky, BottomSticky) : row.TweenScore(from, to, duration, null, null);

    /// <summary>
    /// Needed after each move: a row that climbs pushes those it passes down one place, and their
    /// numbers have to follow.
    /// </summary>
    public void SetRankTextsFromPositions()
    {
        for (var i = 0; i < activeEntries.Count; i++)
            SetEntryRank(activeEntries[i], i + 1);
    }

    private IReadOnlyList<HolidayTierRewards> Headers() =>
        Exists(rewardTiers) ? rewardTiers!.GetTierRewards() : [];

    /// <summary>
    /// A header without a tier config gets a rank no row reaches, so it ends up below the last row.
    /// </summary>
    private static int RankTop(HolidayTierRewards header) => header.TierConfig?.rankTop ?? int.MaxValue;

    private static float HeightOf(Component c) => ((RectTransform)c.Transform).Rect.Height;

    /// <summary>Stacks headers and rows from the top; a header sits right above the row at its tier's first rank.</summary>
    public void LayoutEntries(bool layoutEntries)
    {
        // The headers must be in ascending order of first rank, because t only moves forward and a
        // header that never matches holds back those after it.
        var headers = Headers();
        var y = 0f;
        var t = 0;
        for (var i = 0; i < activeEntries.Count; i++)
        {
            // A loop rather than a single test, so several headers with the same first rank stack
            // above one row.
            while (t < headers.Count && RankTop(headers[t]) == i + 1)
            {
                ((RectTransform)headers[t].Transform).AnchoredPosition = new Vector2(0, y);
                y -= HeightOf(headers[t]);
                t++;
            }
            var row = activeEntries[i];
            // With false, only the headers and the content height are set and the rows stay where
            // they are, ready for AnimateEntries to slide them.
            if (layoutEntries)
            {
                if (Exists(LeaderboardContent) && row.Transform.Parent != LeaderboardContent)
                    row.Transform.SetParent(LeaderboardContent, false);
                ((RectTransform)row.Transform).AnchoredPosition = new Vector2(0, y);
            }
            y -= HeightOf(row);
        }
        // Tiers that begin below the last row still get a place: with 10 rows, a header for rank
        // 11 goes under row 10.
        for (; t < headers.Count; t++)
        {
            ((RectTransform)headers[t].Transform).AnchoredPosition = new Vector2(0, y);
            y -= HeightOf(headers[t]);
        }
        // y has run downwards from 0, so its negation is the full height: one header of 40 and two
        // rows of 100 end at -240 and give 240.
        if (Exists(LeaderboardContent))
            LeaderboardContent!.SizeDelta = new Vector2(LeaderboardContent.SizeDelta.X, -y);
    }

    /// <summary>Slides every row from where it stands to its place in the layout.</summary>
    public void AnimateEntries(float duration)
    {
        // Walks headers and rows exactly as LayoutEntries does, so that the targets match its
        // layout. Headers only take up space here; LayoutEntries must have placed them before.
        var headers = Headers();
        var y = 0f;
        var t = 0;
        for (var i = 0; i < activeEntries.Count; i++)
        {
            while (t < headers.Count && RankTop(headers[t]) == i + 1)
            {
                y -= HeightOf(headers[t]);
                t++;
            }
            var rect = (RectTransform)activeEntries[i].Transform;
            var target = new Vector2(0, y);
            var content = LeaderboardContent;
            Tweens.To(() => rect.AnchoredPosition, p =>
            {
                // Changes below about 0.00001 units are ignored, so rows that keep their place do
                // not mark the layout for a rebuild on each tween step.
                if (Vector2.DistanceSquared(p, rect.AnchoredPosition) < 1e-10f)
                    return;
                rect.AnchoredPosition = p;
                LayoutRebuilder.MarkLayoutForRebuild(content);
            }, target, duration).SetEase(entryEasing).SetTarget(rect);
            y -= HeightOf(activeEntries[i]);
        }
    }

    /// <summary>
    /// The scroll position that brings the lower edge of row <paramref name="index"/> to the middle of the view; 0.5 when
    /// the list is no taller than its view, which then has nowhere to scroll.
    /// </summary>
    public float GetNormalizedScrollPosition(int index)
    {
        if (!Exists(ScrollRect))
            return 0.5f;
        var view = ((RectTransform)ScrollRect!.Transform).Rect.Height;
        var headers = Headers();
        float total = 0, sum = 0;
        var t = 0;
        for (var i = 0; i < activeEntries.Count; i++)
        {
            while (t < headers.Count && RankTop(headers[t]) == i + 1)
            {
                var h = HeightOf(headers[t]);
                total += h;
                // Headers at or above the wanted row count into sum, which ends as the distance
                // from the top of the list to that row's lower edge.
                if (index >= i)
                    sum += h;
                t++;
            }
            var rowHeight = HeightOf(activeEntries[i]);
            total += rowHeight;
            if (index >= i)
                sum += rowHeight;
        }
        if (total - view <= 0)
            return 0.5f;
        // 1 is the top of the list and 0 the bottom. With 20 rows of 100 and a view of 500, index
        // 9 gives 1 - (1000 - 250) / 1500 = 0.5, while index 0 gives 1.1 and is clamped to 1.
        return Math.Clamp(1 - (sum - view / 2) / (total - view), 0f, 1f);
    }

    public void ClearUnusedUIs(List<LeagueRoomEntryModel> entries)
    {
        var keep = new HashSet<string>(entries.Select(e => e.Quarn), StringComparer.Ordinal);
        // Runs backwards so that RemoveAt does not shift rows still to be checked.
        for (var i = activeEntries.Count - 1; i >= 0; i--)
        {
            var row = activeEntries[i];
            if (row.Quarn != null && keep.Contains(row.Quarn))
                continue;
            if (row.Quarn != null)
                activeEntriesByQuarn.Remove(row.Quarn);
            activeEntries.RemoveAt(i);
            Release(row);
        }
    }

    public void ClearAllEntries()
    {
        foreach (var row in activeEntries)
            Release(row);
        activeEntries.Clear();
        activeEntriesByQuarn.Clear();
        PlayerElement = null;
    }

    private void Release(LeaderboardElement row)
    {
        // The reference must go before the row returns to the pool; the row may later serve
        // another player, and the sticky copies would then follow the wrong one.
        if (row == PlayerElement)
            PlayerElement = null;
        SceneObjectPool.Release(row.SceneObject);
    }

    /// <summary>
    /// Expects entries sorted by current score, since the index becomes the rank. A player now
    /// second but fourth under the seen scores gets rank 2 and previous rank 4 and, when animating,
    /// starts in fourth place. Without previous positions both ranks are equal. Existing rows are
    /// reused, so only new players take one from the pool.
    /// </summary>
    public void SetupInitialLeaderboard(List<LeagueRoomEntryModel> entries, Dictionary<string, long> initialSortScores,
        Dictionary<string, int>? initialRankPositions, bool shouldAnimateLeaderboard)
    {
        var holiday = GetHolidayConfig();
        var own = GetPlayerQuarn();
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var rank = i + 1;
            var score = initialSortScores.GetValueOrDefault(entry.Quarn, entry.Score);
            var prevRank = initialRankPositions != null && initialRankPositions.TryGetValue(entry.Quarn, out var p) ? p : rank;
            if (!activeEntriesByQuarn.TryGetValue(entry.Quarn, out var row))
            {
                row = pool!.TryGetC(LeaderboardElementTemplate, LeaderboardContent, false);
                // When the pool yields no row, the entry is left out of the list instead of
                // stopping the refresh.
                if (row == null)
                    continue;
                row.SceneObject.SetActive(true);
                row.Quarn = entry.Quarn;
                activeEntries.Add(row);
                activeEntriesByQuarn[entry.Quarn] = row;
            }
            var isPlayer = string.Equals(entry.Quarn, own, StringComparison.Ordinal);
            var info = entry.PlayerInfo;
            // One local function fills the real row and both sticky copies, so the three get
            // identical data.
            void SetRow(LeaderboardElement r) => r.Set(rank, score, LeaderboardUtil.GetName(entry), entry.PortraitSprite, entry.Level, isPlayer,
                prevRank, shouldAnimateLeaderboard, info?.CarLevel ?? 0, info?.BodyId ?? 0, info?.PaintId ?? 0, info?.LiverySlot ?? default, holiday);
            if (isPlayer)
            {
                if (Exists(TopSticky))
                    SetRow(TopSticky!);
                if (Exists(BottomSticky))
                    SetRow(BottomSticky!);
                PlayerElement = row;
            }
            SetRow(row);
        }
        // The animation needs the old order as its starting point; without it the rows go straight
        // to their final order.
        if (shouldAnimateLeaderboard)
            SortByPrevRank(activeEntries);
        else
            SortByRank(activeEntries);
        LayoutEntries(true);
    }

    private bool ShouldAnimate()
    {
        var host = ScreenHost.Current;
        // Without a host no tutorial counts as running, so the feature flag alone decides.
        return FeatureFlags.AnimatedLeaderboard && !(host?.IsTutorialBusy ?? false);
    }

    private void Log(string prefix, params object?[] parts) =>
        Logger.InfoCh(Channel, prefix + " " + string.Join(" ", parts.Select(p => Convert.ToString(p, CultureInfo.InvariantCulture))));

    private bool AnotherRefreshWaits => refreshSequenceRunner.HasQueuedSequences;

    public IEnumerator LeaderboardRefreshTask(List<LeagueRoomEntryModel> entries)
    {
        var prefix = "LeaderboardRefreshTask." + DateTime.UtcNow.ToString("hhmmss.fff", CultureInfo.InvariantCulture);
        Log(prefix, "Starting", entries.Count, "entries");
        showStickyPlayer = true;
        // An empty list shows the loading view and ends here, leaving the stored seen scores and
        // firstUpdate untouched.
        if (entries.Count == 0)
        {
            ClearAllEntries();
            Log(prefix, "Ignoring leaderboard nothing in it");
            if (Exists(LoadingRoot))
                LoadingRoot!.SetActive(true);
            yield break;
        }
        ClearUnusedUIs(entries);
        // The old scores are read before the new ones are stored near the end; from them come the
        // starting order and the numbers the scores count up from.
        var previous = GetPreviousSeenScores(entries);
        var current = GetLeagueScores(entries);
        var prevRanks = GetRankPositionsFromScores(entries, previous);
        // Must come before SetupInitialLeaderboard, which derives ranks from the list order; the
        // player's final index is also looked up in this sorted list.
        SortByScore(entries);
        var animate = ShouldAnimate();
        if (animate)
            SetupInitialLeaderboard(entries, previous, prevRanks, true);
        else
            SetupInitialLeaderboard(entries, current, null, false);
        // Only the first refresh jumps to the player; later ones leave the scroll position where
        // the user has it, unless a move is animated.
        if (firstUpdate && Exists(ScrollRect))
            ScrollRect!.VerticalNormalizedPosition = GetNormalizedScrollPosition(GetPlayerIndex(activeEntries));
        if (Exists(LoadingRoot))
            LoadingRoot!.SetActive(false);
        var movedScroll = false;
        if (animate)
        {
            // The loop below walks this copy in order of final rank, because it reorders
            // activeEntries as it goes.
            var rows = new List<LeaderboardElement>(activeEntries);
            SortByRank(rows);
            var dialog = FindDialog();
            Log(prefix, "waiting for:", dialog != null && dialog.IsTransitioning ? "Dialog transition to finish." : "",
                IsGlobalSequenceRunnerRunning() ? "App sequence runner." : "");
            // Holds the climbs back until they can be seen. The dialog is checked again each frame
            // because it may be destroyed during the wait.
            while ((dialog != null && Exists(dialog) && dialog.IsTransitioning) || IsGlobalSequenceRunnerRunning())
                yield return null;
            Log(prefix, "waiting", initialDuration, "seconds before animating");
            yield return Wait(initialDuration);
            var animated = 0;
            foreach (var row in rows)
            {
                var start = activeEntries.IndexOf(row);
                var end = row.RankNumber - 1;
                var from = previous.GetValueOrDefault(row.Quarn ?? "");
                var to = current.GetValueOrDefault(row.Quarn ?? "");
                if (start < 0)
                    continue;
                // A row already in place only counts its score up, and the loop goes on without
                // waiting for it. When A, B, C becomes C, A, B, moving C alone puts A and B in
                // place.
                if (start == end)
                {
                    TweenEntryScore(row, from, to, shuffleDurationBase);
                    continue;
                }
                var p = GetPlayerIndex(activeEntries);
                // p is zero-based, so p + 1 is the player's rank. A move qualifies if its span
                // touches that rank or the next one: with the player at rank 10, a climb from 14
                // to 8 does, while 5 to 3 and 20 to 12 do not.
                var candidate = Math.Min(row.RankNumber, row.PrevRankNumber) <= p + 2 && Math.Max(row.RankNumber, row.PrevRankNumber) >= p + 1;
                var animateThis = candidate && animated < maxAnimations;
                if (animateThis)
                {
                    animated++;
                    // Brings the row's starting place into view first, so the climb does not begin
                    // off screen.
                    TweenScroll(GetNormalizedScrollPosition(start), initialDuration);
                    yield return Wait(initialDuration);
                    // As the last sibling the row is drawn over those it passes.
                    row.Transform.SetAsLastSibling();
                    var moving = row.StartMovingTask();
                    // The row's own coroutine is stepped by hand, passing on whatever it yields,
                    // so the slide starts only once it has finished.
                    while (moving.MoveNext())
                        yield return moving.Current;
                }
                activeEntries.RemoveAt(start);
                // end counts places with the row already taken out: in a list of 5, four remain,
                // so an end of 4 appends.
                if (end >= activeEntries.Count)
                    activeEntries.Add(row);
                else
                    activeEntries.Insert(Math.Max(0, end), row);
                Log(prefix, "processing promotion ", animateThis ? "ANIMATED" : "not animated", row.PrevRankNumber, "->", row.RankNumber,
                    "score:", from, "->", to, row.Quarn);
                if (animateThis)
                {
                    // Headers and content height are set first; only then do the rows slide to
                    // their new places.
                    LayoutEntries(false);
                    var duration = shuffleDurationBase + shuffleDurationPerEntry * (start - end);
                    AnimateEntries(duration);
                    var rank = start + 1;
                    // The number counts along with the slide, from 7 to 3 for a climb from index 6
                    // to 2. The captured local holds the value between tween steps.
                    Tweens.To(() => rank, r =>
                    {
                        rank = r;
                        SetEntryRank(row, r);
                    }, end + 1, duration).SetTarget(row);
                    TweenEntryScore(row, from, to, duration);
                    TweenScroll(GetNormalizedScrollPosition(end), duration);
                    yield return Wait(duration);
                    var stopping = row.StopMovingTask();
                    while (stopping.MoveNext())
                        yield return stopping.Current;
                    movedScroll = true;
                }
                else
                {
                    SetEntryRank(row, end + 1);
                    SetEntryScore(row, to);
                    LayoutEntries(true);
                }
                SetRankTextsFromPositions();
            }
            LastAnimatedMoves = animated;
        }
        var playerIdx = GetPlayerIndex(entries);
        // Returns to the player only if an animated climb has moved the view away.
        if (movedScroll)
            TweenScroll(GetNormalizedScrollPosition(playerIdx), initialDuration);
        // Stored after the climbs, so a refresh cut off earlier leaves the old scores in place and
        // the next one replays the changes.
        leaderboardModel?.SetSeenLeagueScores(current);
        showStickyPlayer = true;
        if (animate)
        {
            Log(prefix, "activating rank changes");
            // The loop yields between rows, so it walks a copy; changing the list meanwhile would
            // otherwise make the foreach throw.
            foreach (var row in activeEntries.ToList())
            {
                if (Exists(row) && row.ActivateRankChange())
                    yield return null;
            }
        }
        firstUpdate = false;
        // Ranks and scores are final by now, and only the vehicle displays remain. A waiting
        // refresh would set the rows up again, so this one gives way here and after each later
        // step.
        if (AnotherRefreshWaits)
            yield break;
        for (var i = 0; i < activeEntries.Count; i++)
        {
            var rowsOfPlace = i == playerIdx ? new[] { activeEntries[i], TopSticky, BottomSticky } : [activeEntries[i]];
            foreach (var row in rowsOfPlace)
            {
                if (!Exists(row))
                    continue;
                Log(prefix, "loading vehicle display");
                // Null means there is nothing to wait for. Otherwise displays load one after
                // another, which spreads the work over frames.
                if (row!.LoadVehicleDisplay() is not { } loading)
                    continue;
                while (loading.MoveNext())
                    yield return loading.Current;
                if (AnotherRefreshWaits)
                    yield break;
            }
        }
        // Starts only after the loading loop is through, so the displays appear in a steady wave
        // from the top: at 0.16 seconds apart, the tenth row follows the first after about 1.44
        // seconds.
        for (var i = 0; i < activeEntries.Count; i++)
        {
            Log(prefix, "starting vehicle display animation");
            var row = activeEntries[i];
            if (!Exists(row))
                continue;
            row.StartVehicleDisplayAnimation();
            if (i == playerIdx)
            {
                TopSticky?.StartVehicleDisplayAnimation();
                BottomSticky?.StartVehicleDisplayAnimation();
            }
            yield return Wait(carShowDelay);
            if (AnotherRefreshWaits)
                yield break;
        }
        Log(prefix, "vehicle displays all shown");
    }

    /// <summary>
    /// Ends on the first frame at or past the given time: 0.25 seconds at 0.1 per frame takes three
    /// frames. Zero or less ends without waiting for a frame.
    /// </summary>
    private static IEnumerator Wait(float seconds)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += EngineTime.DeltaTime;
        }
    }

    /// <summary>
    /// Starts the scroll and returns at once; callers that need it finished wait for the same
    /// duration themselves.
    /// </summary>
    private void TweenScroll(float position, float duration)
    {
        if (Exists(ScrollRect))
            ScrollRect!.TweenVerticalNormalizedPos(position, duration).SetEase(scrollEasing);
    }

    /// <summary>
    /// Searches from this object upwards, so the nearest enclosing dialog wins. Null means the list
    /// is in no dialog, and the refresh then waits only for the main sequence.
    /// </summary>
    private BaseDialog? FindDialog()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<BaseDialog>() is { } dialog)
                return dialog;
        }
        return null;
    }

    /// <summary>Development rows: 50 bots once, the player's id at index 15, handed to the model as the server's.</summary>
    public void GenerateMockData()
    {
        // Later calls publish the same rows again, including any scores grown by UpdateMockData.
        if (mockEntries == null)
        {
            mockEntries = [];
            LeaderboardHelpers.GenerateBotsForLeaderboard(MockRowCount, 0, 1000000, mockEntries);
            if (mockEntries.Count > MockPlayerIndex)
                mockEntries[MockPlayerIndex].Quarn = GetPlayerQuarn();
        }
        leaderboardModel?.ReceiveNewData(mockEntries);
    }

    /// <summary>Grows <paramref name="n"/> random mock rows' scores and hands all rows to the model.</summary>
    public void UpdateMockData(int n)
    {
        // Does nothing until GenerateMockData has created the rows.
        if (mockEntries == null || mockEntries.Count == 0)
            return;
        // The same row may be drawn more than once, so n is the highest number of rows changed.
        // With 0 the rows are still published, unchanged.
        for (var k = 0; k < n; k++)
        {
            var i = EngineRandom.Range(0, mockEntries.Count);
            // The entry is replaced by a changed copy, so the entry object the model received
            // earlier keeps its old score.
            var copy = mockEntries[i].DeepCopy();
            copy.Score += EngineRandom.Range(0, 1000) * (long)EngineRandom.Range(0, 1000);
            mockEntries[i] = copy;
        }
        leaderboardModel?.ReceiveNewData(mockEntries);
    }

    public void Update1MockData() => UpdateMockData(1);

    public void Update4MockData() => UpdateMockData(4);

    public void Update16MockData() => UpdateMockData(16);

    public void UpdateRandomMockData() => UpdateMockData(EngineRandom.Range(1, 4) * EngineRandom.Range(1, 4));
}
