using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>The hit points of a race entity and the signal of its death.</summary>
public sealed class Health
{
    public float CurrentHealth { get; private set; }

    public float MaxHealth { get; private set; }

    public bool IsAlive => CurrentHealth > 0f;

    /// <summary>Fired once, when the health reaches 0.</summary>
    public Command<DamageSource> OnDeath { get; } = new();

    public void SetHealth(float current, float max)
    {
        MaxHealth = max;
        CurrentHealth = Math.Min(current, max);
    }

    /// <summary>Takes all health at once; piercing kills go through invulnerability.</summary>
    public void Kill(DamageSource source, bool piercing)
    {
        if (!IsAlive)
            return;
        CurrentHealth = 0f;
        OnDeath.Fire(source);
    }

    public void Reset()
    {
        CurrentHealth = 0f;
        MaxHealth = 0f;
        OnDeath.ClearListeners();
    }
}
