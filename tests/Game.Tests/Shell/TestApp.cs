using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// App roots for tests of code that reads the app: each sits on an inactive object, so it never wakes, runs no
/// start-up and does no per-frame work; the test fills in what it reads.
/// </summary>
internal static class TestApp
{
    public static App Make(PlayerProfile? profile = null)
    {
        var holder = new SceneObject("TestApp");
        holder.SetActive(false);
        var app = holder.AddComponent<App>();
        if (profile != null)
            app.UseProfile(profile);
        return app;
    }

    public static App With(this App app, Action<App> fill)
    {
        fill(app);
        return app;
    }

    /// <summary>Makes <paramref name="profile"/> the app's current one, as loading it would; null drops (and disposes) the current one.</summary>
    public static App UseProfile(this App app, PlayerProfile? profile)
    {
        (app.ProfileUtil ??= new PlayerProfileUtil(app.Bus)).Profile = profile;
        return app;
    }
}

/// <summary>
/// An app root held offline: "feature-online" is on and its network manager is disconnected. <see cref="Unblock"/>
/// lets the connection start; the engine reset after a <see cref="GameTest"/> drops the app and the configuration.
/// </summary>
internal sealed class OfflineBlockScope
{
    public OfflineBlockScope()
    {
        var handler = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        handler.Set(new GameConfig { FeatureFlagDatabase = [new FeatureFlag { id = "feature-online", enabled = true }] });
        GameConfigHandler.Instance = handler;
        App = TestApp.Make();
        App.Network = Network;
        App.Instance = App;
    }

    public App App { get; }

    public NetworkManager Network { get; } = new();

    public void Unblock() => Network.SetState(NetworkManager.NetworkState.Connected);
}
