/*
 * Checks how Buffable adds, stacks, times out and removes buffs, and how it acts on the Health it
 * was initialised with. Time moves only through Tick, which splits a long frame into steps, and
 * each step expires buffs before applying their periodic effect. The constructor listens to both
 * buff events and writes "+id" or "-id" into one list, so a test can check the order of
 * activations and endings as well as the resulting values.
 */
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

public sealed class BuffableTests
{
    private readonly Health health = new();
    private readonly Buffable buffs = new();
    /// <summary>
    /// Activations and endings go into one list because their order relative to each other is part
    /// of what is checked.
    /// </summary>
    private readonly List<string> events = [];

    public BuffableTests()
    {
        health.Init();
        // Large enough that no test here uses up the health, so each loss can be read directly as
        // the damage dealt.
        health.MaxHealth = 1000;
        health.CurrentHealth = 1000;
        buffs.Init(health);
        buffs.OnBuffActivatedEvent.AddListener(b => events.Add("+" + b.id));
        buffs.OnBuffDeactivatedEvent.AddListener(b => events.Add("-" + b.id));
    }

    /// <summary>
    /// Leaves stacks unset, which means no limit on instances; tests that need a limit set it
    /// themselves.
    /// </summary>
    private static BuffTemplate Timed(string id, float duration) =>
        new() { id = id, lifeTimeType = BuffLifetimeType.Timed, duration = duration };

    /// <summary>
    /// With stacks at 1, the second add finds the stack full and restarts the existing buff at time
    /// 3, so it ends at 3 + 4 = 7. At 6.5 it is still active, past its first end of 4, and at 7.1
    /// it is gone. The refresh raises no event, so the listener hears one start and one end.
    /// </summary>
    [Fact]
    public void AFullStackWithRefreshMovesTheEndTimeWithoutASecondInstanceOrEvent()
    {
        var rage = Timed("rage", 4f);
        rage.stacks = 1;
        rage.refreshDurationOnStack = true;
        buffs.AddBuff(rage);
        buffs.Tick(3f);
        buffs.AddBuff(rage);

        var active = Assert.Single(buffs.ActiveBuffs);
        Assert.Equal((3f, 7f), (active.StartTime, active.EndTime));
        Assert.Equal(1, buffs.GetStackCount(rage));
        Assert.Equal(["+rage"], events);
        buffs.Tick(3.5f);
        Assert.Single(buffs.ActiveBuffs);
        buffs.Tick(0.6f);
        Assert.Empty(buffs.ActiveBuffs);
        Assert.Equal(["+rage", "-rage"], events);
    }

    [Fact]
    public void WithoutALimitEveryAddIsAnInstance()
    {
        var speed = Timed("speed", 2f);
        for (var i = 0; i < 3; i++)
            buffs.AddBuff(speed);
        Assert.Equal((3, 3), (buffs.ActiveBuffs.Count, buffs.GetStackCount(speed)));
        Assert.Equal(["+speed", "+speed", "+speed"], events);
    }

    /// <summary>
    /// The order matters: 4 shields absorb part of the 10 damage, the remaining 6 bring health to
    /// 994, and only then are 5 shields added. Adding them first would leave 999 health and no
    /// shields. A single use buff is announced as activated but never as deactivated, because it is
    /// not stored.
    /// </summary>
    [Fact]
    public void ASingleUseBuffDealsItsDamageThroughShieldsThenAddsItsShieldsAndKeepsNothing()
    {
        health.AddShields(4);
        var pulse = new BuffTemplate { id = "pulse", lifeTimeType = BuffLifetimeType.SingleUse, damage = 10, shields = 5 };
        buffs.AddBuff(pulse);
        Assert.Equal((994f, 5f), (health.CurrentHealth, health.CurrentShields));
        Assert.Empty(buffs.ActiveBuffs);
        Assert.Equal(0, buffs.GetStackCount(pulse));
        Assert.Equal(["+pulse"], events);
    }

    /// <summary>
    /// At this frame length each Tick is one step: 60 × 2 = 120 damage. The effect is tied to
    /// steps, not scaled by elapsed time.
    /// </summary>
    [Fact]
    public void PeriodicDamageRunsOncePerFrameAtSixtyFrames()
    {
        buffs.AddBuff(new BuffTemplate { id = "burn", lifeTimeType = BuffLifetimeType.Permanent, damage = 2 });
        for (var i = 0; i < 60; i++)
            buffs.Tick(1f / 60f);
        Assert.Equal(1000f - 120f, health.CurrentHealth);
    }

    /// <summary>
    /// Steps are at most 0.5 seconds apart. From NextTick t, a frame of 1.2 seconds has room for
    /// steps at t, t + 0.5 and t + 1.0, so the burn deals 3 × 2 on top of the 2 from the first
    /// frame. Afterwards NextTick is set to the current time, so the next frame starts with a step
    /// of its own and no remainder carries over.
    /// </summary>
    [Fact]
    public void AFrameOfOnePointTwoSecondsAppliesTheEffectThreeTimes()
    {
        var burn = new BuffTemplate { id = "burn", lifeTimeType = BuffLifetimeType.Permanent, damage = 2 };
        buffs.AddBuff(burn);
        buffs.Tick(0.1f);
        var t = buffs.NextTick;
        var clocks = new List<float>();
        // Added after the first Tick, so only the steps of the long frame are recorded. Reading
        // NextTick inside the callback gives the clock of the step that is dealing the damage.
        health.OnHealthChanged.AddListener((_, _) => clocks.Add(buffs.NextTick));
        buffs.Tick(1.2f);
        Assert.Equal([t, t + 0.5f, t + 1.0f], clocks);
        Assert.Equal(1000f - 2f - 6f, health.CurrentHealth);
        Assert.Equal(1.3f, buffs.CurrentTime, 5);
        Assert.Equal(buffs.CurrentTime, buffs.NextTick);
    }

    /// <summary>
    /// Only the 0.1 second frame deals damage, 1000 - 2 = 998. A paused frame must not apply the
    /// effect again.
    /// </summary>
    [Fact]
    public void AFrameWithoutTimeRunsNoStep()
    {
        buffs.AddBuff(new BuffTemplate { id = "burn", lifeTimeType = BuffLifetimeType.Permanent, damage = 2 });
        buffs.Tick(0.1f);
        buffs.Tick(0f);
        Assert.Equal(998f, health.CurrentHealth);
    }

    /// <summary>
    /// The steps at 0 and 0.5 deal 10 each. At 1.0 the buff is past its end of 0.6 and is removed
    /// before the effect runs, so the loss is 20 and not 30.
    /// </summary>
    [Fact]
    public void ABuffExpiresInTheMiddleOfALongFrameBeforeThatStepsEffect()
    {
        var burn = Timed("burn", 0.6f);
        burn.damage = 10;
        buffs.AddBuff(burn);
        buffs.Tick(2f);
        Assert.Equal(1000f - 20f, health.CurrentHealth);
        Assert.Equal(["+burn", "-burn"], events);
    }

    /// <summary>
    /// Invulnerability is counted, not switched. At 1.5 shieldA has ended, but shieldB still holds
    /// it and the damage returned is 0; at 3.5 both are gone and the full 100 goes through.
    /// </summary>
    [Fact]
    public void TwoInvulnerableBuffsNeedTwoReleases()
    {
        var shieldA = Timed("shieldA", 1f);
        shieldA.invulnerable = true;
        var shieldB = Timed("shieldB", 3f);
        shieldB.invulnerable = true;
        buffs.AddBuff(shieldA);
        buffs.AddBuff(shieldB);
        buffs.Tick(1.5f);
        Assert.Single(buffs.ActiveBuffs);
        Assert.Equal(0f, health.TakeDamage(100, default, false, 0));
        buffs.Tick(2f);
        Assert.False(health.IsInvulnerable);
        Assert.Equal(100f, health.TakeDamage(100, default, false, 0));
    }

    /// <summary>
    /// Each instance holds invulnerability once. Removing the first leaves the second's hold in
    /// place, and removing the same one again must not release that hold or lower the stack count.
    /// The event list confirms it with two endings, not three.
    /// </summary>
    [Fact]
    public void RemovingReleasesInvulnerabilityAndAStaleBuffChangesNothing()
    {
        var guard = new BuffTemplate { id = "guard", lifeTimeType = BuffLifetimeType.Permanent, invulnerable = true };
        buffs.AddBuff(guard);
        buffs.AddBuff(guard);
        var first = buffs.ActiveBuffs[0];
        buffs.RemoveBuff(first);
        Assert.True(health.IsInvulnerable);
        buffs.RemoveBuff(first);
        Assert.Equal(1, buffs.GetStackCount(guard));
        buffs.RemoveAllBuffs(guard);
        Assert.False(health.IsInvulnerable);
        Assert.Equal(0, buffs.GetStackCount(guard));
        Assert.Equal(["+guard", "+guard", "-guard", "-guard"], events);
    }

    /// <summary>
    /// The neutral values: the score modifier is a sum and starts at 0, factors start at 1, counts
    /// at 0 and flags at false.
    /// </summary>
    [Fact]
    public void CombinedValuesWithNoBuffs()
    {
        Assert.Equal((0f, 1f, 1f, 0, false), (buffs.ScoreModifier, buffs.DamageModifier, buffs.ShotCountModifier, buffs.ExtraShots, buffs.Piercing));
    }

    /// <summary>
    /// A buff that sets no scoreModifier still adds 1 to the sum, hence 1.5 + 1 + 1 = 3.5. The
    /// factors multiply: damage 2 × 1.5 = 3, shots 3 × 2 = 6. A flag such as Magnet is on as soon
    /// as one buff sets it.
    /// </summary>
    [Fact]
    public void ScoreModifiersAreSummedAndOtherModifiersMultiplied()
    {
        buffs.AddBuff(new BuffTemplate { id = "league", lifeTimeType = BuffLifetimeType.Permanent, scoreModifier = 1.5f });
        buffs.AddBuff(new BuffTemplate { id = "boost", lifeTimeType = BuffLifetimeType.Permanent, damageModifier = 2f, shotCountModifier = 3, magnet = true });
        buffs.AddBuff(new BuffTemplate { id = "cash", lifeTimeType = BuffLifetimeType.Permanent, damageModifier = 1.5f, shotCountModifier = 2, cashModifier = 1.5f });
        Assert.Equal(3.5f, buffs.ScoreModifier);
        Assert.Equal(3f, buffs.DamageModifier);
        Assert.Equal(6f, buffs.ShotCountModifier);
        Assert.Equal(1.5f, buffs.CashModifier);
        Assert.True(buffs.Magnet);
    }

    /// <summary>
    /// The combined values are kept between changes of the buffs: each way a buff comes or goes shows at the next
    /// read, and a listener hears the values as they stand when it is told (an expiring buff still counts then, one
    /// removed by hand no longer does).
    /// </summary>
    [Fact]
    public void CombinedValuesFollowEveryChangeOfTheBuffs()
    {
        var big = Timed("big", 1f);
        big.collisionScaleModifier = 2f;
        big.speedBonus = 10f;
        var fast = new BuffTemplate { id = "fast", lifeTimeType = BuffLifetimeType.Permanent, speedModifer = 1.5f, speedBonus = 5f, damage = 3 };
        var heard = new List<(string Id, float Scale, float Speed)>();
        // Reads the combined values inside the callback, to catch a stale value at the moment the
        // ending is announced.
        buffs.OnBuffDeactivatedEvent.AddListener(b => heard.Add((b.id, buffs.CollisionScaleModifier, buffs.SpeedBonus)));
        (float Scale, float Bonus, float Modifier, int Damage) Values() =>
            (buffs.CollisionScaleModifier, buffs.SpeedBonus, buffs.SpeedModifier, buffs.Damage);

        Assert.Equal((1f, 0f, 1f, 0), Values());
        buffs.AddBuff(big);
        Assert.Equal((2f, 10f, 1f, 0), Values());
        buffs.AddBuff(fast);
        Assert.Equal((2f, 15f, 1.5f, 3), Values());
        // Passes big's duration of 1 second; fast is permanent, so its speed values remain.
        buffs.Tick(1.2f);
        Assert.Equal((1f, 5f, 1.5f, 3), Values());
        buffs.AddBuff(big);
        Assert.Equal((2f, 15f, 1.5f, 3), Values());
        buffs.RemoveBuff(big);
        Assert.Equal((1f, 5f, 1.5f, 3), Values());
        buffs.AddBuff(big);
        buffs.RemoveAllBuffs();
        Assert.Equal((1f, 0f, 1f, 0), Values());
        buffs.AddBuff(big);
        buffs.AddBuff(fast);
        buffs.PoolReset();
        Assert.Equal((1f, 0f, 1f, 0), Values());
        // The first entry is the expiry, with big still counted (2, 10 + 5). The second is the
        // removal by hand, with only fast left. RemoveAllBuffs then goes through the buffs in list
        // order: when fast is reported big still counts, and when big is reported nothing does.
        // PoolReset adds no entry.
        Assert.Equal([("big", 2f, 15f), ("big", 1f, 5f), ("fast", 2f, 10f), ("big", 1f, 0f)], heard);
    }

    /// <summary>
    /// The boosted duration is fixed when the buff is added: 5 + 3 = 8. The read before the boost
    /// gives the plain 5.
    /// </summary>
    [Fact]
    public void TheDurationBoostLengthensLaterTimedBuffs()
    {
        var pickup = Timed("pickup", 5f);
        pickup.boostedExtraDuration = 3f;
        Assert.Equal(5f, buffs.GetEffectiveBuffDuration(pickup));
        buffs.AddBuff(new BuffTemplate { id = "boost", lifeTimeType = BuffLifetimeType.Permanent, durationBoost = true });
        buffs.AddBuff(pickup);
        Assert.Equal(8f, buffs.ActiveBuffs[^1].EndTime);
    }

    /// <summary>
    /// Asking whether a buff is active compares ids, so an equal copy answers true. RemoveBuff
    /// compares the template object itself, so the copy removes nothing.
    /// </summary>
    [Fact]
    public void IsBuffActiveMatchesTheIdButRemovalNeedsTheSameTemplate()
    {
        var original = new BuffTemplate { id = "x", lifeTimeType = BuffLifetimeType.Permanent };
        var copy = new BuffTemplate { id = "x", lifeTimeType = BuffLifetimeType.Permanent };
        buffs.AddBuff(original);
        Assert.True(buffs.IsBuffActive(copy));
        buffs.RemoveBuff(copy);
        Assert.Single(buffs.ActiveBuffs);
        buffs.RemoveBuff(original);
        Assert.Empty(buffs.ActiveBuffs);
    }

    /// <summary>
    /// The reset clears the list and both clocks without raising the ending event. It does not
    /// release the invulnerability either: the Health keeps its hold, so a reset here does not
    /// stand in for removing the buffs.
    /// </summary>
    [Fact]
    public void APoolResetDropsBuffsSilently()
    {
        var guard = new BuffTemplate { id = "guard", lifeTimeType = BuffLifetimeType.Permanent, invulnerable = true };
        buffs.AddBuff(guard);
        buffs.Tick(1f);
        buffs.PoolReset();
        Assert.Equal((0, 0f, 0f), (buffs.ActiveBuffs.Count, buffs.CurrentTime, buffs.NextTick));
        Assert.Equal(["+guard"], events);
        Assert.True(health.IsInvulnerable);
    }

    /// <summary>
    /// A buff that ends gives its instance to the next one, so timed pickups make no garbage; a handle taken from the
    /// first buff goes stale with it and cannot remove the buff that now holds the instance.
    /// </summary>
    [Fact]
    public void AnEndedBuffsInstanceServesTheNextAndItsStaleHandleRemovesNothing()
    {
        var nitro = Timed("nitro", 1f);
        var shield = Timed("shield", 5f);
        buffs.AddBuff(nitro);
        var first = buffs.ActiveBuffs[0];
        // The handle, unlike the reference in first, can tell one use of the instance from the
        // next.
        var handle = first.Handle;
        Assert.True(handle.IsLive);
        buffs.Tick(1.5f);
        Assert.False(handle.IsLive);

        buffs.AddBuff(shield);
        var reused = Assert.Single(buffs.ActiveBuffs);
        Assert.Same(first, reused);
        // The reused instance carries only the new buff's data: it starts at the current time of
        // 1.5 and ends at 1.5 + 5 = 6.5.
        Assert.Equal((shield, 1.5f, 6.5f), (reused.Template, reused.StartTime, reused.EndTime));
        // This handle points to the same object that now holds shield, so only its stale state
        // prevents the wrong buff from being removed.
        buffs.RemoveBuff(handle);
        Assert.Same(shield, Assert.Single(buffs.ActiveBuffs).Template);

        buffs.RemoveBuff(reused.Handle);
        Assert.Empty(buffs.ActiveBuffs);
        Assert.Equal(["+nitro", "-nitro", "+shield", "-shield"], events);
    }
}
