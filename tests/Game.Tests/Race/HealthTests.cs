/*
 * Exercises the Health model on its own, with no race around it: how damage, healing, shields,
 * invulnerability, delayed hits and pooling change its numbers and which events they raise. The
 * constructor subscribes recorders to the model's events, Set puts it in a known state, and each
 * test then acts and compares return values, properties and recorded events. xUnit builds a new
 * instance for each test, so the recorders start empty.
 */
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

public sealed class HealthTests
{
    private readonly Health health = new();
    private readonly List<(float Health, float Change)> changes = [];
    private readonly List<DamageSource> deaths = [];
    private int activated;
    private int depleted;

    public HealthTests()
    {
        health.Init();
        health.OnHealthChanged.AddListener((h, c) => changes.Add((h, c)));
        health.OnDeath.AddListener(deaths.Add);
        health.OnShieldActivated.AddListener(() => activated++);
        health.OnShieldDepleted.AddListener(() => depleted++);
    }

    /// <summary>
    /// Adding shields can itself raise an event, so both counters are zeroed last and a test counts
    /// only what it causes. The changes and deaths lists are not cleared.
    /// </summary>
    private void Set(float current, float max, int shields = 0)
    {
        health.MaxHealth = max;
        health.CurrentHealth = current;
        health.AddShields(shields);
        activated = depleted = 0;
    }

    [Fact]
    public void ShieldsTakeTheHitFirstAndTheRestReachesTheHealth()
    {
        Set(100, 100, 30);
        // The 30 shield points absorb their part of the 50, so 20 reaches the health and is
        // returned. The event carries the new health and that same 20, positive for a loss.
        var dealt = health.TakeDamage(50, new DamageSource(DamageSources.Projectile, "bolt"), false, 0);
        Assert.Equal((20f, 80f, 0f), (dealt, health.CurrentHealth, health.CurrentShields));
        Assert.Equal([(80f, 20f)], changes);
        Assert.Equal((0, 1), (activated, depleted));
        Assert.Empty(deaths);
    }

    [Fact]
    public void AHitTheShieldsAbsorbWhollyReturnsNothingAndLeavesTheHealth()
    {
        Set(100, 100, 30);
        Assert.Equal(0f, health.TakeDamage(10, default, false, 0));
        Assert.Equal((100f, 20f), (health.CurrentHealth, health.CurrentShields));
        Assert.Empty(changes);
    }

    [Fact]
    public void HealingStopsAtTheMaximumAndSparesTheShields()
    {
        Set(90, 100, 5);
        // Only 10 points fit under the maximum, yet the return value and the event both carry the
        // full -25 requested.
        Assert.Equal(-25f, health.TakeDamage(-25, default, true, 0));
        Assert.Equal((100f, 5f), (health.CurrentHealth, health.CurrentShields));
        Assert.Equal([(100f, -25f)], changes);
    }

    [Fact]
    public void TheDeadAreNotHealedAndDieOnce()
    {
        Set(10, 100);
        var source = new DamageSource(DamageSources.Collision, "truck");
        health.TakeDamage(30, source, false, 0);
        Assert.Equal(0f, health.TakeDamage(-50, default, true, 0));
        Assert.Equal(0f, health.TakeDamage(5, source, false, 0));
        Assert.False(health.IsAlive);
        Assert.Equal([source], deaths);
    }

    [Fact]
    public void InvulnerabilityIsCountedAndOnlyPiercingDamageGoesThrough()
    {
        Set(100, 100);
        health.AddInvulnerable();
        health.AddInvulnerable();
        // Each added layer raises the activated event, but depleted fires only when the last is
        // removed. The surplus removal below must not push the count under zero, or the next
        // AddInvulnerable would not protect.
        Assert.Equal(2, activated);
        Assert.Equal(0f, health.TakeDamage(1000, default, false, 0));
        health.RemoveInvulnerable();
        Assert.True(health.IsInvulnerable);
        Assert.Equal(0, depleted);
        Assert.Equal(0f, health.TakeDamage(1000, default, false, 0));
        health.RemoveInvulnerable();
        Assert.Equal(1, depleted);
        health.RemoveInvulnerable();
        Assert.Equal(1, depleted);
        Assert.Equal(30f, health.TakeDamage(30, default, false, 0));

        health.AddInvulnerable();
        Assert.Equal(40f, health.TakeDamage(40, default, true, 0));
        Assert.Equal(30f, health.CurrentHealth);
    }

    [Fact]
    public void DelayedDamageLandsAtTheThirdHealthTickAfterBeingCounted()
    {
        Set(100, 100);
        var source = new DamageSource(DamageSources.Laser, "beam");
        // The amount is returned when the hit is queued, although health and listeners see nothing
        // until the third tick.
        Assert.Equal(40f, health.TakeDamage(40, source, false, 3));
        health.Tick(0.016f);
        health.Tick(0.016f);
        Assert.Equal(100f, health.CurrentHealth);
        Assert.Empty(changes);
        health.Tick(0.016f);
        Assert.Equal(60f, health.CurrentHealth);
        Assert.Equal(0, health.QueuedDamageCount);
    }

    [Fact]
    public void QueuedDamageIgnoresShieldsAndInvulnerabilityGainedMeanwhile()
    {
        Set(50, 50);
        var source = new DamageSource(DamageSources.Projectile, "shell");
        health.TakeDamage(50, source, false, 1);
        health.AddShields(100);
        health.AddInvulnerable();
        // The delay counts ticks, not seconds, so even a zero time step lands the hit. Shields
        // were weighed when it was queued, so the later 100 absorb nothing.
        health.Tick(0f);
        Assert.Equal(0f, health.CurrentHealth);
        Assert.Equal([source], deaths);
    }

    [Fact]
    public void ShieldsDrainOverTimeAndResetTheirMaximum()
    {
        Set(100, 100, 10);
        health.ShieldDepleteRate = 5f;
        Assert.Equal(1f, health.ShieldPercentage);
        // Twenty ticks of 0.1 s at 5 points per second drain exactly the 10 shields.
        for (var i = 0; i < 20; i++)
            health.Tick(0.1f);
        Assert.Equal((0f, 0f), (health.CurrentShields, health.MaxShields));
        Assert.Equal(1, depleted);
        Assert.Equal(0f, health.ShieldPercentage);
    }

    [Fact]
    public void AKillThatMeetsShieldsLeavesTheEntityAlive()
    {
        Set(40, 100, 15);
        // The kill acts as a hit equal to the current health: of 40, shields absorb 15 and 25
        // lands, leaving 15.
        health.Kill(default, false);
        Assert.Equal(15f, health.CurrentHealth);
        Assert.True(health.IsAlive);
    }

    [Fact]
    public void APoolResetClearsEverythingButTheShieldMaximum()
    {
        Set(40, 100, 15);
        health.AddInvulnerable();
        health.TakeDamage(10, default, true, 2);
        health.PoolReset();
        Assert.Equal((0f, 0f, 0f, false, 0, 15f), (health.CurrentHealth, health.MaxHealth, health.CurrentShields,
            health.IsInvulnerable, health.QueuedDamageCount, health.MaxShields));
        // Health is restored because the dead take no damage. The list still stays empty, as the
        // reset also drops the listeners.
        health.CurrentHealth = 10;
        health.TakeDamage(5, default, false, 0);
        Assert.Empty(changes);
    }
}
