using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

/// <summary>As a reward source a holiday shows only its name.</summary>
public sealed partial class HolidayConfig : IRewardsSourceInfo
{
    /// <summary>The origin of the holiday's whole timeline.</summary>
    [JsonIgnore]
    public DateTime showDate
    {
        get => RecordDates.FromMsecs(showDateMsecs);
        set => showDateMsecs = DateUtils.DateTimeToUnixMs(value);
    }

    string IRewardsSourceInfo.UIEnableGroup => "";

    Translation? IRewardsSourceInfo.ChestName => flavour?.name;

    string IRewardsSourceInfo.ChestOpenSprite => "";

    string IRewardsSourceInfo.TemplateResource => "";

    ChestType IRewardsSourceInfo.ChestType => ChestType.All;

    Reward[]? IRewardsSourceInfo.GetPossibleRewards() => null;
}
