using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// The reward presenter of every awarding screen. Rewards come one at a time: a widget made by the reward proxy is
/// placed at a spawn point, waits for the confirm button when asked, plays its own appearance, its currency amount
/// flies to the counter, and it goes again unless it is to stay with the screen. Consecutive rewards of one kind
/// share that kind's set-up and teardown. <see cref="AddResource"/> is the bare fly-in of one amount, which the
/// currency bar counts only when it lands.
/// </summary>
public class RewardEffects : Behaviour
{
    public const float CurrencyFlyDuration = 0.65f;
    public const float PlainAppearanceSeconds = 3f;
    public const float DisappearSeconds = 0.25f;
    public const string ArrivalSound = "tally";
    public const string DestroyedWarning = "Reward effects or Confirm button was destroyed in the middle of the sequence";

    /// <summary>How one kind of reward is brought on and off: its set-up before the first of a run, its teardown after the last.</summary>
    [AuthoredRecord]
    public sealed class RewardTypeSettings
    {
        public RewardUtil.RewardType rewardType;
        /// <summary>For the currency kind: the currencies it takes; empty takes every currency reward.</summary>
        public ResourceType[] currencies = [];
        public UIAnimSequence? setup;
        public UIAnimSequence? teardown;
        public RectTransform? spawnOrigin;

        public bool IsValid(IRewardProxy reward)
        {
            ArgumentNullException.ThrowIfNull(reward);
            if (rewardType == RewardUtil.RewardType.Currency && currencies.Length > 0)
                return reward.AsCurrencyReward() is { Currency: { } currency } && currencies.Contains(currency.type);
            return RewardUtil.GetRewardType(reward) == rewardType;
        }
    }

    /// <summary>Where amounts of one resource type fly from and to, and the effects that carry them.</summary>
    [AuthoredRecord]
    public sealed class RewardSetting
    {
        public ResourceType Type;
        /// <summary>Where the amounts fly to; none flies to the type's counter of the persistent currency bar.</summary>
        public RectTransform? Target;
        public RectTransform? Origin;
        public float BonusPathSeparation = 0.125f;
        public float BonusPathDelay = 0.1f;
        public SceneObject? VFXTrailTemplate;
        public SceneObject? VFXExplodeTemplate;
        public string Sound = "";
    }

    /// <summary>One amount's fly-in; copied on every call.</summary>
    public record struct RewardEffectParameters(ResourceType ResourceType, int Amount, int BonusAmount, float Delay, float Duration,
        RectTransform? Origin, RectTransform? Target, bool AutoUpdateUi);

    public RewardProxy? rewardProxy;
    public RewardProxy?[]? rewardProxies;
    public int rewardProxyIndex;
    public ButtonSymbol? confirmButtonOverride;
    public UIAnimSequence? buttonTransitionInOverride;
    public UIAnimSequence? buttonTransitionOutOverride;
    public RectTransform?[] potentialRewardSpawnOrigins = [];
    public ButtonSymbol? confirmButton;
    public UIAnimSequence? buttonTransitionIn;
    public UIAnimSequence? buttonTransitionOut;
    public RewardTypeSettings[] rewardTypeSettings = [];

    /// <summary>Fly-in settings per resource type; when none are authored the bar's three currencies get the code-built ones.</summary>
    public RewardSetting[] RewardSettings = [];

    private readonly List<Tween> activeEffects = new();

    /// <summary>The kind whose set-up was played last; none before the first reward and after a teardown.</summary>
    public RewardTypeSettings? currentRewardTypeSettings { get; private set; }

    public Dictionary<ResourceType, RewardSetting> RewardsMap { get; } = new();

    /// <summary>The fly-ins under way.</summary>
    public IReadOnlyList<Tween> ActiveEffects => activeEffects;

    /// <summary>The chosen alternative when it is there, else the default source.</summary>
    public RewardProxy? RewardProxy =>
        rewardProxies != null && rewardProxyIndex >= 0 && rewardProxyIndex < rewardProxies.Length && Exists(rewardProxies[rewardProxyIndex])
            ? rewardProxies[rewardProxyIndex]
            : rewardProxy;

    public ButtonSymbol? ConfirmButton => Exists(confirmButtonOverride) ? confirmButtonOverride : confirmButton;

    // An override button brings its own animations, even none: the default button's would move the wrong object.
    public UIAnimSequence? ButtonTransitionIn => Exists(confirmButtonOverride) ? buttonTransitionInOverride : buttonTransitionIn;

    public UIAnimSequence? ButtonTransitionOut => Exists(confirmButtonOverride) ? buttonTransitionOutOverride : buttonTransitionOut;

    protected override void Awake()
    {
        base.Awake();
        RefreshRewardsMap();
    }

    /// <summary>Enters every setting under its type; a later one of a type replaces an earlier.</summary>
    public void RefreshRewardsMap()
    {
        RewardsMap.Clear();
        var settings = RewardSettings.Length > 0 ? RewardSettings : DefaultSettings();
        foreach (var setting in settings)
        {
            if (setting != null)
                RewardsMap[setting.Type] = setting;
        }
    }

    private RewardSetting[] DefaultSettings()
    {
        var holder = new SceneObject("FlyInTemplates", SceneObject);
        holder.SetActive(false);
        RewardSettings =
        [
            .. new[] { ResourceType.SoftCurrency1, ResourceType.PremiumCurrency, ResourceType.SoftCurrency2 }.Select(type => new RewardSetting
            {
                Type = type,
                VFXTrailTemplate = RewardTrail.Build(holder, type),
                VFXExplodeTemplate = RewardBurst.Build(holder, type),
                Sound = ArrivalSound,
            }),
        ];
        return RewardSettings;
    }

    /// <summary>Presents one reward from its widget's placing to its leaving; the caller runs these one after another.</summary>
    public IEnumerator AddReward(IRewardProxy reward, int playerLevelAtTimeOfReward, bool useConfirmButton, bool autoDisappear)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var proxy = RewardProxy;
        if (!Exists(proxy))
            yield break;

        if (currentRewardTypeSettings is { } current && !current.IsValid(reward))
        {
            yield return PlayToEnd(current.teardown);
            currentRewardTypeSettings = null;
        }
        if (currentRewardTypeSettings == null)
        {
            currentRewardTypeSettings = rewardTypeSettings.FirstOrDefault(kind => kind != null && kind.IsValid(reward));
            if (currentRewardTypeSettings != null)
                yield return PlayToEnd(currentRewardTypeSettings.setup);
        }

        var widget = proxy!.CloneInner(reward);
        if (widget == null)
            yield break;
        widget.Transform.SetParent(Transform, true);
        Place(widget);
        if (!widget.ActiveSelf)
            widget.SetActive(true);

        var confirmed = false;
        var button = ConfirmButton;
        if (Exists(button) && useConfirmButton)
        {
            var buttonOut = ButtonTransitionOut;
            if (Exists(buttonOut) && buttonOut!.Sequence != null)
                buttonOut.Skip();
            button!.SceneObject.SetActive(true);
            if (Exists(ButtonTransitionIn))
                ButtonTransitionIn!.StartSequence();
            button.SetOnClick(() =>
            {
                if (!IsDestroyed)
                    confirmed = true;
            });
            // A button or presenter that goes away would never be clicked: the wait ends with it.
            while (!confirmed && !IsDestroyed && Exists(button))
                yield return null;
            if (IsDestroyed || !Exists(button))
            {
                Foundation.Logger.WarnCh(RewardHandler.LogChannel, DestroyedWarning);
                yield break;
            }
            button.SetOnClick(null);
            HideButton(button, ButtonTransitionOut);
        }

        var sequence = widget.GetComponent<RewardSequence>();
        if (widget.GetComponent<IRewardCardStack>() is { } stack)
        {
            yield return stack.RunAnimator(ConfigExtensions.GetQuantity(reward) - 1);
        }
        else if (sequence == null)
        {
            if (widget.GetComponent<UIAnimSequence>() is { } appear)
                yield return PlayToEnd(appear);
            else if (!confirmed)
                yield return new WaitForSeconds(PlainAppearanceSeconds);
        }
        else if (Exists(sequence.AppearSequence))
        {
            yield return PlayToEnd(sequence.AppearSequence);
        }

        if (reward.AsCurrencyReward() is { Currency: { } currency } money)
        {
            var amount = RewardUtil.GetModifiedRewardAmount(money, playerLevelAtTimeOfReward);
            var bonus = money.ApplyPermanentBuffModifiers && App.Instance?.Profile is { } profile
                ? profile.Buffs.GetPermanentBonusResourceAmount(currency.type, amount)
                : 0;
            if (IsDestroyed)
                yield break;
            var origin = Exists(widget) ? widget.Transform as RectTransform : null;
            yield return AddResource(new RewardEffectParameters(currency.type, amount, bonus, 0f, CurrencyFlyDuration, origin, null, true));
        }

        if (sequence != null)
        {
            if (autoDisappear && Exists(sequence) && Exists(sequence.DisappearSequence))
            {
                yield return PlayToEnd(sequence.DisappearSequence);
                if (Exists(widget))
                    SceneObject.Destroy(widget);
            }
            yield break;
        }
        if (!autoDisappear || !Exists(widget))
            yield break;
        var shrinking = widget.Transform;
        Tweens.To(() => shrinking.LocalScale, s => shrinking.LocalScale = s, Vector3.Zero, DisappearSeconds)
            .SetTarget(shrinking)
            .OnComplete(() => SceneObject.Destroy(widget));
        while (Exists(widget) && !widget.IsDestroyed)
            yield return null;
    }

    private void Place(SceneObject widget)
    {
        if (currentRewardTypeSettings?.spawnOrigin is { } kindOrigin && Exists(kindOrigin))
        {
            widget.Transform.Position = kindOrigin.Position;
            return;
        }
        foreach (var origin in potentialRewardSpawnOrigins)
        {
            if (!Exists(origin) || !origin!.SceneObject.ActiveInHierarchy)
                continue;
            if (widget.Transform is RectTransform rect)
                rect.AnchoredPosition = origin.AnchoredPosition;
            else
                widget.Transform.Position = origin.Position;
            return;
        }
    }

    private static void HideButton(ButtonSymbol button, UIAnimSequence? buttonOut)
    {
        if (!Exists(buttonOut))
        {
            button.SceneObject.SetActive(false);
            return;
        }
        var playing = buttonOut!.StartSequence();
        if (playing == null)
        {
            button.SceneObject.SetActive(false);
            return;
        }
        void Hide()
        {
            buttonOut.Events.OnSequenceComplete.RemoveListener(Hide);
            if (Exists(button))
                button.SceneObject.SetActive(false);
        }
        buttonOut.Events.OnSequenceComplete.AddListener(Hide);
    }

    private static IEnumerator PlayToEnd(UIAnimSequence? animation)
    {
        if (!Exists(animation))
            yield break;
        var playing = animation!.StartSequence();
        while (playing is { IsActive: true, IsPlaying: true } && Exists(animation))
            yield return null;
    }

    /// <summary>Ends a run of rewards: the current kind's teardown plays to its end and no kind is current any more.</summary>
    public IEnumerator Teardown()
    {
        if (currentRewardTypeSettings is { } current)
            yield return PlayToEnd(current.teardown);
        currentRewardTypeSettings = null;
    }

    /// <summary>Starts one amount's fly-in and hands back its routine, so a caller can wait for it.</summary>
    public Routine AddResource(RewardEffectParameters parameters) => this.StartProfiledRoutine("AddResource", FlyIn(parameters));

    private IEnumerator FlyIn(RewardEffectParameters parameters)
    {
        if (parameters.ResourceType == ResourceType.NA || !RewardsMap.TryGetValue(parameters.ResourceType, out var setting))
            yield break;
        var origin = parameters.Origin ?? setting.Origin;
        var target = parameters.Target ?? setting.Target ?? BarCounter(parameters.ResourceType);
        var waited = 0f;
        do
        {
            yield return null;
            waited += EngineTime.DeltaTime;
        }
        while (waited < parameters.Delay);
        if (!Exists(setting.VFXTrailTemplate) || !Exists(setting.VFXExplodeTemplate) || !Exists(origin) || !Exists(target))
        {
            // Nothing can be seen to fly, but the profile holds the amount already: the bar must not stay short of it.
            if (parameters.AutoUpdateUi)
                UpdateBar(parameters);
            yield break;
        }
        Foundation.Logger.InfoCh(RewardHandler.LogChannel, "RewardEffects flying", parameters.Amount, parameters.ResourceType.ToString(), "to the bar");
        var trail = SceneObject.Instantiate(setting.VFXTrailTemplate!, SceneObject);
        trail.SetActive(true);
        var particles = KillWhenSpent(trail);
        var moving = trail.Transform;
        moving.Position = origin!.Position;
        var end = target!.Position;
        Tween? tween = null;
        tween = Tweens.To(() => moving.Position, p => moving.Position = p, end, Math.Max(parameters.Duration, 0.01f))
            .SetEase(Ease.InQuad)
            .SetTarget(moving)
            .OnComplete(() =>
            {
                activeEffects.Remove(tween!);
                Explode(setting.VFXExplodeTemplate, end);
                if (parameters.AutoUpdateUi)
                    UpdateBar(parameters);
                if (!string.IsNullOrEmpty(setting.Sound))
                    App.Instance?.Sound?.Play(setting.Sound);
                if (Exists(particles))
                    particles!.Stop();
                else if (Exists(trail))
                    SceneObject.Destroy(trail);
            });
        activeEffects.Add(tween);
        while (tween.IsActive)
            yield return null;
    }

    private static void UpdateBar(RewardEffectParameters parameters) =>
        App.Instance?.Profile?.EventBus.Fire(new UpdateUICurrencyEvent
        {
            resourceType = parameters.ResourceType,
            delta = parameters.Amount,
            bonusDelta = parameters.BonusAmount,
        });

    /// <summary>The persistent currency bar's counter of <paramref name="type"/>, when the bar is up.</summary>
    private static RectTransform? BarCounter(ResourceType type) =>
        App.Instance?.ResourcesView?.GetComponentInChildren<ICurrencyCounters>()?.CounterOf(type);

    /// <summary>Lands every fly-in under way now: its burst, its count on the bar and its sound happen at once.</summary>
    public void StopAllActiveEffects()
    {
        foreach (var tween in activeEffects.ToArray())
        {
            if (tween.IsActive)
                tween.Complete();
        }
        activeEffects.Clear();
    }

    /// <summary>The arrival burst at <paramref name="position"/>, under this presenter; it removes itself when its particles end.</summary>
    public void Explode(SceneObject? template, Vector3 position)
    {
        if (!Exists(template))
            return;
        var burst = SceneObject.Instantiate(template!, SceneObject);
        burst.SetActive(true);
        burst.Transform.Position = position;
        KillWhenSpent(burst);
    }

    // An effect of particles goes when they end; a drawn one (the code-built trail and burst) has no particles and
    // would go in its first frame that way, so it keeps its own life.
    private static AutoKillParticles? KillWhenSpent(SceneObject effect)
    {
        if (effect.GetComponent<AutoKillParticles>() is { } existing)
            return existing;
        return effect.GetComponentsInChildren<Engine.Particles.ParticleEmitter>(true).Length > 0 ? effect.AddComponent<AutoKillParticles>() : null;
    }
}

/// <summary>What the reward fly-ins aim at: the counter that shows one currency.</summary>
public interface ICurrencyCounters
{
    RectTransform? CounterOf(ResourceType type);
}
