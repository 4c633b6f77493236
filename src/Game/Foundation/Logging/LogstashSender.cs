/*
 * Queues records as UTF-8 lines and writes them out from one background loop. Send serialises on
 * the caller's thread, enqueues and wakes the loop; RunAsync connects when there is something to
 * send, drains the queue through WritePendingAsync and reconnects with growing delays after failed
 * attempts. The queue and its byte total are shared between callers and loop under queueLock,
 * while counters and the last error are read and written atomically. Dispose lets the loop drain
 * for a while, then cancels it and clears what is left.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>
/// Ships records to the remote log endpoint as JSON lines over TLS, from a background task. The server's
/// certificate and host name are checked by <see cref="ServerCertificateCheck"/>: against the system's trust store, or
/// against <see cref="LogstashLoggerSettings.TrustAnchor"/> when one is set. Without a configured host nothing is
/// sent or kept. Unsent records wait in memory only, up to the storage cap, oldest dropped first. It
/// never logs, so it cannot feed its own failures back into the remote log.
/// </summary>
public sealed class LogstashSender : ILogstashSender, IDisposable
{
    /// <summary>
    /// Without a byte order mark.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly LogstashLoggerSettings settings;
    private readonly object queueLock = new();
    private readonly Queue<byte[]> pending = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly Task? loop;
    /// <summary>
    /// Sum of the lengths of the lines in pending; change both together under queueLock.
    /// </summary>
    private long pendingBytes;
    private long sentCount;
    private long droppedCount;
    private string? lastError;

    public LogstashSender(LogstashLoggerSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // The loop is started only here, so host and port must be set before the sender is
        // constructed.
        if (IsConfigured)
            loop = Task.Run(RunAsync);
    }

    public bool IsConfigured => !string.IsNullOrWhiteSpace(settings.Host) && settings.Port is > 0 and <= 65535;

    public long SentCount => Interlocked.Read(ref sentCount);

    public long DroppedCount => Interlocked.Read(ref droppedCount);

    public int PendingCount
    {
        get
        {
            lock (queueLock)
                return pending.Count;
        }
    }

    /// <summary>Why the last connection attempt or write failed; null while all is well.</summary>
    public string? LastError => Volatile.Read(ref lastError);

    public void Send(string message, Dictionary<string, object?> fields)
    {
        if (!IsConfigured || stopping.IsCancellationRequested)
            return;
        // The message goes in first and present keys are kept, so a field named "message" cannot
        // replace it.
        var record = new Dictionary<string, object?>(fields.Count + 1) { ["message"] = Shorten(message) };
        foreach (var (key, value) in fields)
        {
            if (!record.ContainsKey(key))
                record[key] = value is string text ? Shorten(text) : value;
        }
        var json = settings.JsonSerializer?.Invoke(record) ?? System.Text.Json.JsonSerializer.Serialize(record);
        // A line break ends a record on the wire, so any inside the JSON text becomes a space
        // before the closing one is added.
        var line = Utf8.GetBytes(json.Replace('\n', ' ') + "\n");
        lock (queueLock)
        {
            pending.Enqueue(line);
            pendingBytes += line.Length;
            // With a cap of 1000, 900 bytes waiting and a new line of 200, the total is 1100;
            // dropping an oldest line of 300 leaves 800. A line larger than the whole cap empties
            // the queue, itself included.
            while (pendingBytes > settings.MaxOfflineStorageBytes && pending.Count > 0)
            {
                pendingBytes -= pending.Dequeue().Length;
                Interlocked.Increment(ref droppedCount);
            }
        }
        // Released after the enqueue, so the woken loop finds the record. The check keeps permits
        // from piling up while the loop is busy; a spare one costs only an extra pass.
        if (wake.CurrentCount == 0)
            wake.Release();
    }

    /// <summary>Gives queued records up to the closing wait to go out, then closes the connection.</summary>
    public void Dispose()
    {
        if (stopping.IsCancellationRequested)
            return;
        if (loop != null)
        {
            // Blocks the caller while the loop goes on sending, and stops early if the loop has
            // ended. With the default wait this is up to 3 seconds, plus at most 5 below for the
            // loop to finish.
            var deadline = DateTime.UtcNow + settings.LogSendWaitBeforeClosing;
            while (PendingCount > 0 && DateTime.UtcNow < deadline && !loop.IsCompleted)
                Thread.Sleep(10);
        }
        stopping.Cancel();
        wake.Release();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        lock (queueLock)
        {
            pending.Clear();
            pendingBytes = 0;
        }
    }

    private string Shorten(string text) =>
        settings.MaxFieldLength > 0 && text.Length > settings.MaxFieldLength ? text[..settings.MaxFieldLength] : text;

    private async Task RunAsync()
    {
        var token = stopping.Token;
        var reconnectDelay = settings.InitialReconnectDelay;
        TcpClient? client = null;
        SslStream? stream = null;
        try
        {
            while (!token.IsCancellationRequested)
            {
                // No connection is opened until a record waits. The wait ends on a wake or after
                // the send interval, and the queue is then looked at again.
                if (PendingCount == 0)
                {
                    await wake.WaitAsync(settings.LogSendInterval, token).ConfigureAwait(false);
                    continue;
                }
                if (stream == null)
                {
                    try
                    {
                        (client, stream) = await ConnectAsync(token).ConfigureAwait(false);
                        reconnectDelay = settings.InitialReconnectDelay;
                        Volatile.Write(ref lastError, null);
                    }
                    catch (Exception e) when (!token.IsCancellationRequested)
                    {
                        Volatile.Write(ref lastError, e.Message);
                        await Task.Delay(reconnectDelay, token).ConfigureAwait(false);
                        reconnectDelay = NextDelay(reconnectDelay);
                        continue;
                    }
                }
                try
                {
                    await WritePendingAsync(stream, token).ConfigureAwait(false);
                }
                catch (Exception e) when (!token.IsCancellationRequested)
                {
                    Volatile.Write(ref lastError, e.Message);
                    // Clearing the stream makes the next pass reconnect at once. The record being
                    // written is still queued, so it is sent again in full, even if part of it had
                    // already gone out.
                    Close(ref client, ref stream);
                    continue;
                }
                await Task.Delay(settings.LogSendInterval, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        finally
        {
            Close(ref client, ref stream);
        }
    }

    private async Task<(TcpClient, SslStream)> ConnectAsync(CancellationToken token)
    {
        var host = settings.Host!;
        var client = new TcpClient();
        try
        {
            // One time limit covers both the TCP connect and the TLS handshake.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(settings.ConnectTimeout);
            await client.ConnectAsync(host, settings.Port, timeout.Token).ConfigureAwait(false);
            var stream = new SslStream(client.GetStream(), false, ServerCertificateCheck.For(settings.TrustAnchor));
            try
            {
                await stream.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
                {
                    TargetHost = host,
                    CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
                }, timeout.Token).ConfigureAwait(false);
            }
            catch
            {
                await stream.DisposeAsync().ConfigureAwait(false);
                throw;
            }
            return (client, stream);
        }
        catch
        {
            // The caller owns the pair only on success; on failure nothing else holds the client,
            // so it is closed here.
            client.Dispose();
            throw;
        }
    }

    // A record leaves the queue only once it has been written in full.
    private async Task WritePendingAsync(SslStream stream, CancellationToken token)
    {
        while (true)
        {
            byte[] line;
            // The lock is held just for the peek, never across the write, so Send does not wait
            // for the network.
            lock (queueLock)
            {
                if (!pending.TryPeek(out line!))
                    break;
            }
            await stream.WriteAsync(line, token).ConfigureAwait(false);
            lock (queueLock)
            {
                // Send may have dropped this line to keep the cap while it was being written. The
                // head is then another record, which must stay, and the bytes were already
                // subtracted.
                if (pending.TryPeek(out var head) && ReferenceEquals(head, line))
                {
                    pending.Dequeue();
                    pendingBytes -= line.Length;
                }
            }
            Interlocked.Increment(ref sentCount);
        }
        await stream.FlushAsync(token).ConfigureAwait(false);
    }

    private TimeSpan NextDelay(TimeSpan delay)
    {
        // With the defaults, 10 s grows to 12.5 s and then 15.625 s; 150 s would give 187.5 s and
        // is held at 180 s.
        var next = TimeSpan.FromTicks((long)(delay.Ticks * (double)settings.ReconnectDelayIncrease));
        return next > settings.MaximumReconnectDelay ? settings.MaximumReconnectDelay : next;
    }

    /// <summary>
    /// Accepts nulls and leaves nulls, so it can run again in the loop's finally block after a
    /// failed write.
    /// </summary>
    private static void Close(ref TcpClient? client, ref SslStream? stream)
    {
        stream?.Dispose();
        client?.Dispose();
        stream = null;
        client = null;
    }
}
