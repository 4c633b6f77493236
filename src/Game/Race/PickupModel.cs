using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>Currency, a buff, a drone or a transformation lying on the road.</summary>
public sealed class PickupModel : BaseModel<PickupTemplate, PickupController>, IRoadRunner, ICollidable
{
    public RoadRunner Runner { get; } = new();

    public float Rotation;
    public float RotationSpeed;
    public Vector2 Velocity;
    public Vector2 Acceleration;

    /// <summary>Lifetime left.</summary>
    public float Duration;

    public HandlingDirection Direction;

    public void Init()
    {
        Duration = Definition?.duration ?? 0f;
        Runner.PoolReset();
    }

    public override void PoolReset()
    {
        base.PoolReset();
        Runner.PoolReset();
        Rotation = 0f;
        RotationSpeed = 0f;
        Velocity = Vector2.Zero;
        Acceleration = Vector2.Zero;
        Duration = 0f;
        Direction = 0;
    }

    public DamageSource GetDamageSource() => new(DamageSources.Pickup, Definition?.id);

    public void OnCollision(ICollidable other) => Controller?.HandleCollision(other);

    /// <summary>Over every level of the template, not only the one the player's upgrades select.</summary>
    public bool IsXpPickup()
    {
        foreach (var level in Definition?.pickupLevels ?? [])
        {
            if (level?.resource is { type: ResourceType.Xp })
                return true;
        }
        return false;
    }

    /// <summary>Over every level of the template, not only the one the player's upgrades select.</summary>
    public bool IsTimeModifiable()
    {
        foreach (var level in Definition?.pickupLevels ?? [])
        {
            if (level?.buff is { boostedExtraDuration: > 0f })
                return true;
        }
        return false;
    }

    /// <summary>Its first level carries a resource of at least 1.</summary>
    public bool IsCurrencyPickup()
    {
        var levels = Definition?.pickupLevels;
        return levels is { Length: > 0 } && levels[0]?.resource is { amount: >= 1 };
    }
}
