using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Backend;

/// <summary>
/// Where the backend is and how far it is trusted: the functions and sign-in addresses (https only), the trust anchor
/// that replaces the system's store when set, and the longest time one request may take. <see cref="FromBuild"/> reads
/// the build settings "BackendFunctionsUrl", "BackendAuthUrl" and "TrustAnchorPem".
/// </summary>
public sealed class BackendSettings
{
    public const int DefaultRequestTimeoutSeconds = 15;

    private readonly string? credentialPath;

    public string FunctionsUrl { get; init; } = "";

    public string AuthUrl { get; init; } = "";

    public X509Certificate2? TrustAnchor { get; init; }

    public double RequestTimeoutSeconds { get; init; } = DefaultRequestTimeoutSeconds;

    /// <summary>The anonymous account's credential file; the data folder's unless a test says otherwise.</summary>
    public string CredentialPath
    {
        get => credentialPath ?? Path.Combine(AppInfo.PersistentDataPath, DesktopAuthService.CredentialFileName);
        init => credentialPath = value;
    }

    public static BackendSettings FromBuild() => new()
    {
        FunctionsUrl = AppConfig.BackendFunctionsUrl,
        AuthUrl = AppConfig.BackendAuthUrl,
        TrustAnchor = LoadTrustAnchor(AppConfig.TrustAnchorPem),
    };

    /// <summary>The certificate of the PEM file at <paramref name="path"/>; none for no path, or (with a warning) for a file
    /// that cannot be read, which leaves the system's store as the only trust.</summary>
    public static X509Certificate2? LoadTrustAnchor(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        try
        {
            return X509Certificate2.CreateFromPem(FileStore.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
        {
            Logger.WarnCh(LogChannels.Backend, "Trust anchor not loaded from", path, e.Message);
            return null;
        }
    }

    /// <summary>The desktop sign-in service for these settings, checking certificates the way every client of the game does.</summary>
    public DesktopAuthService CreateAuthService() => new(new DesktopAuthOptions
    {
        BaseUrl = AuthUrl,
        CertificateCheck = ServerCertificateCheck.For(TrustAnchor),
        CredentialPath = CredentialPath,
        Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds),
    });
}
