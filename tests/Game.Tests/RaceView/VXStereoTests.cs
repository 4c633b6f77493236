/*
 * Runs a VXStereo headless and checks which input plays, what its displays are told, and how the
 * sound and the analytics follow. The constructor fills the static state shared by all of it:
 * culture, server time, music preference, texts, templates, App, Sound and cues. Tests then call
 * Start, which registers the stations before creating the stereo, attaches the recording display,
 * makes a real bar and steps the host. From there a test presses buttons on the bar or the stereo,
 * steps frames, and compares the stereo's state with the recorded calls and the bar's texts.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The stereo driven headless, seen through a recording display and through the real bar made from its template.</summary>
public sealed class VXStereoTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();
    private readonly AnalyticsCapture analytics = new();
    private readonly ManualServerTime server = new();
    private readonly Sound sound;
    private readonly Display display = new();
    /// <summary>
    /// Null until Start makes it, so BarText and the tests may use it only after that call.
    /// </summary>
    private VXStereoUI? bar;

    /// <summary>
    /// Keeps what the stereo sends. The lists grow in call order, so the last item is the newest
    /// and a count taken beforehand shows whether anything has arrived since. Controls and Playing
    /// hold only the latest value and stay null until their first call.
    /// </summary>
    private sealed class Display : iStereoUI
    {
        public List<List<string>> Inputs { get; } = [];
        public List<VXStereoDisplayUpdateEventBase> Shown { get; } = [];
        public bool? Controls { get; private set; }
        public bool? Playing { get; private set; }

        /// <summary>
        /// The list is kept by reference, not copied, so a later change to it by its sender would
        /// show in the record too.
        /// </summary>
        public void SetInputs(List<string> inputNames) => Inputs.Add(inputNames);
        public void UpdateDisplay(VXStereoDisplayUpdateEventBase displayEvent) => Shown.Add(displayEvent);
        public void SetControls(bool enableControls) => Controls = enableControls;
        public void UpdatePlayingState(bool isPlaying) => Playing = isPlaying;

        /// <summary>
        /// Null when nothing was shown and also when the newest event is not a text message, so
        /// matching an id proves the kind of event as well.
        /// </summary>
        public string? LastText => (Shown.LastOrDefault() as VXStereoDisplayUpdateEventTextMessage)?.textId;
    }

    public VXStereoTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ServerTime.Instance = server;
        PrefKeys.MusicEnabledValue = true;
        LangScope.Start("en", StereoTexts());
        AppTemplates.RegisterAll();
        // App.Instance has to exist before the sound is hung on it below, and its analytics lead
        // to the capture that Interruptions reads.
        App.Instance = TestApp.Make().With(a => a.Analytics = analytics.Front);
        sound = Sound.EnsureInitialized()!;
        App.Instance.Sound = sound;
        // These names are the Event values that T gives its tracks; a track in the stations finds
        // its cue through them.
        foreach (var name in new[] { "a1", "a2", "a3", "b1", "b2", "b3", "c1", "c2", "c3" })
            AudioEngine.Cues.Register(new AudioCue(name, AudioClip.Silent(name, 30)) { Channel = AudioChannel.Music });
        // Drops whatever the setup itself reported, so a test sees only its own events.
        analytics.Cloud.Clear();
        // A fixed seed makes random picks repeat from run to run, so a failure can be reproduced.
        EngineRandom.InitState(3);
    }

    /// <summary>
    /// The preference is static and outlives the test, so it is put back to true here for whichever
    /// test runs next.
    /// </summary>
    public override void Dispose()
    {
        PrefKeys.MusicEnabledValue = true;
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// VXStereoUITests uses these too. Tests compare the ids with what the display recorded and the
    /// English texts with what the bar shows, so changing a text here means changing the
    /// assertions.
    /// </summary>
    internal static LangConfig StereoTexts() => LangScope.Database(
        LangScope.Text("vxstereo-gamemusic", ("en", "Game music")),
        LangScope.Text("vxstereo-thirdparty", ("en", "Other app")),
        LangScope.Text("vxstereo-aux-in", ("en", "Your music")),
        LangScope.Text("vxstereo-poweroff", ("en", "Radio off")),
        LangScope.Text("vxstereo-initialising", ("en", "Tuning in...")));

    /// <summary>
    /// "a1" gives a track named "A1" by "artist a1" that plays the cue a1. Year 0 is used for
    /// tracks that stay playable; 2020 makes one that has expired.
    /// </summary>
    private static Radio.Track T(string cue, int year = 0) => new() { Name = cue.ToUpperInvariant(), Artist = "artist " + cue, Event = cue, ExpiryYear = year, ExpiryMonth = 1, ExpiryDay = 1 };

    /// <summary>
    /// Without arguments there are three stations of three tracks, which the modulo 3 in the tests
    /// counts on. The display is registered before the first step, so it also receives what the
    /// stereo sends while starting.
    /// </summary>
    private VXStereo Start(params Radio.Station[] stations)
    {
        Resources.RegisterData(AppMusicAsset.ResourcePath, new AppMusicAsset
        {
            Stations = stations.Length > 0 ? stations :
            [
                new Radio.Station { Name = "A", Tracks = [T("a1"), T("a2"), T("a3")] },
                new Radio.Station { Name = "B", Tracks = [T("b1"), T("b2"), T("b3")] },
                new Radio.Station { Name = "C", Tracks = [T("c1"), T("c2"), T("c3")] },
            ],
        });
        var stereo = VXStereo.CreateInstance();
        stereo.RegisterUI(display);
        bar = SceneObject.Instantiate(Resources.Load<SceneObject>(VXStereoUI.TemplatePath)!).GetComponent<VXStereoUI>()!;
        host.Step(3);
        return stereo;
    }

    /// <summary>The stereo with the other-apps input added after it started, as whoever adds one does it.</summary>
    private VXStereo StartWithTwoInputs()
    {
        var stereo = Start();
        // EnsureInput runs as a routine over frames, so the host is stepped before
        // UpdateInputsForUI passes the longer list to the displays.
        stereo.StartRoutine(stereo.EnsureInput<VXStereoInputDeviceThirdParty>());
        host.Step(2);
        stereo.UpdateInputsForUI();
        return stereo;
    }

    /// <summary>
    /// Empty unless the plain text layout is active, so matching a text also proves that this
    /// layout is the one on show.
    /// </summary>
    private string BarText => bar!.TextDetailsRoot!.ActiveSelf ? bar.TextDetails_Label!.Text : "";

    /// <summary>
    /// Evaluated when it is enumerated, so it reflects the events captured up to the moment of the
    /// assertion.
    /// </summary>
    private IEnumerable<string> Interruptions() => analytics.Named("music_interrupt").Select(e => $"{e["attributes_interrupt_action"]}");

    /// <summary>
    /// Sixty frames make a second: 1.9 gives 114 steps. Rounding keeps a float product just under a
    /// whole number from losing a frame in the cast.
    /// </summary>
    private void StepSeconds(float seconds) => host.Step((int)Math.Round(seconds * 60));

    [Fact]
    public void TheStereoIsChosenOnlyOnThePhonePlatformThatHasIt()
    {
        Assert.False(VXStereo.IsStereoPlatform(AppInfo.Platform));
        Assert.True(VXStereo.IsStereoPlatform(AppPlatform.IPhonePlayer));
        Assert.False(VXStereo.IsStereoPlatform(AppPlatform.Android));
    }

    [Fact]
    public void StartingPlaysGameMusicAtOnceAndOneInputLeavesTheSourceButtonInert()
    {
        var stereo = Start();

        Assert.Equal(VXStereo.eState.READY, stereo.State);
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        Assert.Equal(["vxstereo-gamemusic"], display.Inputs[^1]);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.True(display.Controls);
        Assert.True(display.Playing);
        Assert.IsType<VXStereoDisplayUpdateEventNowPlaying>(display.Shown[^1]);
        Assert.Equal(VXStereoUI.eDisplayState.SONG_DETAILS, bar!.DisplayState);
        Assert.Equal(music.CurrentTrack!.Name, bar.SongDetails_RadioTrackLabel!.Text);
        Assert.False(bar.SourceButton!.Interactable);

        // Both routes, through the bar and straight to the stereo, are tried with one input; an
        // unchanged count shows that not even an announcement went out.
        var shown = display.Shown.Count;
        bar.InputButtonPressed();
        stereo.InputButtonPressed();
        host.Step();
        Assert.Null(stereo.UpcomingInput);
        Assert.Same(music, stereo.CurrentInput);
        Assert.Equal(shown, display.Shown.Count);

        stereo.StartRoutine(stereo.EnsureInput<VXStereoInputDeviceThirdParty>());
        host.Step(2);
        stereo.UpdateInputsForUI();
        Assert.True(bar.SourceButton.Interactable);
    }

    /// <summary>
    /// The change is bracketed in time: after 114 frames the old input is still current, and after
    /// 126 the new one is. The bar first shows the name of the input to come, then the text that
    /// input shows for itself.
    /// </summary>
    [Fact]
    public void APlayersChangeShowsTheInputsNameForTwoSecondsThenSwitches()
    {
        var stereo = StartWithTwoInputs();
        var music = stereo.CurrentInput;

        bar!.InputButtonPressed();
        Assert.Equal(VXStereoInputDeviceThirdParty.NameId, display.LastText);
        Assert.Equal("Other app", BarText);
        StepSeconds(1.9f);
        Assert.Same(music, stereo.CurrentInput);
        Assert.Equal("Other app", BarText);
        StepSeconds(0.2f);
        Assert.IsType<VXStereoInputDeviceThirdParty>(stereo.CurrentInput);
        Assert.Equal("Your music", BarText);
        Assert.False(bar.ControlsEnabled!.ActiveSelf);
        Assert.True(bar.ControlsDisabled!.ActiveSelf);

        // leaving the other-apps input drops it from the list
        stereo.InputButtonPressed();
        Assert.Equal("Game music", BarText);
        StepSeconds(2.1f);
        Assert.Same(music, stereo.CurrentInput);
        Assert.True(bar.ControlsEnabled.ActiveSelf);
        Assert.DoesNotContain(stereo.AvailableInputs, i => i is VXStereoInputDeviceThirdParty);
    }

    [Fact]
    public void PowerOffDuringAChangeStopsItAndShowsThePowerOffTextAndPowerOnSkipsTheAnnouncement()
    {
        var stereo = StartWithTwoInputs();
        var music = (VXStereoInputAppMusic)stereo.CurrentInput!;
        var third = stereo.AvailableInputs.OfType<VXStereoInputDeviceThirdParty>().Single();
        stereo.InputButtonPressed();
        StepSeconds(0.5f);

        // Pressed half a second earlier, the change still had a second and a half to wait; power
        // off clears the current and the upcoming input together.
        stereo.SetOn(false);
        Assert.Null(stereo.CurrentInput);
        Assert.Null(stereo.UpcomingInput);
        Assert.False(music.IsActive);
        Assert.False(third.IsActive);
        Assert.Equal(VXStereo.PowerOffTextId, display.LastText);
        Assert.Equal("Radio off", BarText);
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        // Well past the end of the announcement, so a change that had survived the power off would
        // be visible by now.
        StepSeconds(3f);
        Assert.Null(stereo.CurrentInput);
        Assert.Equal("Radio off", BarText);

        stereo.SetOn(true);
        // Two frames are enough here, where a change by the player needs two seconds.
        host.Step(2);
        Assert.Same(music, stereo.CurrentInput);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.Equal(VXStereoUI.eDisplayState.SONG_DETAILS, bar!.DisplayState);
    }

    [Fact]
    public void PoweringOnWhileAPlayersChangeWaitsLeavesTheMusicPlayingAfterTheWait()
    {
        var stereo = Start();
        var music = stereo.CurrentInput;
        stereo.SetOn(false);
        host.Step();

        stereo.InputButtonPressed();
        StepSeconds(0.5f);
        stereo.SetOn(true);
        host.Step(2);
        Assert.Same(music, stereo.CurrentInput);
        // From the press this makes just over three seconds, longer than the announcement, so a
        // change begun while the power was off has had time to finish and disturb the music.
        StepSeconds(2.5f);

        Assert.Same(music, stereo.CurrentInput);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.True(bar!.ControlsEnabled!.ActiveSelf);
        Assert.Equal(VXStereoUI.eDisplayState.SONG_DETAILS, bar.DisplayState);
    }

    [Fact]
    public void AChangeToAnInputNoneMeetsChangesNothing()
    {
        var stereo = Start();
        var music = stereo.CurrentInput;
        var shown = display.Shown.Count;

        stereo.ChangeInput(i => i is VXStereoInputDeviceThirdParty);
        StepSeconds(2.5f);

        Assert.Same(music, stereo.CurrentInput);
        Assert.Null(stereo.UpcomingInput);
        // Skipping the events counted before the call leaves only those it could have caused.
        Assert.DoesNotContain(display.Shown.Skip(shown), e => e is VXStereoDisplayUpdateEventTextMessage);
    }

    [Fact]
    public void ATracksEndMovesStationToADifferentPositionInItsTracks()
    {
        var stereo = Start();
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);

        // Six ends take the three stations round twice, so the wrap from station 2 to (2 + 1) % 3
        // = 0 is covered.
        for (var end = 0; end < 6; end++)
        {
            var (station, track) = (music.CurrentStationIdx, music.CurrentTrackIdx);
            // Stopping the sound stands in for a track running out; the input notices on the next
            // step and starts another track.
            sound.StopMusic();
            host.Step();
            Assert.Equal((station + 1) % 3, music.CurrentStationIdx);
            Assert.NotEqual(track, music.CurrentTrackIdx);
            Assert.Equal(music.CurrentTrack!.Event, sound.CurrentMusicEvent);
            Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
            // The bar's label is read only after one more frame.
            host.Step();
            Assert.Equal(music.CurrentTrack.Name, bar!.SongDetails_RadioTrackLabel!.Text);
        }
    }

    [Theory]
    [InlineData(false, true, "Next", 1)]
    [InlineData(false, false, "Previous", -1)]
    [InlineData(true, true, null, 0)]
    [InlineData(true, false, null, 0)]
    public void SkipsAreReportedOnlyWhenNotPaused(bool paused, bool next, string? reported, int stationStep)
    {
        var stereo = Start();
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        if (paused)
            bar!.PlayPauseButtonPressed();
        // Pausing reports an interruption of its own, which would otherwise be counted with the
        // skip.
        analytics.Cloud.Clear();
        var station = music.CurrentStationIdx;

        if (next)
            bar!.SkipNextButtonPressed();
        else
            bar!.SkipBackButtonPressed();
        host.Step();

        Assert.Equal(reported is null ? Array.Empty<string>() : [reported], Interruptions());
        // Adding 3 keeps the remainder from going negative: back from station 0 is (0 - 1 + 3) % 3
        // = 2.
        Assert.Equal((station + stationStep + 3) % 3, music.CurrentStationIdx);
        Assert.Equal(paused, bar.TogglingPlayButton!.SceneObject.ActiveSelf);
        Assert.Equal(!paused, bar.TogglingPauseButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PausingReportsTheTrackAndATrackStartedAfterPowerCyclingAPauseIsNotPaused()
    {
        var stereo = Start();
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);

        bar!.PlayPauseButtonPressed();
        Assert.Equal(["Pause"], Interruptions());
        Assert.True(music.IsPaused);
        Assert.False(stereo.IsPlaying());
        Assert.True(bar.TogglingPlayButton!.SceneObject.ActiveSelf);

        // Off and on again within one frame, with no step between them.
        stereo.SetOn(false);
        stereo.SetOn(true);
        host.Step(2);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.False(music.IsPaused);
        Assert.True(stereo.IsPlaying());
        var station = music.CurrentStationIdx;
        // Ending the track shows that the old pause no longer holds the stereo back: it moves on
        // to another station.
        sound.StopMusic();
        host.Step();
        Assert.NotEqual(station, music.CurrentStationIdx);
    }

    [Fact]
    public void AStationWithoutTracksIsSkippedAndWithNoneLeftNothingPlaysAndItIsSaidOnce()
    {
        var stereo = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020)] }, new Radio.Station { Name = "B", Tracks = [T("b1")] });
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        Assert.Equal(["B"], music.stations.Select(s => s.Name));
        Assert.Equal("b1", sound.CurrentMusicEvent);
        // The first stereo and its bar must be gone, and the step taken, before Start makes a
        // second pair.
        SceneObject.Destroy(stereo.SceneObject);
        SceneObject.Destroy(bar!.SceneObject);
        host.Step();
        sound.StopMusic();

        // Clearing removes the templates along with the stations, so they are registered again
        // before Start loads the bar.
        Resources.Clear();
        AppTemplates.RegisterAll();
        // One station has only an expired track and the other was given none, so neither can be
        // played.
        var silent = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020)] }, new Radio.Station { Name = "Empty" });
        var none = Assert.IsType<VXStereoInputAppMusic>(silent.CurrentInput);
        // Preparing again and skipping both ways each give the input a new chance to look for a
        // track, yet the log must hold the message once.
        none.Prepare();
        silent.SkipNextButtonPressed();
        silent.SkipBackButtonPressed();
        host.Step(5);
        Assert.Empty(none.stations);
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        Assert.Single(lang.Log.Calls, c => c.Message == "Stereo has no station with a track left to play");
    }
}
