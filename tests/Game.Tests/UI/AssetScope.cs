using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;
using StbImageWriteSharp;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// A fresh engine with a headless renderer, an empty resource registry and cache, a private data folder and the
/// precaching mode of the test; tests using it belong in "Global".
/// </summary>
internal sealed class AssetScope : IDisposable
{
    private readonly FreshEngine engine = new();

    public AssetScope(bool withRenderer = true)
    {
        Folder = Directory.CreateTempSubdirectory("halberon-assets-").FullName;
        AppInfo.UseDataFolder(Folder);
        Resources.Clear();
        ResourceCache.ClearAllScopes();
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        if (withRenderer)
            Renderer.Current = Raster;
    }

    public string Folder { get; }

    public HeadlessRenderer Raster { get; } = new(64, 64);

    public LogCapture Log => engine.Log;

    public HeadlessHost Host => engine.Host;

    public void Dispose()
    {
        ResourceCache.ClearAllScopes();
        Resources.Clear();
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        AppInfo.UseDataFolder(null);
        engine.Dispose();
        Directory.Delete(Folder, true);
    }

    /// <summary>A JPEG of one colour (top-down rows as image files are).</summary>
    public static byte[] Jpeg(int width, int height, byte r, byte g, byte b)
    {
        var rgb = new byte[width * height * 3];
        for (var i = 0; i < width * height; i++)
        {
            rgb[i * 3] = r;
            rgb[i * 3 + 1] = g;
            rgb[i * 3 + 2] = b;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, width, height, ColorComponents.RedGreenBlue, stream, 100);
        return stream.ToArray();
    }

    /// <summary>A grey JPEG whose left half is <paramref name="left"/> and right half <paramref name="right"/>.</summary>
    public static byte[] GreyJpeg(int width, int height, byte left, byte right)
    {
        var grey = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                grey[y * width + x] = x < width / 2 ? left : right;
        }
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(grey, width, height, ColorComponents.Grey, stream, 100);
        return stream.ToArray();
    }

    public static void AssertNear(int expected, int actual, int tolerance = 6) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
