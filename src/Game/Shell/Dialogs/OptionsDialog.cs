using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The options of the main menu: control sensitivity, music and sound, kept in the device's preferences as they
/// change; pages switched by their tab buttons; the bug report for the players the conditions pick; and the
/// account recovery code, where the feature is on.
/// </summary>
public sealed class OptionsDialog : BaseDialog
{
    public const string TemplatePath = Screens.MainMenu.OptionsMenuPath;
    public const string RecoveryConfirmPath = CommonDialogTemplates.RecoveryCodeConfirmPath;
    public const string NotRecoveredTextId = "help-recoverycodes-notrecovered";
    public const string NotRecoveredFallback = "This account could not be recovered on this device.\n\nNothing on this device has been changed.";
    private const string LogChannel = "Options";

    /// <summary>A statistic test that decides with the others whether the bug button shows.</summary>
    [AuthoredRecord]
    public sealed class StatCondition
    {
        public StatScopeType Scope = StatScopeType.Global;
        public StatType Stat = StatType.None;
        public EqualityType Test = EqualityType.EqualTo;
        public long Amount;
    }

    /// <summary>A page of the dialog and the tab button that opens it.</summary>
    [AuthoredRecord]
    public sealed class ToggleOption
    {
        public Button? Button;
        public SceneObject? Root;
    }

    public Slider? ControlSlider;
    public Toggle? MusicToggle;
    public Toggle? SoundToggle;
    public SceneObject? BugButton;
    public PlayerStats.TestTypes TestType = PlayerStats.TestTypes.And;
    public StatCondition[] BugStatConditions = [];
    public InputField? RecoveryCodeInput;
    public Label? RecoveryCodeOutput;

    /// <summary>What holds the recovery code's input and button: shown only while the feature is on.</summary>
    public SceneObject? RecoveryCodeArea;

    /// <summary>Where the language buttons go, one under the other.</summary>
    public RectTransform? LanguageList;

    /// <summary>The hidden button each language's button is copied from.</summary>
    public UISetLanguage? LanguageButtonTemplate;

    public float LanguageButtonSpacing = 175f;

    public UIAnimSequence? CharacterAnim;
    public List<ToggleOption> ToggleOptions = [];

    private bool unsaved;

    public ToggleOption? ActiveToggle { get; private set; }

    public override bool CanCloseFromEscKey => true;

    protected override IEnumerator? Start()
    {
        if (ControlSlider != null)
        {
            ControlSlider.SetValueWithoutNotify(ControlSlider.MinValue + PrefKeys.ControlSensitivityValue * (ControlSlider.MaxValue - ControlSlider.MinValue));
            ControlSlider.OnValueChanged.AddListener(SliderValueChanged);
        }
        if (MusicToggle != null)
        {
            MusicToggle.SetIsOnWithoutNotify(PrefKeys.MusicEnabledValue);
            MusicToggle.OnValueChanged.AddListener(MusicToggleChanged);
        }
        if (SoundToggle != null)
        {
            SoundToggle.SetIsOnWithoutNotify(PrefKeys.SoundEnabledValue);
            SoundToggle.OnValueChanged.AddListener(SoundToggleChanged);
        }
        foreach (var option in ToggleOptions)
        {
            option.Root?.SetActive(false);
            var opened = option;
            option.Button?.OnClick.AddListener(() => SetActivetoggle(opened));
        }
        if (SceneObject.Exists(BugButton))
            BugButton!.SetActive(ShouldShowBugButton());
        if (RecoveryCodeInput != null)
            RecoveryCodeInput.CharacterLimit = GameConfigHandler.Instance.Data.GlobalConfig?.RecoveryCodeFieldMaxCharacters ?? 0;
        if (SceneObject.Exists(RecoveryCodeArea))
            RecoveryCodeArea!.SetActive(FeatureFlags.RecoveryCodes);
        BuildLanguageButtons();
        DeviceSettings.LanguageChanged += LanguageChanged;
        listeningToLanguage = true;
        StartRoutine(OpenFirstPage());
        return null;
    }

    // The pages stay hidden while the dialog comes in, so its entrance shows the frame and then the first page.
    private IEnumerator OpenFirstPage()
    {
        while (IsTransitionActive())
            yield return null;
        if (ToggleOptions.Count > 0)
            SetActivetoggle(ToggleOptions[0]);
    }

    /// <summary>The language buttons, made once: every record of the language database, each hiding itself when switched off.</summary>
    public IReadOnlyList<UISetLanguage> LanguageButtons => languageButtons;

    private readonly List<UISetLanguage> languageButtons = [];

    private void BuildLanguageButtons()
    {
        if (!Exists(LanguageList) || !Exists(LanguageButtonTemplate) || languageButtons.Count > 0)
            return;
        var records = LangConfigHandler.Instance.Data.languages ?? [];
        var shown = 0;
        foreach (var record in records)
        {
            if (record == null || string.IsNullOrEmpty(record.id))
                continue;
            // The copy stays inactive until its language is set, so it wakes knowing which language it stands for.
            var button = Instantiate(LanguageButtonTemplate!, LanguageList!.SceneObject);
            button.SceneObject.Name = "Language " + record.id;
            button.Language = record.id;
            if (button.GetComponent<UITextSymbol>() is { } symbol)
                symbol.Text = string.IsNullOrEmpty(record.nativeName) ? record.id : record.nativeName;
            ((RectTransform)button.Transform).AnchoredPosition = new System.Numerics.Vector2(0f, (LanguageList.Rect.Height - LanguageButtonSpacing) / 2f - shown * LanguageButtonSpacing);
            button.SceneObject.SetActive(true);
            languageButtons.Add(button);
            if (button.SceneObject.ActiveSelf)
                shown++;
        }
    }

    private bool listeningToLanguage;

    // A language picked on the page is written out with the dialog's other settings, so a closed game keeps it.
    private void LanguageChanged(string language) => unsaved = true;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listeningToLanguage)
            DeviceSettings.LanguageChanged -= LanguageChanged;
        listeningToLanguage = false;
    }

    public bool ShouldShowBugButton()
    {
        if (BugStatConditions.Length == 0)
            return true;
        var stats = App.Instance?.Profile?.Stats;
        if (stats == null)
            return false;
        var conditions = BugStatConditions
            .Select(c => new Config.StatCondition { Scope = c.Scope, Stat = c.Stat, Test = c.Test, Amount = c.Amount })
            .ToArray();
        return stats.CheckConditions(conditions, TestType);
    }

    public void SetActivetoggle(ToggleOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        if (ReferenceEquals(option, ActiveToggle))
            return;
        if (ActiveToggle != null)
        {
            ActiveToggle.Root?.SetActive(false);
            if (ActiveToggle.Button != null)
                ActiveToggle.Button.Interactable = true;
        }
        ActiveToggle = option;
        option.Root?.SetActive(true);
        Logger.InfoCh(LogChannel, "Page", option.Root?.Name);
        if (option.Button != null)
            option.Button.Interactable = false;
        CharacterAnim?.StartSequence();
    }

    public void SliderValueChanged(float value)
    {
        if (ControlSlider == null)
            return;
        var range = ControlSlider.MaxValue - ControlSlider.MinValue;
        PrefKeys.ControlSensitivityValue = range == 0f ? 0f : (value - ControlSlider.MinValue) / range;
        unsaved = true;
    }

    public void MusicToggleChanged(bool on)
    {
        PrefKeys.MusicEnabledValue = on;
        unsaved = true;
        Logger.InfoCh(LogChannel, "Music", on ? "on" : "off");
        var app = App.Instance;
        if (App.GetEffectiveRuntimePlatform() == (int)AppPlatform.IPhonePlayer)
        {
            // There the stereo stands in for the radio and keeps its own power switch.
            if (Exists(app?.Stereo))
                app!.Stereo!.SetOn(on);
            return;
        }
        if (!on)
        {
            if (Exists(app?.Sound))
                app!.Sound!.StopMusic();
            return;
        }
        if (Exists(app?.RadioManager))
            app!.RadioManager!.Play();
        else if (Exists(app?.Stereo))
            app!.Stereo!.PlayPauseButtonPressed();
    }

    public void SoundToggleChanged(bool on)
    {
        PrefKeys.SoundEnabledValue = on;
        unsaved = true;
        Logger.InfoCh(LogChannel, "Sound", on ? "on" : "off");
    }

    public void ReportBug() => MailHelper.SendBugEmail();

    public void EnterRecoveryCode()
    {
        if (!FeatureFlags.RecoveryCodes || RecoveryCodeInput == null || string.IsNullOrEmpty(RecoveryCodeInput.Text))
            return;
        ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters(
            Lang.Tran("help-recoverycodesconfirm",
                "Recover your account to this device.\n\nNo other device will be able to access the recovered account.\n\nThe account on this device will be removed.") ?? "",
            Lang.Tran("CallToAction_OK", "OK"),
            ConfirmRecovery, null, RecoveryConfirmPath, ""));
    }

    // There is no recovery service to send the code to: rather than promise a recovery and do nothing, the
    // player is told that nothing was recovered, and the account on this device is left as it is.
    private static void ConfirmRecovery() =>
        App.ShowMessage(Lang.Tran(NotRecoveredTextId, NotRecoveredFallback) ?? NotRecoveredFallback);

    // Written once a frame at most while the slider is dragged, so a killed game keeps what the player chose.
    protected override void LateUpdate()
    {
        if (unsaved)
            SavePrefs();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (unsaved)
            SavePrefs();
    }

    private void SavePrefs()
    {
        unsaved = false;
        EnvironmentPrefs.GlobalStorage.Save();
        Logger.InfoCh(LogChannel, "Options saved");
    }
}
