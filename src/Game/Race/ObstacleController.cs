using System.Numerics;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>Drives one obstacle: its parts and guns, its drift down the road, its pursuit of the player and its warning marker.</summary>
public class ObstacleController : EntityController<ObstacleModel>
{
    private float lastSpeed;

    public Buffable? Buffs => Model?.Buffs;

    public Health? Health => Model?.Health;

    public float FinalMoveSpeed
    {
        get
        {
            var model = Model;
            if (model == null)
                return 0f;
            return ((model.Definition?.movementSpeed ?? 0f) + model.Buffs.SpeedBonus) * model.Buffs.SpeedModifier;
        }
    }

    public override void Tick(float deltaTime)
    {
        var model = Model;
        var race = GameSession;
        var template = model?.Definition;
        if (model == null || race == null || template == null)
            return;
        model.TickComponents(deltaTime);

        var hardpoints = template.weaponHardpoints;
        for (var i = 0; i < hardpoints.Length; i++)
        {
            var hardpoint = hardpoints[i];
            if (hardpoint == null)
                continue;
            var weapon = model.Weapons.GetWeapon(i, 0);
            model.Weapons.TryShoot(race, hardpoint, weapon, null, hardpoint.affectedByBuffs ? model.Buffs : null,
                model.Runner.Distance, model.Runner.Position);
        }

        var active = race.ActiveVehicle;
        var speed = FinalMoveSpeed;
        if (template.speedRelativeToRoad)
            speed += (active?.FinalMoveSpeed ?? 0f) * race.FinalDifficultyModifier;
        model.Runner.Distance -= speed * deltaTime;
        lastSpeed = speed;

        // The marker's distance is the previous frame's: it moves after this test.
        if (model.FollowSpeed > 0f && active != null
            && model.Runner.Distance >= model.ForeshadowRunner.Distance + template.lockOffset)
        {
            var gap = active.Runner.Position - model.Runner.Position;
            var step = model.FollowSpeed * deltaTime;
            model.Runner.Position = MathF.Abs(gap) <= step ? active.Runner.Position : model.Runner.Position + MathF.Sign(gap) * step;
        }

        switch (template.foreshadowType)
        {
            case ForeshadowType.World:
                model.ForeshadowRunner.Distance = model.Runner.Distance + template.foreshadowOffset;
                model.ForeshadowRunner.Position = model.Runner.Position;
                break;
            case ForeshadowType.Screen:
                model.ForeshadowRunner.Distance = template.foreshadowOffset;
                model.ForeshadowRunner.Position = model.Runner.Position;
                break;
        }
    }

    /// <summary>
    /// A dead obstacle leaves the road; so does one flying up the road once it is past the top of the screen, which
    /// would otherwise stay on the road for the rest of the race and hold back every boss.
    /// </summary>
    public override bool TryDestroy(float deltaTime)
    {
        var model = Model;
        if (model == null || GameSession == null)
            return false;
        if (model.Health.CurrentHealth > 0f && !(lastSpeed < 0f && model.Runner.Distance > LeftTopDistance(model)))
            return false;
        GameSession.DestroyObstacleModel(model);
        return true;
    }

    public override void CleanUp()
    {
        base.CleanUp();
        lastSpeed = 0f;
    }

    private static float LeftTopDistance(ObstacleModel model) =>
        GameConstants.VirtualScreenHeight + (model.Definition?.boundingHeight ?? 0f) + MathF.Max(0f, model.Definition?.startDistance ?? 0f);

    /// <summary>Only contacts with the car that stands for the player count.</summary>
    public void CollisionEventFromView(VehicleModel other, Vector3 point)
    {
        if (Model != null && GameSession != null && other == GameSession.ActiveVehicle)
            GameSession.CollisionObstacleHitsVehicle(Model, other, point);
    }

    /// <summary>A vehicle that hits the obstacle takes all of its health and leaves its own on-hit buff on it.</summary>
    public virtual void HandleCollision(ICollidable other)
    {
        var model = Model;
        if (model == null || other is not VehicleModel vehicle)
            return;
        model.Health.TakeDamage(model.Health.CurrentHealth, vehicle.GetDamageSource(), vehicle.Buffs.Piercing, 0);
        if (vehicle.Template?.weaponSystem is { } weapons)
            model.Buffs.AddBuff(weapons.onHitBuff);
    }
}
