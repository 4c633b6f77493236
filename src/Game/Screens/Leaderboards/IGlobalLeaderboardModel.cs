using System.Collections;
using Halberon.Game.Config;

namespace Halberon.Game.Screens;

/// <summary>
/// The all-players leaderboard as the screens see it: one cached slice of rows at absolute 0-based positions, grown
/// by fetches, and the player's own place. The app root's model fills it; tests hand the list one of their own.
/// </summary>
public interface IGlobalLeaderboardModel
{
    /// <summary>Makes sure the rows at [offset, offset + count) are cached, fetching whole chunks when they are not.</summary>
    IEnumerator FetchRange(int offset, int countToRequest);

    /// <summary>The cached rows from <paramref name="offset"/> on, at most <paramref name="count"/>; null above the slice,
    /// empty below it.</summary>
    List<LeagueRoomEntryTO>? GetRange(int offset, int count);

    bool HaveRangeCached(int offset, int count);

    bool HaveAnyCached { get; }

    void ClearCache();

    bool ShouldExpireCache();

    /// <summary>The player's 1-based position; none when not known.</summary>
    int? GetMyPosition();

    LeagueRoomEntryTO GetOrCreateMyEntry();

    bool AmIABlackWidow();
}
