/*
 * Opens the second step of the rating prompt after a good or a bad first answer and checks what
 * Yes and No grant and open. The constructor loads a reward of 10 premium currency, puts in a
 * recording URL opener and prepares a player whose details the feedback mail quotes. Tests open
 * the dialog, tap a button by its object name, wait for the dialog to close, and then look at the
 * recorded grants and addresses. The opener and the device model are static settings.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The rating prompt's second step from its template: what each answer grants and opens.</summary>
public sealed class RateGameDialogTests : UiTest
{
    private readonly ScriptedUrlOpener opener = new();
    private readonly PlayerProfile profile;
    /// <summary>
    /// Collects additions of resources from any source; Granted narrows them down to this dialog's.
    /// </summary>
    private readonly List<ResourceAddedEvent> added = [];

    public RateGameDialogTests()
    {
        Load("https://ratings.halberon.example/app");
        PlatformServices.UrlOpener = opener;
        // A fixed model makes the device line of the feedback mail predictable. Dispose sets it
        // back to null so later tests see the real one.
        HalberonDevice.SetModelForTests("Test Phone 7");
        profile = new PlayerProfile();
        profile.SetNameAndProfileImage("Racer", "");
        profile.SetServerQuarn("server-9");
        profile.LeagueTier = 2;
        // Added after the profile has been set up, so the list starts with whatever happens from
        // here on.
        profile.EventBus.AddListener<ResourceAddedEvent>(e => added.Add(e));
        Ui.StartApp().UseProfile(profile);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        HalberonDevice.SetModelForTests(null);
        profile.Dispose();
        base.Dispose();
    }

    private void Load(string ratingUrl) => Ui.Config.Load(new GameConfig
    {
        version = "test",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { RewardForRating = new Resource { type = ResourceType.PremiumCurrency, amount = 10 }, AndroidRatingURL = ratingUrl },
        SystemConfig = new SystemConfig { ZOREmailAddress = "help@halberon.example" },
    });

    private RateGameDialog Open(bool good)
    {
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<RateGameDialog>(RateGameDialog.TemplatePath))!;
        // Tells the dialog how the first question was answered, before its first frame runs.
        dialog.Activate(good);
        // The && binds tighter than the ||, so at least two frames run even when no transition is
        // active, and at most 120 while one is.
        for (var i = 0; i < 120 && dialog.IsTransitionActive() || i < 2; i++)
            Ui.Host.Step();
        return dialog;
    }

    private void Tap(string button, RateGameDialog dialog)
    {
        // Finds the button by the name of its object in the template. Single throws when the name
        // is missing or used twice.
        var target = dialog.SceneObject.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == button);
        var world = target.RectTransform.WorldRect;
        Ui.Input.Tap(new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        Ui.Host.Step();
        Ui.Host.Step();
    }

    private void WaitClosed(RateGameDialog dialog)
    {
        for (var i = 0; i < 600 && !dialog.IsClosed; i++)
            Ui.Host.Step();
        Assert.True(dialog.IsClosed, "the dialog stayed open");
    }

    /// <summary>
    /// Filters by terminal, so resources that reach the player in some other way don't count as the
    /// rating reward.
    /// </summary>
    private IEnumerable<ResourceAddedEvent> Granted() => added.Where(e => e.terminal == RewardTerminal.RateGame);

    [Theory]
    [InlineData(true, "Great! You can tell others")]
    [InlineData(false, "Sad to hear that...")]
    public void TheBubbleSaysWhatTheFirstAnswerLeadsTo(bool good, string text)
    {
        var dialog = Open(good);

        Assert.StartsWith(text, dialog.BubbleText!.Text, StringComparison.Ordinal);
        Assert.Equal("10", dialog.RewardSymbol!.AmountLabel!.Text);
    }

    [Fact]
    public void YesGrantsTheRewardOnceOpensTheRatingPageAndCloses()
    {
        // The balance is compared as well as the event, so a reward that was announced but not
        // added would be noticed.
        var gems = profile.Resources.Get(ResourceType.PremiumCurrency);
        var dialog = Open(good: true);

        Tap("YesButton", dialog);
        // The second tap and the direct call below come while the dialog is on its way out; the
        // reward and the page must still come once.
        Tap("YesButton", dialog);
        dialog.OnYes();
        WaitClosed(dialog);

        var grant = Assert.Single(Granted());
        Assert.Equal((ResourceType.PremiumCurrency, 10), (grant.type, grant.delta));
        Assert.Equal(gems + 10, profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal("https://ratings.halberon.example/app", Assert.Single(opener.Opened));
    }

    /// <summary>
    /// The unusable addresses are empty, blank, not an address at all, of a scheme other than a web
    /// page's, or broken by a line feed. The reward doesn't depend on the address, so each case
    /// still grants it and leaves one warning in the log.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@halberon.example")]
    [InlineData("https://store.example/app\nsecond")]
    public void WithoutAUsableRatingAddressYesStillGrantsButOpensNothing(string url)
    {
        // Replaces the constructor's valid address before the dialog opens.
        Load(url);
        var dialog = Open(good: true);

        Tap("YesButton", dialog);
        WaitClosed(dialog);

        Assert.Single(Granted());
        Assert.Empty(opener.Opened);
        Assert.Single(Ui.Config.Log.At(Halberon.Game.Foundation.LogLevel.Warn), c => c.Channel == "RateGame");
    }

    [Fact]
    public void YesAfterNoSendsAFeedbackMailWithTheAccountAndGrantsTheReward()
    {
        var dialog = Open(good: false);

        Tap("YesButton", dialog);
        WaitClosed(dialog);

        Assert.Single(Granted());
        var address = Assert.Single(opener.Opened);
        Assert.StartsWith("mailto:help@halberon.example?subject=Feedback%20Report%3A%20server-9&body=", address, StringComparison.Ordinal);
        // "&body=" is 6 characters long, so the slice starts right after it; the rest is unescaped
        // to compare plain text.
        var body = Uri.UnescapeDataString(address[(address.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        foreach (var line in new[] { "Racer. ", "Quarn: server-9", "Device: Test Phone 7", "Version: 1.60.0.10", "Language: " + DeviceSettings.Language, "League: 2" })
            Assert.Contains(line, body, StringComparison.Ordinal);
    }

    /// <summary>
    /// No has the same outcome after either first answer: the dialog closes without a reward, a
    /// page or a mail.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoClosesAndGrantsNothing(bool good)
    {
        var dialog = Open(good);

        Tap("NoButton", dialog);
        WaitClosed(dialog);

        Assert.Empty(Granted());
        Assert.Empty(opener.Opened);
    }
}
