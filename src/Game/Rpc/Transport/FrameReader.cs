using System.Runtime.CompilerServices;

namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// Reads frame bodies off a stream in two phases, the length word and then exactly that many bytes, with one read
/// outstanding. The length word is taken as unsigned and checked against the cap before any buffer is sized, so a
/// hostile or corrupt word (one with the top bit set included) cannot make it allocate.
/// </summary>
internal sealed class FrameReader
{
    private readonly byte[] lengthWord = new byte[NetworkConnection.FRAME_LENGTH_SIZE];
    private readonly int maxFrameLength;
    private readonly Func<int, bool>? afterRead;

    /// <param name="afterRead">Called after every read with its byte count; returning false stops the reading.</param>
    public FrameReader(int maxFrameLength, Func<int, bool>? afterRead)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrameLength);
        this.maxFrameLength = maxFrameLength;
        this.afterRead = afterRead;
    }

    /// <summary>The next frame body, or null when the stream ended (a 0-length frame counts as its end) or the
    /// reading was stopped. A length over the cap fails with <see cref="InvalidDataException"/>.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<byte[]?> ReadBodyAsync(Stream stream, CancellationToken token)
    {
        if (!await FillAsync(stream, lengthWord, token).ConfigureAwait(false))
            return null;
        var length = (uint)NetworkUtils.byteArrayToInt(lengthWord);
        if (length > (uint)maxFrameLength)
            throw new InvalidDataException($"Frame length {length} is over the limit of {maxFrameLength} bytes.");
        if (length == 0)
            return null;
        var body = new byte[length];
        return await FillAsync(stream, body, token).ConfigureAwait(false) ? body : null;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> FillAsync(Stream stream, byte[] buffer, CancellationToken token)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (afterRead != null && !afterRead(read))
                return false;
            if (read == 0)
                return false;
            filled += read;
        }
        return true;
    }
}
