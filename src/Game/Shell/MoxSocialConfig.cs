/*
 * Keeps the sign-in options in public fields and answers IMoxSocialConfig straight from them. Each
 * getter reads its field when called, so a changed option shows in the next answer, also through a
 * MoxSocialSimpleConfigProvider built on this object.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>The social sign-in's settings as plain fields, with the plug-in's defaults.</summary>
public class MoxSocialConfig : IMoxSocialConfig
{
    public IPrefsStorage? prefsStorage;
    public float loginTimeoutSeconds = 5f;
    public bool shouldRequestIdToken = true;
    public bool shouldRequestAuthCode;
    public bool shouldRequestEmail;
    public bool shouldRequestProfile;
    public bool shouldUseGamesSignInStyle = true;
    public bool shouldSignInAutomaticallyByDefault;
    public bool shouldShowLoginPromptByDefault;

    /// <summary>The web client id of the game's server, which the provider's id tokens are issued for.</summary>
    public string? GooglePlayGamesServerClientId { get; set; }

    /// <summary>
    /// An unset id is answered as an empty string, never null.
    /// </summary>
    public string GetGooglePlayGamesServerClientId() => GooglePlayGamesServerClientId ?? "";

    public float GetLoginTimeoutSeconds() => loginTimeoutSeconds;

    public bool ShouldRequestIdToken() => shouldRequestIdToken;

    public bool ShouldRequestAuthCode() => shouldRequestAuthCode;

    public bool ShouldRequestEmail() => shouldRequestEmail;

    public bool ShouldRequestProfile() => shouldRequestProfile;

    public bool ShouldUseGamesSignInStyle() => shouldUseGamesSignInStyle;

    public bool ShouldSignInAutomaticallyByDefault() => shouldSignInAutomaticallyByDefault;

    public bool ShouldShowLoginPromptByDefault() => shouldShowLoginPromptByDefault;

    /// <summary>
    /// The first call without a storage creates one and keeps it in the field, so later calls
    /// return the same instance; a storage assigned beforehand is used as it is.
    /// </summary>
    public IPrefsStorage GetPrefsStorage() => prefsStorage ??= new EnginePrefsStorage();
}
