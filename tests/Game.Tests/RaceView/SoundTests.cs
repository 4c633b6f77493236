/*
 * Checks Sound against the headless audio engine, by the cue actions the engine records and by the
 * music state that Sound keeps. The constructor builds an app, starts Sound from its template and
 * clears the records, so each test begins with an empty list. Tests then call Sound directly, fire
 * bus events or click a button, and compare Actions with the expected sequence. The host is
 * stepped where time must pass, as when a clip has to end or a component has to start.
 */
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

public sealed class SoundTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly Sound sound;

    /// <summary>
    /// The order matters: templates are registered before EnsureInitialized, which builds the audio
    /// object from one, and the records are cleared last so that nothing posted during start-up is
    /// counted.
    /// </summary>
    public SoundTests()
    {
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        sound = Sound.EnsureInitialized()!;
        App.Instance.Sound = sound;
        AudioEngine.ClearRecords();
    }

    public override void Dispose()
    {
        // The cached preference is static and outlives the test, so it is put back on here. Left
        // off, it would silence effects in whichever test runs next.
        PrefKeys.SoundEnabledValueCached = true;
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// End records are left out because they report a cue ending and are not a request made through
    /// Sound. What remains is the sequence of posts, stops, pauses and resumes.
    /// </summary>
    private IEnumerable<(CueAction Action, string Cue)> Actions() =>
        AudioEngine.Recorded.Where(r => r.Action != CueAction.End).Select(r => (r.Action, r.Cue));

    [Fact]
    public void StartingMakesTheAudioObjectWithItsMusicChannelAndFillsTheCueTableOnce()
    {
        var audio = SceneObject.Find("Audio");
        Assert.NotNull(audio);
        Assert.Same(sound, audio!.GetComponent<Sound>());
        Assert.NotNull(audio.Transform.Find("MUSIC")!.SceneObject.GetComponent<MusicChannel>());
        Assert.Contains(scope.Log.Calls, c => c.Channel == "load" && c.Message == "Sound Loaded");

        // A second call hands back the existing instance without loading again, which is why the
        // message is still logged a single time.
        Assert.Same(sound, Sound.EnsureInitialized());
        Assert.Single(scope.Log.Calls, c => c.Message == "Sound Loaded");
        Assert.True(AudioEngine.Cues.Contains("Explode"));
    }

    [Fact]
    public void AnAudioTemplateThatCannotBeBuiltLeavesTheAppWithoutSound()
    {
        // Clears away the object the constructor made. With it still there EnsureInitialized would
        // return it and the throwing template would not be reached.
        EngineLoop.Reset();
        Resources.RegisterTemplate(Sound.TemplatePath, () => throw new InvalidOperationException("no device"));

        Assert.Null(Sound.EnsureInitialized());
        Assert.Null(SceneObject.Find("Audio"));
        // The failure is not remembered: once the template can be built again, the next call
        // succeeds.
        AppTemplates.RegisterAll();
        Assert.NotNull(Sound.EnsureInitialized());
    }

    [Fact]
    public void WithSoundOffEffectsPostNothingButMusicStillPlays()
    {
        PrefKeys.SoundEnabledValueCached = false;

        Assert.False(sound.Play("Explode"));
        Assert.False(sound.Play("Explode", null, false));
        Assert.Empty(Actions());
        Assert.True(sound.PlayMusic("music_menu"));
        // The third argument marks the cue as music, which lets it past the switch that has just
        // refused the effects.
        Assert.True(sound.Play("music_race_01", null, true));

        Assert.Equal([(CueAction.Post, "music_menu"), (CueAction.Post, "music_race_01")], Actions());
    }

    [Fact]
    public void ARefusedPlayWarnsOnTheAudioChannel()
    {
        Assert.False(sound.Play("NoSuchCue"));
        Assert.False(sound.Play(""));

        // Two plays were refused but one warning is expected: an unknown cue is reported, an empty
        // name is turned down quietly.
        Assert.Equal(["Sound.Play FAILED: NoSuchCue NULL SFX"], scope.Warnings("Audio"));
    }

    [Fact]
    public void PlayMusicStopsTheCurrentTrackAndAnEmptyNameLeavesTheState()
    {
        Assert.True(sound.PlayMusic("music_menu"));
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);

        // An empty name still stops the current track and counts as success, but MusicState stays
        // at Play. To learn whether something is heard, ask the engine or look at
        // CurrentMusicEvent, not the state alone.
        Assert.True(sound.PlayMusic(""));

        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.Equal("", sound.CurrentMusicEvent);
        Assert.Equal([(CueAction.Post, "music_menu"), (CueAction.Stop, "music_menu")], Actions());
        Assert.False(AudioEngine.IsPlaying("music_menu"));
    }

    [Fact]
    public void AFailedMusicPlayStopsTheState()
    {
        sound.PlayMusic("music_menu");

        // The failed call also drops the earlier track's name, so after it there is no current
        // music at all.
        Assert.False(sound.PlayMusic("no_such_track"));
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        Assert.Equal("", sound.CurrentMusicEvent);
    }

    [Fact]
    public void OnlyTheCurrentTracksFinishingMarksTheMusicFinished()
    {
        AudioEngine.Cues.Register(new AudioCue("short_track", AudioClip.Silent("short", 0.1)) { Channel = AudioChannel.Music });
        AudioEngine.Cues.Register(new AudioCue("other", AudioClip.Silent("other", 0.1)));
        sound.PlayMusic("short_track");

        // A finish notice for another cue is handed in directly. It must be ignored, because its
        // name is not that of the current track.
        sound.MusicNotificationHandler(new CueEnded("other", null, CueEndReason.Finished));
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        // Twelve frames are about 0.2 seconds at 60 a second, enough for the 0.1 second clip to
        // run out and its own notice to arrive.
        host.Step(12);

        Assert.Equal(Sound.MusicStates.Finished, sound.MusicState);
    }

    [Fact]
    public void StoppingTheMusicLeavesItStoppedNotFinishedAndStartMusicPlaysItAgain()
    {
        sound.PlayMusic("music_menu");
        sound.StopMusic();
        // Gives any end notice caused by the stop time to arrive. It must not turn Stop into
        // Finished.
        host.Step(2);

        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        // Takes no name, so it relies on Sound remembering the track across StopMusic.
        sound.StartMusic();
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        Assert.True(AudioEngine.IsPlaying("music_menu"));
    }

    [Fact]
    public void PauseActsOnlyFromPlayAndResumeOnlyFromPause()
    {
        // Seven pause or resume requests are made in this test, yet one Pause and one Resume are
        // recorded. This first one comes before any music, the repeats find the state already set,
        // and the last two come after the stop.
        sound.SetMusicPaused(true);
        Assert.Empty(Actions());

        sound.PlayMusic("music_menu");
        sound.SetMusicPaused(false);
        sound.SetMusicPaused(true);
        sound.SetMusicPaused(true);
        Assert.Equal(Sound.MusicStates.Pause, sound.MusicState);
        sound.ToggleMusicPaused();
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        sound.StopMusic();
        sound.SetMusicPaused(true);
        sound.SetMusicPaused(false);

        Assert.Equal(
            [(CueAction.Post, "music_menu"), (CueAction.Pause, "music_menu"), (CueAction.Resume, "music_menu"), (CueAction.Stop, "music_menu")],
            Actions());
    }

    [Fact]
    public void ABodyWithASignatureSoundSetsTheEngineSwitchAndOneWithoutLeavesIt()
    {
        App.Instance!.Bus.Fire(new BodyAttachedEvent { bodyConfig = new VehicleBodyConfig { soundClipName = "engine_heavy" } });
        // Neither a body without a clip name nor an event without a body clears the switch, so the
        // value from the first event survives both.
        App.Instance.Bus.Fire(new BodyAttachedEvent { bodyConfig = new VehicleBodyConfig() });
        App.Instance.Bus.Fire(new BodyAttachedEvent());

        Assert.Equal("engine_heavy", AudioEngine.GetSwitch(GeneratedSounds.BodySignature));
    }

    [Fact]
    public void TheDebugLogSwitchIsAPreference()
    {
        Sound.DebugLogs = true;
        // The fallback is the opposite of the expected value here and below, so a preference that
        // was never written would fail the check.
        Assert.Equal(1, scope.Prefs.GetInt(Sound.DEBUG_LOGS_KEY, 0));
        Sound.DebugLogs = false;
        Assert.Equal(0, scope.Prefs.GetInt(Sound.DEBUG_LOGS_KEY, 1));
    }

    [Fact]
    public void AButtonSoundPlaysItsCueOnClickAndASceneMusicStartsOnStart()
    {
        var buttonObject = RectTransform.Create("Button").SceneObject;
        var button = buttonObject.AddComponent<Button>();
        buttonObject.AddComponent<ButtonSound>().Event = "alert";
        new SceneObject("Music").AddComponent<MusicPlay>().MusicEvent = "music_race_02";
        // This frame lets the music component start, so its cue is recorded before the click's.
        host.Step();

        button.OnClick.Invoke();

        Assert.Equal([(CueAction.Post, "music_race_02"), (CueAction.Post, "alert")], Actions());
    }
}
