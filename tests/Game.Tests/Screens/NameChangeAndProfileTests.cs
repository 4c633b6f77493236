/*
 * Exercises the name dialog and the profile widget against a live app and one PlayerProfile. The
 * constructor loads the configuration, registers the art, starts the app and hands it the profile,
 * in that order, so a test can change the profile first and only then call Open or Widget. Tests
 * type and click through the controls, step frames, and compare both the controls and the profile
 * with what is expected. The profile is the shared state: the dialog writes to it on Ready, and
 * the widget follows its changes.
 */
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

public sealed class NameChangeAndProfileTests : UiTest
{
    /// <summary>
    /// These limits go into the NameConfig below. The literal names in the tests depend on them:
    /// "Abcdefghijkl" is exactly 12 letters, so changing Maximum means changing that text too.
    /// </summary>
    private const int Minimum = 3, Maximum = 12;

    private readonly App app;
    private readonly PlayerProfile profile;

    public NameChangeAndProfileTests()
    {
        // Loaded before the app starts. The level thresholds 0, 100 and 250 are the numbers the
        // widget test expects as the ends of its experience bar.
        Ui.Config.Load(new GameConfig
        {
            version = "test",
            minimumClientVersion = "1.60",
            maximumClientVersion = "1.61",
            GlobalConfig = new GlobalConfig(),
            NameConfig = new NameConfig { MinimumCharacters = Minimum, MaximumCharacters = Maximum },
            PlayerLevelDatabase =
            [
                new PlayerLevelTemplate { id = "l1", Level = 1, XpRequired = 0 },
                new PlayerLevelTemplate { id = "l2", Level = 2, XpRequired = 100 },
                new PlayerLevelTemplate { id = "l3", Level = 3, XpRequired = 250 },
            ],
        });
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        // The random source is static and outlives the test instance, so a scripted one is removed
        // here before the base class tears the UI down.
        EngineRandom.SetSource(null);
        base.Dispose();
    }

    private NameChangeDialog Open()
    {
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<NameChangeDialog>(NameChangeDialog.TemplatePath))!;
        Ui.Host.StepSeconds(0.5);
        return dialog;
    }

    /// <summary>
    /// Inserts one character at a time, as a keyboard would, so the field judges each against the
    /// text already there. In "Ann  Lee" the second blank arrives after a first and is dropped.
    /// </summary>
    private void Type(NameChangeDialog dialog, string text)
    {
        foreach (var c in text)
            dialog.InputField!.Insert(c);
        Ui.Host.Step();
    }

    [Theory]
    [InlineData(" Ann", "Ann")]
    [InlineData("Ann  Lee", "Ann Lee")]
    [InlineData("Ann!?", "Ann")]
    [InlineData("A.n,n-", "Ann")]
    [InlineData("Zoë 42", "Zoë 42")]
    public void OnlyLettersDigitsAndSingleInnerBlanksCanBeTyped(string typed, string kept)
    {
        var dialog = Open();
        Type(dialog, typed);
        Assert.Equal(kept, dialog.InputField!.Text);
    }

    [Fact]
    public void ANameOfTheMinimumLengthIsAcceptedAndOneLessIsTooShort()
    {
        var dialog = Open();
        // An empty field already disables the confirm button, with no explanation.
        Assert.False(dialog.ReadyButton!.Interactable);
        Assert.False(dialog.CheckMark!.Enabled);
        Assert.Equal("", dialog.problemExplanation!.Text);

        // Two letters are one short of the minimum. The single "a" typed afterwards is appended,
        // making three, and the same dialog turns valid without being reopened.
        Type(dialog, new string('a', Minimum - 1));
        Assert.Equal("Name too short", dialog.problemExplanation.Text);
        Assert.False(dialog.ReadyButton.Interactable);

        Type(dialog, "a");
        Assert.True(dialog.ReadyButton.Interactable);
        Assert.True(dialog.CheckMark.Enabled);
        Assert.Equal("", dialog.problemExplanation.Text);
    }

    [Fact]
    public void ALongerNameIsCutAtTheMaximumAndConfirmedWithThePicture()
    {
        var dialog = Open();
        // Sixteen letters are typed and the field keeps the first twelve. The confirmed profile
        // therefore gets the cut text, not what was typed.
        Type(dialog, "Abcdefghijklmnop");
        Assert.Equal("Abcdefghijkl", dialog.InputField!.Text);
        var picture = dialog.ProfilePictureInstances[5];
        picture.OnClick();
        dialog.Ready();
        Assert.Equal(("Abcdefghijkl", picture.Path), (profile.Name, profile.ProfileImage));
        // One confirmation counts as one name change in the global statistics, even though the
        // picture changed with it.
        Assert.Equal(1L, profile.Stats.Get(StatType.NameChanges, StatScopeType.Global));
        Assert.True(dialog.IsClosed);
    }

    [Fact]
    public void AProfileNeedingANewNameOpensTheDialogEmptyAndConfirmingClearsTheNeed()
    {
        // The name is assigned directly, so the profile holds a usable old name. The field must
        // still open empty because of the flag.
        profile.Name = "Oldname";
        profile.RequireNewName = true;
        var dialog = Open();
        Assert.Equal("", dialog.InputField!.Text);
        Type(dialog, "Newname");
        dialog.Ready();
        Assert.Equal("Newname", profile.Name);
        Assert.False(profile.RequireNewName);
    }

    [Fact]
    public void AKeptNameIsOfferedAgainAndTheBackKeyChangesNothing()
    {
        profile.SetNameAndProfileImage("Ada", ProfileTemplates.Pictures[2]);
        var dialog = Open();
        Assert.Equal("Ada", dialog.InputField!.Text);
        Assert.Same(dialog.ProfilePictureInstances[2], dialog.SelectedProfilePicture);
        Assert.True(dialog.CanCloseFromEscKey);
        // The text now differs from the stored "Ada", so the last assertion would notice if
        // closing by Escape saved the edit.
        Type(dialog, "line");
        // Press and release each get a frame of their own, so the input code sees two separate
        // states of the key.
        Ui.Input.KeyDown(Key.Escape);
        Ui.Host.Step();
        Ui.Input.KeyUp(Key.Escape);
        Ui.Host.Step();
        Assert.True(dialog.IsClosed);
        Assert.Equal(("Ada", ProfileTemplates.Pictures[2]), (profile.Name, profile.ProfileImage));
    }

    [Fact]
    public void APictureOutsideTheListLeadsToARandomChoiceAndAClickMovesTheCheck()
    {
        profile.ProfileImage = "Somewhere/Else";
        // The source must be in place before Open, because the choice is made while the dialog
        // opens. It yields 3, so the entry at index 3 is checked, and it records the range asked
        // for: 0 up to the number of pictures.
        var random = new ScriptedRandom(3f);
        EngineRandom.SetSource(random);
        var dialog = Open();
        Assert.Equal([(0f, (float)ProfileTemplates.Pictures.Length)], random.Ranges);
        var entries = dialog.ProfilePictureInstances;
        Assert.Equal(ProfileTemplates.Pictures, entries.Select(e => e.Path));
        Assert.Equal([false, false, false, true, false, false, false, false], entries.Select(e => e.Check!.Enabled));
        Assert.NotNull(entries[0].Icon!.Sprite);

        // The click has to clear entry 3 as well as set entry 6; comparing the whole list proves
        // that one entry stays selected.
        entries[6].OnClick();
        Assert.Equal([false, false, false, false, false, false, true, false], entries.Select(e => e.Selected));
        Assert.Same(entries[6], dialog.SelectedProfilePicture);
    }

    private ProfileWidget Widget()
    {
        var widget = Ui.Root.AddTemplateToLayer(Resources.Load<ProfileWidget>(ProfileWidget.TemplatePath), Ui.Root.HudLayer)!;
        Ui.Host.Step();
        return widget;
    }

    [Fact]
    public void TheWidgetFollowsTheNamePictureLevelAndExperience()
    {
        // At level 2 the bar runs from that level's own threshold, 100, to the next level's, 250,
        // with 160 experience in between.
        profile.Resources.Set(ResourceType.Level, 2, RewardTerminal.Unknown);
        profile.Resources.Set(ResourceType.Xp, 160, RewardTerminal.Unknown);
        profile.SetNameAndProfileImage("Ada", ProfileTemplates.Pictures[0]);
        var widget = Widget();
        Assert.Equal("Ada", widget.Name!.Text);
        Assert.NotNull(widget.ProfilePicture!.Sprite);
        var xp = widget.levelAndXpIndicator!.XP!;
        Assert.Equal(("2", 100f, 250f, 160f), (widget.levelAndXpIndicator.Level!.Text, xp.MinValue, xp.MaxValue, xp.Value));

        profile.Resources.Set(ResourceType.Xp, 200, RewardTerminal.Unknown);
        Assert.Equal(200f, xp.Value);
        profile.SetNameAndProfileImage("Grace", ProfileTemplates.Pictures[1]);
        Assert.Equal("Grace", widget.Name.Text);

        // At the top level there is no next threshold.
        profile.Resources.Set(ResourceType.Level, 3, RewardTerminal.Unknown);
        // The upper end equals int.MaxValue after conversion to float, which rounds 2147483647 up
        // to 2147483648.
        Assert.Equal(("3", 250f, 2147483648f), (widget.levelAndXpIndicator.Level.Text, xp.MinValue, xp.MaxValue));
    }

    [Fact]
    public void TappingTheWidgetOpensTheNameDialog()
    {
        var widget = Widget();
        // Invokes the button's event directly, so the test does not depend on where the widget
        // lies on screen.
        widget.GetComponent<Button>()!.OnClick.Invoke();
        Ui.Host.Step();
        Assert.IsType<NameChangeDialog>(Ui.Dialogs.CurrentDialog);
    }
}
