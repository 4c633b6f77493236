using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>A source the in-car stereo can play from.</summary>
public interface iVXStereoInput
{
    IEnumerator Setup(VXStereo stereo);
    bool IsAvailable();
    bool IsPlaying();
    string? InputNameId();
    void Prepare();
    void Activate();
    void PrepareToDeactivate();
    void Deactivate();
    void PlayPauseButtonPressed();
    void SkipBackButtonPressed();
    void SkipNextButtonPressed();
    void Tick(float deltaTime);
    void DisplayButtonPressed();
    void ApplicationPaused();
    void ApplicationResumed();
    bool RemoveAfterChange();
    bool SupportsControls();
    event Action<bool>? OnPlaybackStateChanged;
    void Play();
}

public abstract class VXStereoInputBase : iVXStereoInput
{
    protected VXStereo? stereo;
    protected bool isActive;
    protected VXStereoDisplayUpdateEventBase? lastDisplayUpdateEvent;
    protected VXStereoDisplayUpdateEventBase? displayEventToShow;

    public event Action<bool>? OnPlaybackStateChanged;

    /// <summary>Stores the stereo and finishes after one frame.</summary>
    public virtual IEnumerator Setup(VXStereo stereo)
    {
        this.stereo = stereo;
        yield return null;
    }

    /// <summary>Keeps the event for the next tick, which hands it to the stereo's displays.</summary>
    public virtual void UpdateUIDisplays(VXStereoDisplayUpdateEventBase displayEvent)
    {
        lastDisplayUpdateEvent = displayEvent;
        displayEventToShow = displayEvent;
    }

    public abstract bool IsPlaying();
    public virtual bool IsAvailable() => true;
    public virtual string? InputNameId() => null;
    public virtual void Prepare() { }
    public virtual void Activate() => isActive = true;
    public virtual void PrepareToDeactivate() => isActive = false;
    public virtual void Deactivate() { }
    public virtual void Play() => SkipNextButtonPressed();
    public virtual void PlayPauseButtonPressed() { }
    public virtual void SkipBackButtonPressed() { }
    public virtual void SkipNextButtonPressed() { }

    public virtual void Tick(float deltaTime)
    {
        if (!isActive || stereo == null || displayEventToShow == null)
            return;
        var pending = displayEventToShow;
        displayEventToShow = null;
        stereo.UpdateUIDisplays(pending);
    }

    public virtual void DisplayButtonPressed() { }
    public virtual void ApplicationPaused() { }
    public virtual void ApplicationResumed() { }
    public virtual bool RemoveAfterChange() => false;
    public virtual bool SupportsControls() => true;

    public void TriggerPlaybackStateChanged(bool playing) => OnPlaybackStateChanged?.Invoke(playing);

    internal bool IsActive => isActive;
}

/// <summary>The game's own music stations, one track after another, a station change on each skip.</summary>
public class VXStereoInputAppMusic : VXStereoInputBase
{
    public const string NameId = "vxstereo-gamemusic";

    public Radio.Station[] stations = [];
    private DateTime trackStartTime;

    public int CurrentStationIdx { get; set; }
    public int CurrentTrackIdx { get; set; }
    public bool IsPaused { get; set; }

    public Radio.Station? CurrentStation => CurrentStationIdx >= 0 && CurrentStationIdx < stations.Length ? stations[CurrentStationIdx] : null;

    public Radio.Track? CurrentTrack =>
        CurrentStation is { } station && CurrentTrackIdx >= 0 && CurrentTrackIdx < station.Tracks.Length ? station.Tracks[CurrentTrackIdx] : null;

    private static Sound? SoundManager => App.Instance?.Sound;

    private static bool MusicEnabled => PrefKeys.MusicEnabledValueCached;

    public override string? InputNameId() => NameId;

    public override bool IsPlaying() => !IsPaused;

    private bool warnedEmpty;

    public override void Prepare()
    {
        if (AppMusicAsset.LoadAppMusic() is { } music)
            stations = music.Stations;
        if (stations.Length == 0 && !warnedEmpty)
        {
            warnedEmpty = true;
            Logger.WarnCh(VXStereo.LogCh, "Stereo has no station with a track left to play");
        }
    }

    public override void Activate()
    {
        isActive = true;
        PrefKeys.RefreshCaches();
        CurrentStationIdx = stations.Length > 0 ? EngineRandom.Range(0, stations.Length) : 0;
        CurrentTrackIdx = CurrentStation is { } station ? EngineRandom.Range(0, station.Tracks.Length) : 0;
        PlayTrack();
    }

    /// <summary>Both arguments are accepted for the callers' sake; tracks always start at their beginning.</summary>
    public void PlayTrack(bool randomiseStart = false, float crossFade = 0f)
    {
        // stations without tracks were dropped when loaded, so no track means nothing to play at all
        if (!MusicEnabled || CurrentTrack is not { } track)
            return;
        trackStartTime = DateTime.UtcNow;
        SoundManager?.PlayMusic(track.Event);
        // A track started after a pause (powered off and on while paused) plays, so the input must not stay paused:
        // a paused input never moves on at the track's end and reads its play button the wrong way round.
        IsPaused = SoundManager?.MusicState == Sound.MusicStates.Pause;
        UpdateUIDisplays(new VXStereoDisplayUpdateEventNowPlaying { trackName = track.Name, artist = track.Artist, sprite = CurrentStation!.Icon });
    }

    public override void Deactivate() => SoundManager?.StopMusic();

    public override void Play()
    {
        PrefKeys.MusicEnabledValue = true;
        PlayTrack();
    }

    public override void PlayPauseButtonPressed()
    {
        var sound = SoundManager;
        if (sound == null)
            return;
        if (sound.MusicState == Sound.MusicStates.Play && CurrentTrack != null)
            ReportInterruption("Pause");
        sound.SetMusicPaused(sound.MusicState != Sound.MusicStates.Pause);
        IsPaused = sound.MusicState == Sound.MusicStates.Pause;
    }

    public void NextStation() => StepStation(1);

    public void PrevStation() => StepStation(-1);

    public override void SkipNextButtonPressed()
    {
        if (!IsPaused && CurrentTrack != null)
            ReportInterruption("Next");
        NextStation();
    }

    public override void SkipBackButtonPressed()
    {
        if (!IsPaused && CurrentTrack != null)
            ReportInterruption("Previous");
        PrevStation();
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (MusicEnabled && !IsPaused && SoundManager is { } sound && sound.MusicState != Sound.MusicStates.Play && CurrentTrack != null)
            NextStation();
    }

    private void StepStation(int direction)
    {
        if (!MusicEnabled || IsPaused || stations.Length == 0)
            return;
        var previousTrack = CurrentTrackIdx;
        CurrentStationIdx = Radio.Wrap(CurrentStationIdx + direction, stations.Length);
        var n = stations[CurrentStationIdx].Tracks.Length;
        CurrentTrackIdx = n > 1 ? (previousTrack + EngineRandom.Range(1, n)) % n : 0;
        PlayTrack();
    }

    private void ReportInterruption(string action)
    {
        var track = CurrentTrack!;
        App.Instance?.Analytics?.TrackMusicInterrupted(track.Artist, track.Name, action, (DateTime.UtcNow - trackStartTime).TotalSeconds);
    }
}

/// <summary>Audio from other apps: nothing to control, only the "aux in" text while it is chosen.</summary>
public class VXStereoInputDeviceThirdParty : VXStereoInputBase
{
    public const string NameId = "vxstereo-thirdparty";
    public const string AuxInTextId = "vxstereo-aux-in";

    public override string? InputNameId() => NameId;

    public override bool IsPlaying() => true;

    public override void Activate()
    {
        isActive = true;
        stereo?.UpdateUIDisplays(new VXStereoDisplayUpdateEventTextMessage { textId = AuxInTextId });
    }

    public override bool SupportsControls() => false;

    public override bool RemoveAfterChange() => true;
}

/// <summary>The stereo's music: stations of the radio's kind.</summary>
public sealed class AppMusicAsset
{
    public const string ResourcePath = "RadioTracks/StereoStations";

    public Radio.Station[] Stations = [];
    public Radio? Radio;

    /// <summary>
    /// The asset with the radio's expiry rule applied (by the later of the server's and the device's clock) and
    /// stations left without tracks dropped; the registered asset itself is left as it is.
    /// </summary>
    public static AppMusicAsset? LoadAppMusic()
    {
        if (!Resources.Exists(ResourcePath))
            Resources.RegisterData(ResourcePath, BuiltIn());
        var asset = Resources.Load<AppMusicAsset>(ResourcePath);
        if (asset == null)
            return null;
        var device = DateTime.UtcNow;
        var server = ServerTime.Instance.GetCurrentTime();
        var latestNow = server > device ? server : device;
        var stations = new List<Radio.Station>();
        foreach (var station in asset.Stations)
        {
            var kept = new List<Radio.Track>();
            foreach (var track in station.Tracks)
            {
                var valid = track.IsValidAt(latestNow);
                if (track.ExpiryYear > 0)
                    Logger.LogCh(Radio.LogChannel, "Music expiry check", track.Name, $"{track.ExpiryYear:D4}-{track.ExpiryMonth:D2}-{track.ExpiryDay:D2}", "valid=", valid);
                if (valid)
                    kept.Add(track);
            }
            if (kept.Count > 0)
                stations.Add(new Radio.Station { Name = station.Name, Icon = station.Icon, Tracks = [.. kept] });
        }
        return new AppMusicAsset { Stations = [.. stations], Radio = asset.Radio };
    }

    /// <summary>The radio's own stations, so the stereo plays the same music, each with its logo for the display.</summary>
    private static AppMusicAsset BuiltIn()
    {
        RadioMusic.RegisterAll(Halberon.Engine.Audio.AudioEngine.Cues);
        var stations = Radio.BuiltInStations();
        for (var i = 0; i < stations.Length; i++)
            stations[i].Icon = Art.MenuArt.StationIcon(i);
        return new AppMusicAsset { Stations = stations };
    }
}
