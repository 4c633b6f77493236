using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Backend;

/// <summary>
/// Profile part: the player's holiday (its leaderboard group and claim). This build runs no holidays, so no holiday
/// counts as running; the saved holiday record is carried unchanged so that a save never loses it.
/// </summary>
public sealed class PlayerHolidays : IProfileComponent, IPlayerHolidays
{
    public PlayerHolidays(IPlayerProfile profile)
    {
        Profile = profile;
        LeaderboardModel = new LeaderboardModel(new HolidayLeaderboardSettings(this));
    }

    public IPlayerProfile Profile { get; }

    /// <summary>The board of the player's holiday leaderboard group.</summary>
    public LeaderboardModel LeaderboardModel { get; }

    /// <summary>The player's 0-based place on the group board; far down until the board is first ranked.</summary>
    public int LeaderboardPosition { get; private set; } = int.MaxValue - 1;

    /// <summary>The saved holiday record; null when no leaderboard group is held.</summary>
    public UserHolidayModel? HolidayModel { get; private set; }

    public long PlayerScore => 0;

    public void SetLeaderboardPosition(int position) => LeaderboardPosition = position;

    /// <summary>Whether the player's current holiday is running; none is in this build.</summary>
    public bool IsCurrentHolidayRunning() => false;

    public void PostLoadInit()
    {
    }

    public void PopulateFromTO(UserProfileTO profileTO) => HolidayModel = profileTO.holidayModel;

    public void PopulateToTO(UserProfileTO profileTO) => profileTO.holidayModel = HolidayModel;

    public void Dispose()
    {
    }
}
