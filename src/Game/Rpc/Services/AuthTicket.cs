using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Services;

/// <summary>The player's authentication as the gateway sees it. Its text form leaves out the ticket and the credential.</summary>
public sealed class AuthTicket
{
    private static readonly TimeSpan DefaultExpiryMargin = TimeSpan.FromMinutes(1);

    /// <summary>The ticket text put into every header and batch.</summary>
    public string Ticket = "";

    /// <summary>The player's account id, put into every header.</summary>
    public string Quarn = "";

    /// <summary>The device credential of the account.</summary>
    public string Vessik = "";

    /// <summary>Unix ms.</summary>
    public long ExpiryTime;

    public bool Authorised => !string.IsNullOrEmpty(Ticket);

    public bool IsExpired() => IsNearExpiry(TimeSpan.Zero);

    public bool IsNearExpiry() => IsNearExpiry(DefaultExpiryMargin);

    public bool IsNearExpiry(TimeSpan margin) =>
        DateUtils.DateTimeToUnixMs(DateTime.UtcNow) >= ExpiryTime - (long)margin.TotalMilliseconds;

    public override string ToString() => "status: Authorised: " + (Authorised ? "True" : "False") + ", Quarn: " + Quarn;
}
