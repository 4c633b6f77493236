using System.Buffers.Binary;
using ICSharpCode.SharpZipLib.BZip2;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// Applies a binary diff in the bsdiff 4.0 format: the header "BSDIFF40", the lengths of the control and
/// difference blocks and the new size, then three bzip2 blocks (control triples, byte differences, extra bytes).
/// The patch is outside data: every length and every control triple is checked against the old and new buffers
/// before it is used, and nothing is written to the output unless the whole patch applies.
/// </summary>
public static class BsPatch
{
    public const int HeaderLength = 32;

    private static ReadOnlySpan<byte> Magic => "BSDIFF40"u8;

    /// <summary>
    /// Reads <paramref name="oldData"/> to its end, applies the patch that <paramref name="openPatch"/> opens and writes
    /// the new bytes to <paramref name="output"/>. A patch whose new size passes <paramref name="maxNewSize"/>, whose
    /// blocks are cut short or inflate past that size, or whose control values reach outside either buffer throws
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    public static void Apply(Stream oldData, Func<Stream> openPatch, Stream output, long maxNewSize)
    {
        ArgumentNullException.ThrowIfNull(oldData);
        ArgumentNullException.ThrowIfNull(openPatch);
        ArgumentNullException.ThrowIfNull(output);
        byte[] patch;
        using (var stream = openPatch())
            patch = ReadAll(stream);
        var old = ReadAll(oldData);
        var result = Apply(old, patch, maxNewSize);
        output.Write(result);
    }

    /// <summary>The new bytes made from <paramref name="old"/> by <paramref name="patch"/>; the checks of the stream form.</summary>
    public static byte[] Apply(ReadOnlySpan<byte> old, byte[] patch, long maxNewSize)
    {
        ArgumentNullException.ThrowIfNull(patch);
        if (patch.Length < HeaderLength || !patch.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw Corrupt("no bsdiff 4.0 header");
        var controlLength = ReadOffset(patch.AsSpan(8));
        var diffLength = ReadOffset(patch.AsSpan(16));
        var newSize = ReadOffset(patch.AsSpan(24));
        if (controlLength < 0 || diffLength < 0 || newSize < 0)
            throw Corrupt("negative length in the header");
        if (newSize > maxNewSize || newSize > Array.MaxLength)
            throw Corrupt("the new size " + newSize + " passes the limit of " + maxNewSize + " bytes");
        if (controlLength > patch.Length - HeaderLength || diffLength > patch.Length - HeaderLength - controlLength)
            throw Corrupt("the blocks pass the end of the patch");

        var diffStart = HeaderLength + (int)controlLength;
        var extraStart = diffStart + (int)diffLength;
        // The control block is read only as far as the new size needs, but it could hold an endless run of empty
        // triples: its inflated length is held to the limit like the other blocks.
        using var control = new BlockReader(patch, HeaderLength, (int)controlLength, Math.Max(maxNewSize, 3 * 8), "control");
        using var diff = new BlockReader(patch, diffStart, (int)diffLength, newSize, "difference");
        using var extra = new BlockReader(patch, extraStart, patch.Length - extraStart, newSize, "extra");

        var result = new byte[newSize];
        Span<byte> triple = stackalloc byte[24];
        long oldPos = 0;
        long newPos = 0;
        while (newPos < newSize)
        {
            control.ReadExactly(triple);
            var add = ReadOffset(triple);
            var copy = ReadOffset(triple[8..]);
            var seek = ReadOffset(triple[16..]);
            if (add < 0 || copy < 0)
                throw Corrupt("negative length in a control triple");
            if (add > newSize - newPos)
                throw Corrupt("a difference run passes the end of the new data");
            if (add > 0 && (oldPos < 0 || oldPos > old.Length - add))
                throw Corrupt("a difference run reaches outside the old data");

            if (add > 0)
            {
                var target = result.AsSpan((int)newPos, (int)add);
                diff.ReadExactly(target);
                var source = old.Slice((int)oldPos, (int)add);
                for (var i = 0; i < target.Length; i++)
                    target[i] += source[i];
                newPos += add;
                oldPos += add;
            }

            if (copy > newSize - newPos)
                throw Corrupt("an extra run passes the end of the new data");
            extra.ReadExactly(result.AsSpan((int)newPos, (int)copy));
            newPos += copy;

            // A seek is only a position; it is checked against the old data when a difference run uses it. Held to
            // the patch's own range so the sum cannot overflow.
            if (seek < -(long)int.MaxValue || seek > int.MaxValue)
                throw Corrupt("a seek reaches outside the old data");
            oldPos += seek;
        }
        return result;
    }

    /// <summary>The 64-bit signed offsets of the format: little-endian magnitude, sign in the top bit.</summary>
    public static long ReadOffset(ReadOnlySpan<byte> bytes)
    {
        var raw = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
        var magnitude = (long)(raw & 0x7FFF_FFFF_FFFF_FFFFUL);
        return (raw & 0x8000_0000_0000_0000UL) != 0 ? -magnitude : magnitude;
    }

    /// <summary>Writes an offset of the format; the inverse of <see cref="ReadOffset"/>.</summary>
    public static void WriteOffset(Span<byte> bytes, long value)
    {
        var raw = value < 0 ? (ulong)-value | 0x8000_0000_0000_0000UL : (ulong)value;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, raw);
    }

    private static InvalidDataException Corrupt(string why) => new("Corrupt patch: " + why + ".");

    private static byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>One bzip2 block of the patch, read only within its bounds and never past its limit inflated.</summary>
    private sealed class BlockReader : IDisposable
    {
        private readonly byte[] patch;
        private readonly int start;
        private readonly int length;
        private readonly long limit;
        private readonly string name;
        private BZip2InputStream? stream;
        private long delivered;

        public BlockReader(byte[] patch, int start, int length, long limit, string name)
        {
            this.patch = patch;
            this.start = start;
            this.length = length;
            this.limit = limit;
            this.name = name;
        }

        public void ReadExactly(Span<byte> into)
        {
            if (into.Length == 0)
                return;
            if (into.Length > limit - delivered)
                throw Corrupt("the " + name + " block inflates past " + limit + " bytes");
            stream ??= Open();
            var filled = 0;
            try
            {
                while (filled < into.Length)
                {
                    var read = stream.Read(into[filled..]);
                    if (read <= 0)
                        throw Corrupt("the " + name + " block ends early");
                    filled += read;
                }
            }
            catch (Exception e) when (e is not InvalidDataException)
            {
                throw Corrupt("the " + name + " block does not decompress (" + e.Message + ")");
            }
            delivered += filled;
        }

        private BZip2InputStream Open()
        {
            if (length == 0)
                throw Corrupt("the " + name + " block is empty");
            try
            {
                return new BZip2InputStream(new MemoryStream(patch, start, length, writable: false)) { IsStreamOwner = true };
            }
            catch (Exception e)
            {
                throw Corrupt("the " + name + " block does not decompress (" + e.Message + ")");
            }
        }

        public void Dispose() => stream?.Dispose();
    }
}
