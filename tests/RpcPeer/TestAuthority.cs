using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Halberon.RpcPeer;

/// <summary>
/// A certificate authority made at run time for tests, and the server certificates it issues. Clients trust it
/// only by being given <see cref="Certificate"/> as their trust anchor.
/// </summary>
public sealed class TestAuthority : IDisposable
{
    public TestAuthority(string name = "Halberon Test Authority")
    {
        Certificate = MakeAuthority(name);
    }

    /// <summary>The authority's certificate: the trust anchor to give a client.</summary>
    public X509Certificate2 Certificate { get; }

    /// <summary>A server certificate for <paramref name="dnsName"/> (and <paramref name="address"/> when given), signed by this authority.</summary>
    public X509Certificate2 Issue(string dnsName, IPAddress? address) => MakeServerCertificate(Certificate, dnsName, address);

    public static X509Certificate2 MakeAuthority(string name)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + name, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));
    }

    /// <summary>A server certificate for the given name and address, signed by <paramref name="authority"/>.</summary>
    public static X509Certificate2 MakeServerCertificate(X509Certificate2 authority, string dnsName, IPAddress? address)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + dnsName, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(dnsName);
        if (address != null)
            names.AddIpAddress(address);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, false));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var serial = RandomNumberGenerator.GetBytes(12);
        using var signed = request.Create(authority, DateTimeOffset.UtcNow.AddHours(-1), DateTimeOffset.UtcNow.AddDays(7), serial);
        using var withKey = signed.CopyWithPrivateKey(key);
        return X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
    }

    public void Dispose() => Certificate.Dispose();
}
