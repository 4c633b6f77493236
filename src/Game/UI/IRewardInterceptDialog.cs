using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>A dialog that takes holiday rewards over while it is the current dialog, instead of a chest dialog.</summary>
public interface IRewardInterceptDialog
{
    bool CanIntercept(IRewardsSourceInfo? chest, IRewardProxy[]? rewards);

    void Show(IRewardsSourceInfo? chest, IRewardProxy[]? rewards, int playerLevelAtTimeOfReward, bool useConfirmButton);
}
