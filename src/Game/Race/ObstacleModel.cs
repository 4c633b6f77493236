using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>A road block, turret or the like: an enemy with its own health, buffs and weapons.</summary>
public sealed class ObstacleModel : BaseModel<ObstacleTemplate, ObstacleController>,
    IRoadRunner, ITeamMember, ICollidable, IDodgeable
{
    public GameSessionModel? GameSession { get; private set; }

    public RoadRunner Runner { get; } = new();

    public Buffable Buffs { get; } = new();

    public Health Health { get; } = new();

    public WeaponSystem Weapons { get; } = new();

    /// <summary>Where its warning marker is shown before the obstacle comes on screen.</summary>
    public RoadRunner ForeshadowRunner { get; } = new();

    public Teams Team { get; set; }

    public float FollowSpeed;

    /// <summary>Its sequence was mirrored.</summary>
    public bool Flipped;

    public void Init(GameSessionModel race)
    {
        GameSession = race;
        Team = Teams.Enemy;
        Runner.PoolReset();
        Weapons.Init(race, this, Definition?.weaponHardpoints, Runner);
        Health.Init();
        if (race.Settings.Config?.GlobalConfig?.BalanceConstants is { } balance)
            Health.ShieldDepleteRate = balance.ShieldDepleteRate;
        Buffs.Init(Health, race.Settings.Host);
        AddComponent(Health);
        AddComponent(Buffs);
        AddComponent(Weapons);
    }

    public override void PoolReset()
    {
        base.PoolReset();
        GameSession = null;
        Runner.PoolReset();
        Health.PoolReset();
        Buffs.PoolReset();
        Weapons.PoolReset();
        ForeshadowRunner.PoolReset();
        Flipped = false;
        Team = Teams.Friendly;
        FollowSpeed = 0f;
    }

    public DamageSource GetDamageSource() => new(DamageSources.Collision, Definition?.id);

    public void OnCollision(ICollidable other) => Controller?.HandleCollision(other);

    /// <summary>The dodge is the other party's to handle: the player's car counts it.</summary>
    public void OnDodge(IDodgeable other, Vector3 position) => other.OnDodge(this, position);
}
