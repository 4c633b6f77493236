using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Backend;

/// <summary>
/// The child side of the network kill test: a connected network manager on the data folder that queues score
/// updates with rising scores, one every few frames, printing each score once it is queued, until it is killed.
/// </summary>
internal static class NetworkCrashSender
{
    public const string Argument = "--network-crash-sender";
    public const string ConfigFile = "network-crash-config.bytes";
    public const string QueuedLine = "queued ";
    public const string ReadyLine = "ready";

    // Arguments: the data folder, the functions and sign-in addresses, the trust anchor's PEM file, the last score queued so far.
    public static int Run(string[] args)
    {
        Logger.Init([], 8);
        EngineLoop.Reset();
        var folder = args[1];
        AppInfo.UseDataFolder(folder);
        Lang.Init(new LangConfig(), new MemoryPrefsStorage(), static () => "en");
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        GameConfigHandler.Instance.Set(File.ReadAllBytes(Path.Combine(folder, ConfigFile)));
        var settings = new BackendSettings
        {
            FunctionsUrl = args[2],
            AuthUrl = args[3],
            TrustAnchor = BackendSettings.LoadTrustAnchor(args[4]),
            CredentialPath = Path.Combine(folder, "crash-credential.json"),
        };
        var score = long.Parse(args[5], CultureInfo.InvariantCulture);
        // A profile without a name is never sent by the profile's own saves, so only this loop's updates are queued.
        var app = TestApp.Make(new PlayerProfile { LocalQuarn = "local-crash" });
        App.Instance = app;
        var network = new NetworkManager(app.Bus, new NetworkTransactionLog(), new BackendService(settings.CreateAuthService(), settings)) { IsBackendReachable = static () => true };
        app.Network = network;
        app.ProfileUtil!.Network = network;
        network.Start(new SceneObject("Runner").AddComponent<HalberonRoutineRunner>());
        var host = new HeadlessHost();
        while (network.State != NetworkManager.NetworkState.Connected)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Console.Out.WriteLine(ReadyLine);
        while (true)
        {
            score++;
            var update = new UpdatePlayerScoreCommand { Score = score };
            update.SetPlayerInfo(new LeagueRoomPlayerInfoTO { Name = "Crash", Quarn = "q-crash" });
            network.MarkProfileForInstantSend();
            network.EnqueueRequest(update, true);
            Console.Out.WriteLine(QueuedLine + score.ToString(CultureInfo.InvariantCulture));
            for (var i = 0; i < 3; i++)
            {
                host.Step();
                Thread.Sleep(1);
            }
        }
    }
}
