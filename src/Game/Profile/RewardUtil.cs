using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Level scaling of currency amounts.</summary>
public static class RewardUtil
{
    /// <summary>The amount scaled by the level's factor for its currency, rounded half to even; unscaled without a level template.</summary>
    public static int GetModifiedCurrencyAmount(Resource? resource, int playerLevel)
    {
        if (resource == null)
            return 0;
        var template = ProfileConfig.GetPlayerLevel(playerLevel);
        if (template == null)
            return resource.amount;
        var scale = resource.type switch
        {
            ResourceType.PremiumCurrency => template.RewardScalePremium,
            ResourceType.SoftCurrency1 => template.RewardScaleSoftCurrency1,
            ResourceType.Xp => template.RewardScaleXp,
            ResourceType.EventCurrency1 => template.RewardScaleEventCurrency1,
            _ => 1f,
        };
        return (int)MathF.Round(scale * resource.amount, MidpointRounding.ToEven);
    }

    public static int GetModifiedCurrencyAmountAtCurrentLevel(Resource? resource, PlayerProfile? profile)
    {
        if (resource == null)
            return 0;
        return profile == null ? resource.amount : GetModifiedCurrencyAmount(resource, profile.Resources.Level);
    }
}
