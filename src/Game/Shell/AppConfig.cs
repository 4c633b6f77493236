using System.Reflection;

namespace Halberon.Game.Shell;

/// <summary>Build-time facts of the app.</summary>
public static class AppConfig
{
    /// <summary>The version every configuration and language database is tested against.</summary>
    public const string APP_VERSION = "1.60.0.10";

    public const string DEFAULT_ENVIRONMENT = "dev";

    /// <summary>The app's display title.</summary>
    public const string APP_NAME = "Halberon";

    /// <summary>The app's package identifier.</summary>
    public const string PACKAGE_NAME = "com.quillmarsh.halberon";

    /// <summary>The engine's version text.</summary>
    public static string EngineVersion { get; } = typeof(Halberon.Engine.EngineLoop).Assembly.GetName().Version?.ToString() ?? "";

    /// <summary>Attribution runs only while this and the player's attribution switch are both on.</summary>
    public const bool ATTRIBUTIONENABLED = true;

    public const bool KQCONSOLE_ENABLED_WITH_PASSWORD = false;

    public const bool KQCONSOLE_REDUCED_COMMANDS = false;

    public const string GooglePlayGamesAndroidClientId = "";

    /// <summary>The social sign-in service's server client id, set per build; empty when the build gives none.</summary>
    public static string GooglePlayGamesServerClientId => BuildSetting("GooglePlayGamesServerClientId");

    /// <summary>The https base address of the backend functions (setting "BackendFunctionsUrl"); a function's name follows a "/".</summary>
    public static string BackendFunctionsUrl => BuildSetting("BackendFunctionsUrl");

    /// <summary>The https base address of the sign-in service (setting "BackendAuthUrl").</summary>
    public static string BackendAuthUrl => BuildSetting("BackendAuthUrl");

    /// <summary>The https base address of the developer admin site (setting "AdminPlayerPageUrl"), ending in "/";
    /// a player's page follows it as "#/player/" and the account id.</summary>
    public static string AdminPlayerPageUrl => BuildSetting("AdminPlayerPageUrl");

    /// <summary>The path of a PEM certificate (setting "TrustAnchorPem"): when set, backend servers must chain to it
    /// instead of the system's store.</summary>
    public static string TrustAnchorPem => BuildSetting("TrustAnchorPem");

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
