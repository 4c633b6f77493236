using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Tests;

/// <summary>The adverts demo without a window: the menu's offer watched, then races whose results make the demo's advert offers.</summary>
public sealed class AdvertsDemoTests() : HeadlessGameTest("halberon-advertsdemo-")
{
    private static App TheApp => App.Instance!;

    private GameSessionModel race = null!;

    // From the settled menu through a race the player's car does not survive to the results' end: their blocker
    // shown, or an advert offer made in its place.
    private FinishedHUD RaceToResults()
    {
        var app = TheApp;
        Assert.True(StepUntil(() => app.MenuDialog is MainMenu menu && !menu.IsTransitioning && ReferenceEquals(app.RootUI?.Dialogs.CurrentDialog, menu)
            && !RewardOverlayShown(), 1800));
        var previous = app.Race.GameRunner?.GameSession;
        ((MainMenu)app.MenuDialog!).OnPlayButtonPressed();
        Assert.True(StepUntil(() => app.Race.GameRunner?.GameSession is { State: State.Starting } next && next != previous
            && app.RootUI!.Transitions!.State == VXUITranstionState.FadedOut, 1200));
        race = app.Race.GameRunner!.GameSession!;
        TapOn(app.RootUI!.HudLayer.SceneObject.GetComponentInChildren<StartingHUD>(true)!);
        Assert.Equal(State.Playing, race.State);
        Host.Step(30);
        race.PlayerVehicle!.Health.Kill(new DamageSource(DamageSources.Collision, "test"), true);
        Assert.True(StepUntil(() => race.State == State.Finished, 900));
        var finished = app.RootUI.HudLayer.SceneObject.GetComponentInChildren<FinishedHUD>(true)!;
        Assert.True(StepUntil(() => finished.Blocker!.ActiveSelf || Prompt() != null || race.State != State.Finished, 1200));
        return finished;
    }

    private static bool RewardOverlayShown() =>
        TheApp.RootUI!.RewardOverlayLayer.SceneObject.GetComponentsInChildren<BaseDialog>().Length > 0;

    private static VideoPromptDialog? Prompt() =>
        TheApp.RootUI!.TransitionLayer.SceneObject.GetComponentsInChildren<VideoPromptDialog>().FirstOrDefault(d => d.IsAliveAndOpen());

    [Fact]
    public void AfterTheMenusOfferARaceOffersTheResultsVideoAndTheNextRaceThenPlaysTheInterstitialBehindTheSponsor()
    {
        ScriptedGame.SavePlayerIn(Data, "Racer");
        AppInfo.UseDataFolder(Data);
        AdvertsDemo.Build();
        Assert.True(StepUntil(() => TheApp?.Profile?.Videos.ActiveVideoEntry != null, 1800));
        var videos = TheApp.Profile!.Videos;
        // The menu's offer is watched: while it is open, no results video is offered.
        Assert.True(videos.WatchVideo());
        Assert.True(StepUntil(() => videos.VideoState == PlayerAds.VideoStates.Idle, 1200));

        var finished = RaceToResults();
        Assert.Equal(PlayerAds.TriggerVideoEventResult.Success, finished.VideoResult);
        var prompt = Prompt();
        Assert.NotNull(prompt);
        Assert.Equal(AdvertsDemo.ResultsOfferId, prompt.Template!.id);
        Assert.False(finished.Blocker!.ActiveSelf);
        Assert.True(StepUntil(() => prompt.YesButton is { } yes && yes.SceneObject.ActiveInHierarchy && !prompt.IsTransitioning, 300));
        var cash = TheApp.Profile!.Resources.Get(ResourceType.SoftCurrency1);
        prompt.OnVideoAdButtonPressed();
        Assert.True(StepUntil(() => videos.VideoState == PlayerAds.VideoStates.Idle, 1200));
        Assert.True(StepUntil(() => finished.Blocker.ActiveSelf, 300));
        Assert.Equal(cash + 1500, TheApp.Profile!.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(State.Finished, race.State);
        // The bonus's chest dialog opens over the results and goes once its cash has flown to the bar.
        Assert.True(StepUntil(RewardOverlayShown, 120));
        Assert.True(StepUntil(() => !RewardOverlayShown(), 900));
        TapOn(finished.GetComponentsInChildren<Button>().Single(b => b.SceneObject.ActiveInHierarchy));
        Assert.Equal(State.Terminated, race.State);

        // The next results' video is on its trigger cooldown, so the interstitial is offered: the race holds in its
        // interstitial state through the sponsor and the advert.
        finished = RaceToResults();
        Assert.Equal(PlayerAds.TriggerVideoEventResult.ERROR_EventOnCooldown, finished.VideoResult);
        Assert.Equal(PlayerAds.TriggerVideoEventResult.Success, finished.InterstitialResult);
        Assert.Equal(State.Interstitial, race.State);
        Assert.Contains(TheApp.RootUI!.TransitionLayer.SceneObject.GetComponentsInChildren<Halberon.Game.UI.UIAnimSequence>(),
            s => s.SceneObject.Name.StartsWith("SponsorDialog", StringComparison.Ordinal));
        Assert.True(StepUntil(() => TheApp.Ads!.IsPlayingAd(AdsType.Interstitial), 600));
        Assert.True(StepUntil(() => race.State == State.Terminated, 1200));
        Assert.Equal(1, TheApp.Profile!.Stats.Get(StatType.InterstitialsWatched, StatScopeType.Global));
    }
}
