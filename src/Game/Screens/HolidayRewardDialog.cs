using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The finished holiday's reward: where the player ended, the tier that earns, and the claim.</summary>
public class HolidayRewardDialog : BaseDialog
{
    public Label? PositionText;
    public Label? TierText;
    public Button? ClaimButton;

    public HolidayConfig? Holiday { get; private set; }

    public int TierIndex { get; private set; } = -1;

    public int Position { get; private set; }

    public LeagueRoomEntryTO? Entry { get; private set; }

    /// <summary>The player asked for the rewards.</summary>
    public bool ClaimRequested { get; private set; }

    /// <summary>The dialog's presentation of the rewards is still under way.</summary>
    public virtual bool IsRunning => false;

    public override bool CanCloseFromEscKey => !ClaimRequested;

    public void Setup(HolidayConfig holiday, int tierIndex, int position, LeagueRoomEntryTO? entry)
    {
        ArgumentNullException.ThrowIfNull(holiday);
        Holiday = holiday;
        TierIndex = tierIndex;
        Position = position;
        Entry = entry;
        ClaimRequested = false;
        if (Exists(PositionText))
            PositionText!.Text = LangExtension.Tran("holiday-reward-position", "Position", Foundation.Lang.Number(position).ToString(), "You finished #[Position]");
        var tiers = holiday.mechanics?.rewardTiers ?? [];
        if (Exists(TierText) && tierIndex >= 0 && tierIndex < tiers.Length && tiers[tierIndex] is { } tier)
            TierText!.Text = "#" + tier.rankTop + (tier.rankBottom > tier.rankTop ? " - #" + tier.rankBottom : "");
    }

    public void Claim()
    {
        ClaimRequested = true;
        if (Exists(ClaimButton))
            ClaimButton!.Interactable = false;
    }
}
