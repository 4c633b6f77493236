namespace Halberon.Desktop.Tests;

public sealed class ListsDemoWindowTests() : DesktopRun("halberon-lists-")
{
    [WindowFact]
    public void TheFlowListTheListBuilderAndTheAtlasAreDrawn()
    {
        var shot = Path.Combine(Folder, "lists30.png");

        var (exitCode, output) = RunWithScreenshot(shot, "--demo", "lists", "--frames", "30");

        Assert.True(exitCode == 0, $"the program exited with {exitCode}:\n{output}");
        var image = ReadScreenshot(shot);

        // Down the flow list (half scale: x 20..330, y 105..630) rows of their colours alternate with the gaps between them.
        var changes = 0;
        var wasRow = false;
        for (var y = 110; y < 625; y++)
        {
            var isRow = IsRowColour(Pixel(image, 25, y));
            if (isRow != wasRow)
                changes++;
            wasRow = isRow;
        }
        Assert.True(changes >= 14, $"only {changes} row edges down the flow list");

        // The list builder shows its five rows of 32 pixels with 4-pixel gaps from y 146.
        for (var row = 0; row < 5; row++)
            Assert.True(IsRowColour(Pixel(image, 362, 146 + 36 * row + 16)), $"list builder row {row} is missing");
        Assert.False(IsRowColour(Pixel(image, 362, 146 + 36 * 5 + 16)), "the list builder shows a sixth row");

        // The atlas is mostly covered with light, saturated cells.
        var (cells, total) = (0, 0);
        for (var y = 672; y < 940; y += 3)
        {
            for (var x = 22; x < 518; x += 3)
            {
                total++;
                var (r, g, b) = Pixel(image, x, y);
                if (Math.Max(r, Math.Max(g, b)) > 150)
                    cells++;
            }
        }
        Assert.True(cells > total * 6 / 10, $"only {cells} of {total} atlas pixels are in cells");
    }

    // The rows' four shades against the list's dark background.
    private static bool IsRowColour((int R, int G, int B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) > 80;
}
