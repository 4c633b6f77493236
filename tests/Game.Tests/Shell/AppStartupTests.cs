using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The game started headless as the program starts it, each test on a data folder of its own.</summary>
[Collection("Global")]
public sealed class AppStartupTests : IDisposable
{
    private readonly StartupScope game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFreshFolderGetsTheTermsUntilTheyAreAgreedAndNothingFromSoundOnStartsMeanwhile()
    {
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms dialog");
        var app = game.App;
        Assert.Equal(["StartupTask starting", "Updating VXLang.Culture to en-US", "StartupTask starting analytics"], game.StartupLines);
        Assert.NotNull(app.Profile);
        Assert.False(app.Profile!.QuillmarshTermsAccepted);

        // Closed without agreeing, it comes back; meanwhile nothing of the later steps has started.
        var first = game.Terms!;
        first.Close();
        game.StepUntil(() => game.Terms != null && !ReferenceEquals(game.Terms, first), what: "the terms dialog again");
        game.Host.Step(30);
        Assert.Null(app.Sound);
        Assert.Null(app.RewardHandler);
        Assert.Null(app.MenuDialog);
        Assert.False(app.Analytics!.InSession);
        Assert.DoesNotContain(game.StartupLines, l => l.StartsWith("StartupTask start mode", StringComparison.Ordinal));

        game.Terms!.HandleAgree();
        game.StepUntil(() => Component.Exists(app.ResourcesView), what: "the persistent widgets");
        Assert.Equal(
            ["StartupTask starting", "Updating VXLang.Culture to en-US", "StartupTask starting analytics", "StartupTask starting network", "StartupTask start mode = Online",
                "StartupTask finished", "StartupTask loading persistent UIs"],
            game.StartupLines);
        Assert.NotNull(app.Sound);
        Assert.NotNull(app.RadioManager);
        Assert.True(app.Analytics.InSession);
        Assert.Equal(7, app.Analytics.SessionId);
        Assert.Contains(game.Analytics.Events, e => e.Name == "game_session_start");
        Assert.Equal(1, app.Profile.Stats.Get(StatType.Sessions, StatScopeType.Global));
    }

    [Fact]
    public void TheMenuVisitReleasesBothQueuesAndSpawnsOneOfEachWidgetAlsoAfterASecondVisit()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        Assert.False(app.SequenceRunner.IsPaused);
        Assert.False(app.Tutorial.SequenceRunner.IsPaused);
        Assert.Null(app.SplashScreen);
        Assert.Contains(game.Log.Calls, c => c.Message == "UI State set to MainMenu");

        var (radio, resources, social) = (app.RadioView, app.ResourcesView, app.SocialOverlay);
        Assert.NotNull(radio);
        Assert.NotNull(social);
        radio!.SetActive(false);
        resources!.SetActive(false);
        var visit = app.GotoMainMenu(null, null, null);
        game.StepUntil(() => !visit.IsRunning, what: "the second visit");

        Assert.Same(radio, app.RadioView);
        Assert.Same(resources, app.ResourcesView);
        Assert.Same(social, app.SocialOverlay);
        Assert.True(radio.ActiveSelf);
        Assert.True(resources.ActiveSelf);
        var overlay = app.RootUI!.OverlayLayer;
        foreach (var path in new[] { App.RadioMenuTemplatePath, App.ResourcesMenuTemplatePath, App.SocialLoginOverlayTemplatePath })
        {
            var name = Resources.Load<SceneObject>(path)!.Name;
            Assert.Single(overlay.SceneObject.GetComponentsInChildren<Engine.UI.RectTransform>(true),
                r => r.SceneObject.Name.StartsWith(name, StringComparison.Ordinal) && r.Transform.Parent == overlay.Transform);
        }
    }

    [Fact]
    public void AChangeIsSavedAtTheEndOfItsFrameOnce()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        game.Host.Step();
        var saves = game.Log.Calls.Count(c => c.Message.StartsWith("PlayerProfileUtil.SaveAndSend", StringComparison.Ordinal));
        app.Profile!.Name = "Changed";
        app.Profile.MarkDirty();
        app.Profile.MarkDirty();
        Assert.True(app.ProfileUtil!.NeedsSaving);
        game.Host.Step();
        Assert.False(app.ProfileUtil.NeedsSaving);
        Assert.Equal(saves + 1, game.Log.Calls.Count(c => c.Message.StartsWith("PlayerProfileUtil.SaveAndSend", StringComparison.Ordinal)));

        var reread = new PlayerProfileUtil(new EventBus("Check"));
        Assert.True(reread.TryLoadProfile(AppInfo.PersistentDataPath + PlayerProfileUtil.UserProfilePath));
        Assert.Equal("Changed", reread.Profile!.Name);
        reread.Profile = null;
    }

    [Fact]
    public void ASecondAppRootDestroysItselfAndLeavesTheFirst()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var first = game.App;
        var second = new SceneObject("App").AddComponent<App>();
        game.Host.Step();

        Assert.Same(first, App.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains(game.EngineLines, l => l.Message == "You already have an App object!" && l.Type == LogType.Error);
    }

    [Fact]
    public void ARestartComesUpOnTheSavedProfileWithoutTheTerms()
    {
        game.SaveAcceptedProfile("Keeper");
        game.LaunchToMenu();
        var first = game.App;
        var firstRoot = first.RootUI!;
        var quarn = first.Profile!.LocalQuarn;
        first.Profile.Name = "Kept";
        first.Profile.MarkDirty();
        game.Host.Step();

        NewPlayerUtil.Restart!();
        Assert.Null(App.Instance);
        Assert.True(first.IsDestroyed);
        game.Host.Step();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the menu after the restart");

        var second = game.App;
        Assert.NotSame(first, second);
        Assert.Equal(quarn, second.Profile!.LocalQuarn);
        Assert.Equal("Kept", second.Profile.Name);
        Assert.Null(game.Terms);
        Assert.True(firstRoot.IsDestroyed);
        Assert.NotSame(firstRoot, second.RootUI);
    }

    [Theory]
    [InlineData(LoginPrefs.StartMode.DevLogin)]
    [InlineData(LoginPrefs.StartMode.Mock)]
    [InlineData(LoginPrefs.StartMode.Offline)]
    public void EveryStartModeOpensTheMenuAndReleasesTheQueues(LoginPrefs.StartMode mode)
    {
        LoginPrefs.Start = mode;
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        Assert.Contains("StartupTask start mode = " + mode, game.StartupLines);
        Assert.NotNull(app.MenuDialog);
        Assert.False(app.SequenceRunner.IsPaused);
        Assert.False(app.Tutorial.SequenceRunner.IsPaused);
        game.Host.Step(3);
        Assert.True(app.DeepLinks!.CallbacksSetUp);
    }

    [Fact]
    public void WithPrecachingOffNoPoolLineIsLogged()
    {
        game.Prefs.SetInt(PrefKeys.PrecachingEnabled, (int)PrefKeys.PrecachingTypes.Off);
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        Assert.DoesNotContain(game.Log.Calls, c => c.Channel == "Pool");
        Assert.Empty(game.App.PrecacheDurations);
    }

    [Fact]
    public void WithPrecachingOnTheGroupsAreLoggedOnThePoolChannel()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var pool = game.Log.Calls.Where(c => c.Channel == "Pool").Select(c => c.Message).ToList();
        Assert.Equal("PrecacheCommonResources START", pool[0]);
        Assert.Equal("PrecacheCommonResources END", pool[^1]);
    }
}
