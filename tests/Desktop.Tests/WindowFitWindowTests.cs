using Halberon.Engine.Rendering;
using StbImageSharp;
using static Halberon.Desktop.Tests.XdoTool;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The game's window on screens of a player's sizes, each an X server of the test's own: it opens inside the screen
/// in the portrait shape, the whole menu in reach, and at any size the picture keeps its shape with bars beside it
/// and a click lands on what is drawn under it.
/// </summary>
[Collection("Global")]
public sealed class WindowFitWindowTests() : DesktopRun("halberon-fit-")
{
    // Reference points (1080 x 1920, origin top-left): the radio bar's pink top edge, its track name and its next
    // control along the window's bottom, the labels of the bottom row of buttons, the play button.
    private const int RadioEdgeY = 1750, TrackLeft = 160, TrackRight = 480, TrackTop = 1780, TrackBottom = 1830;
    private const int RadioNextX = 1000, RadioNextY = 1834, RowLabelsTop = 1600, RowLabelsBottom = 1645, PlayX = 540, PlayY = 1290;

    [OwnDisplayWindowTheory]
    [InlineData(1366, 768, 388, 691)]
    [InlineData(1920, 1080, 540, 960)]
    public void TheWindowOpensInsideTheScreenInThePortraitShapeWithTheBottomRowAndTheRadioBarInReach(int screenWidth, int screenHeight, int width, int height)
    {
        using var display = new PrivateDisplay(screenWidth, screenHeight);
        Assert.Equal((screenWidth, screenHeight), display.ScreenSize());
        using var game = StartAtTheMenu(display);

        var (x, y, w, h) = game.Geometry();
        Assert.Equal((width, height), (w, h));
        Assert.True(x >= 0 && y >= 0 && x + w <= screenWidth && y + h <= screenHeight, $"the window at {x},{y} {w}x{h} leaves the {screenWidth}x{screenHeight} screen");
        Assert.True(Math.Abs(w - h * 9.0 / 16) <= 1, $"{w}x{h} is not 9:16");
        Assert.InRange(x, (screenWidth - w) / 2 - 1, (screenWidth - w) / 2 + 1);
        Assert.InRange(y, (screenHeight - h) / 2 - 1, (screenHeight - h) / 2 + 1);

        var menu = ShotUntil(game, $"fit-menu-{screenWidth}x{screenHeight}", image => RadioBarShown(image), "the radio bar along the bottom");
        var image = Read(menu);
        Assert.Equal((w, h), (image.Width, image.Height));
        var labels = Count(image, 0, 1080, RowLabelsTop, RowLabelsBottom, IsLabel);
        Assert.True(labels > 40, $"the bottom row's labels show {labels} light pixels");

        // The radio bar's next control sits in the window's last rows: a tap on it names another track.
        var track = Region(image, TrackLeft, TrackRight, TrackTop, TrackBottom);
        game.Tap(RadioNextX, RadioNextY);
        ShotUntil(game, $"fit-next-track-{screenWidth}x{screenHeight}", shot => Differs(track, Region(shot, TrackLeft, TrackRight, TrackTop, TrackBottom)), "another track's name");
    }

    [OwnDisplayWindowFact]
    public void AWindowResizedToLandscapeLetterboxesTheMenuAndPlayAtItsNewPlaceStartsTheRace()
    {
        using var display = new PrivateDisplay(1920, 1080);
        using var game = StartAtTheMenu(display);

        XdoOn(display.Name, "windowsize", game.Window, "1200", "700");

        var menu = ShotUntil(game, "fit-menu-1200x700", image => (image.Width, image.Height) == (1200, 700) && RadioBarShown(image), "the menu at 1200x700");
        var image = Read(menu);
        var picture = Letterbox.Fit(1200, 700);
        Assert.Equal(new Letterbox(403, 0, 394, 700), picture);
        // Black bars either side, the menu's own colours between them.
        Assert.Equal(0, Count(image, 0, picture.X, 0, 700, c => Brightness(c) > 8, whole: true));
        Assert.Equal(0, Count(image, picture.X + picture.Width, 1200, 0, 700, c => Brightness(c) > 8, whole: true));
        Assert.True(Count(image, 0, 1080, RowLabelsTop, RowLabelsBottom, IsLabel) > 40, "the bottom row's labels do not show in the picture");

        game.Tap(PlayX, PlayY);
        game.WaitForScreen("StartingHUD");
    }

    private ScriptedGame StartAtTheMenu(PrivateDisplay display)
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        var game = ScriptedGame.StartOn(display, Folder);
        try
        {
            game.WaitFor("MainMenu OnEnable");
            game.WaitFor("OnTransitionOutComplete Transition_Splash");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    // Screenshots until one shows what is awaited; the bars and the menu slide in after the splash has gone. Keys go
    // to the window under the pointer on a display without a window manager, so the pointer rests on it first (a tap
    // before has been taken by then: each of its halves was reported).
    private static string ShotUntil(ScriptedGame game, string name, Func<ImageResult, bool> shows, string what)
    {
        string? shot = null;
        game.WaitUntil(() =>
        {
            game.MoveTo(20, 20);
            shot = game.Screenshot(name);
            return shows(Read(shot));
        }, what);
        return shot!;
    }

    private static ImageResult Read(string shot) => ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);

    // A reference point (origin top-left) in the window's pixels (origin top-left), through the picture's fit.
    private static (int X, int Y) ToWindow(ImageResult image, int referenceX, int referenceY)
    {
        var picture = Letterbox.Fit(image.Width, image.Height);
        return (picture.X + (int)(referenceX * (long)picture.Width / 1080), picture.Top(image.Height) + (int)(referenceY * (long)picture.Height / 1920));
    }

    private static bool RadioBarShown(ImageResult image)
    {
        var width = Letterbox.Fit(image.Width, image.Height).Width;
        return Count(image, 0, 1080, RadioEdgeY - 20, RadioEdgeY + 20, IsPink) > width / 2;
    }

    private static bool IsPink((int R, int G, int B) c) => c.R > 180 && c.B > 120 && c.G < 140;

    // The locked buttons' labels are dimmed with them.
    private static bool IsLabel((int R, int G, int B) c) => c.R > 150 && c.G > 150 && c.B > 150;

    /// <summary>
    /// Pixels matching <paramref name="match"/> in a box of reference pixels (origin top-left), or, with
    /// <paramref name="whole"/>, of window pixels.
    /// </summary>
    private static int Count(ImageResult image, int left, int right, int top, int bottom, Func<(int R, int G, int B), bool> match, bool whole = false)
    {
        var (x0, y0) = whole ? (left, top) : ToWindow(image, left, top);
        var (x1, y1) = whole ? (right, bottom) : ToWindow(image, right, bottom);
        var count = 0;
        for (var y = y0; y < Math.Min(y1, image.Height); y++)
        {
            for (var x = x0; x < Math.Min(x1, image.Width); x++)
            {
                if (match(Pixel(image, x, y)))
                    count++;
            }
        }
        return count;
    }

    private static (int R, int G, int B)[] Region(ImageResult image, int left, int right, int top, int bottom)
    {
        var (x0, y0) = ToWindow(image, left, top);
        var (x1, y1) = ToWindow(image, right, bottom);
        var pixels = new List<(int, int, int)>();
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
                pixels.Add(Pixel(image, x, y));
        }
        return [.. pixels];
    }

    // Another text in the same place: enough pixels changed by more than antialiasing noise.
    private static bool Differs((int R, int G, int B)[] before, (int R, int G, int B)[] after) =>
        before.Length == after.Length
        && before.Zip(after).Count(p => Math.Abs(Brightness(p.First) - Brightness(p.Second)) > 60) > before.Length / 50;
}
