using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>Answers the social sign-in plug-in's configuration questions and tells the app about sign-outs.</summary>
public sealed class HalberonSocial
{
    private readonly App app;

    public HalberonSocial(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        this.app = app;
    }

    public void HandleLoggedOut() => app.Bus.Fire(default(SocialLogout));

    public sealed class Config : IMoxSocialConfig
    {
        public string GetGooglePlayGamesServerClientId() =>
            DeviceSettings.UseClientAsServerClientIdToken.Value ? "" : AppConfig.GooglePlayGamesServerClientId;

        public float GetLoginTimeoutSeconds() => GameConfigHandler.Instance.GetSocialLoginTimeout();

        public bool ShouldRequestIdToken() => DeviceSettings.ShouldRequestIdToken.Value;

        public bool ShouldRequestAuthCode() => DeviceSettings.ShouldRequestAuthCode.Value;

        public bool ShouldRequestEmail() => DeviceSettings.ShouldRequestEmail.Value;

        public bool ShouldRequestProfile() => DeviceSettings.ShouldRequestProfile.Value;

        public bool ShouldUseGamesSignInStyle() => true;

        public bool ShouldSignInAutomaticallyByDefault() => true;

        public bool ShouldShowLoginPromptByDefault() => false;

        public IPrefsStorage GetPrefsStorage() => EnvironmentPrefs.Storage;
    }
}
