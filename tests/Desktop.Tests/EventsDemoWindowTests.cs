using System.Globalization;
using System.Text.RegularExpressions;
using Halberon.Desktop.Demos;

namespace Halberon.Desktop.Tests;

public sealed partial class EventsDemoWindowTests() : DesktopRun("halberon-events-")
{
    [WindowFact]
    public void ThePanelsShowTheirLayoutsAndTheChestOpensOverAGreyBlurredScreenWithItsRewardLeftInPlace()
    {
        var layouts = DemoShot("layouts.png", EventsDemo.Name, EventsDemo.BlurAt - 20, out _);
        var spinning = DemoShot("blurred.png", EventsDemo.Name, EventsDemo.OpenAt - 40, out var output);
        var opened = DemoShot("opened.png", EventsDemo.Name, EventsDemo.OpenAt + 260, out _);
        // Half a second's delay, then a second's fill: the bar half way from 35 to 60 of 100.
        var results = DemoShot("event-results.png", EventsDemo.Name, EventsDemo.ResultsAt + 60, out var resultsOutput);

        // Window pixels (half the reference). The live mission is 60 of 100: its bar is green well in, dark near its end.
        var (fr, fg, fb) = Pixel(layouts, 150, 125);
        Assert.True(fg > 150 && fr < 140 && fb < 150, $"the live mission's bar at 60% is ({fr}, {fg}, {fb}), not green");
        Assert.True(Pixel(layouts, 390, 125).G < 90, $"the live mission's bar at 95% is {Pixel(layouts, 390, 125)}, filled");
        // The completed mission (150 of 100) has the claim button and only two reward slots for its two rewards.
        var (cr, cg, cb) = Pixel(layouts, 450, 254);
        Assert.True(cg > 170 && cr < 120 && cb < 130, $"the claim button is ({cr}, {cg}, {cb}), not green");
        var (tr, tg, tb) = Pixel(layouts, 450, 218);
        Assert.False(tr > 180 && tb < 80, $"a third reward slot ({tr}, {tg}, {tb}) shows for two rewards");
        // The first panel's gold title, before the blur.
        Assert.Contains(Row(layouts, 42, 125, 300), p => p.R > 180 && p.B < 100);

        // The blur read back from the window: grey, and smoother than the picture it was taken from.
        var check = BlurCheck().Match(output);
        Assert.True(check.Success, "no blur check was reported:\n" + output);
        var source = double.Parse(check.Groups[1].Value, CultureInfo.InvariantCulture);
        var blurred = double.Parse(check.Groups[2].Value, CultureInfo.InvariantCulture);
        var spread = double.Parse(check.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(source > 1, $"the source picture is flat (edges {source}): the camera drew nothing");
        Assert.True(blurred < 0.75 * source, $"blurred edges {blurred} against the source's {source}");
        Assert.True(spread < 1, $"the blurred picture is coloured (spread {spread})");
        // Above the dialog the screen is the blurred picture: grey where the gold title was, and not black.
        var strip = Row(spinning, 42, 0, 540);
        Assert.All(strip, p => Assert.True(Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) <= 6, $"{p} above the dialog is not grey"));
        Assert.Contains(strip, p => p.R > 25);

        // The live mission's results: the panel fills its bar past where the mission stood, and not yet to its end.
        Assert.Contains("EventResults filling 35 to 60 of 100", resultsOutput, StringComparison.Ordinal);
        var (er, eg, eb) = Pixel(results, 150, 485);
        Assert.True(er > 200 && eg is > 100 and < 190 && eb < 80, $"the event bar at 35% is ({er}, {eg}, {eb}), not orange");
        Assert.True(Pixel(results, 390, 485).R < 200, $"the event bar at 90% is {Pixel(results, 390, 485)}, filled");

        // The granted reward stays in its row, gold, once the chest has opened.
        var (gr, gg, gb) = Pixel(opened, 222, 700);
        Assert.True(gr > 180 && gg is > 120 and < 220 && gb < 90, $"the granted reward is ({gr}, {gg}, {gb}), not its gold");
    }

    private static List<(int R, int G, int B)> Row(StbImageSharp.ImageResult image, int y, int from, int to) =>
        [.. Enumerable.Range(from, to - from).Select(x => Pixel(image, x, y))];

    [GeneratedRegex(@"blur check: source edges ([0-9.]+) blurred edges ([0-9.]+) colour spread ([0-9.]+)")]
    private static partial Regex BlurCheck();
}
