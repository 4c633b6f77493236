/*
 * Starts the whole game, enters a race from the menu and follows the radio and currency bars until
 * the menu is back. The race isn't played: the test sets the session's states itself and steps
 * frames so the bars can slide. AssertShown and AssertHidden compare exact end positions, so they
 * are called after enough frames for a slide to finish. Being in the "Global" collection keeps the
 * test from running in parallel with others of that collection.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Shell;

/// <summary>The menu's bars over a race started with the play button, in the game as the program starts it.</summary>
[Collection("Global")]
public sealed class RaceOverlayHidingTests : IDisposable
{
    private readonly StartupScope game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ARaceFromTheMenuSlidesBothBarsAwayForItsWholeLengthAndTheMenuBringsThemBack()
    {
        // The profile has to be saved before the launch, because the game reads it on its way to
        // the menu.
        game.SaveAcceptedProfile();
        game.LaunchToMenu();
        var app = game.App;
        var radio = app.RadioView!.GetComponent<OverlayHidable>()!;
        var resources = app.ResourcesView!.GetComponent<OverlayHidable>()!;
        Assert.Same(radio, OverlayHidable.ForChannel(OverlayHidable.OverlayChannel.Radio));
        Assert.Same(resources, OverlayHidable.ForChannel(OverlayHidable.OverlayChannel.Resources));
        game.StepUntil(() => ReferenceEquals(app.RootUI!.Dialogs.CurrentDialog, app.MenuDialog), what: "the menu on top");
        // Leaves the bars time to finish sliding in, as AssertShown wants a progress of exactly 1.
        game.Host.Step(20);
        AssertShown(radio);
        AssertShown(resources);

        var menu = Assert.IsType<MainMenu>(app.MenuDialog);
        menu.OnPlayButtonPressed();
        game.StepUntil(() => app.GameRunner?.GameSession?.State == GameState.Starting, what: "the race");
        game.Host.Step(20);
        // The bars leave in opposite directions, the radio to -512 and the currency bar to +512.
        AssertHidden(radio, -512f);
        AssertHidden(resources, 512f);

        // From one race screen to the next the bars stay away, but for the currency bar on the results, where the
        // race's cash counts into it.
        var session = app.GameRunner!.GameSession!;
        foreach (var state in new[] { GameState.Playing, GameState.Continue, GameState.Finished })
        {
            session.SetState(state);
            // Looks at every frame and not just the last, so a bar that flashes up between two
            // states is caught.
            for (var frame = 0; frame < 20; frame++)
            {
                game.Host.Step();
                // A bar is in view when it is active and at least partly slid on; an active bar at
                // progress 0 is still off the screen.
                Assert.False(radio.SceneObject.ActiveSelf && radio.slideOnProgress > 0f, $"radio bar in view in {state}");
                if (state != GameState.Finished)
                    Assert.False(resources.SceneObject.ActiveSelf && resources.slideOnProgress > 0f, $"currency bar in view in {state}");
            }
        }
        AssertShown(resources);

        session.SetState(GameState.Terminated);
        // The menu after the race is a new object, so waiting for any main menu would not be
        // enough: it must differ from the old one and be on top.
        game.StepUntil(() => app.MenuDialog is MainMenu && !ReferenceEquals(app.MenuDialog, menu)
            && ReferenceEquals(app.RootUI!.Dialogs.CurrentDialog, app.MenuDialog), what: "the menu after the race");
        game.Host.Step(20);
        // The bars outlive the race, unlike the menu, so the references taken at the start still
        // hold.
        Assert.Same(radio, app.RadioView!.GetComponent<OverlayHidable>());
        AssertShown(radio);
        AssertShown(resources);
    }

    private static float Y(OverlayHidable strip) => ((RectTransform)strip.Transform).AnchoredPosition.Y;

    private static void AssertShown(OverlayHidable strip)
    {
        Assert.True(strip.SceneObject.ActiveInHierarchy, strip.SceneObject.Name + " is not shown");
        Assert.Equal(1f, strip.slideOnProgress);
        Assert.Equal(0f, Y(strip));
    }

    /// <summary>
    /// Wants both the object switched off and its full offset reached, so a bar switched off
    /// halfway through its slide fails.
    /// </summary>
    private static void AssertHidden(OverlayHidable strip, float offset)
    {
        Assert.False(strip.SceneObject.ActiveSelf, strip.SceneObject.Name + " is still shown");
        Assert.Equal(offset, Y(strip));
    }
}
