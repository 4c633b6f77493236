using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Profile;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class VXStereoTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly ManualServerTime server = new();
    private readonly Sound sound;
    private readonly Display display = new();

    private sealed class Display : iStereoUI
    {
        public List<List<string>> Inputs { get; } = [];
        public List<VXStereoDisplayUpdateEventBase> Shown { get; } = [];
        public bool? Controls { get; private set; }
        public bool? Playing { get; private set; }

        public void SetInputs(List<string> inputNames) => Inputs.Add(inputNames);
        public void UpdateDisplay(VXStereoDisplayUpdateEventBase displayEvent) => Shown.Add(displayEvent);
        public void SetControls(bool enableControls) => Controls = enableControls;
        public void UpdatePlayingState(bool isPlaying) => Playing = isPlaying;

        public string? LastText => (Shown.LastOrDefault() as VXStereoDisplayUpdateEventTextMessage)?.textId;
    }

    public VXStereoTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ServerTime.Instance = server;
        PrefKeys.MusicEnabledValue = true;
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        sound = Sound.EnsureInitialized()!;
        App.Instance.Sound = sound;
        foreach (var name in new[] { "a1", "a2", "a3", "b1", "b2" })
            AudioEngine.Cues.Register(new AudioCue(name, AudioClip.Silent(name, 30)) { Channel = AudioChannel.Music });
        HalberonAnalytics.ClearRecorded();
        EngineRandom.InitState(3);
    }

    public void Dispose()
    {
        PrefKeys.MusicEnabledValue = true;
        HalberonAnalytics.ClearRecorded();
        App.Instance = null;
        ServerTime.Instance = null!;
        scope.Dispose();
    }

    private static Radio.Track T(string cue, int year = 0) => new() { Name = cue.ToUpperInvariant(), Artist = "artist " + cue, Event = cue, ExpiryYear = year, ExpiryMonth = 1, ExpiryDay = 1 };

    private VXStereo Start(params Radio.Station[] stations)
    {
        Resources.RegisterData(AppMusicAsset.ResourcePath, new AppMusicAsset
        {
            Stations = stations.Length > 0 ? stations :
            [
                new Radio.Station { Name = "A", Tracks = [T("a1"), T("a2"), T("a3")] },
                new Radio.Station { Name = "B", Tracks = [T("b1"), T("b2")] },
            ],
        });
        var stereo = VXStereo.CreateInstance();
        stereo.RegisterUI(display);
        host.Step(3);
        return stereo;
    }

    private static IEnumerable<string> Interruptions() => HalberonAnalytics.RecordedEvents
        .Where(e => e.Name == "music_interrupted").Select(e => $"{e.Values[2]}");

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
        Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        Assert.Equal(["vxstereo-gamemusic"], display.Inputs[^1]);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.True(display.Controls);
        Assert.True(display.Playing);
        Assert.IsType<VXStereoDisplayUpdateEventNowPlaying>(display.Shown[^1]);

        var shown = display.Shown.Count;
        stereo.InputButtonPressed();
        host.Step();
        Assert.Null(stereo.UpcomingInput);
        Assert.Equal(shown, display.Shown.Count);
    }

    [Fact]
    public void APlayersChangeAnnouncesTheInputForTwoSecondsThenSwitches()
    {
        var stereo = Start();
        var music = stereo.CurrentInput;
        host.Step();
        var routine = stereo.StartRoutine(stereo.EnsureInput<VXStereoInputDeviceThirdParty>());
        host.Step(2);

        stereo.InputButtonPressed();
        Assert.Equal(VXStereoInputDeviceThirdParty.NameId, display.LastText);
        StepSeconds(1.9f);
        Assert.Same(music, stereo.CurrentInput);
        StepSeconds(0.2f);
        Assert.IsType<VXStereoInputDeviceThirdParty>(stereo.CurrentInput);
        Assert.Equal(VXStereoInputDeviceThirdParty.AuxInTextId, display.LastText);
        Assert.False(display.Controls);

        // leaving the other-apps input drops it from the list
        stereo.InputButtonPressed();
        StepSeconds(2.1f);
        Assert.Same(music, stereo.CurrentInput);
        Assert.DoesNotContain(stereo.AvailableInputs, i => i is VXStereoInputDeviceThirdParty);
    }

    [Fact]
    public void PowerOffDuringAChangeStopsItAndPowerOnSkipsTheAnnouncement()
    {
        var stereo = Start();
        stereo.StartRoutine(stereo.EnsureInput<VXStereoInputDeviceThirdParty>());
        host.Step(2);
        stereo.InputButtonPressed();
        StepSeconds(0.5f);

        stereo.SetOn(false);
        Assert.Null(stereo.CurrentInput);
        Assert.Null(stereo.UpcomingInput);
        Assert.Equal(VXStereo.PowerOffTextId, display.LastText);
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        StepSeconds(3f);
        Assert.Null(stereo.CurrentInput);

        stereo.SetOn(true);
        host.Step(2);
        Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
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
        Assert.DoesNotContain(display.Shown.Skip(shown), e => e is VXStereoDisplayUpdateEventTextMessage);
    }

    [Fact]
    public void ATracksEndMovesStationAndSkipsAreReportedOnlyWhenNotPaused()
    {
        var stereo = Start();
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        var station = music.CurrentStationIdx;

        sound.StopMusic();
        host.Step();
        Assert.NotEqual(station, music.CurrentStationIdx);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);

        stereo.SkipNextButtonPressed();
        stereo.SkipBackButtonPressed();
        Assert.Equal(["Next", "Previous"], Interruptions());

        HalberonAnalytics.ClearRecorded();
        stereo.PlayPauseButtonPressed();
        Assert.True(music.IsPaused);
        Assert.False(stereo.IsPlaying());
        var paused = music.CurrentStationIdx;
        stereo.SkipNextButtonPressed();
        stereo.SkipBackButtonPressed();
        host.Step();
        Assert.Equal(["Pause"], Interruptions());
        Assert.Equal(paused, music.CurrentStationIdx);
    }

    [Fact]
    public void AStationWithoutTracksIsSkippedAndWithNoneLeftNothingPlaysAndItIsSaidOnce()
    {
        var stereo = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020)] }, new Radio.Station { Name = "B", Tracks = [T("b1")] });
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);
        Assert.Equal(["B"], music.stations.Select(s => s.Name));
        Assert.Equal("b1", sound.CurrentMusicEvent);
        SceneObject.Destroy(stereo.SceneObject);
        host.Step();
        sound.StopMusic();

        Resources.Clear();
        AppTemplates.RegisterAll();
        var silent = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020)] }, new Radio.Station { Name = "Empty" });
        var none = Assert.IsType<VXStereoInputAppMusic>(silent.CurrentInput);
        none.Prepare();
        silent.SkipNextButtonPressed();
        silent.SkipBackButtonPressed();
        host.Step(5);
        Assert.Empty(none.stations);
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        Assert.Single(scope.Log.Calls, c => c.Message == "Stereo has no station with a track left to play");
    }
}
