/*
 * Keeps a dictionary of offer records in step with the configuration, the clock and the player's
 * state. RefreshShop is the centre: it ends offers whose time is up, draws new ones unless a
 * cooldown is running, then updates what counts as newly announced. CheckShopUpdate and the
 * purchase event lead into it, while IsShopItemActive answers from the same records whether an
 * item can be shown or bought. PopulateFromTO and PopulateToTO carry the records and the cooldown
 * to and from the saved profile.
 */
using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: one shop (main or holiday) and the offers on show in it. Ordinary offers show while their
/// requirements hold; time-limited ones are drawn, weighted, into a configured number of places, stay for their
/// duration and are followed by a cooldown. The special offers already announced are kept in a small file.
/// </summary>
public sealed class PlayerShop : IProfileComponent
{
    public const string MainCacheFilename = "PlayerShop.json";
    public const string HolidayCacheFilename = "PlayerShopHoliday.json";
    public const string PlayerShopLogChannel = "PlayerShop";

    /// <summary>
    /// Shared by the shops on a thread. A field initializer would run on one thread alone, so
    /// ExpireRecords creates the list on first use.
    /// </summary>
    [ThreadStatic]
    private static List<KeyValuePair<string, ShopItemRecordTO>>? expiryScratch;

    private readonly List<DateTimeRequirement> dateRequirementScratch = [];
    /// <summary>
    /// Keyed by template id. A record can outlive its offer: after a purchase it stays with
    /// removedBecausePurchased set, and after expiry an item with several chests keeps it to
    /// remember which chest comes next.
    /// </summary>
    private readonly Dictionary<string, ShopItemRecordTO> shopItemRecords = [];
    /// <summary>
    /// Ids of special offers that were active at the last refresh. It goes to its own file rather
    /// than into the profile record.
    /// </summary>
    private readonly List<string> lastSeenShopTemplateIds = [];
    private readonly string cacheFilename;
    private readonly Func<ShopItemTemplate, bool> isValidForShop;
    private readonly GameConfigHandler configHandle;
    /// <summary>
    /// Holds the method as a delegate, so that repeated draws do not create a new one each time.
    /// </summary>
    private readonly Func<ShopItemTemplate?, bool> isPotentialTimeLimitedOffer;
    /// <summary>
    /// The default value means no cooldown has been started: the finish then falls near year 1 and
    /// has long passed.
    /// </summary>
    private DateTime shopCooldownStart;
    private int? cooldownOverride;
    private DateTime nextOfferNotification;
    private bool nextOfferNotificationShouldBeShown;

    /// <summary>
    /// Selects which set of profile fields PopulateFromTO and PopulateToTO use.
    /// </summary>
    public enum ShopTypeEnum
    {
        Main = 0,
        Holiday = 1,
    }

    /// <summary>
    /// The predicate decides which configured items this shop can show or draw. The two shops need
    /// different cache file names, or each save would overwrite the other's list of seen offers.
    /// </summary>
    public PlayerShop(PlayerProfile profile, GameConfigHandler configHandle, Func<ShopItemTemplate, bool> isValidForShop, string cacheFilename, ShopTypeEnum type)
    {
        Profile = profile;
        this.configHandle = configHandle;
        this.isValidForShop = isValidForShop;
        this.cacheFilename = cacheFilename;
        ShopType = type;
        isPotentialTimeLimitedOffer = IsPotentialTimeLimitedOffer;
        profile.EventBus.AddListener<PurchaseConsumedEvent>(OnPurchaseConsumed);
    }

    public PlayerProfile Profile { get; }

    public ShopTypeEnum ShopType { get; }

    public IReadOnlyDictionary<string, ShopItemRecordTO> ShopItemRecords => shopItemRecords;

    /// <summary>
    /// Raised by a draw, a newly active special offer or a due reminder, and lowered by
    /// PlayerHasSeenOffer. It is not saved with the profile.
    /// </summary>
    public bool NewOffersAvailable { get; set; }

    public IReadOnlyList<string> LastSeenShopTemplateIds => lastSeenShopTemplateIds;

    /// <summary>The shop's clock: the device's UTC time.</summary>
    internal IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    /// <summary>
    /// Read through the handler on every access, so a replaced configuration takes effect without
    /// rebuilding the shop.
    /// </summary>
    private GameConfig Config => configHandle.Data;

    private DateTime Now => Clock.GetUtcNow();

    private string CachePath => Path.Combine(AppInfo.PersistentDataPath, cacheFilename);

    public void SetCooldownOverride(int? seconds) => cooldownOverride = seconds;

    /// <summary>
    /// The override wins even when it is 0, then the configured value, then 0. With 0, a place can
    /// be refilled in the same refresh that ended its offer.
    /// </summary>
    public int GetTimeLimitedBundleCooldown() => cooldownOverride ?? Config.ShopConfig?.TimeLimitedBundleCooldown ?? 0;

    /// <summary>
    /// Worked out from the start time on each call, so changing the override or the configuration
    /// also moves the end of a cooldown already running.
    /// </summary>
    public DateTime GetShopCooldownFinish() => shopCooldownStart.AddSeconds(GetTimeLimitedBundleCooldown());

    public void PlayerHasSeenOffer() => NewOffersAvailable = false;

    /// <summary>
    /// The same time again does not re-arm a reminder that has already been shown, because
    /// CheckOfferReminder clears the flag but keeps the time. After ResetNextOfferNotificationTime
    /// the time is back at default, so the same value arms it again.
    /// </summary>
    public void SetNextOfferNotificationTime(DateTime time)
    {
        if (time == nextOfferNotification)
            return;
        nextOfferNotification = time;
        nextOfferNotificationShouldBeShown = true;
        Profile.MarkDirty(false, false);
    }

    public void ResetNextOfferNotificationTime()
    {
        if (!nextOfferNotificationShouldBeShown)
            return;
        nextOfferNotificationShouldBeShown = false;
        nextOfferNotification = default;
        Profile.MarkDirty(false, false);
    }

    /// <summary>
    /// An item with no Duration needs no record and depends on its chest and requirement alone. An
    /// item without a chest passes the chest test here, so BuyShopItem checks for that case itself.
    /// </summary>
    public bool IsShopItemActive(ShopItemTemplate? template)
    {
        if (template == null || !isValidForShop(template))
            return false;
        if (template.Duration > 0 && !IsTimeLimitedOfferShowing(template))
            return false;
        if (GetChest(template) is { } chest && !Profile.RewardCounter.CanConsumeChest(chest))
            return false;
        return Requirements.AreValid(template.VisibleRequirement, Profile, template);
    }

    /// <summary>
    /// The end is exclusive and matches the test in ExpireRecords: with a Duration of 3600, an
    /// offer shown at 12:00:00 still shows at 12:59:59 and has ended at 13:00:00.
    /// </summary>
    private bool IsTimeLimitedOfferShowing(ShopItemTemplate template) =>
        shopItemRecords.TryGetValue(template.Id, out var record)
        && !record.removedBecausePurchased
        && Now < ShowDate(record).AddSeconds(template.Duration);

    public InAppPurchaseChestTemplate? GetIapChestTemplate(ShopItemTemplate template)
    {
        var chests = template.IapChest;
        if (chests == null || chests.Length == 0)
            return null;
        // The stored index may exceed a configuration that now has fewer chests, so it is clamped:
        // index 3 with two chests gives 1. Without a record the first chest is used.
        var index = shopItemRecords.TryGetValue(template.Id, out var record) ? Math.Clamp(record.chestIndex, 0, chests.Length - 1) : 0;
        var chest = chests[index];
        if (chest == null)
            Logger.ErrorCh(PlayerShopLogChannel, ErrorCodes.PlayerShopError, "Shop item had null IapChest entry in slot:", index, template.Id);
        return chest;
    }

    /// <summary>
    /// A directly assigned chest takes precedence; the record's chest index matters only when there
    /// is none.
    /// </summary>
    public ChestTemplate? GetChest(ShopItemTemplate template) => template.Chest ?? GetIapChestTemplate(template)?.chest;

    /// <summary>
    /// The order matters. Expiry comes first, as it frees places and may start the cooldown that
    /// stops the draw. Special offers are looked at after the draw, so one drawn just now is noted
    /// in the same refresh.
    /// </summary>
    public void RefreshShop()
    {
        ExpireRecords();
        ActivateOffers();
        UpdateSeenSpecialOffers();
        CheckOfferReminder();
    }

    /// <summary>
    /// Works on a snapshot, because records are removed along the way and the events it fires may
    /// lead listeners to change the dictionary.
    /// </summary>
    private void ExpireRecords()
    {
        var pairs = expiryScratch ??= [];
        pairs.Clear();
        pairs.AddRange(shopItemRecords);
        var now = Now;
        foreach (var (id, record) in pairs)
        {
            var template = Config.GetShopItemById(id);
            if (template == null)
            {
                RemoveRecord(id);
                continue;
            }
            // A showDate of 0 marks a record waiting to be drawn again. Without that test it would
            // expire anew at every refresh and move on to yet another chest.
            if (template.Duration > 0 && record.showDate != 0 && now >= ShowDate(record).AddSeconds(template.Duration))
            {
                var chests = template.IapChest_id.Length;
                if (chests > 1)
                {
                    // The record is kept so that the next draw offers the next chest. With three
                    // chests the index goes 0, 1, 2 and then stays at 2.
                    record.showDate = 0;
                    record.chestIndex = Math.Clamp(record.chestIndex + 1, 0, chests - 1);
                    Logger.LogCh(PlayerShopLogChannel, "Shop item expired. Chest index is now:", record.chestIndex, id);
                }
                else
                {
                    shopItemRecords.Remove(id);
                }
                // The cooldown counts from the refresh that notices the expiry, not from the
                // moment the offer ended, so time spent away from the game does not use it up.
                EnsureCooldownStarted();
                Profile.MarkDirty(false, false);
                Profile.EventBus.Fire(new ShopItemRemovedEvent { shopItemId = id });
            }
        }
        // Offers can also lose their place because their requirement no longer holds. That path
        // starts no cooldown.
        foreach (var (id, _) in pairs)
        {
            var template = Config.GetShopItemById(id);
            if (template != null && !Requirements.AreValid(template.VisibleRequirement, Profile, template))
                RemoveRecord(id);
        }
        pairs.Clear();
    }

    /// <summary>
    /// Drops the chest index along with the record, so if the item is drawn again it starts from
    /// its first chest. The event is fired last, when listeners already find the record gone.
    /// </summary>
    private void RemoveRecord(string id)
    {
        shopItemRecords.Remove(id);
        Profile.MarkDirty(false, false);
        Profile.EventBus.Fire(new ShopItemRemovedEvent { shopItemId = id });
    }

    private void ActivateOffers()
    {
        // A running cooldown blocks the whole draw, even when places are free.
        if (Config.ShopConfig is not { } shopConfig || Now < GetShopCooldownFinish())
            return;
        var showing = 0;
        foreach (var template in Config.ShopItems)
            if (template != null && template.Duration > 0 && IsShopItemActive(template))
                showing++;
        // With 3 places and 1 offer showing, two draws follow. If the configured amount was
        // lowered below the number showing, the result is negative and the loop does not run;
        // offers already on show stay until they end.
        var places = shopConfig.TimeLimitedBundleDisplayAmount - showing;
        var activated = false;
        for (var i = 0; i < places; i++)
            activated |= TryActivateOffer();
        if (activated)
            Profile.MarkDirty(false, false);
    }

    /// <summary>
    /// Leaves out offers already showing, so successive draws in one refresh cannot pick the same
    /// offer twice. A purchased offer is not showing and may be drawn again.
    /// </summary>
    private bool IsPotentialTimeLimitedOffer(ShopItemTemplate? template) =>
        template != null
        && template.Duration > 0
        && isValidForShop(template)
        && Requirements.AreValid(template.VisibleRequirement, Profile, template)
        && !IsTimeLimitedOfferShowing(template);

    /// <summary>
    /// Returns false when no candidate is found. The caller marks the profile dirty once after its
    /// draws.
    /// </summary>
    private bool TryActivateOffer()
    {
        var chosen = ArrayRandom.SelectWeighted(Config.ShopItems, static t => t?.Weighting ?? 0, isPotentialTimeLimitedOffer);
        if (chosen == null)
            return false;
        // An existing record is reused to keep its chestIndex, which is how an item with several
        // chests moves on from one showing to the next.
        if (!shopItemRecords.TryGetValue(chosen.Id, out var record))
        {
            record = new ShopItemRecordTO();
            shopItemRecords[chosen.Id] = record;
        }
        record.showDate = ToTickDate(Now);
        record.shopItemId = chosen.Id;
        // Must be cleared on a reused record, or an offer bought earlier would count as not
        // showing despite its new date.
        record.removedBecausePurchased = false;
        NewOffersAvailable = true;
        Logger.LogCh(PlayerShopLogChannel, "Activated shop item", chosen.Id, record.chestIndex, DateUtils.LogText(ShowDate(record)));
        Profile.EventBus.Fire(new ShopItemActivatedEvent { shopItemId = chosen.Id, shop = this });
        return true;
    }

    /// <summary>
    /// An id leaves the list when its offer becomes inactive, so the same offer is announced as new
    /// if it returns later.
    /// </summary>
    private void UpdateSeenSpecialOffers()
    {
        foreach (var template in Config.ShopItems)
        {
            if (template == null || !template.IsSpecialOffer)
                continue;
            var active = IsShopItemActive(template);
            var seen = lastSeenShopTemplateIds.Contains(template.Id);
            if (active && !seen)
            {
                NewOffersAvailable = true;
                lastSeenShopTemplateIds.Add(template.Id);
            }
            else if (!active && seen)
            {
                lastSeenShopTemplateIds.Remove(template.Id);
            }
        }
    }

    /// <summary>
    /// Runs as part of a refresh. If the time has come but no special offer is active, the flag
    /// stays set and a later refresh tries again; otherwise the reminder is given once.
    /// </summary>
    private void CheckOfferReminder()
    {
        if (!nextOfferNotificationShouldBeShown || Now < nextOfferNotification)
            return;
        foreach (var template in Config.ShopItems)
        {
            if (template == null || !template.IsSpecialOffer || !IsShopItemActive(template))
                continue;
            nextOfferNotificationShouldBeShown = false;
            NewOffersAvailable = true;
            Profile.MarkDirty(false, false);
            Profile.EventBus.Fire(new ShopItemNotificationUpdate());
            return;
        }
    }

    /// <summary>
    /// A cooldown in progress is left alone, so several offers ending close together do not prolong
    /// it. With 600 seconds started at 12:00, a second end at 12:05 still leaves the finish at
    /// 12:10.
    /// </summary>
    private void EnsureCooldownStarted()
    {
        var now = Now;
        if (now < GetShopCooldownFinish())
        {
            Logger.LogCh(PlayerShopLogChannel, "Cooldown already in progress, not changing cooldown.");
            return;
        }
        shopCooldownStart = now;
        Logger.LogCh(PlayerShopLogChannel, "Starting shop cooldown", DateUtils.LogText(now), TimeSpan.FromSeconds(GetTimeLimitedBundleCooldown()));
    }

    /// <summary>One refresh covers both a passed expiry and a finished cooldown.</summary>
    public void CheckShopUpdate()
    {
        // While no cooldown is running the first test holds on every call, so each call refreshes.
        // During a cooldown it takes a passed expiry to do so.
        var now = Now;
        if (now >= GetShopCooldownFinish() || now >= GetNextExpiryTime())
            RefreshShop();
    }

    /// <summary>
    /// Returns DateTime.MaxValue when no record has a configured item, so the comparison in
    /// CheckShopUpdate then does not trigger.
    /// </summary>
    public DateTime GetNextExpiryTime()
    {
        var next = DateTime.MaxValue;
        foreach (var (id, record) in shopItemRecords)
        {
            if (Config.GetShopItemById(id) is not { } template)
                continue;
            var expiry = ShowDate(record).AddSeconds(template.Duration);
            if (expiry < next)
                next = expiry;
        }
        return next;
    }

    /// <summary>
    /// A date window in the item's requirement replaces the duration: the result is the end of the
    /// first window containing the current time. The default date is returned when there is no
    /// record or no window is open.
    /// </summary>
    public DateTime GetExpiryTime(ShopItemTemplate template)
    {
        if (!shopItemRecords.TryGetValue(template.Id, out var record))
            return default;
        dateRequirementScratch.Clear();
        Requirements.FindAllRequirementsOfType(template.VisibleRequirement, dateRequirementScratch);
        if (dateRequirementScratch.Count == 0)
            return ShowDate(record).AddSeconds(template.Duration);
        var now = Now;
        foreach (var date in dateRequirementScratch)
            if (date.StartDate <= now && now <= date.EndDate)
                return date.EndDate;
        return default;
    }

    /// <summary>The upsell offer whose first currency reward covers the missing amount with the least to spare.</summary>
    public ShopItemTemplate? GetFirstInsufficientFundsItem(ResourceType resource, int requiredQuantity)
    {
        ShopItemTemplate? best = null;
        var bestSurplus = int.MaxValue;
        foreach (var template in Config.ShopItems)
        {
            var surplus = InsufficientFundsSurplus(template, resource, requiredQuantity);
            // The strict comparison lets the earlier item in configuration order win a tie. For a
            // shortfall of 100, offers giving 80, 120 and 500 yield -1, 20 and 400, so the one
            // giving 120 is chosen.
            if (surplus >= 0 && surplus < bestSurplus)
            {
                best = template;
                bestSurplus = surplus;
            }
        }
        return best;
    }

    /// <summary>
    /// Returns -1 for an unsuitable item, which cannot be confused with 0, an exact fit. The amount
    /// compared is the reward as modified for the player's current level.
    /// </summary>
    private int InsufficientFundsSurplus(ShopItemTemplate? template, ResourceType resource, int requiredQuantity)
    {
        if (template == null || !template.IsInsufficientFundsUpsell || !IsShopItemActive(template))
            return -1;
        var rewards = GetChest(template)?.GetRewards();
        if (rewards == null || rewards.Length == 0 || rewards[0]?.AsCurrencyReward() is not { Currency: { } currency } reward)
            return -1;
        var amount = RewardUtil.GetModifiedRewardAmountAtCurrentLevel(reward, Profile);
        return currency.type == resource && amount >= requiredQuantity ? amount - requiredQuantity : -1;
    }

    /// <summary>
    /// Buys an offer for in-game currency. Nothing is spent unless the offer is on show, has an in-game cost the
    /// player can afford and its chest is awarded. An offer without a cost or priced in no currency is a real-money
    /// item and is never handed out here; an in-game cost of 0 is a free offer.
    /// </summary>
    public PlayerProfile.BuyResult BuyShopItem(ShopItemTemplate? template, OpTypes op)
    {
        if (template == null || !IsShopItemActive(template))
            return PlayerProfile.BuyResult.Error_NotAvailable;
        var cost = template.Cost;
        if (cost == null || cost.type == ResourceType.NA || cost.amount < 0)
            return PlayerProfile.BuyResult.Error_NotAvailable;
        var chest = GetChest(template);
        if (chest == null)
            return PlayerProfile.BuyResult.Error_NotAvailable;
        if (!Profile.Resources.CanAfford(cost))
            return PlayerProfile.BuyResult.Error_CannotAfford;
        // A fake purchase stops after the checks, so callers can ask whether buying would be
        // allowed without changing anything.
        if (op == OpTypes.Fake)
            return PlayerProfile.BuyResult.Success;
        // Awarded before the cost is taken, so a refused award leaves the player's currency
        // untouched.
        var award = Profile.Rewards.AwardChest(chest, "ShopItem", RewardTerminal.ShopPurchase, true, true);
        if (award != PlayerRewards.AwardChestResult.Success)
        {
            Logger.WarnCh(PlayerShopLogChannel, "Shop item not bought, its chest could not be awarded:", template.Id, award);
            return PlayerProfile.BuyResult.Error_AwardFailed;
        }
        Profile.Resources.Spend(cost, RewardTerminal.ShopPurchase);
        // The purchase is tracked only for the profile the running app uses, not for some other
        // loaded profile.
        if (Shell.App.Instance is { } app && ReferenceEquals(app.Profile, Profile))
            app.Analytics?.TrackIGPurchase(template);
        return PlayerProfile.BuyResult.Success;
    }

    /// <summary>
    /// Marks the first record whose current chest matches. The purchase records at the end are
    /// written even if no record matched, for instance when the item has no Duration.
    /// </summary>
    private void OnPurchaseConsumed(PurchaseConsumedEvent consumed)
    {
        foreach (var (id, record) in shopItemRecords)
        {
            if (ConfigExtensions.GetCurrentIapChest(record)?.chest_id != consumed.chestId)
                continue;
            record.removedBecausePurchased = true;
            // Comes before RefreshShop, so that the refresh finds the cooldown running and does
            // not fill the freed place at once.
            EnsureCooldownStarted();
            Profile.EventBus.Fire(new ShopItemRemovedEvent { shopItemId = record.shopItemId });
            Profile.MarkDirty(false, false);
            RefreshShop();
            // Leaving the loop here is required: RefreshShop may have changed the dictionary, and
            // continuing the enumeration could throw.
            break;
        }
        if (!string.IsNullOrEmpty(consumed.shopItemId))
            Profile.PurchaseRecords.RecordPurchase(consumed.shopItemId, PurchaseRecordType.ShopItemId);
        if (!string.IsNullOrEmpty(consumed.chestId))
            Profile.PurchaseRecords.RecordPurchase(consumed.chestId, PurchaseRecordType.IAPChestId);
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        // A holiday shop whose own fields were never saved starts from the main shop's values.
        var own = ShopType == ShopTypeEnum.Holiday && profileTO.HolidayShopSaved;
        shopCooldownStart = FromTickDate(own ? profileTO.HolidayShopCooldownStart : profileTO.ShopCooldownStart);
        Logger.LogCh(PlayerShopLogChannel, "Shop loaded. cooldown started at:", DateUtils.LogText(shopCooldownStart));
        nextOfferNotification = FromTickDate(own ? profileTO.HolidayShopNextOfferNotification : profileTO.ShopNextOfferNotification);
        nextOfferNotificationShouldBeShown = own ? profileTO.HolidayShopNextOfferNotificationShown : profileTO.ShopNextOfferNotificationShown;
        shopItemRecords.Clear();
        // Each shop keeps copies, so a profile saved with one shared set fills both shops without their sharing records.
        foreach (var record in own ? profileTO.HolidayShopItemRecords : profileTO.ShopItemRecords)
        {
            if (record == null)
                continue;
            var copy = (ShopItemRecordTO)record.DeepCopy();
            shopItemRecords[copy.shopItemId] = copy;
            Logger.LogCh(PlayerShopLogChannel, "id", copy.shopItemId, "show date", DateUtils.LogText(ShowDate(copy)), "chest index", copy.chestIndex);
        }
        LoadSeenOffers();
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        // The array is new but holds the live record objects, so later changes to a record also
        // show in the transfer object.
        var records = new ShopItemRecordTO[shopItemRecords.Count];
        shopItemRecords.Values.CopyTo(records, 0);
        if (ShopType == ShopTypeEnum.Holiday)
        {
            // Tells the next load to read the holiday fields instead of falling back to the main
            // shop's.
            profileTO.HolidayShopSaved = true;
            profileTO.HolidayShopCooldownStart = ToTickDate(shopCooldownStart);
            profileTO.HolidayShopNextOfferNotification = ToTickDate(nextOfferNotification);
            profileTO.HolidayShopNextOfferNotificationShown = nextOfferNotificationShouldBeShown;
            profileTO.HolidayShopItemRecords = records;
        }
        else
        {
            profileTO.ShopCooldownStart = ToTickDate(shopCooldownStart);
            profileTO.ShopNextOfferNotification = ToTickDate(nextOfferNotification);
            profileTO.ShopNextOfferNotificationShown = nextOfferNotificationShouldBeShown;
            profileTO.ShopItemRecords = records;
        }
        SaveSeenOffers();
    }

    /// <summary>
    /// Without this the event bus would keep the shop alive and still pass purchases to it.
    /// </summary>
    public void Dispose() => Profile.EventBus.RemoveListener<PurchaseConsumedEvent>(OnPurchaseConsumed);

    /// <summary>
    /// A missing, empty or unreadable file leaves the list empty. The load goes on, and active
    /// special offers are then announced as new at the next refresh.
    /// </summary>
    private void LoadSeenOffers()
    {
        lastSeenShopTemplateIds.Clear();
        try
        {
            var path = CachePath;
            if (!File.Exists(path))
                return;
            var text = File.ReadAllText(path);
            if (text.Length == 0)
                return;
            var ids = JsonSerializer.Deserialize<string[]>(text) ?? [];
            foreach (var id in ids)
                if (id != null)
                    lastSeenShopTemplateIds.Add(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            lastSeenShopTemplateIds.Clear();
            Logger.WarnCh(PlayerShopLogChannel, "Exception when reading from shop cache:", e.Message);
        }
    }

    /// <summary>
    /// A failed write is logged and does not stop the profile save that called it.
    /// </summary>
    private void SaveSeenOffers()
    {
        try
        {
            File.WriteAllText(CachePath, JsonSerializer.Serialize(lastSeenShopTemplateIds));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Logger.WarnCh(PlayerShopLogChannel, "Exception when saving shop cache:", e.Message);
        }
    }

    /// <summary>
    /// A showDate of 0 becomes the first day of year 1, so adding an ordinary duration gives an end
    /// long past and the offer counts as not showing.
    /// </summary>
    private static DateTime ShowDate(ShopItemRecordTO record) => FromTickDate(record.showDate);

    /// <summary>A tick date: 100-nanosecond ticks since 0001-01-01 with the date's kind in the top two bits.</summary>
    internal static long ToTickDate(DateTime date) => date == default ? 0 : date.ToBinary();

    /// <summary>A broken stored value reads as the zero date rather than failing the load.</summary>
    internal static DateTime FromTickDate(long value)
    {
        try
        {
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException)
        {
            return default;
        }
    }
}
