namespace Halberon.Game.Shell;

/// <summary>What the game does when the social sign-in ends either way.</summary>
public interface IMoxSocialHandler
{
    /// <summary>A sign-in ended: with the user, or with none when it failed.</summary>
    void HandleLoggedIn(MoxSocialUser? user, bool interactive);

    void HandleLoggedOut();
}

/// <summary>Answers the sign-in provider's questions about what to ask for, from the game's settings.</summary>
public sealed class MoxSocialSimpleConfigProvider(IMoxSocialConfig config)
{
    public IMoxSocialConfig config { get; } = config ?? throw new ArgumentNullException(nameof(config));

    public string getIdTokenServerClientId() => config.GetGooglePlayGamesServerClientId();

    public bool shouldRequestIdToken() => config.ShouldRequestIdToken();

    public bool shouldRequestAuthCode() => config.ShouldRequestAuthCode();

    public bool shouldRequestProfile() => config.ShouldRequestProfile();

    public bool shouldRequestEmail() => config.ShouldRequestEmail();

    public bool shouldUseGamesSignInStyle() => config.ShouldUseGamesSignInStyle();

    public override string ToString() => nameof(MoxSocialSimpleConfigProvider) + " (proxy object)";
}

/// <summary>Told by the provider when a sign-out has finished; the caller polls <see cref="Complete"/>.</summary>
public sealed class MoxSocialSimpleLogoutListener
{
    private volatile bool complete;

    public bool Complete => complete;

    public void onSignOutComplete() => complete = true;
}
