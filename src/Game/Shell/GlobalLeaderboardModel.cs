using System.Collections;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The device's window onto the all-players high-score leaderboard: one contiguous slice of rows from an absolute
/// position, grown chunk by chunk, each fetched page merged in, and the player's own row put where its current high
/// score belongs before the backend knows it. Made once by the start-up on the app's routine runner.
/// </summary>
public sealed class GlobalLeaderboardModel : IGlobalLeaderboardModel, IDisposable
{
    public const string FetchRoutineName = "GlobalLeaderboardFetch";

    private readonly List<LeagueRoomEntryTO> globalEntries = [];
    private readonly Func<GetLeaderboardCommand, IEnumerator> fetch;
    private PlayerProfileUtil? profileUtil;
    private EventBus? bus;
    private int? myPositionFromServer;
    private int? myPositionInserted;
    private GetLeaderboardCommand? currentCommand;
    private int topIndex;
    private bool disposed;
    private int reportedChunkSize = 1;

    /// <param name="fetch">How a command is fetched; its own <see cref="GetLeaderboardCommand.Fetch"/> unless a test
    /// answers it.</param>
    public GlobalLeaderboardModel(IHalberonRoutineRunner routineRunner, Func<GetLeaderboardCommand, IEnumerator>? fetch = null)
    {
        RoutineRunner = routineRunner ?? throw new ArgumentNullException(nameof(routineRunner));
        this.fetch = fetch ?? (static command => command.Fetch());
    }

    public IHalberonRoutineRunner RoutineRunner { get; }

    /// <summary>The profile the board last saw loaded.</summary>
    public PlayerProfile? Profile { get; private set; }

    /// <summary>The device's local time; a test moves it.</summary>
    public Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>When the current slice was started; the largest date until a fetch first fills it.</summary>
    public DateTime OldestEntry { get; private set; } = DateTime.MaxValue;

    public int TopIndex => topIndex;

    /// <summary>One past the last cached position.</summary>
    public int BottomIndex => topIndex + globalEntries.Count;

    public IReadOnlyList<LeagueRoomEntryTO> Entries => globalEntries;

    public int? MyPositionFromServer => myPositionFromServer;

    public int? MyPositionInserted => myPositionInserted;

    public bool HaveAnyCached => globalEntries.Count > 0;

    private static TopLeaderboardConstants Constants => GameConfigHandler.TopLeaderboard;

    private PlayerProfile? CurrentProfile => profileUtil?.Profile ?? Profile;

    public void SetupProfileUtilListeners(PlayerProfileUtil util)
    {
        ArgumentNullException.ThrowIfNull(util);
        profileUtil = util;
        bus = util.MasterBus;
        Profile = util.Profile;
        bus.AddListener<LoadEvent>(OnLoad);
        bus.AddListener<StatUpdate>(OnStatUpdate);
    }

    private void OnLoad(LoadEvent loaded) => Profile = loaded.profile;

    private void OnStatUpdate(StatUpdate update)
    {
        if (update.StatType is StatType.HighScore or StatType.HolidayHighScore)
            ClearCache();
    }

    public void Dispose()
    {
        bus?.RemoveListener<LoadEvent>(OnLoad);
        bus?.RemoveListener<StatUpdate>(OnStatUpdate);
        bus = null;
        profileUtil = null;
        Profile = null;
        disposed = true;
    }

    public IEnumerator FetchRange(int offset, int countToRequest)
    {
        // A fetch waits for the command of an earlier one, so two never merge into the slice at once.
        while (currentCommand != null && !NetworkUtil.IsFinished(currentCommand))
            yield return null;
        if (HaveRangeCached(offset, countToRequest))
            yield break;
        var c = Constants.FetchChunkSize;
        if (c <= 0)
        {
            // The widening divides by the chunk; a broken configuration is said once, not once a frame.
            if (reportedChunkSize != c)
                Logger.ErrorCh(LogChannels.GlobalLeaderboard, ErrorCodes.Config, "TopLeaderboardConstants.FetchChunkSize must be positive, is", c);
            reportedChunkSize = c;
            yield break;
        }
        var start = offset / c * c;
        var e = offset + countToRequest + c - 1;
        var end = e - e % c;
        var command = new GetLeaderboardCommand(start, end - start, true);
        currentCommand = command;
        yield return RoutineRunner.StartProfiledRoutine(FetchRoutineName, fetch(command));
        if (disposed || !ReferenceEquals(currentCommand, command))
            yield break;
        myPositionFromServer = command.MyPosition;
        TriggerMyPositionChanged();
        var players = command.Players;
        if (players.Count > 0)
            Merge(start, players);
        PlaceMyEntry();
        currentCommand = null;
    }

    private void Merge(int start, List<LeagueRoomEntryTO> players)
    {
        var length = players.Count;
        var top = topIndex;
        var bottom = BottomIndex;
        if ((start <= top && start + length >= bottom) || start + length < top || start > bottom)
        {
            topIndex = start;
            globalEntries.Clear();
            globalEntries.AddRange(players);
            OldestEntry = Now();
        }
        else if (start < top)
        {
            var overlap = start + length - top;
            topIndex = start;
            if (overlap > 0)
                globalEntries.RemoveRange(0, overlap);
            if (globalEntries.Count == 0)
                OldestEntry = Now();
            globalEntries.InsertRange(0, players);
        }
        else
        {
            var overlap = bottom - start;
            if (overlap > 0)
                globalEntries.RemoveRange(globalEntries.Count - overlap, overlap);
            if (globalEntries.Count == 0)
                OldestEntry = Now();
            globalEntries.AddRange(players);
        }
        for (var k = 0; k < length; k++)
            bus?.Fire(new GlobalLeaderboardEntryUpdated { globalIndex = start + k, entry = players[k] });
    }

    private void PlaceMyEntry()
    {
        var mine = CreateMyEntry();
        var index = FindMine();
        if (index >= 0)
        {
            globalEntries[index] = mine;
            BubbleMyEntryUpwards(globalEntries, topIndex, index);
            return;
        }
        globalEntries.Add(mine);
        BubbleMyEntryUpwards(globalEntries, topIndex, globalEntries.Count - 1);
        globalEntries.RemoveAt(globalEntries.Count - 1);
    }

    // Without a server id (never signed in) no row is the player's.
    private int FindMine()
    {
        var quarn = CurrentProfile?.ServerQuarn ?? "";
        if (quarn.Length == 0)
            return -1;
        return globalEntries.FindIndex(row => string.Equals(row?.Quarn, quarn, StringComparison.Ordinal));
    }

    /// <summary>Moves the row at <paramref name="i0"/> up past every row of a strictly lower score; equal scores keep their order.</summary>
    public void BubbleMyEntryUpwards(List<LeagueRoomEntryTO> list, int offset, int i0)
    {
        ArgumentNullException.ThrowIfNull(list);
        var i = i0;
        while (i > 0 && list[i - 1].Score < list[i].Score)
        {
            (list[i - 1], list[i]) = (list[i], list[i - 1]);
            i--;
        }
        myPositionInserted = i != i0 ? offset + i + 1 : null;
        TriggerMyPositionChanged();
    }

    public LeagueRoomEntryTO CreateMyEntry()
    {
        var profile = CurrentProfile;
        if (profile == null)
            return new LeagueRoomEntryTO();
        return new LeagueRoomEntryTO
        {
            Quarn = profile.ServerQuarn,
            Score = profile.Stats.Get(StatType.HighScore, StatScopeType.Global),
            // The player info carries the current car's level, livery, paint and body already.
            PlayerInfo = profile.MakeLeagueRoomPlayerInfoTo(),
        };
    }

    public List<LeagueRoomEntryTO>? GetRange(int offset, int count)
    {
        if (offset < topIndex)
            return null;
        var from = offset - topIndex;
        var taken = Math.Max(0, Math.Min(count, globalEntries.Count - from));
        // Below the slice there is nothing cached: an empty list rather than a range that does not exist.
        return taken == 0 ? [] : globalEntries.GetRange(from, taken);
    }

    public bool HaveRangeCached(int offset, int count)
    {
        if (offset < topIndex)
            return false;
        var c = Constants.FetchChunkSize;
        // A fetch short of a whole chunk reached the end of the leaderboard, so the bottom's chunk counts as covered.
        var covered = c > 0 ? (long)c * (long)Math.Ceiling(BottomIndex / (double)c) : BottomIndex;
        return covered >= (long)offset + count;
    }

    public void ClearCache()
    {
        globalEntries.Clear();
        topIndex = 0;
        myPositionFromServer = null;
        myPositionInserted = null;
    }

    public bool ShouldExpireCache() =>
        HaveAnyCached && OldestEntry != DateTime.MaxValue && Now() >= OldestEntry.AddSeconds(Constants.MinTimeBetweenFetches);

    public int? GetMyPosition() => myPositionInserted ?? myPositionFromServer;

    public bool AmIABlackWidow() =>
        GetMyPosition() != null ? AmIABlackWidowFromData() : EnvironmentPrefs.GlobalStorage.GetInt(PrefKeys.AmIABlackWidow, 0) != 0;

    public bool AmIABlackWidowFromData() => GetMyPosition() is { } position && position >= 1 && position <= Constants.Size;

    public LeagueRoomEntryTO GetOrCreateMyEntry()
    {
        var index = FindMine();
        return index >= 0 ? globalEntries[index] : CreateMyEntry();
    }

    public void SetMyServerPosition(int? position)
    {
        myPositionFromServer = position;
        TriggerMyPositionChanged();
    }

    public void SetMyInsertedPosition(int? position)
    {
        myPositionInserted = position;
        TriggerMyPositionChanged();
    }

    private void TriggerMyPositionChanged()
    {
        EnvironmentPrefs.GlobalStorage.SetInt(PrefKeys.AmIABlackWidow, AmIABlackWidowFromData() ? 1 : 0);
        bus?.Fire(new GlobalLeaderboardMyPositionChanged { position = GetMyPosition() });
    }
}
