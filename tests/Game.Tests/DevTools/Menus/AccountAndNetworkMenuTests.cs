/*
 * Presses entries of the account and network debug menus by path and checks what they leave
 * behind. A MenuScope supplies the registered menus, a loaded profile, a log capture and a
 * recording host. Tests that need a network or a URL opener put one in place before the press, and
 * the results are then read from stored preferences, files on disk, the request queue, scene
 * objects or captured log lines. No test connects the manager, so queued commands stay where they
 * can be inspected.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Platform;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The account and network menus' entries on a loaded player and a manager that never connects.</summary>
public sealed class AccountAndNetworkMenuTests : GameTest
{
    /// <summary>
    /// The switch is stored as an integer, 0 or 1. An initial true thus ends as a stored 0 and a
    /// log line ending in "=0". Reading with -1 as the fallback separates a stored 0 from a key
    /// that was never written.
    /// </summary>
    [Theory]
    [InlineData("account/GPGS/Id Token", "halberon.ShouldRequestIdToken", true, "DeviceSettings.ShouldRequestIdToken=")]
    [InlineData("account/GPGS/Auth Code", "halberon.ShouldRequestAuthCode", false, "DeviceSettings.ShouldRequestAuthCode=")]
    [InlineData("account/GPGS/ID Serv-client", "halberon.UseClientAsServerClientIdToken", false, "DeviceSettings.UseClientAsServerClientIdToken=")]
    public void ASignInSwitchShowsItsDefaultAndOnePressStoresTheOppositeAndLogsIt(string path, string key, bool initial, string label)
    {
        using var scope = new MenuScope();
        Assert.Equal(initial, scope.ToggleState(path));

        scope.Press(path);

        Assert.Equal(!initial, scope.ToggleState(path));
        Assert.Equal(initial ? 0 : 1, EnvironmentPrefs.GlobalStorage.GetInt(key, -1));
        Assert.Contains(scope.Log.Calls, c => c.Channel == DebugConsoleMenu.LogCh && c.Message == label + (initial ? "0" : "1"));
    }

    /// <summary>
    /// A missing closing slash is added to the base, and the id is percent-encoded so that its own
    /// '/', '?', '#' and '&amp;' stay part of the id instead of changing the address. An empty id
    /// still opens the page. A base that is empty, has no https scheme or already carries a
    /// fragment opens nothing and logs a warning that begins with the entry's path.
    /// </summary>
    [Theory]
    [InlineData("https://admin.example.test/", "abc123", "https://admin.example.test/#/player/abc123")]
    [InlineData("https://admin.example.test/tools", "a b/c?d#e&f", "https://admin.example.test/tools/#/player/a%20b%2Fc%3Fd%23e%26f")]
    [InlineData("https://admin.example.test/", "", "https://admin.example.test/#/player/")]
    [InlineData("", "abc123", null)]
    [InlineData("http://admin.example.test/", "abc123", null)]
    [InlineData("javascript:alert(1)//", "abc123", null)]
    [InlineData("admin.example.test/", "abc123", null)]
    [InlineData("https://admin.example.test/#/elsewhere", "abc123", null)]
    public void TheAdminPageOpensOnlyUnderAnHttpsBaseWithTheIdEncoded(string baseUrl, string quarn, string? expected)
    {
        using var scope = new MenuScope();
        var opener = new ScriptedUrlOpener();
        PlatformServices.UrlOpener = opener;
        scope.Host.AdminPlayerPageUrl = baseUrl;
        scope.Profile.SetServerQuarn(quarn);

        scope.Press("account/CRM");

        Assert.Equal(expected == null ? [] : [expected], opener.Opened);
        Assert.Equal(expected == null, scope.Log.Calls.Any(c => c.Level == LogLevel.Warn && c.Channel == DebugConsoleMenu.LogCh && c.Message.StartsWith("account/CRM", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both entries delete the files and request a quit, but they differ in the rest: "wipe saves"
    /// asks the host to restart and keeps the preferences, while "DeleteSave" clears the
    /// preferences and asks for no restart.
    /// </summary>
    [Theory]
    [InlineData("account/WIPE/wipe saves", true, false)]
    [InlineData("account/DeleteSave", false, true)]
    public void DeletingSavesRemovesTheProfileFilesAndAsksToQuit(string path, bool restarts, bool preferencesGo)
    {
        using var scope = new MenuScope();
        // The main file, both backups and the temporary file are all created first, so a deletion
        // that passed over one of them would show.
        string[] files = [PlayerProfileUtil.UserProfilePath, PlayerProfileUtil.UserProfileBackupPath, PlayerProfileUtil.UserProfileBackup2Path, PlayerProfileUtil.UserProfileTempPath];
        foreach (var file in files)
            File.WriteAllBytes(AppInfo.PersistentDataPath + file, [1, 2, 3]);
        // An unrelated key, there to tell whether the preferences as a whole were cleared.
        Prefs.SetString("kept-or-not", "x");

        scope.Press(path);

        Assert.All(files, f => Assert.False(File.Exists(AppInfo.PersistentDataPath + f), f));
        Assert.True(AppInfo.QuitRequested);
        Assert.Equal(restarts, scope.Host.Calls.Contains("restart"));
        Assert.Equal(preferencesGo, !Prefs.HasKey("kept-or-not"));
    }

    [Fact]
    public void TheQueueClearsTakeLeagueRoomCommandsOrEverythingAndThePrintCountsBothLists()
    {
        using var scope = new MenuScope();
        var network = new NetworkManager();
        scope.Host.Network = network;
        // Only this one is a league room command. The other three must come through the first
        // clear in their old order.
        var room = new UpdateProfileLeagueRoomCommand(10, null, false);
        var score = new UpdatePlayerScoreCommand { Score = 4 };
        var board = new GetLeaderboardCommand(0, 1, false);
        var info = new GetPlayerInfoCommand(["q1"]);
        foreach (var command in (IBackendCommand[])[room, score, board, info])
            Assert.True(network.EnqueueRequest(command, false));

        scope.Press("dev/netq/print");
        Assert.Equal(
            ["4 queued network requests:", nameof(UpdateProfileLeagueRoomCommand), nameof(UpdatePlayerScoreCommand), nameof(GetLeaderboardCommand), nameof(GetPlayerInfoCommand), "0 network requests awaiting responses:"],
            ConsoleLines(scope));

        scope.Press("dev/netq/clear promote! D:");
        Assert.Equal([score, board, info], network.NetworkRequests);
        // Being taken out of the queue also settles the command as cancelled, so its status does
        // not stay pending.
        Assert.Equal(BackendCommandStatus.Cancelled, room.Status);

        scope.Press("dev/netq/clear ALL! D:");
        Assert.Empty(network.NetworkRequests);
        scope.Press("dev/netq/print");
        // The captured log keeps the lines of the earlier print, so only the last two are
        // compared. An empty queue prints its two counts and no names.
        Assert.Equal(["0 queued network requests:", "0 network requests awaiting responses:"], ConsoleLines(scope)[^2..]);
    }

    [Fact]
    public void TheDiagnosticsEntryMakesThePersistentOverlayAndTakesItAwayAgain()
    {
        using var scope = new MenuScope();
        var host = new HeadlessHost();

        scope.Press("dev/net/Diag UI");
        // A frame is stepped after each press, before the scene is examined, so that the creation
        // or destruction has taken effect.
        host.Step();
        var overlay = SceneObject.Find(NetworkDiagnostics.ObjectName);
        Assert.NotNull(overlay);
        Assert.Same(NetworkDiagnostics.Instance, overlay.GetComponent<NetworkDiagnostics>());

        scope.Press("dev/net/Diag UI");
        host.Step();
        Assert.Null(NetworkDiagnostics.Instance);
        // The instance, the object itself and the lookup by name are checked separately, because
        // clearing the static reference alone would leave the object in the scene.
        Assert.False(SceneObject.Exists(overlay));
        Assert.Null(SceneObject.Find(NetworkDiagnostics.ObjectName));
    }

    [Fact]
    public void MeasuringTheProfileLogsTheRecordsSizeAndEachFieldsShare()
    {
        using var scope = new MenuScope();

        scope.Press("dev/net/Measure Profile");

        // The expected size is taken from a fresh serialisation of the same profile, so the test
        // keeps working when the record gains fields.
        var size = scope.Profile.PopulateToTO().ToBytes().Length;
        Assert.Contains(scope.Log.Calls, c => c.Channel == "protosize" && c.Message == "Item size " + size + " bytes");
        Assert.Contains(scope.Log.Calls, c => c.Channel == "protosize" && c.Message.StartsWith("Name ", StringComparison.Ordinal));
    }

    [Fact]
    public void SyncNowSendsTheProfileAtTheNextConnectedFrameAndLogoutRunsOnTheAppRoot()
    {
        using var scope = new MenuScope();
        var network = new NetworkManager();
        scope.Host.Network = network;
        // Stamps a send time first, so that finding DateTime.MinValue after the press proves the
        // entry reset it.
        network.MarkLastProfileSendTime();

        scope.Press("account/Sync Now");
        Assert.Equal((true, DateTime.MinValue), (network.IsForceFlushPending, network.LastProfileSendTime));

        scope.Press("account/Logout");
        // The list covers both presses, so exactly one routine also shows that "Sync Now" started
        // none.
        Assert.Single(scope.Host.Routines);
    }

    /// <summary>
    /// Keeps the two count lines and the type names, which are recognised by ending in "Command".
    /// The result holds the lines of all prints since the scope began, not just the latest.
    /// </summary>
    private static List<string> ConsoleLines(MenuScope scope) =>
        [.. scope.Log.Calls.Where(c => c.Channel == DebugConsoleMenu.LogCh && (c.Message.Contains("network requests", StringComparison.Ordinal) || c.Message.EndsWith("Command", StringComparison.Ordinal))).Select(c => c.Message)];
}
