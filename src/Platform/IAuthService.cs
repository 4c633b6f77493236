namespace Halberon.Platform;

/// <summary>
/// The sign-in service of the backend: one current user at a time, made by an anonymous sign-in and kept across runs
/// until signed out. Its calls finish on background threads.
/// </summary>
public interface IAuthService
{
    /// <summary>Why the service cannot sign anyone in (no address, an address that is not https); none when it can.</summary>
    string? NotReadyReason { get; }

    /// <summary>The signed-in user; none before the first sign-in and after a sign-out.</summary>
    IAuthUser? CurrentUser { get; }

    /// <summary>Makes a new anonymous user, who becomes the current one.</summary>
    Task<IAuthUser> SignInAnonymouslyAsync();

    /// <summary>Forgets the current user here; the next sign-in makes a new one.</summary>
    void SignOut();
}

/// <summary>A signed-in user of <see cref="IAuthService"/>.</summary>
public interface IAuthUser
{
    string UserId { get; }

    string DisplayName { get; }

    /// <summary>False once the service has refused the user's credential.</summary>
    bool IsValid { get; }

    /// <summary>The user's id token: the one held while it is fresh, a new one when <paramref name="forceRefresh"/> is
    /// set or it is due. The token may be empty when the service hands out none.</summary>
    Task<IdToken> GetIdTokenAsync(bool forceRefresh);
}

/// <summary>A bearer token and when it stops being accepted. Its text never appears in <see cref="ToString"/>.</summary>
public sealed class IdToken(string token, DateTimeOffset expiresAt)
{
    public string Token { get; } = token ?? "";

    public DateTimeOffset ExpiresAt { get; } = expiresAt;

    public override string ToString() => "id token (" + (Token.Length == 0 ? "empty" : "expires " + ExpiresAt.ToString("u", System.Globalization.CultureInfo.InvariantCulture)) + ")";
}

/// <summary>The sign-in service refused a request or answered something it could not use.</summary>
public sealed class AuthException(string message, int statusCode = 0) : Exception(message)
{
    /// <summary>The HTTP status of a refusal; 0 when the answer was unusable rather than refused.</summary>
    public int StatusCode { get; } = statusCode;
}
