using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>What the reward screens ask of the thing that produced a set of rewards: a chest or a holiday.</summary>
public interface IRewardsSourceInfo
{
    /// <summary>The group of interface elements the reward dialog switches on.</summary>
    string UIEnableGroup { get; }

    Translation? ChestName { get; }

    string ChestOpenSprite { get; }

    /// <summary>Resource path of the dialog template the rewards are shown in; empty to let the screens choose.</summary>
    string TemplateResource { get; }

    ChestType ChestType { get; }

    Reward[]? GetPossibleRewards();
}
