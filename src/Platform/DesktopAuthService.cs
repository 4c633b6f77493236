using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Halberon.Engine;

namespace Halberon.Platform;

/// <summary>What the desktop sign-in service needs: where the service is, how its certificate is judged, where the
/// anonymous account's credential is kept, and the longest any request may take.</summary>
public sealed class DesktopAuthOptions
{
    /// <summary>The https base address; "/signUp" and "/token" follow it.</summary>
    public string BaseUrl { get; init; } = "";

    /// <summary>The server certificate check; none leaves the platform's own (the system's store and the host name).</summary>
    public RemoteCertificateValidationCallback? CertificateCheck { get; init; }

    /// <summary>The credential file of the anonymous account.</summary>
    public string CredentialPath { get; init; } = "";

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);
}

/// <summary>
/// Anonymous sign-in over HTTPS with JSON bodies. A sign-up ("/signUp", an empty object) answers the new user's id,
/// display name, an id token with its lifetime and a refresh credential; a token request ("/token" with that credential)
/// answers a new id token. The credential lives in its own file, readable by its owner only, so the account survives a
/// restart; id tokens stay in memory. Every request ends within <see cref="DesktopAuthOptions.Timeout"/>.
/// </summary>
public sealed class DesktopAuthService : IAuthService, IDisposable
{
    public const string CredentialFileName = "backend-credential.json";

    // A token this close to its expiry is refreshed before use, so it cannot lapse on its way to the backend.
    private static readonly TimeSpan ExpiryMargin = TimeSpan.FromSeconds(60);

    private readonly DesktopAuthOptions options;
    private readonly HttpClient client;
    private readonly Lock gate = new();
    private readonly Uri? baseUri;
    private User? current;

    public DesktopAuthService(DesktopAuthOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        if (string.IsNullOrEmpty(options.BaseUrl))
            NotReadyReason = "no sign-in address is set";
        else if (!Uri.TryCreate(options.BaseUrl.TrimEnd('/') + "/", UriKind.Absolute, out baseUri) || baseUri.Scheme != Uri.UriSchemeHttps)
        {
            baseUri = null;
            NotReadyReason = "the sign-in address is not an https address";
        }
        var handler = new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None };
        if (options.CertificateCheck != null)
            handler.SslOptions.RemoteCertificateValidationCallback = options.CertificateCheck;
        client = new HttpClient(handler) { Timeout = options.Timeout };
        current = LoadCredential();
    }

    public string? NotReadyReason { get; }

    public IAuthUser? CurrentUser
    {
        get
        {
            lock (gate)
                return current;
        }
    }

    public async Task<IAuthUser> SignInAnonymouslyAsync()
    {
        var answer = await PostAsync<SignUpAnswer>("signUp", "{}").ConfigureAwait(false);
        if (string.IsNullOrEmpty(answer.UserId) || string.IsNullOrEmpty(answer.RefreshToken))
            throw new AuthException("The sign-up answer has no user id or no credential.");
        var user = new User(this, answer.UserId, answer.DisplayName ?? "", answer.RefreshToken);
        user.Hold(answer.IdToken, answer.ExpiresInSeconds);
        SaveCredential(user);
        lock (gate)
            current = user;
        return user;
    }

    public void SignOut()
    {
        lock (gate)
            current = null;
        if (!string.IsNullOrEmpty(options.CredentialPath))
            FileStore.Delete(options.CredentialPath);
    }

    public void Dispose() => client.Dispose();

    private async Task<T> PostAsync<T>(string path, string json)
    {
        if (baseUri == null)
            throw new AuthException("The sign-in service cannot be used: " + NotReadyReason + ".");
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        HttpResponseMessage response;
        try
        {
            response = await client.PostAsync(new Uri(baseUri, path), content).ConfigureAwait(false);
        }
        catch (TaskCanceledException e) when (e.InnerException is TimeoutException)
        {
            // Reported as a time-out, not as a cancelled task: nobody cancelled the sign-in.
            throw new TimeoutException("The sign-in service did not answer within " + options.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s.", e);
        }
        using (response)
        {
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                throw new AuthException("The sign-in service answered " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture) + " to " + path + ".", (int)response.StatusCode);
            try
            {
                return JsonSerializer.Deserialize<T>(text, JsonOptions) ?? throw new AuthException("The sign-in service answered nothing to " + path + ".");
            }
            catch (JsonException)
            {
                throw new AuthException("The sign-in service's answer to " + path + " is not readable.");
            }
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = false };

    private User? LoadCredential()
    {
        if (string.IsNullOrEmpty(options.CredentialPath) || !FileStore.Exists(options.CredentialPath))
            return null;
        try
        {
            var stored = JsonSerializer.Deserialize<StoredCredential>(FileStore.ReadAllBytes(options.CredentialPath), JsonOptions);
            if (stored == null || string.IsNullOrEmpty(stored.UserId) || string.IsNullOrEmpty(stored.RefreshToken))
                return null;
            return new User(this, stored.UserId, stored.DisplayName ?? "", stored.RefreshToken);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // An unreadable credential is as good as none: the next sign-in makes a new account and writes it anew.
            return null;
        }
    }

    private void SaveCredential(User user)
    {
        if (string.IsNullOrEmpty(options.CredentialPath))
            return;
        var stored = new StoredCredential { UserId = user.UserId, DisplayName = user.DisplayName, RefreshToken = user.RefreshToken };
        FileStore.WriteAllBytesAtomicOwnerOnly(options.CredentialPath, JsonSerializer.SerializeToUtf8Bytes(stored, JsonOptions));
    }

    private async Task<IdToken> RefreshAsync(User user)
    {
        var body = JsonSerializer.Serialize(new TokenRequest { RefreshToken = user.RefreshToken }, JsonOptions);
        try
        {
            var answer = await PostAsync<TokenAnswer>("token", body).ConfigureAwait(false);
            return user.Hold(answer.IdToken, answer.ExpiresInSeconds);
        }
        catch (AuthException e) when (e.StatusCode is 401 or 403)
        {
            user.Refuse();
            throw;
        }
    }

    private sealed class User(DesktopAuthService service, string userId, string displayName, string refreshToken) : IAuthUser
    {
        private readonly Lock gate = new();
        private IdToken? held;
        private volatile bool refused;

        public string UserId { get; } = userId;

        public string DisplayName { get; } = displayName;

        public string RefreshToken { get; } = refreshToken;

        public bool IsValid => !refused;

        public Task<IdToken> GetIdTokenAsync(bool forceRefresh)
        {
            if (!forceRefresh)
            {
                lock (gate)
                {
                    if (held != null && held.Token.Length > 0 && held.ExpiresAt - ExpiryMargin > DateTimeOffset.UtcNow)
                        return Task.FromResult(held);
                }
            }
            return service.RefreshAsync(this);
        }

        public IdToken Hold(string? token, long expiresInSeconds)
        {
            var idToken = new IdToken(token ?? "", DateTimeOffset.UtcNow.AddSeconds(Math.Clamp(expiresInSeconds, 0, 366L * 24 * 3600)));
            lock (gate)
                held = idToken;
            return idToken;
        }

        public void Refuse() => refused = true;

        public override string ToString() => "user " + UserId;
    }

    private sealed class StoredCredential
    {
        [JsonPropertyName("userId")]
        public string? UserId { get; set; }

        [JsonPropertyName("displayName")]
        public string? DisplayName { get; set; }

        [JsonPropertyName("refreshToken")]
        public string? RefreshToken { get; set; }
    }

    private sealed class SignUpAnswer
    {
        [JsonPropertyName("userId")]
        public string? UserId { get; set; }

        [JsonPropertyName("displayName")]
        public string? DisplayName { get; set; }

        [JsonPropertyName("idToken")]
        public string? IdToken { get; set; }

        [JsonPropertyName("expiresInSeconds")]
        public long ExpiresInSeconds { get; set; }

        [JsonPropertyName("refreshToken")]
        public string? RefreshToken { get; set; }
    }

    private sealed class TokenRequest
    {
        [JsonPropertyName("refreshToken")]
        public string? RefreshToken { get; set; }
    }

    private sealed class TokenAnswer
    {
        [JsonPropertyName("idToken")]
        public string? IdToken { get; set; }

        [JsonPropertyName("expiresInSeconds")]
        public long ExpiresInSeconds { get; set; }
    }
}
