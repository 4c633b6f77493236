/*
 * Exercises FileStore against real files in a temporary folder that is created per test and
 * deleted in Dispose. Results are read back mostly with the System.IO classes, so a mistake shared
 * by a FileStore writer and reader cannot hide itself. The cases cover atomic replacement, its
 * clean-up after failure, text encoding, listings and deletion.
 */
namespace Halberon.Engine.Tests.Storage;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AtomicWriteReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var path = temp.File("saves/profile.sav", "old");

        FileStore.WriteAllBytesAtomic(path, "new content"u8);

        Assert.Equal("new content", File.ReadAllText(path));
        // The target being the sole entry shows the temporary file is gone.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AtomicWriteCreatesMissingFolders()
    {
        var path = temp.File("a/b/c/file.bin");

        FileStore.WriteAllBytesAtomic(path, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }

    [Fact]
    public void FailedAtomicWriteKeepsWhatWasThereAndCleansUp()
    {
        // A folder where the file should go makes the final rename fail after the temporary file was written.
        var path = temp.File("blocked");
        Directory.CreateDirectory(path);
        temp.File("blocked/keep.txt", "kept");

        Assert.ThrowsAny<IOException>(() => FileStore.WriteAllBytesAtomic(path, "lost"u8));

        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "keep.txt")));
        // The listing covers files and folders, so a leftover temporary file beside "blocked"
        // would fail it.
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void TextIsUtf8WithoutByteOrderMark()
    {
        var path = temp.File("text.txt");

        FileStore.WriteAllText(path, "Grüße");

        // A byte order mark would put three extra bytes in front.
        Assert.Equal("Grüße"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal("Grüße", FileStore.ReadAllText(path));
    }

    [Fact]
    public void ListingsAreSortedAndMissingFoldersAreEmpty()
    {
        // b is created before a, so creation order would not pass for sorted order.
        temp.File("d/b.txt", "");
        temp.File("d/a.txt", "");
        temp.File("d/sub/c.txt", "");

        // c.txt is missing from the expected list because the listing does not descend into sub.
        Assert.Equal([Path.Combine(temp.Path, "d", "a.txt"), Path.Combine(temp.Path, "d", "b.txt")], FileStore.GetFiles(Path.Combine(temp.Path, "d")));
        Assert.Equal([Path.Combine(temp.Path, "d", "sub")], FileStore.GetDirectories(Path.Combine(temp.Path, "d")));
        Assert.Empty(FileStore.GetFiles(Path.Combine(temp.Path, "none")));

        FileStore.DeleteDirectory(Path.Combine(temp.Path, "d"));
        // The second call finds no folder and must not throw.
        FileStore.DeleteDirectory(Path.Combine(temp.Path, "d"));
        Assert.False(FileStore.DirectoryExists(Path.Combine(temp.Path, "d")));
    }
}
