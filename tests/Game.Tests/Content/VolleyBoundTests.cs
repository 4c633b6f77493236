using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Race;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.Content;

/// <summary>
/// Buffs multiply a weapon's shots per volley and add to them. The bound: whatever buffs the content lets a car hold
/// at once, a volley has at most twice the weapon's own shots plus one. A shot buff without a stack limit would
/// double the volley with every pickup, so the content must limit every buff that changes the count.
/// </summary>
public sealed class VolleyBoundTests : GameTest
{
    private const int MaxShotFactor = 2;
    private const int MaxExtraShots = 1;

    private readonly ConfigAccessScope scope = new();
    private readonly GameConfig game;

    public VolleyBoundTests()
    {
        EngineLoop.Reset();
        var handler = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance = handler;
        game = handler.Data;
    }

    public override void Dispose()
    {
        EngineLoop.Reset();
        scope.Dispose();
        base.Dispose();
    }

    private static int Bound(int numShots) => MaxShotFactor * numShots + MaxExtraShots;

    [Fact]
    public void EveryShotBuffIsLimitedAndAllOfThemTogetherStayWithinTheBound()
    {
        long factor = 1;
        long extra = 0;
        var unlimited = new List<string>();
        foreach (var buff in game.BuffDatabase)
        {
            if (buff.shotCountModifier == 1 && buff.extraShots == 0)
                continue;
            if (buff.stacks <= 0)
            {
                unlimited.Add(buff.id);
                continue;
            }
            for (var i = 0; i < buff.stacks; i++)
                factor *= buff.shotCountModifier;
            extra += (long)buff.extraShots * buff.stacks;
        }
        Assert.Empty(unlimited);
        Assert.InRange(factor, 1, MaxShotFactor);
        Assert.InRange(extra, 0, MaxExtraShots);
        Assert.Contains(game.BuffDatabase, b => b.shotCountModifier > 1);
    }

    /// <summary>Every buff of the content picked up ten times over, then every projectile weapon of the content fired once.</summary>
    [Fact]
    public void AVolleyUnderEveryBuffStackedAsFarAsItGoesStaysWithinTheBound()
    {
        var race = WeaponFixture.Race(new FakeRaceProfile());
        var buffs = new Buffable();
        var health = new Health();
        health.Init();
        buffs.Init(health);
        foreach (var buff in game.BuffDatabase)
        {
            for (var i = 0; i < 10; i++)
                buffs.AddBuff(buff);
        }
        Assert.True(buffs.ShotCountModifier > 1f);

        var weapons = game.WeaponDatabase.Where(w => w.type == WeaponType.Projectile && w.projectile != null && w.numShots > 0).ToList();
        Assert.NotEmpty(weapons);
        foreach (var weapon in weapons)
        {
            var hardpoint = WeaponFixture.Hardpoint(levels: weapon);
            var system = new WeaponSystem();
            system.Init(race, new WeaponFixture.Member(Teams.Friendly), [hardpoint], new RoadRunner());
            system.Tick(0.1f);
            var before = race.Projectiles.Count;
            system.GetState(hardpoint)!.NextShootTime = -1f;
            system.TryShoot(race, hardpoint, weapon, null, buffs, 0f, 0f);
            var volley = race.Projectiles.Count - before;
            Assert.InRange(volley, weapon.numShots, Bound(weapon.numShots));
        }
    }
}
