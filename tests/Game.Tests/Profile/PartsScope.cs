using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// A fresh profile over a chosen configuration, a standing server clock, the logger recorded and a private data
/// folder; tests using it belong in "Global".
/// </summary>
internal sealed class PartsScope : IDisposable
{
    private readonly ConfigAccessScope access = new();

    /// <param name="app">The app root the profile is made under; none when null.</param>
    public PartsScope(GameConfig config, App? app = null)
    {
        if (app != null)
            App.Instance = app;
        ServerTime.Instance = Clock;
        config.version = "test";
        config.minimumClientVersion = "1.60";
        config.maximumClientVersion = "1.61";
        config.GlobalConfig ??= new GlobalConfig();
        access.Load(config);
        Profile = new PlayerProfile();
    }

    public ManualServerTime Clock { get; } = new();

    public GameConfig Config => access.Game.Data;

    public PlayerProfile Profile { get; }

    public LogCapture Log => access.Log;

    public void Script(params float[] draws) => EngineRandom.SetSource(new ScriptedRandom(draws));

    public int Held(ResourceType type) => ((IResourceSource)Profile.Resources).Get(type);

    public void Dispose()
    {
        Profile.Dispose();
        EngineRandom.SetSource(null);
        access.Dispose();
    }
}
