/*
 * Turns game moments into analytics events: a method builds an ordered parameter set, adds the
 * shared blocks (application, client and, for some events, session, testing or vehicle) and passes
 * it with an event name to TrackEvent. Families of similar events share a private sender, and
 * in-game purchases meet in the TrackIGPurchase overload that takes a parameter set. Player values
 * such as balances and the active mission count are read from the app's current profile during the
 * call, so it matters when a caller reports. Account migration alone can be put off, through
 * Defer, until the session is known.
 */
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Params = System.Collections.Generic.OrderedDictionary<string, object?>;
using Ev = Halberon.Game.Shell.HalberonAnalyticEvents.Event;
using AppP = Halberon.Game.Shell.HalberonAnalyticEvents.AppParameters;
using AdP = Halberon.Game.Shell.HalberonAnalyticEvents.AdParameters;
using ItemP = Halberon.Game.Shell.HalberonAnalyticEvents.ItemParameters;
using MisP = Halberon.Game.Shell.HalberonAnalyticEvents.MissionParameters;
using MusP = Halberon.Game.Shell.HalberonAnalyticEvents.MusicParameters;
using RaceP = Halberon.Game.Shell.HalberonAnalyticEvents.RaceParameters;

namespace Halberon.Game.Shell;

/// <summary>One operation per game moment the analytics service hears about.</summary>
public sealed partial class HalberonAnalytics : Backend.IHolidayUpgradeAnalytics
{
    /// <summary>
    /// Fills the dictionary it is given and returns that same instance, so a caller can build and
    /// send in one expression. Entries already present keep their place ahead of the two blocks; a
    /// key set again later replaces the value but not the position.
    /// </summary>
    private static Params AppAndClient(Params parameters)
    {
        AddApplicationParameters(parameters);
        AddClientParameters(parameters);
        return parameters;
    }

    /// <summary>
    /// A null or empty page sends nothing, so callers need not check first.
    /// </summary>
    public void TrackAppView(string? appFunnelPage)
    {
        if (string.IsNullOrEmpty(appFunnelPage))
            return;
        TrackEvent(Ev.AppView, AppAndClient(new Params { [AppP.AppFunnelPage] = appFunnelPage }));
    }

    public void TrackAppCrash() => TrackEvent(Ev.AppCrash, AppAndClient(new Params()));

    public void TrackAdOffer(AdsType type, long timeRemaining, string? reward) => TrackAd(Ev.AdOffer, type, timeRemaining, reward);

    public void TrackAdStart(AdsType type, long timeRemaining, string? reward) => TrackAd(Ev.AdStart, type, timeRemaining, reward);

    public void TrackAdComplete(AdsType type, long timeRemaining, string? reward) => TrackAd(Ev.AdComplete, type, timeRemaining, reward);

    /// <summary>
    /// The three ad events differ only in name. A null reward still goes in as a key with a null
    /// value, so the set of keys stays the same for offer, start and complete.
    /// </summary>
    private void TrackAd(string name, AdsType type, long timeRemaining, string? reward) =>
        TrackEvent(name, AppAndClient(new Params
        {
            [AdP.Format] = type.ToString(),
            [AdP.TimeRemaining] = timeRemaining,
            [AdP.Reward] = reward,
        }));

    /// <summary>
    /// With no app, no profile or no image the image is sent as an empty string, so the parameter
    /// is present before a profile has loaded.
    /// </summary>
    public void TrackUserProperties() =>
        TrackEvent(Ev.UserProperties, AppAndClient(new Params
        {
            [AppP.PlayerProfileImage] = App.Instance?.Profile?.ProfileImage ?? "",
            [AppP.PlayerLanguage] = DeviceSettings.Language,
        }));

    /// <summary>
    /// A null reward is still reported, under the group "UnknownReward"; item and quantity come
    /// from the caller and not from the reward object.
    /// </summary>
    public void TrackReward(IRewardProxy? reward, string rewardSource, string item, long quantity) =>
        TrackEvent(Ev.RewardReceive, AppAndClient(new Params
        {
            [ItemP.Item] = item,
            [ItemP.ItemGroup] = reward?.GetRewardItemGroup() ?? "UnknownReward",
            [ItemP.ItemQuantity] = quantity,
            [ItemP.RewardSource] = rewardSource,
        }));

    // The order in which a race's collected resources and pickup counts are reported.
    private static readonly ResourceType[] CollectedResources =
    [
        ResourceType.HolidaySoftCurrency, ResourceType.SoftCurrency1, ResourceType.PremiumCurrency, ResourceType.Xp,
        ResourceType.PickupCurrency1,
    ];

    /// <summary>
    /// These are read with the race scope and reported by their enum names, so renaming a member
    /// changes the item name that is sent.
    /// </summary>
    private static readonly StatType[] CollectedPickups =
        [StatType.PickupTransformation, StatType.PickupScoreMultiplier, StatType.PickupSpeedBoost];

    /// <summary>
    /// The race is over: its vehicle, then each resource it collected and each kind of pickup it took; nothing for
    /// amounts of 0. "race_end" goes without the app's title, so its blocks come to exactly the limit.
    /// </summary>
    public void TrackRaceEnd(GameSessionModel session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var end = new Params();
        // The blocks are added by hand because AppAndClient cannot leave out the title. A further
        // parameter on this event would take it over the limit.
        AddApplicationParameters(end, withTitle: false);
        AddClientParameters(end);
        AddVehicleParameters(end);
        TrackEvent(Ev.RaceEnd, end);
        var raceId = session.RaceID.ToString("D");
        // One event goes out per resource with an amount. With 120 of SoftCurrency1 and 0 of Xp,
        // the first gives item "SoftCurrency1", group "Resource", quantity 120, and the second
        // gives no event. Only 0 is left out; a negative amount would be sent.
        foreach (var type in CollectedResources)
        {
            var amount = session.SessionResources.Get(type);
            if (amount != 0)
                TrackRaceCollect(raceId, type.ToString(), "Resource", amount);
        }
        var stats = session.Settings.Profile;
        // A session without a profile loses only the pickup events; the race end and the resources
        // have been sent by this point.
        if (stats == null)
            return;
        foreach (var stat in CollectedPickups)
        {
            // This reads the count for the race scope, so the call has to come while the finished
            // race's counts still stand.
            var count = stats.GetStat(stat, StatScopeType.Race);
            if (count != 0)
                TrackRaceCollect(raceId, stat.ToString(), "Pickup", count);
        }
    }

    /// <summary>
    /// The group tells resources from pickups, since both are sent under the same event name with
    /// the same keys.
    /// </summary>
    private void TrackRaceCollect(string raceId, string item, string group, long quantity)
    {
        var parameters = AppAndClient(new Params());
        parameters[RaceP.RaceId] = raceId;
        parameters[ItemP.Item] = item;
        parameters[ItemP.ItemGroup] = group;
        parameters[ItemP.ItemQuantity] = quantity;
        TrackEvent(Ev.RaceCollect, parameters);
    }

    /// <summary>The player's car was destroyed, by what.</summary>
    public void TrackRaceDeath(GameSessionModel? session, DamageSource damageSource)
    {
        var parameters = AppAndClient(new Params());
        AddSessionParameters(parameters);
        // Type and id are joined by an underscore into one value, so a single parameter names the
        // cause.
        parameters[RaceP.RaceDeath] = damageSource.type + "_" + damageSource.id;
        TrackEvent(Ev.RaceDeath, parameters);
    }

    public void TrackHolidayRegistration(HolidayConfig holiday)
    {
        ArgumentNullException.ThrowIfNull(holiday);
        // A holiday without mechanics or entry cost is still reported, as a purchase with no spend
        // parameters.
        TrackIGPurchase(PurchaseParameters(holiday.id, "HolidayRegistration", holiday.mechanics?.entryCost));
    }

    public void TrackIGPurchase(ShopItemTemplate shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        // The argument is a parameter set, so this resolves to the shared sender and not back to
        // this overload.
        TrackIGPurchase(PurchaseParameters(shopItem.Id, "ShopItem", shopItem.Cost));
    }

    public void TrackHolidayUpgradePurchase(HolidayVehicleUpgrade holidayUpgrade)
    {
        ArgumentNullException.ThrowIfNull(holidayUpgrade);
        TrackHolidayUpgradePurchase(holidayUpgrade.upgradeType, holidayUpgrade.level, holidayUpgrade.cost);
    }

    /// <summary>
    /// Upgrade and level share the item text: level 3 gives the upgrade's name followed by "|3".
    /// The invariant culture keeps the number's form the same whatever the device's language.
    /// </summary>
    public void TrackHolidayUpgradePurchase(UpgradeType upgrade, int level, Resource? cost) =>
        TrackIGPurchase(PurchaseParameters(string.Format(CultureInfo.InvariantCulture, "{0}|{1}", upgrade, level), "HolidayUpgrade", cost));

    /// <summary>A drone upgraded to a level.</summary>
    public void TrackIGPurchase(string id, string category, UpgradeType upgrade, int level, Resource? cost) =>
        TrackIGPurchase(PurchaseParameters(string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", id, upgrade, level),
            string.Format(CultureInfo.InvariantCulture, "{0}|Upgrade", category), cost));

    /// <summary>A vehicle or drone unlocked, or a body fitted.</summary>
    public void TrackIGPurchase(string id, string category, Resource? cost) =>
        TrackIGPurchase(PurchaseParameters(id, string.Format(CultureInfo.InvariantCulture, "{0}|Purchase", category), cost));

    /// <summary>An upgrade unlocked or levelled.</summary>
    public void TrackIGPurchase(string id, string category, UpgradeType upgrade, Resource? cost) =>
        TrackIGPurchase(PurchaseParameters(string.Format(CultureInfo.InvariantCulture, "{0}|{1}", id, upgrade),
            string.Format(CultureInfo.InvariantCulture, "{0}|Unlock", category), cost));

    /// <summary>
    /// Builds only the part that differs between purchases; the shared sender adds the rest. The
    /// quantity is the text "1", not a number.
    /// </summary>
    private static Params PurchaseParameters(string item, string group, Resource? cost)
    {
        var parameters = new Params
        {
            [ItemP.Item] = item,
            [ItemP.ItemGroup] = group,
            [ItemP.ItemQuantity] = "1",
        };
        // Without a cost both spend keys are absent, which sets such a purchase apart from one
        // with a cost of 0.
        if (cost != null)
        {
            parameters[ItemP.CurrencyTypeSpend] = cost.type.ToString();
            parameters[ItemP.CurrencyQuantitySpend] = cost.amount;
        }
        return parameters;
    }

    /// <summary>The shared sender of every in-game purchase: the variant's parameters, the app and client blocks and four balances.</summary>
    public void TrackIGPurchase(Params parameters)
    {
        // This adds to the caller's own dictionary, so pass a fresh one for each purchase.
        AppAndClient(parameters);
        var resources = App.Instance?.Profile?.Resources;
        // Balances are those at the moment of the call, or 0 without a profile. For a price of 50
        // paid from 200, the report says 150 if the cost was taken before the call and 200 if it
        // is taken after.
        parameters[ItemP.GemBalance] = resources?.Get(ResourceType.PremiumCurrency) ?? 0;
        parameters[ItemP.CashBalance] = resources?.Get(ResourceType.SoftCurrency1) ?? 0;
        parameters[ItemP.FuelBalance] = resources?.Get(ResourceType.SoftCurrency2) ?? 0;
        parameters[ItemP.XpBalance] = resources?.Get(ResourceType.Xp) ?? 0;
        TrackEvent(Ev.IgPurchase, parameters);
    }

    public void TrackInGameInsufficientPurchase(string itemId, ResourceType costType, long missingAmount)
    {
        var parameters = AppAndClient(new Params());
        // The spend quantity here carries the missing amount, not the price: a player holding 70
        // of a needed 100 is reported with 30, provided the caller passes that difference.
        parameters[ItemP.CurrencyQuantitySpend] = missingAmount;
        parameters[ItemP.CurrencyTypeSpend] = costType.ToString();
        parameters[ItemP.Item] = itemId;
        parameters[ItemP.ItemQuantity] = "1";
        TrackEvent(Ev.IgInsufficient, parameters);
    }

    public void TrackMissionStart(string missionId, string? liveEventId) => TrackMission(Ev.MissionStart, missionId, liveEventId);

    public void TrackMissionComplete(string missionId, string? liveEventId) => TrackMission(Ev.MissionComplete, missionId, liveEventId);

    public void TrackMissionClaimed(string missionId, string? liveEventId) => TrackMission(Ev.MissionClaimed, missionId, liveEventId);

    /// <summary>
    /// The live event key is left out when the id is null or empty. The active count is taken
    /// during the call, so whether it includes this mission depends on whether the caller has
    /// already updated the mission list.
    /// </summary>
    private void TrackMission(string name, string missionId, string? liveEventId)
    {
        var parameters = new Params { [MisP.MissionId] = missionId };
        if (!string.IsNullOrEmpty(liveEventId))
            parameters[MisP.LiveEventId] = liveEventId;
        parameters[MisP.MissionActiveNum] = App.Instance?.Profile?.Missions.ActiveMissionCount ?? 0;
        TrackEvent(name, AppAndClient(parameters));
    }

    /// <summary>
    /// The phase number is sent as text in the invariant culture, so it reads the same from every
    /// device.
    /// </summary>
    public void TrackTutorial(string onboardingFlowName, int tutorialPhase, string tutorialName) =>
        TrackEvent(Ev.TutorialProgress, AppAndClient(new Params
        {
            [MisP.TutorialFlow] = onboardingFlowName,
            [MisP.TutorialPhaseId] = tutorialPhase.ToString(CultureInfo.InvariantCulture),
            [MisP.TutorialPhaseName] = tutorialName,
        }));

    /// <summary>The configuration in use has changed.</summary>
    public void TrackConfigChange() => TrackEvent(Ev.ConfigChange, TestsSessionAppClient(new Params()));

    public void TrackDeeplinkHandled(string linkref) => TrackLink(Ev.DeeplinkHandled, linkref);

    public void TrackDeeplinkGifted(string linkref) => TrackLink(Ev.DeeplinkGifted, linkref);

    public void TrackDeeplinkRedeem(string linkref) => TrackLink(Ev.DeeplinkRedeem, linkref);

    /// <summary>
    /// Link events carry the testing and session blocks besides the usual two, with the link
    /// reference first.
    /// </summary>
    private void TrackLink(string name, string linkref) =>
        TrackEvent(name, TestsSessionAppClient(new Params { [AppP.LinkRef] = linkref }));

    /// <summary>
    /// Adds testing, session, application and client parameters in that order, after whatever the
    /// caller has put in. The dictionary is ordered, so changing these calls changes the order in
    /// which parameters reach TrackEvent.
    /// </summary>
    private Params TestsSessionAppClient(Params parameters)
    {
        AddTestingParameters(parameters);
        AddSessionParameters(parameters);
        return AppAndClient(parameters);
    }

    /// <summary>The player cut a track short: paused it or skipped to another.</summary>
    public void TrackMusicInterrupted(string currentTrackArtist, string currentTrackName, string skipAction, double secondsPlayedFor)
    {
        // Played seconds become text with two decimals and a dot, even on devices that write a
        // comma: 83.5 is sent as "83.50".
        var parameters = AppAndClient(new Params
        {
            [MusP.ArtistName] = currentTrackArtist,
            [MusP.TrackName] = currentTrackName,
            [MusP.InterruptAction] = skipAction,
            [MusP.TrackStartedSecondsAgo] = secondsPlayedFor.ToString("0.00", CultureInfo.InvariantCulture),
        });
        AddSessionParameters(parameters);
        TrackEvent(Ev.MusicInterrupt, parameters);
    }

    /// <summary>The event a login kind's migration is reported as; none for kinds that are not reported.</summary>
    public static string? MigrationEventFor(LoginBy loginBy) => loginBy switch
    {
        LoginBy.GAME_CENTER or LoginBy.GOOGLE_PLAY or LoginBy.FACEBOOK => Ev.AccountMigrateCloud,
        LoginBy.VESSIK => Ev.AccountMigrateLocal,
        _ => null,
    };

    /// <summary>An account switch; waits for the session id when it is not known yet, so the event carries it.</summary>
    public void TrackAccountMigration(string otherQuarn, LoginBy loginBy)
    {
        // The name is settled before any waiting, so a kind without an event is never deferred.
        // UNKNOWN and USERNAME end quietly; other kinds without one leave a warning in the log.
        var name = MigrationEventFor(loginBy);
        if (name == null)
        {
            // Kinds without an event were refused with an exception before; a sign-in must not fail over analytics.
            if (loginBy is not (LoginBy.UNKNOWN or LoginBy.USERNAME))
                Logger.WarnCh(LogChannel, "No account migration event for login kind", loginBy);
            return;
        }
        // The deferred action keeps the name, id and login kind of this call, but builds its
        // parameters only when it runs. The session, application and client values are therefore
        // those of the later moment.
        if (IsInitialised)
            SendAccountMigration(name, otherQuarn, loginBy);
        else
            Defer(() => SendAccountMigration(name, otherQuarn, loginBy));
    }

    /// <summary>
    /// Run directly or from the deferred action, so it must read session data itself and not take
    /// it from the caller. The login kind and other id are set last and would win over a block's
    /// value under the same key.
    /// </summary>
    private void SendAccountMigration(string name, string otherQuarn, LoginBy loginBy)
    {
        var parameters = new Params();
        AddSessionParameters(parameters);
        AppAndClient(parameters);
        parameters[AppP.LoginBy] = loginBy.ToString();
        parameters[AppP.OtherQuarn] = otherQuarn;
        TrackEvent(name, parameters);
    }

    /// <summary>
    /// This does not go through Defer: the session parameters are taken as they stand when it is
    /// called.
    /// </summary>
    public void TrackAccountMigratedAway()
    {
        var parameters = new Params();
        AddSessionParameters(parameters);
        TrackEvent(Ev.AccountMigratedAway, AppAndClient(parameters));
    }

    /// <summary>
    /// The identifier and type are passed on unchanged, after the session, application and client
    /// blocks.
    /// </summary>
    public void TrackNotificationClick(string identifier, string notifType)
    {
        var parameters = new Params();
        AddSessionParameters(parameters);
        AppAndClient(parameters);
        parameters[AppP.NotificationId] = identifier;
        parameters[AppP.NotificationType] = notifType;
        TrackEvent(Ev.NotificationClick, parameters);
    }

    /// <summary>Vault increases caused by a currency, as reward events; set up by <see cref="HalberonAnalyticsConnector"/>.</summary>
    public void TrackVaultChange(Foundation.Events.VaultChange change)
    {
        // Only a rise with a known cause counts. A change from 100 to 80, or from 100 to 100,
        // sends nothing; 100 to 130 goes on and is reported as a quantity of 30.
        if (change.newAmount <= change.prevAmount || change.causingCurrency == null)
            return;
        var currency = change.causingCurrency.resource;
        var parameters = new Params
        {
            [ItemP.Item] = "Vault_" + currency,
            [ItemP.ItemGroup] = "Vault",
            [ItemP.ItemQuantity] = change.newAmount - change.prevAmount,
        };
        // The vault balance is the new total, not the increase, and is sent only when premium
        // currency caused the change; for other currencies the key is absent.
        if (currency == ResourceType.PremiumCurrency)
            parameters[ItemP.VaultGemBalance] = change.newAmount;
        parameters[ItemP.RewardSource] = "Somewhere";
        TrackEvent(Ev.RewardReceive, AppAndClient(parameters));
    }
}
