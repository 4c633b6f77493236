using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Halberon.Game.Foundation;

/// <summary>
/// The one server-certificate check of every TLS client in the game: the chain must be trusted by the system's
/// store, or, when a trust anchor is given, must end in that anchor; the host name is always checked.
/// </summary>
public static class ServerCertificateCheck
{
    /// <summary>A validation callback for <see cref="SslStream"/> that trusts the system store (no anchor) or only <paramref name="trustAnchor"/>.</summary>
    public static RemoteCertificateValidationCallback For(X509Certificate2? trustAnchor) =>
        (_, certificate, chain, errors) => IsTrusted(trustAnchor, certificate, chain, errors);

    public static bool IsTrusted(X509Certificate2? trustAnchor, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (trustAnchor == null)
            return errors == SslPolicyErrors.None;
        // The platform has already matched the name; only the chain is judged again, against the anchor alone.
        if (certificate == null || (errors & (SslPolicyErrors.RemoteCertificateNotAvailable | SslPolicyErrors.RemoteCertificateNameMismatch)) != 0)
            return false;
        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.Add(trustAnchor);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain != null)
        {
            foreach (var element in chain.ChainElements)
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
        }
        var leaf = certificate as X509Certificate2 ?? X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        try
        {
            return custom.Build(leaf);
        }
        finally
        {
            if (!ReferenceEquals(leaf, certificate))
                leaf.Dispose();
        }
    }
}
