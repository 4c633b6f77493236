using System.Collections.Concurrent;

namespace Halberon.Platform;

/// <summary>A sign-in provider that answers at once what the test set, and records every request.</summary>
public sealed class ScriptedSocialSignIn : ISocialSignIn
{
    public string? NotAvailableReason { get; set; }

    /// <summary>The account a sign-in answers; none makes it fail with <see cref="Failure"/>.</summary>
    public SocialAccount? Account { get; set; }

    public string Failure { get; set; } = "cancelled";

    public ConcurrentQueue<SocialSignInRequest> Requests { get; } = new();

    public int SignOuts { get; private set; }

    public Task<SocialSignInResult> SignInAsync(SocialSignInRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Requests.Enqueue(request);
        if (NotAvailableReason != null)
            return Task.FromResult(SocialSignInResult.Failed(NotAvailableReason));
        return Task.FromResult(Account != null ? SocialSignInResult.SignedIn(Account) : SocialSignInResult.Failed(Failure));
    }

    public void SignOut() => SignOuts++;
}
