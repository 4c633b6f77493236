/*
 * Shows one reward tier on the widgets wired to it, leaving out those that are absent, so
 * differently built displays can share it. The Setup that takes a holiday looks up the tier and
 * its flavour and passes them to the other Setup, which fills the chest, reward slots, tint and
 * place text. The tier is kept in TierConfig, where HolidayRewardDialog reads the chest to show
 * open.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>One reward tier of a holiday: its places, its chest and the tier's tint.</summary>
public class HolidayTierRewards : Behaviour
{
    public SceneObject? chestObject;
    public Image? chestIcon;
    public Label? tierPlaceText;
    /// <summary>Display slots for the tier's rewards, in reward order.</summary>
    public RewardProxy?[] rewardUis = [];
    public Graphic?[] tintables = [];

    private HolidayRewardTier? tierConfig;

    public HolidayRewardTier? TierConfig => tierConfig;

    /// <summary>A tier index the holiday does not have shows nothing new.</summary>
    public void Setup(HolidayConfig holidayConfig, int tierIndex)
    {
        ArgumentNullException.ThrowIfNull(holidayConfig);
        var tiers = holidayConfig.mechanics?.rewardTiers;
        if (tiers == null || tierIndex < 0 || tierIndex >= tiers.Length || tiers[tierIndex] is not { } tier)
        {
            // Only the stored tier is cleared, so readers of TierConfig find none; the widgets are
            // not touched.
            tierConfig = null;
            return;
        }
        // A holiday may have fewer flavours than tiers: with three flavours, tier index 4 gets the
        // one at index 2.
        Setup(tier, EnumerableExt.ElementAtClamped(holidayConfig.flavour?.tiers, tierIndex));
    }

    public void Setup(HolidayRewardTier tierConfig, HolidayRewardTierFlavour? flavour)
    {
        ArgumentNullException.ThrowIfNull(tierConfig);
        this.tierConfig = tierConfig;
        var chest = tierConfig.chest;
        if (Exists(chestObject))
            chestObject!.SetActive(chest != null);
        if (chest != null && Exists(chestIcon))
            ResourceCache.LoadSpriteIntoImage(ConfigExtensions.GetChestResourceIcon(chest), chestIcon);
        // Read only for slots to fill: the tier's rewards resolve through the configuration it was loaded with.
        var rewards = rewardUis.Length > 0 ? tierConfig.rewards : null;
        for (var i = 0; i < rewardUis.Length; i++)
        {
            if (!Exists(rewardUis[i]))
                continue;
            var slot = rewardUis[i]!;
            // With three slots and two rewards the third slot is hidden; rewards beyond the last
            // slot are not shown.
            var reward = rewards != null && i < rewards.Length ? rewards[i] : null;
            slot.SceneObject.SetActive(reward != null);
            if (reward != null)
                slot.Set(reward);
        }
        HolidayTierTinter.Tint(tintables, flavour);
        if (Exists(tierPlaceText))
        {
            // Ranks 4 to 10 give the key "holiday-place-4-10", with "4th - 10th Place" as the
            // fallback text. The invariant culture keeps the key the same in every language.
            var key = string.Create(CultureInfo.InvariantCulture, $"holiday-place-{tierConfig.rankTop}-{tierConfig.rankBottom}");
            tierPlaceText!.Text = Lang.Tran(key, GetFallbackPlaceOrdinal(tierConfig)) ?? "";
        }
    }

    public static string GetFallbackPlaceOrdinal(HolidayRewardTier tierConfig)
    {
        ArgumentNullException.ThrowIfNull(tierConfig);
        // A tier of a single rank names it once, as in "1st Place".
        return tierConfig.rankTop == tierConfig.rankBottom
            ? GetOrdinalPlaceholder(tierConfig.rankTop) + " Place"
            : GetOrdinalPlaceholder(tierConfig.rankTop) + " - " + GetOrdinalPlaceholder(tierConfig.rankBottom) + " Place";
    }

    /// <summary>The suffix follows the last digit alone: 11 reads "11st".</summary>
    public static string GetOrdinalPlaceholder(int num)
    {
        var suffix = num <= 0 ? "th" : (num % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return num.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
