namespace Halberon.Desktop.Tests;

/// <summary>The race boosts on the real start screen: the palette of cards over the prompt, and a card with none held offering its boosts.</summary>
[Collection("Global")]
public sealed class RaceBoostsWindowTests() : DesktopRun("halberon-boosts-")
{
    /// <summary>Places on the reference screen: the menu's play button and the palette's first card (nitro).</summary>
    private static readonly (float X, float Y) PlayButton = (540, 1290), FirstCard = (204, 600);

    [ScriptedWindowFact]
    public void ThePaletteShowsOnTheStartScreenAndACardWithNoneHeldOffersItsBoosts()
    {
        ScriptedGame.SavePlayer(Folder, "Booster");
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.WaitFor("UI State set to MainMenu");

        game.Tap(PlayButton);
        game.WaitForScreen("StartingHUD");
        // The last of the four cards has played its entrance once the race's cover has lifted.
        game.WaitFor("RaceBoostActionable activated boost-extrabullet");
        var palette = game.Screenshot("boosts-palette");
        Assert.True(game.Saw("analyticsEvent=app_view app_funnel_page=boost_upsell_boost-nitro"), game.Output);

        game.Tap(FirstCard);
        game.WaitFor("OnTransitionInComplete BoostUpsellDialog(Clone)");
        var upsell = game.Screenshot("boosts-upsell");
        Assert.False(game.Saw("OnEnable PlayingHUD"), "the tap on the card started the race");

        var start = ReadScreenshot(palette);
        // The nitro card's orange face beside its picture, on the start screen above the dark prompt.
        var face = Pixel(start, 58, 300);
        Assert.True(face.R > 200 && face.G is > 100 and < 200 && face.B < 90, $"the first card's face is {face}");
        var offers = ReadScreenshot(upsell);
        var backdrop = Pixel(offers, 270, 300);
        Assert.True(Brightness(backdrop) < 60, $"the upsell's backdrop is {backdrop}");
        // The one offer's orange price button in the middle.
        var price = Pixel(offers, 300, 607);
        Assert.True(price.R > 200 && price.G is > 110 and < 190 && price.B < 80, $"the offer's price button is {price}");
    }
}
