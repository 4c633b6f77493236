using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using Halberon.Game.Screens;

namespace Halberon.Game.UI;

/// <summary>
/// The reward presenter: each reward flies in as a resource symbol in a row under the presenter, waits for its tap
/// when asked, and the teardown clears the row of all but the rewards that were not to disappear, which stay with the
/// screen. A currency reward's amount then flies to its counter as a trail and bursts there, and only then does the
/// currency bar count it up (<see cref="AddResource"/>).
/// </summary>
public class RewardEffects : Behaviour
{
    public const float FlyInDuration = 0.35f;
    public const float CurrencyFlyDuration = 0.65f;
    public const string ArrivalSound = "tally";

    /// <summary>Where amounts of one resource type fly from and to, and the effects that carry them.</summary>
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

    /// <summary>Fly-in settings per resource type; when none are authored the bar's three currencies get the code-built ones.</summary>
    public RewardSetting[] RewardSettings = [];

    public Dictionary<ResourceType, RewardSetting> RewardsMap { get; } = new();

    private readonly List<Tween> activeEffects = new();

    /// <summary>The fly-ins under way.</summary>
    public IReadOnlyList<Tween> ActiveEffects => activeEffects;

    /// <summary>The widget a reward is shown in; cloned under <see cref="Container"/>.</summary>
    public ResourceSymbol? RewardTemplate;
    public RectTransform? Container;
    /// <summary>Tapped to take a reward that waits for confirmation.</summary>
    public Button? ConfirmButton;
    /// <summary>How long a reward asked to disappear by itself stays after its fly-in; 0 keeps every reward until the teardown.</summary>
    public float AutoDisappearSeconds;

    private readonly List<ResourceSymbol> shown = new();
    private readonly HashSet<ResourceSymbol> kept = new();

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

    public IReadOnlyList<ResourceSymbol> Shown => shown;

    /// <summary>Flies one reward in and waits for it, and for the confirm button when asked.</summary>
    public IEnumerator AddReward(IRewardProxy reward, int playerLevelAtTimeOfReward, bool useConfirmButton, bool autoDisappear)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var (type, amount) = Describe(reward, playerLevelAtTimeOfReward);
        if (Exists(RewardTemplate) && Exists(Container))
        {
            var symbol = SceneObject.Instantiate(RewardTemplate!, Container!.SceneObject);
            symbol.SceneObject.SetActive(true);
            symbol.Set(type, amount, 0, 0);
            symbol.Transform.LocalScale = Vector3.Zero;
            shown.Add(symbol);
            if (!autoDisappear)
                kept.Add(symbol);
            var target = symbol.Transform;
            var fly = Tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.One, FlyInDuration).SetTarget(target);
            while (fly.IsActive)
                yield return null;
            FlyCurrency(reward, type, amount, symbol.Transform as RectTransform);
            if (autoDisappear && AutoDisappearSeconds > 0f)
                StartRoutine(Disappear(symbol));
        }
        else
        {
            FlyCurrency(reward, type, amount, null);
        }
        if (useConfirmButton && Exists(ConfirmButton))
        {
            var confirmed = false;
            void Confirm() => confirmed = true;
            ConfirmButton!.SceneObject.SetActive(true);
            ConfirmButton.OnClick.AddListener(Confirm);
            while (!confirmed && Exists(ConfirmButton))
                yield return null;
            if (Exists(ConfirmButton))
            {
                ConfirmButton.OnClick.RemoveListener(Confirm);
                ConfirmButton.SceneObject.SetActive(false);
            }
        }
    }

    private IEnumerator Disappear(ResourceSymbol symbol)
    {
        yield return new WaitForSeconds(AutoDisappearSeconds);
        shown.Remove(symbol);
        if (Exists(symbol))
            SceneObject.Destroy(symbol.SceneObject);
    }

    /// <summary>
    /// A currency reward's amount, as earned at its level and with the permanent bonus when the reward takes it,
    /// flies on from the reward's widget to the bar; the screen's own pace goes on meanwhile.
    /// </summary>
    private void FlyCurrency(IRewardProxy reward, ResourceType type, int amount, RectTransform? origin)
    {
        if (type == ResourceType.NA || reward.AsCurrencyReward() is not { } money)
            return;
        var bonus = money.ApplyPermanentBuffModifiers && App.Instance?.Profile is { } profile
            ? profile.Buffs.GetPermanentBonusResourceAmount(type, amount)
            : 0;
        AddResource(new RewardEffectParameters(type, amount, bonus, 0f, CurrencyFlyDuration, origin, null, true));
    }

    /// <summary>Starts one amount's fly-in and hands back its routine, so a caller can wait for it.</summary>
    public Routine AddResource(RewardEffectParameters parameters) => StartRoutine(FlyIn(parameters));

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
                if (Exists(trail))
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
    private static RectTransform? BarCounter(ResourceType type)
    {
        if (App.Instance?.ResourcesView?.GetComponentInChildren<ResourcesPanel>() is not { } bar)
            return null;
        var symbol = type switch
        {
            ResourceType.PremiumCurrency => bar.PremiumCurrencySymbol,
            ResourceType.SoftCurrency1 => bar.SoftCurrency1Symbol,
            ResourceType.SoftCurrency2 => bar.SoftCurrency2Symbol,
            _ => null,
        };
        return Exists(symbol) ? symbol!.Transform as RectTransform : null;
    }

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

    /// <summary>The arrival burst at <paramref name="position"/>, under this presenter; it removes itself when done.</summary>
    public void Explode(SceneObject? template, Vector3 position)
    {
        if (!Exists(template))
            return;
        var burst = SceneObject.Instantiate(template!, SceneObject);
        burst.SetActive(true);
        burst.Transform.Position = position;
    }

    /// <summary>Clears the shown rewards; presenters with a leaving effect play it first.</summary>
    public virtual IEnumerator Teardown()
    {
        // A reward not asked to disappear belongs to the screen from now on and goes with it.
        foreach (var symbol in shown)
        {
            if (Exists(symbol) && !kept.Contains(symbol))
                SceneObject.Destroy(symbol.SceneObject);
        }
        shown.Clear();
        kept.Clear();
        yield break;
    }

    private static (ResourceType Type, int Amount) Describe(IRewardProxy reward, int level)
    {
        if (reward.AsCurrencyReward() is { Currency: { } currency } money)
            return (currency.type, money.ScalesWithPlayerLevel ? RewardUtil.GetModifiedCurrencyAmount(currency, level) : currency.amount);
        return (ResourceType.NA, reward.Quantity);
    }
}
