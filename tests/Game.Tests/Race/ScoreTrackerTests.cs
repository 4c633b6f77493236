/*
 * Checks how ScoreTracker turns distance, kills and player level into a total, and how it writes
 * that total to a profile statistic. Race builds a session with a tracker attached; a test then
 * moves DistanceTravelled or destroys vehicles and calls Tick, which brings the distance score and
 * the statistic up to date. The last two tests cover the static formatter for long scores, which
 * needs no session but does need a language to be started.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// The engine loop, its log and the Logger are static, so classes in this collection must not run
/// side by side. xUnit runs them one after another and builds a new instance for each case, which
/// gives each case a fresh profile and player.
/// </summary>
[Collection("Global")]
public sealed class ScoreTrackerTests : IDisposable
{
    private readonly CultureScope culture = CultureScope.English();
    private readonly RecordingLogHandler log = new();
    private readonly FakeRaceProfile profile = new();
    private readonly PlayerProfile player = new();

    public ScoreTrackerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Logger.Init([log], 32);
    }

    public void Dispose()
    {
        player.Dispose();
        EngineLoop.Reset();
        // Replaces the recording handler, which would otherwise stay in the static Logger after
        // this test has ended.
        Logger.Init([new ConsoleLogger()], 8);
        culture.Dispose();
    }

    /// <summary>
    /// Picks figures that are easy to follow: a unit of distance is worth 0.01 × 2 = 0.02 points,
    /// each player level adds a tenth of the score, and an npc is worth 25. The config is filled
    /// before the session is built, and the tracker is attached and initialised before the player's
    /// car spawns.
    /// </summary>
    private (GameSessionModel Session, ScoreTracker Score) Race(int level, StatType scoreStat = StatType.TotalScore)
    {
        player.Resources.Set(ResourceType.Level, level, RewardTerminal.Unknown);
        var settings = RaceFixture.Settings(profile, -1);
        settings.ScoreStat = scoreStat;
        settings.Config!.GlobalConfig!.DistanceScoreMod = 0.01f;
        settings.Config.GlobalConfig.PlayerLevelScoreMultiplier = 0.1f;
        settings.Config.PlayerVehicleDatabase[0].distanceScoreMultiplier = 2f;
        settings.Config.NpcVehicleDatabase = [new VehicleTemplate { id = "npc", health = 10, pointsValue = 25 }];
        var session = new GameSessionModel(player, null, settings);
        var score = new ScoreTracker(session, scoreStat);
        session.ScoreTracking = score;
        score.Init();
        session.SpawnPlayer();
        return (session, score);
    }

    private static VehicleModel Enemy(GameSessionModel session)
    {
        var enemy = session.CreateVehicleModel(false, false, new VehicleProfileTO { id = "e", Template = "npc" });
        enemy.Health.MaxHealth = 10f;
        enemy.Health.CurrentHealth = 10f;
        return enemy;
    }

    [Fact]
    public void DistanceKillsAndLevelBonusMakeTheTotalThatTheStatisticFollows()
    {
        var (session, score) = Race(level: 2);
        session.DistanceTravelled = 5000f;
        score.Tick(0.016f);
        Assert.Equal(100, score.DistanceScore);

        var killed = Enemy(session);
        // Points come from destroying a vehicle that is already dead. The second enemy below is
        // removed alive and adds neither points nor a destroyed vehicle.
        killed.Health.Kill(new DamageSource(), false);
        session.DestroyVehicleModel(killed);
        session.DestroyVehicleModel(Enemy(session));
        Assert.Equal(25, score.KillScore);
        Assert.Equal(1, profile.GetStat(StatType.VehiclesDestroyed, StatScopeType.Global));

        // Level 2 gives (100 + 25) × 0.2 = 25 as bonus, hence 150 in total.
        score.Tick(0.016f);
        Assert.Equal(25, score.BonusScore);
        Assert.Equal(150, score.TotalScore);
        Assert.Equal(150, profile.GetStat(StatType.TotalScore, StatScopeType.Global));

        // The bonus follows the level at once, 125 × 0.4 = 50, but the statistic reaches 175 only
        // with the next Tick.
        player.Resources.Set(ResourceType.Level, 4, RewardTerminal.Unknown);
        Assert.Equal(50, score.BonusScore);
        score.Tick(0.016f);
        Assert.Equal(175, profile.GetStat(StatType.TotalScore, StatScopeType.Global));
    }

    [Fact]
    public void ThePlayersOwnCarGoingDownIsNoKill()
    {
        var (session, score) = Race(level: 2);
        var car = session.PlayerVehicle!;
        // Worth 40 points, so that counting the player's own car as a kill would show in the
        // score.
        car.Template!.pointsValue = 40;
        car.Health.Kill(new DamageSource(), true);
        Assert.False(car.Health.IsAlive);

        session.DestroyVehicleModel(car);
        score.Tick(0.016f);

        Assert.Equal((0L, 0L), (score.KillScore, score.TotalScore));
        Assert.Equal(0, profile.GetStat(StatType.VehiclesDestroyed, StatScopeType.Global));
    }

    [Fact]
    public void TheScoreModifierOfTheActiveCarScalesKills()
    {
        var (session, score) = Race(level: 0);
        session.PlayerVehicle!.Buffs.AddBuff(new BuffTemplate { lifeTimeType = BuffLifetimeType.Permanent, scoreModifier = 0.5f });
        var killed = Enemy(session);
        killed.Health.Kill(new DamageSource(), false);
        session.DestroyVehicleModel(killed);
        // 25 × 1.5 is 37.5 and the fraction is dropped; rounding would have given 38.
        Assert.Equal(37, score.KillScore);
    }

    [Fact]
    public void WhileABossIsOutTheDistanceScoreStandsStill()
    {
        var (session, score) = Race(level: 0);
        session.DistanceTravelled = 1000f;
        score.Tick(0.016f);
        var boss = Enemy(session);
        // From here distance earns nothing: 9000 would be worth 180 points, but the score stays at
        // the 20 earned before the boss appeared.
        session.OnBossSpawned.Fire(boss);
        session.DistanceTravelled = 9000f;
        score.Tick(0.016f);
        Assert.Equal(20, score.DistanceScore);
        Assert.Equal(20, profile.GetStat(StatType.TotalScore, StatScopeType.Global));
    }

    /// <summary>
    /// The totals run 20, 100, 120 and 180. Against an old score of 100 the event comes once and is
    /// not repeated on later ticks; an old score of 0 counts as none, so nothing is announced.
    /// </summary>
    [Theory]
    [InlineData(100, 1)]
    [InlineData(0, 0)]
    public void ANewHighScoreIsAnnouncedOnceAndOnlyOverAnOldOne(long highScore, int expected)
    {
        profile.SetStat(StatType.HighScore, highScore, null);
        var (session, score) = Race(level: 0);
        var fired = 0;
        score.NewHighScore.AddListener(() => fired++);
        foreach (var distance in new[] { 1000f, 5000f, 6000f, 9000f })
        {
            session.DistanceTravelled = distance;
            score.Tick(0.016f);
        }
        Assert.Equal(expected, fired);
    }

    /// <summary>
    /// A suffix takes over once the value holds 1000 of its units: 999,999 stays whole and
    /// 1,000,000 becomes 1000K. The rest is cut off, not rounded, so 999,999,999 gives 999999K. No
    /// suffix follows T, so its number simply grows.
    /// </summary>
    [Theory]
    [InlineData(999_999L, false, "999999")]
    [InlineData(1_000_000L, false, "1000K")]
    [InlineData(1_234_567L, false, "1234K")]
    [InlineData(1_234_567L, true, "1,234K")]
    [InlineData(999_999_999L, false, "999999K")]
    [InlineData(1_000_000_000L, false, "1000M")]
    [InlineData(2_500_000_000_000L, false, "2500B")]
    [InlineData(7_000_000_000_000_000L, false, "7000T")]
    [InlineData(long.MaxValue, false, "9223372T")]
    public void ShortenedScoresKeepAtLeastFourDigits(long value, bool commas, string expected)
    {
        using var lang = new LangScope();
        LangScope.Start("en");
        Assert.Equal(expected, ScoreTracker.GetCommaShortenedScore(value, commas));
    }

    [Fact]
    public void TheSuffixIsTranslatedWhenTheTextExists()
    {
        using var lang = new LangScope();
        // The translated text brings its own leading space, because the formatter puts nothing
        // between number and suffix.
        LangScope.Start("en", LangScope.Database(LangScope.Text("score-K", ("en", " thousand"))));
        Assert.Equal("1234 thousand", ScoreTracker.GetCommaShortenedScore(1_234_567L, false));
    }
}
