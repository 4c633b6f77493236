/*
 * Checks how a chest gathers its rewards, when it rebuilds that list, and the byte layouts of
 * missions and player levels. The constructor fills the reward table of a GameConfig on the shared
 * root, and chests on that root join their own rewards with the table rows that carry their id.
 * The joined list is cached, so the order of changes and calls within a test matters.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class ProgressionRecordTests
{
    private readonly SelvarRoot root = new();
    private readonly Reward first = new CurrencyReward { chest_id = "c" };
    private readonly Reward second = new DroneReward { chest_id = "c" };

    public ProgressionRecordTests()
    {
        // Only first and second belong to chest "c"; the rows between them have another id or the
        // same letter in upper case, and must be passed over without disturbing the order.
        _ = new GameConfig(root) { ChestTemplateItems = [first, new StatReward { chest_id = "other" }, new VaultUnlockReward { chest_id = "C" }, second] };
    }

    [Fact]
    public void RewardsAreTheChestsOwnThenItsTableItemsInTableOrder()
    {
        var own = new SkinReward();
        Assert.Equal([own, first, second], new ChestTemplate(root) { id = "c", Rewards = [own] }.GetRewards());
        Assert.Equal([first, second], new ChestTemplate(root) { id = "c" }.GetRewards());
        Assert.Empty(new ChestTemplate(root) { id = "x" }.GetRewards());
    }

    [Fact]
    public void RewardListIsRebuiltOnlyWhenTheOwnListChangesLengthOrTheChestIsReadOrMoved()
    {
        var chest = new ChestTemplate(root) { id = "c", Rewards = [new SkinReward()] };
        var built = chest.GetRewards();
        Assert.Same(built, chest.GetRewards());

        // Replacing an element without a change of length keeps the old list.
        chest.Rewards[0] = new StatReward();
        Assert.Same(built, chest.GetRewards());

        // The own list grows from 1 to 2, so the list is rebuilt with 2 own and 2 table rewards;
        // only now does the StatReward put in earlier show up.
        chest.Rewards = [.. chest.Rewards, new VaultUnlockReward()];
        var longer = chest.GetRewards();
        Assert.NotSame(built, longer);
        Assert.Equal(4, longer.Length);
        Assert.IsType<StatReward>(longer[0]);

        // Setting the same root keeps the cached list; only a different root, as further down,
        // drops it.
        chest.SetRoot(root);
        Assert.Same(longer, chest.GetRewards());

        // Reading replaces the own rewards instead of adding to them, so the count stays at 4.
        chest.Read(new ProtoInput(chest.ToBytes(), root));
        var reread = chest.GetRewards();
        Assert.NotSame(longer, reread);
        Assert.Equal(4, reread.Length);

        var otherRoot = new SelvarRoot();
        var elsewhere = new CurrencyReward { chest_id = "c" };
        _ = new GameConfig(otherRoot) { ChestTemplateItems = [elsewhere] };
        chest.SetRoot(otherRoot);
        var moved = chest.GetRewards();
        // The 2 own rewards move along with the chest, followed by the single matching row of the
        // other root's table.
        Assert.Equal(3, moved.Length);
        Assert.Same(elsewhere, moved[2]);
    }

    [Fact]
    public void ChestAsRewardSourceAnswersItsFields()
    {
        IRewardsSourceInfo source = new ChestTemplate(root) { id = "c", UIEnableGroup = "g", ChestOpenSprite = "open", view = "v", chestType = ChestType.Gacha_Box };
        Assert.Equal(("g", "open", "v", ChestType.Gacha_Box), (source.UIEnableGroup, source.ChestOpenSprite, source.TemplateResource, source.ChestType));
        Assert.Equal([first, second], source.GetPossibleRewards());
    }

    [Fact]
    public void MissionWithDefaultsWritesItsNumbersAndSwitchesButNoEnumeration()
    {
        // 1 "", 8 0, 9 0, 10 1, 12 0, 16 false, 18 0, 20 false.
        Assert.Equal("0A 00 40 00 48 00 50 01 60 00 80 01 00 90 01 00 A0 01 00", Bytes.ToHex(new MissionTemplate().ToBytes()));
    }

    [Fact]
    public void MissionTagsAreWrittenOneFieldPerTag()
    {
        // Each tag is written with its own field byte 58 rather than packed into one block: 58 00
        // for NA, then 58 97 01 for InLane02, whose value is 0x17 + 128 = 151.
        var mission = new MissionTemplate { Tags = [MissionTagType.NA, MissionTagType.InLane02], Stat = StatType.TotalScore };
        var bytes = mission.ToBytes();
        // Stat 0 differs from the default None, so it is written.
        Assert.Equal("0A 00 20 00 40 00 48 00 50 01 58 00 58 97 01 60 00 80 01 00 90 01 00 A0 01 00", Bytes.ToHex(bytes));
        Assert.Equal(mission.Tags, ProtoInput.FromBytes<MissionTemplate>(bytes, null)!.Tags);
    }

    /// <summary>
    /// The scales are 4-byte little-endian floats, so 1f appears as 00 00 80 3F; it is written even
    /// though it is the default.
    /// </summary>
    [Fact]
    public void PlayerLevelWritesItsRewardScalesAtOne()
    {
        // 1 "", 2 0, 3 0, 5 1f, 6 1f, 7 1f, 11 1f, 12 false.
        Assert.Equal("0A 00 10 00 18 00 2D 00 00 80 3F 35 00 00 80 3F 3D 00 00 80 3F 5D 00 00 80 3F 60 00", Bytes.ToHex(new PlayerLevelTemplate().ToBytes()));
    }
}
