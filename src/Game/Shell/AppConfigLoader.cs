using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>Throws away cached configuration made for another app version and reports what the game runs on.</summary>
public sealed class AppConfigLoader : Behaviour
{
    /// <summary>
    /// Starts parsing the game database on a worker, for the start-up to take when it loads the configuration: the
    /// splash's entrance, which the start-up waits out, covers its parse.
    /// </summary>
    public static void Prefetch() => GameConfigHandler.Instance.Prefetch();

    public static void StartupLoadConfig()
    {
        var game = GameConfigHandler.Instance;
        if (FileStore.Exists(game.GetCachePath()) && !ConfigExtensions.IsConfigCompatibleWithApp(game.Data))
        {
            Logger.InfoCh("config", "Deleting cached gameconfig version " + game.Data.version
                + " it has client acceptable range min=" + game.Data.minimumClientVersion + " max=" + game.Data.maximumClientVersion);
            game.DeleteCached();
            game.Reload();
        }

        var lang = LangConfigHandler.Instance;
        if (FileStore.Exists(lang.GetCachePath()) && !ConfigExtensions.IsConfigCompatibleWithApp(lang.Data))
        {
            Logger.InfoCh("config", "Deleting cached langconfig version " + lang.Data.version
                + " it has client acceptable range min=" + lang.Data.minimumClientVersion + " max=" + lang.Data.maximumClientVersion);
            lang.DeleteCached();
            lang.Reload();
        }

        Logger.InfoCh("config", string.Format(CultureInfo.InvariantCulture,
            "Running Config Data:\n - GameConfig {0} {1} (baked: {2})\n - LangConfig {3} {4} (baked: {5})",
            game.Data.version, game.Checksum, game.BakedConfig.version, lang.Data.version, lang.Checksum, lang.BakedConfig.version));
        Logger.InfoCh("startup", "Updating VXLang.Culture to", Lang.Culture.Name);
    }
}
