/*
 * Checks which tracks a Radio keeps, how it moves between tracks and stations, and what it reports
 * to analytics on the way. The constructor installs a manual server clock, an analytics capture,
 * the sound system and five silent cues, all of which must be in place before Start creates a
 * radio and steps it once. Start also logs station and track changes to events, and MoveTo brings
 * the radio to a known track and empties the logs. The tests then call the radio or step the host,
 * and compare the current music event, events and Interruptions.
 */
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

public sealed class RadioTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly AnalyticsCapture analytics = new();
    private readonly ManualServerTime server = new();
    private readonly DeviceClock device = new();
    private readonly Sound sound;
    private readonly List<string> events = [];

    /// <summary>
    /// A device clock apart from the server's, so that a test can set either one ahead of the
    /// other.
    /// </summary>
    private sealed class DeviceClock : IDateTimeProvider
    {
        public DateTime Now = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

        public DateTime GetUtcNow() => Now;
    }

    public RadioTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ServerTime.Instance = server;
        PrefKeys.MusicEnabledValue = true;
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make().With(a => a.Analytics = analytics.Front);
        sound = Sound.EnsureInitialized()!;
        App.Instance.Sound = sound;
        // Clips of half a second let a track run out within a few dozen frames.
        foreach (var name in new[] { "a1", "a2", "a3", "b1", "b2" })
            AudioEngine.Cues.Register(new AudioCue(name, AudioClip.Silent(name, 0.5)) { Channel = AudioChannel.Music });
        analytics.Cloud.Clear();
    }

    public override void Dispose()
    {
        // One test turns music off, and the preference is static, so it is switched back on here
        // for whatever runs next.
        PrefKeys.MusicEnabledValue = true;
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// An expiry of 0, 0, 0 means that the track does not expire. The name is the cue in capitals,
    /// so reports say "A1" where the sound system says "a1".
    /// </summary>
    private static Radio.Track T(string cue, int year = 0, int month = 0, int day = 0) =>
        new() { Name = cue.ToUpperInvariant(), Artist = "artist " + cue, Event = cue, ExpiryYear = year, ExpiryMonth = month, ExpiryDay = day };

    /// <summary>Station A of three tracks and B of two, started on the first track of A.</summary>
    private Radio Start(params Radio.Station[] stations)
    {
        var radio = new SceneObject("Radio").AddComponent<Radio>();
        // The clock and the stations must be set before the first step below, which drops expired
        // tracks and starts the music.
        radio.DeviceClock = device;
        radio.Stations = stations.Length > 0 ? stations :
        [
            new Radio.Station { Name = "A", Tracks = [T("a1"), T("a2"), T("a3")] },
            new Radio.Station { Name = "B", Tracks = [T("b1"), T("b2")] },
        ];
        radio.OnStationChanged.AddListener(s => events.Add("station " + s.Name));
        radio.OnTrackChanged.AddListener(t => events.Add("track " + t.Event));
        // A fixed seed makes random choices repeat from run to run.
        EngineRandom.InitState(1);
        host.Step();
        return radio;
    }

    private void MoveTo(Radio radio, string cue)
    {
        // Leaves early if a station change happens to land on the cue. Otherwise twelve changes
        // between two stations end where they began, and the second loop steps through that
        // station's tracks. The cue must therefore belong to the station the radio started on, or
        // the second loop would not end.
        for (var i = 0; i < 12 && sound.CurrentMusicEvent != cue; i++)
            radio.NextStation();
        while (sound.CurrentMusicEvent != cue)
            radio.DoNextTrack();
        events.Clear();
        analytics.Cloud.Clear();
    }

    /// <summary>
    /// Pairs the action with the track that was interrupted, not the one that follows: going on
    /// from a3 gives "Next A3".
    /// </summary>
    private IEnumerable<string> Interruptions() => analytics.Named("music_interrupt").Select(e => $"{e["attributes_interrupt_action"]} {e["attributes_track_name"]}");

    [Theory]
    [InlineData(2026, 3, 2, 0, 0, true)]
    [InlineData(2026, 3, 1, 0, 0, false)]
    [InlineData(2026, 3, 2, 2, 0, false)]
    [InlineData(2026, 3, 2, 0, 2, false)]
    [InlineData(0, 0, 0, 400, 400, true)]
    public void ATrackPlaysOnlyBeforeItsExpiryDayByTheLaterOfBothClocks(int year, int month, int day, int serverDaysAhead, int deviceDaysAhead, bool kept)
    {
        // The device clock starts on 1 March 2026. A track expiring on the 2nd is kept, and one
        // expiring on the 1st is already gone. Moving just one of the clocks two days ahead is
        // enough to drop it.
        server.Now = server.Now.AddDays(serverDaysAhead);
        device.Now = device.Now.AddDays(deviceDaysAhead);
        var radio = Start(new Radio.Station { Name = "A", Tracks = [T("a1", year, month, day), T("a2")] });
        Assert.Equal(kept ? ["a1", "a2"] : ["a2"], radio.Stations[0].Tracks.Select(t => t.Event));
    }

    [Fact]
    public void AStationLeftEmptyIsDroppedAndWithNoneLeftTheRadioIsSilentAndSaysSoOnce()
    {
        var radio = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020, 1, 1)] }, new Radio.Station { Name = "B", Tracks = [T("b1")] });
        Assert.Equal(["B"], radio.Stations.Select(s => s.Name));
        Assert.Equal("b1", sound.CurrentMusicEvent);

        var silent = Start(new Radio.Station { Name = "Old", Tracks = [T("a1", 2020, 1, 1)] }, new Radio.Station { Name = "Empty" });
        // The first radio's track is still playing, so the music is stopped and the records
        // cleared before checking that the empty radio posts nothing.
        sound.StopMusic();
        AudioEngine.ClearRecords();
        silent.FilterStations();
        silent.NextTrack();
        silent.PrevTrack();
        silent.NextStation();
        silent.PlayPause();
        host.Step();
        Assert.Empty(silent.Stations);
        Assert.Null(silent.CurrentTrack);
        Assert.DoesNotContain(AudioEngine.Recorded, r => r.Action == CueAction.Post);
        // The stations were filtered at the start and again by the explicit call, yet the message
        // may appear only once.
        Assert.Single(scope.Log.Calls, c => c.Message == "Radio has no station with a track left to play");
    }

    [Fact]
    public void NextFromTheLastTrackPlaysTheFirstAndPreviousFromTheFirstPlaysTheLast()
    {
        var radio = Start();
        MoveTo(radio, "a3");
        radio.NextTrack();
        Assert.Equal("a1", sound.CurrentMusicEvent);
        radio.PrevTrack();
        Assert.Equal("a3", sound.CurrentMusicEvent);
        Assert.Equal(["track a1", "track a3"], events);
        Assert.Equal(["Next A3", "Previous A1"], Interruptions());
        // The static cue is posted on a track change, besides the track itself.
        Assert.Contains(AudioEngine.Recorded, r => r.Action == CueAction.Post && r.Cue == RadioMusic.StaticCue);
    }

    /// <summary>
    /// Negative indexes count back from the end: -4 in a list of 3 is 2. An empty list gives 0
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0)]
    [InlineData(-1, 3, 2)]
    [InlineData(1, 3, 1)]
    [InlineData(4, 3, 1)]
    [InlineData(-4, 3, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(-1, 0, 0)]
    public void WrappingStepsAroundTheList(int index, int count, int expected) => Assert.Equal(expected, Radio.Wrap(index, count));

    [Fact]
    public void AStationChangeFiresTheStationBeforeTheTrackAndReportsNothing()
    {
        var radio = Start();
        MoveTo(radio, "a1");
        radio.NextStation();
        Assert.Equal("station B", events[0]);
        Assert.Equal("track " + sound.CurrentMusicEvent, events[1]);
        // Only the station is checked, so the test holds whichever of B's tracks the radio picks.
        Assert.StartsWith("b", sound.CurrentMusicEvent);
        radio.PrevStation();
        Assert.Equal("station A", events[2]);
        Assert.Empty(Interruptions());
    }

    [Fact]
    public void NextWhilePausedMovesOnSilentlyAndWithMusicOffReportsButChangesNothing()
    {
        var radio = Start();
        MoveTo(radio, "a1");
        radio.PlayPause();
        Assert.True(radio.IsPaused);
        Assert.Equal(["Pause A1"], Interruptions());
        // A station change does nothing while the radio is paused, unlike NextTrack below, which
        // moves on and ends the pause.
        radio.NextStation();
        Assert.Empty(events);

        radio.NextTrack();
        Assert.Equal("a2", sound.CurrentMusicEvent);
        Assert.False(radio.IsPaused);
        // The pause was already reported, so leaving the paused track adds no second interruption.
        Assert.Equal(["Pause A1"], Interruptions());

        PrefKeys.MusicEnabledValue = false;
        radio.NextTrack();
        radio.PrevTrack();
        Assert.Equal("a2", sound.CurrentMusicEvent);
        // With music off both calls are reported, and both name A2 because the track never
        // changes.
        Assert.Equal(["Pause A1", "Next A2", "Previous A2"], Interruptions());
    }

    [Fact]
    public void AFinishedTrackMovesOnTheNextFrameButAStoppedOrPausedOneDoesNot()
    {
        var radio = Start();
        MoveTo(radio, "a1");
        // Just short of the clip's 0.5 seconds, so a1 must still be playing.
        host.StepSeconds(0.45);
        Assert.Equal("a1", sound.CurrentMusicEvent);
        while (sound.MusicState != Sound.MusicStates.Finished)
            host.Step();
        Assert.Equal("a1", sound.CurrentMusicEvent);
        // The radio reacts to the Finished state one step after it appears, so a2 starts only now.
        host.Step();
        Assert.Equal("a2", sound.CurrentMusicEvent);

        sound.StopMusic();
        // A second is twice the clip's length. Music that was stopped does not count as finished,
        // so the radio must stay on a2.
        host.StepSeconds(1);
        Assert.Equal("a2", sound.CurrentMusicEvent);
        radio.Play();
        radio.PlayPause();
        host.StepSeconds(1);
        Assert.Equal(("a2", Sound.MusicStates.Pause), (sound.CurrentMusicEvent, sound.MusicState));
    }

    [Fact]
    public void TheRadioTemplateHasTwoStationsOfTwoSongsOfOurOwnThatLastAndPlay()
    {
        var radio = SceneObject.Instantiate(Resources.Load<SceneObject>(Radio.TemplatePath)!).GetComponent<Radio>()!;
        Assert.Equal(2, radio.Stations.Length);
        foreach (var track in radio.Stations.SelectMany(s => s.Tracks))
        {
            Assert.True(AudioEngine.Cues.TryGet(track.Event, out var cue), track.Event);
            // Composed on a worker, not while the template is made.
            cue.Prepare();
            // The deadline uses real time because the worker does not advance with the host's
            // steps. It keeps a cue that is never made from hanging the test.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (cue.IsMaking && DateTime.UtcNow < deadline)
                Thread.Sleep(5);
            Assert.False(cue.IsMaking, track.Event + " was not made");
            Assert.Equal(AudioChannel.Music, cue.Channel);
            // A looping song would not finish, and the radio moves on only from a finished track.
            Assert.False(cue.Loop);
            Assert.InRange(cue.Clips[0].Length, 30, 90);
        }
        Assert.All(radio.Stations, s => Assert.Equal(2, s.Tracks.Length));
        Assert.True(AudioEngine.Cues.TryGet(RadioMusic.StaticCue, out var tuning));
        Assert.False(tuning.Loop);
        host.Step();
        Assert.Equal(radio.CurrentTrack!.Event, sound.CurrentMusicEvent);
    }
}
