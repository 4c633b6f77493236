using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>The warning both handles log when a database's client-version range leaves the app out.</summary>
internal static class ConfigVersionGate
{
    public const string Channel = "config";

    public static void Refuse(string action, string? version)
    {
        var text = version ?? "";
        Logger.WarnCh(Channel, action + text + " " + Parsed(text) + " as it's not compatible with " + AppConfig.APP_VERSION + " " + Parsed(AppConfig.APP_VERSION));
    }

    private static string Parsed(string version) => "(" + string.Join('.', VersionCompare.ParseVersion(version)) + ")";
}
