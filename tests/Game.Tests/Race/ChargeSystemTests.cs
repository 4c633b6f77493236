/*
 * Checks the meter that watches a profile stat and gives its owner a buff once the stat has grown
 * by the amount for its level. Each test sets the stat on the fake profile and calls Tick, since
 * the meter sees changes only there. The logger records into a list, so refused setups can be
 * recognised by their errors.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// Keeps xUnit from running this class alongside others in the collection, because the engine loop
/// and the logger it resets are static.
/// </summary>
[Collection("Global")]
public sealed class ChargeSystemTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    private readonly GameSessionModel session;
    private readonly BuffTemplate overdrive = new() { id = "overdrive", lifeTimeType = BuffLifetimeType.Permanent };

    public ChargeSystemTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        // Set up before the session is built, so that the recording handler also receives what is
        // logged during its construction.
        Logger.Init([log], 32);
        session = new GameSessionModel(null, null, RaceFixture.Settings(profile, -1));
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        // Replaces the recording handler, so that later tests do not log into this instance's
        // list.
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Each entry in values is the amount for one level, with the first for level 0.
    /// </summary>
    private DroneChargeSystem Template(params long[] values) =>
        new() { chargeType = StatType.VehiclesDestroyed, chargeBuff = overdrive, chargeValues = values };

    /// <summary>
    /// Level 1 needs 500, counted from the 1000 read at Init. At 1499 the meter is one short, 499 /
    /// 500. The jump to 2200 covers the amount twice, yet one buff is given and counting restarts
    /// at 2200, so the surplus is dropped and the next Tick adds nothing.
    /// </summary>
    [Fact]
    public void AChargeCompletesOnceWhateverTheJumpAndRestartsFromTheValueRead()
    {
        var owner = session.SpawnPlayer();
        profile.SetStat(StatType.VehiclesDestroyed, 1000, null);
        var charge = new ChargeSystem();
        charge.Init(session, 1, Template(100, 500), owner);
        Assert.IsType<PlayerVehicleController>(charge.OwnerController);

        profile.SetStat(StatType.VehiclesDestroyed, 1499, null);
        charge.Tick(0f);
        Assert.Equal(0, owner.Buffs.GetStackCount(overdrive));
        Assert.Equal(499f / 500f, charge.Progress, 5);

        profile.SetStat(StatType.VehiclesDestroyed, 2200, null);
        charge.Tick(0f);
        Assert.Equal((1, 2200L), (owner.Buffs.GetStackCount(overdrive), charge.ChargeStart));
        charge.Tick(0f);
        Assert.Equal(1, owner.Buffs.GetStackCount(overdrive));
    }

    /// <summary>
    /// The level is clamped to the list: -5 uses the first amount and 7 the last.
    /// </summary>
    [Theory]
    [InlineData(-5, 100L)]
    [InlineData(7, 300L)]
    public void TheLevelPicksTheAmountWithinTheList(int level, long amount)
    {
        var charge = new ChargeSystem();
        charge.Init(session, level, Template(100, 200, 300), null);
        Assert.Equal(amount, charge.ChargeAmount);
    }

    /// <summary>
    /// An amount of zero would be complete at every Tick. Both a zero entry and an empty list are
    /// therefore refused, with one error although Tick runs twice, and progress stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 0 })]
    [InlineData(new long[0])]
    public void AChargeWithoutAPositiveAmountIsRefusedWithAnErrorAndStaysIdle(long[] values)
    {
        var owner = session.SpawnPlayer();
        var charge = new ChargeSystem();
        charge.Init(session, 0, Template(values), owner);
        profile.SetStat(StatType.VehiclesDestroyed, 50, null);
        charge.Tick(0f);
        charge.Tick(0f);
        Assert.Equal((0, 0f), (owner.Buffs.GetStackCount(overdrive), charge.Progress));
        var error = Assert.Single(log.Calls, c => c.Level == LogLevel.Error);
        Assert.Contains("Drone charge amount must be positive", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With StatType.None the meter is off by design, so the amount stays 0 and no error is logged,
    /// unlike a charge with a bad amount. The stat is raised to 10 to show that even growth beyond
    /// the listed amount of 1 gives no buff.
    /// </summary>
    [Fact]
    public void ASwitchedOffMeterDoesNothing()
    {
        var owner = session.SpawnPlayer();
        var charge = new ChargeSystem();
        var template = Template(1);
        template.chargeType = StatType.None;
        charge.Init(session, 0, template, owner);
        profile.SetStat(StatType.None, 10, null);
        charge.Tick(0f);
        Assert.Equal((0, 0L), (owner.Buffs.GetStackCount(overdrive), charge.ChargeAmount));
        Assert.DoesNotContain(log.Calls, c => c.Level == LogLevel.Error);
    }
}
