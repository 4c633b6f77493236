using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>What the social sign-in plug-in asks of the game before it signs the player in.</summary>
public interface IMoxSocialConfig
{
    string GetGooglePlayGamesServerClientId();

    float GetLoginTimeoutSeconds();

    bool ShouldRequestIdToken();

    bool ShouldRequestAuthCode();

    bool ShouldRequestEmail();

    bool ShouldRequestProfile();

    bool ShouldUseGamesSignInStyle();

    bool ShouldSignInAutomaticallyByDefault();

    bool ShouldShowLoginPromptByDefault();

    IPrefsStorage GetPrefsStorage();
}
