using System.Collections.Concurrent;

namespace Halberon.Platform;

/// <summary>A sign-in service that answers at once what the test set: users made on demand, tokens of its choosing,
/// and sign-ins that fail or are cancelled.</summary>
public sealed class ScriptedAuthService : IAuthService
{
    private int made;

    public string? NotReadyReason { get; set; }

    public ScriptedAuthUser? User { get; set; }

    public IAuthUser? CurrentUser => User;

    /// <summary>When set, sign-ins fail with it.</summary>
    public Exception? SignInFailure { get; set; }

    public bool CancelSignIn { get; set; }

    public int SignIns => Volatile.Read(ref made);

    public Task<IAuthUser> SignInAnonymouslyAsync()
    {
        var number = Interlocked.Increment(ref made);
        if (SignInFailure != null)
            return Task.FromException<IAuthUser>(SignInFailure);
        if (CancelSignIn)
            return Task.FromCanceled<IAuthUser>(new CancellationToken(true));
        var user = new ScriptedAuthUser("scripted-" + number, "Guest " + number);
        User = user;
        return Task.FromResult<IAuthUser>(user);
    }

    public void SignOut() => User = null;
}

/// <summary>A user whose tokens are the texts the test set; every token request is recorded.</summary>
public sealed class ScriptedAuthUser(string userId, string displayName) : IAuthUser
{
    public string UserId { get; } = userId;

    public string DisplayName { get; } = displayName;

    public bool IsValid { get; set; } = true;

    /// <summary>The token of a request without a forced refresh.</summary>
    public string Token { get; set; } = "token-" + userId;

    /// <summary>The token of a forced refresh.</summary>
    public string RefreshedToken { get; set; } = "refreshed-" + userId;

    /// <summary>When set, token requests fail with it.</summary>
    public Exception? TokenFailure { get; set; }

    /// <summary>The forceRefresh flag of every token request, in order.</summary>
    public ConcurrentQueue<bool> TokenRequests { get; } = new();

    public Task<IdToken> GetIdTokenAsync(bool forceRefresh)
    {
        TokenRequests.Enqueue(forceRefresh);
        if (TokenFailure != null)
            return Task.FromException<IdToken>(TokenFailure);
        return Task.FromResult(new IdToken(forceRefresh ? RefreshedToken : Token, DateTimeOffset.UtcNow.AddHours(1)));
    }
}
