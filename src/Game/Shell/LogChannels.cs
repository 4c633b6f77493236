/*
 * Gives log calls one shared spelling for the channel they write under, as constants whose text
 * equals their own identifier. Being const, a value is copied into each assembly that uses it when
 * that assembly is compiled, so changing one means rebuilding those as well. The list does not
 * cover every channel: MailHelper logs under its own private "mail" and LogSetup under
 * KQConsole.LogChannel.
 */
namespace Halberon.Game.Shell;

/// <summary>Names of the game's log channels.</summary>
public static class LogChannels
{
    public const string UI = "UI";
    public const string Network = "Network";
    public const string Config = "Config";
    public const string Analytics = "Analytics";
    public const string Login = "Login";
    public const string Notifications = "Notifications";
    public const string Leagues = "Leagues";
    public const string DeepLinking = "DeepLinking";
    public const string Audio = "Audio";
    public const string Startup = "Startup";
    public const string Reward = "Reward";
    public const string Counters = "Counters";
    public const string SaveGame = "SaveGame";
    public const string GlobalLeaderboard = "GlobalLeaderboard";
    public const string Currency = "Currency";
    public const string EventBus = "EventBus";
    public const string VideoAds = "VideoAds";
    public const string ModelPool = "ModelPool";
    public const string Pooling = "Pooling";
    public const string RaceBoost = "RaceBoost";
    public const string Onboarding = "Onboarding";
    public const string Spawn = "Spawn";
    public const string Command = "Command";
    public const string Game = "Game";
    public const string View = "View";
    public const string Social = "Social";
    public const string UIAnim = "UIAnim";
    public const string Holiday = "Holiday";
    public const string Backend = "Backend";
}
