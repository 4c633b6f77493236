using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>One shot in flight: where it is, where it heads and what fired it.</summary>
public sealed class ProjectileModel : BaseModel<ProjectileTemplate, ProjectileController>, IRoadRunner, ITeamMember, ICollidable
{
    public RoadRunner Runner { get; } = new();

    public WeaponSystem? Source { get; private set; }

    public WeaponTemplate? Weapon { get; private set; }

    /// <summary>The firer's buffs when the firing hardpoint is affected by buffs, else null.</summary>
    public Buffable? Buffs { get; private set; }

    public float RandomNumber { get; private set; }

    public TargetType TargetType { get; private set; }

    public Vector2 Direction;

    /// <summary>Degrees, 0 pointing up the road.</summary>
    public float Angle;

    public Teams Team => Source?.Owner?.Team ?? Teams.Friendly;

    public void Init(WeaponSystem? source, WeaponTemplate? weapon, Buffable? buffs, float randomNumber, TargetType targetType)
    {
        Source = source;
        Weapon = weapon;
        Buffs = buffs;
        RandomNumber = randomNumber;
        TargetType = targetType;
        Runner.PoolReset();
    }

    public DamageSource GetDamageSource() => new(DamageSources.Projectile, Definition?.id);

    /// <summary>What a hit does is the projectile rules' to decide.</summary>
    public void OnCollision(ICollidable other)
    {
    }

    public override void PoolReset()
    {
        base.PoolReset();
        Runner.PoolReset();
        Source = null;
        Weapon = null;
        Buffs = null;
        RandomNumber = 0f;
        TargetType = default;
        Direction = Vector2.Zero;
        Angle = 0f;
    }
}
