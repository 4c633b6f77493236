using Halberon.Game.Backend;
using Halberon.Game.Config;

namespace Halberon.Game.Foundation.Events;

// Leaderboard and holiday records. A record is built by its firer and handed to each listener as a copy.

/// <summary>One row of the global leaderboard was updated; globalIndex is its position in the whole list.</summary>
public struct GlobalLeaderboardEntryUpdated
{
    public int globalIndex;
    public LeagueRoomEntryTO entry;
}

/// <summary>The player's own position in the global leaderboard changed; none when not known.</summary>
public struct GlobalLeaderboardMyPositionChanged
{
    public int? position;
}

/// <summary>A holiday moved to another state.</summary>
public struct HolidayStateChange
{
    public HolidayConfig holiday;
    public HolidayState oldState;
    public HolidayState newState;
}

/// <summary>The app entered (true) or left (false) holiday mode.</summary>
public struct SetHolidayMode
{
    public bool inHolidayMode;
}

/// <summary>The rewards of one reward tier of a holiday were applied.</summary>
public struct HolidayRewardsClaimed
{
    public HolidayConfig holiday;
    public int tierIndex;
    public HolidayRewardTier rewardTier;
}

/// <summary>The claiming of holiday tier rewards has finished.</summary>
public struct HolidayRewardsClaimDone
{
}
