using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Config;

/// <summary>Answers the social sign-in plug-in's configuration questions and tells the app about sign-ins and sign-outs.</summary>
public sealed class HalberonSocial : IMoxSocialHandler
{
    public const string FailedTextId = "social-login-failed";
    private const string LogChannel = "social";

    private readonly App app;
    private readonly Action<string> queueMessage;

    /// <param name="app">The app root whose bus hears of sign-ins and which restarts after an interactive one.</param>
    /// <param name="queueMessage">Queues a message dialog that closes on a click; the shell gives its basic dialog.</param>
    public HalberonSocial(App app, Action<string> queueMessage)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(queueMessage);
        this.app = app;
        this.queueMessage = queueMessage;
    }

    public void HandleLoggedIn(MoxSocialUser? user, bool interactive)
    {
        if (user != null)
        {
            app.Bus.Fire(default(SocialLogin));
            if (interactive)
                app.Restart();
            return;
        }
        if (interactive)
            queueMessage(Lang.Tran(FailedTextId, "") ?? FailedTextId);
    }

    public void HandleLoggedOut() => app.Bus.Fire(default(SocialLogout));

    /// <summary>
    /// Signs in with the device's provider as <paramref name="config"/> says, and hands the end to
    /// <see cref="HandleLoggedIn"/> on the main thread. Where there is no provider the sign-in fails at once.
    /// </summary>
    public Task SignIn(bool interactive, IMoxSocialConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var request = new SocialSignInRequest(
            config.GetGooglePlayGamesServerClientId(),
            config.ShouldRequestIdToken(),
            config.ShouldRequestAuthCode(),
            config.ShouldRequestEmail(),
            config.ShouldRequestProfile(),
            interactive,
            TimeSpan.FromSeconds(Math.Max(0f, config.GetLoginTimeoutSeconds())));
        Task<SocialSignInResult> signIn;
        try
        {
            signIn = PlatformServices.SocialSignIn.SignInAsync(request);
        }
        catch (Exception e)
        {
            signIn = Task.FromException<SocialSignInResult>(e);
        }
        return signIn.ContinueWith(done => MainThread.Post(() => Finish(done, interactive)), TaskScheduler.Default);
    }

    private void Finish(Task<SocialSignInResult> done, bool interactive)
    {
        MoxSocialUser? user = null;
        if (done.IsCompletedSuccessfully && done.Result.Account is { } account)
        {
            user = new MoxSocialUser
            {
                id = account.Id,
                displayName = account.DisplayName,
                idToken = account.IdToken,
                idTokenExpiry = account.IdTokenExpiry?.UtcDateTime ?? DateTime.MaxValue,
            };
            Logger.InfoCh(LogChannel, "Social sign-in", user);
        }
        else
        {
            // The reason is the provider's own wording or the exception's type: neither carries a token.
            var reason = done.IsCompletedSuccessfully ? done.Result.Failure : done.Exception?.GetBaseException().GetType().Name ?? "cancelled";
            Logger.WarnCh(LogChannel, "Social sign-in failed:", reason);
        }
        HandleLoggedIn(user, interactive);
    }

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
