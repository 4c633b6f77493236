using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Config;

/// <summary>
/// Fresh configuration handles over private roots, preferences in memory, a private data folder and a recorded
/// logger; tests using it belong in "Global".
/// </summary>
internal sealed class ConfigAccessScope : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-access-").FullName;

    public ConfigAccessScope()
    {
        AppInfo.UseDataFolder(folder);
        EnvironmentPrefs.Init(Prefs);
        ResourceCache.ClearAllScopes();
        DeviceSettings.ResetForTests();
        // One root for both, as the game's own handles share theirs: the game's records resolve their texts in it.
        var (root, bakedRoot) = (new SelvarRoot(), new SelvarRoot());
        Game = new GameConfigHandler(root, bakedRoot);
        Lang = new LangConfigHandler(root, bakedRoot);
        GameConfigHandler.Instance = Game;
        LangConfigHandler.Instance = Lang;
    }

    public GameConfigHandler Game { get; }

    public LangConfigHandler Lang { get; }

    public MemoryPrefsStorage Prefs { get; } = new();

    public LogCapture Log => engine.Log;

    /// <summary>Puts <paramref name="config"/> in force through bytes, as a shipped database arrives, so references
    /// between records resolve in the handle's root.</summary>
    public void Load(GameConfig config) => Game.Set(config.ToBytes());

    public IEnumerable<string> Warnings(string channel) =>
        Log.At(LogLevel.Warn).Where(c => c.Channel == channel).Select(c => c.Message);

    public void Dispose()
    {
        DeviceSettings.ResetForTests();
        ResourceCache.ClearAllScopes();
        EnvironmentPrefs.Init(new EnginePrefsStorage());
        AppInfo.UseDataFolder(null);
        engine.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>A database the app accepts, with <paramref name="version"/> as its version text.</summary>
    public static GameConfig Compatible(string version = "test") => new()
    {
        version = version,
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
    };
}
