/*
 * Fires laser shots at cars with real trigger colliders and checks how long the beam is drawn and
 * who is hurt. Car makes a model and a view with a damage box, placed in a lane by its distance;
 * Laser makes the weapon view for an owner; Fire raises the beam event that the view answers with
 * its ray cast. The outcome is read from LastBeamLength, the target's health and the ShotsHit
 * statistic. Cars must exist before Fire, since the cast happens in that call.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Race;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.Tests.RaceView;

/// <summary>Laser beams find their hit by a ray cast over the cars' damage triggers.</summary>
[Collection("Global")]
public sealed class LaserViewTests : IDisposable
{
    /// <summary>
    /// Longest beam, handed to the view through the hardpoint's targetOffset; a beam that stops at
    /// no car has exactly this length.
    /// </summary>
    private const float Reach = 1400f;
    // Far from the origin, where other tests' objects may stand.
    private const float Lane = 50000f;
    private readonly FakeRaceProfile profile = new();
    private readonly GameSessionModel session;
    private readonly SceneObjectPool pool;
    private readonly WeaponHardpointItem hardpoint = new() { targetOffset = Reach };
    private readonly WeaponTemplate laser = new() { id = "laser", type = WeaponType.Laser, SFXEvent = "", baseDamage = 5f };

    public LaserViewTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        session = new GameSessionModel(null, null, RaceFixture.Settings(profile, -1));
        pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Builds a car whose collider sits on a child object and points back to its VehicleView, which
    /// is how a hit on the box can be traced to a model.
    /// </summary>
    private VehicleModel Car(bool player, Teams team, float distance)
    {
        var model = player ? session.SpawnPlayer() : session.CreateVehicleModel(false, false, new VehicleProfileTO { Template = "car" });
        model.Team = team;
        model.Runner.Position = Lane;
        model.Runner.Distance = distance;
        model.Health.MaxHealth = model.Health.CurrentHealth = 100f;
        var root = new SceneObject("car");
        var view = root.AddComponent<VehicleView>();
        var child = new SceneObject("Collider");
        child.SetParent(root, false);
        var box = child.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.SetLayer(PhysicsLayers.DamageLayerName);
        // With the root scaled by 100 the box is 50 wide and 100 long, so a car at distance 400
        // covers 350 to 450.
        box.Size = new Vector2(0.5f, 1f);
        child.AddComponent<VehicleCollisionEvent>().ParentVehicle = view;
        view.Init(model, pool);
        view.Transform.LocalScale = new Vector3(100f);
        // A tick of zero length runs the view's update without letting time pass, before a beam is
        // cast at the car.
        view.Tick(0f);
        return model;
    }

    private WeaponView Laser(ITeamMember owner, SceneObject? parent)
    {
        var weapons = new WeaponSystem();
        weapons.Init(session, owner, [hardpoint], new RoadRunner());
        var view = new SceneObject("laser").AddComponent<WeaponView>();
        if (parent != null)
            view.SceneObject.SetParent(parent, false);
        view.Init(weapons, hardpoint, laser, pool);
        return view;
    }

    /// <summary>
    /// Raises the weapon system's event directly, so no trigger, cooldown or aiming takes part. The
    /// shot starts in the cars' lane at the given distance and points straight up the road.
    /// </summary>
    private static void Fire(WeaponView view, float from) =>
        view.Weapons!.OnLaserBeamFired.Fire(new WeaponSystem.LaserBeamShot
        {
            WeaponHardPoint = view.HardPoint,
            WeaponTemplate = view.WeaponTemplate,
            LaunchPosition = new Vector2(Lane, from),
            LaunchVector = new Vector2(0f, 1f),
        });

    [Fact]
    public void A_beam_that_meets_nothing_is_drawn_at_its_full_reach()
    {
        var player = Car(true, Teams.Friendly, -500f);
        var view = Laser(player, null);
        Fire(view, 0f);
        Assert.Equal(Reach, view.LastBeamLength);
    }

    [Fact]
    public void A_drones_laser_passes_through_its_own_players_car_and_stops_at_the_first_enemy()
    {
        // This car covers 150 to 250, right in the beam's way; if it counted as a target the
        // length would be 150.
        var player = Car(true, Teams.Friendly, 200f);
        Car(false, Teams.Enemy, 800f);
        var view = Laser(player, null);
        Fire(view, 0f);
        // The enemy's box (100 long around 800) starts 750 up the beam.
        Assert.Equal(750f, view.LastBeamLength, 1);
    }

    [Fact]
    public void An_enemys_laser_passes_through_other_enemies_and_never_hits_the_players_car()
    {
        var shooter = Car(false, Teams.Enemy, -200f);
        Car(false, Teams.Enemy, 400f);
        // The player's car covers 850 to 950, well within the reach of 1400, so a full-length beam
        // proves that it was passed over and not merely too far away.
        Car(true, Teams.Friendly, 900f);
        var view = Laser(shooter, null);
        Fire(view, 0f);
        Assert.Equal(Reach, view.LastBeamLength);
    }

    [Theory]
    [InlineData(Teams.Enemy, Teams.Enemy, false)]
    [InlineData(Teams.Friendly, Teams.Friendly, false)]
    [InlineData(Teams.Friendly, Teams.Enemy, true)]
    [InlineData(Teams.Enemy, Teams.Friendly, true)]
    public void A_laser_hurts_and_counts_a_hit_only_on_a_car_of_the_other_side(Teams shooterTeam, Teams targetTeam, bool hurts)
    {
        // The shooter's box ends at -150, behind the beam's start at 0, so only the target can be
        // met.
        var shooter = Car(false, shooterTeam, -200f);
        // The target is made as a non-player car even when Friendly, which is why an enemy's laser
        // hurts it here but passes the player's car in the test above.
        var target = Car(false, targetTeam, 400f);
        var view = Laser(shooter, null);
        Fire(view, 0f);
        // One hit takes the laser's base damage of 5 from 100.
        Assert.Equal(hurts ? 95f : 100f, target.Health.CurrentHealth);
        // Only hits on the enemy side count towards the player's shots.
        var counted = hurts && targetTeam == Teams.Enemy ? 1 : 0;
        Assert.Equal(counted, profile.GetStat(StatType.ShotsHit, StatScopeType.Race));
        // The target's box (100 long around 400) starts 350 up the beam.
        Assert.Equal(hurts ? 350f : Reach, view.LastBeamLength, 1);
    }
}
