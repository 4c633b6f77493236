/*
 * Checks small sign-in types by calling them directly, with no app or UI: how saved logins
 * describe and compare themselves, how a recovery command fills its request and reads its answer,
 * what a socket error reports, and how the social sign-in's user, settings and logout listener
 * behave. Several tests also check that ToString leaves credentials out. The Login helper supplies
 * the defaults that the login tests vary one argument at a time.
 */
using Halberon.Game.Backend;
using Halberon.Game.Rpc.Transport;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Shell;

/// <summary>The saved logins, the recovery request, the communication errors and the social sign-in's values.</summary>
public sealed class SignInTypesTests
{
    /// <summary>
    /// Each default can be overridden by name, so a pair of logins differs just in what the case
    /// spells out. The day moves only the last-used time.
    /// </summary>
    private static QuickLogin Login(string? user = "ana", string? environment = "dev", EndPointConfig? endPoint = null, string? vessik = "secret-1", int day = 1) =>
        new() { username = user, environment = environment, CustomEndPoint = endPoint, vessik = vessik, lastUsed = new DateTime(2026, 1, day, 0, 0, 0, DateTimeKind.Utc) };

    /// <summary>
    /// A null host means no end point at all, so the port and SSL flag of that row are not used and
    /// the sub-description is empty.
    /// </summary>
    [Theory]
    [InlineData(null, 443, true, "")]
    [InlineData("10.0.0.2", 8443, true, "10.0.0.2:8443 SSL")]
    [InlineData("local", 7000, false, "local:7000 No SSL")]
    public void ALoginDescribesWhoAndWhereAndItsOwnEndPoint(string? host, int port, bool ssl, string sub)
    {
        var login = Login(endPoint: host == null ? null : new EndPointConfig { host = host, port = port, useSsl = ssl });

        Assert.Equal("ana on dev", login.GetDescription());
        Assert.Equal(sub, login.GetSubDescription());
        Assert.Equal(host != null, login.isCustom);
        // Looks for a word contained in the helper's default credential, so changing that default
        // would leave this check with nothing to find.
        Assert.DoesNotContain("secret", login.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The equal pairs differ in credential, last-used time or the end point's environment, none of
    /// which count. User, environment, having an end point and its port do: the last pair has the
    /// same host, but just one of the two sets port 80.
    /// </summary>
    public static TheoryData<QuickLogin, QuickLogin, bool> Pairs => new()
    {
        { Login(), Login(vessik: "other", day: 9), true },
        { Login(vessik: null), Login(), true },
        { Login(user: null, environment: null), Login(user: null, environment: null), true },
        { Login(endPoint: new EndPointConfig { host = "h", environment = "a" }), Login(endPoint: new EndPointConfig { host = "h", environment = "b" }), true },
        { Login(), Login(user: "bo"), false },
        { Login(), Login(environment: "live"), false },
        { Login(), Login(endPoint: new EndPointConfig { host = "h" }), false },
        { Login(endPoint: new EndPointConfig { host = "h" }), Login(endPoint: new EndPointConfig { host = "h", port = 80 }), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void LoginsAreEqualByUserEnvironmentAndEndPointAloneAndHashAlikeWhenEqual(QuickLogin a, QuickLogin b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Compared the other way round and through the object overload, so both overloads must
        // agree and equality must be symmetric.
        Assert.Equal(equal, b.Equals((object)a));
        // Hashes are compared for equal logins alone, since unequal ones may collide.
        if (equal)
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(null));
        Assert.False(a.Equals((object)new EndPointConfig()));
    }

    [Fact]
    public void ARecoveryCodeTypedInLowerCaseIsSentInUpperCaseAndTheAnswerGivesTheCredential()
    {
        var command = new RecoverLoginCommand("ab12-cd");
        var request = new BaseReq();

        command.PopulateRequest(request);

        Assert.Equal(212, command.RpcType);
        Assert.Equal("AB12-CD", request.reqRecoverLogin!.recoveryCode);
        Assert.Null(command.RecoveredVessik);
        // An answer without the recovery part must leave the credential null and not throw. The
        // next answer carries that part and sets it.
        command.HandleResponse(new BaseResp());
        Assert.Null(command.RecoveredVessik);
        command.HandleResponse(new BaseResp { respRecoverLogin = new RespRecoverLogin { vessik = "device-key" } });
        Assert.Equal("device-key", command.RecoveredVessik);
        Assert.DoesNotContain("AB12", command.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("device-key", command.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(GatewayStatus.GW_ACCESS_DENIED, "Socket Error: GW_ACCESS_DENIED")]
    [InlineData(GatewayStatus.GW_UNDER_MAINTENANCE, "Socket Error: GW_UNDER_MAINTENANCE")]
    public void ASocketErrorNamesTheGatewaysStatus(GatewayStatus status, string message)
    {
        // Held as the base type so that message and code are read as a general error handler would
        // read them. The cast further down gets the typed status back.
        CommsException error = new SocketException(status);

        Assert.Equal(message, error.Message);
        Assert.Equal((int)status, error.ErrorCode);
        Assert.Equal(status, ((SocketException)error).Error);
    }

    /// <summary>
    /// With 30 seconds left the token is inside the one-minute margin and counts as expired, as
    /// does one that ended 5 seconds ago. With 120 left it does not, and neither does a user with
    /// no expiry set.
    /// </summary>
    [Theory]
    [InlineData(30.0, true)]
    [InlineData(-5.0, true)]
    [InlineData(120.0, false)]
    [InlineData(null, false)]
    public void ATokenCountsAsExpiredWithinAMinuteOfItsEnd(double? secondsLeft, bool expired)
    {
        var user = new MoxSocialUser { id = "u1", displayName = "Ana", idToken = "token-text" };
        // A null row leaves the expiry untouched. The others are set relative to now, and 120
        // seconds leaves a full minute before a slow run could change the result.
        if (secondsLeft is { } seconds)
            user.idTokenExpiry = DateTime.UtcNow.AddSeconds(seconds);

        Assert.Equal(expired, user.IsExpiredOrAboutToExpire());
    }

    /// <summary>
    /// An empty token reads the same as a missing one, so "has token" means there is text in it.
    /// </summary>
    [Theory]
    [InlineData("token-text", "{MoxSocialUser id=u1 name=Ana has token}")]
    [InlineData("", "{MoxSocialUser id=u1 name=Ana no token}")]
    [InlineData(null, "{MoxSocialUser id=u1 name=Ana no token}")]
    public void AUserSaysWhetherItHasATokenButNeverShowsIt(string? token, string text) =>
        Assert.Equal(text, new MoxSocialUser { id = "u1", displayName = "Ana", idToken = token }.ToString());

    [Fact]
    public void TheSettingsDefaultsAndTheProviderAnswerFromThem()
    {
        var config = new MoxSocialConfig();
        var provider = new MoxSocialSimpleConfigProvider(config);

        Assert.Equal("", provider.getIdTokenServerClientId());
        Assert.Equal(5f, config.GetLoginTimeoutSeconds());
        Assert.True(provider.shouldRequestIdToken());
        Assert.False(provider.shouldRequestAuthCode());
        Assert.False(provider.shouldRequestEmail());
        Assert.False(provider.shouldRequestProfile());
        Assert.True(provider.shouldUseGamesSignInStyle());
        Assert.False(config.ShouldSignInAutomaticallyByDefault());
        Assert.False(config.ShouldShowLoginPromptByDefault());
        // Two calls must give the same storage object, so that its users share one store.
        Assert.Same(config.GetPrefsStorage(), config.GetPrefsStorage());

        // Changed after the provider was built: its answers must follow, which shows that it reads
        // the config at each call and keeps no copy.
        config.GooglePlayGamesServerClientId = "web-client";
        config.shouldRequestEmail = true;
        Assert.Equal("web-client", provider.getIdTokenServerClientId());
        Assert.True(provider.shouldRequestEmail());
    }

    [Fact]
    public void TheLogoutListenerIsCompleteOnlyOnceTold()
    {
        var listener = new MoxSocialSimpleLogoutListener();
        Assert.False(listener.Complete);

        listener.onSignOutComplete();

        Assert.True(listener.Complete);
    }
}
