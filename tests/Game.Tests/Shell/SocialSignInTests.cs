/*
 * Checks what the end of a social sign-in does to a running app: the SocialLogin event, the app's
 * destruction and the failure dialog. The constructor starts the app and counts the events in
 * logins. Each test then feeds in a result, either straight into HandleLoggedIn or through SignIn
 * and the platform's provider, calls Settle, and only then reads the counter, the app and the
 * dialog.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The end of a social sign-in on the app: the bus, the restart and the failure message, through the platform's provider.</summary>
public sealed class SocialSignInTests : UiTest
{
    private readonly App app;
    private int logins;

    public SocialSignInTests()
        : base(LangScope.Database(LangScope.Text(HalberonSocial.FailedTextId, ("en", "Could not sign you in."))))
    {
        app = Ui.StartApp();
        app.Bus.AddListener<SocialLogin>(_ => logins++);
        Ui.Host.Step();
    }

    /// <summary>
    /// Runs 60 frames before a test reads the outcome, so effects left to later frames have
    /// happened, and a test that expects nothing gives a wrong one time to appear.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 60; i++)
            Ui.Host.Step();
    }

    /// <summary>
    /// Null when the current dialog is no BasicDialog, which is how the tests see that no failure
    /// was told.
    /// </summary>
    private string? Message() => Ui.Dialogs.CurrentDialog is BasicDialog dialog ? dialog.body!.Text : null;

    /// <summary>
    /// With a user the event fires once and only an interactive sign-in destroys the app. Without
    /// one nothing fires, and only an interactive attempt gets the message.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, true, false)]
    [InlineData(true, false, 1, false, false)]
    [InlineData(false, true, 0, false, true)]
    [InlineData(false, false, 0, false, false)]
    public void ASignInsEndReachesTheBusRestartsOrTellsThePlayer(bool user, bool interactive, int fired, bool restarted, bool told)
    {
        app.Social.HandleLoggedIn(user ? new MoxSocialUser { id = "u1", displayName = "Ana" } : null, interactive);
        Settle();

        Assert.Equal(fired, logins);
        Assert.Equal(restarted, app.IsDestroyed);
        Assert.Equal(restarted, App.Instance == null);
        Assert.Equal(told ? "Could not sign you in." : null, Message());
    }

    [Fact]
    public void WithoutATextTheFailureShowsItsKey()
    {
        // Starts the language again without the text the constructor supplied, so the lookup has
        // only the key to show.
        LangScope.Start("en");

        app.Social.HandleLoggedIn(null, interactive: true);
        Settle();

        Assert.Equal(HalberonSocial.FailedTextId, Message());
    }

    [Fact]
    public async Task OnTheDesktopAnInteractiveSignInIsNotAvailableAndSaysSo()
    {
        await app.Social.SignIn(interactive: true, new MoxSocialConfig()).WaitAsync(TimeSpan.FromSeconds(30));
        Settle();

        Assert.Equal(DesktopSocialSignIn.NotAvailable, PlatformServices.SocialSignIn.NotAvailableReason);
        Assert.Equal(0, logins);
        Assert.Equal("Could not sign you in.", Message());
    }

    [Fact]
    public async Task AProvidersAccountBecomesTheSignedInUserAndItsSettingsAreAskedFor()
    {
        var provider = new ScriptedSocialSignIn { Account = new SocialAccount("u7", "Bo", "token-text", DateTimeOffset.UtcNow.AddHours(1)) };
        PlatformServices.SocialSignIn = provider;
        var config = new MoxSocialConfig { GooglePlayGamesServerClientId = "web-client", loginTimeoutSeconds = 9, shouldRequestEmail = true };

        await app.Social.SignIn(interactive: false, config).WaitAsync(TimeSpan.FromSeconds(30));
        Settle();

        var request = Assert.Single(provider.Requests);
        // Compares the whole request, so the client id, the 9 seconds as a TimeSpan and each flag
        // must arrive as configured.
        Assert.Equal(new SocialSignInRequest("web-client", true, false, true, false, false, TimeSpan.FromSeconds(9)), request);
        Assert.Equal(1, logins);
        Assert.False(app.IsDestroyed);
        Assert.Null(Message());
    }
}
