using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>One shot of a weapon flying over the road.</summary>
public sealed class ProjectileModel : BaseModel<ProjectileTemplate, ProjectileController>, ICollidable, ITeamMember, IRoadRunner
{
        private readonly RoadRunner runner = new();

    public RoadRunner Runner => runner;

    public WeaponTemplate? Weapon { get; private set; }

    /// <summary>The firing vehicle's buffs when the hardpoint is affected by them; not owned and not ticked here.</summary>
    public Buffable? Buffs { get; private set; }

    public Teams Team { get; private set; }

    /// <summary>Unit flight direction: across the road, then along it.</summary>
    public Vector2 Direction;

    /// <summary>Heading in degrees; 0 is straight up the road.</summary>
    public float Angle;

    public float RandomNumber { get; private set; }

    public TargetType TargetType { get; private set; }

    /// <summary>Seconds since creation.</summary>
    public float Duration;

    public float HitsRegistered;

    public void Init(WeaponSystem? source, WeaponTemplate? weapon, Buffable? buffs, float randomNumber, TargetType targetType)
    {
        runner.PoolReset();
        Team = source?.Team ?? Teams.Friendly;
        Weapon = weapon;
        Buffs = buffs;
        RandomNumber = randomNumber;
        TargetType = targetType;
    }

    public override void PoolReset()
    {
        base.PoolReset();
        runner.PoolReset();
        Weapon = null;
        Buffs = null;
        Team = Teams.Friendly;
        Direction = Vector2.Zero;
        Angle = 0f;
        RandomNumber = 0f;
        TargetType = TargetType.Fixed;
        Duration = 0f;
        HitsRegistered = 0f;
    }

    public DamageSource GetDamageSource() => new(DamageSources.Projectile, Definition?.id);

    public void OnCollision(ICollidable other) => Controller?.OnCollision(other);

    /// <summary>The heading of a road-plane direction in degrees.</summary>
    public static float HeadingOf(Vector2 direction) => MathF.Atan2(-direction.X, direction.Y) * 57.29578f;
}
