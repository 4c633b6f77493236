/*
 * Tests applying bsdiff 4.0 patches, from files made by the real tool and from patches assembled
 * in memory. PatchBuilder packs control triples, difference bytes and extra bytes into a patch
 * without checking that they agree, which is how the refusal cases get their contradictions. Other
 * bad patches start from a valid one and have a header field or a compressed block altered. Each
 * refusal must raise InvalidDataException with its own reason and leave the output stream empty.
 */
using System.Text;
using Halberon.Game.Rpc.Content;
using ICSharpCode.SharpZipLib.BZip2;

namespace Halberon.Game.Tests.Rpc.Content;

public sealed class BsPatchTests
{
    /// <summary>
    /// 1048576 bytes, passed as the size limit to Apply; the expected messages below spell the
    /// number out, so they must change with it.
    /// </summary>
    private const long Cap = 1 << 20;

    // The fixtures were made with the bsdiff tool of the Debian package "bsdiff" (4.3):
    //   bsdiff text-old.bin text-new.bin text.patch
    //   bsdiff db-old.bin db-new.bin db.patch
    // text-new.bin edits, removes and inserts lines of text-old.bin and appends a line; db-*.bin are
    // ContentFixtures.OldDatabase and NewDatabase.
    [Theory]
    [InlineData("text-old.bin", "text.patch", "text-new.bin")]
    [InlineData("db-old.bin", "db.patch", "db-new.bin")]
    public void APatchMadeByTheToolAppliesByteForByte(string oldFile, string patchFile, string newFile)
    {
        var old = ContentFixtures.Read(oldFile);
        var patch = ContentFixtures.Read(patchFile);
        using var output = new MemoryStream();

        // The patch goes in as a delegate that opens a new stream from the start on each call, so
        // separate readers need not share a position.
        BsPatch.Apply(new MemoryStream(old), () => new MemoryStream(patch), output, Cap);

        Assert.Equal(ContentFixtures.Read(newFile), output.ToArray());
    }

    /// <summary>
    /// Ties the files on disk to the databases the code builds; if either changes alone, this fails
    /// and the patch fixture has to be made again.
    /// </summary>
    [Fact]
    public void TheDatabaseFixturesAreTheTestDatabases()
    {
        Assert.Equal(ContentFixtures.OldDatabase, ContentFixtures.Read("db-old.bin"));
        Assert.Equal(ContentFixtures.NewDatabase, ContentFixtures.Read("db-new.bin"));
    }

    [Fact]
    public void APatchBuiltHereAppliesItsDifferencesExtrasAndSeeks()
    {
        var old = Encoding.ASCII.GetBytes("abcdefghij");
        // "abc" + 1 each, then "XY", then back to the start of the old data and "abc" unchanged.
        var patch = PatchBuilder.Build(8, [(3, 2, -3), (3, 0, 0)], [1, 1, 1, 0, 0, 0], "XY"u8.ToArray());

        Assert.Equal("bcdXYabc", Encoding.ASCII.GetString(BsPatch.Apply(old, patch, Cap)));
    }

    /// <summary>
    /// The sign is the top bit of the last byte and the other 63 bits hold the magnitude, so -42 is
    /// 42 with that bit set. The lowest case is -0x7FFF_FFFF_FFFF_FFFF because long.MinValue has no
    /// magnitude that fits in 63 bits.
    /// </summary>
    [Theory]
    [InlineData(-1L)]
    [InlineData(0L)]
    [InlineData(42L)]
    [InlineData(-0x7FFF_FFFF_FFFF_FFFFL)]
    [InlineData(0x7FFF_FFFF_FFFF_FFFFL)]
    public void OffsetsAreSignAndMagnitude(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BsPatch.WriteOffset(bytes, value);
        Assert.Equal(value, BsPatch.ReadOffset(bytes));
        Assert.Equal(value < 0, (bytes[7] & 0x80) != 0);
    }

    /// <summary>
    /// Each row holds a label, the start of the expected reason and the patch. Runs are judged
    /// against a ten-byte old input: a run of 12 passes its end, and a seek of -3 after 2 bytes
    /// starts the next run at -1. For the endless triples, 1048576 / 24 + 2 = 43692 triples make
    /// 1048608 bytes, 32 past the limit, though none of them produces output.
    /// </summary>
    public static TheoryData<string, string, byte[]> Malicious()
    {
        // A valid patch that reproduces the first four old bytes; the altered rows are copies of
        // it, so each has just one thing wrong.
        var ok = PatchBuilder.Build(4, [(4, 0, 0)], [0, 0, 0, 0], []);
        var data = new TheoryData<string, string, byte[]>
        {
            { "no header", "no bsdiff 4.0 header", Encoding.ASCII.GetBytes("BSDIFF4") },
            { "another magic", "no bsdiff 4.0 header", [.. "BSDIFF30"u8.ToArray(), .. ok[8..]] },
            { "negative control length", "negative length in the header", Patch(ok, header => BsPatch.WriteOffset(header.AsSpan(8), -1)) },
            { "negative new size", "negative length in the header", Patch(ok, header => BsPatch.WriteOffset(header.AsSpan(24), -4)) },
            { "new size past the cap", "the new size 1048577 passes the limit of 1048576 bytes", PatchBuilder.Build(Cap + 1, [(0, 0, 0)], [], []) },
            { "blocks past the end", "the blocks pass the end of the patch", Patch(ok, header => BsPatch.WriteOffset(header.AsSpan(16), 1 << 20)) },
            { "negative difference run", "negative length in a control triple", PatchBuilder.Build(4, [(-1, 0, 0)], [], []) },
            { "negative extra run", "negative length in a control triple", PatchBuilder.Build(4, [(0, -1, 0)], [], []) },
            { "difference run past the new end", "a difference run passes the end of the new data", PatchBuilder.Build(4, [(5, 0, 0)], [0, 0, 0, 0, 0], []) },
            { "difference run past the old end", "a difference run reaches outside the old data", PatchBuilder.Build(12, [(12, 0, 0)], new byte[12], []) },
            { "difference run before the old start", "a difference run reaches outside the old data", PatchBuilder.Build(8, [(2, 0, -3), (2, 0, 0), (4, 0, 0)], new byte[8], []) },
            { "extra run past the new end", "an extra run passes the end of the new data", PatchBuilder.Build(4, [(2, 3, 0)], [0, 0], [1, 2, 3]) },
            { "difference block cut short", "the difference block ends early", PatchBuilder.Build(4, [(4, 0, 0)], [0, 0], []) },
            { "extra block cut short", "the extra block ends early", PatchBuilder.Build(4, [(0, 4, 0)], [], [1]) },
            { "fewer bytes than the stated size", "the control block ends early", PatchBuilder.Build(8, [(4, 0, 0)], [0, 0, 0, 0], []) },
            { "endless empty triples", "the control block inflates past 1048576 bytes", PatchBuilder.Build(4, Enumerable.Repeat((0L, 0L, 0L), (int)(Cap / 24) + 2).ToArray(), [], []) },
            { "a block that is not bzip2", "the difference block does not decompress", GarbleDifferenceBlock(ok) },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Malicious))]
    public void AMaliciousPatchIsRefusedAndWritesNothing(string what, string reason, byte[] patch)
    {
        var old = Encoding.ASCII.GetBytes("abcdefghij");
        using var output = new MemoryStream();

        var failure = Assert.Throws<InvalidDataException>(() => BsPatch.Apply(new MemoryStream(old), () => new MemoryStream(patch), output, Cap));

        // The prefix match pins which check refused the patch, so a row caught by a different
        // check fails here.
        Assert.StartsWith("Corrupt patch: " + reason, failure.Message);
        // Holds even for faults met after some bytes were worked out, as when four of eight bytes
        // are made before the control block ends.
        Assert.True(output.Length == 0, what);
    }

    private static byte[] Patch(byte[] patch, Action<byte[]> change)
    {
        // The change is made on a clone because several rows share the same valid patch.
        var copy = (byte[])patch.Clone();
        change(copy);
        return copy;
    }

    // Garbles the difference block past its "BZh9" signature.
    private static byte[] GarbleDifferenceBlock(byte[] patch) => Patch(patch, copy =>
    {
        // The control block's length sits at offset 8, and the difference block begins right after
        // the control block.
        var diffStart = BsPatch.HeaderLength + (int)BsPatch.ReadOffset(copy.AsSpan(8));
        // Flips bits in bytes 4 to 11 and leaves the signature whole, so the failure comes from
        // the block's content and not from an unrecognised format.
        for (var i = 4; i < 12; i++)
            copy[diffStart + i] ^= 0x5A;
    });
}

/// <summary>Builds bsdiff 4.0 patches from control triples and block contents, so tests can make any patch.</summary>
internal static class PatchBuilder
{
    /// <summary>
    /// The sizes and runs are written exactly as given, even negative or contradictory ones; only
    /// the two block lengths in the header are computed from the real blocks.
    /// </summary>
    public static byte[] Build(long newSize, (long Add, long Copy, long Seek)[] control, byte[] diff, byte[] extra)
    {
        // Each triple takes 24 bytes: add length, copy length and seek, 8 bytes apiece.
        var triples = new byte[control.Length * 24];
        for (var i = 0; i < control.Length; i++)
        {
            BsPatch.WriteOffset(triples.AsSpan(i * 24), control[i].Add);
            BsPatch.WriteOffset(triples.AsSpan(i * 24 + 8), control[i].Copy);
            BsPatch.WriteOffset(triples.AsSpan(i * 24 + 16), control[i].Seek);
        }
        var controlBlock = Compress(triples);
        var diffBlock = Compress(diff);
        var extraBlock = Compress(extra);
        var patch = new byte[BsPatch.HeaderLength + controlBlock.Length + diffBlock.Length + extraBlock.Length];
        "BSDIFF40"u8.CopyTo(patch);
        // Header layout: 8 bytes of magic, then the compressed control length, the compressed
        // difference length and the new size. The extra block has no length of its own, being
        // whatever follows the other two.
        BsPatch.WriteOffset(patch.AsSpan(8), controlBlock.Length);
        BsPatch.WriteOffset(patch.AsSpan(16), diffBlock.Length);
        BsPatch.WriteOffset(patch.AsSpan(24), newSize);
        controlBlock.CopyTo(patch, BsPatch.HeaderLength);
        diffBlock.CopyTo(patch, BsPatch.HeaderLength + controlBlock.Length);
        extraBlock.CopyTo(patch, BsPatch.HeaderLength + controlBlock.Length + diffBlock.Length);
        return patch;
    }

    public static byte[] Compress(byte[] bytes)
    {
        using var memory = new MemoryStream();
        // The inner using must close before the bytes are taken, since bzip2 writes its last block
        // and trailer on disposal; IsStreamOwner = false keeps that from closing the memory
        // stream.
        using (var bzip = new BZip2OutputStream(memory) { IsStreamOwner = false })
            bzip.Write(bytes);
        return memory.ToArray();
    }
}
