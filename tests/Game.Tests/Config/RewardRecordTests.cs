/*
 * Pins the wire layout of the reward family and shows that Reward subclasses and RewardTemplate
 * answer alike through IRewardProxy. Layouts and Kinds feed the two theories: one writes, reads
 * and writes again, the other asks for each kind in turn. Casts turns the As methods into an array
 * whose order gives the kind numbers used in Kinds. Tests that resolve ids build a root with a
 * GameConfig first; the others need no database.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class RewardRecordTests
{
    /// <summary>
    /// In the first row 20 01 is field 4, the quantity 1, and 50 00 is field 10, the weighting 0.
    /// 1A 0A then opens field 3 with ten bytes: the resource as 0A 04 (type 2, amount 5), then 10
    /// 00 and 18 01 for the two flags. In the stat rows E8 07 is 1000, the number of StatType.None,
    /// and an amount of -1 takes a ten-byte varint.
    /// </summary>
    public static TheoryData<Reward, string> Layouts => new()
    {
        // Base fields 4 and 10 first, then the nested record at the subtype tag, even when that tag is lower.
        { new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = 5 } }, "20 01 50 00 1A 0A 0A 04 10 02 18 05 10 00 18 01" },
        { new CurrencyReward { Id = "r", chest_id = "c", quantity = 2, Weighting = 3 }, "0A 01 72 20 02 50 03 5A 01 63 1A 04 10 00 18 01" },
        { new PlayerBuffReward(), "20 01 50 00 12 02 0A 00" },
        { new DroneReward { Drone_id = "d" }, "20 01 50 00 2A 03 0A 01 64" },
        { new SkinReward { OldSkinId = "s", Skin_id = 7 }, "20 01 50 00 32 05 0A 01 73 10 07" },
        // An id present with the value 0 is left out like an absent one.
        { new SkinReward { Skin_id = 0 }, "20 01 50 00 32 00" },
        { new StatReward(), "20 01 50 00 42 05 08 E8 07 10 00" },
        { new StatReward { stat = StatType.GamesPlayed, amount = -1, awardType = StatAwardType.Add }, "20 01 50 00 42 0F 08 0A 10 FF FF FF FF FF FF FF FF FF 01 18 01" },
        { new VaultUnlockReward(), "20 01 50 00 4A 00" },
        { new VehicleBodyReward { body_id = 3 }, "20 01 50 00 62 02 08 03" },
        { new VehicleBodyReward(), "20 01 50 00 62 00" },
        { new Reward(), "20 01 50 00" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachKindWritesItsLayoutAndReadsBackAsTheSameKind(Reward reward, string hex)
    {
        var bytes = reward.ToBytes();
        Assert.Equal(hex, Bytes.ToHex(bytes));
        // Reading asks only for the base type, so the concrete class has to come from the subtype
        // tag in the bytes.
        var read = ProtoInput.FromBytes<Reward>(bytes, new SelvarRoot())!;
        Assert.IsType(reward.GetType(), read);
        // Writing the read object again and comparing bytes covers the written fields without
        // naming them one by one.
        Assert.Equal(hex, Bytes.ToHex(read.ToBytes()));
    }

    [Fact]
    public void SubtypesStartWithTheirConstructorDefaultsWhenReadAsAFamily()
    {
        // 1A 00 is an empty record at field 3: it selects CurrencyReward and supplies no values,
        // so what follows must come from the constructor.
        var currency = Assert.IsType<CurrencyReward>(ProtoInput.FromBytes<Reward>(Bytes.Hex("1A 00"), null));
        Assert.True(currency.ApplyPermanentBuffModifiers);
        Assert.Equal(1, currency.Quantity);
        var stat = Assert.IsType<StatReward>(ProtoInput.FromBytes<Reward>(Bytes.Hex("42 00"), null));
        // None is 1000 on the wire, not 0, so this fails if a missing field is read as zero.
        Assert.Equal(StatType.None, stat.Stat);
    }

    [Fact]
    public void RecordWithOnlyTheReservedKindTagIsAPlainRewardOfNoKind()
    {
        // 20 03 sets the quantity to 3, and 3A 02 08 01 is a two-byte record at field 7, a tag
        // that selects no subclass.
        var reward = ProtoInput.FromBytes<Reward>(Bytes.Hex("20 03 3A 02 08 01"), null)!;
        Assert.IsType<Reward>(reward);
        Assert.Equal(3, reward.Quantity);
        Assert.Equal(new object?[7], Casts(reward));
        Assert.Equal("Reward", reward.GetRewardItemGroup());
        // The content of field 7 is not kept: only quantity and weighting are written back.
        Assert.Equal("20 03 50 00", Bytes.ToHex(reward.ToBytes()));
    }

    /// <summary>
    /// The number is the position of the kind in Casts. Each kind appears twice, as a reward and as
    /// a template with that one sub-record set.
    /// </summary>
    public static TheoryData<IRewardProxy, int, string> Kinds => new()
    {
        { new CurrencyReward(), 0, "CurrencyReward" },
        { new PlayerBuffReward(), 1, "PlayerBuffReward" },
        { new DroneReward(), 2, "DroneReward" },
        { new SkinReward(), 3, "SkinReward" },
        { new StatReward(), 4, "StatReward" },
        { new VaultUnlockReward(), 5, "VaultUnlockReward" },
        { new VehicleBodyReward(), 6, "VehicleBodyReward" },
        { new RewardTemplate { currencyReward = new() }, 0, "CurrencyReward" },
        { new RewardTemplate { playerBuffReward = new() }, 1, "PlayerBuffReward" },
        { new RewardTemplate { droneReward = new() }, 2, "DroneReward" },
        { new RewardTemplate { skinReward = new() }, 3, "SkinReward" },
        { new RewardTemplate { statRewardReward = new() }, 4, "StatReward" },
        { new RewardTemplate { vaultUnlockReward = new() }, 5, "VaultUnlockReward" },
        { new RewardTemplate { vehicleBodyReward = new() }, 6, "VehicleBodyReward" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void OnlyTheCastOfTheRewardsKindAnswersAndTheGroupIsTheKindsName(IRewardProxy reward, int kind, string group)
    {
        var casts = Casts(reward);
        // The loop also visits the other positions, so a reward answering to a second kind fails
        // here.
        for (var i = 0; i < casts.Length; i++)
            Assert.Equal(i == kind, casts[i] != null);
        Assert.Equal(group, reward.GetRewardItemGroup());
        // The object returned by the cast has to report the same group as the reward it came from.
        Assert.Equal(group, ((ISpecificRewardBase)casts[kind]!).GetTrackingRewardItemGroup());
    }

    [Fact]
    public void RewardTemplateCountsOnceAndTakesTheFirstKindInGrantingOrder()
    {
        var empty = new RewardTemplate();
        Assert.Equal(1, empty.Quantity);
        Assert.Equal(new object?[7], Casts(empty));
        Assert.Equal("Reward", empty.GetRewardItemGroup());
        // With no kind set, only field 1 is written, with length zero.
        Assert.Equal("0A 00", Bytes.ToHex(empty.ToBytes()));

        // The drone is assigned first and currency still wins, so the order is fixed by kind and
        // not by assignment.
        var both = new RewardTemplate { droneReward = new() { drone_id = "d" }, currencyReward = new() };
        Assert.Equal("CurrencyReward", both.GetRewardItemGroup());
        // Sub-records in tag order; the vault unlock kind writes nothing of its own.
        both.vaultUnlockReward = new();
        // After field 1 come the vault unlock at 3, the drone at 7 and currency at 8. Currency has
        // the highest tag although it is the first kind when granting, so the two orders must not
        // be mixed up.
        Assert.Equal("0A 00 1A 00 3A 03 0A 01 64 42 04 10 00 18 01", Bytes.ToHex(both.ToBytes()));
    }

    [Fact]
    public void KindInterfacesAnswerTheStoredFieldsOfBothFamilies()
    {
        // Both families get the same values, with ApplyPermanentBuffModifiers set against its
        // default of true, so an interface member that returned the default would be noticed.
        var resource = new Resource { type = ResourceType.Xp, amount = 9 };
        ICurrencyReward reward = new CurrencyReward { Currency = resource, ScalesWithPlayerLevel = true, ApplyPermanentBuffModifiers = false };
        ICurrencyReward template = new CurrencyRewardTemplate { currency = resource, scalesWithPlayerLevel = true, applyPermanentBuffModifiers = false };
        foreach (var kind in new[] { reward, template })
            Assert.Equal((resource, true, false), (kind.Currency, kind.ScalesWithPlayerLevel, kind.ApplyPermanentBuffModifiers));

        IStatReward stat = new StatRewardTemplate { stat = StatType.Level, amount = 4, awardType = StatAwardType.Add };
        Assert.Equal((StatType.Level, StatAwardType.Add, 4L), (stat.Stat, stat.AwardType, stat.Amount));
        Assert.Equal(12u, ((ISkinReward)new SkinRewardTemplate { skin_id = 12 }).SkinId);
        Assert.Equal("b", ((IPlayerBuffReward)new PlayerBuffReward { PlayerBuff_id = "b" }).PlayerBuffId);
    }

    [Fact]
    public void PresentZeroSkinIdResolvesToNothingAndIsWrittenBackWithoutItsTag()
    {
        var root = new SelvarRoot();
        // Only skin 7 exists, so id 0 has nothing to find.
        _ = new GameConfig(root) { SkinConfigs = [new SkinConfig(root) { id = 7 }] };
        // Field 6 holds { 2: 0 }.
        var skin = Assert.IsType<SkinReward>(ProtoInput.FromBytes<Reward>(Bytes.Hex("32 02 10 00"), root));
        Assert.Equal(0u, skin.SkinId);
        Assert.Null(skin.Skin);
        // Zero is left out when writing, so these bytes differ from the input, and reading them
        // again gives an absent id.
        Assert.Equal("20 01 50 00 32 00", Bytes.ToHex(skin.ToBytes()));

        // Setting the id after a failed access must lead to a new lookup; the earlier null may not
        // stick.
        skin.Skin_id = 7;
        Assert.Equal(7u, skin.Skin?.id);
    }

    [Fact]
    public void JsonFormCarriesOnlyTheStoredFieldsAndResolvesNothing()
    {
        // The default root holds no database, so a resolving member touched by the writer would throw.
        var chest = new ChestTemplate { id = "c", Rewards = [new VehicleBodyReward { body_id = 2 }, new SkinReward { Skin_id = 1 }, new StatReward()] };
        var json = SelvarJson.Serialize(chest, null);
        // The quotes make this match the resolved member only; the stored body_id may appear.
        Assert.DoesNotContain("\"Body\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("TemplateResource", json, StringComparison.Ordinal);
        // Comparing bytes shows that the JSON form loses nothing that the binary form writes,
        // across several kinds in one list.
        Assert.Equal(chest.ToBytes(), SelvarJson.Deserialize<ChestTemplate>(json, true)!.ToBytes());

        // long.MaxValue is far above 2^53, so the value would change if it passed through a double
        // on its way through JSON.
        var holiday = new HolidayConfig { showDateMsecs = long.MaxValue };
        Assert.Equal(holiday.ToBytes(), SelvarJson.Deserialize<HolidayConfig>(SelvarJson.Serialize(holiday, null), true)!.ToBytes());
    }

    /// <summary>
    /// The order here has to match the numbers in Kinds, and the length has to match the seven
    /// nulls that tests expect from a reward of no kind. A new kind therefore changes all three
    /// places.
    /// </summary>
    private static object?[] Casts(IRewardProxy reward) =>
    [
        reward.AsCurrencyReward(), reward.AsPlayerBuffReward(), reward.AsDroneReward(), reward.AsSkinReward(),
        reward.AsStatReward(), reward.AsVaultUnlockReward(), reward.AsVehicleBodyReward(),
    ];
}
