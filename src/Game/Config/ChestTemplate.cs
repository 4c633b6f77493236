using System.Text.Json.Serialization;
using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class ChestTemplate : IRewardsSourceInfo
{
    // Shop cards, chest symbols, draw dialogs and the consumption rules all ask for the joined list, so it is
    // built once. Only the own list's length keys it: the database's chest items do not change while a chest lives.
    private Reward[]? _allRewards;
    private int _allRewardsLength = -1;

    string IRewardsSourceInfo.UIEnableGroup => UIEnableGroup;

    string IRewardsSourceInfo.ChestOpenSprite => ChestOpenSprite;

    [JsonIgnore]
    public string TemplateResource => view;

    [JsonIgnore]
    public ChestType ChestType => chestType;

    public Reward[]? GetPossibleRewards() => GetRewards();

    /// <summary>The chest's own rewards in order, then every reward of the table ChestTemplateItems that names this
    /// chest, in table order.</summary>
    public Reward[] GetRewards()
    {
        var own = Rewards ?? [];
        if (_allRewards != null && _allRewardsLength == own.Length)
            return _allRewards;

        var items = GetDb<GameConfig>().ChestTemplateItems ?? [];
        var joined = new List<Reward>(own.Length);
        joined.AddRange(own);
        foreach (var item in items)
        {
            if (item != null && string.Equals(item.chest_id, id, StringComparison.Ordinal))
                joined.Add(item);
        }
        _allRewards = joined.ToArray();
        _allRewardsLength = own.Length;
        return _allRewards;
    }

    partial void OnRead(ProtoInput input) => DropRewardCache();

    partial void OnSetRoot(SelvarRoot? root)
    {
        if (root != null && root != Root)
            DropRewardCache();
    }

    private void DropRewardCache()
    {
        _allRewards = null;
        _allRewardsLength = -1;
    }
}
