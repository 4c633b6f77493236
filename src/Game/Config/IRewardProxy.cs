namespace Halberon.Game.Config;

/// <summary>What rewards and reward templates have in common.</summary>
public interface IRewardProxy
{
}
