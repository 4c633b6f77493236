namespace Halberon.Game.Shell;

/// <summary>The player as the social sign-in knows them. The id token is a credential: no text of this type shows it.</summary>
public sealed class MoxSocialUser
{
    // A token this close to its expiry is treated as expired, so it cannot lapse on its way to the server.
    private static readonly TimeSpan ExpiryMargin = TimeSpan.FromMinutes(1);

    public string? id;
    public string? displayName;
    public string? idToken;

    /// <summary>When the id token stops being accepted, in UTC; never, until set.</summary>
    public DateTime idTokenExpiry = DateTime.MaxValue;

    public bool IsExpiredOrAboutToExpire() => DateTime.UtcNow + ExpiryMargin > idTokenExpiry;

    public override string ToString() =>
        "{MoxSocialUser id=" + id + " name=" + displayName + (string.IsNullOrEmpty(idToken) ? " no token" : " has token") + "}";
}
