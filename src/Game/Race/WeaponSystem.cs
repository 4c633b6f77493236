using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// The gun rack of one vehicle, obstacle or drone: per hardpoint an aim, a countdown, a magazine and a spread
/// value. It re-aims and counts down every frame; the owner's controller decides when to try each hardpoint.
/// </summary>
public sealed class WeaponSystem : ITickable
{
    /// <summary>Across the road to each side of the centre.</summary>
    private const float HalfRoad = GameConstants.RoadWidth * 0.5f;

    private const float DegToRad = MathF.PI / 180f;

    /// <summary>One record for every laser shot of the process; listeners read it during the call only.</summary>
    private static readonly LaserBeamShot tempLaserBeamShot = new();

    // A rack has a few hardpoints: their states are made with the system, next to it, rather than at its first use.
    private const int ReadyHardpoints = 4;

    private readonly Stack<WeaponState> spareStates = ReadyStates();

    // The states in hardpoint order, each with the hardpoint it was made for, so that the frame's walk and a shot
    // look nothing up; an empty hardpoint has no state. Room for the usual rack is made with the system.
    private Slot[] slots = new Slot[ReadyHardpoints];

    // The first slot again, held in the system itself: most racks have one hardpoint, and its frame's walk then reads
    // no array between the system and the state.
    private Slot firstSlot;

    public WeaponSystem()
    {
        OnLaserBeamFired = new Command<LaserBeamShot>();
        OnHardpointFired = new Command<WeaponHardpointItem>();
        WeaponStateMap = new Dictionary<WeaponHardpointItem, WeaponState>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// The ready states, made before anything else of the system so that they lie right behind it on the heap, the
    /// one handed out first nearest: every frame's walk reads the system and its states together.
    /// </summary>
    private static Stack<WeaponState> ReadyStates()
    {
        var first = new WeaponState();
        var second = new WeaponState();
        var third = new WeaponState();
        var fourth = new WeaponState();
        var spares = new Stack<WeaponState>(ReadyHardpoints);
        spares.Push(fourth);
        spares.Push(third);
        spares.Push(second);
        spares.Push(first);
        return spares;
    }

    public Command<LaserBeamShot> OnLaserBeamFired { get; }

    public GameSessionModel? GameSession { get; private set; }

    public WeaponHardpointItem[]? Hardpoints { get; private set; }

    public ITeamMember? TeamMember { get; private set; }

    public RoadRunner? Runner { get; private set; }

    /// <summary>Walked through <see cref="Hardpoints"/>, so it is read in hardpoint order.</summary>
    public Dictionary<WeaponHardpointItem, WeaponState> WeaponStateMap { get; }

    /// <summary>A hardpoint completed a firing; its state already holds the next countdown.</summary>
    public Command<WeaponHardpointItem> OnHardpointFired { get; }

    public Teams Team => TeamMember?.Team ?? Teams.Friendly;

    /// <summary>How many times the system was reset: a hardpoint's state stays the same object until the next one.</summary>
    public int Resets { get; private set; }

    public void Init(GameSessionModel? gameSession, ITeamMember? team, WeaponHardpointItem[]? hardpoints, RoadRunner? source)
    {
        GameSession = gameSession;
        TeamMember = team;
        Hardpoints = hardpoints;
        Runner = source;
        if (hardpoints == null)
            return;
        foreach (var hardpoint in hardpoints)
        {
            if (hardpoint == null || WeaponStateMap.ContainsKey(hardpoint))
                continue;
            var state = spareStates.Count > 0 ? spareStates.Pop() : new WeaponState();
            state.AimDirection = Vector2.Zero;
            state.AmmoCount = -1;
            state.NextShootTime = hardpoint.launchDelay;
            state.RandomNumber = EngineRandom.Range(-1f, 1f);
            WeaponStateMap.Add(hardpoint, state);
        }
        if (slots.Length < hardpoints.Length)
            slots = new Slot[hardpoints.Length];
        for (var i = 0; i < hardpoints.Length; i++)
        {
            var hardpoint = hardpoints[i];
            slots[i] = hardpoint == null ? default : new Slot(hardpoint, WeaponStateMap[hardpoint]);
        }
        if (hardpoints.Length > 0)
            firstSlot = slots[0];
    }

    public void PoolReset()
    {
        Resets++;
        OnLaserBeamFired.ClearListeners();
        OnHardpointFired.ClearListeners();
        GameSession = null;
        TeamMember = null;
        Runner = null;
        // Over the pairs: the first read of a dictionary's Values makes an object.
        foreach (var pair in WeaponStateMap)
            spareStates.Push(pair.Value);
        WeaponStateMap.Clear();
        Array.Clear(slots);
        firstSlot = default;
    }

    public WeaponState? GetState(WeaponHardpointItem hardpoint) => WeaponStateMap.GetValueOrDefault(hardpoint);

    public void Tick(float dt)
    {
        var hardpoints = Hardpoints;
        if (hardpoints == null)
            return;
        for (var i = 0; i < hardpoints.Length; i++)
        {
            var hardpoint = hardpoints[i];
            if (hardpoint == null || StateAt(i, hardpoint) is not { } state)
                continue;
            // A fixed aim, every enemy's usual one, is turned here with the same sum the general case makes, without
            // its call and dispatch.
            state.AimDirection = hardpoint.launchType == LaunchType.Fixed && GameSession != null
                ? DirectionByAngle(hardpoint.aimAngle + state.RandomNumber * (hardpoint.targetMultiplier - 1f) * 90f, state)
                : LaunchDirection(hardpoint, state);
            state.NextShootTime -= dt;
        }
    }

    /// <summary>The weapon of a hardpoint at a level, clamped into its progression.</summary>
    public WeaponTemplate? GetWeapon(int hardpointIndex, int level)
    {
        var hardpoints = Hardpoints;
        if (hardpoints == null || hardpointIndex < 0 || hardpointIndex >= hardpoints.Length)
            return null;
        var levels = hardpoints[hardpointIndex]?.weaponProgression?.weaponLevels;
        if (levels == null || levels.Length == 0)
            return null;
        return levels[Math.Clamp(level, 0, levels.Length - 1)]?.weapon;
    }

    public Vector2 GetLaunchDirection(WeaponHardpointItem h) => LaunchDirection(h, StateOf(h));

    private Vector2 LaunchDirection(WeaponHardpointItem h, WeaponState? state)
    {
        var race = GameSession;
        var r = state != null ? state.RandomNumber : 0f;
        var m = h.targetMultiplier;
        switch (h.launchType)
        {
            case LaunchType.Fixed:
                return race == null ? DirectionByAngle(h.aimAngle, state) : DirectionByAngle(h.aimAngle + r * (m - 1f) * 90f, state);
            case LaunchType.Enemy:
                return race == null ? DirectionByAngle(h.aimAngle, state) : AimAtNearestOpponent(race, h, r, state);
            case LaunchType.Random:
                return race == null ? DirectionByAngle(h.aimAngle, state) : Normalise(new Vector2(m * r * HalfRoad, h.targetOffset));
            case LaunchType.Input:
                var input = race?.InputController;
                if (race == null || input == null)
                    return DirectionByAngle(h.aimAngle, state);
                return Normalise(new Vector2(input.Runner.Position * m, h.targetOffset));
            case LaunchType.Wave:
                return race == null ? DirectionByAngle(h.aimAngle, state) : DirectionByAngle(h.aimAngle * MathF.Sin(EngineTime.Time), state);
            default:
                return DirectionByAngle(h.aimAngle, state);
        }
    }

    /// <summary>
    /// Fires the hardpoint when its countdown is below 0: the shots of one firing stand side by side across the aim,
    /// centred on the muzzle.
    /// </summary>
    public void TryShoot(GameSessionModel? race, WeaponHardpointItem hardpoint, WeaponTemplate? weapon,
        WeaponSystemHardpointOverride? hardpointOverride, Buffable? buffs, float distance, float position)
    {
        if (weapon == null || StateOf(hardpoint) is not { } state || !(state.NextShootTime < 0f))
            return;
        if (state.AmmoCount == -1)
            state.AmmoCount = weapon.ammoCount;

        int shots;
        float fireRate;
        if (buffs != null)
        {
            shots = buffs.ExtraShots + (int)(buffs.ShotCountModifier * weapon.numShots);
            fireRate = buffs.FireRateModifier;
        }
        else
        {
            shots = weapon.numShots;
            fireRate = 1f;
        }

        var offset = VehicleUtil.GetHardpointOffset(hardpoint, hardpointOverride);
        var x = position + offset.X;
        var y = distance + offset.Y;
        var aim = state.AimDirection;
        var across = new Vector2(-aim.Y, aim.X);
        var spacing = weapon.shotSpacing;
        var first = spacing * (shots - 1) / 2f;
        for (var k = 0; k < shots; k++)
        {
            var step = first - k * spacing;
            var shotX = x + across.X * step;
            var shotY = y + across.Y * step;
            if (weapon.type == WeaponType.Projectile)
            {
                race?.CreateProjectileModel(this, weapon, buffs, shotX, shotY, aim, state.RandomNumber, hardpoint.targetType);
            }
            else if (weapon.type == WeaponType.Laser)
            {
                var shot = tempLaserBeamShot;
                shot.LaunchPosition = new Vector2(shotX, shotY);
                shot.WeaponTemplate = weapon;
                shot.WeaponHardPoint = hardpoint;
                shot.WeaponBuffs = buffs;
                shot.LaunchVector = aim;
                shot.InstanceId++;
                OnLaserBeamFired.Fire(shot);
            }
        }

        if (Team == Teams.Friendly)
            race?.Settings.Profile?.AddStat(StatType.ShotsFired, shots);

        var rateWait = 1f / (weapon.rateOfFire * fireRate);
        if (weapon.ammoCount <= 0)
        {
            state.NextShootTime = rateWait;
        }
        else
        {
            state.AmmoCount = Math.Max(0, state.AmmoCount - 1);
            if (state.AmmoCount == 0)
            {
                state.NextShootTime = weapon.reloadTime;
                state.AmmoCount = weapon.ammoCount;
            }
            else
            {
                state.NextShootTime = rateWait;
            }
        }

        state.RandomNumber = EngineRandom.Range(-1f, 1f);
        OnHardpointFired.Fire(hardpoint);
    }

    /// <summary>The team's forward turned by the angle; positive angles turn toward positive positions.</summary>
    public Vector2 DirectionByAngle(float degrees)
    {
        var a = degrees * DegToRad;
        var direction = new Vector2(MathF.Sin(a), MathF.Cos(a));
        return Team == Teams.Friendly ? direction : -direction;
    }

    /// <summary>
    /// <see cref="DirectionByAngle(float)"/>, its turn kept in the hardpoint's state: a fixed aim asks for the same
    /// angle every frame until the next firing redraws the spread, and the same angle turns the same way.
    /// </summary>
    private Vector2 DirectionByAngle(float degrees, WeaponState? state)
    {
        if (state == null)
            return DirectionByAngle(degrees);
        var bits = BitConverter.SingleToInt32Bits(degrees);
        if (!state.HasTurn || state.TurnBits != bits)
        {
            var a = degrees * DegToRad;
            state.Turn = new Vector2(MathF.Sin(a), MathF.Cos(a));
            state.TurnBits = bits;
            state.HasTurn = true;
        }
        var direction = state.Turn;
        return Team == Teams.Friendly ? direction : -direction;
    }

    /// <summary>The state of the hardpoint at the index, as <see cref="WeaponStateMap"/> holds it.</summary>
    private WeaponState? StateAt(int index, WeaponHardpointItem hardpoint)
    {
        if (index == 0 && ReferenceEquals(firstSlot.Hardpoint, hardpoint))
            return firstSlot.State;
        var known = slots;
        if ((uint)index < (uint)known.Length && ReferenceEquals(known[index].Hardpoint, hardpoint))
            return known[index].State;
        return WeaponStateMap.GetValueOrDefault(hardpoint);
    }

    /// <summary>The state of a hardpoint, as <see cref="WeaponStateMap"/> holds it (which refuses a null hardpoint).</summary>
    private WeaponState? StateOf(WeaponHardpointItem hardpoint)
    {
        var hardpoints = Hardpoints;
        if (hardpoint != null && hardpoints != null)
        {
            if (hardpoints.Length > 0 && ReferenceEquals(firstSlot.Hardpoint, hardpoint))
                return firstSlot.State;
            var known = slots;
            for (var i = 0; i < hardpoints.Length && i < known.Length; i++)
            {
                if (ReferenceEquals(known[i].Hardpoint, hardpoint))
                    return known[i].State;
            }
        }
        return WeaponStateMap.GetValueOrDefault(hardpoint!);
    }

    private Vector2 AimAtNearestOpponent(GameSessionModel race, WeaponHardpointItem h, float r, WeaponState? state)
    {
        var runner = Runner;
        var origin = runner == null ? Vector2.Zero : new Vector2(runner.Position, runner.Distance);
        var team = Team;
        VehicleModel? nearest = null;
        var best = float.MaxValue;
        var vehicles = race.Vehicles;
        for (var i = 0; i < vehicles.Count; i++)
        {
            var vehicle = vehicles[i];
            if (vehicle.Team == team)
                continue;
            var squared = Vector2.DistanceSquared(origin, new Vector2(vehicle.Runner.Position, vehicle.Runner.Distance));
            if (squared < best)
            {
                best = squared;
                nearest = vehicle;
            }
        }
        if (nearest == null)
            return DirectionByAngle(h.aimAngle, state);

        var target = new Vector2(nearest.Runner.Position, nearest.Runner.Distance);
        // An enemy target is led along its own travel; the player's car is aimed at with the hardpoint's spread.
        target += nearest.Team == Teams.Enemy
            ? new Vector2(0f, -0.5f * (nearest.Template?.speed ?? 0f))
            : new Vector2(r * HalfRoad * (h.targetMultiplier - 1f), h.targetOffset);
        return Normalise(target - origin - new Vector2(h.positionOffset, h.distanceOffset));
    }

    /// <summary>A unit vector, or zero for a point at the muzzle itself rather than a direction of NaNs.</summary>
    internal static Vector2 Normalise(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    /// <summary>The firing state of one hardpoint.</summary>
    public sealed class WeaponState
    {
        public Vector2 AimDirection;

        /// <summary>The hardpoint may fire once this is below 0.</summary>
        public float NextShootTime;

        /// <summary>Firings left in the magazine; -1 until the first firing.</summary>
        public int AmmoCount = -1;

        /// <summary>The spread value in [-1, 1], redrawn after every firing.</summary>
        public float RandomNumber;

        // The last angle turned into a direction (by its bits) and its turn before the team's flip.
        internal bool HasTurn;
        internal int TurnBits;
        internal Vector2 Turn;
    }

    private readonly record struct Slot(WeaponHardpointItem? Hardpoint, WeaponState? State);

    /// <summary>A laser shot as it leaves its hardpoint.</summary>
    public sealed class LaserBeamShot : ICollidable, IIdentifiable, IPoolableModel
    {
        public WeaponTemplate? WeaponTemplate;
        public WeaponHardpointItem? WeaponHardPoint;
        public Buffable? WeaponBuffs;
        public Vector2 LaunchPosition;
        public Vector2 LaunchVector;

        public uint InstanceId { get; set; }

        public DamageSource GetDamageSource() =>
            new(DamageSources.Laser, WeaponTemplate?.id);

        public void OnCollision(ICollidable other)
        {
        }

        public void PoolReset()
        {
            LaunchVector = Vector2.Zero;
            WeaponTemplate = null;
            WeaponHardPoint = null;
            WeaponBuffs = null;
        }
    }
}
