/*
 * Builds the options dialog and the account-suspended dialog as object trees in code, and
 * registers a builder for each under its template path. BuildOptions makes the root with its
 * OptionsDialog component first, then the pages, then the tabs and controls, because later pieces
 * bind to the dialog or take a page as argument. The dialog gets its controls through fields
 * filled in here, not by searching names. Tab, Slider, SwitchRow and CodeField return the
 * component to be stored, while Divider and Cross only draw. Button presses are bound by method
 * name through TemplateClick, and the round knobs share one painted texture.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>
/// The code-built options dialog, a settings page and a support page under their tabs, and the suspended
/// account's dialog with its button to support.
/// </summary>
public static class OptionsTemplates
{
    /// <summary>
    /// Night colours the header and the language buttons, Track the ground of the slider and of the
    /// switches, Go the fill of a switch that is on.
    /// </summary>
    private static readonly Color Night = Color.FromRgba32(26, 30, 56);
    private static readonly Color Track = Color.FromRgba32(196, 200, 214);
    private static readonly Color Go = Color.FromRgba32(54, 196, 110);

    /// <summary>
    /// Hands over the builder methods themselves, so no dialog is built by this call.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(OptionsDialog.TemplatePath, BuildOptions);
        Resources.RegisterTemplate(CommonDialogTemplates.AccountSuspendedPath, BuildAccountSuspended);
    }

    /// <summary>
    /// Takes the tree made by the common builder of the same name and adds one button to it, so a
    /// layout change there moves the ground under this button.
    /// </summary>
    private static SceneObject BuildAccountSuspended()
    {
        var root = CommonDialogTemplates.BuildAccountSuspended();
        // Found by name, so the common builder has to keep a child called Panel. The ! only quiets
        // the nullable check: a missing panel would be passed on as a null parent.
        var panel = (RectTransform)root.Transform.Find("Panel")!;
        var support = Button(panel, "ContactSupport", new Vector2(0, -170), new Vector2(520, 130), "CONTACT SUPPORT", Calm, 44);
        // The mail component sits on the button's own object and is the target of the click, so
        // the dialog itself needs no handler for it.
        var mail = support.SceneObject.AddComponent<SendBanEmail>();
        TemplateClick.Bind(support.ButtonObject!, mail, nameof(SendBanEmail.QueryAccountSuspension));
        return root;
    }

    /// <summary>
    /// Returns the finished tree with each page still active; which page shows is left to the
    /// dialog and its ToggleOptions.
    /// </summary>
    private static SceneObject BuildOptions()
    {
        var root = RectTransform.Create("OptionsMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.7f);
        var dialog = root.SceneObject.AddComponent<OptionsDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;

        var panel = Box(root, "Panel", new Vector2(0, 30), new Vector2(940, 1180));
        Panel(panel, Paper);
        // Offsets count from the parent's centre: 500 plus half of 180 gives 590, half the panel's
        // 1180, so the header ends flush with the panel's top edge.
        var header = Box(panel, "Header", new Vector2(0, 500), new Vector2(940, 180));
        Panel(header, Night).RaycastTarget = false;
        Text(header, "Title", new Vector2(0, 0), new Vector2(700, 120), "OPTIONS", 76, Color.White).Translated("options-title");
        var close = Box(header, "Close", new Vector2(390, 0), new Vector2(110, 110));
        var closeImage = Panel(close, Color.FromRgba32(236, 238, 246));
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        Cross(close, Ink);
        TemplateClick.Bind(closeButton, dialog, nameof(BaseDialog.Close));

        // The three pages cover the same area, so only one may show at a time. They span -580 to
        // 220, inside the panel's lower edge at -590 and below the tabs, whose lower edge is at
        // 275.
        var settings = Box(panel, "SettingsPage", new Vector2(0, -180), new Vector2(860, 800));
        var support = Box(panel, "SupportPage", new Vector2(0, -180), new Vector2(860, 800));
        var language = Box(panel, "LanguagePage", new Vector2(0, -180), new Vector2(860, 800));
        // Each entry pairs a tab's button with its page, so the page must exist before its tab.
        // The list keeps the left-to-right order of the tabs; 270 wide and 290 apart, they leave
        // gaps of 20.
        dialog.ToggleOptions.Add(Tab(panel, "SettingsTab", new Vector2(-290, 330), "SETTINGS", "options-tab-settings", settings));
        dialog.ToggleOptions.Add(Tab(panel, "SupportTab", new Vector2(0, 330), "SUPPORT", "options-tab-support", support));
        dialog.ToggleOptions.Add(Tab(panel, "LanguageTab", new Vector2(290, 330), "LANGUAGE", "options-tab-language", language));
        BuildLanguagePage(dialog, language);

        Text(settings, "ControlsCaption", new Vector2(0, 330), new Vector2(800, 70), "STEERING SENSITIVITY", 42, SoftInk).Translated("options-steering");
        dialog.ControlSlider = Slider(settings, new Vector2(0, 230), new Vector2(700, 44));
        Text(settings, "Low", new Vector2(-310, 160), new Vector2(200, 50), "LOW", 32, SoftInk, TextAnchor.MiddleLeft).Translated("options-low");
        Text(settings, "High", new Vector2(310, 160), new Vector2(200, 50), "HIGH", 32, SoftInk, TextAnchor.MiddleRight).Translated("options-high");
        Divider(settings, new Vector2(0, 90));
        // Dividers and switch rows alternate in steps of 110: divider at 90, Music at -20, divider
        // at -130, Sound at -240. A new row has to continue that rhythm.
        dialog.MusicToggle = SwitchRow(settings, "Music", new Vector2(0, -20), "MUSIC", "options-music");
        Divider(settings, new Vector2(0, -130));
        dialog.SoundToggle = SwitchRow(settings, "Sound", new Vector2(0, -240), "SOUND", "options-sound");

        Text(support, "BugCaption", new Vector2(0, 320), new Vector2(800, 120), "Found something wrong?\nTell us and we will fix it.", 40, SoftInk).Translated("options-bug-caption");
        var bug = Button(support, "BugButton", new Vector2(0, 180), new Vector2(560, 130), "REPORT A BUG", UITemplateKit.Accent, 48).Translated("options-bug-button");
        TemplateClick.Bind(bug.ButtonObject!, dialog, nameof(OptionsDialog.ReportBug));
        dialog.BugButton = bug.SceneObject;
        // Groups the recovery controls under one object, kept below as RecoveryCodeArea, so they
        // can be shown or hidden together. Offsets inside are relative to it: the divider at 190
        // lands at -160 + 190 = 30 on the page.
        var recovery = Box(support, "Recovery", new Vector2(0, -160), new Vector2(860, 420));
        Divider(recovery, new Vector2(0, 190));
        Text(recovery, "RecoveryCaption", new Vector2(0, 130), new Vector2(800, 70), "RECOVERY CODE", 42, SoftInk).Translated("options-recovery-caption");
        dialog.RecoveryCodeInput = CodeField(recovery, new Vector2(0, 25), new Vector2(600, 110));
        var recover = Button(recovery, "RecoverButton", new Vector2(0, -105), new Vector2(400, 110), "RECOVER", Calm, 46).Translated("options-recover-button");
        TemplateClick.Bind(recover.ButtonObject!, dialog, nameof(OptionsDialog.EnterRecoveryCode));
        // Starts empty and without a text id, because its content is a result for the dialog to
        // write.
        dialog.RecoveryCodeOutput = Text(recovery, "RecoveryOutput", new Vector2(0, -185), new Vector2(800, 60), "", 32, SoftInk);
        dialog.RecoveryCodeArea = recovery.SceneObject;
        // The version is joined in when the tree is built, and the line carries no text id, so it
        // reads the same in each language.
        Text(support, "Version", new Vector2(0, -370), new Vector2(800, 50), "Version " + MailHelper.AppVersion, 30, new Color(SoftInk.R, SoftInk.G, SoftInk.B, 0.7f));
        return root.SceneObject;
    }

    // One button per language of the database, made by the dialog from the hidden prototype; the native names stay untranslated.
    private static void BuildLanguagePage(OptionsDialog dialog, RectTransform page)
    {
        Text(page, "LanguageCaption", new Vector2(0, 330), new Vector2(800, 70), "CHOOSE YOUR LANGUAGE", 42, SoftInk).Translated("options-language-caption");
        // Spans -400 to 280 on the page: flush with the page's lower edge and just under the
        // caption, which ends at 295.
        var list = Box(page, "Languages", new Vector2(0, -60), new Vector2(860, 680));
        dialog.LanguageList = list;
        var prototype = Button(list, "LanguageButton", Vector2.Zero, new Vector2(560, 120), "", Night, 50);
        var choice = prototype.SceneObject.AddComponent<UISetLanguage>();
        // Stays null when the button has no text symbol, so UISetLanguage has to cope without a
        // graphic to tint.
        choice.tintGraphic = prototype.GetTextSymbol()?.TextObject;
        TemplateClick.Bind(prototype.Button!, choice, nameof(UISetLanguage.SetLanguage));
        // Switched off once it is wired, so the prototype with its empty caption does not show
        // among the real choices.
        prototype.SceneObject.SetActive(false);
        dialog.LanguageButtonTemplate = choice;
    }

    /// <summary>
    /// Makes the tab's button and ties it to its page; no click is bound here, so switching pages
    /// is up to whoever reads the returned option.
    /// </summary>
    private static OptionsDialog.ToggleOption Tab(RectTransform parent, string name, Vector2 position, string text, string textId, RectTransform page)
    {
        var tab = Button(parent, name, position, new Vector2(270, 110), text, Calm, 38).Translated(textId);
        var button = tab.ButtonObject!;
        // The open page's tab is the one that cannot be pressed: it shows full colour, the others dimmed.
        button.Colors = new ColorBlock
        {
            Normal = new Color(0.62f, 0.64f, 0.72f),
            Highlighted = new Color(0.7f, 0.72f, 0.8f),
            Pressed = new Color(0.85f, 0.86f, 0.9f),
            Selected = new Color(0.62f, 0.64f, 0.72f),
            Disabled = Color.White,
        };
        return new OptionsDialog.ToggleOption { Button = button, Root = page.SceneObject };
    }

    /// <summary>
    /// Assembles the slider from a track, a fill and a handle, the last two each inside an area of
    /// their own, and hands those parts to the Slider component at the end.
    /// </summary>
    private static Slider Slider(RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, "ControlSlider", position, size);
        Panel(rect, Track);
        var fillArea = Fill(rect, "FillArea");
        var fill = Fill(fillArea, "Fill");
        Panel(fill, UITemplateKit.Accent).RaycastTarget = false;
        var handleArea = Fill(rect, "HandleArea");
        var handle = RectTransform.Create("Handle", handleArea);
        // Both anchors meet in one point, so the handle does not stretch with its area and 84 by
        // 84 is its own size.
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0.5f);
        handle.SizeDelta = new Vector2(84, 84);
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = Disc();
        knob.Color = Color.White;
        // A 64 disc on the 84 knob leaves a white ring about 10 wide. It ignores the pointer, so
        // the knob beneath, the slider's target graphic, receives the press.
        var rim = Box(handle, "Rim", Vector2.Zero, new Vector2(64, 64)).SceneObject.AddComponent<Image>();
        rim.Sprite = Disc();
        rim.Color = UITemplateKit.Accent;
        rim.RaycastTarget = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The value is a fraction from 0 to 1; code that stores sensitivity on another scale has
        // to convert it.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>
    /// The name prefixes two objects, so "Music" gives MusicRow and, inside it, MusicToggle. Only
    /// the Toggle is returned; the look component stays on the same object.
    /// </summary>
    private static Toggle SwitchRow(RectTransform parent, string name, Vector2 position, string caption, string captionId)
    {
        var row = Box(parent, name + "Row", position, new Vector2(800, 120));
        Text(row, "Caption", new Vector2(-170, 0), new Vector2(440, 100), caption, 52, Ink, TextAnchor.MiddleLeft).Translated(captionId);
        var rect = Box(row, name + "Toggle", new Vector2(270, 0), new Vector2(220, 100));
        var track = Panel(rect, Track);
        var on = Fill(rect, "On");
        var onImage = Panel(on, Go);
        onImage.RaycastTarget = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Graphic = onImage;
        // The state label starts empty and the knob centred; this component holds both, with the
        // toggle, to present the current state.
        var look = rect.SceneObject.AddComponent<ToggleSwitchLook>();
        look.Toggle = toggle;
        look.State = Text(rect, "State", Vector2.Zero, new Vector2(110, 80), "", 36, Color.White);
        var knob = Box(rect, "Knob", Vector2.Zero, new Vector2(90, 90));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Sprite = Disc();
        knobImage.Color = Color.White;
        knobImage.RaycastTarget = false;
        look.Knob = knob;
        // Moved 58 from the centre, the 90 wide knob reaches 58 + 45 = 103, just inside the
        // track's half width of 110. Change the sizes and the travel together.
        look.KnobTravel = 58f;
        return toggle;
    }

    private static InputField CodeField(RectTransform parent, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, "RecoveryCodeInput", position, size);
        var background = Panel(rect, Color.White);
        var field = rect.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        // Limits input to letters and digits in upper case, so a code typed as ab12 is to be read
        // back as AB12.
        field.CharacterValidation = CharacterValidation.Alphanumeric;
        field.ForceUpperCase = true;
        // Text and placeholder share one rectangle, inset by 30 at the sides and 10 above and
        // below: a field of 600 by 110 leaves 540 by 90.
        field.TextComponent = Text(rect, "Text", Vector2.Zero, size - new Vector2(60, 20), "", 52, Ink);
        field.Placeholder = Text(rect, "Placeholder", Vector2.Zero, size - new Vector2(60, 20), "Enter code", 48, new Color(0.47f, 0.5f, 0.56f)).Translated("options-recovery-placeholder");
        return field;
    }

    private static void Divider(RectTransform parent, Vector2 position)
    {
        var line = Box(parent, "Divider", position, new Vector2(780, 4)).SceneObject.AddComponent<Image>();
        line.Color = new Color(0.6f, 0.62f, 0.7f, 0.5f);
        line.RaycastTarget = false;
    }

    /// <summary>
    /// Draws an X from two bars turned 45 degrees either way about the centre. They ignore the
    /// pointer so that the button under them gets the press.
    /// </summary>
    private static void Cross(RectTransform parent, Color color)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            var stroke = Box(parent, "Stroke", Vector2.Zero, new Vector2(60, 12));
            var image = stroke.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            stroke.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// Shared by the slider and switch knobs and kept between dialogs, so it may have been
    /// destroyed since its last use.
    /// </summary>
    private static Texture2D? disc;

    private static Sprite Disc()
    {
        // True both for null and for a destroyed texture, so either is repainted. The radius of 62
        // in a half width of 64 leaves a margin of 2 pixels, and plain white lets each Image tint
        // it.
        if (disc is not { IsDestroyed: false })
            disc = new Painter(128, 128).FillCircle(new Vector2(64, 64), 62, Color32.FromRgb(0xFFFFFF)).ToTexture("options disc");
        // Only the texture is shared; each call makes a new sprite over it.
        return Sprite.Create(disc, new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f));
    }
}
