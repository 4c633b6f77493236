namespace Halberon.Platform;

/// <summary>The desktop has no social sign-in provider: every sign-in ends at once as not available.</summary>
public sealed class DesktopSocialSignIn : ISocialSignIn
{
    public const string NotAvailable = "not available";

    public string? NotAvailableReason => NotAvailable;

    public Task<SocialSignInResult> SignInAsync(SocialSignInRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return Task.FromResult(SocialSignInResult.Failed(NotAvailable));
    }

    public void SignOut()
    {
    }
}
