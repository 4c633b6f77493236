/*
 * Follows a profile resource by listening on that profile's event bus and sending relevant changes
 * through Set, which either queues an amount as a count-up or draws it at once. Queued rises run
 * in UpdateAmountSequence, which starts tweens that call DoSetAmount; immediate amounts call it
 * directly, so label and fill bar move together. lastAmount links both paths as the start of the
 * next count-up, and shownAtOnceCount lets a waiting routine see that a newer amount was drawn.
 * Awake creates the routine runner that OnEnable hands to the queue; OnDisable takes the listeners
 * off and stops the queue.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.UI;

/// <summary>
/// One resource's icon and amount, optionally with its cap and a fill bar, its name, and its permanent bonus. It can
/// follow a resource of the profile by itself. Rises count up on its own "Resource" queue (one after another), with
/// a plus-amount effect, a pop and a separate bonus step; the first amount and every fall are shown at once.
/// </summary>
public class ResourceSymbol : Behaviour, IPoolableSceneObject
{
    public const string SequenceRunnerName = "Resource";
    public const string CapFormat = "<size=30>/{0}</size>";
    public const float PopScale = 1.25f;
    public const float PopSeconds = 0.45f;

    public ResourceType AutoTrackResource;
    public ResourceType addToPersistentResourceType;
    public float TallyDuration;
    public float TallyDelay;
    public bool TallyPop;
    public TextExplosion? addedVfxTemplate;
    public TextExplosion? bonusAddedVfxTemplate;
    public Transform? bonusAddedVfxSpawnLocation;
    public bool showAvailableCapacity;
    public PlayerProfile? Profile;
    public Label? NameAndAmountLabel;
    public Label? AmountLabel;
    public Image? ResourceIcon;
    public Image?[] ResourceIcons = [];
    public Image? resourceProgress;
    public ResourceType BonusResource;
    public UIAnimSequence? bonusActivated;
    public UIAnimSequence? bonusFinished;
    public Label?[] bonusAmounts = [];
    public float BonusDelay;
    public PooledSceneObject? PooledObject;

    private readonly SequenceRunner sequenceRunner = new(SequenceRunnerName);
    private ResourceType lastType;
    /// <summary>
    /// Set compares new amounts with this to tell a rise from a fall. A queued count-up updates it
    /// when it starts, not when it is queued, and 0 also stands for nothing shown yet.
    /// </summary>
    private long lastAmount;
    private HalberonRoutineRunner? routineRunner;
    private EventBus? bus;
    /// <summary>
    /// The profile whose bus carries HandleProfileChanged. It is kept apart from Profile, which is
    /// public and can be replaced while the listener still sits on the earlier bus.
    /// </summary>
    private PlayerProfile? trackedProfile;
    private Tween? counter;
    private Tween? pop;
    /// <summary>
    /// Goes up with each amount Set draws at once. UpdateAmountSequence compares it before and
    /// after its waits and gives up when it has moved.
    /// </summary>
    private int shownAtOnceCount;

    public ResourceType LastType => lastType;

    public long LastAmount => lastAmount;

    /// <summary>The widget's own queue of count-ups.</summary>
    public SequenceRunner SequenceRunner => sequenceRunner;

    public void OnPoolAwake()
    {
    }

    public void OnPoolSleep()
    {
    }

    protected override void Awake()
    {
        if (PooledObject == null)
            PooledObject = GetComponent<PooledSceneObject>() ?? SceneObject.AddComponent<PooledSceneObject>();
        routineRunner = SceneObject.AddComponent<HalberonRoutineRunner>();
    }

    protected override void OnEnable()
    {
        if (App.Instance is { } app)
        {
            bus = app.Bus;
            bus.AddListener<LoadEvent>(OnProfileLoaded);
            bus.AddListener<BuffsChangedEvent>(OnBuffsChanged);
            Setup(app.Profile);
        }
        DeviceSettings.LanguageChanged += OnLanguageChange;
        if (routineRunner != null)
            sequenceRunner.Activate(routineRunner);
    }

    protected override void OnDisable()
    {
        if (bus != null)
        {
            bus.RemoveListener<LoadEvent>(OnProfileLoaded);
            bus.RemoveListener<BuffsChangedEvent>(OnBuffsChanged);
            bus = null;
        }
        DeviceSettings.LanguageChanged -= OnLanguageChange;
        RemoveAutoTrack();
        // A second enabling starts the queue's loop again; the old one must not run beside it.
        sequenceRunner.Deactivate();
    }

    protected override void OnDestroy()
    {
        counter?.Kill();
        pop?.Kill();
    }

    public void Setup(PlayerProfile? profile)
    {
        RemoveAutoTrack();
        Profile = profile;
        if (AutoTrackResource != ResourceType.NA)
            AutoUpdateFromProfile(AutoTrackResource);
        AutoUpdateBonusFromProfile();
    }

    public void SetTrackResource(ResourceType currency)
    {
        RemoveAutoTrack();
        AutoTrackResource = currency;
        if (currency != ResourceType.NA)
            AutoUpdateFromProfile(currency);
        AutoUpdateBonusFromProfile();
    }

    public void RemoveAutoTrack()
    {
        if (trackedProfile != null)
            trackedProfile.EventBus.RemoveListener<ResourceChangedEvent>(HandleProfileChanged);
        trackedProfile = null;
    }

    public virtual void HandleProfileChanged(ResourceChangedEvent change)
    {
        // A change of either summed resource counts. The amount is read again from the profile
        // because the event names just one type while the label shows the sum.
        if (change.type == AutoTrackResource || (addToPersistentResourceType != ResourceType.NA && change.type == addToPersistentResourceType))
            Set(AutoTrackResource, TrackedAmount(), 0, 0);
    }

    public void OnLanguageChange(string language) => Set(lastType, ClampToInt(lastAmount), 0, 0);

    public void Set(Resource? resource, int delta, int bonusDelta)
    {
        if (resource != null)
            Set(resource.type, resource.amount, delta, bonusDelta);
    }

    public virtual void Set(ResourceType type, int amount, int delta, int bonusDelta)
    {
        lastType = type;
        if (Exists(NameAndAmountLabel))
            NameAndAmountLabel!.Text = GameConfigHandler.GetResourceName(type) + ": " + amount.ToString(CultureInfo.InvariantCulture);
        SetResourceIcon(GameConfigHandler.Instance.GetResourceSprite(type));
        if (!Exists(AmountLabel))
            return;
        // Only a rise from a non-zero amount counts up: 50 to 80 is queued, while 0 to 50, 80 to
        // 80 and 80 to 30 are drawn at once. A TallyDuration of 0 turns counting off.
        if (TallyDuration > 0f && lastAmount != 0 && lastAmount < amount)
        {
            sequenceRunner.QueueAppend(UpdateAmountSequence, type, amount, delta, bonusDelta);
            return;
        }
        var (cap, format) = CalculateCap(type);
        // A count-up still running, its bonus step or one still queued would write an older amount over this one.
        counter?.Kill();
        sequenceRunner.Clear();
        shownAtOnceCount++;
        DoSetAmount(amount, format, cap);
        lastAmount = amount;
    }

    /// <summary>
    /// Writes the label directly, so lastAmount, the cap and the fill bar take no part. A buff
    /// without a tag keeps the present icon, and null changes nothing.
    /// </summary>
    public void Set(PlayerBuffTemplate? buff)
    {
        if (buff == null)
            return;
        if (Exists(ResourceIcon) && buff.Tag is { } tag)
            LoadResourceIcon(tag.icon);
        if (Exists(AmountLabel))
            AmountLabel!.Text = buff.RaceAmountLimit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The chest's value picture and amount, as the mission rows show a chest reward.</summary>
    public void SetChestHack(ChestTemplate? chest)
    {
        if (chest == null)
            return;
        LoadResourceIcon(ConfigExtensions.GetChestResourceIcon(chest));
        if (Exists(AmountLabel))
            AmountLabel!.Text = chest.ChestValueAmount.ToString(CultureInfo.InvariantCulture);
    }

    public void SetResourceIcon(Sprite? sprite)
    {
        if (Exists(ResourceIcon))
            ResourceIcon!.Sprite = sprite;
        foreach (var icon in ResourceIcons)
        {
            if (Exists(icon))
                icon!.Sprite = sprite;
        }
    }

    public void LoadResourceIcon(string? path)
    {
        ResourceCache.LoadSpriteIntoImage(path, ResourceIcon);
        ResourceCache.LoadSpriteIntoImage(path, ResourceIcons, ResourceCache.Scope.Permanent);
    }

    /// <summary>An authoring preview: the tracked resource with a million.</summary>
    public void OnSymbolUpdated()
    {
        if (AutoTrackResource != ResourceType.NA)
            Set(AutoTrackResource, 1000000, 0, 0);
    }

    /// <summary>The cap shown after the amount (-1 for none) and the text format that shows it.</summary>
    public (int Cap, string? Format) CalculateCap(ResourceType type)
    {
        if (!showAvailableCapacity)
            return (-1, null);
        // Without a profile the cap is -1, meaning none. For the event currency an active offer's
        // price takes the place of the profile's cap.
        var cap = Profile?.Resources.GetCap(type) ?? -1;
        if (type == ResourceType.EventCurrency1 && EventCurrencyOfferPrice() is { } price)
            cap = price;
        if (cap == -1)
            return (-1, null);
        // Only the cap is filled in here; the leading {0} stays for DoSetAmount to put the amount
        // in. With a cap of 500, an amount shown as 20 reads 20/500.
        return (cap, "{0}" + string.Format(CultureInfo.InvariantCulture, CapFormat, cap));
    }

    public void AutoUpdateBonusFromProfile()
    {
        if (!Exists(bonusActivated))
            return;
        var percent = Profile?.Buffs.GetPermanentBonusForResource(BonusResource) ?? 0;
        bonusActivated!.SceneObject.SetActive(percent > 0);
        if (percent <= 0)
            return;
        // A bonus of 50 percent becomes (50 + 100) / 100 = 1.5, the factor on the whole amount.
        // The float divisor keeps the fraction that integer division would drop.
        var multiplier = Lang.Number((percent + 100) / 100f, 2).ToString();
        foreach (var label in bonusAmounts)
        {
            if (Exists(label))
                LangExtension.SetTran(label, "times-number", "Number", multiplier, "x[Number]");
        }
    }

    /// <summary>
    /// AutoTrackResource is set first because TrackedAmount reads it. Dropping any earlier listener
    /// before adding one keeps a change from being handled twice.
    /// </summary>
    private void AutoUpdateFromProfile(ResourceType type)
    {
        AutoTrackResource = type;
        RemoveAutoTrack();
        if (Profile != null)
        {
            trackedProfile = Profile;
            Profile.EventBus.AddListener<ResourceChangedEvent>(HandleProfileChanged, SceneObject);
        }
        Set(type, TrackedAmount(), 0, 0);
    }

    private int TrackedAmount()
    {
        if (Profile == null)
            return 0;
        // Summed as long because two amounts together can pass int.MaxValue: 2,000,000,000 +
        // 1,000,000,000 is held as 3,000,000,000 and then clamped to 2,147,483,647.
        var amount = (long)Profile.Resources.Get(AutoTrackResource);
        if (addToPersistentResourceType != ResourceType.NA)
            amount += Profile.Resources.Get(addToPersistentResourceType);
        return ClampToInt(amount);
    }

    // The event-currency counter shows progress towards the first active offer priced in it.
    private int? EventCurrencyOfferPrice()
    {
        if (Profile == null)
            return null;
        // The first match in list order wins. Null items and items not priced in this currency
        // fail the pattern; with no match the result is null and CalculateCap keeps the profile's
        // cap.
        foreach (var item in GameConfigHandler.Instance.Data.ShopItems ?? [])
        {
            if (item?.Cost is { type: ResourceType.EventCurrency1 } cost && Profile.MainShop.IsShopItemActive(item))
                return cost.amount;
        }
        return null;
    }

    /// <summary>
    /// Counts in two legs when there is a bonus: with lastAmount 100, amount 180 and bonusDelta 30
    /// it counts 100 to 150, waits, then counts 150 to 180. The cap is worked out when the step
    /// starts, not when it is queued.
    /// </summary>
    private IEnumerator UpdateAmountSequence(ResourceType type, int amount, int delta, int bonusDelta)
    {
        var shownAtOnceBefore = shownAtOnceCount;
        bool Overtaken() => shownAtOnceCount != shownAtOnceBefore;
        var (cap, format) = CalculateCap(type);
        DoCountScore(lastAmount, (long)amount - bonusDelta, format, cap, TallyDelay);
        // Set to the final amount before the count-up ends, so the next Set or queued step starts
        // from where this one will finish.
        lastAmount = amount;
        if (Exists(addedVfxTemplate))
            SceneObject.Instantiate(addedVfxTemplate!, SceneObject).Setup(delta);
        yield return new WaitForSeconds(TallyDuration);
        if (Overtaken())
            yield break;
        if (TallyPop)
        {
            pop?.Kill();
            var target = Transform;
            target.LocalScale = new Vector3(PopScale, PopScale, PopScale);
            pop = Tweens.To(() => target.LocalScale, s => target.LocalScale = s, Vector3.One, PopSeconds).SetTarget(target);
        }
        if (bonusDelta <= 0)
            yield break;
        yield return new WaitForSeconds(BonusDelay);
        if (Overtaken())
            yield break;
        DoCountScore((long)amount - bonusDelta, amount, format, cap, 0f);
        if (Exists(bonusActivated))
            bonusActivated!.StartSequence();
        if (Exists(bonusAddedVfxTemplate))
        {
            var effect = SceneObject.Instantiate(bonusAddedVfxTemplate!, SceneObject);
            var at = Exists(bonusAddedVfxSpawnLocation) ? bonusAddedVfxSpawnLocation! : Transform;
            effect.Transform.Position = at.Position;
            effect.Transform.LocalScale = Vector3.One;
            effect.Setup(bonusDelta);
        }
        if (Exists(bonusFinished))
        {
            // Gives the second count time to run before the finishing animation, which is skipped
            // if a newer amount was drawn meanwhile.
            yield return new WaitForSeconds(TallyDuration);
            if (!Overtaken())
                bonusFinished!.StartSequence();
        }
    }

    private void DoCountScore(long start, long target, string? format, int cap, float delay)
    {
        counter?.Kill();
        // Draws the start value now, so the label does not depend on the tween while its delay
        // passes.
        DoSetAmount(start, format, cap);
        // The tween moves a fraction from 0 to 1 and the amount is worked out from it in double,
        // since a float cannot hold large amounts exactly. From 100 to 150, a fraction of 0.5
        // shows 125.
        counter = Tweens.To(t => DoSetAmount(start + (long)Math.Round((target - start) * (double)t), format, cap), 0f, 1f, TallyDuration)
            .SetEase(Ease.InQuad).SetDelay(delay).SetTarget(this);
    }

    private void DoSetAmount(long value, string? format, int cap)
    {
        if (Exists(AmountLabel))
        {
            var text = ScoreTracker.GetCommaShortenedScore(value, true);
            if (format != null)
            {
                // The cap format carries a size tag, which needs rich text to take effect.
                AmountLabel!.RichText = true;
                text = string.Format(CultureInfo.InvariantCulture, format, text);
            }
            AmountLabel!.Text = text;
        }
        if (Exists(resourceProgress))
            resourceProgress!.FillAmount = Fill(value, cap);
    }

    /// <summary>
    /// A negative cap means none and empties the bar. A cap of 0 is handled apart to avoid dividing
    /// by it: a positive amount fills the bar. Otherwise 30 of 120 gives 0.25, and 150 of 120 is
    /// held at 1.
    /// </summary>
    private static float Fill(long value, int cap)
    {
        if (cap < 0)
            return 0f;
        if (cap == 0)
            return value > 0 ? 1f : 0f;
        return Math.Clamp((float)((double)value / cap), 0f, 1f);
    }

    private void OnProfileLoaded(LoadEvent loaded) => Setup(loaded.profile);

    private void OnBuffsChanged(BuffsChangedEvent changed) => AutoUpdateBonusFromProfile();

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
