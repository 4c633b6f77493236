/*
 * Names the events and parameters sent to analytics, and builds a list of the names in each group
 * by reflection. Each nested class holds one group as string constants, and its All property hands
 * the class's own type to AnalyticNames.Of, which picks the names out of the public constants. A
 * new public string constant therefore joins its group's list without a table to update. The C#
 * identifiers matter as well as the texts: fields called GROUP_ID or Name, or starting with
 * Event_, stay out of the lists. Nothing here changes after initialisation, and no calls have to
 * come in a set order.
 */
using System.Reflection;

namespace Halberon.Game.Shell;

/// <summary>
/// Event and parameter names the analytics service knows; they reach it unchanged, so they are part of its
/// interface and never renamed.
/// </summary>
public static class CommonAnalyticEvents
{
    /// <summary>
    /// Where a group below has a Name constant, its text equals the matching word here, as with
    /// RootParameters.Name and "root". The texts are written out separately and nothing ties them
    /// together, so a change to one has to be repeated by hand in the other.
    /// </summary>
    public const string Root = "root";
    public const string Application = "application";
    public const string Attribution = "attribution";
    public const string Client = "client";
    public const string Device = "device";
    public const string Session = "session";
    /// <summary>
    /// The first word of seven groups in HalberonAnalyticEvents, from AppParameters to
    /// RaceParameters, whose GROUP_ID is "attributes_".
    /// </summary>
    public const string Attributes = "attributes";
    /// <summary>
    /// The five Event_ constants sit on the outer class, which is not handed to AnalyticNames.Of
    /// here, so they appear in no All list, HalberonAnalyticEvents.Event.All included. Code that
    /// walks the event names has to take these in addition.
    /// </summary>
    public const string Event_SessionStart = "game_session_start";
    public const string Event_SessionEnd = "game_session_end";
    public const string Event_Performance_Gameplay = "performance_gameplay";
    public const string Event_Performance_Startup = "performance_startup";
    public const string Event_Performance_Loading = "performance_loading";
    /// <summary>
    /// A group word followed by this gives that group's GROUP_ID: "root" and "_" make "root_". The
    /// GROUP_ID constants spell the result out instead of computing it, so changing this alone
    /// leaves them as they are.
    /// </summary>
    public const string Separator = "_";

    /// <summary>
    /// All holds eight names here, EventType to EventDispatchTime. Fields such as EventType and
    /// EventId stay in because the filter looks for "Event_" with the underscore, not for "Event".
    /// </summary>
    public static class RootParameters
    {
        public const string GROUP_ID = "root_";
        public const string EventType = "root_event_type";
        public const string EventId = "root_event_id";
        public const string EventTime = "root_event_time";
        public const string EventSequence = "root_event_sequence";
        public const string EventVersion = "root_event_version";
        public const string Testing = "root_testing";
        /// <summary>
        /// The text has no "root_" in front, unlike the rest of the group, and is a different name
        /// from EventDispatchTime below. It is still listed in All, since the filter reads field
        /// names and not texts; testing a text for the GROUP_ID prefix would miss it.
        /// </summary>
        public const string EventDispatchTimeId = "event_dispatch_time";
        public const string EventDispatchTime = "root_event_dispatch_time";
        public const string Name = "root";
        /// <summary>
        /// The initialiser runs once and the list is kept, so later reads cost no reflection. The
        /// typeof must name the enclosing class: with another group's type it would still compile,
        /// but list that group's names.
        /// </summary>
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(RootParameters));
    }

    public static class ApplicationParameters
    {
        public const string GROUP_ID = "application_";
        public const string AppId = "application_app_id";
        public const string PackageName = "application_package_name";
        public const string Title = "application_title";
        public const string AppVersion = "application_app_version";
        public const string ConfigVersion = "application_config_version";
        public const string EngineVersion = "application_engine_version";
        public const string Name = "application";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(ApplicationParameters));
    }

    /// <summary>
    /// "attribution_" is easily confused with "attributes_", the prefix of the game's own groups.
    /// All holds two names here, Provider and Id.
    /// </summary>
    public static class AttributionParameters
    {
        public const string GROUP_ID = "attribution_";
        public const string Provider = "attribution_provider";
        public const string Id = "attribution_id";
        public const string Name = "attribution";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(AttributionParameters));
    }

    /// <summary>
    /// The "client_" prefix is shared with HalberonClientParameters and AllianceParameters. The
    /// whole set of client names is the three All lists together: 5 + 1 + 4 = 10.
    /// </summary>
    public static class ClientParameters
    {
        public const string GROUP_ID = "client_";
        public const string PlayerId = "client_player_id";
        public const string PlayerLocalId = "client_player_local_id";
        public const string IpAddress = "client_ip_address";
        /// <summary>
        /// Stays in All although the identifier ends in Name: the filter compares the whole
        /// identifier, so just a field called exactly "Name" is dropped.
        /// </summary>
        public const string PlayerName = "client_player_name";
        public const string GameLanguage = "client_game_language";
        public const string Name = "client";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(ClientParameters));
    }

    /// <summary>
    /// Has no Name constant, which the filter does not require; it skips the reserved names where
    /// they occur. All holds the four session names.
    /// </summary>
    public static class SessionParameters
    {
        public const string GROUP_ID = "session_";
        public const string SessionId = "session_id";
        public const string SessionStartTime = "session_start_time";
        public const string SessionEndTime = "session_end_time";
        public const string SessionDuration = "session_duration";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(SessionParameters));
    }
}

/// <summary>The game's own events and their "attributes_" parameters.</summary>
public static class HalberonAnalyticEvents
{
    /// <summary>
    /// Here All lists event names, not parameters. The fields carry no Event_ prefix for that to
    /// work: a field Event_AppView in place of AppView would drop "app_view" from the list without
    /// any error.
    /// </summary>
    public static class Event
    {
        public const string AppView = "app_view";
        public const string AppCrash = "app_crash";
        public const string AdOffer = "ad_offer";
        public const string AdStart = "ad_start";
        public const string AdComplete = "ad_complete";
        public const string UserProperties = "user_properties";
        public const string RewardReceive = "reward_receive";
        public const string RaceEnd = "race_end";
        public const string RaceCollect = "race_collect";
        public const string RaceDeath = "race_death";
        public const string IgPurchase = "ig_purchase";
        public const string IgInsufficient = "ig_insufficient";
        public const string MissionStart = "mission_start";
        public const string MissionComplete = "mission_complete";
        public const string MissionClaimed = "mission_claimed";
        public const string TutorialProgress = "tutorial_progress";
        public const string ConfigChange = "config_change";
        /// <summary>
        /// The three deeplink texts cannot be worked out from their field names: the words run
        /// together and "_success" is added. Take the constant instead of building the text.
        /// </summary>
        public const string DeeplinkHandled = "deeplinkhandled_success";
        public const string DeeplinkGifted = "deeplinkgifted_success";
        public const string DeeplinkRedeem = "deeplinkredeem_success";
        public const string MusicInterrupt = "music_interrupt";
        public const string AccountMigrateCloud = "account_migrate_cloud";
        public const string AccountMigrateLocal = "account_migrate_local";
        public const string AccountMigratedAway = "account_migratedaway";
        public const string NotificationClick = "notification_click";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(Event));
    }

    public static class HalberonClientParameters
    {
        public const string GROUP_ID = "client_";
        /// <summary>
        /// The text is "client_connection", without the "network" of the field name. The lower-case
        /// identifier makes no difference to the filter, so this is the one entry in All.
        /// </summary>
        public const string network_connection = "client_connection";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(HalberonClientParameters));
    }

    /// <summary>
    /// Seven groups share the "attributes_" prefix, so the prefix does not tell which group a name
    /// belongs to. Nothing here detects the same text in two of them; check a new name against the
    /// other six by hand.
    /// </summary>
    public static class AppParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string NotificationsEnabled = "attributes_notifications_enabled";
        public const string NotificationsDefaultChannelEnabled = "attributes_notifications_default_channel_enabled";
        public const string AppFunnelPage = "attributes_app_funnel_page";
        public const string PlayerProfileImage = "attributes_player_profile_image";
        public const string PlayerLanguage = "attributes_player_language";
        public const string LinkRef = "attributes_linkref";
        public const string NotificationId = "attributes_notification_id";
        public const string NotificationType = "attributes_notification_type";
        public const string LoginBy = "attributes_login_by";
        public const string OtherQuarn = "attributes_other_quarn";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(AppParameters));
    }

    public static class AdParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string Format = "attributes_ad_format";
        public const string TimeRemaining = "attributes_ad_time_remaining";
        public const string Reward = "attributes_ad_reward";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(AdParameters));
    }

    public static class ItemParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string Item = "attributes_ig_item";
        public const string ItemGroup = "attributes_ig_item_group";
        public const string ItemQuantity = "attributes_ig_item_quantity";
        /// <summary>
        /// The one name in this group without "ig_" after the prefix, so "attributes_ig_" does not
        /// select the whole group; All does.
        /// </summary>
        public const string RewardSource = "attributes_reward_source";
        public const string CurrencyTypeSpend = "attributes_ig_currency_type_spend";
        public const string CurrencyQuantitySpend = "attributes_ig_currency_quantity_spend";
        public const string GemBalance = "attributes_ig_gem_balance";
        public const string CashBalance = "attributes_ig_cash_balance";
        public const string FuelBalance = "attributes_ig_fuel_balance";
        public const string XpBalance = "attributes_ig_xp_balance";
        public const string HolidayFuelBalance = "attributes_ig_holidayfuel_balance";
        public const string HolidayFuelPersistentBalance = "attributes_ig_holidayfuelpersistent_balance";
        public const string HolidayCashBalance = "attributes_ig_holidaycash_balance";
        public const string VaultGemBalance = "attributes_ig_vault_gem_balance";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(ItemParameters));
    }

    /// <summary>
    /// The tutorial names belong to this group too: three of the six entries in All are the flow,
    /// phase id and phase name.
    /// </summary>
    public static class MissionParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string MissionId = "attributes_mission_id";
        public const string LiveEventId = "attributes_live_event_id";
        public const string MissionActiveNum = "attributes_mission_active_num";
        public const string TutorialFlow = "attributes_tutorial_flow";
        public const string TutorialPhaseId = "attributes_tutorial_phase_id";
        public const string TutorialPhaseName = "attributes_tutorial_phase_name";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(MissionParameters));
    }

    public static class MusicParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string ArtistName = "attributes_artist_name";
        public const string TrackName = "attributes_track_name";
        public const string InterruptAction = "attributes_interrupt_action";
        public const string TrackStartedSecondsAgo = "attributes_track_started_seconds_ago";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(MusicParameters));
    }

    /// <summary>
    /// Weapon slots are fixed by name, two main and three side, with the number set off by
    /// underscores: MainWeapon1Level is "attributes_main_weapon_1_level". A further slot needs a
    /// constant of its own.
    /// </summary>
    public static class VehicleParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string VehicleId = "attributes_vehicle_id";
        public const string MainWeapon1Level = "attributes_main_weapon_1_level";
        public const string MainWeapon2Level = "attributes_main_weapon_2_level";
        public const string SideWeapon1Level = "attributes_side_weapon_1_level";
        public const string SideWeapon2Level = "attributes_side_weapon_2_level";
        public const string SideWeapon3Level = "attributes_side_weapon_3_level";
        public const string ArmorLevel = "attributes_armor_level";
        public const string NitroLevel = "attributes_nitro_level";
        public const string MagnetLevel = "attributes_magnet_level";
        public const string RepairLevel = "attributes_repair_level";
        public const string ScoreMultiplierLevel = "attributes_score_multiplier_level";
        public const string DoubleFireLevel = "attributes_double_fire_level";
        public const string TalonLevel = "attributes_talon_level";
        public const string VulcanLevel = "attributes_vulcan_level";
        public const string TempestLevel = "attributes_tempest_level";
        public const string VehicleVisuals = "attributes_vehicle_visuals";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(VehicleParameters));
    }

    public static class RaceParameters
    {
        public const string GROUP_ID = "attributes_";
        public const string RaceId = "attributes_race_id";
        public const string RaceLeagueMultiplier = "attributes_race_league_multiplier";
        public const string PlayerLevel = "attributes_player_level";
        public const string RaceLeague = "attributes_race_league";
        public const string RacePositionStart = "attributes_race_position_start";
        public const string RacePositionEnd = "attributes_race_position_end";
        public const string RaceTime = "attributes_race_time";
        public const string RaceTotalScore = "attributes_race_total_score";
        public const string RaceDistanceScore = "attributes_race_distance_score";
        public const string RaceKillScore = "attributes_race_kill_score";
        public const string RaceBonusScore = "attributes_race_bonus_score";
        public const string PickupTransformations = "attributes_race_pickup_transformations";
        public const string PickupSpeedBoost = "attributes_race_pickup_speed_boost";
        public const string PickupScoreMultiplier = "attributes_race_pickup_score_multiplier";
        public const string VehiclesDestroyed = "attributes_vehicles_destroyed";
        public const string RivalsDestroyed = "attributes_rivals_destroyed";
        public const string LeagueBossDefeated = "attributes_race_league_boss_defeated";
        public const string LastObstacle = "attributes_race_last_obstacle";
        public const string LastObstacleTime = "attributes_race_last_obstacle_time";
        public const string ContinuesUsed = "attributes_race_continues_used";
        public const string PremiumSpent = "attributes_race_premium_spent";
        /// <summary>
        /// Boosts come as two parallel sets of three, "boost" here and "balance" below, with the
        /// same ending for the same item. Another boost means a constant in each set. The endings
        /// are single words, "startnitro" and not "start_nitro".
        /// </summary>
        public const string BoostMegaboost = "attributes_boost_megaboost";
        public const string BoostStartNitro = "attributes_boost_startnitro";
        public const string BoostXpDoubler = "attributes_boost_xpdoubler";
        public const string BalanceMegaboost = "attributes_balance_megaboost";
        public const string BalanceStartNitro = "attributes_balance_startnitro";
        public const string BalanceXpDoubler = "attributes_balance_xpdoubler";
        public const string RaceMode = "attributes_race_mode";
        public const string HolidayLeaderboardGroupId = "attributes_holiday_leaderboard_group_id";
        public const string RaceLeaderboardScore = "attributes_race_leaderboard_score";
        /// <summary>
        /// A parameter, "attributes_race_death"; the event of the same field name is
        /// Event.RaceDeath, "race_death". Both are plain strings, so the compiler will not notice
        /// if they are swapped.
        /// </summary>
        public const string RaceDeath = "attributes_race_death";
        public const string Drone1Id = "attributes_drone_1_id";
        public const string Drone1Level = "attributes_drone_1_level";
        public const string Drone2Id = "attributes_drone_2_id";
        public const string Drone2Level = "attributes_drone_2_level";
        public const string RaceSoftCollected = "attributes_race_soft_collected";
        public const string RacePremiumCollected = "attributes_race_premium_collected";
        public const string RaceXpCollected = "attributes_race_xp_collected";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(RaceParameters));
    }

    /// <summary>
    /// Mixes parameters with event names. The Event_ prefix keeps the nine events out of All, which
    /// holds just the four "client_" names; Event.All does not contain them either, so they are
    /// reached through their constants.
    /// </summary>
    public static class AllianceParameters
    {
        public const string GROUP_ID = "client_";
        public const string AllianceId = "client_alliance_id";
        public const string AllianceName = "client_alliance_name";
        public const string AllianceRole = "client_alliance_role";
        public const string MemberId = "client_member_id";
        public const string Event_Create = "alliance_create";
        public const string Event_Join = "alliance_join";
        public const string Event_Kick = "alliance_kick";
        public const string Event_Leave = "alliance_leave";
        public const string Event_RoleUpdate = "alliance_role_update";
        public const string Event_JoinRequestSent = "alliance_joinrequest_sent";
        public const string Event_JoinRequestCancel = "alliance_joinrequest_cancel";
        public const string Event_JoinRequestAccept = "alliance_joinrequest_accept";
        public const string Event_JoinRequestReject = "alliance_joinrequest_reject";
        public static IReadOnlyList<string> All { get; } = AnalyticNames.Of(typeof(AllianceParameters));
    }
}

/// <summary>
/// Filters before it reads, because GetRawConstantValue throws on a field that is not a constant.
/// IsLiteral is true for const but not for static readonly, so a name declared the second way is
/// left out silently. The value comes from metadata, so a group's All can be built while that group
/// is still being initialised. Nested classes are not searched, and nothing is sorted or checked
/// for duplicates. For AttributionParameters, GROUP_ID and Name fall away and
/// "attribution_provider" and "attribution_id" remain; a group without matching constants gives an
/// empty list.
/// </summary>
internal static class AnalyticNames
{
    /// <summary>The group's parameter names: its text constants other than the group's own id and name.</summary>
    public static IReadOnlyList<string> Of(Type group) =>
        [.. group.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name is not ("GROUP_ID" or "Name") && !f.Name.StartsWith("Event_", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)];
}
