using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>
/// The game's music: a few stations of tracks played one after another through the sound manager, with a burst of
/// static between them. Stations whose every track has expired are dropped when the radio starts.
/// </summary>
public class Radio : Behaviour
{
    public const string TemplatePath = "Radio";
    public const string LogChannel = "Audio";

    public sealed class Track
    {
        public string Name = "";
        public string Artist = "";
        public string Event = "";
        public int ExpiryYear;
        public int ExpiryMonth;
        public int ExpiryDay;

        /// <summary>The track may be played at <paramref name="now"/>: it never expires, or its expiry day lies after it.</summary>
        public bool IsValidAt(DateTime now)
        {
            if (ExpiryYear <= 0)
                return true;
            var expiry = new DateTime(ExpiryYear, Math.Clamp(ExpiryMonth, 1, 12), 1, 0, 0, 0, DateTimeKind.Utc);
            expiry = expiry.AddDays(Math.Clamp(ExpiryDay, 1, DateTime.DaysInMonth(expiry.Year, expiry.Month)) - 1);
            return expiry > now;
        }
    }

    public sealed class Station
    {
        public string Name = "";
        public Sprite? Icon;
        public Track[] Tracks = [];
    }

    public Station[] Stations = [];

    /// <summary>The device's clock; tests set it back or forward.</summary>
    public IDateTimeProvider DeviceClock = UtcDateTimeProvider.Instance;

    private DateTime trackStartTime;
    private bool filtered;

    public int CurrentStationIdx { get; private set; }

    public int CurrentTrackIdx { get; private set; }

    public bool IsPaused { get; private set; }

    public Command<Station> OnStationChanged { get; } = new();

    public Command<Track> OnTrackChanged { get; } = new();

    public Station? CurrentStation => CurrentStationIdx >= 0 && CurrentStationIdx < Stations.Length ? Stations[CurrentStationIdx] : null;

    public Track? CurrentTrack =>
        CurrentStation is { } station && CurrentTrackIdx >= 0 && CurrentTrackIdx < station.Tracks.Length ? station.Tracks[CurrentTrackIdx] : null;

    private static Sound? SoundManager => App.Instance?.Sound;

    private static bool MusicEnabled => PrefKeys.MusicEnabledValueCached;

    protected override IEnumerator? Start()
    {
        FilterStations();
        PrefKeys.RefreshCaches();
        CurrentStationIdx = Stations.Length > 0 ? EngineRandom.Range(0, Stations.Length) : 0;
        CurrentTrackIdx = CurrentStation is { } station ? EngineRandom.Range(0, station.Tracks.Length) : 0;
        PlayTrack();
        return null;
    }

    protected override void Update()
    {
        if (MusicEnabled && !IsPaused && SoundManager is { MusicState: Sound.MusicStates.Finished })
            DoNextTrack();
    }

    /// <summary>
    /// Keeps the tracks valid by the later of the server's and the device's clock, so neither a device clock set
    /// back nor a stale server time brings an expired track back; stations left empty cannot be played and go.
    /// </summary>
    public void FilterStations()
    {
        var device = DeviceClock.GetUtcNow();
        var server = ServerTime.Instance.GetCurrentTime();
        var latestNow = server > device ? server : device;
        foreach (var station in Stations)
            station.Tracks = [.. station.Tracks.Where(t => t.IsValidAt(latestNow))];
        Stations = [.. Stations.Where(s => s.Tracks.Length > 0)];
        if (Stations.Length == 0 && !filtered)
            Logger.WarnCh(LogChannel, "Radio has no station with a track left to play");
        filtered = true;
    }

    public void Play() => PlayTrack();

    public void PlayPause()
    {
        var sound = SoundManager;
        if (sound == null)
            return;
        if (sound.MusicState == Sound.MusicStates.Play && CurrentTrack != null)
            ReportInterruption("Pause");
        sound.SetMusicPaused(sound.MusicState != Sound.MusicStates.Pause);
        IsPaused = sound.MusicState == Sound.MusicStates.Pause;
    }

    public void NextTrack()
    {
        if (!IsPaused && CurrentTrack != null)
            ReportInterruption("Next");
        DoNextTrack();
    }

    public void PrevTrack()
    {
        if (!IsPaused && CurrentTrack != null)
            ReportInterruption("Previous");
        if (!MusicEnabled || CurrentStation is not { } station)
            return;
        CurrentTrackIdx = Wrap(CurrentTrackIdx - 1, station.Tracks.Length);
        PlayTrack();
    }

    public void NextStation() => StepStation(1);

    public void PrevStation() => StepStation(-1);

    public void DoNextTrack()
    {
        if (!MusicEnabled || CurrentStation is not { } station)
            return;
        CurrentTrackIdx = Wrap(CurrentTrackIdx + 1, station.Tracks.Length);
        PlayTrack();
    }

    /// <summary>Both arguments are accepted for the callers' sake; tracks always start at their beginning.</summary>
    public void PlayTrack(bool randomiseStart = false, float crossFade = 0f)
    {
        if (!MusicEnabled || CurrentTrack is not { } track)
            return;
        var sound = SoundManager;
        sound?.Play(RadioMusic.StaticCue, null, true);
        trackStartTime = DeviceClock.GetUtcNow();
        sound?.PlayMusic(track.Event);
        OnTrackChanged.Fire(track);
        IsPaused = sound?.MusicState == Sound.MusicStates.Pause;
    }

    /// <summary>Index plus one or minus one, wrapped into the list of <paramref name="count"/> items.</summary>
    public static int Wrap(int index, int count)
    {
        if (count <= 0)
            return 0;
        var t = index - (int)Math.Floor(index / (double)count) * count;
        return Math.Clamp(t, 0, count);
    }

    private void StepStation(int direction)
    {
        if (!MusicEnabled || IsPaused || Stations.Length == 0)
            return;
        CurrentStationIdx = Wrap(CurrentStationIdx + direction, Stations.Length);
        var station = Stations[CurrentStationIdx];
        CurrentTrackIdx = EngineRandom.Range(0, station.Tracks.Length);
        OnStationChanged.Fire(station);
        PlayTrack();
    }

    private void ReportInterruption(string action)
    {
        var track = CurrentTrack!;
        App.Instance?.Analytics?.TrackMusicInterrupted(track.Artist, track.Name, action, (DeviceClock.GetUtcNow() - trackStartTime).TotalSeconds);
    }

    /// <summary>The radio's template: two stations of two tracks each, all of our own making.</summary>
    public static SceneObject BuildTemplate()
    {
        RadioMusic.RegisterAll(AudioEngine.Cues);
        var root = new SceneObject(TemplatePath);
        var radio = root.AddComponent<Radio>();
        radio.Stations = BuiltInStations();
        return root;
    }

    /// <summary>Two stations of two tracks each, all of our own making (the stereo plays them too).</summary>
    public static Station[] BuiltInStations() =>
        [
            new Station
            {
                Name = "Overpass FM",
                Tracks =
                [
                    new Track { Name = "Neon Overpass", Artist = "The Lane Changers", Event = RadioMusic.Songs[0].Cue },
                    new Track { Name = "Chrome Sunrise", Artist = "Vera Static", Event = RadioMusic.Songs[1].Cue },
                ],
            },
            new Station
            {
                Name = "Night Shift Radio",
                Tracks =
                [
                    new Track { Name = "Midnight Arcade", Artist = "Kilo Sierra", Event = RadioMusic.Songs[2].Cue },
                    new Track { Name = "Tail Lights", Artist = "Mono Drift", Event = RadioMusic.Songs[3].Cue },
                ],
            },
        ];
}
