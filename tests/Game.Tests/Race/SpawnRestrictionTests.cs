/*
 * Checks the rules that decide whether something may spawn in a race.
 * CheckSpawnRestrictionLoadTime looks at vehicle level, statistics, upgrades and the buffs the
 * race began with, CheckSpawnRestrictionRuntime at the vehicles now in play, and
 * CheckPickupRestriction at the premium currency a pickup would add. Session builds a race with
 * known levels and caps, and a test then changes the fake profile or the session before asking.
 */
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

[Collection("Global")]
public sealed class SpawnRestrictionTests
{
    private readonly FakeRaceProfile profile = new();

    /// <summary>
    /// Armor stands at level 2 and the premium cap at 10 in each session; the upgrade and pickup
    /// tests below count on both numbers.
    /// </summary>
    private GameSessionModel Session(float vehicleLevel = 3f, PlayerBuffTemplate[]? buffs = null)
    {
        var settings = RaceFixture.Settings(profile, -1, RaceFixture.Cost(1));
        settings.Config!.PlayerVehicleDatabase[0].level = vehicleLevel;
        settings.Config.GlobalConfig!.MaxPremiumPerRace = 10;
        settings.UpgradeLevels = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Armor, level = 2 }];
        return new GameSessionModel(null, buffs, settings);
    }

    /// <summary>
    /// Both ends of the half level count: 2.5 and 3.5 are accepted for level 3. Rounding the level
    /// first would not do, since Math.Round turns 2.5 into 2 and 3.5 into 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(3.5f, true)]
    [InlineData(3f, true)]
    [InlineData(2.4f, false)]
    [InlineData(3.6f, false)]
    public void AVehicleLevelRestrictionAcceptsHalfALevelEitherSide(float templateLevel, bool allowed)
    {
        Assert.Equal(allowed, Session(templateLevel).CheckSpawnRestrictionLoadTime(new SpawnRestriction { playerVehicleLevel = 3 }));
    }

    [Fact]
    public void EveryConditionSetMustHold()
    {
        var session = Session();
        Assert.True(session.CheckSpawnRestrictionLoadTime(null));
        Assert.True(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction()));

        // Two conditions in one restriction: reaching exactly 3 bosses satisfies the first, but
        // the answer stays false until a drone is unlocked as well.
        var byStat = new SpawnRestriction { statType = StatType.BossesKilled, statAmount = 3, dronesUnlocked = 1 };
        profile.AddStat(StatType.BossesKilled, 3);
        Assert.False(session.CheckSpawnRestrictionLoadTime(byStat));
        profile.AddStat(StatType.DronesUnlocked, 1);
        Assert.True(session.CheckSpawnRestrictionLoadTime(byStat));

        Assert.True(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction { playerUpgradeType = UpgradeType.Armor, playerUpgradeLevel = 2, playerUpgradeUnlocked = true }));
        Assert.False(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction { playerUpgradeType = UpgradeType.Armor, playerUpgradeLevel = 3 }));
        // Buff is missing from the session's upgrade list, so it counts as not unlocked.
        Assert.False(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction { playerUpgradeType = UpgradeType.Buff, playerUpgradeUnlocked = true }));
    }

    [Fact]
    public void BuffConditionsLookAtTheBuffsTheRaceBeganWith()
    {
        var tag = new Tag { id = "weekend" };
        var boost = new PlayerBuffTemplate { Id = "boost", Tag = tag };
        var other = new PlayerBuffTemplate { Id = "other" };
        // The same tagged buff is passed twice along with one that has no tag, and the tag list
        // still holds a single entry.
        var session = Session(buffs: [boost, other, boost]);
        Assert.Equal([tag], session.raceBeginActiveBuffTags);
        Assert.True(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction { activePlayerBuff = boost, activePlayerBuffTag = tag }));
        Assert.False(session.CheckSpawnRestrictionLoadTime(new SpawnRestriction { activePlayerBuff = new PlayerBuffTemplate { Id = "elsewhere" } }));
        Assert.False(Session().CheckSpawnRestrictionLoadTime(new SpawnRestriction { activePlayerBuffTag = tag }));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void ACappedTemplateSpawnsWhileBelowItsCap(long cap, bool allowed)
    {
        var session = Session();
        session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "truck" });
        session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "truck" });
        session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "car" });
        // The template here is a new object that shares just its id with the trucks in play, so
        // they have to be matched by id. Two trucks are out and the car does not count: a cap of 2
        // refuses, a cap of 3 allows.
        var restriction = new SpawnRestriction { maxActiveVehicleTemplate = new VehicleTemplate { id = "truck" }, maxActiveVehicle = cap };
        Assert.Equal(allowed, session.CheckSpawnRestrictionRuntime(restriction));
    }

    /// <summary>
    /// Earned, in play and the pickup's own amount are added up and may reach the cap of 10 but not
    /// pass it: 5 + 1 + 4 = 10 is allowed, 5 + 2 + 4 = 11 is refused.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, true)]
    [InlineData(5, 1, 4, true)]
    [InlineData(5, 2, 4, false)]
    [InlineData(9, 0, 0, true)]
    public void PremiumPickupsStayUnderTheRacesCap(long earned, int inPlay, int amount, bool allowed)
    {
        var session = Session();
        profile.AddStat(StatType.PremiumCurrencyEarned, earned);
        session.PremiumCurrencyInPlay = inPlay;
        var pickup = new PickupTemplate
        {
            upgradeRef = UpgradeType.Armor,
            pickupLevels = [new PickupProgressionItem(), new PickupProgressionItem(), new PickupProgressionItem { resource = RaceFixture.Cost(amount) }],
        };
        // The upgrade level is used directly as a zero-based index, so Armor level 2 picks the
        // third entry.
        Assert.Same(pickup.pickupLevels[2], session.GetPickupItem(pickup));
        Assert.Equal(allowed, session.CheckPickupRestriction(pickup));
    }

    [Fact]
    public void APickupPastItsLastStepHasNoItemAndIsAllowed()
    {
        // Level 2 points past a list of one. The 50 on that entry would break the cap of 10, so
        // the pass below shows that it is never looked at.
        var pickup = new PickupTemplate { upgradeRef = UpgradeType.Armor, pickupLevels = [new PickupProgressionItem { resource = RaceFixture.Cost(50) }] };
        var session = Session();
        Assert.Null(session.GetPickupItem(pickup));
        Assert.True(session.CheckPickupRestriction(pickup));
    }
}
