using Halberon.Game.Config;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    /// <summary>
    /// The starting health of a spawned enemy or obstacle: scaled by the active car's power and the enemy ramp, by
    /// its damage per second, or kept as it is.
    /// </summary>
    public float GetScaledHealth(float health, HealthType healthType)
    {
        var active = ActiveVehicle;
        return healthType switch
        {
            HealthType.Scaling => health * (active?.Power ?? 1f) * EnemyPowerMultiplier,
            HealthType.DPSMultiplier => health * (active?.DPS ?? 0f),
            _ => health,
        };
    }
}
