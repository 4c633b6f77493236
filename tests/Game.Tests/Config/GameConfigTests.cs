/*
 * Covers the game database record by itself, without a handler: its wire form, its defaults and
 * the by-id lookups over its tables. A lookup builds a map from its table on first use and keeps
 * it until another array is assigned to that table, so replacing a table is noticed and editing
 * one in place is not. Records read through ProtoInput take the root passed to the reader, but the
 * database appears in that root only after RegisterToRoot.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class GameConfigTests
{
    /// <summary>
    /// Passed to the reader in the tests that parse bytes, which then check which root the records
    /// ended up with.
    /// </summary>
    private readonly SelvarRoot root = new();

    /// <summary>
    /// The version is written even when empty, whereas empty tables and null settings add no bytes.
    /// Field 1000 as text has the header 1000 * 8 + 2 = 8002, which as a varint is C2 3E, followed
    /// here by length 00.
    /// </summary>
    [Fact]
    public void EmptyDatabaseWritesOnlyTheVersionTexts()
    {
        // 1000 "", 1005 "0.2", 1006 "0.3".
        Assert.Equal("C2 3E 00 EA 3E 03 30 2E 32 F2 3E 03 30 2E 33", Bytes.ToHex(new GameConfig().ToBytes()));
    }

    [Fact]
    public void DatabaseReadFromEmptyInputHasItsDefaults()
    {
        // Empty input is a valid database: tables come back as empty arrays, not null, while
        // settings records stay null and need a null check before use.
        var config = ProtoInput.FromBytes<GameConfig>([], root)!;
        Assert.Empty(config.WeaponDatabase);
        Assert.Empty(config.holidayVehicleUpgrades);
        Assert.Empty(config.ChestTemplateItems);
        Assert.Equal("", config.GetVersion());
        Assert.Equal("0.2", config.minimumClientVersion);
        Assert.Equal("0.3", config.maximumClientVersion);
        Assert.Null(config.GlobalConfig);
        Assert.Null(config.NameConfig);
        Assert.Same(root, config.Root);
    }

    [Fact]
    public void TablesAndSettingsRoundTripIntoTheReadersRoot()
    {
        var config = new GameConfig
        {
            WeaponDatabase = [new WeaponTemplate { id = "gun" }],
            SkinConfigs = [new SkinConfig { id = 12 }],
            ChestTemplateItems = [new Reward { Id = "r" }],
            GlobalConfig = new GlobalConfig(),
        };
        config.SetVersion("v1");
        var copy = ProtoInput.FromBytes<GameConfig>(config.ToBytes(), root)!;
        Assert.Equal("v1", copy.version);
        // The nested weapon carries the reader's root too, not just the database around it.
        Assert.Same(root, copy.GetWeaponDatabaseById("gun")!.Root);
        Assert.Equal(12u, copy.GetSkinConfigById(12)!.id);
        Assert.Equal("r", copy.GetChestTemplateItemById("r")!.Id);
        Assert.NotNull(copy.GlobalConfig);
        // Writing the copy again must give identical bytes, which also covers fields that are not
        // compared one by one.
        Assert.Equal(config.ToBytes(), copy.ToBytes());
    }

    [Fact]
    public void DuplicateKeyResolvesToTheLaterRecordAndNullElementsAreSkipped()
    {
        var first = new WeaponTemplate { id = "w" };
        var later = new WeaponTemplate { id = "w" };
        var other = new WeaponTemplate { id = "o" };
        // The map is filled in table order, so the second w overwrites the first, and the null
        // between them does not stop the build.
        var config = new GameConfig { WeaponDatabase = [first, null!, later, other] };
        Assert.Same(later, config.GetWeaponDatabaseById("w"));
        Assert.Same(other, config.GetWeaponDatabaseById("o"));
    }

    [Fact]
    public void NullIdIsAMissAndTheEmptyIdIsAnOrdinaryKey()
    {
        var blank = new WeaponTemplate { id = "" };
        var config = new GameConfig { WeaponDatabase = [blank] };
        // A null id gives null instead of throwing. The empty id finds a record whose id is empty,
        // unlike the handler's lookup by old skin id, which treats empty as a miss.
        Assert.Null(config.GetWeaponDatabaseById(null));
        Assert.Same(blank, config.GetWeaponDatabaseById(""));
        Assert.Null(config.GetWeaponDatabaseById("missing"));
    }

    [Fact]
    public void ArrayAndListLookupsKeepPositionsWithNullForMisses()
    {
        var a = new ZoneTemplate { id = "a" };
        var c = new ZoneTemplate { id = "c" };
        var skin = new SkinConfig { id = 3 };
        var config = new GameConfig { ZoneDatabase = [a, c], SkinConfigs = [skin] };
        // Results line up with the requested ids, so b leaves a null in the middle and callers
        // must expect null elements.
        Assert.Equal([a, null, c], config.GetZoneDatabaseList(["a", "b", "c"]));
        Assert.Equal([c, null], config.GetZoneDatabaseGList(["c", "x"]));
        Assert.Equal([null, skin], config.GetSkinConfigsList([1, 3]));
    }

    [Fact]
    public void ReplacingATableWithASameLengthArrayRebuildsTheLookup()
    {
        var config = new GameConfig { PlayerVehicleDatabase = [new VehicleTemplate { id = "old" }] };
        // This lookup builds the map before the swap. Without it the test could not tell a rebuilt
        // map from one built for the first time.
        Assert.NotNull(config.GetPlayerVehicleDatabaseById("old"));
        var replacement = new VehicleTemplate { id = "new" };
        // Both arrays have length 1, so a change test based on length would miss the swap.
        config.PlayerVehicleDatabase = [replacement];
        Assert.Same(replacement, config.GetPlayerVehicleDatabaseById("new"));
        Assert.Null(config.GetPlayerVehicleDatabaseById("old"));
    }

    [Fact]
    public void ChangingAnElementInsideTheSameArrayDoesNotRebuild()
    {
        var vehicle = new VehicleTemplate { id = "v" };
        var config = new GameConfig { BossVehicleDatabase = [vehicle] };
        Assert.Same(vehicle, config.GetBossVehicleDatabaseById("v"));
        // The array object stays the same, so the map is not rebuilt: v still finds the old
        // vehicle and w is unknown. To change a table after its first lookup, assign a new array.
        config.BossVehicleDatabase[0] = new VehicleTemplate { id = "w" };
        Assert.Same(vehicle, config.GetBossVehicleDatabaseById("v"));
        Assert.Null(config.GetBossVehicleDatabaseById("w"));
    }

    [Fact]
    public void OneRecordTypeSitsInSeveralTablesWithSeparateLookups()
    {
        var boss = new VehicleTemplate { id = "x" };
        var npc = new VehicleTemplate { id = "x" };
        var config = new GameConfig { BossVehicleDatabase = [boss], NpcVehicleDatabase = [npc] };
        Assert.Same(boss, config.GetBossVehicleDatabaseById("x"));
        Assert.Same(npc, config.GetNpcVehicleDatabaseById("x"));
        // Id x exists in two other vehicle tables, but the rival table is empty and its lookup
        // does not search elsewhere.
        Assert.Null(config.GetRivalVehicleDatabaseById("x"));
    }

    [Fact]
    public void ReadingDoesNotRegisterTheDatabase()
    {
        var config = ProtoInput.FromBytes<GameConfig>(new GameConfig().ToBytes(), root)!;
        // Parsing with a root has no effect on what that root has registered, so a database can be
        // read and inspected before it is put in use.
        Assert.Null(root.GetDb(typeof(GameConfig)));
        config.RegisterToRoot(root, true);
        Assert.Same(config, root.GetDb(typeof(GameConfig)));
    }
}
