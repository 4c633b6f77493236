/*
 * Checks that the login start mode is kept per environment, and how EndPointConfig sets defaults,
 * compares, hashes and copies. The constructor puts an in-memory store behind the static
 * EnvironmentPrefs and Dispose puts an EnginePrefsStorage back. Because that store is shared, the
 * class belongs to the Global collection, whose tests xUnit does not run in parallel with one
 * another.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Shell;

[Collection("Global")]
public sealed class LoginPrefsTests : IDisposable
{
    private readonly MemoryPrefsStorage prefs = new();

    public LoginPrefsTests() => EnvironmentPrefs.Init(prefs);

    public void Dispose() => EnvironmentPrefs.Init(new EnginePrefsStorage());

    [Fact]
    public void TheStartModeIsKeptPerEnvironment()
    {
        // Nothing is stored yet, so the getter falls back to Online.
        Assert.Equal(LoginPrefs.StartMode.Online, LoginPrefs.Start);
        EnvironmentPrefs.Storage.Environment = "Staging";
        LoginPrefs.Start = LoginPrefs.StartMode.Offline;
        // The key carries the environment in force at the write, and Offline is stored as the
        // number 3.
        Assert.Equal(3, prefs.Values["env.Staging.START_MODE"]);

        EnvironmentPrefs.Storage.Environment = "Prod";
        Assert.Equal(LoginPrefs.StartMode.Online, LoginPrefs.Start);
        EnvironmentPrefs.Storage.Environment = "Staging";
        Assert.Equal(LoginPrefs.StartMode.Offline, LoginPrefs.Start);
    }

    [Fact]
    public void ANewEndPointIsPort443WithSsl()
    {
        var endPoint = new EndPointConfig();
        Assert.Equal(443, endPoint.port);
        Assert.True(endPoint.useSsl);
        Assert.Null(endPoint.host);
    }

    /// <summary>
    /// The environment takes no part in equality, the host is compared with case, and a null host
    /// differs from an empty one.
    /// </summary>
    public static TheoryData<EndPointConfig, EndPointConfig, bool> Pairs => new()
    {
        { new() { environment = "Dev", host = "h.test" }, new() { environment = "Prod", host = "h.test" }, true },
        { new() { host = null }, new() { host = null }, true },
        { new() { host = "h.test" }, new() { host = "H.test" }, false },
        { new() { host = "h.test", port = 8443 }, new() { host = "h.test" }, false },
        { new() { host = "h.test", useSsl = false }, new() { host = "h.test" }, false },
        { new() { host = null }, new() { host = "" }, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void EndPointsAreEqualByHostPortAndSslAndEqualOnesHashAlike(EndPointConfig a, EndPointConfig b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, b.Equals((object)a));
        if (equal)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void AnEndPointsHashFollowsItsFieldsAndACopyIsEqualButSeparate()
    {
        var endPoint = new EndPointConfig { environment = "Dev", host = "h.test", port = 9000, useSsl = false };
        unchecked
        {
            // A false SSL flag contributes 0 to the final XOR, so the expression ends at the
            // multiplication. The product can exceed an int, hence unchecked.
            Assert.Equal(("h.test".GetHashCode() * 397 ^ 9000) * 397, endPoint.GetHashCode());
        }
        // A null host counts as 0, which leaves the port: 443 * 397 = 175871, and XOR with 1 for
        // SSL gives 175870.
        Assert.Equal((443 * 397) ^ 1, new EndPointConfig().GetHashCode());

        var copy = endPoint.Copy();
        Assert.NotSame(endPoint, copy);
        Assert.Equal("Dev", copy.environment);
        Assert.Equal(endPoint, copy);
        Assert.False(endPoint.Equals(null));
        Assert.False(endPoint.Equals("h.test"));
    }
}
