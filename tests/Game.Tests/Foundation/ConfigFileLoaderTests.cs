/*
 * Checks the checksum helper and the loading of a config database from bytes or from a path. Load
 * parses into a database, registers it with the given SelvarRoot and returns a handle whose Data
 * is that same object. Problems with a file surface as ConfigLoadException. Each test works in its
 * own temporary folder, which Dispose deletes.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

public sealed class ConfigFileLoaderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-loader-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// An empty array has a checksum too, so no bytes at all is a valid input and not an error.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData(new byte[] { 97, 98, 99 }, "900150983cd24fb0d6963f7d28e17f72")]
    public void ChecksumIsLowerCaseMd5(byte[] bytes, string expected) => Assert.Equal(expected, ChecksumCalculator.Calc(bytes));

    [Fact]
    public void LoadsBytesIntoARegisteredDatabase()
    {
        var root = new SelvarRoot();
        var handle = ConfigFileLoader.Load<ConfigTestDatabase>(ConfigTestDatabase.Bytes("1.2", 5), root);
        Assert.IsType<SelvarConfigHandle<ConfigTestDatabase>>(handle);
        Assert.Equal(("1.2", 5), (handle.Data.version, handle.Data.number));
        Assert.Same(handle.Data, root.GetDb<ConfigTestDatabase>());
        Assert.Same(root, handle.Data.Root);
    }

    [Fact]
    public void LoadsAFile()
    {
        var path = Path.Combine(folder, "cfg.bytes");
        File.WriteAllBytes(path, ConfigTestDatabase.Bytes("2", 9));
        Assert.Equal(9, ConfigFileLoader.Load<ConfigTestDatabase>(path, new SelvarRoot()).Data.number);
    }

    [Fact]
    public void FileErrorsNameTheFile()
    {
        var root = new SelvarRoot();
        // An empty path has its own message, since there is no name to report.
        Assert.Equal("Cannot load empty file", Assert.Throws<ConfigLoadException>(() => ConfigFileLoader.Load<ConfigTestDatabase>("", root)).Message);
        var missing = Path.Combine(folder, "missing.bytes");
        Assert.Equal("File does not exist: " + missing, Assert.Throws<ConfigLoadException>(() => ConfigFileLoader.Load<ConfigTestDatabase>(missing, root)).Message);

        var broken = Path.Combine(folder, "broken.bytes");
        // These bytes do not parse as a database, so the failure comes after the file was found
        // and read.
        File.WriteAllBytes(broken, [0x0A, 0x7F, 0x01]);
        var error = Assert.Throws<ConfigLoadException>(() => ConfigFileLoader.Load<ConfigTestDatabase>(broken, root));
        Assert.StartsWith("Failed to load file " + broken + ". ", error.Message);
        // The parser's own exception is kept inside, so the cause is not lost behind the file
        // name.
        Assert.NotNull(error.InnerException);
        // After three failed loads on one root nothing is registered, so a failed parse leaves no
        // half-read database behind.
        Assert.Null(root.GetDb<ConfigTestDatabase>());
    }
}
