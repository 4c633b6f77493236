/*
 * Ties the labels, station icon and buttons of the radio bar to a Radio. Start picks the radio,
 * shows its present state and then listens for track and station changes until OnDestroy. The
 * button methods pass the press on, then refresh the play or pause picture themselves, since no
 * pause event is listened to here.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>The controls of the in-game radio: what plays and on which station, previous, play or pause, next.</summary>
public sealed class RadioWidget : Behaviour
{
    /// <summary>The persistent radio bar of the menus, which carries this widget.</summary>
    public const string TemplatePath = "UIPrefabs/RadioMenu";

    public Label? RadioTrack;
    public Label? RadioArtist;
    public Image? RadioStationIcon;
    public Sprite? Play;
    public Sprite? Pause;
    public Image? PlayPauseButton;
    public Pop? NextPop;
    public Pop? PrevPop;
    public Pop? PlayPop;

    /// <summary>The radio it controls; the app's radio when not set.</summary>
    public Radio? Radio { get; set; }

    protected override IEnumerator? Start()
    {
        // A radio set beforehand wins, then the app's, then the first one found in the scene. With
        // none, the widget stays idle.
        Radio ??= App.Instance?.RadioManager ?? SceneObject.FindFirst<Radio>();
        if (Radio == null)
            return null;
        // The handlers are called once by hand because the events tell only of later changes.
        TrackChanged(Radio.CurrentTrack);
        StationChanged(Radio.CurrentStation);
        UpdatePlayPauseButtonState();
        Radio.OnTrackChanged.AddListener(TrackChanged);
        Radio.OnStationChanged.AddListener(StationChanged);
        return null;
    }

    protected override void OnDestroy()
    {
        if (Radio == null)
            return;
        // A radio may be set without Start having subscribed, so each listener is checked before
        // it is removed.
        if (Radio.OnTrackChanged.HasTrigger(TrackChanged))
            Radio.OnTrackChanged.RemoveListener(TrackChanged);
        if (Radio.OnStationChanged.HasTrigger(StationChanged))
            Radio.OnStationChanged.RemoveListener(StationChanged);
    }

    public void TrackChanged(Radio.Track? track)
    {
        // No track leaves the last name and artist standing.
        if (track == null)
            return;
        if (Exists(RadioTrack))
            RadioTrack!.Text = track.Name;
        if (Exists(RadioArtist))
            RadioArtist!.Text = track.Artist;
    }

    public void StationChanged(Radio.Station? station)
    {
        // A station without an icon keeps the previous one.
        if (station?.Icon != null && Exists(RadioStationIcon))
            RadioStationIcon!.Sprite = station.Icon;
    }

    public void Radio_Next()
    {
        Radio?.NextTrack();
        UpdatePlayPauseButtonState();
        NextPop?.PopBegin(true);
    }

    public void Radio_Prev()
    {
        Radio?.PrevTrack();
        UpdatePlayPauseButtonState();
        PrevPop?.PopBegin(true);
    }

    public void Radio_Play()
    {
        Radio?.PlayPause();
        UpdatePlayPauseButtonState();
        PlayPop?.PopBegin(true);
    }

    public void UpdatePlayPauseButtonState()
    {
        if (!Exists(PlayPauseButton) || Radio == null)
            return;
        // The picture shows what a press will do, not the present state: Play while paused.
        PlayPauseButton!.Sprite = Radio.IsPaused ? Play : Pause;
    }
}
