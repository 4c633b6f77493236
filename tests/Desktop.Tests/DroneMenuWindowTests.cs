namespace Halberon.Desktop.Tests;

/// <summary>The drone menu of the real game: opened from the main menu's button on a fresh player, its carousel stepped.</summary>
[Collection("Global")]
public sealed class DroneMenuWindowTests() : DesktopRun("halberon-drones-")
{
    // Reference-screen places (1080x1920, top left): the menu's DRONES tile and the carousel's left arrow.
    private const float DronesX = 332, DronesY = 1560;
    private const float PrevX = 80, ArrowY = 660;
    private const string Settled = "Carousel settled on page";

    [ScriptedWindowFact]
    public void TheMenusDronesButtonOpensTheCarouselOnTheLastDroneAndAnArrowStepsToTheOneBefore()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.Tap(DronesX, DronesY);
        game.WaitFor("UI State set to Drones");
        game.WaitFor("OnTransitionInComplete DroneMenu");
        game.WaitFor(Settled + " 2");
        var last = ReadScreenshot(game.Screenshot("drones"));

        game.Tap(PrevX, ArrowY);
        game.WaitFor(Settled + " 1");
        var before = ReadScreenshot(game.Screenshot("drones-previous"));
        Assert.DoesNotContain("Exception", game.Output);

        // Another drone hovers in the middle of the stage, and the name plate's orange stripe stands under it.
        Assert.NotEqual(CentreInk(last), CentreInk(before));
        Assert.True(CentreInk(last) > 200, "no drone in the middle of the stage");
        var stripe = Pixel(last, 270, (960 + 60 + 49) / 2);
        Assert.True(stripe.R > 200 && stripe.G is > 100 and < 190 && stripe.B < 90, $"the name plate's stripe is {stripe}");
    }

    // The coloured ink of the middle of the stage, where the focused drone hovers.
    private static int CentreInk(StbImageSharp.ImageResult image)
    {
        var ink = 0;
        for (var y = 230; y < 400; y++)
        {
            for (var x = 180; x < 360; x++)
            {
                var p = Pixel(image, x, y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60)
                    ink++;
            }
        }
        return ink;
    }
}
