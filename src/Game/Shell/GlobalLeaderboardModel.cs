using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The all-players leaderboard cache, on the app's routine runner; it follows the profile holder's loads.</summary>
public sealed class GlobalLeaderboardModel : IDisposable
{
    private PlayerProfileUtil? profileUtil;

    public GlobalLeaderboardModel(IHalberonRoutineRunner routineRunner)
    {
        RoutineRunner = routineRunner;
    }

    public IHalberonRoutineRunner RoutineRunner { get; }

    /// <summary>The profile the board last saw loaded.</summary>
    public PlayerProfile? Profile { get; private set; }

    public void SetupProfileUtilListeners(PlayerProfileUtil util)
    {
        ArgumentNullException.ThrowIfNull(util);
        profileUtil = util;
        util.MasterBus.AddListener<LoadEvent>(OnLoad);
    }

    private void OnLoad(LoadEvent loaded) => Profile = loaded.profile;

    public void Dispose()
    {
        profileUtil?.MasterBus.RemoveListener<LoadEvent>(OnLoad);
        profileUtil = null;
        Profile = null;
    }
}
