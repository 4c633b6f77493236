using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Halberon.RpcPeer;

/// <summary>
/// A content and patch file server for tests: Kestrel over HTTPS on 127.0.0.1, port 0, with a certificate of the
/// caller's choice. Files live in memory; each can be served with or without its length, or made to fail a number of
/// times first. Every request's path is recorded in arrival order.
/// </summary>
public sealed class ContentFileServer : IDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, FileEntry> files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> failures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (int Length, int Sent)> stalls = new(StringComparer.Ordinal);
    private int abandonedStalls;

    public ContentFileServer(X509Certificate2 certificate)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        app = builder.Build();
        app.Run(ServeAsync);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    /// <summary>The path of every request received, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>The https address of <paramref name="path"/> on this server.</summary>
    public string Url(string path) => "https://127.0.0.1:" + Port + "/" + path.TrimStart('/');

    /// <summary>
    /// Serves <paramref name="bytes"/> at <paramref name="path"/>; without <paramref name="withLength"/> the body is
    /// sent chunked, in pieces <paramref name="pause"/> apart.
    /// </summary>
    public void Put(string path, byte[] bytes, bool withLength = true, TimeSpan pause = default) =>
        files[Key(path)] = new FileEntry(bytes, withLength, pause);

    /// <summary>
    /// Requests for <paramref name="path"/> get headers that promise <paramref name="length"/> bytes and then only
    /// the first <paramref name="sent"/> of them, after which the server goes silent until the client gives up;
    /// a negative <paramref name="sent"/> sends not even the headers.
    /// </summary>
    public void Stall(string path, int length, int sent) => stalls[Key(path)] = (length, sent);

    /// <summary>How long a stalled answer waits for the client to give up before the server ends it itself.</summary>
    public TimeSpan StallLimit { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>Stalled requests whose client went away before the stall limit.</summary>
    public int AbandonedStalls => Volatile.Read(ref abandonedStalls);

    /// <summary>The next <paramref name="count"/> requests for <paramref name="path"/> are answered 503.</summary>
    public void FailNext(string path, int count) => failures[Key(path)] = count;

    public int CountOf(string path) => Requests.Count(p => p == Key(path));

    public void Reset()
    {
        files.Clear();
        failures.Clear();
        stalls.Clear();
        Requests.Clear();
        Interlocked.Exchange(ref abandonedStalls, 0);
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    private static string Key(string path) => "/" + path.TrimStart('/');

    private async Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        Requests.Enqueue(path);
        if (failures.TryGetValue(path, out var left) && left > 0)
        {
            failures[path] = left - 1;
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        if (stalls.TryGetValue(path, out var stall))
        {
            await StallAsync(context, stall.Length, stall.Sent);
            return;
        }
        if (!files.TryGetValue(path, out var file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "application/octet-stream";
        if (file.WithLength)
        {
            context.Response.ContentLength = file.Bytes.Length;
            await context.Response.Body.WriteAsync(file.Bytes);
            return;
        }
        // Written in pieces with flushes, so the body goes out chunked and its length is known only at the end.
        const int piece = 64 * 1024;
        for (var offset = 0; offset < file.Bytes.Length; offset += piece)
        {
            await context.Response.Body.WriteAsync(file.Bytes.AsMemory(offset, Math.Min(piece, file.Bytes.Length - offset)));
            await context.Response.Body.FlushAsync();
            if (file.Pause > TimeSpan.Zero)
                await Task.Delay(file.Pause, context.RequestAborted);
        }
    }

    private async Task StallAsync(HttpContext context, int length, int sent)
    {
        // The client may hang up at any point, also while the headers and first bytes are still going out: a write
        // on an aborted request throws as the wait does, and is the same abandonment.
        try
        {
            if (sent >= 0)
            {
                context.Response.ContentType = "application/octet-stream";
                context.Response.ContentLength = length;
                await context.Response.Body.WriteAsync(new byte[sent], context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
            }
            await Task.Delay(StallLimit, context.RequestAborted);
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested)
        {
            Interlocked.Increment(ref abandonedStalls);
            return;
        }
        context.Abort();
    }

    private sealed record FileEntry(byte[] Bytes, bool WithLength, TimeSpan Pause);
}
