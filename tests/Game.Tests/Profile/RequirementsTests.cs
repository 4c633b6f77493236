/*
 * Tests the rules that decide whether a requirement holds for a player, and the searches that walk
 * nested requirement lists. The constructor sets up a small configuration, a clock fixed at T0 and
 * the "Live" environment; each test then builds requirements, puts the profile in a known state
 * and judges them, mostly through Holds. Several tests replace static state such as the device
 * region, which Dispose puts back. Broken data is covered too: cycles give false with a logged
 * error, while unknown kinds throw.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

public sealed class RequirementsTests : GameTest
{
    /// <summary>
    /// The clock and the profile both start from this fixed instant, so offsets of one millisecond
    /// test the bounds exactly.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly long T0Ms = DateUtils.DateTimeToUnixMs(T0);

    private readonly LangScope lang = new();
    private readonly ServerClockScope clock = new(T0);
    private readonly TestProfile profile = new(T0);
    private readonly SelvarRoot root = new();
    private readonly MemoryPrefsStorage prefs = new();
    /// <summary>
    /// Captured while the test object is built, before a test can replace the static delegate, so
    /// Dispose can restore it.
    /// </summary>
    private readonly Func<string> deviceRegion = RegionRequirementEvaluator.DeviceRegion;

    public RequirementsTests()
    {
        // The gaps matter: no flag is called "missing" and no body has id 9, and rows below depend
        // on both being unknown to the configuration.
        var database = new GameConfig(root)
        {
            FeatureFlagDatabase =
            [
                new FeatureFlag(root) { id = "on", enabled = true },
                new FeatureFlag(root) { id = "disabled", enabled = false },
            ],
            VehicleBodyConfigs = [new VehicleBodyConfig(root) { id = 4 }, new VehicleBodyConfig(root) { id = 0 }],
        };
        _ = new GameConfigScope(database);
        // Names the environment before Init receives the storage; the environment rows below are
        // judged against "Live".
        prefs.SetString(EnvironmentPrefsStorage.EnvironmentKey, "Live");
        EnvironmentPrefs.Init(prefs);
    }

    public override void Dispose()
    {
        // The region delegate and the preferences are static, so a value left behind would leak
        // into later tests.
        RegionRequirementEvaluator.DeviceRegion = deviceRegion;
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        lang.Dispose();
        base.Dispose();
    }

    private bool Holds(Requirement requirement, ShopItemTemplate? shopItem = null) => Requirements.IsValid(requirement, profile, shopItem);

    /// <summary>
    /// A new profile has a total score of 0, so EqualTo 0 serves below as a requirement that holds
    /// and EqualTo 1 as one that does not.
    /// </summary>
    private StatRequirement Stat(EqualityType test, long amount) =>
        new(root) { StatCondition = new StatCondition { Stat = StatType.TotalScore, Scope = StatScopeType.Global, Test = test, Amount = amount } };

    private OrListRequirement Or(string id, params Requirement?[] list) => new(root) { id = id, Requirements = list };

    [Theory]
    [InlineData(4L, true)]
    [InlineData(5L, false)]
    public void AStatRequirementTestsTheProfilesStatistics(long above, bool holds)
    {
        // The comparison is strict: a score of 5 is greater than 4 but not greater than 5.
        profile.Stats.Set(StatType.TotalScore, 5);
        Assert.Equal(holds, Holds(Stat(EqualityType.GreaterThan, above)));
    }

    [Theory]
    [InlineData(-1L, 1L, true)]
    [InlineData(0L, 1L, false)]
    [InlineData(-1L, 0L, false)]
    [InlineData(1L, 2L, false)]
    public void ADateWindowHoldsStrictlyInsideItsBounds(long startOffsetMs, long endOffsetMs, bool holds)
    {
        // Now is T0, so an offset of 0 puts a bound exactly on the current time, and both bounds
        // are exclusive. The last row is a window that has not opened yet.
        var window = new DateTimeRequirement(root) { StartDateMsecs = T0Ms + startOffsetMs, EndDateMsecs = T0Ms + endOffsetMs };
        Assert.Equal(holds, Holds(window));
    }

    [Fact]
    public void AnOrListHoldsWhenOneElementHoldsAndANullElementCountsAsHolding()
    {
        var yes = Stat(EqualityType.EqualTo, 0);
        var no = Stat(EqualityType.EqualTo, 1);
        // An empty list has no element that could hold, so it is false, unlike the empty list
        // given to AreValid.
        Assert.False(Holds(Or("empty")));
        // The brackets make an array with one null element; a bare null would be passed as the
        // params array itself.
        Assert.True(Holds(Or("null", [null])));
        Assert.True(Holds(Or("mixed", no, yes)));
        Assert.False(Holds(Or("none", no, no)));
        Assert.True(Holds(Or("outer", Or("inner", no, yes))));
    }

    [Fact]
    public void AnOrListContainingItselfIsFalseWithOneErrorLine()
    {
        var self = Or("self");
        // The second element would hold on its own, yet the result is false: a cycle invalidates
        // the whole list and not just the element that closes it.
        self.Requirements = [self, Stat(EqualityType.EqualTo, 0)];
        Assert.False(Holds(self));
        Assert.Single(lang.Log.At(LogLevel.Error), c => c.Message.Contains("self"));
    }

    [Fact]
    public void AnIndirectCycleIsFalseWithOneErrorLineAndLeavesLaterJudgementsSound()
    {
        // The loop has to be closed in two steps, since b needs a to exist first. The judgement
        // then runs a, b and back to a.
        var a = Or("a");
        var b = Or("b", a);
        a.Requirements = [b];
        Assert.False(Requirements.AreValid([a], profile, null));
        Assert.Single(lang.Log.At(LogLevel.Error));

        // A sound list judged afterwards still holds and logs nothing more, so the aborted walk
        // must leave no cycle state behind.
        Assert.True(Holds(Or("fine", Stat(EqualityType.EqualTo, 0))));
        Assert.Single(lang.Log.At(LogLevel.Error));
    }

    [Fact]
    public void CyclesDoNotTrapTheSearches()
    {
        var stat = Stat(EqualityType.EqualTo, 0);
        var window = new DateTimeRequirement(root) { id = "w" };
        var a = Or("a");
        var b = Or("b", window, a);
        // Here b leads back to a before stat is reached. The search has to drop that branch and go
        // on, or it would loop or miss stat; the window is still found just once.
        a.Requirements = [b, stat];
        Assert.True(Requirements.AreAffectedBy([a], StatType.TotalScore));
        Assert.False(Requirements.AreAffectedBy([a], StatType.HighScore));
        Assert.Equal([window], Requirements.FindAllRequirementsOfType<DateTimeRequirement>([a], null));
    }

    [Fact]
    public void TheSearchesLookInsideOrListsDepthFirst()
    {
        var w1 = new DateTimeRequirement(root) { id = "w1" };
        var w2 = new DateTimeRequirement(root) { id = "w2" };
        var w3 = new DateTimeRequirement(root) { id = "w3" };
        // The expected order follows the nesting: w1, then w2 from the inner list, then w3 after
        // the skipped null.
        var list = new Requirement?[] { Or("o", w1, Or("p", w2)), null, w3 };
        Assert.Equal(["w1", "w2", "w3"], Requirements.FindAllRequirementsOfType<DateTimeRequirement>(list, null).Select(r => r.id));
        // The list requirement is itself a match when searching for the base type, so w1, q and w2
        // make three.
        Assert.Equal(3, Requirements.FindAllRequirementsOfType<Requirement>([w1, Or("q", w2)], null).Count);
        Assert.True(Requirements.AreAffectedBy([w1, Or("q", Stat(EqualityType.EqualTo, 0))], StatType.TotalScore));
        // A stat requirement created without a condition is affected by no statistic, and asking
        // must not throw.
        Assert.False(Requirements.IsAffectedBy(new StatRequirement(root), StatType.TotalScore));
    }

    [Theory]
    [InlineData("DE", "DE", true)]
    [InlineData("DE", "de", false)]
    public void ARegionRequirementComparesTheDeviceRegionExactly(string device, string required, bool holds)
    {
        // The delegate stands in for the real device; the second row shows that case matters.
        RegionRequirementEvaluator.DeviceRegion = () => device;
        Assert.Equal(holds, Holds(new RegionRequirement(root) { Region = required }));
    }

    [Theory]
    [InlineData("de", true)]
    [InlineData("en", false)]
    [InlineData("DE", false)]
    public void ALanguageRequirementComparesTheCurrentLanguageExactly(string required, bool holds)
    {
        LangScope.Start("de");
        Assert.Equal(holds, Holds(new LanguageRequirement(root) { Language = required }));
    }

    [Theory]
    [InlineData(5f, 0f, true)]
    [InlineData(10f, 10f, true)]
    [InlineData(5f, 9f, false)]
    [InlineData(11f, 0f, false)]
    public void DaysSincePurchaseCountFromTheLastPurchaseDay(float min, float max, bool holds)
    {
        // The purchase lies 10 days back. A maximum of 0 means no upper limit, and both limits are
        // inclusive, so 10 to 10 holds while a maximum of 9 or a minimum of 11 fails.
        profile.Stats.AddToPurchaseDayStat(100, DateUtils.DateTimeToUnixDays(T0) - 10);
        Assert.Equal(holds, Holds(new DaysSincePurchaseRequirement(root) { MinDays = min, MaxDays = max }));
    }

    [Fact]
    public void DaysSincePurchaseNeverHoldWithoutAPurchase()
    {
        // A minimum of 0 with no upper limit is the widest window, so only the missing purchase
        // can make this false.
        Assert.False(Holds(new DaysSincePurchaseRequirement(root) { MinDays = 0, MaxDays = 0 }));
    }

    [Theory]
    [InlineData(36, 1.5f, 0f, true)]
    [InlineData(35, 1.5f, 0f, false)]
    [InlineData(36, 1f, 1.4f, false)]
    [InlineData(9000, 0f, 0f, true)]
    public void DaysSinceLoginCountFromThePreviousLogin(int hoursAgo, float min, float max, bool holds)
    {
        // Two logins are registered because the count starts from the one before the latest. Days
        // are fractional: 36 hours is 1.5 days and meets the minimum, 35 hours is about 1.46 and
        // does not.
        profile.Stats.RegisterLoginTime(T0.AddHours(-hoursAgo));
        profile.Stats.RegisterLoginTime(T0);
        Assert.Equal(holds, Holds(new DaysSinceLoginRequirement(root) { MinDays = min, MaxDays = max }));
    }

    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(0, 5, true)]
    public void APurchaseLimitCountsTheItemsPurchases(int max, int bought, bool holds)
    {
        var item = new ShopItemTemplate(root) { Id = "offer" };
        // The limit holds while fewer than the maximum were bought, so 1 of 2 passes and 2 of 2
        // fails. A maximum of 0 means unlimited.
        profile.Purchases.Records.Add(new PurchaseRecord { ShopItemId = "offer", PurchaseCount = bought });
        Assert.Equal(holds, Holds(new PurchaseLimitRequirement(root) { MaxPurchases = max }, item));
    }

    [Fact]
    public void AChestPurchaseLimitCountsTheItemsChestAndNeedsAnItem()
    {
        var item = new ShopItemTemplate(root) { Id = "offer", Chest_id = "chest" };
        // The record is stored under the chest's id, not the item's, so the limit has to look it
        // up through Chest_id.
        profile.Purchases.Records.Add(new PurchaseRecord { ShopItemId = "chest", PurchaseCount = 1, RecordItemType = PurchaseRecordType.IAPChestId });
        var limit = new PurchaseLimitRequirement(root) { MaxPurchases = 1, ItemType = PurchaseRecordType.IAPChestId };
        Assert.False(Holds(limit, item));
        limit.MaxPurchases = 2;
        Assert.True(Holds(limit, item));
        // The maximum is 2 by now and would allow another purchase; it fails only because there is
        // no item to take a chest from.
        Assert.False(Holds(limit));
    }

    [Fact]
    public void APurchaseLimitOfAnUnknownKindIsBrokenData()
    {
        var limit = new PurchaseLimitRequirement(root) { MaxPurchases = 1, ItemType = (PurchaseRecordType)7 };
        // An unknown kind throws instead of counting as false. An enum value without a name prints
        // as its number, hence the leading 7.
        var error = Assert.Throws<ArgumentException>(() => Holds(limit, new ShopItemTemplate(root)));
        Assert.StartsWith("7 is Not recognized in PurchaseLimitRequirementEvaluator", error.Message);
    }

    [Theory]
    [InlineData(false, new string[0], true)]
    [InlineData(false, new[] { "Dev", "Live" }, false)]
    [InlineData(false, new[] { "live" }, true)]
    [InlineData(true, new string[0], false)]
    public void AnEnvironmentRequirementExcludesNamedEnvironmentsAndDebug(bool requireDebug, string[] excluded, bool holds)
    {
        // The environment is "Live", and names match by exact case, so excluding "live" has no
        // effect. Requiring debug fails in this setup even with nothing excluded.
        Assert.Equal(holds, Holds(new EnvironmentRequirement(root) { requireDebug = requireDebug, excludeEnvironments = excluded }));
    }

    [Theory]
    [InlineData("on", false, true)]
    [InlineData("on", true, false)]
    [InlineData("disabled", true, true)]
    [InlineData("missing", false, false)]
    [InlineData("missing", true, true)]
    public void AFeatureRequirementFollowsTheFlag(string flag, bool requireOff, bool holds)
    {
        // A flag that is not in the configuration counts as off: it fails a plain requirement and
        // satisfies one that wants the feature off.
        Assert.Equal(holds, Holds(new FeatureFlagRequirement(root) { featureFlag_id = flag, requireFeatureOff = requireOff }));
    }

    [Theory]
    [InlineData(4u, false, true)]
    [InlineData(4u, true, false)]
    [InlineData(0u, false, false)]
    [InlineData(9u, true, true)]
    [InlineData(null, false, false)]
    public void ABodyRequirementTestsOwnership(uint? body, bool requireNotHave, bool holds)
    {
        profile.UnlockedBodies.Ids.Add(4);
        // Body 9 is in the owned ids but not in the configuration, so it counts as not owned. Body
        // 0 is the reverse, configured but not owned, and a null body fails.
        profile.UnlockedBodies.Ids.Add(9);
        Assert.Equal(holds, Holds(new VehicleBodyRequirement(root) { body_id = body, requireNotHave = requireNotHave }));
    }

    [Theory]
    [InlineData(TermsAcceptanceState.Ignore, TermsAcceptanceState.Ignore, false, false, true)]
    [InlineData(TermsAcceptanceState.Accepted, TermsAcceptanceState.Ignore, false, true, false)]
    [InlineData(TermsAcceptanceState.Accepted, TermsAcceptanceState.Ignore, true, false, true)]
    [InlineData(TermsAcceptanceState.Pending, TermsAcceptanceState.Pending, false, false, true)]
    [InlineData(TermsAcceptanceState.Ignore, TermsAcceptanceState.Pending, false, true, false)]
    [InlineData(TermsAcceptanceState.Ignore, TermsAcceptanceState.Accepted, true, true, true)]
    public void ATermsRequirementTestsBothAcceptances(TermsAcceptanceState maker, TermsAcceptanceState partner,
        bool makerAccepted, bool partnerAccepted, bool holds)
    {
        // Each side is judged by itself and both must pass: Accepted needs true, Pending needs
        // false, Ignore takes either. In the fifth row the partner side is Pending but already
        // accepted, so the whole fails.
        PrefKeys.TarnwickTermsAcceptedValue = makerAccepted;
        profile.QuillmarshTermsAccepted = partnerAccepted;
        Assert.Equal(holds, Holds(new TermsRequirement(root) { tarnwickTerms = maker, quillmarshTerms = partner }));
    }

    [Fact]
    public void AListHoldsWhenEveryNonNullElementHolds()
    {
        Assert.True(Requirements.AreValid([], profile, null));
        Assert.True(Requirements.AreValid([null, Stat(EqualityType.EqualTo, 0)], profile, null));
        // Order matters here: the failing first element ends the check before the plain
        // requirement, which has no evaluator and would throw.
        Assert.False(Requirements.AreValid([Stat(EqualityType.EqualTo, 1), new Requirement(root)], profile, null));
        Assert.True(Requirements.IsValid(null, profile, null));
    }

    [Fact]
    public void ARequirementWithoutAnEvaluatorIsBrokenData()
    {
        // The bare base type has no evaluator, so judging it throws, and the message names the
        // type to help find the faulty data.
        var error = Assert.Throws<RequirementEvaluatorNotFoundException>(() => Holds(new Requirement(root)));
        Assert.Equal("Could not find evaluator for requirement of type Requirement", error.Message);
    }
}
