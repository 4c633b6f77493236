/*
 * Shows one weapon hardpoint and reacts to its shots. MakeView takes an instance from the pool,
 * places and scales it under its parent and hands it to Init, which records rest poses, clears the
 * countdowns and subscribes to the weapon system's events. HardpointFired kicks the sprite back
 * and starts the countdowns, while LaserBeamFired finds what the beam strikes and sizes it. Tick
 * turns the view and runs the countdowns down while the race is playing. OnPoolSleep removes the
 * subscriptions, so it has to run between one Init and the next.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using WeaponSystem = Halberon.Game.Race.WeaponSystem;

namespace Halberon.Game.RaceView;

/// <summary>
/// Draws one weapon hardpoint: the sprite turned toward its aim, recoil, muzzle flashes and charge glows timed
/// to the shot interval, and a laser's beam, whose hit it finds by a ray cast on the damage layer.
/// </summary>
public sealed class WeaponView : Behaviour, ITickable, IPoolableSceneObject
{
    public const string LaserImpactPath = "Sprites/Impacts/LaserImpact";
    /// <summary>
    /// Part of the shot interval, at its end, in which the charge glow fades: for an interval of 2
    /// s the glow stays lit for 1.7 s and fades over the last 0.3 s.
    /// </summary>
    private const float ChargeFadeShare = 0.15f;

    // A laser fires again exactly one interval after its last shot; summed frame steps may land a hair past that in
    // the frame before the shot, which must not blink the flash off for one frame.
    private const float LaserFlashSlack = 1e-4f;

    public SpriteRenderer[] Charges = [];
    public SpriteRenderer[] MuzzleFlashes = [];
    public SceneObject? Reticle;
    public SpriteRenderer? LaserBeam;
    public bool AllowRotation = true;
    public bool FlipSpriteForRotation;
    /// <summary>
    /// World distance a shot pushes the view back against its own up axis; at zero or below there
    /// is no recoil.
    /// </summary>
    public float RecoilAmount = 5f;
    public string BulletImpactPrefab = "";

    public bool StartFlip;
    public Vector3 StartPosition;
    /// <summary>
    /// Shares its index with MuzzleFlashes, as Charge does with Charges; Record fills both in Init,
    /// and Place and Restart read them.
    /// </summary>
    public PositionRotations MuzzleFlash = new();
    public PositionRotations Charge = new();

    /// <summary>
    /// One buffer serves all views, so a LaserBeamFired call must be done with it before another
    /// starts, and no hit may be kept in it past the call.
    /// </summary>
    private static readonly List<RaycastHit2D> Hits = new(16);
    /// <summary>
    /// Local position right after the kick, from which Tick eases back to StartPosition.
    /// </summary>
    private Vector3 recoilOrigin;
    private float recoilTimeRemaining, recoilDuration;
    private float muzzleFlashFadeDuration, muzzleFlashFadeTimeRemaining;
    /// <summary>
    /// The delay is used up first; only then does the fade time start to run.
    /// </summary>
    private float chargesFadeDelayRemaining, chargesFadeDuration, chargesFadeTimeRemaining;
    private float laserFlashHold;
    private float laserFlashSinceShot;
    private bool laserFlashLit;
    /// <summary>
    /// Both delegates are made once, so RemoveListener gets the very instance AddListener got and
    /// reuse from the pool allocates no new ones.
    /// </summary>
    private readonly Action<WeaponHardpointItem> onHardpointFired;
    private readonly Action<WeaponSystem.LaserBeamShot> onLaserBeamFired;
    private bool listeningLaser;
    private ColorTemplate? colouredWith;
    /// <summary>
    /// The aim that aimAngle was worked out from; it means nothing until aimed is true.
    /// </summary>
    private Vector2 aimedAt;
    private float aimAngle;
    private bool aimed;
    private HeldTurn turn;
    private HeldTurn parentTurn;
    private WeaponSystem.WeaponState? heldState;
    /// <summary>
    /// The weapon system's reset count when heldState was fetched; a different count makes the held
    /// state stale.
    /// </summary>
    private int heldStateResets;
    private Transform? ownTransform;

    public WeaponView()
    {
        onHardpointFired = HardpointFired;
        onLaserBeamFired = LaserBeamFired;
    }

    public WeaponSystem? Weapons { get; private set; }

    public WeaponHardpointItem? HardPoint { get; private set; }

    public WeaponTemplate? WeaponTemplate { get; private set; }
    public SceneObjectPool? Pool { get; private set; }
    public PooledSceneObject? PooledObject { get; private set; }

    public SpriteRenderer? Sprite { get; private set; }

    /// <summary>
    /// Set by MakeView. It is turned in place of the view when the hardpoint rotates its parent,
    /// and the laser uses it to pass over the vehicle that carries the weapon.
    /// </summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The beam's length at the last laser shot.</summary>
    public float LastBeamLength { get; private set; }

    /// <summary>
    /// Gives null when the weapon names no view, the prefab does not load or the pool hands out
    /// nothing, so callers must cope with a weapon that has no view.
    /// </summary>
    public static WeaponView? MakeView(WeaponSystem weapons, WeaponHardpointItem hardPoint, WeaponSystemHardpointOverride? hardpointOverride,
        WeaponTemplate weaponTemplate, SceneObject parent, SceneObjectPool pool)
    {
        if (string.IsNullOrEmpty(weaponTemplate.view))
            return null;
        var template = ResourceCache.Load<WeaponView>(weaponTemplate.view);
        if (template == null)
            return null;
        var view = pool.TryGetC(template, null, true);
        if (view == null)
            return null;
        view.SceneObject.SetParent(parent, false);
        var offset = VehicleUtil.GetHardpointOffset(hardPoint, hardpointOverride);
        // The offset is added along world axes, so the parent's rotation does not turn it. This
        // has to come before Init, which takes the resulting local position as the rest position
        // for recoil.
        view.Transform.Position = parent.Transform.Position + new Vector3(offset.X, offset.Y, 0f);
        var own = template.Transform.LocalScale;
        var theirs = parent.Transform.LocalScale;
        // Dividing by the parent's scale cancels it: an own scale of 1 under a parent scaled by 2
        // becomes 50 here, which the parent brings back to 100.
        view.Transform.LocalScale = new Vector3(Safe(own.X * 100f, theirs.X), Safe(own.Y * 100f, theirs.Y), Safe(own.Z * 100f, theirs.Z));
        view.Parent = parent;
        view.Init(weapons, hardPoint, weaponTemplate, pool);
        return view;
    }

    /// <summary>
    /// A parent scale of zero on an axis leaves the value undivided, where a plain division would
    /// put infinity or NaN into the transform.
    /// </summary>
    private static float Safe(float a, float b) => b != 0f ? a / b : a;

    protected override void Awake()
    {
        PooledObject = GetComponent<PooledSceneObject>();
        Sprite = GetComponent<SpriteRenderer>();
        // Later flips are worked out relative to this authored state; without a sprite it counts
        // as not flipped.
        StartFlip = Sprite?.FlipX ?? false;
    }

    /// <summary>
    /// Call it once the view stands in its place, and only once per stay outside the pool, because
    /// it adds listeners that only OnPoolSleep removes.
    /// </summary>
    public void Init(WeaponSystem weapons, WeaponHardpointItem hardPoint, WeaponTemplate weaponTemplate, SceneObjectPool pool)
    {
        Weapons = weapons;
        HardPoint = hardPoint;
        WeaponTemplate = weaponTemplate;
        Pool = pool;
        // The new weapon system may have the same reset count as the last one, so HeldState could
        // not tell them apart by count alone.
        heldState = null;
        Sprite ??= GetComponent<SpriteRenderer>();
        // A pooled view mostly comes back for the same weapon; its colours are set up again only for other ones.
        if (weaponTemplate.Colors != null && Sprite != null && weaponTemplate.Colors != colouredWith)
        {
            VehicleSpriteUtil.SetupColours(Sprite, weaponTemplate.Colors);
            colouredWith = weaponTemplate.Colors;
        }
        StartPosition = Transform.LocalPosition;
        weapons.OnHardpointFired.AddListener(onHardpointFired);
        Record(Charges, Charge);
        Record(MuzzleFlashes, MuzzleFlash);
        if (FlipSpriteForRotation && Sprite != null)
            Sprite.FlipX = hardPoint.aimAngle > 0f ? !StartFlip : StartFlip;
        // Countdowns left from an earlier use would otherwise run on for the new weapon. The laser
        // flash needs no reset here, as OnPoolSleep has already put it out.
        recoilTimeRemaining = muzzleFlashFadeTimeRemaining = chargesFadeDelayRemaining = chargesFadeTimeRemaining = 0f;
        if (weaponTemplate.type == WeaponType.Laser)
        {
            weapons.OnLaserBeamFired.AddListener(onLaserBeamFired);
            // Tells OnPoolSleep that there is a beam listener to remove; other weapon types never
            // add one.
            listeningLaser = true;
        }
    }

    /// <summary>
    /// Hides each renderer and stores its local pose and animation under its index. The arrays are
    /// replaced only when the number of renderers changes, so a reused view normally allocates
    /// nothing. A null renderer is passed over and its slot left as it is.
    /// </summary>
    private static void Record(SpriteRenderer[] renderers, PositionRotations into)
    {
        if (into.Positions.Length != renderers.Length)
        {
            into.Positions = new Vector3[renderers.Length];
            into.Rotations = new float[renderers.Length];
        }
        if (into.Animations.Length != renderers.Length)
            into.Animations = new SpriteAnimation?[renderers.Length];
        for (var i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null)
                continue;
            SetAlpha(r, 0f);
            into.Animations[i] = r.GetComponent<SpriteAnimation>() ?? r.SceneObject.GetComponentInChildren<SpriteAnimation>(true);
            into.Positions[i] = r.Transform.LocalPosition;
            // The remainder keeps its sign in C#, so -30 stays -30 and is lifted to 330; stored
            // angles lie between 0 and 360.
            var z = r.Transform.LocalEulerZ % 360f;
            into.Rotations[i] = z < 0f ? z + 360f : z;
        }
    }

    /// <summary>
    /// Outside the Playing state it returns before touching a countdown, so recoil and fades freeze
    /// where they are and go on from there later.
    /// </summary>
    public void Tick(float deltaTime)
    {
        var race = Weapons?.GameSession;
        if (race == null || race.State != GameSessionModel.GameState.Playing || HardPoint == null)
            return;
        if (Sprite != null && HeldState(Weapons!, HardPoint) is { } state)
        {
            // Most guns hold their aim for many frames: the angle is worked out again only when the aim moved.
            var aim = state.AimDirection;
            if (!aimed || !Placement.Same(aim, aimedAt))
            {
                // Degrees from straight up, positive to the left: an aim of (0, 1) gives 0, (1, 0)
                // gives -90 and (-1, 0) gives 90. The factor is 180 divided by pi.
                aimAngle = MathF.Atan2(-aim.X, aim.Y) * 57.29578f;
                aimedAt = aim;
                aimed = true;
            }
            var a = aimAngle;
            // When the parent turns, the view is carried along as its child, so it neither turns
            // nor flips itself.
            if (HardPoint.rotateParent && Parent != null)
            {
                parentTurn.TurnTo(Parent.Transform, a);
            }
            else
            {
                if (AllowRotation)
                    turn.TurnTo(OwnTransform, a);
                if (FlipSpriteForRotation)
                {
                    // A negative angle, an aim to the right, inverts the authored flip. Art that
                    // starts flipped is thus shown unflipped at -90, and mirrored comes out true
                    // for negative angles whichever way the art was drawn.
                    Sprite.FlipX = StartFlip ^ (a < 0f);
                    var mirrored = Sprite.FlipX != StartFlip;
                    Place(MuzzleFlashes, MuzzleFlash, mirrored);
                    Place(Charges, Charge, mirrored);
                }
            }
            // Only hardpoints targeted or launched by input move the reticle; for others, or with
            // no runner, it stays where it is.
            if (Reticle != null && (HardPoint.targetType == TargetType.Input || HardPoint.launchType == LaunchType.Input)
                && race.InputController?.Runner is { } input)
                Reticle.Transform.Position = new Vector3(input.Position, input.Distance + 1300f, 0f);
        }
        if (recoilTimeRemaining > 0f)
        {
            // Elapsed time is the full duration less what remains; halfway through, q is already
            // 0.75. The position is set before the time is subtracted, so the first tick still
            // shows the full kick.
            var q = Math.Clamp(OutQuad(recoilDuration - recoilTimeRemaining, recoilDuration), 0f, 1f);
            OwnTransform.LocalPosition = recoilOrigin + (StartPosition - recoilOrigin) * q;
            recoilTimeRemaining -= deltaTime;
        }
        if (muzzleFlashFadeTimeRemaining > 0f)
        {
            // The same ease turned round: the flash starts at 1 and is down to 0.25 halfway
            // through.
            var alpha = 1f - Math.Clamp(OutQuad(muzzleFlashFadeDuration - muzzleFlashFadeTimeRemaining, muzzleFlashFadeDuration), 0f, 1f);
            muzzleFlashFadeTimeRemaining -= deltaTime;
            // The step that ends the fade ends it at nothing, not at the last sample before it.
            if (muzzleFlashFadeTimeRemaining <= 0f)
                alpha = 0f;
            for (var i = 0; i < MuzzleFlashes.Length; i++)
                SetAlpha(MuzzleFlashes[i], alpha);
        }
        if (laserFlashLit)
        {
            laserFlashSinceShot += deltaTime;
            if (laserFlashSinceShot > laserFlashHold + LaserFlashSlack)
                DarkenFlashes();
        }
        // The tick that uses up the delay does not fade yet; the fade begins with the next one.
        if (chargesFadeDelayRemaining > 0f)
        {
            chargesFadeDelayRemaining -= deltaTime;
        }
        else if (chargesFadeTimeRemaining > 0f)
        {
            var alpha = 1f - Math.Clamp(OutQuad(chargesFadeDuration - chargesFadeTimeRemaining, chargesFadeDuration), 0f, 1f);
            chargesFadeTimeRemaining -= deltaTime;
            if (chargesFadeTimeRemaining <= 0f)
                alpha = 0f;
            for (var i = 0; i < Charges.Length; i++)
                SetAlpha(Charges[i], alpha);
        }
    }

    // Held, as reaching it through the scene object costs a memory access of its own in every frame's tick; a transform
    // replaced by another kind is marked destroyed, and the new one is taken then.
    private Transform OwnTransform => ownTransform is { IsDestroyed: false } own ? own : ownTransform = Transform;

    // Held from the first frame it exists until the system is reset, sparing a table look-up every frame.
    private WeaponSystem.WeaponState? HeldState(WeaponSystem weapons, WeaponHardpointItem hardpoint)
    {
        // A null result is not kept, so the look-up is repeated each tick until the system has a
        // state for this hardpoint.
        if (heldState == null || heldStateResets != weapons.Resets)
        {
            heldState = weapons.GetState(hardpoint);
            heldStateResets = weapons.Resets;
        }
        return heldState;
    }

    /// <summary>
    /// Quadratic ease-out, quick at first and slowing towards 1: a quarter of the time gives
    /// 0.4375, half gives 0.75. A duration of zero, below zero or NaN counts as finished, which
    /// avoids the division.
    /// </summary>
    private static float OutQuad(float time, float duration)
    {
        if (!(duration > 0f))
            return 1f;
        var t = time / duration;
        return t * (2f - t);
    }

    /// <summary>
    /// Mirroring negates x and the angle: a flash at (3, 1, 0) turned by 30 goes to (-3, 1, 0)
    /// turned by -30. It works from the recorded pose and not the current one, so repeated calls do
    /// not swing it back and forth.
    /// </summary>
    private static void Place(SpriteRenderer[] renderers, PositionRotations placed, bool mirrored)
    {
        for (var i = 0; i < renderers.Length && i < placed.Positions.Length; i++)
        {
            var r = renderers[i];
            if (r == null)
                continue;
            var p = placed.Positions[i];
            r.Transform.LocalPosition = mirrored ? new Vector3(-p.X, p.Y, p.Z) : p;
            r.Transform.LocalEulerZ = mirrored ? -placed.Rotations[i] : placed.Rotations[i];
        }
    }

    private static void SetAlpha(SpriteRenderer? r, float alpha)
    {
        if (r == null)
            return;
        var c = r.Color;
        r.Color = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>
    /// The event covers the whole weapon system, so shots from other hardpoints are dropped first.
    /// </summary>
    private void HardpointFired(WeaponHardpointItem hardpoint)
    {
        if (hardpoint != HardPoint || Weapons == null)
            return;
        if (!string.IsNullOrEmpty(WeaponTemplate?.SFXEvent))
            App.Instance?.Sound?.Play(WeaponTemplate!.SFXEvent);
        // This one value sets the length of the recoil, the flash and the charge glow, so all of
        // them follow the weapon's current rate of fire.
        var t = Weapons.GetState(hardpoint)?.NextShootTime ?? 0f;
        // Back to rest first; otherwise a shot during recoil would add its kick to the one still
        // running and the view would creep backwards.
        Transform.LocalPosition = StartPosition;
        if (RecoilAmount > 0f)
        {
            // Normalising takes the scale out of the up axis, so the kick is RecoilAmount in world
            // units however the view is scaled.
            Transform.Position -= Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, Transform.LocalToWorld)) * RecoilAmount;
            // Read back in local space because Tick eases between local positions, which lets the
            // recoil travel with a moving parent.
            recoilOrigin = Transform.LocalPosition;
            recoilTimeRemaining = recoilDuration = t;
        }
        if (MuzzleFlashes.Length > 0)
        {
            // A laser's flash is its beam's glow: lit while it keeps firing, dark once a shot interval passes without one.
            if (WeaponTemplate?.type != WeaponType.Laser)
            {
                muzzleFlashFadeDuration = muzzleFlashFadeTimeRemaining = t;
            }
            else
            {
                laserFlashLit = true;
                laserFlashHold = t;
                laserFlashSinceShot = 0f;
            }
            for (var i = 0; i < MuzzleFlashes.Length; i++)
                SetAlpha(MuzzleFlashes[i], 1f);
            // A flash that plays once is spread over the shot interval; an endless one keeps its own rate.
            Restart(MuzzleFlash.Animations, t, keepEndless: true);
        }
        if (Charges.Length > 0)
        {
            chargesFadeDuration = chargesFadeTimeRemaining = ChargeFadeShare * t;
            // Delay and fade add up to t, so the glow runs out about when the interval ends.
            chargesFadeDelayRemaining = t - ChargeFadeShare * t;
            for (var i = 0; i < Charges.Length; i++)
                SetAlpha(Charges[i], 1f);
            Restart(Charge.Animations, t, keepEndless: false);
        }
    }

    /// <summary>
    /// Used when a laser stops firing and, for any weapon, on return to the pool; hence it also
    /// ends a running fade, which would light the flashes again on the next tick.
    /// </summary>
    private void DarkenFlashes()
    {
        laserFlashLit = false;
        muzzleFlashFadeTimeRemaining = 0f;
        for (var i = 0; i < MuzzleFlashes.Length; i++)
            SetAlpha(MuzzleFlashes[i], 0f);
    }

    private static void Restart(SpriteAnimation?[] animations, float interval, bool keepEndless)
    {
        for (var i = 0; i < animations.Length; i++)
        {
            var animation = animations[i];
            // An animation found at set-up may have been destroyed since, while its reference here
            // is still not null.
            if (animation == null || !Exists(animation))
                continue;
            // Spreads one pass over the interval: 12 frames in 0.5 s play at 24 a second. With no
            // frames or no interval the rate stays as it was, and the animation still restarts.
            if (!(keepEndless && animation.LoopsInfinitely) && animation.GetFrameCount() > 0 && interval > 0f)
                animation.SetFPS(animation.GetFrameCount() / interval);
            animation.Reset();
        }
    }

    private void LaserBeamFired(WeaponSystem.LaserBeamShot shot)
    {
        if (shot.WeaponHardPoint != HardPoint || HardPoint == null)
            return;
        // Starts as the full reach and is cut to the distance of the struck vehicle; with no valid
        // hit the beam is drawn at full reach.
        var length = HardPoint.targetOffset;
        // The layer number becomes a bit mask, so layer 8 would give 256 and the ray would meet
        // that layer alone.
        Physics2D.RaycastNonAlloc(shot.LaunchPosition, shot.LaunchVector, length, 1 << PhysicsLayers.NameToLayer(PhysicsLayers.DamageLayerName), Hits);
        for (var i = 0; i < Hits.Count; i++)
        {
            var hit = Hits[i];
            var events = hit.Collider?.SceneObject.GetComponent<VehicleCollisionEvent>();
            // Passes over colliders without a vehicle or model, the vehicle carrying the weapon
            // and any player's vehicle, whatever its team. The first hit left, in the order the
            // ray cast lists them, takes the damage and ends the search.
            if (events?.ParentVehicle is not { } vehicle || vehicle.SceneObject == Parent || vehicle.Model is not { } model || model.IsPlayer)
                continue;
            // Only an opponent of the weapon's own side is hit; the beam passes through the rest.
            if (Weapons != null && model.Team == Weapons.Team)
                continue;
            model.Controller?.HandleCollision(shot);
            LaserImpact(model, new Vector3(hit.Point, 0f));
            length = Vector2.Distance(shot.LaunchPosition, hit.Point);
            break;
        }
        Hits.Clear();
        LastBeamLength = length;
        if (LaserBeam?.Sprite is { } beam && beam.Bounds.Size.Y > 0f)
        {
            var s = LaserBeam.Transform.LocalScale;
            // Stretches the beam along y only: a sprite 0.5 high and a length of 600 give 600 / 50
            // = 12. A sprite without height is skipped above, as it would divide by zero.
            LaserBeam.Transform.LocalScale = new Vector3(s.X, length / (beam.Bounds.Size.Y * 100f), s.Z);
        }
    }

    /// <summary>
    /// Takes the impact effect from the pool at the hit point, turned like the weapon; without a
    /// prefab or a pool nothing appears.
    /// </summary>
    private void LaserImpact(VehicleModel other, Vector3 point)
    {
        if (Weapons != null && other.Team == Weapons.Team)
            return;
        var impact = ResourceCache.Load<SceneObject>(LaserImpactPath);
        if (impact != null)
            Pool?.TryGet(impact, point, Transform.Rotation, null, true);
    }

    public void OnPoolAwake() => PooledObject ??= GetComponent<PooledSceneObject>();

    /// <summary>
    /// The listeners must go before Weapons is cleared, since that reference is the way to the
    /// events. A view left subscribed would be added a second time by a later Init on the same
    /// system and answer each shot twice.
    /// </summary>
    public void OnPoolSleep()
    {
        DarkenFlashes();
        Weapons?.OnHardpointFired.RemoveListener(onHardpointFired);
        if (listeningLaser)
            Weapons?.OnLaserBeamFired.RemoveListener(onLaserBeamFired);
        listeningLaser = false;
        Weapons = null;
        HardPoint = null;
        WeaponTemplate = null;
        heldState = null;
    }

    /// <summary>Where the flashes or charges sit, recorded at set-up, so a mirrored sprite can mirror them.</summary>
    [AuthoredRecord]
    public sealed class PositionRotations
    {
        /// <summary>
        /// An entry is null where neither the renderer nor its children have an animation.
        /// </summary>
        public SpriteAnimation?[] Animations = [];
        public Vector3[] Positions = [];
        public float[] Rotations = [];
    }
}
