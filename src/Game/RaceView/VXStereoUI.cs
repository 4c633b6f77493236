/*
 * Connects one on-screen display to VXStereo.Instance. Start shows an initialising text, then
 * registers at once or polls until a stereo exists. From then on display events arrive through
 * UpdateDisplay, which picks a layout and fills its labels, while button presses travel the other
 * way through Forward. Both directions rely on the stereo field, which is null before registration
 * and again after destruction.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// A display of the in-car stereo: one of four layouts (song, song with a button, text, text with a button) shown
/// from the stereo's display events, its source button and its play controls.
/// </summary>
public class VXStereoUI : Behaviour, iStereoUI
{
    public const string TemplatePath = "UIPrefabs/StereoUI";
    public const string InitialisingTextId = "vxstereo-initialising";

    /// <summary>Seconds between two looks for a stereo while none exists.</summary>
    public const float CheckInterval = 1f;

    public enum eDisplayState
    {
        SONG_DETAILS = 0,
        SONG_DETAILS_WITH_BUTTON = 1,
        TEXT_DETAILS = 2,
        TEXT_AND_BUTTON = 3,
    }

    /// <summary>
    /// The roots, the icon and the buttons may be left unassigned, as each use checks that they
    /// exist, so a prefab can omit parts it does not show.
    /// </summary>
    public SceneObject? SongDetailsRoot;
    public Label? SongDetails_RadioTrackLabel;
    public Label? SongDetails_RadioArtist;
    public Image? SongDetails_RadioStationIcon;
    public SceneObject? TextDetailsRoot;
    public Label? TextDetails_Label;
    public SceneObject? TextAndButtonRoot;
    public Label? TextAndButton_Label;
    public Label? TextAndButton_ButtonLabel;
    public SceneObject? SongDetailsWithButtonRoot;
    public Label? SongDetailsWithButton_RadioTrackLabel;
    public Label? SongDetailsWithButton_RadioArtist;
    public Label? SongDetailsWithButton_ButtonText;
    public Button? SourceButton;
    public Button? TogglingPlayButton;
    public Button? TogglingPauseButton;
    public SceneObject? ControlsDisabled;
    public SceneObject? ControlsEnabled;

    private VXStereo? stereo;
    private Routine? checkForStereoCoroutine;
    private eDisplayState displayState;

    public VXStereo? Stereo => stereo;
    public eDisplayState DisplayState => displayState;

    protected override IEnumerator? Start()
    {
        // Shown before registering, so that it cannot overwrite anything the stereo displays
        // during RegisterUI.
        ShowInitialising();
        if (VXStereo.Instance is { } found)
            Register(found);
        else
            checkForStereoCoroutine = StartRoutine(CheckForStereo());
        return null;
    }

    protected override void OnDestroy()
    {
        // The search is stopped first, so that it cannot register this display after its
        // destruction.
        if (checkForStereoCoroutine != null)
        {
            StopRoutine(checkForStereoCoroutine);
            checkForStereoCoroutine = null;
        }
        stereo?.DeregisterUI(this);
        stereo = null;
    }

    private IEnumerator CheckForStereo()
    {
        // A stereo created just after a look is found only at the next one, about a second later.
        while (VXStereo.Instance == null)
            yield return new WaitForSeconds(CheckInterval);
        Register(VXStereo.Instance);
        checkForStereoCoroutine = null;
    }

    private void Register(VXStereo found)
    {
        // Set before RegisterUI, so that an UpdateDisplay call made during registration can
        // already read the playing state.
        stereo = found;
        found.RegisterUI(this);
    }

    private void ShowInitialising()
    {
        SetDisplayType(eDisplayState.TEXT_DETAILS);
        LangExtension.SetTran(TextDetails_Label, InitialisingTextId, null);
    }

    public void SetDisplayType(eDisplayState state)
    {
        // An undefined value would match none of the comparisons below and hide all four roots;
        // returning keeps the current layout.
        if (!Enum.IsDefined(state))
            return;
        displayState = state;
        Show(SongDetailsRoot, state == eDisplayState.SONG_DETAILS);
        Show(SongDetailsWithButtonRoot, state == eDisplayState.SONG_DETAILS_WITH_BUTTON);
        Show(TextDetailsRoot, state == eDisplayState.TEXT_DETAILS);
        Show(TextAndButtonRoot, state == eDisplayState.TEXT_AND_BUTTON);
    }

    public void UpdateDisplay(VXStereoDisplayUpdateEventBase displayEvent)
    {
        if (displayEvent == null)
            return;
        // Refreshed for every non-null event, even one whose type matches no case below and so
        // leaves the layout alone.
        if (stereo != null)
            UpdatePlayingState(stereo.IsPlaying());
        switch (displayEvent)
        {
            case VXStereoDisplayUpdateEventNowPlaying playing:
                SetDisplayType(eDisplayState.SONG_DETAILS);
                SetText(SongDetails_RadioTrackLabel, playing.trackName);
                SetText(SongDetails_RadioArtist, playing.artist);
                if (Exists(SongDetails_RadioStationIcon))
                {
                    SongDetails_RadioStationIcon!.Sprite = playing.sprite;
                    // A song without a sprite switches the image off, and the next one with a
                    // sprite switches it on again.
                    SongDetails_RadioStationIcon.Enabled = playing.sprite != null;
                }
                break;
            case VXStereoDisplayUpdateEventTextMessage message:
                SetDisplayType(eDisplayState.TEXT_DETAILS);
                LangExtension.SetTran(TextDetails_Label, message.textId, null);
                break;
            case VXStereoDisplayUpdateEventTextAndButton textAndButton:
                SetDisplayType(eDisplayState.TEXT_AND_BUTTON);
                LangExtension.SetTran(TextAndButton_Label, textAndButton.textId, null);
                LangExtension.SetTran(TextAndButton_ButtonLabel, textAndButton.buttonTextId, null);
                break;
            case VXStereoDisplayUpdateEventNowPlayingWithButton withButton:
                SetDisplayType(eDisplayState.SONG_DETAILS_WITH_BUTTON);
                SetText(SongDetailsWithButton_RadioTrackLabel, withButton.trackName);
                SetText(SongDetailsWithButton_RadioArtist, withButton.artist);
                LangExtension.SetTran(SongDetailsWithButton_ButtonText, withButton.buttonTextId, null);
                break;
        }
    }

    public void SetInputs(List<string> inputNames)
    {
        // Switching needs a second source: a null list, an empty one or a single name disables the
        // button, two names enable it.
        if (Exists(SourceButton))
            SourceButton!.Interactable = inputNames is { Count: > 1 };
    }

    public void SetControls(bool enableControls)
    {
        Show(ControlsEnabled, enableControls);
        Show(ControlsDisabled, !enableControls);
    }

    public void UpdatePlayingState(bool isPlaying)
    {
        // The buttons show the action on offer, not the state: play is visible while stopped,
        // pause while playing, so one of the two shows at a time.
        if (Exists(TogglingPlayButton))
            TogglingPlayButton!.SceneObject.SetActive(!isPlaying);
        if (Exists(TogglingPauseButton))
            TogglingPauseButton!.SceneObject.SetActive(isPlaying);
    }

    /// <summary>Shows <paramref name="text"/> as it stands, untranslated.</summary>
    public void ShowText(string text)
    {
        SetDisplayType(eDisplayState.TEXT_DETAILS);
        SetText(TextDetails_Label, text);
    }

    public void PlayPauseButtonPressed() => Forward(s => s.PlayPauseButtonPressed());
    public void SkipBackButtonPressed() => Forward(s => s.SkipBackButtonPressed());
    public void SkipNextButtonPressed() => Forward(s => s.SkipNextButtonPressed());
    public void DisplayButtonPressed() => Forward(s => s.DisplayButtonPressed());
    public void InputButtonPressed() => Forward(s => s.InputButtonPressed());

    /// <summary>
    /// The shared path of all five button handlers.
    /// </summary>
    private void Forward(Action<VXStereo> press)
    {
        // The pattern fails both for null and for a stereo already destroyed, so a press before
        // registration or during teardown is ignored.
        if (stereo is not { IsDestroyed: false } found)
            return;
        press(found);
        // Read after the press, which may have changed it. Pausing the game's music, for instance,
        // sends no display event that would refresh the buttons.
        UpdatePlayingState(found.IsPlaying());
    }

    private static void SetText(Label? label, string text)
    {
        // Event fields are public and could be set to null, so null becomes an empty text, which
        // also clears the previous song's.
        if (Exists(label))
            label!.Text = text ?? "";
    }

    private static void Show(SceneObject? target, bool shown)
    {
        if (SceneObject.Exists(target))
            target!.SetActive(shown);
    }
}
