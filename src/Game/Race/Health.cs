using System.Diagnostics.CodeAnalysis;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// Hit points and shield points of a race entity: damage goes through invulnerability and shields first and may
/// wait a number of health ticks; shields drain over time.
/// </summary>
public sealed class Health : ITickable
{
    /// <summary>A damage waiting for its health tick.</summary>
    public readonly struct QueuedDamage
    {
        public readonly int ticksToDamage;
        public readonly float damage;
        public readonly DamageSource damageSource;

        public QueuedDamage(int ticksToDamage, float damage, DamageSource damageSource)
        {
            this.ticksToDamage = ticksToDamage;
            this.damage = damage;
            this.damageSource = damageSource;
        }
    }

    private List<QueuedDamage> queuedDamage = null!;
    // The list's count, kept here so that the frame's tick of an entity with nothing queued reads no list.
    private int queuedCount;
    private int invulnerabilities;
    private float _currentShields;
    private float _currentHealth;

    public Health()
        : this(true)
    {
    }

    private Health(bool makeParts)
    {
        if (makeParts)
            MakeParts();
    }

    /// <summary>New health and the damage applied (negative for healing).</summary>
    public Command<float, float> OnHealthChanged { get; private set; } = null!;

    public Command OnShieldActivated { get; private set; } = null!;

    public Command OnShieldDepleted { get; private set; } = null!;

    public Command<DamageSource> OnDeath { get; private set; } = null!;

    /// <summary>
    /// A health whose queue and commands its owner makes with <see cref="MakeParts"/> once its other parts are made:
    /// a car's parts then lie one behind the other on the heap, and each frame's walk over them reads few lines.
    /// </summary>
    internal static Health WithPartsLater() => new(false);

    [MemberNotNull(nameof(queuedDamage), nameof(OnHealthChanged), nameof(OnShieldActivated), nameof(OnShieldDepleted),
        nameof(OnDeath))]
    internal void MakeParts()
    {
        queuedDamage = [];
        OnHealthChanged = new();
        OnShieldActivated = new();
        OnShieldDepleted = new();
        OnDeath = new();
    }

    public float MaxHealth;

    /// <summary>The highest shield total since the shields last drained to 0.</summary>
    public float MaxShields;

    /// <summary>Shield points lost per second: the loaded balance constants' at <see cref="Init"/>; the race's own, when it has them, for its models.</summary>
    public float ShieldDepleteRate;

    public int QueuedDamageCount => queuedCount;

    /// <summary>Set by spawners; fires nothing.</summary>
    public float CurrentHealth
    {
        get => _currentHealth;
        set => _currentHealth = Math.Max(0f, value);
    }

    public float CurrentShields
    {
        get => _currentShields;
        set
        {
            if (invulnerabilities <= 0)
            {
                if (value > 0f && _currentShields <= 0f)
                    OnShieldActivated.Fire();
                else if (value <= 0f && _currentShields > 0f)
                    OnShieldDepleted.Fire();
            }
            _currentShields = value;
        }
    }

    public bool IsAlive => _currentHealth > 0f;

    public bool IsInvulnerable => invulnerabilities > 0;

    public float HealthPercentage => _currentHealth / MaxHealth;

    public float ShieldPercentage => _currentShields > 0f ? _currentShields / MaxShields : 0f;

    public void Init()
    {
        ShieldDepleteRate = GameConfigHandler.InstanceNoCreate?.BalanceConstants?.ShieldDepleteRate ?? 0f;
    }

    public void PoolReset()
    {
        queuedDamage.Clear();
        queuedCount = 0;
        OnHealthChanged.ClearListeners();
        OnShieldActivated.ClearListeners();
        OnShieldDepleted.ClearListeners();
        OnDeath.ClearListeners();
        _currentHealth = 0f;
        _currentShields = 0f;
        invulnerabilities = 0;
        MaxHealth = 0f;
    }

    /// <summary>
    /// Deals a damage (a negative one heals) and answers the part that reached the health, now or after
    /// <paramref name="delay"/> health ticks; invulnerability refuses all but piercing damage.
    /// </summary>
    public float TakeDamage(float damage, DamageSource source, bool piercing, int delay)
    {
        if (!piercing && invulnerabilities > 0)
            return 0f;
        var absorbed = Math.Min(CurrentShields, damage);
        if (absorbed > 0f)
        {
            CurrentShields -= absorbed;
            damage -= absorbed;
        }
        if (damage == 0f || CurrentHealth <= 0f)
            return 0f;
        if (delay <= 0)
        {
            ApplyDamage(damage, source);
        }
        else
        {
            queuedDamage.Add(new QueuedDamage(delay, damage, source));
            queuedCount = queuedDamage.Count;
        }
        return damage;
    }

    public void ApplyDamage(float damage, DamageSource source)
    {
        var h = CurrentHealth - damage;
        if (h < 0f)
            h = 0f;
        if (h > MaxHealth)
            h = MaxHealth;
        if (h < 0f)
            h = 0f;
        CurrentHealth = h;
        OnHealthChanged.Fire(h, damage);
        if (h <= 0f)
            OnDeath.Fire(source);
    }

    /// <summary>Deals the whole health; shields absorb it like any damage, so a shielded entity survives.</summary>
    public void Kill(DamageSource source, bool piercing) => TakeDamage(CurrentHealth, source, piercing, 0);

    public void AddShields(int shields)
    {
        if (shields <= 0)
            return;
        CurrentShields += shields;
        if (CurrentShields > MaxShields)
            MaxShields = CurrentShields;
    }

    /// <summary>Grants are counted: each needs its own <see cref="RemoveInvulnerable"/>.</summary>
    public void AddInvulnerable()
    {
        invulnerabilities++;
        if (CurrentShields <= 0f)
            OnShieldActivated.Fire();
    }

    public void RemoveInvulnerable()
    {
        if (invulnerabilities <= 0)
            return;
        invulnerabilities--;
        if (invulnerabilities == 0 && CurrentShields <= 0f)
            OnShieldDepleted.Fire();
    }

    public void Tick(float deltaTime)
    {
        for (var i = queuedCount - 1; i >= 0; i--)
        {
            var queued = queuedDamage[i];
            if (queued.ticksToDamage <= 1)
            {
                // Invulnerability and shields were weighed when the damage was taken.
                queuedDamage.RemoveAt(i);
                queuedCount = queuedDamage.Count;
                ApplyDamage(queued.damage, queued.damageSource);
            }
            else
            {
                queuedDamage[i] = new QueuedDamage(queued.ticksToDamage - 1, queued.damage, queued.damageSource);
            }
        }
        if (CurrentShields > 0f)
        {
            CurrentShields -= ShieldDepleteRate * deltaTime;
            if (CurrentShields <= 0f)
            {
                MaxShields = 0f;
                CurrentShields = 0f;
            }
        }
    }
}
