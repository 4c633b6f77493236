using System.Numerics;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// Stands in for the race views' trigger colliders when no views run: boxes sized by each template's world size
/// (a car about half as wide as it is long, its centre half its length ahead of its road position), and a
/// contact reported once when it begins, through the same calls the views make. Dodge triggers are not modelled.
/// Allocation-free once its sets are warm, so a benchmark can run it every frame.
/// </summary>
public sealed class HeadlessContacts
{
    private const float CarWidthShare = 0.5f;
    private const float FallbackSize = 100f;

    private HashSet<Pair> touching = new(64);
    private HashSet<Pair> touchingBefore = new(64);
    private readonly List<Along> along = new(64);
    private readonly List<VehicleModel> alongVehicles = new(64);
    private readonly List<int> candidates = new(16);
    private float longest;

    public int VehicleContacts { get; private set; }

    public int ProjectileHits { get; private set; }

    public int PickupsTouched { get; private set; }

    public int ObstacleContacts { get; private set; }

    /// <summary>Finds this frame's overlaps and reports those that began; run before the frame steps.</summary>
    public void Run(GameSessionModel race)
    {
        (touching, touchingBefore) = (touchingBefore, touching);
        touching.Clear();
        var vehicles = race.Vehicles;
        var player = race.ActiveVehicle;
        if (player != null && Present(player))
        {
            var playerBox = BoxOf(player);
            for (var i = 0; i < vehicles.Count; i++)
            {
                var other = vehicles[i];
                if (other == player || !Present(other) || !Overlap(playerBox, BoxOf(other), out var point)
                    || !Began(Kind.Vehicle, player.InstanceId, other.InstanceId))
                    continue;
                VehicleContacts++;
                // Each side reports the contact to its own controller, as both views' colliders would.
                player.Controller?.CollisionEventFromView(other, point);
                other.Controller?.CollisionEventFromView(player, point);
            }
            var pickups = race.Pickups;
            for (var i = pickups.Count - 1; i >= 0 && i < pickups.Count; i--)
            {
                var pickup = pickups[i];
                var size = Size(pickup.Definition?.worldSize ?? 0f);
                if (Overlap(playerBox, new Box(pickup.Runner.Position, pickup.Runner.Distance, size, size), out var point)
                    && Began(Kind.Pickup, pickup.InstanceId, player.InstanceId))
                {
                    PickupsTouched++;
                    pickup.Controller?.CollisionEventFromView(player, point);
                }
            }
        }
        var obstacles = race.Obstacles;
        for (var o = obstacles.Count - 1; o >= 0 && o < obstacles.Count; o--)
        {
            var obstacle = obstacles[o];
            var size = Size(obstacle.Definition?.worldSize ?? 0f);
            var box = new Box(obstacle.Runner.Position, obstacle.Runner.Distance, size, size);
            for (var i = 0; i < vehicles.Count && o < obstacles.Count; i++)
            {
                var vehicle = vehicles[i];
                if (Present(vehicle) && Overlap(box, BoxOf(vehicle), out var point)
                    && Began(Kind.Obstacle, obstacle.InstanceId, vehicle.InstanceId))
                {
                    ObstacleContacts++;
                    obstacle.Controller?.CollisionEventFromView(vehicle, point);
                }
            }
        }
        var projectiles = race.Projectiles;
        if (projectiles.Count == 0)
            return;
        SortVehiclesAlong(vehicles);
        for (var p = projectiles.Count - 1; p >= 0 && p < projectiles.Count; p--)
        {
            var projectile = projectiles[p];
            var size = Size(projectile.Definition?.worldSize ?? 0f);
            var box = new Box(projectile.Runner.Position, projectile.Runner.Distance, size, size);
            // Only the cars whose boxes overlap the shot's, found among those near it along the road, then in their
            // order in the race, as a pass over every car would meet them.
            candidates.Clear();
            var reach = (box.Height + longest) * 0.5f;
            for (var k = FirstAlong(box.Y - reach); k < along.Count && along[k].Box.Y < box.Y + reach; k++)
            {
                if (Overlap(box, along[k].Box, out _))
                    candidates.Add(along[k].Index);
            }
            if (candidates.Count > 1)
                candidates.Sort();
            for (var c = 0; c < candidates.Count && p < projectiles.Count && projectiles[p] == projectile; c++)
            {
                var vehicle = alongVehicles[candidates[c]];
                if (vehicle.Team == projectile.Team || !Present(vehicle) || !Overlap(box, BoxOf(vehicle), out var point)
                    || !Began(Kind.Projectile, projectile.InstanceId, vehicle.InstanceId))
                    continue;
                ProjectileHits++;
                projectile.Controller?.CollisionEventFromView(vehicle, point);
            }
        }
    }

    // The race's cars by their place along the road as the frame began, so that a shot meets only the cars near it.
    private void SortVehiclesAlong(List<VehicleModel> vehicles)
    {
        along.Clear();
        alongVehicles.Clear();
        longest = 0f;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var box = BoxOf(vehicles[i]);
            alongVehicles.Add(vehicles[i]);
            along.Add(new Along(box, i));
            longest = MathF.Max(longest, box.Height);
        }
        along.Sort(static (a, b) => a.Box.Y.CompareTo(b.Box.Y));
    }

    private int FirstAlong(float y)
    {
        int lo = 0, hi = along.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (along[mid].Box.Y <= y)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    private static bool Present(VehicleModel vehicle) => vehicle.IsActive && vehicle.Health.IsAlive;

    private static float Size(float worldSize) => worldSize > 0f ? worldSize : FallbackSize;

    private static Box BoxOf(VehicleModel vehicle)
    {
        var length = Size(vehicle.Template?.worldSize ?? 0f) * vehicle.Buffs.CollisionScaleModifier;
        return new Box(vehicle.Runner.Position, vehicle.Runner.Distance + length * 0.5f, length * CarWidthShare, length);
    }

    private static bool Overlap(in Box a, in Box b, out Vector3 midpoint)
    {
        midpoint = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, 0f);
        return MathF.Abs(a.X - b.X) * 2f < a.Width + b.Width && MathF.Abs(a.Y - b.Y) * 2f < a.Height + b.Height;
    }

    // Pooled models come back under new instance ids, so a reused model starts a fresh contact.
    private bool Began(Kind kind, uint first, uint second)
    {
        var key = new Pair(kind, first, second);
        touching.Add(key);
        return !touchingBefore.Contains(key);
    }

    private readonly record struct Box(float X, float Y, float Width, float Height);

    private readonly record struct Along(Box Box, int Index);

    private readonly record struct Pair(Kind Kind, uint First, uint Second);

    private enum Kind
    {
        Vehicle,
        Pickup,
        Obstacle,
        Projectile,
    }
}
