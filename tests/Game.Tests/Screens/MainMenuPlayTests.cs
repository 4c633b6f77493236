/*
 * Starts the game with an accepted profile, taps the menu's play button and checks what is left
 * once the race is starting: the menu and its background are gone, while the resource bar lives on
 * without taking input.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Shell;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Screens;

/// <summary>The play button of the menu the game starts into, on the shipped content.</summary>
[Collection("Global")]
public sealed class MainMenuPlayTests : IDisposable
{
    private readonly StartupScope game = new();

    public MainMenuPlayTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => game.Dispose();

    [Fact]
    public void PlayStartsARaceInPlaceOfTheMenuAndTheBarsStayButTakeNoTaps()
    {
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var root = game.App.RootUI!;
        var menu = Assert.IsType<MainMenu>(root.Dialogs.CurrentDialog);
        // The button's rectangle is read after the transition, because the tap goes to a screen
        // position and would miss a button that was still moving.
        game.StepUntil(() => !menu.IsTransitioning, what: "the menu in place");

        var play = menu.Transform.Find("Play")!.SceneObject.GetComponent<Button>()!.RectTransform.WorldRect;
        game.Input.Tap(new Vector2(play.X + play.Width / 2, play.Y + play.Height / 2));
        game.StepUntil(() => game.App.Race.GameRunner?.GameSession?.State == State.Starting, what: "the race starting");

        Assert.True(menu.IsDestroyed);
        Assert.DoesNotContain(root.BottomLayer.SceneObject.Children, c => c.Name.StartsWith("Background", StringComparison.Ordinal));
        var bar = game.App.ResourcesView!.GetComponent<ResourcesPanel>()!;
        // One more frame lets the bar react to the new state before its canvas group is read.
        game.Host.Step();
        Assert.False(bar.IsDestroyed);
        Assert.False(bar.GetComponent<CanvasGroup>()!.Interactable);
    }
}
