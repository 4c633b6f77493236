/*
 * Builds analytics events by filling an ordered dictionary block by block and handing it to
 * TrackEvent of the base class, which turns the values into texts and refuses an event with more
 * than 25 of them. The static Add methods write by key into the caller's dictionary, so a repeated
 * key overwrites instead of adding. They read the app root, the profile and the configuration at
 * the moment of the call; without an app or a profile, a block leaves entries out or writes
 * defaults. StartSession and EndSession frame a session through the inherited sessionStart, and
 * StartSession also releases the actions collected by Defer.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Platform;
using Params = System.Collections.Generic.OrderedDictionary<string, object?>;
using AppP = Halberon.Game.Shell.CommonAnalyticEvents.ApplicationParameters;
using CliP = Halberon.Game.Shell.CommonAnalyticEvents.ClientParameters;
using RaceP = Halberon.Game.Shell.HalberonAnalyticEvents.RaceParameters;
using VehP = Halberon.Game.Shell.HalberonAnalyticEvents.VehicleParameters;
using ItemP = Halberon.Game.Shell.HalberonAnalyticEvents.ItemParameters;

namespace Halberon.Game.Shell;

/// <summary>
/// The game's analytics front, kept by the app root as <see cref="App.Analytics"/>: the session start and end
/// events, the parameter blocks most events carry, and events that must wait for the session id.
/// </summary>
public sealed partial class HalberonAnalytics : Analytics
{
    /// <summary>The name sent as "attribution_provider".</summary>
    public const string AttributionProviderName = AttributionUtils.ProviderName;

    /// <summary>
    /// Filled by Defer and emptied by StartSession, which runs the actions in the order they were
    /// added. EndSession leaves the list alone, so an action deferred between two sessions waits
    /// for the second one.
    /// </summary>
    private readonly List<Action> deferredEvents = [];

    /// <summary>When the last session-start event was sent.</summary>
    public DateTime SessionStartTime { get; set; } = DateTime.UnixEpoch;

    /// <summary>Actions waiting for the next session start.</summary>
    public int DeferredCount => deferredEvents.Count;

    public static string GetAppId() => PlatformServices.Analytics.DefaultAppId;

    public override void StartSession()
    {
        // Keeps a start that is already recorded, for instance by AddSessionParameters, so the
        // duration sent at the end counts from the earlier moment.
        sessionStart ??= UtcNow;
        var parameters = new Params();
        AddApplicationParameters(parameters);
        AddClientParameters(parameters);
        AddAttributionParameters(parameters);
        AddTestingParameters(parameters);
        TrackEvent(CommonAnalyticEvents.Event_SessionStart, parameters);
        // Unlike sessionStart, this is set anew on each call and is not cleared by EndSession, so
        // it still tells the last start between sessions.
        SessionStartTime = UtcNow;
        // The list is copied and cleared before anything runs, because an action may call Defer
        // again. Such an addition then waits for the next session start instead of changing the
        // list while it is being walked.
        var waiting = deferredEvents.ToArray();
        deferredEvents.Clear();
        foreach (var action in waiting)
            action();
    }

    public override void EndSession()
    {
        var parameters = new Params();
        AddApplicationParameters(parameters);
        AddClientParameters(parameters);
        AddAttributionParameters(parameters);
        AddTestingParameters(parameters);
        // Has to run while sessionStart is still set: the duration is measured from it and is left
        // out when it is empty.
        AddSessionEndParameters(parameters);
        TrackEvent(CommonAnalyticEvents.Event_SessionEnd, parameters);
        // Cleared so that the next StartSession, which only fills an empty value, takes a new
        // time. Otherwise the next duration would span both sessions.
        sessionStart = null;
    }

    internal void Defer(Action action) => deferredEvents.Add(action);

    /// <param name="withTitle">The title is a build constant; "race_end" leaves it out to stay within the limit.</param>
    public static void AddApplicationParameters(Params parameters, bool withTitle = true)
    {
        parameters[AppP.AppId] = GetAppId();
        parameters[AppP.AppVersion] = AppConfig.APP_VERSION;
        // The empty text matters because ToText would send a null as the word "null".
        parameters[AppP.ConfigVersion] = GameConfigHandler.Instance.Version ?? "";
        parameters[AppP.EngineVersion] = AppConfig.EngineVersion;
        parameters[AppP.PackageName] = AppConfig.PACKAGE_NAME;
        if (withTitle)
            parameters[AppP.Title] = AppConfig.APP_NAME;
        parameters[HalberonAnalyticEvents.AppParameters.NotificationsEnabled] = NotificationChecker.AreNotificationsEnabled();
        parameters[HalberonAnalyticEvents.AppParameters.NotificationsDefaultChannelEnabled] = NotificationChecker.IsNotificationChannelEnabled("default");
    }

    public static void AddClientParameters(Params parameters)
    {
        var app = App.Instance;
        if (app == null)
            return;
        // Without a profile the two player ids are left out, but the network state below is still
        // reported.
        if (app.Profile is { } profile)
        {
            parameters[CliP.PlayerId] = profile.ServerQuarn;
            parameters[CliP.PlayerLocalId] = profile.LocalQuarn;
        }
        parameters[HalberonAnalyticEvents.HalberonClientParameters.network_connection] =
            app.Network is { } network ? network.state.ToString().ToLowerInvariant() : "NetworkNotInitialised";
    }

    public static void AddAttributionParameters(Params parameters)
    {
        // With attribution switched off both keys are absent, not sent empty.
        if (AppConfig.ATTRIBUTIONENABLED)
        {
            parameters[CommonAnalyticEvents.AttributionParameters.Id] = AttributionUtils.GetAttributionId();
            parameters[CommonAnalyticEvents.AttributionParameters.Provider] = AttributionProviderName;
        }
    }

    public static void AddTestingParameters(Params parameters)
    {
        // Only a null result leaves the key out. A version with text after the "+" but no valid
        // pair, such as "7+abc", gives an empty list, which is sent as "[]".
        if (ParseAbTests(GameConfigHandler.Instance.Data.GetVersion()) is { } tests)
            parameters[CommonAnalyticEvents.RootParameters.Testing] = tests;
    }

    /// <summary>The A/B tests after the first "+" of a configuration version: "name=variant" parts split at ";"; null when there is no such text.</summary>
    public static IReadOnlyList<AbTestRecord>? ParseAbTests(string? version)
    {
        // A null version gives -1 just as a missing "+" does, so the check below returns before
        // the version is used.
        var plus = version?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        // A "+" at the very end has nothing after it: for "7+" the index 1 equals the length 2
        // minus 1, and the result is null.
        if (plus < 0 || plus == version!.Length - 1)
            return null;
        var tests = new List<AbTestRecord>();
        foreach (var part in version[(plus + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = part.Split('=');
            // Only parts with exactly one "=" count. From "7+a=1;b;c=2=3" only the test a with
            // variant 1 is kept, since b splits into one piece and c=2=3 into three. "a=" is kept
            // with an empty variant.
            if (pieces.Length == 2)
                tests.Add(new AbTestRecord(pieces[0], pieces[1]));
        }
        return tests;
    }

    private static readonly UpgradeType[] VehicleUpgrades =
        [UpgradeType.MainWeapon1, UpgradeType.MainWeapon2, UpgradeType.SideWeapon1, UpgradeType.SideWeapon2, UpgradeType.SideWeapon3, UpgradeType.Armor];

    /// <summary>
    /// Paired by index with VehicleUpgrades, so both lists must keep the same order and length. The
    /// loop runs over the upgrades, so a missing name would throw and a swapped one would report a
    /// level under the wrong key.
    /// </summary>
    private static readonly string[] VehicleUpgradeNames =
        [VehP.MainWeapon1Level, VehP.MainWeapon2Level, VehP.SideWeapon1Level, VehP.SideWeapon2Level, VehP.SideWeapon3Level, VehP.ArmorLevel];

    private static readonly UpgradeType[] ItemUpgrades =
        [UpgradeType.Pickup1, UpgradeType.Pickup2, UpgradeType.Pickup3, UpgradeType.Pickup4, UpgradeType.Pickup5];

    /// <summary>
    /// Paired by index with ItemUpgrades: the level of Pickup1 is sent as NitroLevel, that of
    /// Pickup5 as DoubleFireLevel.
    /// </summary>
    private static readonly string[] ItemUpgradeNames =
        [VehP.NitroLevel, VehP.MagnetLevel, VehP.RepairLevel, VehP.ScoreMultiplierLevel, VehP.DoubleFireLevel];

    /// <summary>
    /// Matched by position to the configuration's transformation list, so reordering that content
    /// changes which vehicle each name reports.
    /// </summary>
    private static readonly string[] TransformationNames = [VehP.TalonLevel, VehP.VulcanLevel, VehP.TempestLevel];

    public static void AddVehicleParameters(Params parameters)
    {
        var profile = App.Instance?.Profile;
        var config = GameConfigHandler.Instance.Data;
        var current = profile?.Garage.CurrentVehicle;
        // Empty when there is no current vehicle or when its template is not found in the
        // configuration.
        parameters[VehP.VehicleId] = current == null ? "" : config.GetPlayerVehicleDatabaseById(current.Template)?.id ?? "";
        for (var i = 0; i < VehicleUpgrades.Length; i++)
            parameters[VehicleUpgradeNames[i]] = Decimal(current.GetUpgradeLevel(VehicleUpgrades[i]));
        for (var i = 0; i < ItemUpgrades.Length; i++)
            parameters[ItemUpgradeNames[i]] = Decimal(profile?.ItemUpgrades.GetUpgradeLevel(ItemUpgrades[i]) ?? 0);
        // The content may hold fewer transformations than there are names; a missing one, or one not in the garage, reads 0.
        var transformations = config.TransformationVehicleDatabase;
        for (var i = 0; i < TransformationNames.Length; i++)
        {
            var template = transformations != null && i < transformations.Length ? transformations[i] : null;
            var copy = profile?.Garage.GetVehicleTo(template);
            parameters[TransformationNames[i]] = Decimal(copy.GetUpgradeLevel(UpgradeType.Buff));
        }
    }

    /// <summary>
    /// The culture is fixed so that the device's language can't alter the text. ToText passes the
    /// finished string on unchanged.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The race's parameters; built for race events, carried by none today as each event already holds its limit.</summary>
    public static void AddCommonRaceParameters(GameSessionModel gameSession, Params parameters)
    {
        // Only the session is required; without a profile the values drawn from it become 0 or
        // false. The unconditional lines below write 35 entries, more than MaxParameters allows,
        // so TrackEvent would refuse an event carrying the whole block.
        ArgumentNullException.ThrowIfNull(gameSession);
        var profile = gameSession.Player;
        if (profile != null && GameConfigHandler.Instance.GetLeagueRoomEntry(profile) is { } entry)
            parameters[RaceP.RaceLeagueMultiplier] = entry.multiplier;
        parameters[RaceP.RaceId] = gameSession.RaceID.ToString("D");
        parameters[RaceP.PlayerLevel] = profile?.Resources.Level ?? 0;
        parameters[RaceP.RaceLeague] = profile?.LeagueTier ?? 0;
        parameters[RaceP.RacePositionStart] = profile?.LeaguePosition ?? 0;
        parameters[RaceP.RaceTime] = gameSession.DriveTime;
        parameters[RaceP.RaceTotalScore] = gameSession.TotalScore;
        parameters[RaceP.RaceDistanceScore] = gameSession.ScoreTracking?.DistanceScore ?? 0;
        parameters[RaceP.RaceKillScore] = gameSession.ScoreTracking?.KillScore ?? 0;
        parameters[RaceP.RaceBonusScore] = gameSession.ScoreTracking?.BonusScore ?? 0;
        // Reads the count kept for the race alone, whereas the leaderboard score further down uses
        // the global scope.
        long RaceStat(StatType stat) => profile?.Stats.Get(stat, StatScopeType.Race) ?? 0;
        parameters[RaceP.PickupTransformations] = RaceStat(StatType.PickupTransformation);
        parameters[RaceP.PickupSpeedBoost] = RaceStat(StatType.PickupSpeedBoost);
        parameters[RaceP.PickupScoreMultiplier] = RaceStat(StatType.PickupScoreMultiplier);
        parameters[RaceP.VehiclesDestroyed] = RaceStat(StatType.VehiclesDestroyed);
        parameters[RaceP.RivalsDestroyed] = RaceStat(StatType.RivalsKilled);
        parameters[RaceP.LeagueBossDefeated] = gameSession.LeaguePromotionBossDefeated;
        parameters[RaceP.LastObstacle] = gameSession.LastObstacleSpawned;
        parameters[RaceP.LastObstacleTime] = gameSession.LastObstacleSpawnTime;
        parameters[RaceP.ContinuesUsed] = gameSession.ContinueCount;
        parameters[RaceP.PremiumSpent] = gameSession.PremiumSpent;
        bool Boost(ResourceType type) => profile?.RaceBoosts.IsSelectedByQuantityResource(type) ?? false;
        parameters[RaceP.BoostMegaboost] = Boost(ResourceType.BoostPickupTimeIncrease);
        parameters[RaceP.BoostStartNitro] = Boost(ResourceType.BoostInitialNitro);
        parameters[RaceP.BoostXpDoubler] = Boost(ResourceType.BoostXpIncrease);
        int Held(ResourceType type) => profile?.Resources.Get(type) ?? 0;
        parameters[RaceP.BalanceMegaboost] = Held(ResourceType.BoostPickupTimeIncrease);
        parameters[RaceP.BalanceStartNitro] = Held(ResourceType.BoostInitialNitro);
        parameters[RaceP.BalanceXpDoubler] = Held(ResourceType.BoostXpIncrease);
        parameters[ItemP.CashBalance] = Held(ResourceType.SoftCurrency1);
        parameters[ItemP.FuelBalance] = Held(ResourceType.SoftCurrency2);
        parameters[ItemP.GemBalance] = Held(ResourceType.PremiumCurrency);
        parameters[ItemP.XpBalance] = Held(ResourceType.Xp);
        parameters[ItemP.HolidayFuelBalance] = Held(ResourceType.HolidayFuel);
        parameters[ItemP.HolidayFuelPersistentBalance] = Held(ResourceType.HolidayFuelPersistent);
        parameters[ItemP.HolidayCashBalance] = Held(ResourceType.HolidaySoftCurrency);
        // Gems in the vault are counted apart from the GemBalance held in the resources.
        parameters[ItemP.VaultGemBalance] = profile?.Vault.Get(ResourceType.PremiumCurrency) ?? 0;
        var holiday = gameSession.Settings.HolidayConfig != null;
        parameters[RaceP.RaceMode] = holiday ? "holiday" : "league";
        if (holiday && profile?.Holidays.LeaderboardGroupId is { Length: > 0 } group)
            parameters[RaceP.HolidayLeaderboardGroupId] = group;
        // The score is sent whenever the board has settings, but the end position only when it has
        // entries, because GetRankForScore would answer 1 for an empty board.
        if (gameSession.Settings.LeaderboardModel is { Settings: { } boardSettings } board)
        {
            var score = profile?.Stats.Get(boardSettings.ScoreStat, StatScopeType.Global) ?? 0;
            parameters[RaceP.RaceLeaderboardScore] = score;
            if (board.Entries.Count > 0)
                parameters[RaceP.RacePositionEnd] = GetRankForScore(board.Entries, score);
        }
        var vehicle = gameSession.GetPlayerVehicleProfile();
        // A body above 0 takes precedence over the paint, so body 3 gives "body_3". Otherwise
        // livery and skin are joined, and with no vehicle at all the text is "paint__0".
        parameters[VehP.VehicleVisuals] = vehicle is { CurrentBody: > 0 }
            ? "body_" + vehicle.CurrentBody.Value.ToString(CultureInfo.InvariantCulture)
            : "paint_" + (vehicle?.CurrentLivery.ToString() ?? "") + "_" + (vehicle?.CurrentSkin ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The 1-based place of the first entry scoring lower than <paramref name="score"/>; after every entry when none does.</summary>
    public static int GetRankForScore(IReadOnlyList<LeagueRoomEntryModel> entries, long score)
    {
        // Gives a true place only when the entries run from highest to lowest score, which is not
        // checked here. Equal scores stay ahead: with 900, 500, 500, 100 and a score of 500, the
        // first lower entry is at index 3, so the place is 4.
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Score < score)
                return i + 1;
        }
        return entries.Count + 1;
    }
}
