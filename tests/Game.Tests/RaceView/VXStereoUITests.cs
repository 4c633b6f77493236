/*
 * Checks the stereo's bar as made from its template: how it finds a stereo, which of its four
 * layouts an event brings up, and what its buttons do. The constructor prepares the static state
 * and two stations; each test then makes a stereo and one or more bars, in the order it wants to
 * examine, and steps the host until they have met. Layouts are read from the scene objects that
 * are active, through Roots and Shown, so the bar's own DisplayState is checked against what is
 * really visible.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The stereo's bar from its template: finding the stereo, its four layouts and its controls.</summary>
public sealed class VXStereoUITests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();

    public VXStereoUITests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        ServerTime.Instance = new ManualServerTime();
        PrefKeys.MusicEnabledValue = true;
        LangScope.Start("en", VXStereoTests.StereoTexts());
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        App.Instance.Sound = Sound.EnsureInitialized();
        // One cue for each track registered below, under the name that the track's Event uses.
        foreach (var name in new[] { "x1", "y1" })
            AudioEngine.Cues.Register(new AudioCue(name, AudioClip.Silent(name, 30)) { Channel = AudioChannel.Music });
        // Two stations with one track each: a skip to the next station has to change the station
        // index.
        Resources.RegisterData(AppMusicAsset.ResourcePath, new AppMusicAsset
        {
            Stations =
            [
                new Radio.Station { Name = "X", Tracks = [new Radio.Track { Name = "X1", Artist = "Ex", Event = "x1" }] },
                new Radio.Station { Name = "Y", Tracks = [new Radio.Track { Name = "Y1", Artist = "Why", Event = "y1" }] },
            ],
        });
    }

    public override void Dispose()
    {
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Each call gives a separate bar. Nothing is stepped here, so the caller steps the host before
    /// expecting the bar to know its stereo.
    /// </summary>
    private static VXStereoUI MakeBar() =>
        SceneObject.Instantiate(Resources.Load<SceneObject>(VXStereoUI.TemplatePath)!).GetComponent<VXStereoUI>()!;

    /// <summary>
    /// The order must follow the values of eDisplayState, because Shown casts the index of the
    /// active root to that enum.
    /// </summary>
    private static SceneObject?[] Roots(VXStereoUI ui) => [ui.SongDetailsRoot, ui.SongDetailsWithButtonRoot, ui.TextDetailsRoot, ui.TextAndButtonRoot];

    /// <summary>
    /// Fails when no root or more than one is active, so each use also proves that the other
    /// layouts are hidden.
    /// </summary>
    private static VXStereoUI.eDisplayState Shown(VXStereoUI ui)
    {
        var shown = Roots(ui).Select((root, i) => (root, i)).Where(r => r.root!.ActiveSelf).ToArray();
        Assert.Single(shown);
        return (VXStereoUI.eDisplayState)shown[0].i;
    }

    [Fact]
    public void ABarMadeBeforeTheStereoTunesInAndFindsItWithinASecond()
    {
        var ui = MakeBar();
        host.Step();
        Assert.Equal(VXStereoUI.eDisplayState.TEXT_DETAILS, Shown(ui));
        Assert.Equal("Tuning in...", ui.TextDetails_Label!.Text);
        Assert.False(ui.SourceButton!.Interactable);

        // The bar looks for a stereo about once a second, not each frame. The stereo appears after
        // 21 frames; at 51 the bar still has none, and at 63, just past the 60 of a second, it has
        // found it.
        host.Step(20);
        var stereo = VXStereo.CreateInstance();
        host.Step(30);
        Assert.Null(ui.Stereo);
        Assert.Equal("Tuning in...", ui.TextDetails_Label.Text);

        host.Step(12);
        Assert.Same(stereo, ui.Stereo);
        host.Step(2);
        Assert.Equal(VXStereoUI.eDisplayState.SONG_DETAILS, Shown(ui));
        Assert.True(ui.ControlsEnabled!.ActiveSelf);
        Assert.False(ui.ControlsDisabled!.ActiveSelf);
    }

    /// <summary>
    /// The number picks the event to send and the labels to read in the test's two switches. The
    /// texts stand in the order those labels are read, and ids sent as textId or buttonTextId
    /// appear here as their English text.
    /// </summary>
    public static TheoryData<int, VXStereoUI.eDisplayState, string[]> Events => new()
    {
        { 0, VXStereoUI.eDisplayState.SONG_DETAILS, ["Tail Lights", "Mono Drift"] },
        { 1, VXStereoUI.eDisplayState.SONG_DETAILS_WITH_BUTTON, ["Tail Lights", "Mono Drift", "Other app"] },
        { 2, VXStereoUI.eDisplayState.TEXT_DETAILS, ["Radio off"] },
        { 3, VXStereoUI.eDisplayState.TEXT_AND_BUTTON, ["Your music", "Game music"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachDisplayEventShowsExactlyItsLayoutWithItsTexts(int kind, VXStereoUI.eDisplayState layout, string[] texts)
    {
        var stereo = VXStereo.CreateInstance();
        var ui = MakeBar();
        host.Step(3);
        var icon = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f));
        VXStereoDisplayUpdateEventBase shown = kind switch
        {
            0 => new VXStereoDisplayUpdateEventNowPlaying { trackName = "Tail Lights", artist = "Mono Drift", sprite = icon },
            1 => new VXStereoDisplayUpdateEventNowPlayingWithButton { trackName = "Tail Lights", artist = "Mono Drift", buttonTextId = "vxstereo-thirdparty" },
            2 => new VXStereoDisplayUpdateEventTextMessage { textId = "vxstereo-poweroff" },
            _ => new VXStereoDisplayUpdateEventTextAndButton { textId = "vxstereo-aux-in", buttonTextId = "vxstereo-gamemusic" },
        };

        // No step follows, so the bar has to apply the event within this call.
        stereo.UpdateUIDisplays(shown);

        Assert.Equal(layout, Shown(ui));
        Assert.Equal(layout, ui.DisplayState);
        string[] labels = kind switch
        {
            0 => [ui.SongDetails_RadioTrackLabel!.Text, ui.SongDetails_RadioArtist!.Text],
            1 => [ui.SongDetailsWithButton_RadioTrackLabel!.Text, ui.SongDetailsWithButton_RadioArtist!.Text, ui.SongDetailsWithButton_ButtonText!.Text],
            2 => [ui.TextDetails_Label!.Text],
            _ => [ui.TextAndButton_Label!.Text, ui.TextAndButton_ButtonLabel!.Text],
        };
        Assert.Equal(texts, labels);
        if (kind == 0)
            Assert.Same(icon, ui.SongDetails_RadioStationIcon!.Sprite);

        // a value outside the four layouts changes nothing
        ui.SetDisplayType((VXStereoUI.eDisplayState)7);
        Assert.Equal(layout, Shown(ui));
    }

    /// <summary>
    /// Two bars share one stereo, so destroying one shows that the other still receives updates.
    /// </summary>
    [Fact]
    public void TheButtonsReachTheStereoAndADestroyedBarIsNoLongerUpdated()
    {
        var stereo = VXStereo.CreateInstance();
        var ui = MakeBar();
        var other = MakeBar();
        host.Step(3);
        var music = Assert.IsType<VXStereoInputAppMusic>(stereo.CurrentInput);

        // The buttons act at once: pause state, button visibility and station are all read without
        // a step.
        ui.PlayPauseButtonPressed();
        Assert.True(music.IsPaused);
        Assert.True(ui.TogglingPlayButton!.SceneObject.ActiveSelf);
        Assert.False(ui.TogglingPauseButton!.SceneObject.ActiveSelf);
        ui.PlayPauseButtonPressed();
        Assert.False(music.IsPaused);
        Assert.True(ui.TogglingPauseButton.SceneObject.ActiveSelf);

        var station = music.CurrentStationIdx;
        ui.SkipNextButtonPressed();
        Assert.NotEqual(station, music.CurrentStationIdx);

        SceneObject.Destroy(other.SceneObject);
        // The destruction is given a frame to take effect before the next update goes out.
        host.Step();
        stereo.UpdateUIDisplays(new VXStereoDisplayUpdateEventTextMessage { textId = "vxstereo-poweroff" });
        Assert.Equal("Radio off", ui.TextDetails_Label!.Text);
        // The destroyed bar's label can still be read, and it must have kept its earlier text.
        Assert.NotEqual("Radio off", other.TextDetails_Label!.Text);
    }
}
