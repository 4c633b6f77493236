/*
 * Decides which leaderboard rows the running score has to beat, and in what order. Init stores the
 * session and leaderboard and calls RefreshRivals, which finds the player's row, fills the queue
 * from the bottom of the list upward and takes the first rival. Tick then compares the session's
 * tracked score with RivalScore and moves on through DequeueNextRival, which fires RivalChanged.
 * Init must come first, because RefreshRivals throws without a session.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>
/// The leaderboard rows the player is about to pass, queued once at race start; the next one is chased whenever the
/// running score passes the current one.
/// </summary>
public sealed class RivalTracker : ITickable
{
    public const string LogChannel = "Game";
    public const int MissingPlayerRowError = 60;

    public GameSessionModel? GameSession { get; private set; }

    public ILeaderboardModel? Leaderboard { get; private set; }

    /// <summary>The player's own row; null only in a race without a leaderboard.</summary>
    public LeagueRoomEntryModel? PlayerLeagueEntry { get; private set; }

    public LeagueRoomEntryModel? LastRival { get; private set; }

    public LeagueRoomEntryModel? CurrentRival { get; private set; }

    /// <summary>
    /// The score at which Tick moves on; once the queue is empty it is set to the tracked total
    /// instead.
    /// </summary>
    public long RivalScore { get; private set; }

    public Queue<LeagueRoomEntryModel> Rivals { get; private set; } = new();

    public Command<RivalTracker> PlayerChanged { get; } = new();

    public Command<RivalTracker> RivalChanged { get; } = new();

    public long PlayerScore => GameSession?.TotalScore ?? 0;

    public bool RivalsAvailable => Rivals.Count > 0;

    public void Init(GameSessionModel gameSession, ILeaderboardModel? leaderboard)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        Rivals = new Queue<LeagueRoomEntryModel>();
        GameSession = gameSession;
        Leaderboard = leaderboard;
        RefreshRivals();
    }

    public void RefreshRivals()
    {
        var session = GameSession ?? throw new InvalidOperationException("RefreshRivals needs Init first.");
        Rivals.Clear();
        var player = session.Player;
        var level = player?.Resources.Level ?? 0;
        var entries = Leaderboard?.Entries;
        var p = entries == null ? -1 : FindPlayerRow(entries, player);
        if (entries != null && p < 0 && entries.Count > 0)
            Logger.ErrorCh(LogChannel, MissingPlayerRowError, "The leaderboard of", entries.Count, "rows has no row of the player; no rivals are queued");
        PlayerLeagueEntry = p >= 0 ? entries![p] : null;
        if (PlayerLeagueEntry != null)
            RefreshPlayerRow(PlayerLeagueEntry, player, level);

        if (PlayerLeagueEntry != null)
        {
            var settings = session.Settings;
            // A setting of -1 scales the count with the level up to a cap: level 3 gives three
            // rows above and two below.
            var above = settings.NumRivalsAbove == -1 ? Math.Min(level, 4) : settings.NumRivalsAbove;
            var below = settings.NumRivalsBelow == -1 ? Math.Min(level, 2) : settings.NumRivalsBelow;
            var n = entries!.Count;
            // Spreads the picks evenly over the rows below the player, starting half a step from
            // the end. With 13 rows, the player at index 6 and two wanted, step is 2 and rows 11
            // and 9 are taken. The floor of 1 keeps two picks from landing on the same row.
            var step = MathF.Max((float)(n - 1 - p) / (below + 1), 1f);
            var c = (n - 1) - step / 2f;
            // A spread that lands on the player's own row ends the rows below: the player is no rival of himself.
            for (var taken = 0; c > p && (int)c > p && taken < below; taken++)
            {
                Rivals.Enqueue(entries[(int)c]);
                c -= step;
            }
            // The player's own stored score is a target between the rows below and those above,
            // unless it is 0.
            if (PlayerLeagueEntry.Score != 0)
                Rivals.Enqueue(PlayerLeagueEntry);
            for (var i = p - 1; i >= 0 && p - i <= above; i--)
                Rivals.Enqueue(entries[i]);
        }

        var room = session.LeagueRoom;
        // Matches only a room whose entry array exists and is empty; the generated boss row is
        // queued last.
        if (room is { Entries: { Length: 0 } })
            Rivals.Enqueue(LeaderboardUtil.GenerateBossLeagueRoomEntryModel(room));

        // Cleared before the first dequeue, so RivalChanged listeners do not see a rival from an
        // earlier fill.
        LastRival = null;
        DequeueNextRival();
        PlayerChanged.Fire(this);
    }

    public void DequeueNextRival()
    {
        if (Rivals.Count > 0)
        {
            CurrentRival = Rivals.Dequeue();
            RivalScore = CurrentRival.Score;
        }
        else
        {
            // RivalScore becomes the current total, so the test in Tick passes again next frame
            // unless the total has dropped.
            CurrentRival = PlayerLeagueEntry;
            RivalScore = GameSession?.ScoreTracking?.TotalScore ?? 0;
        }
        RivalChanged.Fire(this);
    }

    /// <summary>Once the queue is empty the player's own row is chosen again in every frame.</summary>
    public void Tick(float deltaTime)
    {
        var total = GameSession?.ScoreTracking?.TotalScore ?? 0;
        // An equal score counts as passed. One call moves on by one rival at most, so a jump past
        // three queued rivals takes three frames.
        if (total < RivalScore)
            return;
        LastRival = CurrentRival;
        DequeueNextRival();
    }

    private static int FindPlayerRow(List<LeagueRoomEntryModel> entries, PlayerProfile? player)
    {
        if (player == null)
            return -1;
        for (var i = 0; i < entries.Count; i++)
        {
            var quarn = entries[i].Quarn;
            // A row with an empty Quarn never matches, even if the profile's own values are empty
            // too.
            if (quarn.Length > 0 && (quarn == player.LocalQuarn || quarn == player.ServerQuarn))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Changes the leaderboard's row object in place, so its other readers see the new values.
    /// </summary>
    private static void RefreshPlayerRow(LeagueRoomEntryModel row, PlayerProfile? player, int level)
    {
        var info = row.PlayerInfo;
        if (info == null)
        {
            info = new LeagueRoomPlayerInfoTO();
            row.SetPlayerInfo(info);
        }
        info.Level = level;
        if (player != null)
        {
            info.Name = player.Name;
            info.ProfileImage = player.ProfileImage;
        }
    }
}
