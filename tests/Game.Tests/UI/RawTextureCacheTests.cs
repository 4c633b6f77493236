/*
 * Checks the disk cache that keeps decoded JPEG pixels between starts. Most tests register a small
 * banner with a separate alpha image, load it through ResourceCache and then look at the files
 * RawTextureCache wrote. A later start is imitated by clearing the scopes of ResourceCache, so
 * that the next load has to go to the file or back to the JPEG. The caching mode is a static value
 * that the constructor sets for each test, after the AssetScope field has been created.
 */
using System.Buffers.Binary;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class RawTextureCacheTests : IDisposable
{
    private readonly AssetScope scope = new();

    public RawTextureCacheTests() => PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.CacheToDisk;

    public void Dispose() => scope.Dispose();

    private static void RegisterBanner()
    {
        Resources.RegisterBytes("UI/News/Banner.jpg", AssetScope.Jpeg(6, 4, 250, 120, 10));
        // The alpha image has the size of the colour image.
        Resources.RegisterBytes("UI/News/Banner.alpha.jpg", AssetScope.GreyJpeg(6, 4, 0, 255));
    }

    [Fact]
    public void TheColourAndAlphaImagesAreCachedAsTwoFilesNamedAfterTheirPaths()
    {
        RegisterBanner();
        Assert.NotNull(ResourceCache.Load<Sprite>("UI/News/Banner"));

        var colour = Path.Combine(RawTextureCache.Folder, "UI-News-Banner.jpg");
        var alpha = Path.Combine(RawTextureCache.Folder, "UI-News-Banner.alpha.jpg");
        Assert.Equal(colour, RawTextureCache.FilePath("UI/News/Banner.jpg"));
        Assert.StartsWith(AppInfo.TemporaryCachePath, RawTextureCache.Folder);
        Assert.True(File.Exists(colour));
        Assert.True(File.Exists(alpha));

        var data = File.ReadAllBytes(colour);
        // The file starts with four little-endian 32-bit integers: width, height, format and
        // number of pixel bytes. The pixels follow, here 6 x 4 x 3 = 72 bytes, which makes 88 in
        // all.
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(data));
        Assert.Equal(4, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(4)));
        Assert.Equal((int)TextureFormat.RGB24, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8)));
        Assert.Equal(6 * 4 * 3, BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(12)));
        Assert.Equal(16 + 6 * 4 * 3, data.Length);
        Assert.Contains(scope.Log.Calls, c => c.Level == LogLevel.Info && c.Channel == "res"
            && c.Message == $"UI/News/Banner.jpg  saved as  6 x 4 RGB24 1 Bilinear TO CACHE {colour}");
    }

    [Fact]
    public void ALaterStartReadsThePixelsFromTheFileWithoutTheJpeg()
    {
        RegisterBanner();
        var first = ResourceCache.Load<Texture2D>("UI/News/Banner")!;
        var pixel = first.GetPixel32(5, 1);

        ResourceCache.ClearAllScopes();
        // With the registered JPEGs gone as well, the files on disk are the only source left for
        // the pixels.
        Resources.Clear();
        var again = ResourceCache.Load<Texture2D>("UI/News/Banner")!;

        Assert.NotSame(first, again);
        Assert.Equal(pixel, again.GetPixel32(5, 1));
        Assert.Equal("UI/News/Banner", again.Name);
    }

    [Fact]
    public void NothingIsWrittenOutsideTheCacheToDiskMode()
    {
        // Replaces the mode set by the constructor, before the first load can write anything.
        PrefKeys.PrecachingValueCached = PrefKeys.PrecachingTypes.Enabled;
        RegisterBanner();
        Assert.NotNull(ResourceCache.Load<Sprite>("UI/News/Banner"));
        // EnumerateFiles throws when the folder is missing, so its existence is tested first. A
        // folder that exists but is empty passes too.
        Assert.False(Directory.Exists(RawTextureCache.Folder) && Directory.EnumerateFiles(RawTextureCache.Folder).Any());
    }

    public enum Damage
    {
        Truncated,
        HugeSize,
        WrongCount,
        UnknownFormat,
        ShorterThanHeader,
    }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.HugeSize)]
    [InlineData(Damage.WrongCount)]
    [InlineData(Damage.UnknownFormat)]
    [InlineData(Damage.ShorterThanHeader)]
    public void ADamagedFileIsDeletedAndTheJpegDecodedAgain(Damage damage)
    {
        RegisterBanner();
        var good = ResourceCache.Load<Texture2D>("UI/News/Banner")!.GetPixel32(5, 1);
        // Drops the textures in memory but leaves the JPEGs registered: the next load meets the
        // damaged file first and still has something to fall back on.
        ResourceCache.ClearAllScopes();
        var file = RawTextureCache.FilePath("UI/News/Banner.jpg");
        var data = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Truncated:
                // Leaves 67 pixel bytes where the header promises 72.
                data = data[..^5];
                break;
            case Damage.HugeSize:
                // 100000 x 100000 x 3 is 30,000,000,000 and would wrap to a negative number in 32
                // bits, so the size check must not rely on int arithmetic.
                BinaryPrimitives.WriteInt32LittleEndian(data, 100000);
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(4), 100000);
                break;
            case Damage.WrongCount:
                // Says 69 bytes although the size and format need 72 and the file holds them.
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(12), 6 * 4 * 3 - 3);
                break;
            case Damage.UnknownFormat:
                BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(8), 20);
                break;
            case Damage.ShorterThanHeader:
                // Ends inside the third header field, so the header cannot be read in full.
                data = data[..10];
                break;
        }
        File.WriteAllBytes(file, data);

        var texture = ResourceCache.Load<Texture2D>("UI/News/Banner");

        Assert.NotNull(texture);
        Assert.Equal(good, texture!.GetPixel32(5, 1));
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "res" && c.Message.StartsWith("Discarding cached texture", StringComparison.Ordinal));
        // Check returns null when it finds nothing wrong with the data.
        Assert.Null(RawTextureCache.Check(File.ReadAllBytes(file))); // written again, whole
    }

    [Fact]
    public void AJpegThatDoesNotDecodeIsNeverCached()
    {
        Resources.RegisterBytes("UI/Broken.jpg", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 1, 2, 3]);
        Assert.Null(ResourceCache.Load<Texture2D>("UI/Broken"));
        // The file is written only after a successful decode; otherwise each later start would
        // read useless pixels.
        Assert.False(File.Exists(RawTextureCache.FilePath("UI/Broken.jpg")));
    }

    [Fact]
    public void FoldersOfOtherBuildsAreDeletedAtTheFirstUse()
    {
        // Has the prefix of the cache folders but another ending. It holds a file, so the deletion
        // has to be recursive.
        var old = Path.Combine(AppInfo.TemporaryCachePath, "raw-textures-0123456789abcdef");
        Directory.CreateDirectory(old);
        File.WriteAllBytes(Path.Combine(old, "UI-News-Banner.jpg"), [1, 2, 3]);
        // Lacks the prefix and must survive, because the cache does not own everything in the
        // temporary folder.
        var unrelated = Path.Combine(AppInfo.TemporaryCachePath, "other");
        Directory.CreateDirectory(unrelated);
        RegisterBanner();

        ResourceCache.Load<Texture2D>("UI/News/Banner");

        Assert.False(Directory.Exists(old));
        Assert.True(Directory.Exists(unrelated));
        Assert.True(Directory.Exists(RawTextureCache.Folder));
    }

    [Theory]
    [InlineData("UI/News/Banner.jpg", "UI-News-Banner.jpg")]
    [InlineData("Portraits/Ann Lee:1?.jpg", "Portraits-Ann_Lee_1_.jpg")]
    [InlineData("a/ü_b-c.alpha.jpg", "a-__b-c.alpha.jpg")]
    public void FileNamesKeepOnlySafeCharacters(string path, string expected) =>
        Assert.Equal(expected, RawTextureCache.FileName(path));

    [Theory]
    [InlineData("../Escape.jpg")]
    [InlineData("/etc/Escape.jpg")]
    [InlineData("UI\\Escape.jpg")]
    public void APathOutsideTheContentIsRefusedBeforeAnyFileIsTouched(string path)
    {
        // Created up front because EnumerateFiles would throw on a missing folder.
        Directory.CreateDirectory(RawTextureCache.Folder);
        Assert.Null(ResourceCache.LoadTextureFromBytes(path));
        Assert.Empty(Directory.EnumerateFiles(RawTextureCache.Folder));
        // A path with ".." would land here, one level above the cache folder. Only files are
        // listed, so that folder itself does not count.
        Assert.Empty(Directory.EnumerateFiles(AppInfo.TemporaryCachePath));
    }
}
