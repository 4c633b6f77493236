/*
 * Checks how PlayerBuffs grants, extends, times out, prunes, saves and loads buffs, and what
 * bonuses it works out from them. A test grants buffs through the template helpers and Grant,
 * moves clock.Now or passes a time, then reads the held list, the changes counter and
 * profile.DirtyMarks. The clock, profile and buffs are fields, and xunit builds a new instance for
 * each test case, so cases start with an empty buff list at T0. Expected times are therefore
 * offsets from T0, the moment at which the buffs are granted.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

public sealed class PlayerBuffsTests : GameTest
{
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ServerClockScope clock = new(T0);
    private readonly TestProfile profile = new(T0);
    private readonly PlayerBuffs buffs;
    /// <summary>
    /// Counts BuffsChangedEvent. Tests that expect an exact number set it back to 0 after their
    /// setup, so that the grants of the setup are left out.
    /// </summary>
    private int changes;

    public PlayerBuffsTests()
    {
        buffs = new PlayerBuffs(profile);
        // Listens on the profile's own bus, so a change counts here only if PlayerBuffs fires it
        // through the profile it was given.
        profile.EventBus.AddListener<BuffsChangedEvent>(_ => changes++);
    }

    /// <summary>
    /// Lasts one hour unless told otherwise, so the default end lies 3,600,000 ms after the grant.
    /// </summary>
    private static PlayerBuffTemplate Timed(string id, int seconds = 3600, string tag = "", bool extend = false) =>
        new() { Id = id, DurationSeconds = seconds, Tag_id = tag, AddToExistingBuff = extend };

    /// <summary>
    /// Sets no duration: the race limit alone makes the buff race-limited, and a tag lets other
    /// buffs find it.
    /// </summary>
    private static PlayerBuffTemplate Races(string id, int races, string tag = "", bool extend = false) =>
        new() { Id = id, RaceAmountLimit = races, Tag_id = tag, AddToExistingBuff = extend };

    /// <summary>
    /// Neither a duration nor a race limit is set, which leaves a buff without an end.
    /// </summary>
    private static PlayerBuffTemplate Permanent(string id, int percent) => new() { Id = id, PermanentCashBonusPercent = percent };

    /// <summary>
    /// Returns the last buff of the list, which is the new one only if AddBuff appended. A grant
    /// that extends a held buff appends nothing, so the extension tests call AddBuff directly. With
    /// null seconds the template's duration counts.
    /// </summary>
    private PlayerBuff Grant(PlayerBuffTemplate template, int? seconds = null)
    {
        buffs.AddBuff(template, seconds);
        return buffs.Buffs[^1];
    }

    /// <summary>
    /// The validity range includes the start and excludes the end: 3,599,999 ms after the start is
    /// still valid, 3,600,000 ms, the full hour, is not.
    /// </summary>
    [Theory]
    [InlineData(-1L, false)]
    [InlineData(0L, true)]
    [InlineData(3_599_999L, true)]
    [InlineData(3_600_000L, false)]
    public void ATimedBuffIsValidFromItsStartUpToButNotAtItsEnd(long msAfterStart, bool valid)
    {
        var buff = Grant(Timed("t"));
        Assert.Equal(valid, buff.IsValidAtTime(T0.AddMilliseconds(msAfterStart)));
    }

    /// <summary>
    /// The last case is 3,650 days in milliseconds, 315,360,000,000. That is beyond an int, hence
    /// the L on the first factor.
    /// </summary>
    [Theory]
    [InlineData(-1L, false)]
    [InlineData(0L, true)]
    [InlineData(3_650L * 86_400_000, true)]
    public void APermanentBuffIsValidFromItsStartForEver(long msAfterStart, bool valid)
    {
        var buff = Grant(Permanent("p", 10));
        Assert.Equal(valid, buff.IsValidAtTime(T0.AddMilliseconds(msAfterStart)));
    }

    [Fact]
    public void ARaceLimitedBuffIsValidWhileItHasRacesLeftWhateverTheTime()
    {
        var buff = Grant(Races("r", 1));
        Assert.Equal(PlayerBuff.PlayerBuffType.RaceLimited, buff.BuffType);
        Assert.True(buff.IsValidAtTime(T0.AddYears(-1)));
        // The first start uses up the one race; the second must leave the count at 0 and not take
        // it to -1.
        buffs.RegisterRaceStart();
        buffs.RegisterRaceStart();
        Assert.Equal(0, buff.RacesRemaining);
        Assert.False(buff.IsValidAtTime(T0));
    }

    /// <summary>
    /// The buff ends 60 seconds after T0 and has 20 seconds of grace. With the clock at T0 + 80 s
    /// it stays, at T0 + 81 s it goes, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void PruningByTimeDropsATimedBuffOnlyMoreThanTwentySecondsAfterItsEnd(int secondsAfterEnd, bool kept)
    {
        Grant(Timed("t", 60));
        clock.Now = T0.AddSeconds(60 + secondsAfterEnd);
        buffs.PruneBuffsByTime();
        Assert.Equal(kept, buffs.Buffs.Count == 1);
    }

    /// <summary>
    /// Here the clock is turned back behind the grant, as after a clock correction. A start 19
    /// seconds ahead is tolerated, one 21 seconds ahead is dropped.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(21, false)]
    public void PruningByTimeDropsABuffStartingMoreThanTwentySecondsAhead(int secondsBeforeStart, bool kept)
    {
        Grant(Timed("t", 3600));
        clock.Now = T0.AddSeconds(-secondsBeforeStart);
        buffs.PruneBuffsByTime();
        Assert.Equal(kept, buffs.Buffs.Count == 1);
    }

    [Fact]
    public void PruningByTimeKeepsPermanentEndOfRaceAndRaceLimitedBuffs()
    {
        Grant(Permanent("p", 10));
        // Its one second is long over after two days, yet the end-of-race bonus keeps it out of
        // time pruning. PruneRaceRewardsBuffs is what removes it.
        Grant(new PlayerBuffTemplate { Id = "e", DurationSeconds = 1, EndOfRaceSoftCurrency1BonusPercent = 10 });
        Grant(Races("r", 2));
        clock.Now = T0.AddDays(2);
        changes = 0;
        buffs.PruneBuffsByTime();
        Assert.Equal(["p", "e", "r"], buffs.Buffs.Select(b => b.BuffTemplate!.Id));
        // A pruning pass that removes nothing must not announce a change.
        Assert.Equal(0, changes);

        buffs.PruneRaceRewardsBuffs();
        Assert.Equal(["p", "r"], buffs.Buffs.Select(b => b.BuffTemplate!.Id));
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// The expired buffs stand between the kept ones, so an index slip while removing would show in
    /// the order. At 90 seconds the 60-second buffs are 30 past their end, beyond the grace. Both
    /// carry the tag, and the tag lookup must lose both.
    /// </summary>
    [Fact]
    public void PruningKeepsTheOrderOfTheRestAndForgetsTheTagsOfTheRemoved()
    {
        var tag = new Tag { id = "speed" };
        Grant(Timed("a", 60, "speed"));
        Grant(Timed("b", 3600));
        Grant(Timed("c", 60, "speed"));
        Grant(Timed("d", 3600));
        clock.Now = T0.AddSeconds(90);
        buffs.PruneBuffsByTime();
        Assert.Equal(["b", "d"], buffs.Buffs.Select(b => b.BuffTemplate!.Id));
        Assert.False(buffs.HasActiveBuff(tag));
        Assert.Empty(buffs.FindByTag(tag));
    }

    /// <summary>
    /// 25 percent of 155 is 38.75, cut toward zero to 38, and -155 gives -38 rather than -39.
    /// Adding the two bonuses would give 35 percent and 54. Premium currency gets nothing from this
    /// cash bonus.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.SoftCurrency1, 155, 25, 38)]
    [InlineData(ResourceType.SoftCurrency1, -155, 25, -38)]
    [InlineData(ResourceType.PremiumCurrency, 155, 0, 0)]
    public void PermanentBonusesOfTenAndTwentyFivePercentGiveTheBestNotTheSum(ResourceType type, int amount, int percent, int bonus)
    {
        Grant(Permanent("p10", 10));
        Grant(Permanent("p25", 25));
        Assert.Equal(percent, buffs.GetPermanentBonusForResource(type));
        Assert.Equal(bonus, buffs.GetPermanentBonusResourceAmount(type, amount));
    }

    /// <summary>
    /// A quarter of 2,147,483,647 is 536,870,911.75, cut to 536,870,911. Multiplying by 25 in
    /// 32-bit integers before dividing would overflow.
    /// </summary>
    [Fact]
    public void APermanentBonusOnALargeBalanceDoesNotWrapRound()
    {
        Grant(Permanent("p25", 25));
        Assert.Equal(536_870_911, buffs.GetPermanentBonusResourceAmount(ResourceType.SoftCurrency1, int.MaxValue));
    }

    /// <summary>
    /// Rates add, unlike the permanent bonuses: 1 + 0.10 + 0.25 is 1.35. At 60 seconds the 25
    /// percent buff has just ended, leaving 1.1, and at 3,600 seconds both are over.
    /// </summary>
    [Fact]
    public void RateBonusesOfTheValidBuffsAddUp()
    {
        Grant(new PlayerBuffTemplate { Id = "k10", DurationSeconds = 3600, KeyRechargeRateBonusPercent = 10, JobRechargeRateBonusPercent = 10 });
        Grant(new PlayerBuffTemplate { Id = "k25", DurationSeconds = 60, KeyRechargeRateBonusPercent = 25 });
        Assert.Equal(1.35f, buffs.GetKeyRechargeRateMultiplier(T0));
        Assert.Equal(1.1f, buffs.GetJobRechargeRateMultiplier(T0));
        Assert.Equal(1.1f, buffs.GetKeyRechargeRateMultiplier(T0.AddSeconds(60)));
        Assert.Equal(1f, buffs.GetKeyRechargeRateMultiplier(T0.AddSeconds(3600)));
        Assert.True(buffs.HasJobRechargeRateBonus());
    }

    [Fact]
    public void AddingWithExtensionWhileTheTemplateIsHeldExtendsTheBuff()
    {
        var template = Timed("t", 600, extend: true);
        var buff = Grant(template);
        changes = 0;
        var dirty = profile.DirtyMarks;
        // The 300 seconds passed in are added to the 600 held, not the template's own 600 again.
        // The start stays where it was, so the end moves from T0 + 600 s to T0 + 900 s.
        buffs.AddBuff(template, 300);
        Assert.Single(buffs.Buffs);
        Assert.Equal(TimeSpan.FromSeconds(900), buff.Duration);
        Assert.Equal(T0, buff.StartTime);
        Assert.Equal(1, changes);
        Assert.Equal(dirty + 1, profile.DirtyMarks);
    }

    [Fact]
    public void AddingWithoutExtensionAddsASecondBuff()
    {
        var template = Timed("t", 600);
        Grant(template);
        Grant(template);
        Assert.Equal(2, buffs.Buffs.Count);
        // One dirty mark per grant.
        Assert.Equal(2, profile.DirtyMarks);
    }

    /// <summary>
    /// The two templates have different ids, so the shared tag is what finds the held buff: 3 + 2
    /// races make 5.
    /// </summary>
    [Fact]
    public void ARaceLimitedBuffExtendsTheHeldRaceLimitedBuffOfItsTag()
    {
        var held = Grant(Races("r1", 3, "shield"));
        var dirty = profile.DirtyMarks;
        buffs.AddBuff(Races("r2", 2, "shield", extend: true));
        Assert.Single(buffs.Buffs);
        Assert.Equal(5, held.RacesRemaining);
        Assert.Equal(dirty + 1, profile.DirtyMarks);
    }

    /// <summary>
    /// Race counts cannot be added to a timed buff. The grant is then dropped, not added as a
    /// second buff, and the profile is not marked dirty, though listeners still hear one change.
    /// </summary>
    [Fact]
    public void ARaceLimitedExtensionFindingOnlyATimedBuffOfItsTagChangesNothingButStillAnnounces()
    {
        var held = Grant(Timed("t", 600, "shield"));
        changes = 0;
        var dirty = profile.DirtyMarks;
        buffs.AddBuff(Races("r", 2, "shield", extend: true));
        Assert.Single(buffs.Buffs);
        Assert.Equal(TimeSpan.FromSeconds(600), held.Duration);
        Assert.Equal(1, changes);
        Assert.Equal(dirty, profile.DirtyMarks);
    }

    /// <summary>
    /// Starts and ends count as events only when strictly later than the given time. From T0 the
    /// next is the timed buff's end, from a second earlier it is the start. Once that end is
    /// reached nothing is left, as the permanent buff has no end, and DateTime.MaxValue says so.
    /// </summary>
    [Fact]
    public void TheNextBuffEventSkipsAStartEqualToTheGivenTime()
    {
        Grant(Timed("t", 600));
        Grant(Permanent("p", 10));
        Assert.Equal(T0.AddSeconds(600), buffs.GetNextBuffEvent(T0));
        Assert.Equal(T0, buffs.GetNextBuffEvent(T0.AddSeconds(-1)));
        Assert.Equal(DateTime.MaxValue, buffs.GetNextBuffEvent(T0.AddSeconds(600)));
    }

    [Fact]
    public void RemainingRacesAndTimeOfATagComeFromItsHeldBuffs()
    {
        var tag = new Tag { id = "boost" };
        Grant(Races("r3", 3, "boost"));
        Grant(Races("r2", 2, "boost"));
        Grant(Timed("t1", 600, "boost"));
        Grant(Timed("t2", 300, "boost"));
        clock.Now = T0.AddSeconds(100);
        // The smallest remainder counts: 2 of 3 and 2 races, and 200 of the 500 and 200 seconds
        // left. GetActiveBuff instead returns the first held buff of the type, here the ones with
        // 3 races and 600 seconds. An unknown or null tag gives zero.
        Assert.Equal(2, buffs.GetRemainingRaceAmount(tag));
        Assert.Equal(TimeSpan.FromSeconds(200), buffs.GetRemainingTime(tag));
        Assert.Equal(0, buffs.GetRemainingRaceAmount(new Tag { id = "other" }));
        Assert.Equal(TimeSpan.Zero, buffs.GetRemainingTime(null));
        Assert.Same(buffs.Buffs[0], buffs.GetActiveBuff(tag, PlayerBuff.PlayerBuffType.RaceLimited));
        Assert.Same(buffs.Buffs[2], buffs.GetActiveBuff(tag, PlayerBuff.PlayerBuffType.Timed));
    }

    [Fact]
    public void RemovingAndClearingAnnounceAndMarkDirty()
    {
        var buff = Grant(Timed("t"));
        changes = 0;
        // A buff that is not held is ignored without an event.
        buffs.RemoveBuff(new PlayerBuff());
        Assert.Equal(0, changes);
        buffs.RemoveBuff(buff);
        Assert.Empty(buffs.Buffs);
        Assert.Equal(1, changes);
        Grant(Timed("u", tag: "x"));
        buffs.ClearBuffs();
        Assert.Empty(buffs.Buffs);
        // Clearing must empty the tag lookup along with the list.
        Assert.False(buffs.HasActiveBuff(new Tag { id = "x" }));
    }

    [Fact]
    public void SavingLeavesOutUsedUpRaceBuffsAndLoadingRestoresTheirType()
    {
        var used = Races("used", 1);
        var two = Races("two", 2);
        var timed = Timed("timed", 600);
        // Loading finds templates by id in the configuration, so these three must be in place
        // before PopulateFromTO.
        _ = new GameConfigScope(new GameConfig { PlayerBuffTemplate = [used, two, timed] });
        Grant(used);
        // Registered before "two" is granted, so that this start uses up just "used" and "two"
        // keeps both its races.
        buffs.RegisterRaceStart();
        Grant(two);
        Grant(timed, 90);

        var record = new UserProfileTO();
        buffs.PopulateToTO(record);
        Assert.Equal(["two", "timed"], record.ActiveBuffs.Select(b => b.PlayerBuffId));
        // Held until the end of its last race prunes it.
        Assert.Equal(["used", "two", "timed"], buffs.Buffs.Select(b => b.BuffTemplate!.Id));
        // The granted 90 seconds are saved, not the template's 600.
        Assert.Equal(TimeSpan.FromSeconds(90).Ticks, record.ActiveBuffs[1].DurationTicks);

        // A second, empty PlayerBuffs shows that type, races and times come from the record alone.
        var loaded = new PlayerBuffs(profile);
        loaded.PopulateFromTO(record);
        Assert.Equal(PlayerBuff.PlayerBuffType.RaceLimited, loaded.Buffs[0].BuffType);
        Assert.Equal(2, loaded.Buffs[0].RacesRemaining);
        Assert.Equal(PlayerBuff.PlayerBuffType.Timed, loaded.Buffs[1].BuffType);
        Assert.Equal(T0, loaded.Buffs[1].StartTime);
        Assert.Equal(TimeSpan.FromSeconds(90), loaded.Buffs[1].Duration);
    }

    /// <summary>
    /// "gone" is in no template and is left out. "known" has no saved duration, so its 0 ticks fall
    /// back to the template's 120 seconds. Loading must also fill the tag lookup.
    /// </summary>
    [Fact]
    public void LoadingTakesTheTemplateDurationForZeroTicksAndDropsUnknownTemplates()
    {
        _ = new GameConfigScope(new GameConfig { PlayerBuffTemplate = [Timed("known", 120, "tag")] });
        var record = new UserProfileTO
        {
            ActiveBuffs =
            [
                new ActiveBuffTO { PlayerBuffId = "gone", StartTsMs = 5 },
                new ActiveBuffTO { PlayerBuffId = "known", StartTsMs = 1000 },
            ],
        };
        buffs.PopulateFromTO(record);
        var buff = Assert.Single(buffs.Buffs);
        Assert.Equal(TimeSpan.FromSeconds(120), buff.Duration);
        Assert.True(buffs.HasActiveBuff(new Tag { id = "tag" }));
    }

    [Fact]
    public void EndOfRaceBonusesOfSeveralBuffsAddUp()
    {
        var tenPercent = new PlayerBuffTemplate { Id = "e10", DurationSeconds = 60, EndOfRaceSoftCurrency1BonusPercent = 10 };
        Grant(tenPercent);
        Grant(tenPercent);
        Grant(new PlayerBuffTemplate { Id = "xp", DurationSeconds = 60, EndOfRaceXPBonusPercent = 25 });
        var race = new ResourcesCollection(null);
        race.Set(ResourceType.SoftCurrency1, 155, RewardTerminal.RaceResources);
        race.Set(ResourceType.Xp, 10, RewardTerminal.RaceResources);

        var bonus = buffs.GetBonusResources(race);

        // Each buff's bonus is cut to a whole number before adding: 10 percent of 155 is 15.5, so
        // twice 15 makes 30, where 20 percent at once would give 31. For Xp, 25 percent of 10 is
        // cut from 2.5 to 2.
        Assert.Equal(30, bonus.Get(ResourceType.SoftCurrency1));
        Assert.Equal(2, bonus.Get(ResourceType.Xp));
        Assert.Equal(0, bonus.Get(ResourceType.PremiumCurrency));
    }
}
