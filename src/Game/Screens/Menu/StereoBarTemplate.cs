/*
 * Builds the object tree of the stereo bar and wires it to a VXStereoUI component. Build creates
 * the bar and that component first, because the later steps store labels, buttons and layout roots
 * in it and bind clicks to its methods by name. The four display layouts lie over one another in
 * the same display area, as do the two sets of controls, so the build ends by switching off those
 * that must not show at first. DisplayButton, ControlButton and Icon make the repeated pieces.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Screens;

/// <summary>
/// The stereo's persistent bar along the bottom of the menus, in the radio bar's place: the source button, a
/// glowing display with the stereo's four layouts, and the skip and play controls (greyed while the input has none).
/// </summary>
internal static class StereoBarTemplate
{
    private static readonly Color Screen = Color.FromRgba32(6, 20, 28, 255);
    private static readonly Color Bezel = Color.FromRgba32(46, 132, 160, 255);
    private static readonly Color Glow = Color.FromRgba32(150, 238, 255, 255);
    private static readonly Color Pink = Color.FromRgba32(255, 106, 208, 255);
    private static readonly Color Knob = Color.FromRgba32(60, 40, 90, 255);
    /// <summary>
    /// White at quarter opacity, so it fades a badge without shifting its colours.
    /// </summary>
    private static readonly Color Dimmed = new(1f, 1f, 1f, 0.25f);

    private const float DisplayX = -95f;
    private static readonly Vector2 DisplaySize = new(560, 136);
    /// <summary>
    /// Places for previous, play or pause, and next. The step of 115 leaves 11 units between
    /// controls that are 104 wide. The live and the faded controls both use these values, so the
    /// two sets line up when one replaces the other.
    /// </summary>
    private static readonly float[] ControlX = [250f, 365f, 480f];

    public static SceneObject Build()
    {
        var root = MenuTemplates.Bar("StereoUI", top: false, OverlayHidable.OverlayChannel.Radio);
        var ui = root.SceneObject.AddComponent<VXStereoUI>();

        var source = Button(root, "Source", new Vector2(-455, 0), new Vector2(120, 110), "SRC", Knob, 38);
        // Nothing to switch to until a stereo names its inputs.
        source.Button!.Interactable = false;
        ui.SourceButton = source.Button;
        TemplateClick.Bind(source.Button!, ui, nameof(VXStereoUI.InputButtonPressed));

        // A lit bezel around the glass, so the display reads as the stereo's screen against the dark strip.
        var bezel = Box(root, "Bezel", new Vector2(DisplayX, 0), DisplaySize + new Vector2(10, 10));
        Panel(bezel, Bezel).RaycastTarget = false;
        var display = Box(root, "Display", new Vector2(DisplayX, 0), DisplaySize);
        Panel(display, Screen).RaycastTarget = false;

        var song = Fill(display, "SongDetails");
        var icon = Box(song, "StationIcon", new Vector2(-212, 0), new Vector2(108, 108)).SceneObject.AddComponent<Image>();
        // Decoration takes no raycasts, here and on the panels, so it does not catch taps meant
        // for controls.
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        ui.SongDetails_RadioStationIcon = icon;
        // Labels start empty; they are stored on the component so that it can write the text
        // later.
        ui.SongDetails_RadioTrackLabel = Text(song, "Track", new Vector2(52, 26), new Vector2(400, 60), "", 40, Glow, TextAnchor.MiddleLeft);
        ui.SongDetails_RadioArtist = Text(song, "Artist", new Vector2(52, -26), new Vector2(400, 50), "", 32, Pink, TextAnchor.MiddleLeft);
        ui.SongDetailsRoot = song.SceneObject;

        var songWithButton = Fill(display, "SongDetailsWithButton");
        ui.SongDetailsWithButton_RadioTrackLabel = Text(songWithButton, "Track", new Vector2(-62, 26), new Vector2(380, 60), "", 40, Glow, TextAnchor.MiddleLeft);
        ui.SongDetailsWithButton_RadioArtist = Text(songWithButton, "Artist", new Vector2(-62, -26), new Vector2(380, 50), "", 32, Pink, TextAnchor.MiddleLeft);
        // DisplayButton returns the caption label, not the button, since the click is already
        // bound inside it and only the text has to change.
        ui.SongDetailsWithButton_ButtonText = DisplayButton(songWithButton, ui);
        ui.SongDetailsWithButtonRoot = songWithButton.SceneObject;

        var text = Fill(display, "TextDetails");
        ui.TextDetails_Label = Text(text, "Label", Vector2.Zero, DisplaySize - new Vector2(40, 20), "", 46, Glow);
        ui.TextDetailsRoot = text.SceneObject;

        var textAndButton = Fill(display, "TextAndButton");
        ui.TextAndButton_Label = Text(textAndButton, "Label", new Vector2(-70, 0), new Vector2(380, 110), "", 40, Glow);
        ui.TextAndButton_ButtonLabel = DisplayButton(textAndButton, ui);
        ui.TextAndButtonRoot = textAndButton.SceneObject;

        var enabled = Fill(root, "ControlsEnabled");
        ControlButton(enabled, ui, "Prev", ControlX[0], Badge.Previous, nameof(VXStereoUI.SkipBackButtonPressed));
        // Play and Pause sit in the same place and call the same handler, so only one of them
        // should be active at a time.
        ui.TogglingPlayButton = ControlButton(enabled, ui, "Play", ControlX[1], Badge.PlayTrack, nameof(VXStereoUI.PlayPauseButtonPressed));
        ui.TogglingPauseButton = ControlButton(enabled, ui, "Pause", ControlX[1], Badge.PauseTrack, nameof(VXStereoUI.PlayPauseButtonPressed));
        ControlButton(enabled, ui, "Next", ControlX[2], Badge.Next, nameof(VXStereoUI.SkipNextButtonPressed));
        ui.ControlsEnabled = enabled.SceneObject;

        // The same three controls, faded and deaf, for an input that cannot be controlled from here.
        var disabled = Fill(root, "ControlsDisabled");
        // Entry i is placed at ControlX[i], so this array must not grow longer than ControlX. One
        // play badge stands for the play and pause pair.
        var badges = new[] { Badge.Previous, Badge.PlayTrack, Badge.Next };
        for (var i = 0; i < badges.Length; i++)
        {
            var rect = Box(disabled, badges[i].ToString(), new Vector2(ControlX[i], 0), new Vector2(104, 104));
            var panel = Panel(rect, new Color(0.24f, 0.16f, 0.35f, 0.5f));
            panel.RaycastTarget = false;
            var badge = Icon(rect, badges[i]);
            badge.Color = Dimmed;
        }
        disabled.SceneObject.SetActive(false);
        ui.ControlsDisabled = disabled.SceneObject;

        // Leaves TextDetails as the one active layout and, below, Pause as the active half of the
        // toggling pair, so nothing overlaps before the component first changes the state.
        songWithButton.SceneObject.SetActive(false);
        textAndButton.SceneObject.SetActive(false);
        song.SceneObject.SetActive(false);
        ui.TogglingPlayButton!.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Adds the button at the right of a display layout: 560 / 2 - 90 puts it at x = 190. Both
    /// layouts with a button bind it to the same handler.
    /// </summary>
    private static Label DisplayButton(RectTransform parent, VXStereoUI ui)
    {
        var button = Button(parent, "Button", new Vector2(DisplaySize.X / 2 - 90, 0), new Vector2(150, 84), "", Pink, 30);
        TemplateClick.Bind(button.Button!, ui, nameof(VXStereoUI.DisplayButtonPressed));
        return button.GetTextSymbol()!.TextObject!;
    }

    /// <summary>
    /// The method name must be that of a VXStereoUI method; callers pass it with nameof so that a
    /// rename is caught when compiling.
    /// </summary>
    private static Button ControlButton(RectTransform parent, VXStereoUI ui, string name, float x, Badge badge, string method)
    {
        var button = Button(parent, name, new Vector2(x, 0), new Vector2(104, 104), "", Knob);
        Icon((RectTransform)button.Transform, badge);
        TemplateClick.Bind(button.Button!, ui, method);
        return button.Button!;
    }

    private static Image Icon(RectTransform parent, Badge badge)
    {
        var image = Box(parent, "Icon", Vector2.Zero, new Vector2(80, 80)).SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.ButtonBadge(badge);
        // The icon lies on top of its button, so it must let taps through to it.
        image.RaycastTarget = false;
        return image;
    }
}
