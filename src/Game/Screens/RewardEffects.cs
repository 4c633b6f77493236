using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The reward presenter: each reward flies in as a resource symbol in a row under the presenter, waits for its tap
/// when asked, and the teardown clears the row of all but the rewards that were not to disappear, which stay with the screen. The reward screens bring the full effects.
/// </summary>
public class RewardEffects : Behaviour
{
    public const float FlyInDuration = 0.35f;

    /// <summary>The widget a reward is shown in; cloned under <see cref="Container"/>.</summary>
    public ResourceSymbol? RewardTemplate;
    public RectTransform? Container;
    /// <summary>Tapped to take a reward that waits for confirmation.</summary>
    public Button? ConfirmButton;
    /// <summary>How long a reward asked to disappear by itself stays after its fly-in; 0 keeps every reward until the teardown.</summary>
    public float AutoDisappearSeconds;

    private readonly List<ResourceSymbol> shown = new();
    private readonly HashSet<ResourceSymbol> kept = new();
    private readonly List<RewardEffectParameters> played = new();

    /// <summary>What is handed with a reward to the presenter.</summary>
    public sealed record RewardEffectParameters(ResourceType Type, int Amount, int BonusAmount, float Delay, float Duration,
        Rect? Origin, Transform? Target, bool AutoUpdateUI);

    /// <summary>Every parameter-led fly-in started, in order.</summary>
    public IReadOnlyList<RewardEffectParameters> Played => played;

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
            if (autoDisappear && AutoDisappearSeconds > 0f)
                StartRoutine(Disappear(symbol));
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
    /// Starts one resource's fly-in: after the delay its symbol grows in over the duration and goes again; the
    /// caller goes on at once.
    /// </summary>
    public void Play(RewardEffectParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        played.Add(parameters);
        StartRoutine(FlyAndGo(parameters));
    }

    private IEnumerator FlyAndGo(RewardEffectParameters parameters)
    {
        if (parameters.Delay > 0f)
            yield return new WaitForSeconds(parameters.Delay);
        if (!Exists(RewardTemplate) || !Exists(Container))
            yield break;
        var symbol = SceneObject.Instantiate(RewardTemplate!, Container!.SceneObject);
        symbol.SceneObject.SetActive(true);
        symbol.Set(parameters.Type, parameters.Amount, 0, parameters.BonusAmount);
        symbol.Transform.LocalScale = Vector3.Zero;
        var target = symbol.Transform;
        var fly = Tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.One, Math.Max(parameters.Duration, 0.01f)).SetTarget(target);
        while (fly.IsActive)
            yield return null;
        if (Exists(symbol))
            SceneObject.Destroy(symbol.SceneObject);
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
