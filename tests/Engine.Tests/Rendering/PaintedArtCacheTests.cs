/*
 * Checks the disk cache for painted textures: GetOrPaint paints and stores a texture the first
 * time and reads the file afterwards, and a file that fails its checks is painted anew with a
 * warning. It also covers DropPixels, which lets a texture give up its pixels while the cache can
 * bring them back. Paint counts its calls, so the tests tell a read from a repaint by that number.
 * The data folder is set through AppInfo before a test and reset after it.
 */
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class PaintedArtCacheTests : EngineTest
{
    private const string Name = "Tests/Art/Disc";
    private readonly TempFolder data = new();
    /// <summary>
    /// xUnit makes a new instance for each test case, so the count starts at zero and the temporary
    /// folder is that case's own.
    /// </summary>
    private int painted;

    public PaintedArtCacheTests() => AppInfo.UseDataFolder(data.Path);

    public override void Dispose()
    {
        // The data folder is shared by the process, so it is reset before the temporary folder is
        // deleted; otherwise later code would be pointed at a folder that is gone.
        AppInfo.UseDataFolder(null);
        data.Dispose();
        base.Dispose();
    }

    private Texture2D Paint()
    {
        painted++;
        var p = new Painter(24, 16);
        p.FillCircle(new System.Numerics.Vector2(12, 8), 6, new Color32(250, 120, 30, 255));
        var texture = p.ToTexture("", FilterMode.Point);
        // Filter and wrap mode are set here so that the trip through the file is checked on more
        // than the pixels.
        texture.WrapMode = TextureWrapMode.Repeat;
        return texture;
    }

    [Fact]
    public void ASecondStartReadsWhatTheFirstPainted()
    {
        var first = PaintedArtCache.GetOrPaint(Name, Paint);
        var second = PaintedArtCache.GetOrPaint(Name, Paint);

        Assert.Equal(1, painted);
        Assert.True(File.Exists(PaintedArtCache.FilePath(Name)));
        Assert.Equal(first.GetPixels32(), second.GetPixels32());
        Assert.Equal((24, 16, FilterMode.Point, TextureWrapMode.Repeat, Name),
            (second.Width, second.Height, second.FilterMode, second.WrapMode, second.Name));
    }

    public static TheoryData<string> Faults => new() { "cut off", "another build", "a changed pixel", "not a cache file", "an impossible size" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFileThatDoesNotCheckOutIsIgnoredAndRebuilt(string fault)
    {
        var good = PaintedArtCache.GetOrPaint(Name, Paint).GetPixels32();
        var path = PaintedArtCache.FilePath(Name);
        var bytes = File.ReadAllBytes(path);
        // The damage is done to a file known to be good, so the refusal comes from that one
        // change. Between them the cases touch the length, the header and the pixel data.
        switch (fault)
        {
            case "cut off":
                bytes = bytes[..^7];
                break;
            case "another build":
                bytes[10] ^= 0x5A;
                break;
            case "a changed pixel":
                // One flipped bit past the header leaves the length and header intact, so only a
                // check of the contents can notice it.
                bytes[PaintedArtCache.HeaderSize + 200] ^= 0x01;
                break;
            case "not a cache file":
                bytes = "\x89PNG not a picture of ours"u8.ToArray();
                break;
            case "an impossible size":
                // Overwrites the four bytes at offset 24 with 1 << 20 = 1048576; such a size has
                // to be refused, not used for an allocation.
                BitConverter.GetBytes(1 << 20).CopyTo(bytes, 24);
                break;
        }
        File.WriteAllBytes(path, bytes);
        // Check returns null for no objection, so a value here means the file was refused. The key
        // is built from the test module because that is where Paint lives.
        Assert.NotNull(PaintedArtCache.Check(bytes, PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module)));
        using var log = new LogCapture();

        var again = PaintedArtCache.GetOrPaint(Name, Paint);

        Assert.Equal(2, painted);
        Assert.Equal(good, again.GetPixels32());
        Assert.Contains(log.Entries, e => e.Type == LogType.Warning && e.Message.Contains(Name, StringComparison.Ordinal));
        // Rebuilt: the next start reads the file again without painting.
        Assert.Equal(good, PaintedArtCache.GetOrPaint(Name, Paint).GetPixels32());
        Assert.Equal(2, painted);
    }

    [Fact]
    public void AFileThatCannotBeReadIsIgnored()
    {
        // A folder standing where the file should be can be neither read nor replaced; the art is still painted.
        Directory.CreateDirectory(PaintedArtCache.FilePath(Name));

        var texture = PaintedArtCache.GetOrPaint(Name, Paint);

        // The failed read falls back to painting instead of throwing, and the caller still gets a
        // full texture.
        Assert.Equal(1, painted);
        Assert.Equal(24, texture.Width);
        // Nothing was kept to read it back from, so a window may not let its pixels go.
        Assert.False(texture.DropPixels());
        Assert.False(texture.PixelsDropped);
    }

    public static TheoryData<bool, string, int> ReadBacks => new()
    {
        // Whether the texture came from the file (a later start), what became of the file, and the paints in all.
        { false, "kept", 1 },
        { true, "kept", 1 },
        { false, "removed", 2 },
        { true, "spoilt", 2 },
    };

    /// <summary>
    /// For the removed file: painted once, pixels dropped, file deleted, so the next pixel read has
    /// to paint again, making 2. With the file kept, the read is served from disk and the count
    /// stays 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadBacks))]
    public void PixelsLetGoAreReadBackAsTheyWere(bool fromFile, string file, int paints)
    {
        if (fromFile)
            PaintedArtCache.GetOrPaint(Name, Paint);
        var texture = PaintedArtCache.GetOrPaint(Name, Paint);
        var good = texture.GetPixels32();
        var revision = texture.Revision;

        Assert.True(texture.DropPixels());
        Assert.True(texture.PixelsDropped);
        Assert.Equal(0, texture.HeldPixelCount);
        var path = PaintedArtCache.FilePath(Name);
        if (file == "removed")
            File.Delete(path);
        else if (file == "spoilt")
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..^3]);
        using var log = new LogCapture();

        // This first read brings the pixels back. Rows are 24 wide, so (12, 8), the middle of the
        // disc, is index 8 * 24 + 12 = 204.
        Assert.Equal(good[8 * 24 + 12], texture.GetPixel32(12, 8));
        Assert.Equal(good, texture.GetPixels32());
        Assert.False(texture.PixelsDropped);
        // Reading back is not a write, so Revision must not move.
        Assert.Equal(revision, texture.Revision);
        Assert.Equal(paints, painted);
        // The warning is due only when the file failed and the art had to be painted again; a
        // plain read from disk stays silent.
        Assert.Equal(file != "kept", log.Entries.Any(e => e.Type == LogType.Warning && e.Message.Contains("read it back", StringComparison.Ordinal)));
    }

    [Fact]
    public void AWrittenTextureKeepsItsPixels()
    {
        var texture = PaintedArtCache.GetOrPaint(Name, Paint);
        Assert.True(texture.DropPixels());
        var marked = new Color32(1, 2, 3, 4);

        // The pixels are dropped at this point, so the write has to restore them first; otherwise
        // the rest of the disc would be lost around the one marked pixel.
        texture.SetPixel32(0, 0, marked);
        texture.Apply();

        // Read back before the write, then the write's own: no file holds them, so they stay.
        Assert.False(texture.DropPixels());
        Assert.Equal(marked, texture.GetPixel32(0, 0));
        Assert.Equal(Paint().GetPixel32(12, 8), texture.GetPixel32(12, 8));
        // A texture that did not come through the cache has nothing to be restored from, so it
        // refuses to drop its pixels.
        Assert.False(new Texture2D(4, 4).DropPixels());
    }

    [Fact]
    public void TheBuildKeyFollowsThePaintingCode()
    {
        Assert.Equal(PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module), PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module));
        // Painter sits in another module than the tests, so its key must differ.
        Assert.NotEqual(PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module), PaintedArtCache.BuildKey(typeof(Painter).Module));
    }
}
