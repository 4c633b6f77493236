using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Raylib;

/// <summary>
/// Places rectangles on a page bottom-left first along a skyline (the top edge of what is placed so far, as runs of
/// equal height), so a large picture and many small ones share a page with little left empty. Nothing placed moves
/// or is freed; a page that is to be used afresh is <see cref="Reset"/>.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly List<(int X, int Width, int Top)> skyline = new();

    public SkylinePacker(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a page must have a size, got {width}x{height}");
        Width = width;
        Height = height;
        Reset();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels placed so far.</summary>
    public long UsedArea { get; private set; }

    public void Reset()
    {
        skyline.Clear();
        skyline.Add((0, Width, 0));
        UsedArea = 0;
    }

    /// <summary>The lowest (then leftmost) free place for a <paramref name="width"/> by <paramref name="height"/> rectangle, or false when none is left.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Width || height > Height)
            return false;
        var best = -1;
        var bestTop = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var top = RestingTop(i, width);
            if (top >= 0 && top + height <= Height && top < bestTop)
            {
                best = i;
                bestTop = top;
            }
        }
        if (best < 0)
            return false;
        x = skyline[best].X;
        y = bestTop;
        Raise(x, width, bestTop + height);
        UsedArea += (long)width * height;
        return true;
    }

    // How high a rectangle starting at run i would rest: the highest run it spans; -1 when it runs off the page.
    private int RestingTop(int i, int width)
    {
        var x = skyline[i].X;
        if (x + width > Width)
            return -1;
        var top = 0;
        for (var j = i; j < skyline.Count && skyline[j].X < x + width; j++)
            top = Math.Max(top, skyline[j].Top);
        return top;
    }

    private void Raise(int x, int width, int top)
    {
        var end = x + width;
        var rebuilt = new List<(int X, int Width, int Top)>(skyline.Count + 2);
        foreach (var run in skyline)
        {
            var runEnd = run.X + run.Width;
            if (runEnd <= x || run.X >= end)
            {
                rebuilt.Add(run);
                continue;
            }
            if (run.X < x)
                rebuilt.Add((run.X, x - run.X, run.Top));
            if (run.X <= x)
                rebuilt.Add((x, width, top));
            if (runEnd > end)
                rebuilt.Add((end, runEnd - end, run.Top));
        }
        skyline.Clear();
        // Neighbouring runs of one height are one run, so the skyline stays short.
        foreach (var run in rebuilt)
        {
            if (skyline.Count > 0 && skyline[^1].Top == run.Top)
                skyline[^1] = (skyline[^1].X, skyline[^1].Width + run.Width, run.Top);
            else
                skyline.Add(run);
        }
    }
}

/// <summary>
/// Where a picture lies on a shared page: its own pixels at (<see cref="X"/>, <see cref="Y"/>), rows bottom first as
/// the engine keeps them, ringed by copies of its edge pixels so filtering at its border never reads a neighbour.
/// </summary>
internal readonly record struct AtlasSlot(int X, int Y, int Width, int Height, int PageWidth, int PageHeight)
{
    /// <summary>The page coordinate of the picture's own coordinate <paramref name="uv"/> (0 to 1 across it).</summary>
    public Vector2 Map(Vector2 uv) => new((X + uv.X * Width) / PageWidth, (Y + uv.Y * Height) / PageHeight);

    /// <summary>
    /// The picture with a ring of <paramref name="pad"/> pixels around it, each a copy of the nearest edge pixel:
    /// <paramref name="destination"/> holds (width + 2 pad) x (height + 2 pad) pixels, rows in the source's order.
    /// </summary>
    public static void Extrude(ReadOnlySpan<Color32> source, int width, int height, int pad, Span<Color32> destination)
    {
        var paddedWidth = width + 2 * pad;
        if (source.Length < width * height || destination.Length < paddedWidth * (height + 2 * pad))
            throw new ArgumentException($"a {width}x{height} picture padded by {pad} does not fit the buffers given");
        for (var row = 0; row < height + 2 * pad; row++)
        {
            var from = source.Slice(Math.Clamp(row - pad, 0, height - 1) * width, width);
            var to = destination.Slice(row * paddedWidth, paddedWidth);
            to[..pad].Fill(from[0]);
            from.CopyTo(to[pad..]);
            to[(pad + width)..].Fill(from[width - 1]);
        }
    }
}
