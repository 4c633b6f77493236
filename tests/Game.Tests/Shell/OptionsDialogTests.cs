/*
 * Opens the options dialog and checks that its controls show and write the stored preferences, and
 * that its tabs, bug button, recovery code and back key work. The constructor loads a
 * configuration, names a player and starts the app; Open then adds the dialog and steps frames
 * until its entrance is over and a page is active. Preferences have to be set before Open, because
 * the dialog takes its starting values from them. Results are read back from PrefKeys, from the
 * preference store beneath it, or from the dialog on top of the stack.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Shell;

/// <summary>The options dialog from its template on the game's UI root, with a player and the device's preferences.</summary>
public sealed class OptionsDialogTests : UiTest
{
    /// <summary>
    /// Created here and therefore disposed here, before the base class takes down the UI.
    /// </summary>
    private readonly PlayerProfile profile;
    private readonly App app;

    public OptionsDialogTests()
    {
        Load(recoveryCodes: false);
        profile = new PlayerProfile();
        profile.SetNameAndProfileImage("Racer", "");
        app = Ui.StartApp().UseProfile(profile);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Called again by the recovery tests to replace the constructor's configuration. The flag is
    /// the one thing that varies; the 12 becomes the character limit of the code field.
    /// </summary>
    private void Load(bool recoveryCodes) => Ui.Config.Load(new GameConfig
    {
        version = "test",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { RecoveryCodeFieldMaxCharacters = 12 },
        FeatureFlagDatabase = [new FeatureFlag { id = "feature-recoverycodes", enabled = recoveryCodes }],
    });

    /// <summary>The dialog added as the menu adds it; <paramref name="prepare"/> runs before its first frame.</summary>
    private OptionsDialog Open(Action<OptionsDialog>? prepare = null)
    {
        // No frame has run when prepare is called, so slider ranges and conditions set there are
        // in place when the dialog first reads them.
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<OptionsDialog>(OptionsDialog.TemplatePath))!;
        prepare?.Invoke(dialog);
        // Waits for the entrance and for the first page, which opens after it. The limit of 120
        // frames turns a dialog that never settles into a failed assertion and not an endless
        // loop.
        for (var i = 0; i < 120 && (dialog.IsTransitionActive() || dialog.ActiveToggle == null); i++)
            Ui.Host.Step();
        return dialog;
    }

    private void Tap(Selectable target)
    {
        var world = target.RectTransform.WorldRect;
        Ui.Input.Tap(new Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        Ui.Host.Step();
        Ui.Host.Step();
    }

    /// <summary>
    /// Runs a fixed number of frames, for cases where the expected outcome may be that nothing
    /// happens and there is no condition to wait for.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 60; i++)
            Ui.Host.Step();
    }

    [Fact]
    public void ASliderOfZeroToTenStartsAtTheStoredHalfAndStoresTheFractionItIsMovedTo()
    {
        // The preference holds a fraction and the slider a value in its own range: with a maximum
        // of 10, a stored 0.5 shows as 5, and moving to 2 stores 2 / 10 = 0.2.
        PrefKeys.ControlSensitivityValue = 0.5f;
        var saves = Ui.Config.Prefs.Saves;
        var dialog = Open(d => d.ControlSlider!.MaxValue = 10f);

        Assert.Equal(5f, dialog.ControlSlider!.Value, 4);
        // Placing the slider at its stored value must not count as a change, so opening the dialog
        // writes nothing.
        Assert.Equal(saves, Ui.Config.Prefs.Saves);

        dialog.ControlSlider.Value = 2f;
        Ui.Host.Step();

        Assert.Equal(0.2f, PrefKeys.ControlSensitivityValue, 4);
        // The cached copy has to follow the stored value, or readers of the cache would go on with
        // the old sensitivity.
        Assert.Equal(0.2f, PrefKeys.ControlSensitivityValueCached, 4);
        Assert.True(Ui.Config.Prefs.Saves > saves, "the preferences were not written");
    }

    [Fact]
    public void SwitchesShowTheStoredSettingsAndATapWritesAtOnce()
    {
        // The two settings differ so that switches wired to each other's preference would be
        // noticed.
        PrefKeys.MusicEnabledValue = false;
        PrefKeys.SoundEnabledValue = true;
        var dialog = Open();
        Assert.False(dialog.MusicToggle!.IsOn);
        Assert.True(dialog.SoundToggle!.IsOn);
        var saves = Ui.Config.Prefs.Saves;

        Tap(dialog.SoundToggle);

        Assert.False(dialog.SoundToggle.IsOn);
        Assert.False(PrefKeys.SoundEnabledValue);
        Assert.False(PrefKeys.SoundEnabledValueCached);
        // Reads the store itself with -1 as the default, so a key that was never written can't
        // pass for a stored 0.
        Assert.Equal(0, Ui.Config.Prefs.GetInt(PrefKeys.SoundEnabled, -1));
        Assert.True(Ui.Config.Prefs.Saves > saves, "the preferences were not written");
        // Nothing else moved: the music switch is still off.
        Assert.Equal(0, Ui.Config.Prefs.GetInt(PrefKeys.MusicEnabled, -1));
    }

    [Fact]
    public void MusicSwitchedOnWithNeitherRadioNorStereoIsOnlyStored()
    {
        PrefKeys.MusicEnabledValue = false;
        var dialog = Open();

        // Set directly without a tap. The app has neither sound nor radio here, so the change
        // handler has to get by without both.
        dialog.MusicToggle!.IsOn = true;
        Ui.Host.Step();

        Assert.True(PrefKeys.MusicEnabledValue);
        Assert.True(PrefKeys.MusicEnabledValueCached);
        Assert.Null(app.Sound);
        Assert.DoesNotContain(Ui.EngineLines, l => l.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void MusicOffStopsTheMusicAndOnStartsTheRadioAgain()
    {
        // The preference must be on before the radio gets its first frame, as the test needs music
        // playing to begin with.
        PrefKeys.MusicEnabledValue = true;
        var sound = Sound.EnsureInitialized()!;
        app.Sound = sound;
        // The cue's name is the one the track gives as its Event, which is how the radio's choice
        // reaches the audio engine.
        AudioEngine.Cues.Register(new AudioCue("tune", AudioClip.Silent("tune", 30)) { Channel = AudioChannel.Music });
        var radio = new SceneObject("Radio").AddComponent<Radio>();
        radio.Stations = [new Radio.Station { Name = "A", Tracks = [new Radio.Track { Name = "Tune", Artist = "Band", Event = "tune" }] }];
        app.RadioManager = radio;
        Ui.Host.Step();
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        var dialog = Open();

        Tap(dialog.MusicToggle!);
        Assert.False(PrefKeys.MusicEnabledValue);
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);
        // The radio does not bring the music back by itself while it is off.
        Settle();
        Assert.Equal(Sound.MusicStates.Stop, sound.MusicState);

        Tap(dialog.MusicToggle!);
        Assert.True(PrefKeys.MusicEnabledValue);
        Assert.Equal(Sound.MusicStates.Play, sound.MusicState);
        // With one station of one track there is a single thing the radio can pick, so the event
        // name can be asserted exactly.
        Assert.Equal("tune", sound.CurrentMusicEvent);
    }

    [Fact]
    public void PagesStayHiddenDuringTheEntranceThenTheFirstOpensAndTabsSwitchThem()
    {
        // Added without the Open helper, which would step past the very entrance this test looks
        // at.
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<OptionsDialog>(OptionsDialog.TemplatePath))!;
        Ui.Host.Step();
        Ui.Host.Step();
        // Makes sure two frames are still within the entrance; otherwise the check on hidden pages
        // would say nothing about it.
        Assert.True(dialog.IsTransitionActive());
        Assert.All(dialog.ToggleOptions, o => Assert.False(o.Root!.ActiveSelf));

        for (var i = 0; i < 120 && dialog.IsTransitionActive(); i++)
            Ui.Host.Step();
        // One more frame after the entrance, in which the dialog opens its first page.
        Ui.Host.Step();
        var (first, second) = (dialog.ToggleOptions[0], dialog.ToggleOptions[1]);
        var (firstPage, secondPage, firstTab, secondTab) = (first.Root!, second.Root!, first.Button!, second.Button!);
        Assert.Same(first, dialog.ActiveToggle);
        Assert.True(firstPage.ActiveSelf);
        Assert.False(secondPage.ActiveSelf);
        // The tab of the open page can't be pressed, so the interactable flags swap along with the
        // pages.
        Assert.False(firstTab.Interactable);

        Tap(secondTab);

        Assert.Same(second, dialog.ActiveToggle);
        Assert.False(firstPage.ActiveSelf);
        Assert.True(secondPage.ActiveSelf);
        Assert.True(firstTab.Interactable);
        Assert.False(secondTab.Interactable);
    }

    /// <summary>
    /// The cases rest on a new player having a high score of 0 and no games played. "High score
    /// above 100" fails and "games played equal to 0" holds, so the pair shows the button under Or
    /// and hides it under And. An empty list shows it under both.
    /// </summary>
    public static TheoryData<PlayerStats.TestTypes, (StatType Stat, EqualityType Test, long Amount)[], bool> BugConditions => new()
    {
        { PlayerStats.TestTypes.And, [], true },
        { PlayerStats.TestTypes.Or, [], true },
        { PlayerStats.TestTypes.Or, [(StatType.HighScore, EqualityType.GreaterThan, 100), (StatType.GamesPlayed, EqualityType.GreaterThan, 5)], false },
        { PlayerStats.TestTypes.Or, [(StatType.HighScore, EqualityType.GreaterThan, 100), (StatType.GamesPlayed, EqualityType.EqualTo, 0)], true },
        { PlayerStats.TestTypes.And, [(StatType.HighScore, EqualityType.GreaterThan, 100), (StatType.GamesPlayed, EqualityType.EqualTo, 0)], false },
        { PlayerStats.TestTypes.And, [(StatType.HighScore, EqualityType.LessThan, 100), (StatType.GamesPlayed, EqualityType.EqualTo, 0)], true },
    };

    [Theory]
    [MemberData(nameof(BugConditions))]
    public void TheBugButtonShowsByItsConditions(PlayerStats.TestTypes test, (StatType Stat, EqualityType Test, long Amount)[] conditions, bool shown)
    {
        var dialog = Open(d =>
        {
            // Replaces what the template carries before the first frame, since the button's
            // visibility is judged from these values.
            d.TestType = test;
            d.BugStatConditions = [.. conditions.Select(c => new OptionsDialog.StatCondition { Scope = StatScopeType.Global, Stat = c.Stat, Test = c.Test, Amount = c.Amount })];
        });

        Assert.Equal(shown, dialog.BugButton!.ActiveSelf);
    }

    [Fact]
    public void TheBugButtonOpensOneMailToSupport()
    {
        // Records the addresses it is asked to open, so the test can read them and no mail program
        // starts.
        var opener = new Halberon.Platform.ScriptedUrlOpener();
        Halberon.Platform.PlatformServices.UrlOpener = opener;
        var dialog = Open();

        dialog.ReportBug();

        Assert.StartsWith("mailto:", Assert.Single(opener.Opened), StringComparison.Ordinal);
    }

    /// <summary>
    /// One case has a code but no feature, the other the feature but an empty code; either gap is
    /// enough to stop the recovery.
    /// </summary>
    [Theory]
    [InlineData(false, "ABC123")]
    [InlineData(true, "")]
    public void WithoutTheFeatureOrWithoutACodeTheRecoveryDoesNothing(bool feature, string code)
    {
        Load(feature);
        var dialog = Open();
        Assert.Equal(feature, dialog.RecoveryCodeArea!.ActiveSelf);
        dialog.RecoveryCodeInput!.Text = code;

        dialog.EnterRecoveryCode();
        Settle();

        // A confirmation would have become the top dialog during the frames above, so finding the
        // options still there shows that none was opened.
        Assert.Same(dialog, Ui.Dialogs.CurrentDialog);
    }

    [Fact]
    public void AConfirmedCodeSaysTheAccountWasNotRecoveredAndChangesNothing()
    {
        Load(recoveryCodes: true);
        // Kept from before the recovery, to show afterwards that the player's identity is the
        // same.
        var quarn = profile.GetServerOrLocalQuarn();
        var dialog = Open();
        Assert.Equal(12, dialog.RecoveryCodeInput!.CharacterLimit);
        dialog.RecoveryCodeInput.Text = "abc123";

        dialog.EnterRecoveryCode();
        Settle();
        // The code is not acted on straight away: a confirmation comes on top first, and its
        // button has to be tapped to go on.
        var confirm = Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog);
        Assert.Contains("Recover your account to this device.", confirm.content!.Text, StringComparison.Ordinal);
        Tap(confirm.textButton!.ButtonObject!);
        Settle();

        var told = Assert.IsType<BasicDialog>(Ui.Dialogs.CurrentDialog);
        // Header and body are searched together, so the test doesn't depend on which of them
        // carries the phrase.
        Assert.Contains("could not be recovered", told.header!.Text + told.body!.Text, StringComparison.Ordinal);
        Assert.Equal(quarn, profile.GetServerOrLocalQuarn());
        Assert.Equal("Racer", profile.Name);
        // The app still holds the same profile object, so no other account was put in its place.
        Assert.Same(profile, app.Profile);
    }

    [Fact]
    public void TheBackKeyClosesIt()
    {
        var dialog = Open();

        // Goes through the input like the device's back key, and the frames after it give the
        // dialog its turn to react.
        Ui.Input.Back();
        Ui.Host.Step();
        Ui.Host.Step();

        Assert.True(dialog.IsClosed);
    }
}
