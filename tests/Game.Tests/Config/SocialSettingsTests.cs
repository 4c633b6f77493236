/*
 * Checks how the social sign-in settings turn into answers: the login timeout per platform, and
 * the switches read through HalberonSocial.Config. The timeout tests pass a config object straight
 * to the handler. The last test goes through the globally loaded config, so it sits in the Global
 * collection, whose tests xUnit does not run in parallel with each other.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Tests.Config;

public sealed class SocialLoginTimeoutTests
{
    [Theory]
    [InlineData(AppPlatform.Android, 15)]
    [InlineData(AppPlatform.LinuxPlayer, 15)]
    [InlineData(AppPlatform.IPhonePlayer, 8)]
    public void Timeout_in_whole_seconds_from_the_configured_milliseconds(AppPlatform platform, float seconds)
    {
        // 15999 ms gives 15, so the fraction is cut, not rounded. LinuxPlayer takes the Google
        // Play value, as Android does.
        var social = new SocialConfig { googlePlayGamesAutomaticLoginTimeout = 15999, gameCenterAutomaticLoginTimeout = 8000 };
        Assert.Equal(seconds, GameConfigHandler.GetSocialLoginTimeout(social, platform));
    }

    [Fact]
    public void Without_sign_in_settings_the_timeout_is_five_seconds()
    {
        Assert.Equal(5f, GameConfigHandler.GetSocialLoginTimeout(null, AppPlatform.Android));
    }
}

[Collection("Global")]
public sealed class SocialConfigTests
{
    [Fact]
    public void Answers_come_from_the_switches_and_the_loaded_settings()
    {
        using var scope = new ConfigAccessScope();
        var config = ConfigAccessScope.Compatible();
        // Both timeouts are equal, so the expected 20 does not depend on which of the two is
        // picked.
        config.SocialConfig = new SocialConfig { googlePlayGamesAutomaticLoginTimeout = 20000, gameCenterAutomaticLoginTimeout = 20000 };
        scope.Game.Set(config);
        var social = new HalberonSocial.Config();

        Assert.Equal(20f, social.GetLoginTimeoutSeconds());
        Assert.True(social.ShouldRequestIdToken());
        Assert.False(social.ShouldRequestEmail());
        // The same social object answers differently after the change, so the switch is read at
        // the call and not when the object is built.
        DeviceSettings.ShouldRequestEmail.Value = true;
        Assert.True(social.ShouldRequestEmail());
        Assert.Equal(AppConfig.GooglePlayGamesServerClientId, social.GetGooglePlayGamesServerClientId());
        DeviceSettings.UseClientAsServerClientIdToken.Value = true;
        Assert.Equal("", social.GetGooglePlayGamesServerClientId());
        Assert.True(social.ShouldUseGamesSignInStyle());
        Assert.True(social.ShouldSignInAutomaticallyByDefault());
        Assert.False(social.ShouldShowLoginPromptByDefault());
    }
}
