using System.Net;

namespace Halberon.RpcPeer;

/// <summary>
/// The fake backend for a game started by hand or by a window test: a fresh test authority, a <see cref="BackendPeer"/>
/// with its certificate, and the authority's certificate written as a PEM file, so that the settings of
/// <see cref="Environment"/> point the game at the fake and make it trust it.
/// </summary>
public sealed class LocalBackend : IDisposable
{
    public LocalBackend(string folder, int maxRequests = 100_000)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Directory.CreateDirectory(folder);
        Authority = new TestAuthority("Halberon Local Authority");
        Peer = new BackendPeer(Authority.Issue("localhost", IPAddress.Loopback), maxRequests);
        AuthorityPemPath = Path.Combine(folder, "local-authority.pem");
        File.WriteAllText(AuthorityPemPath, Authority.Certificate.ExportCertificatePem() + "\n");
    }

    public TestAuthority Authority { get; }

    public BackendPeer Peer { get; }

    /// <summary>The authority's certificate, no key: what the game is told to trust.</summary>
    public string AuthorityPemPath { get; }

    /// <summary>The environment variables that point the game at this backend.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Environment =>
    [
        new("HALBERON_BACKENDFUNCTIONSURL", Peer.FunctionsUrl),
        new("HALBERON_BACKENDAUTHURL", Peer.AuthUrl),
        new("HALBERON_TRUSTANCHORPEM", AuthorityPemPath),
    ];

    public void Dispose()
    {
        Peer.Dispose();
        Authority.Dispose();
    }
}
