/*
 * Checks that an interstitial waits for the sponsor animation played in front of it. The
 * constructor loads a configuration with one interstitial offer, puts an ad implementation over a
 * scripted mediation SDK into the app, and makes the offer the profile's active one. Each test
 * calls WatchInterstitial, which hands out the animation, runs it with PlaySting, and then reads
 * what the SDK was asked to show and the profile's video state.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>An interstitial behind the sponsor sting from its template on the game's UI root.</summary>
public sealed class SponsorSequenceTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly ScriptedAdMediation sdk = new();
    private readonly PlayerProfile profile;
    private readonly AdImplementation_Mediation ads;

    public SponsorSequenceTests()
    {
        var offer = new VideoEventTemplate { id = "break", Event = VideoEventType.Interstitial, IsInterstitial = true };
        ui.Config.Load(new GameConfig
        {
            version = "test",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig(),
            VideoEventDatabase = [offer],
        });
        ads = new AdImplementation_Mediation(sdk, () => true, new UnscaledAdTimers());
        var app = ui.StartApp().With(a => a.Ads = ads);
        ads.Init();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        // The offer is looked up by id in the loaded configuration, so this has to follow the Load
        // above.
        profile.Videos.SetActiveVideoEventTemplate(GameConfigHandler.Instance.Data.GetVideoEventDatabaseById("break")!);
        ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The sting is over when its object is destroyed. The limit of 400 frames turns one that never
    /// ends into a failed assertion instead of an endless loop.
    /// </summary>
    private void PlaySting(UIAnimSequence sponsor)
    {
        for (var i = 0; i < 400 && !sponsor.SceneObject.IsDestroyed; i++)
            ui.Host.Step();
        Assert.True(sponsor.SceneObject.IsDestroyed, "the sponsor sting never ended");
    }

    [Fact]
    public void TheStingPlaysOnTheTransitionLayerAndShowsTheInterstitialWhenItEnds()
    {
        Assert.True(profile.Videos.WatchInterstitial(out var sponsor));
        Assert.NotNull(sponsor);
        Assert.Same(ui.Root.TransitionLayer, sponsor!.Transform.Parent);
        Assert.Empty(sdk.Shows);

        PlaySting(sponsor);

        Assert.Equal(MediationAdKind.Interstitial, Assert.Single(sdk.Shows).Kind);
        // Showing the advert does not finish the watch: the state waits for the SDK's result, and
        // closing the advert brings it back to Idle.
        Assert.Equal(PlayerAds.VideoStates.AwaitingResult, profile.Videos.VideoState);
        sdk.Close();
        Assert.Equal(PlayerAds.VideoStates.Idle, profile.Videos.VideoState);
    }

    [Fact]
    public void AnInterstitialGoneByTheStingsEndCountsAsFailedAndTheWaitEnds()
    {
        Assert.True(profile.Videos.WatchInterstitial(out var sponsor));
        // Withdraws the advert after WatchInterstitial has already accepted it, so it goes missing
        // while the sting plays.
        sdk.SetReady(MediationAdKind.Interstitial, false);

        PlaySting(sponsor!);

        Assert.Empty(sdk.Shows);
        Assert.Equal(PlayerAds.VideoStates.Idle, profile.Videos.VideoState);
        Assert.Null(profile.Videos.WatchingTemplate);
    }
}
