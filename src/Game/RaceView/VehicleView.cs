using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Shell;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// Draws one race vehicle: the car sprite in its livery, its weapon views, armour, shield, buff effects and damage
/// stages, and carries the trigger colliders through which cars touch; an explosion when it dies.
/// </summary>
public class VehicleView : Behaviour, ITickable, IPoolableSceneObject
{
    public const string LogCh = "View";
    private const float MaxTilt = 5f;
    private const float TiltSpeedDivisor = 15f;
    private const float TiltSmoothTime = 0.05f;
    private const float FlashTime = 0.15f;
    private const float FinishDelay = 0.4f;
    private const float FinishTurnTime = 1.15f;
    private const float FinishAngle = -50f;
    private const float CriticalFontScale = 1.35f;
    private static readonly Color CriticalScoreColor = new(76f / 255f, 202f / 255f, 1f, 1f);

    public Transform? WeaponMountSprite;
    public SpriteRenderer? sprite;
    public SpriteRenderer? shadowSprite;
    public bool IsBoss;
    public bool FlashOnHit;
    public Color FlashColor = new(1f, 0f, 0f, 1f);
    public BoxCollider2D? DamageCollider;
    public bool ShowLateralMovement = true;
    public SpriteRenderer? LeagueDecal;
    public ProgressBar? HealthProgress;
    public WorldTrackingUI? HealthBarWorldTracker;
    public Label? ScoreText;
    public WorldTrackingUI? ScoreWorldTracker;
    public float ScoreFontSize;

    public float TargetLateralAngle;
    public float LateralAngleBlend;
    public Vector2 ColliderScale;
    // A property, so that a copied view makes its own table instead of sharing its template's (a copy takes the
    // public fields as they stand); made with room for the buffs a car wears at once, so none grows it in play.
    public Dictionary<BuffTemplate, PooledSceneObject> BuffEffectsCache { get; } = new(8);
    public readonly List<WeaponView> Weapons = new(4);
    public PooledSceneObject? ShieldInstance;
    public ArmorView? Armor;
    public readonly List<PooledSceneObject> DestructionLevels = new(4);

    private readonly List<BuffTemplate> endingBuffs = new(2);
    private uint modelInstanceId;
    private VehicleTemplate? template;
    private Material? livery;
    private float flashLeft = -1f;
    private float finishClock = -1f;
    private float finishStartAngle;
    private bool listening;
    private HeldTurn tilt;
    private Transform? ownTransform;
    // The model's own parts, held so that a frame's placement does not go through the model.
    private RoadRunner? runner;
    private Buffable? buffs;
    private float collisionScale = 1f;
    private bool buffsChanged;
    private bool buffsEnding;
    private Buffable? heardBuffs;
    private GameSessionModel? heardRace;
    private readonly Action<BuffTemplate> onBuffActivated;
    private readonly Action<BuffTemplate> onBuffDeactivated;
    private readonly Action<float, float> onHealthChanged;
    private readonly Action<DamageSource> onDeath;
    private readonly Action onShieldActivated;
    private readonly Action onShieldDepleted;
    private readonly Action<bool> onActiveChanged;
    private readonly Action<GameSessionModel.GameState> onStateChanged;

    public VehicleView()
    {
        onBuffActivated = BuffActivated;
        onBuffDeactivated = BuffDeactivated;
        onHealthChanged = HealthChanged;
        onDeath = Death;
        onShieldActivated = () => SetActive(ShieldInstance, true);
        onShieldDepleted = () => SetActive(ShieldInstance, false);
        onActiveChanged = active => SceneObject.SetActive(active);
        onStateChanged = StateChanged;
    }

    public VehicleModel? Model { get; private set; }

    public SceneObjectPool? Pool { get; private set; }

    public PooledSceneObject? PooledObject { get; private set; }

    public SpriteRenderer? Sprite => sprite ??= GetComponent<SpriteRenderer>();

    public SpriteRenderer? ShadowSprite => shadowSprite;

    /// <summary>The model is still the one this view was set up for (models are pooled under new ids).</summary>
    public bool ModelValid => Model != null && Model.InstanceId == modelInstanceId;

    public static VehicleView? MakeView(VehicleModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var path = model.GetCurrentVehicleViewPath();
        if (string.IsNullOrEmpty(path))
            return null;
        var template = ResourceCache.Load<VehicleView>(path);
        if (template == null)
        {
            Logger.ErrorCh(LogCh, 0, "FAILED to load ", model.Template?.view);
            return null;
        }
        var view = pool.TryGetC(template, null, true);
        if (view == null)
            return null;
        if (parent != null)
            view.SceneObject.SetParent(parent, false);
        view.Init(model, pool);
        if (model.IsEventCar())
            view.ApplyEventLook();
        view.ColliderScale = template.DamageCollider != null ? template.DamageCollider.Size : Vector2.One;
        var body = model.GetVehicleBodyConfig();
        var vehicle = model.Template;
        if (view.WeaponMountSprite != null && vehicle != null)
            view.WeaponMountSprite.LocalPosition = VehicleUtil.GetWeaponMountPosition(vehicle, body) / 100f;
        if (vehicle?.weaponSystem is { } weapons)
        {
            var hardpoints = weapons.weaponHardpoints;
            for (var i = 0; i < hardpoints.Length; i++)
            {
                var hardpoint = hardpoints[i];
                if (model.IsPlayer && !model.IsTransformation && !model.IsUpgradeUnlocked(hardpoint.upgradeRef))
                    continue;
                var weapon = model.Weapons.GetWeapon(i, model.GetUpgradeLevel(hardpoint.upgradeRef));
                if (weapon == null)
                    continue;
                var weaponView = WeaponView.MakeView(model.Weapons, hardpoint, VehicleUtil.GetHardpointOverride(body, i), weapon, view.SceneObject, pool);
                if (weaponView != null)
                    view.Weapons.Add(weaponView);
            }
        }
        if (!string.IsNullOrEmpty(model.GetCurrentArmorViewPath()))
            view.Armor = ArmorView.MakeView(model, view.SceneObject, pool);
        return view;
    }

    public virtual void Init(VehicleModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
        modelInstanceId = model.InstanceId;
        runner = model.Runner;
        buffs = model.Buffs;
        buffsChanged = true;
        template = model.Template;
        _ = Sprite;
        Transform.LocalScale = new Vector3(GetWorldScale());
        Transform.LocalEulerZ = 0f;
        TargetLateralAngle = LateralAngleBlend = 0f;
        ShowLateralMovement = true;
        flashLeft = finishClock = -1f;
        if (sprite != null)
            sprite.Color = Color.White;
        Listen(model, true);
        SetUpTrackers(model);
        SetUpDamageStages(model);
        SetUpShield();
        SetUpColours(model);
        SceneObject.SetActive(model.IsActive);
        if (!string.IsNullOrEmpty(template?.SFXLoop))
            App.Instance?.Sound?.Play(template!.SFXLoop);
        if (LeagueDecal != null && App.Instance?.Profile is { } profile)
            LeagueDecal.Sprite = ResourceCache.Load<Sprite>(GameConfigHandler.Instance.GetLeagueRoom(profile)?.GangIcon);
    }

    /// <summary>The template's world size over the sprite's height; a view without a sprite counts as one unit high.</summary>
    public float GetWorldScale() => ViewManager.CalculateWorldScale(template?.worldSize ?? 0f, SpriteHeight(Sprite));

    internal static float SpriteHeight(SpriteRenderer? renderer) =>
        renderer?.Sprite is { } s && s.Bounds.Size.Y > 0f ? s.Bounds.Size.Y : 1f;

    public void Tick(float deltaTime)
    {
        var model = Model;
        if (IsDestroyed || model == null)
            return;
        var runner = this.runner!;
        var transform = OwnTransform;
        if (buffsEnding)
            ReleaseEndedBuffEffects(model.Buffs);
        Placement.MoveTo(transform, new Vector3(runner.Position, runner.Distance, 0f));
        if (ShowLateralMovement)
        {
            var target = Math.Clamp(runner.LateralSpeed / TiltSpeedDivisor, -1f, 1f) * MaxTilt;
            TargetLateralAngle = Lean(TargetLateralAngle, target, ref LateralAngleBlend, EngineTime.DeltaTime);
            // A car on a straight course keeps its lean from frame to frame.
            tilt.TurnTo(transform, TargetLateralAngle);
        }
        else if (finishClock >= 0f)
        {
            finishClock += EngineTime.DeltaTime;
            var t = Math.Clamp((finishClock - FinishDelay) / FinishTurnTime, 0f, 1f);
            tilt.TurnTo(transform, finishStartAngle + (FinishAngle - finishStartAngle) * InOutQuad(t));
        }
        if (DamageCollider != null)
        {
            // The buffs' product is read again only after they announced a change, or every frame when not heard.
            if (buffsChanged || !ReferenceEquals(heardBuffs, buffs))
            {
                collisionScale = buffs!.CollisionScaleModifier;
                buffsChanged = false;
            }
            // Every write of the box is passed on to the contact pass's own copy of it, so an unchanged one is not written.
            var size = ColliderScale * collisionScale;
            if (!Placement.Same(DamageCollider.Size, size))
                DamageCollider.Size = size;
        }
        if (flashLeft >= 0f && sprite != null)
        {
            flashLeft -= EngineTime.DeltaTime;
            var t = 1f - Math.Clamp(flashLeft / FlashTime, 0f, 1f);
            sprite.Color = Color.Lerp(FlashColor, Color.White, InOutQuad(t));
            if (flashLeft < 0f)
                sprite.Color = Color.White;
        }
        var weapons = Weapons;
        for (var i = 0; i < weapons.Count; i++)
            if (Exists(weapons[i]))
                weapons[i].Tick(deltaTime);
    }

    /// <summary>
    /// The lean's spring step. A lean at rest on its target stays there, as the spring itself would leave it (the
    /// target, bit for bit, and no speed): most cars drive straight, and the step is skipped for them.
    /// </summary>
    internal static float Lean(float angle, float target, ref float speed, float deltaTime)
    {
        if (Placement.Same(angle, target) && speed == 0f)
        {
            speed = 0f;
            return angle;
        }
        return SmoothDamp.Float(angle, target, ref speed, TiltSmoothTime, float.PositiveInfinity, deltaTime);
    }

    // Held, as reaching it through the scene object costs a memory access of its own in every frame's tick; a transform
    // replaced by another kind is marked destroyed, and the new one is taken then.
    private Transform OwnTransform => ownTransform is { IsDestroyed: false } own ? own : ownTransform = Transform;

    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    public void Explode()
    {
        var path = template?.explosionView;
        if (string.IsNullOrEmpty(path))
            return;
        var explosion = ResourceCache.Load<SceneObject>(path);
        if (explosion == null)
        {
            Logger.ErrorCh(LogCh, 0, "FAILED to load explosion ", path);
            return;
        }
        Pool?.TryGet(explosion, Transform.Position, Quaternion.Identity, null, true);
        if (!string.IsNullOrEmpty(template!.explosionSfx))
            App.Instance?.Sound?.Play(template.explosionSfx);
    }

    public virtual void OnPoolAwake() => PooledObject ??= GetComponent<PooledSceneObject>();

    public virtual void OnPoolSleep()
    {
        for (var i = 0; i < Weapons.Count; i++)
            if (Exists(Weapons[i]))
                SceneObjectPool.Release(Weapons[i]);
        Weapons.Clear();
        // The shield, the armour and the damage stages go back with the car, so a reused view never holds two.
        if (ShieldInstance != null)
            ShieldInstance.Release();
        ShieldInstance = null;
        if (Exists(Armor))
            SceneObjectPool.Release(Armor);
        Armor = null;
        for (var i = 0; i < DestructionLevels.Count; i++)
            DestructionLevels[i].Release();
        DestructionLevels.Clear();
        ReleaseBuffEffects();
        ReleaseTrackers();
        if (!string.IsNullOrEmpty(template?.SFXLoop))
            App.Instance?.Sound?.Stop(template!.SFXLoop);
        if (Model != null)
            Listen(Model, false);
        Model = null;
        runner = null;
        buffs = null;
        template = null;
    }

    private void Listen(VehicleModel model, bool on)
    {
        if (on == listening)
            return;
        listening = on;
        heardBuffs = on ? model.Buffs : null;
        // Only the player's view turns at the finish, so only it hears the race's state: every car's view listening
        // made each car's set-up and release search a list as long as the traffic.
        var race = on ? (model.IsPlayer ? model.Race : null) : heardRace;
        heardRace = on ? race : null;
        if (on)
        {
            model.Buffs.OnBuffActivatedEvent.AddListener(onBuffActivated);
            model.Buffs.OnBuffDeactivatedEvent.AddListener(onBuffDeactivated);
            model.Health.OnHealthChanged.AddListener(onHealthChanged);
            model.Health.OnDeath.AddListener(onDeath);
            model.Health.OnShieldActivated.AddListener(onShieldActivated);
            model.Health.OnShieldDepleted.AddListener(onShieldDepleted);
            model.OnActiveChanged.AddListener(onActiveChanged);
            race?.OnStateChanged.AddListener(onStateChanged);
        }
        else
        {
            model.Buffs.OnBuffActivatedEvent.RemoveListener(onBuffActivated);
            model.Buffs.OnBuffDeactivatedEvent.RemoveListener(onBuffDeactivated);
            model.Health.OnHealthChanged.RemoveListener(onHealthChanged);
            model.Health.OnDeath.RemoveListener(onDeath);
            model.Health.OnShieldActivated.RemoveListener(onShieldActivated);
            model.Health.OnShieldDepleted.RemoveListener(onShieldDepleted);
            model.OnActiveChanged.RemoveListener(onActiveChanged);
            race?.OnStateChanged.RemoveListener(onStateChanged);
        }
    }

    protected override void OnDestroy()
    {
        ReleaseTrackers();
        base.OnDestroy();
    }

    private void SetUpTrackers(VehicleModel model)
    {
        var root = App.Instance?.RootUI;
        if (root == null || !Exists(root))
            return;
        if (!Exists(HealthBarWorldTracker) && !model.IsPlayer && root.Pool != null)
        {
            var healthBar = ResourceCache.Load<WorldTrackingUI>(IsBoss ? ViewManager.BossHealthBarPath : ViewManager.HealthBarPath);
            HealthBarWorldTracker = root.Pool.TryGetC(healthBar, root.BottomLayer, false);
            if (HealthBarWorldTracker != null)
            {
                HealthBarWorldTracker.Transform.LocalScale = Vector3.One;
                HealthBarWorldTracker.Track(Transform, Vector2.Zero, Vector3.Zero);
                HealthProgress = HealthBarWorldTracker.GetComponentInChildren<ProgressBar>(true);
            }
        }
        if (Exists(HealthBarWorldTracker))
            HealthBarWorldTracker!.SceneObject.SetActive(false);
        if (model.Race?.ActiveVehicle == null || Pool == null)
            return;
        // A pop-up handed off at a kill fades and pools itself, so every set-up takes one of its own.
        if (!Exists(ScoreWorldTracker))
        {
            ScoreWorldTracker = Pool.TryGetC(ResourceCache.Load<WorldTrackingUI>(ViewManager.ScorePath), root.BottomLayer, false);
            if (ScoreWorldTracker == null)
                return;
            ScoreWorldTracker.Transform.LocalScale = Vector3.One;
            ScoreText = ScoreWorldTracker.GetComponentInChildren<Label>(true);
            ScoreFontSize = ScoreText?.FontSize ?? 0f;
        }
        ScoreWorldTracker!.Track(Transform, Vector2.Zero, Vector3.Zero);
        ScoreWorldTracker.SceneObject.SetActive(false);
    }

    private void ReleaseTrackers()
    {
        if (Exists(HealthBarWorldTracker))
            HealthBarWorldTracker!.Release();
        HealthBarWorldTracker = null;
        HealthProgress = null;
        if (Exists(ScoreWorldTracker))
            ScoreWorldTracker!.Release();
        ForgetScoreTracker();
    }

    private void ForgetScoreTracker()
    {
        ScoreWorldTracker = null;
        ScoreText = null;
    }

    private void SetUpDamageStages(VehicleModel model)
    {
        for (var i = 0; i < DestructionLevels.Count; i++)
            DestructionLevels[i].Release();
        DestructionLevels.Clear();
        var levels = template?.destruction?.destructionLevels;
        if (levels == null || Pool == null)
            return;
        // Pooled rather than instantiated at every set-up, so cars spawned late in a race make nothing.
        foreach (var level in levels)
        {
            var stage = Pool.TryGet(ResourceCache.Load<SceneObject>(level.view), Transform, Vector3.Zero, Quaternion.Identity, true, true, false);
            if (stage == null)
                continue;
            stage.SceneObject.SetActive(false);
            DestructionLevels.Add(stage);
        }
    }

    private void SetUpShield()
    {
        var path = template?.shieldView;
        if (string.IsNullOrEmpty(path) || Pool == null)
            return;
        var shield = ResourceCache.Load<SceneObject>(path);
        if (shield == null)
            return;
        var instance = Pool.TryGet(shield, Transform, true);
        if (instance == null)
            return;
        instance.Transform.Position = Transform.Position + new Vector3(0f, template!.worldSize * 0.5f, 0f);
        instance.Transform.LocalScale = shield.Transform.LocalScale;
        instance.SceneObject.SetActive(false);
        ShieldInstance = instance;
    }

    private void SetUpColours(VehicleModel model)
    {
        if (sprite == null || template == null)
            return;
        var body = model.GetVehicleBodyConfig();
        if (body == null)
        {
            // A car without a chosen skin wears its template's default livery.
            if (model.Definition is { } profile)
                Paint(template, ConfigExtensions.GetCurrentSkinId(profile) is { } skin ? GameConfigHandler.Instance.Data.GetSkinConfigById(skin) : null, profile.CurrentLivery);
        }
        else if (body.colours != null && LiveryMaterial() is { } own)
        {
            Wear(VehicleSpriteUtil.SetupColours(own, body, own));
        }
    }

    /// <summary>The car in a skin's livery for the slot (the template's defaults where the skin lacks it).</summary>
    protected void Paint(VehicleTemplate vehicle, SkinConfig? skin, LiverySlot slot)
    {
        if (LiveryMaterial() is { } own)
            Wear(VehicleSpriteUtil.SetupColours(own, vehicle, skin, slot, own));
    }

    // Pooled views come back for other cars: each keeps one livery material of its own and repaints it, rather than
    // copying the shared one at every set-up.
    private Material? LiveryMaterial()
    {
        if (sprite?.SharedMaterial is not { } shared || shared.Shader != VehicleSpriteUtil.LiveryShader)
            return null;
        if (livery == null)
            livery = new Material(shared) { Name = shared.Name + " (Livery)", RenderQueue = VehicleSpriteUtil.ColouredRenderQueue };
        else if (shared != livery)
            livery.CopyPropertiesFrom(shared);
        return livery;
    }

    private void Wear(Material? material)
    {
        if (material != null && sprite != null)
            sprite.Material = material;
    }

    private void ApplyEventLook()
    {
        var eventTemplate = App.Instance?.Profile?.Events?.ActiveEventTemplate;
        if (LeagueDecal == null || eventTemplate == null)
            return;
        if (string.IsNullOrEmpty(eventTemplate.DecalSprite))
        {
            LeagueDecal.Enabled = false;
            return;
        }
        LeagueDecal.Enabled = true;
        LeagueDecal.Sprite = ResourceCache.Load<Sprite>(eventTemplate.DecalSprite);
        if (!string.IsNullOrEmpty(eventTemplate.DecalTint))
            LeagueDecal.Color = ColorHexUtils.GetColorFromHexString(eventTemplate.DecalTint);
    }

    private void BuffActivated(BuffTemplate buff)
    {
        buffsChanged = true;
        if (string.IsNullOrEmpty(buff.effect) || Pool == null)
            return;
        var singleUse = buff.lifeTimeType == BuffLifetimeType.SingleUse;
        if (!singleUse && BuffEffectsCache.ContainsKey(buff))
            return;
        var effect = ResourceCache.Load<SceneObject>(buff.effect);
        if (effect == null)
            return;
        var instance = Pool.TryGet(effect, Transform, true);
        if (instance == null)
            return;
        instance.Transform.LocalScale = effect.Transform.LocalScale;
        instance.Transform.LocalPosition = new Vector3(0f, (template?.worldSize ?? 0f) * 0.005f, 0f);
        BuffEffectsCache[buff] = instance;
    }

    // A removal lowers the stack count before it is announced and an expiry after, so the count is read only once the
    // change is done: at the view's next tick.
    private void BuffDeactivated(BuffTemplate buff)
    {
        buffsChanged = true;
        if (BuffEffectsCache.ContainsKey(buff) && !endingBuffs.Contains(buff))
        {
            endingBuffs.Add(buff);
            buffsEnding = true;
        }
    }

    private void ReleaseEndedBuffEffects(Buffable buffs)
    {
        for (var i = 0; i < endingBuffs.Count; i++)
        {
            var buff = endingBuffs[i];
            if (buffs.GetStackCount(buff) > 0 || !BuffEffectsCache.TryGetValue(buff, out var effect))
                continue;
            effect.Release();
            BuffEffectsCache.Remove(buff);
        }
        endingBuffs.Clear();
        buffsEnding = false;
    }

    private void HealthChanged(float health, float change)
    {
        if (change > 0f && FlashOnHit && sprite != null)
        {
            sprite.Color = Color.White;
            flashLeft = FlashTime;
        }
        var share = Model?.Health.HealthPercentage ?? 1f;
        if (share < 1f && Exists(HealthBarWorldTracker))
        {
            HealthBarWorldTracker!.SceneObject.SetActive(true);
            HealthBarWorldTracker.UpdateTracking();
            if (HealthProgress != null)
                HealthProgress.Value = share;
        }
        var levels = template?.destruction?.destructionLevels;
        if (levels == null)
            return;
        for (var i = 0; i < DestructionLevels.Count && i < levels.Length; i++)
            DestructionLevels[i].SceneObject.SetActive(levels[i].minHealthThreshold < share && share <= levels[i].maxHealthThreshold);
    }

    private void Death(DamageSource source)
    {
        ShowScore();
        ReleaseBuffEffects();
    }

    private void ShowScore()
    {
        var buffs = Model?.Race?.ActiveVehicle?.Buffs;
        if (buffs == null || template == null)
            return;
        var score = (long)(template.pointsValue * (double)buffs.ScoreModifier);
        if (score <= 0 || ScoreText == null || !Exists(ScoreWorldTracker))
            return;
        ScoreWorldTracker!.SceneObject.SetActive(true);
        var critical = buffs.Critical;
        ScoreText.Color = critical ? CriticalScoreColor : Color.White;
        ScoreText.FontSize = MathF.Round(critical ? ScoreFontSize * CriticalFontScale : ScoreFontSize, MidpointRounding.ToEven);
        ScoreText.Text = "+" + ScoreTracker.GetCommaShortenedScore(score, false);
        ScoreWorldTracker.LoseTracking();
        // The pop-up now stays where the car died and returns itself to the pool; this view must not reuse it.
        ForgetScoreTracker();
    }

    private void ReleaseBuffEffects()
    {
        // The table's own enumerator: asking for its values would make their collection on first use.
        foreach (var (_, effect) in BuffEffectsCache)
            if (Exists(effect) && effect.Alive)
                effect.Release();
        BuffEffectsCache.Clear();
        endingBuffs.Clear();
        buffsEnding = false;
    }

    private void StateChanged(GameSessionModel.GameState state)
    {
        if (state != GameSessionModel.GameState.StageComplete || Model is not { IsPlayer: true })
            return;
        ShowLateralMovement = false;
        finishClock = 0f;
        // The turn starts from the lean the car has at that moment, as a rotation tween would.
        finishStartAngle = TargetLateralAngle;
    }

    private static void SetActive(PooledSceneObject? o, bool active)
    {
        if (o != null && Exists(o))
            o.SceneObject.SetActive(active);
    }
}
