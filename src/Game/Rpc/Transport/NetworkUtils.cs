using System.IO.Compression;
using System.Text;

namespace Halberon.Game.Rpc.Transport;

/// <summary>Big-endian length words, gzip of payloads and the Base64 text form of gzip.</summary>
public static class NetworkUtils
{
    private const int ChunkSize = 4096;

    public static byte[] intToByteArray(int value)
    {
        var bytes = new byte[4];
        WriteInt(value, bytes, 0);
        return bytes;
    }

    /// <summary>Folds every byte, first to last, into a signed result; a 4-byte word with the top bit set is negative.</summary>
    public static int byteArrayToInt(byte[] bytes) => byteArrayToInt(bytes, 0, bytes.Length);

    public static int byteArrayToInt(byte[] bytes, int offset, int count)
    {
        var result = 0;
        for (var i = offset; i < offset + count; i++)
            result = (result << 8) | bytes[i];
        return result;
    }

    internal static void WriteInt(int value, byte[] into, int offset)
    {
        into[offset] = (byte)(value >> 24);
        into[offset + 1] = (byte)(value >> 16);
        into[offset + 2] = (byte)(value >> 8);
        into[offset + 3] = (byte)value;
    }

    public static byte[] Compress(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(bytes);
        return output.ToArray();
    }

    /// <summary>The bytes of a gzip stream; malformed input fails with <see cref="InvalidDataException"/>.</summary>
    public static byte[] Decompress(byte[] bytes) => Decompress(bytes, int.MaxValue);

    /// <summary>As <see cref="Decompress(byte[])"/>, failing with <see cref="InvalidDataException"/> once more than
    /// <paramref name="maxLength"/> bytes come out, so a small frame cannot inflate without bound.</summary>
    public static byte[] Decompress(byte[] bytes, int maxLength) => Decompress(new ArraySegment<byte>(bytes), maxLength);

    public static byte[] Decompress(ArraySegment<byte> bytes, int maxLength)
    {
        using var input = new MemoryStream(bytes.Array ?? [], bytes.Offset, bytes.Count, writable: false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (output.Length + read > maxLength)
                throw new InvalidDataException($"The payload inflates past the limit of {maxLength} bytes.");
            output.Write(chunk, 0, read);
        }
        return output.ToArray();
    }

    public static string Compress(string text) => Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(text)));

    public static string Decompress(string text) => Encoding.UTF8.GetString(Decompress(Convert.FromBase64String(text)));
}
