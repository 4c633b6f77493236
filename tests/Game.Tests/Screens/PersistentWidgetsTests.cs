using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The splash and the two bars the app puts on the overlay layer, made from their templates as start-up makes them.</summary>
[Collection("Global")]
public sealed class PersistentWidgetsTests : IDisposable
{
    private readonly MenuScope scope = new();
    private readonly UiRootScope ui;
    private readonly App app;
    private readonly PlayerProfile profile;

    public PersistentWidgetsTests()
    {
        ui = scope.Ui;
        app = scope.App;
        profile = scope.Profile;
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheSplashAddedToTheOverlayPlaysItsEntranceToTheEndAndItsExitWhenClosed()
    {
        var splash = ui.Root.AddTemplateToLayer(Resources.Load<SplashDialog>(SplashDialog.TemplatePath), ui.Root.OverlayLayer)!;
        splash.DialogShown();

        Assert.Same(ui.Root.OverlayLayer.SceneObject, splash.SceneObject.Parent);
        ui.Host.Step();
        Assert.True(splash.TransitionIn!.IsPlaying());
        var frames = 0;
        while (splash.TransitionIn.IsPlaying() && frames++ < 120)
            ui.Host.Step();
        Assert.InRange(frames, 10, 60);
        Assert.False(splash.IsTransitioning);
        Assert.Equal(1f, CanvasGroupAlpha(splash));

        splash.Close();
        ui.Host.Step();
        Assert.True(splash.TransitionOut!.IsPlaying());
        ui.Host.StepSeconds(1);
        Assert.True(splash.IsDestroyed);
    }

    [Fact]
    public void TheSceneObjectFormMakesTheSplashWithoutShowingIt()
    {
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(SplashDialog.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();

        var splash = made.GetComponent<SplashDialog>()!;
        Assert.Same(ui.Root, splash.RootUI);
        Assert.False(splash.TransitionIn!.IsPlaying());
        Assert.False(splash.IsTransitioning);
    }

    private static float CanvasGroupAlpha(BaseDialog dialog) => dialog.GetComponent<Engine.UI.CanvasGroup>()!.Alpha;

    private ResourcesPanel SpawnCurrencyBar()
    {
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(ResourcesPanel.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();
        return made.GetComponent<ResourcesPanel>()!;
    }

    [Fact]
    public void TheCurrencyBarShowsTheProfileThenMovesOnlyByAnnouncedDeltas()
    {
        profile.Resources.Add(ResourceType.PremiumCurrency, 40, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency1, 1500, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        Assert.Equal((40, 1500), (bar.PremiumCurrencyAmount, bar.SoftCurrency1Amount));
        Assert.Equal("1,500", bar.SoftCurrency1Symbol!.AmountLabel!.Text);

        // Silently added cash is not shown until a reward screen announces it or the bar resets.
        profile.Resources.Add(ResourceType.SoftCurrency1, 500, false, false, RewardTerminal.Unknown);
        Assert.Equal(1500, bar.SoftCurrency1Amount);
        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency1, delta = 300, bonusDelta = 50 });
        Assert.Equal(1850, bar.SoftCurrency1Amount);
        // The rise counts up: the delta, then the bonus.
        ui.Host.StepSeconds(0.55);
        Assert.Equal("1,800", bar.SoftCurrency1Symbol.AmountLabel.Text);
        ui.Host.StepSeconds(1);
        Assert.Equal("1,850", bar.SoftCurrency1Symbol.AmountLabel.Text);
        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.Xp, delta = 10 });
        app.Bus.Fire(new ResetUICurrencyEvent());
        Assert.Equal((40, 2000), (bar.PremiumCurrencyAmount, bar.SoftCurrency1Amount));

        // A profile shown with the announcing add moves the bar through the app bus.
        profile.Resources.Add(ResourceType.PremiumCurrency, 5, true, false, RewardTerminal.Unknown);
        Assert.Equal(45, bar.PremiumCurrencyAmount);
    }

    [Fact]
    public void KeysShownNeverPassTheKeyCapAndTheBarTakesTapsOnlyOnMenuScreens()
    {
        profile.Resources.Add(ResourceType.MaxSoftCurrency2, 5, false, false, RewardTerminal.Unknown);
        profile.Resources.Add(ResourceType.SoftCurrency2, 4, false, false, RewardTerminal.Unknown);
        var bar = SpawnCurrencyBar();

        app.Bus.Fire(new UpdateUICurrencyEvent { resourceType = ResourceType.SoftCurrency2, delta = 3 });
        Assert.Equal(5, bar.SoftCurrency2Amount);

        var group = bar.GetComponent<Engine.UI.CanvasGroup>()!;
        foreach (var (state, taps) in new[] { (UIStates.MainMenu, true), (UIStates.Pickups, true), (UIStates.Shop, false), (UIStates.BasicDialog, false) })
        {
            ui.Root.ActiveUIState = state;
            ui.Host.Step();
            Assert.Equal(taps, group.Interactable);
        }
    }

    [Fact]
    public void TheRadioBarFollowsTheRadioAndItsButtonsDriveIt()
    {
        SceneObject.Instantiate(Resources.Load<SceneObject>(Radio.TemplatePath)!);
        var made = ui.Root.AddTemplateToLayer(Resources.Load<SceneObject>(RadioWidget.TemplatePath), ui.Root.OverlayLayer)!;
        ui.Host.Step();
        ui.Host.Step();
        var widget = made.GetComponent<RadioWidget>()!;
        var radio = widget.Radio!;

        Assert.Equal(radio.CurrentTrack?.Name ?? "Radio off", widget.RadioTrack!.Text);
        var station = radio.CurrentStation!;
        var next = station.Tracks[Radio.Wrap(radio.CurrentTrackIdx + 1, station.Tracks.Length)];
        radio.OnTrackChanged.Fire(next);
        Assert.Equal((next.Name, next.Artist), (widget.RadioTrack.Text, widget.RadioArtist!.Text));

        widget.UpdatePlayPauseButtonState();
        Assert.Same(radio.IsPaused ? widget.Play : widget.Pause, widget.PlayPauseButton!.Sprite);

        SceneObject.Destroy(made);
        ui.Host.Step();
        Assert.False(radio.OnTrackChanged.HasTrigger(widget.TrackChanged));
    }
}
