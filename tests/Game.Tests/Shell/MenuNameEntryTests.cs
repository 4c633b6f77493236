using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Shell;

/// <summary>
/// The name dialog in the running game, headless: opened from the menu's profile widget by a fresh guest, and by the
/// menu visit itself while the name is empty; every tap and key goes through the scripted input.
/// </summary>
[Collection("Global")]
public sealed class MenuNameEntryTests : IDisposable
{
    private readonly StartupScope game = new();

    public MenuNameEntryTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => game.Dispose();

    private App App => game.App;

    private PlayerProfile Profile => App.Profile!;

    private NameConfig Rules => GameConfigHandler.Instance.Data.NameConfig!;

    private NameChangeDialog? NameDialog =>
        App.RootUI?.Dialogs.CurrentDialog is NameChangeDialog { IsClosed: false } dialog && Component.Exists(dialog) ? dialog : null;

    private void Tap(Component target)
    {
        game.Input.Tap(((RectTransform)target.Transform).WorldRect.Center);
        game.Host.Step(2);
    }

    private void Type(string text)
    {
        game.Input.Type(text);
        game.Host.Step(2);
    }

    private NameChangeDialog WaitForNameDialog()
    {
        game.StepUntil(() => NameDialog is { IsTransitioning: false }, what: "the name dialog");
        return NameDialog!;
    }

    /// <summary>Types into the open dialog's field with the scripted keyboard and checks each of the name rules on the way.</summary>
    private string TypeANameByTheRules(NameChangeDialog dialog)
    {
        Assert.True(Rules.MinimumCharacters >= 2);
        var field = dialog.InputField!;
        Assert.Equal("", field.Text);
        Assert.False(dialog.ReadyButton!.Interactable);

        Tap(field);
        Assert.True(field.IsFocused);
        // A leading blank and punctuation are refused; one letter short of the minimum is too short.
        var almost = new string('R', Rules.MinimumCharacters - 1);
        Type(" ." + almost + "!");
        Assert.Equal(almost, field.Text);
        Assert.Equal(Lang.Tran(NameChangeDialog.TooShortKey, NameChangeDialog.TooShortFallback), dialog.problemExplanation!.Text);
        Assert.False(dialog.ReadyButton.Interactable);
        Assert.False(dialog.CheckMark!.Enabled);
        Tap(dialog.ReadyButton);
        Assert.Same(dialog, NameDialog);

        // That tap took the focus from the field; the player taps back into it.
        Tap(field);
        Type("x");
        var minimum = almost + "x";
        Assert.Equal(minimum, field.Text);
        Assert.True(dialog.ReadyButton.Interactable);
        Assert.True(dialog.CheckMark.Enabled);
        Assert.Equal("", dialog.problemExplanation.Text);

        // A second blank in a row is refused, and a name running past the maximum is cut there.
        Type("  Ace,Velocity9999");
        var expected = (minimum + " AceVelocity9999")[..Rules.MaximumCharacters];
        Assert.Equal(expected, field.Text);
        return expected;
    }

    [Fact]
    public void AFreshGuestRenamesItselfFromTheMenusProfileWidgetAndTheNameOutlivesARaceAndARestart()
    {
        game.Launch();
        game.StepUntil(() => game.Terms != null, what: "the terms");
        Tap(game.Terms!.Transform.Find("Panel/AgreeButton")!);
        game.StepUntil(() => Component.Exists(App.ResourcesView) && !App.SequenceRunner.IsPaused, what: "the menu");
        game.CloseTheNews();

        // The guest name needs no dialog of the menu's own; the guest is asked for a new one when it opens it.
        Assert.Null(NameDialog);
        Assert.Matches("^Guest[0-9]{5}$", Profile.Name);
        Assert.True(Profile.RequireNewName);
        var widget = App.MenuDialog!.SceneObject.GetComponentsInChildren<ProfileWidget>().Single();
        Assert.Equal(Profile.Name, widget.Name!.Text);
        Tap(widget);
        var dialog = WaitForNameDialog();

        var name = TypeANameByTheRules(dialog);
        var picture = dialog.ProfilePictureInstances[4];
        Tap(picture);
        Assert.Same(picture, dialog.SelectedProfilePicture);
        Tap(dialog.ReadyButton!);
        game.StepUntil(() => NameDialog == null, what: "the name dialog to close");
        Assert.Equal((name, picture.Path, false), (Profile.Name, Profile.ProfileImage, Profile.RequireNewName));
        Assert.Equal(name, widget.Name.Text);

        var menu = App.MenuDialog;
        App.MenuDialog.GetComponent<MainMenu>()!.OnPlayButtonPressed();
        game.StepUntil(() => App.Race.GameStatus == State.Starting && !App.Race.IsStartingGame, what: "the race");
        App.GameRunner!.GameSession!.SetState(State.Terminated);
        game.StepUntil(() => App.MenuDialog != menu && App.MenuDialog is MainMenu && !App.SequenceRunner.IsPaused, what: "the menu after the race");
        Assert.Null(NameDialog);

        NewPlayerUtil.Restart!();
        game.Host.Step();
        game.StepUntil(() => Component.Exists(App.Instance?.ResourcesView), what: "the menu after the restart");
        Assert.Null(game.Terms);
        Assert.Null(NameDialog);
        Assert.Equal((name, picture.Path, false), (Profile.Name, Profile.ProfileImage, Profile.RequireNewName));
    }

    [Fact]
    public void AnEmptyNameGetsTheDialogOnEveryMenuVisitUntilOneIsConfirmed()
    {
        game.SaveAcceptedProfile(name: "");
        game.Launch();
        var dialog = WaitForNameDialog();
        // The visit waits on the dialog: the queues stay paused and no widget is out yet; the splash has made way.
        Assert.True(App.SequenceRunner.IsPaused);
        Assert.Null(App.ResourcesView);
        Assert.False(App.SplashScreen.IsAliveAndOpen());
        Tap(dialog.InputField!);
        Assert.True(dialog.InputField!.IsFocused);

        // Backed out of without a name (the first back key ends the typing), the visit goes on; the next visit asks again.
        game.Input.Back();
        game.Host.Step(2);
        game.Input.Back();
        game.StepUntil(() => Component.Exists(App.ResourcesView) && !App.SequenceRunner.IsPaused, what: "the menu");
        Assert.Equal("", Profile.Name);
        var visit = App.GotoMainMenu(null, null, null);
        dialog = WaitForNameDialog();
        Assert.True(visit.IsRunning);

        var name = TypeANameByTheRules(dialog);
        Tap(dialog.ReadyButton!);
        game.StepUntil(() => !visit.IsRunning, what: "the visit to finish");
        Assert.Equal(name, Profile.Name);

        visit = App.GotoMainMenu(null, null, null);
        game.StepUntil(() => !visit.IsRunning, what: "a visit with a name");
        Assert.Null(NameDialog);
    }
}
