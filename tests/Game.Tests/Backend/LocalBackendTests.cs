/*
 * Starts a LocalBackend, applies the environment variables it offers and signs in with settings
 * built from them, which proves that those variables are enough to reach the fake server.
 * Environment variables belong to the whole process, so the test saves the old values and puts
 * them back. A second test covers trust anchor files that cannot be read.
 */
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Backend;

/// <summary>The settings the local servers print are all a game needs to sign in to the fake and call it.</summary>
public sealed class LocalBackendTests : GameTest
{
    private readonly FreshEngine engine = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "halberon-local-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        engine.Dispose();
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
        base.Dispose();
    }

    [Fact]
    public void ThePrintedSettingsPointTheGameAtTheFakeAndMakeItTrustIt()
    {
        using var local = new LocalBackend(folder);
        // Listed eagerly with ToList: a lazy query would run in the finally block and read the new
        // values. A null here means the variable was unset, and setting null removes it again.
        var previous = local.Environment.Select(e => (e.Key, Environment.GetEnvironmentVariable(e.Key))).ToList();
        try
        {
            foreach (var (name, value) in local.Environment)
                Environment.SetEnvironmentVariable(name, value);
            // FromBuild has to come after the variables are set, because they are what it is
            // expected to pick up.
            var build = BackendSettings.FromBuild();
            // Takes over the addresses and the anchor but keeps the credential in the test's own
            // folder, which Dispose deletes.
            var settings = new BackendSettings
            {
                FunctionsUrl = build.FunctionsUrl,
                AuthUrl = build.AuthUrl,
                TrustAnchor = build.TrustAnchor,
                CredentialPath = Path.Combine(folder, "credential.json"),
            };
            using var auth = settings.CreateAuthService();
            using var service = new BackendService(auth, settings);

            BackendRig.Run(service.SignIn());
            var response = BackendRig.Await(service.CallAuthenticatedFunction("getPlayerLeagueRoom", true));

            Assert.Equal(local.Authority.Certificate.Thumbprint, build.TrustAnchor?.Thumbprint);
            Assert.Equal(200, response.ResponseCode);
            // Signing in without a stored credential creates exactly one account, and the call
            // after it does not create another.
            Assert.Equal(1, local.Peer.SignUps);
        }
        finally
        {
            foreach (var (name, value) in previous)
                Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing.pem")]
    [InlineData("garbage.pem")]
    public void AnAnchorThatCannotBeReadLeavesOnlyTheSystemStore(string file)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "garbage.pem"), "-----BEGIN CERTIFICATE-----\nnot base64\n-----END CERTIFICATE-----\n");
        var path = file.Length == 0 ? "" : Path.Combine(folder, file);

        Assert.Null(BackendSettings.LoadTrustAnchor(path));
        // An empty path means no anchor was asked for and passes silently, while a missing or
        // malformed file logs one warning. In each case the result is null, not an exception.
        Assert.Equal(file.Length == 0 ? 0 : 1, engine.Log.At(LogLevel.Warn).Count);
    }
}
