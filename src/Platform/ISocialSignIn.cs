namespace Halberon.Platform;

/// <summary>
/// The device's social sign-in provider: signs the player in with an account of the platform and hands back who
/// they are and an id token for the game's server. Its calls finish on background threads.
/// </summary>
public interface ISocialSignIn
{
    /// <summary>Why no sign-in can be made here; none when a provider is there.</summary>
    string? NotAvailableReason { get; }

    Task<SocialSignInResult> SignInAsync(SocialSignInRequest request);

    void SignOut();
}

/// <summary>What the game asks of a sign-in.</summary>
public sealed record SocialSignInRequest(
    string ServerClientId,
    bool RequestIdToken,
    bool RequestAuthCode,
    bool RequestEmail,
    bool RequestProfile,
    bool Interactive,
    TimeSpan Timeout);

/// <summary>A signed-in platform account. Its id token never appears in <see cref="ToString"/>.</summary>
public sealed class SocialAccount(string id, string displayName, string idToken, DateTimeOffset? idTokenExpiry)
{
    public string Id { get; } = id ?? "";

    public string DisplayName { get; } = displayName ?? "";

    public string IdToken { get; } = idToken ?? "";

    /// <summary>When the token stops being accepted; none when the provider does not say.</summary>
    public DateTimeOffset? IdTokenExpiry { get; } = idTokenExpiry;

    public override string ToString() => "social account " + Id;
}

/// <summary>The end of a sign-in: the account, or why there is none.</summary>
public sealed class SocialSignInResult
{
    private SocialSignInResult(SocialAccount? account, string? failure)
    {
        Account = account;
        Failure = failure;
    }

    public SocialAccount? Account { get; }

    public string? Failure { get; }

    public static SocialSignInResult SignedIn(SocialAccount account) => new(account ?? throw new ArgumentNullException(nameof(account)), null);

    public static SocialSignInResult Failed(string reason) => new(null, string.IsNullOrEmpty(reason) ? "sign-in failed" : reason);
}
