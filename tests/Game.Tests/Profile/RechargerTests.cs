/*
 * Tests how key and job charges build up from elapsed server time and survive a save and load.
 * Most tests load a saved record into one shared profile, move the manual clock by a chosen
 * amount, call the refresh or a query, and compare keys, stored progress and charge time with
 * hand-computed values. Progress is counted in charges, so 1.0 is one full key or job. The scope
 * installs the clock and configuration that the profile works with.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// The scope replaces process-wide state such as ServerTime.Instance, so these tests share a
/// collection, whose tests xUnit does not run in parallel.
/// </summary>
[Collection("Global")]
public sealed class RechargerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the clock and configuration are in place before
    /// the profile is constructed; Dispose goes the other way round.
    /// </summary>
    private readonly ProfileScope scope = new();
    private readonly PlayerProfile profile = new();

    public void Dispose()
    {
        profile.Dispose();
        scope.Dispose();
    }

    private PlayerResources Wallet => (PlayerResources)profile.Resources;

    // Seconds per key, keys held of 5, minutes away -> keys after one refresh, after a second one, progress left.
    [Theory]
    [InlineData(1200, 4, 30, 5, 5, 0.5f)]
    [InlineData(1200, 3, 30, 4, 4, 0.5f)]
    [InlineData(1200, 4, 19, 4, 4, 0.95f)]
    [InlineData(3600, 3, 240, 4, 5, 2f)]
    public void ARefreshPaysAtMostOneKeyAndCountsTheRestOn(int seconds, int held, int minutesAway, int afterFirst, int afterSecond, float progressLeft)
    {
        // Row one: 30 minutes at 1200 seconds per key is 1.5 charges; one pays the fifth key and
        // 0.5 stays. Row four: 240 minutes at 3600 is 4 charges; two refreshes pay two keys up to
        // the cap of 5, leaving 2.
        scope.Global.KeyRechargeSeconds = seconds;
        Load(held, scope.Clock.Now, 0f);
        scope.Clock.Advance(TimeSpan.FromMinutes(minutesAway));

        Wallet.CheckForKeyRefresh();
        Assert.Equal(afterFirst, Wallet.Get(ResourceType.SoftCurrency2));
        Wallet.CheckForKeyRefresh();
        Assert.Equal(afterSecond, Wallet.Get(ResourceType.SoftCurrency2));
        // A third refresh must change nothing, because by now either the keys are at the cap or
        // less than one charge is left.
        Wallet.CheckForKeyRefresh();

        Assert.Equal(afterSecond, Wallet.Get(ResourceType.SoftCurrency2));
        Assert.Equal(progressLeft, Wallet.GetCurrentKeyChargeProgress(), 3);
        var paid = afterSecond - held;
        Assert.Equal(paid, scope.Log.Calls.Count(c => c.Channel == "res" && c.Message.StartsWith("AdvanceKeyChargeTime was at ", StringComparison.Ordinal)));
        if (paid > 0)
            Assert.Equal(scope.Clock.Now, Wallet.KeyCharger.KeyChargeTime);
    }

    [Fact]
    public void EachStretchIsCountedAtTheRateOfTheBuffsValidDuringIt()
    {
        Load(3, scope.Clock.Now, 0f);
        // A bonus of 100 percent doubles the rate, so a 1200-second key takes 600 seconds, exactly
        // as long as the buff lasts.
        profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "fast-keys", KeyRechargeRateBonusPercent = 100, DurationSeconds = 600 });
        var start = scope.Clock.Now;

        // The first key after 10 minutes at double rate, the second 20 minutes later at the base rate.
        Assert.Equal(start.AddMinutes(30), Wallet.CalculateTimeKeysRecharged());
        Assert.Equal(TimeSpan.FromSeconds(1200), Wallet.GetTimeUntilNextKey());

        // The first 600 seconds count double and give 1.0, the other 600 give 0.5: one key is paid
        // and 0.5 remains.
        scope.Clock.Advance(TimeSpan.FromMinutes(20));
        Wallet.CheckForKeyRefresh();

        Assert.Equal(4, Wallet.Get(ResourceType.SoftCurrency2));
        Assert.Equal(0.5f, Wallet.KeyCharger.KeyChargeProgress, 4);
        Assert.Equal(scope.Clock.Now, Wallet.KeyCharger.KeyChargeTime);
        Assert.Equal(1, profile.Stats.Get(StatType.SoftCurrency2Generated, StatScopeType.Global));
    }

    [Fact]
    public void AStoredKeyTimeAheadOfTheServerClockResetsTheChargerOnLoad()
    {
        // A charge time in the future would mean negative elapsed time; loading moves it to now
        // and drops the 0.4 progress.
        Load(2, scope.Clock.Now.AddHours(3), 0.4f);

        Assert.Equal(scope.Clock.Now, Wallet.KeyCharger.KeyChargeTime);
        Assert.Equal(0f, Wallet.KeyCharger.KeyChargeProgress);

        // A time in the past is kept together with its progress, and goes back into the record
        // unchanged.
        var earlier = scope.Clock.Now.AddMinutes(-10);
        Load(2, earlier, 0.4f);
        Assert.Equal(earlier, Wallet.KeyCharger.KeyChargeTime);
        Assert.Equal(0.4f, Wallet.KeyCharger.KeyChargeProgress);
        Assert.Equal(DateUtils.DateTimeToUnixMs(earlier), profile.PopulateToTO().KeyChargeTsMs);
    }

    // Keys held, progress -> when keys are full, in seconds from now; the time to the next key.
    [Theory]
    [InlineData(5, 0f, 0, 1200)]
    [InlineData(4, 0.5f, 600, 600)]
    [InlineData(3, 0.25f, 2100, 900)]
    public void TheTimeKeysAreFullAndTheTimeToTheNextKey(int held, float progress, int fullInSeconds, int nextInSeconds)
    {
        // Third row: two keys missing less 0.25 progress is 1.75 charges, or 2100 seconds, and the
        // next key needs 0.75, or 900. With full keys the next-key time is still a whole 1200.
        Load(held, scope.Clock.Now, progress);

        Assert.Equal(scope.Clock.Now.AddSeconds(fullInSeconds), Wallet.CalculateTimeKeysRecharged());
        Assert.Equal(TimeSpan.FromSeconds(nextInSeconds), Wallet.GetTimeUntilNextKey());
        Assert.Equal(progress, Wallet.KeyCharger.KeyChargeProgress);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-60)]
    public void ARechargeTimeThatIsNotPositiveStopsTheRechargeWithOneClearLogLine(int seconds)
    {
        scope.Global.KeyRechargeSeconds = seconds;
        Load(2, scope.Clock.Now, 0.5f);
        scope.Clock.Advance(TimeSpan.FromHours(5));

        // Repeated refreshes, as in a frame loop, must leave a single error line and not one per
        // call.
        for (var frame = 0; frame < 3; frame++)
            Wallet.CheckForKeyRefresh();

        Assert.Equal(2, Wallet.Get(ResourceType.SoftCurrency2));
        Assert.Equal(0.5f, Wallet.GetCurrentKeyChargeProgress());
        Assert.Equal(DateTime.MaxValue, Wallet.CalculateTimeKeysRecharged());
        var error = Assert.Single(scope.Log.At(LogLevel.Error));
        Assert.Contains("KeyRechargeSeconds is " + seconds, error.Message);

        // The kept 0.5 plus ten minutes at 1200 seconds completes a charge, so recharging resumes
        // without a reload.
        scope.Global.KeyRechargeSeconds = 1200;
        scope.Clock.Advance(TimeSpan.FromMinutes(10));
        Wallet.CheckForKeyRefresh();
        Assert.Equal(3, Wallet.Get(ResourceType.SoftCurrency2));
    }

    [Fact]
    public void TheJobChargerCountsAtItsOwnRateAndRoundTripsThroughTheRecord()
    {
        var record = ProfileScope.Record("jobs");
        record.JobChargeTsMs = DateUtils.DateTimeToUnixMs(scope.Clock.Now);
        record.JobChargeProgress = 0.25f;
        Assert.True(profile.PopulateFromTO(record));
        var charger = profile.Missions.JobCharger;
        // Jobs recharge every 600 seconds in the test configuration, so 15 minutes is 1.5 charges
        // at rate 1 and 3 at rate 2, on top of the loaded 0.25.
        scope.Clock.Advance(TimeSpan.FromMinutes(15));

        Assert.Equal(0.25f + 1.5f, charger.GetJobChargeProgress(scope.Clock.Now, 1f), 4);
        Assert.Equal(0.25f + 3f, charger.GetJobChargeProgress(scope.Clock.Now, 2f), 4);
        // Advancing stores the 1.75 and moves the charge time to now; consuming one charge leaves
        // the 0.75 that is saved.
        charger.AdvanceJobChargeTime(scope.Clock.Now, 1f);
        charger.ConsumeOneCharge();

        var saved = profile.PopulateToTO();
        Assert.Equal(0.75f, saved.JobChargeProgress, 4);
        Assert.Equal(DateUtils.DateTimeToUnixMs(scope.Clock.Now), saved.JobChargeTsMs);
        Assert.Contains(scope.Log.Calls, c => c.Message.StartsWith("AdvanceJobChargeTime was at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Loads a record with a cap of 5 keys. The load result is asserted, so a rejected record fails
    /// here and not in a later comparison.
    /// </summary>
    private void Load(int keys, DateTime chargeTime, float progress)
    {
        var record = ProfileScope.Record("keys");
        record.Resources = [new Resource { type = ResourceType.MaxSoftCurrency2, amount = 5 }, new Resource { type = ResourceType.SoftCurrency2, amount = keys }];
        record.KeyChargeTsMs = DateUtils.DateTimeToUnixMs(chargeTime);
        record.KeyChargeProgress = progress;
        Assert.True(profile.PopulateFromTO(record));
    }
}
