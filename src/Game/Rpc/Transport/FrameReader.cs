using System.Runtime.CompilerServices;

namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// Reads frame bodies off a stream in two phases, the length word and then exactly that many bytes, with one read
/// outstanding. The length word is taken as unsigned and checked against the cap before any buffer is sized, so a
/// hostile or corrupt word (one with the top bit set included) cannot make it allocate. Once a frame has begun, every
/// read must bring bytes within the read time-out or the reading fails with <see cref="TimeoutException"/>: a gateway
/// that stops in the middle of a frame would otherwise hold the connection for good. The wait for the start of the
/// next frame is left unbounded, since a quiet line is healthy and the owner's keep-alive and answer time-outs watch it.
/// </summary>
internal sealed class FrameReader
{
    private readonly byte[] lengthWord = new byte[NetworkConnection.FRAME_LENGTH_SIZE];
    private readonly int maxFrameLength;
    private readonly Func<int, bool>? afterRead;
    private readonly int readTimeout;
    private CancellationTokenSource? timer;
    private CancellationToken timerParent;

    /// <param name="afterRead">Called after every read with its byte count; returning false stops the reading.</param>
    /// <param name="readTimeout">Milliseconds a read inside a frame may wait for bytes; 0 or less: no bound.</param>
    public FrameReader(int maxFrameLength, Func<int, bool>? afterRead, int readTimeout = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFrameLength);
        this.maxFrameLength = maxFrameLength;
        this.afterRead = afterRead;
        this.readTimeout = readTimeout;
    }

    /// <summary>The next frame body, or null when the stream ended (a 0-length frame counts as its end) or the
    /// reading was stopped. A length over the cap fails with <see cref="InvalidDataException"/>.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<byte[]?> ReadBodyAsync(Stream stream, CancellationToken token)
    {
        if (!await FillAsync(stream, lengthWord, inFrame: false, token).ConfigureAwait(false))
            return null;
        var length = (uint)NetworkUtils.byteArrayToInt(lengthWord);
        if (length > (uint)maxFrameLength)
            throw new InvalidDataException($"Frame length {length} is over the limit of {maxFrameLength} bytes.");
        if (length == 0)
            return null;
        var body = new byte[length];
        return await FillAsync(stream, body, inFrame: true, token).ConfigureAwait(false) ? body : null;
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> FillAsync(Stream stream, byte[] buffer, bool inFrame, CancellationToken token)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var memory = buffer.AsMemory(filled);
            var read = readTimeout > 0 && (inFrame || filled > 0)
                ? await BoundedReadAsync(stream, memory, token).ConfigureAwait(false)
                : await stream.ReadAsync(memory, token).ConfigureAwait(false);
            if (afterRead != null && !afterRead(read))
                return false;
            if (read == 0)
                return false;
            filled += read;
        }
        return true;
    }

    // One timer source serves every bounded read; it is made anew only after it fired or the caller's token changed.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> BoundedReadAsync(Stream stream, Memory<byte> memory, CancellationToken token)
    {
        if (timer == null || timerParent != token)
        {
            timer?.Dispose();
            timer = CancellationTokenSource.CreateLinkedTokenSource(token);
            timerParent = token;
        }
        var bound = timer;
        bound.CancelAfter(readTimeout);
        try
        {
            return await stream.ReadAsync(memory, bound.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (bound.IsCancellationRequested && !token.IsCancellationRequested)
        {
            throw new TimeoutException($"No bytes for {readTimeout} ms in the middle of a frame.", e);
        }
        finally
        {
            bound.CancelAfter(Timeout.Infinite);
            if (bound.IsCancellationRequested)
            {
                bound.Dispose();
                timer = null;
            }
        }
    }
}
