using System.Reflection;

namespace Halberon.Game.Shell;

/// <summary>Build-time facts of the app.</summary>
public static class AppConfig
{
    /// <summary>The version every configuration and language database is tested against.</summary>
    public const string APP_VERSION = "1.60.0.10";

    public const string DEFAULT_ENVIRONMENT = "dev";

    /// <summary>Attribution runs only while this and the player's attribution switch are both on.</summary>
    public const bool ATTRIBUTIONENABLED = true;

    public const bool KQCONSOLE_ENABLED_WITH_PASSWORD = false;

    public const bool KQCONSOLE_REDUCED_COMMANDS = false;

    public const string GooglePlayGamesAndroidClientId = "";

    /// <summary>The social sign-in service's server client id, set per build; empty when the build gives none.</summary>
    public static string GooglePlayGamesServerClientId => BuildSetting("GooglePlayGamesServerClientId");

    /// <summary>
    /// A value the build or the environment supplies: the variable HALBERON_ plus the name in upper case, else the
    /// assembly metadata of that name, else empty. Secrets come this way so that none sits in the source.
    /// </summary>
    public static string BuildSetting(string name)
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("HALBERON_" + name.ToUpperInvariant());
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;
        foreach (var metadata in typeof(AppConfig).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata.Key == name)
                return metadata.Value ?? "";
        }
        return "";
    }
}
