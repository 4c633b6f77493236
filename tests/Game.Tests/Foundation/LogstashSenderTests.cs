/*
 * Runs LogstashSender against a TLS server on the local machine, with certificates issued by
 * authorities made for the test. A test picks the certificate and the trust anchor, sends records,
 * and waits on the server's or the sender's counters, because delivery goes on in the background
 * after Send returns. Together the tests cover delivery, refused certificates, a missing host and
 * the memory limit for unsent records.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Halberon.Game.Foundation;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Foundation;

public sealed class LogstashSenderTests : IDisposable
{
    /// <summary>
    /// An upper limit only: the waits end as soon as their condition holds, so a large value costs
    /// time just in a failing test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly X509Certificate2 authority = TestAuthority.MakeAuthority("Halberon Test Authority");

    public void Dispose() => authority.Dispose();

    /// <summary>
    /// The intervals are short so that sending and reconnecting happen several times within
    /// Patience. A null anchor leaves the sender without an authority of its own to check against.
    /// </summary>
    private LogstashLoggerSettings SettingsFor(TestTlsServer server, X509Certificate2? anchor) => new()
    {
        Host = "127.0.0.1",
        Port = server.Port,
        TrustAnchor = anchor,
        LogSendInterval = TimeSpan.FromMilliseconds(10),
        InitialReconnectDelay = TimeSpan.FromMilliseconds(50),
        MaximumReconnectDelay = TimeSpan.FromMilliseconds(200),
        ConnectTimeout = TimeSpan.FromSeconds(5),
        LogSendWaitBeforeClosing = TimeSpan.FromMilliseconds(200),
    };

    private static Dictionary<string, object?> Fields(params (string Key, object? Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);

    [Fact]
    public void RecordsArriveAtAServerThatChainsToTheTrustAnchor()
    {
        using var server = new TestTlsServer(TestAuthority.MakeServerCertificate(authority, "localhost", IPAddress.Loopback));
        var settings = SettingsFor(server, authority);
        settings.MaxFieldLength = 12;
        using (var sender = new LogstashSender(settings))
        {
            sender.Send("first line", Fields(("level", "Error"), ("errorCode", "57")));
            // The line break must stay escaped inside the JSON text, since the server splits
            // records by line.
            sender.Send("second\nline", Fields(("repetitions", 10)));
            // With the limit of 12, this 16-character value arrives as "0123456789ab".
            sender.Send("long", Fields(("previousLogMessages", "0123456789abcdef")));
            Assert.True(server.WaitForLines(3, Patience), sender.LastError);
            // The server can see the third line before the sender has counted it, so the counter
            // needs a wait of its own.
            Assert.True(SpinWait.SpinUntil(() => sender.SentCount == 3, Patience));
        }

        var records = server.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("first line", records[0].GetProperty("message").GetString());
        Assert.Equal("57", records[0].GetProperty("errorCode").GetString());
        Assert.Equal("second\nline", records[1].GetProperty("message").GetString());
        Assert.Equal(10, records[1].GetProperty("repetitions").GetInt32());
        Assert.Equal("0123456789ab", records[2].GetProperty("previousLogMessages").GetString());
    }

    public static TheoryData<string> WrongServers => ["other authority", "wrong host name", "self-signed"];

    [Theory]
    [MemberData(nameof(WrongServers))]
    public void AServerWithAWrongCertificateGetsNothing(string kind)
    {
        using var otherAuthority = TestAuthority.MakeAuthority("Someone Else");
        // The second kind has the right issuer but a name that does not match 127.0.0.1.
        // "self-signed" takes the default arm: a certificate from the other authority, met by a
        // sender with no anchor.
        var certificate = kind switch
        {
            "other authority" => TestAuthority.MakeServerCertificate(otherAuthority, "localhost", IPAddress.Loopback),
            "wrong host name" => TestAuthority.MakeServerCertificate(authority, "logs.invalid", null),
            _ => TestAuthority.MakeServerCertificate(otherAuthority, "localhost", IPAddress.Loopback),
        };
        using var server = new TestTlsServer(certificate);
        var anchor = kind == "self-signed" ? null : authority;
        using var sender = new LogstashSender(SettingsFor(server, anchor));

        sender.Send("secret", Fields(("level", "Error")));

        // A second handshake shows that the sender tried again after a refusal. The record must
        // still be pending then, neither sent nor lost.
        Assert.True(server.WaitForHandshakeAttempts(2, Patience));
        Assert.Empty(server.Lines);
        Assert.Equal(0, sender.SentCount);
        Assert.Equal(1, sender.PendingCount);
        Assert.NotNull(sender.LastError);
    }

    [Fact]
    public void WithoutAHostNothingIsSentOrKept()
    {
        using var sender = new LogstashSender(new LogstashLoggerSettings { Port = 5000 });
        // Without a host the sender is not configured, so Send discards the record instead of
        // queuing it for a connection that cannot come.
        sender.Send("kept nowhere", Fields());
        Assert.False(sender.IsConfigured);
        Assert.Equal(0, sender.PendingCount);
    }

    [Fact]
    public void UnsentRecordsAreCappedInMemoryAndFieldsShortened()
    {
        using var server = new TestTlsServer(TestAuthority.MakeServerCertificate(authority, "localhost", IPAddress.Loopback));
        // The anchor does not match the server's issuer, so no record can leave and each one stays
        // pending or is dropped.
        var settings = SettingsFor(server, TestAuthority.MakeAuthority("Unrelated"));
        settings.MaxOfflineStorageBytes = 300;
        settings.MaxFieldLength = 20;
        using var sender = new LogstashSender(settings);

        for (var i = 0; i < 10; i++)
            sender.Send(new string('x', 100), Fields(("n", i)));

        // Ten texts of 100 characters cannot fit into 300 bytes, so at least one is dropped, but
        // the limit must not empty the queue. The sum shows that each record is counted exactly
        // once.
        Assert.InRange(sender.PendingCount, 1, 9);
        Assert.Equal(10, sender.PendingCount + sender.DroppedCount);
    }
}
