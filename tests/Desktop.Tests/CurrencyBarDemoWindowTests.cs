using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The currency bar in the menu pieces demo: the event currency drops in under the premium currency, then the bar
/// turns to the holiday's currency and fuel while the player's holiday group runs, and back when it ends.
/// </summary>
[Collection("Global")]
public sealed class CurrencyBarDemoWindowTests() : DesktopRun("halberon-currencybar-")
{
    // Window pixels: the middle pill's icon (cash green, the holiday currency's red gift) and the event currency's icon.
    private const int MiddleIconX = 213, MiddleIconY = 37, EventIconX = 43, EventIconY = 122;

    [WindowFact]
    public void TheBarShowsTheEventCurrencyThenSwitchesIntoHolidayModeAndBack()
    {
        var before = Shot(MenuPiecesDemo.EventCurrencyAt - 10);
        var withEvent = Shot(MenuPiecesDemo.EventCurrencyAt + 60);
        var holiday = Shot(MenuPiecesDemo.HolidayOnAt + 60);
        var after = Shot(MenuPiecesDemo.HolidayOffAt + 60);
        KeepShots("currency-bar-", (before.Path, "before"), (withEvent.Path, "event-currency"), (holiday.Path, "holiday"), (after.Path, "after-holiday"));

        var eventIcon = Pixel(withEvent.Image, EventIconX, EventIconY);
        Assert.True(eventIcon.R > 180 && eventIcon.G < 110, $"the event currency's icon is {eventIcon}");
        var none = Pixel(before.Image, EventIconX, EventIconY);
        Assert.True(Brightness(none) < 90, $"before it is asked for, the event currency's place is {none}");

        Assert.True(IsCash(Pixel(withEvent.Image, MiddleIconX, MiddleIconY)), "cash shows before the holiday");
        var gift = Pixel(holiday.Image, MiddleIconX, MiddleIconY);
        Assert.True(gift.R > 170 && gift.R > gift.G + 60, $"the holiday currency's icon is {gift}");
        Assert.True(IsCash(Pixel(after.Image, MiddleIconX, MiddleIconY)), "cash shows again after the holiday");
    }

    private static bool IsCash((int R, int G, int B) c) => c.G > 120 && c.G > c.R + 40;

    private (string Path, StbImageSharp.ImageResult Image) Shot(int frames)
    {
        var image = DemoShot($"bar{frames}.png", MenuPiecesDemo.Name, frames, out var output);
        Assert.DoesNotContain("no holiday shows now", output);
        return (Path.Combine(Folder, $"bar{frames}.png"), image);
    }
}
