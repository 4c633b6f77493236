using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class PaintedArtCacheTests : EngineTest
{
    private const string Name = "Tests/Art/Disc";
    private readonly TempFolder data = new();
    private int painted;

    public PaintedArtCacheTests() => AppInfo.UseDataFolder(data.Path);

    public override void Dispose()
    {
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
        switch (fault)
        {
            case "cut off":
                bytes = bytes[..^7];
                break;
            case "another build":
                bytes[10] ^= 0x5A;
                break;
            case "a changed pixel":
                bytes[PaintedArtCache.HeaderSize + 200] ^= 0x01;
                break;
            case "not a cache file":
                bytes = "\x89PNG not a picture of ours"u8.ToArray();
                break;
            case "an impossible size":
                BitConverter.GetBytes(1 << 20).CopyTo(bytes, 24);
                break;
        }
        File.WriteAllBytes(path, bytes);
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

        Assert.Equal(1, painted);
        Assert.Equal(24, texture.Width);
    }

    [Fact]
    public void TheBuildKeyFollowsThePaintingCode()
    {
        Assert.Equal(PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module), PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module));
        Assert.NotEqual(PaintedArtCache.BuildKey(typeof(PaintedArtCacheTests).Module), PaintedArtCache.BuildKey(typeof(Painter).Module));
    }
}
