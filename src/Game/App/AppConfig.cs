namespace Halberon.Game.Shell;

/// <summary>Build-time facts of the app.</summary>
public static class AppConfig
{
    /// <summary>The version every configuration and language database is tested against.</summary>
    public const string APP_VERSION = "1.60.0.10";
}
