/*
 * Carries what the stereo should show from its inputs to its displays: an input fills one of these
 * event records, and an iStereoUI implementation picks its layout by the record's runtime type.
 */
using Halberon.Engine.Rendering;

namespace Halberon.Game.RaceView;

public record VXStereoDisplayUpdateEventBase;

public record VXStereoDisplayUpdateEventNowPlaying : VXStereoDisplayUpdateEventBase
{
    public string trackName = "";
    public string artist = "";
    public Sprite? sprite;
}

public record VXStereoDisplayUpdateEventNowPlayingWithButton : VXStereoDisplayUpdateEventBase
{
    public string trackName = "";
    public string artist = "";
    /// <summary>
    /// A text id that the display translates, unlike trackName and artist, which are shown as they
    /// stand.
    /// </summary>
    public string buttonTextId = "";
}

public record VXStereoDisplayUpdateEventTextAndButton : VXStereoDisplayUpdateEventBase
{
    public string textId = "";
    public string buttonTextId = "";
}

public record VXStereoDisplayUpdateEventTextMessage : VXStereoDisplayUpdateEventBase
{
    public string textId = "";
}

/// <summary>A display of the stereo.</summary>
public interface iStereoUI
{
    void SetInputs(List<string> inputNames);
    void UpdateDisplay(VXStereoDisplayUpdateEventBase displayEvent);
    void SetControls(bool enableControls);
    void UpdatePlayingState(bool isPlaying);
}
