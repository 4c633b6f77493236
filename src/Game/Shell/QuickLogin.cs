using System.Globalization;

namespace Halberon.Game.Shell;

/// <summary>
/// A saved login of the developer tools: who signed in, where, and the device credential of that login. The
/// credential is held in memory only: it takes no part in equality, in the descriptions or in <see cref="ToString"/>.
/// </summary>
public sealed class QuickLogin : IEquatable<QuickLogin>
{
    public string? username;
    public DateTime lastUsed;
    public string? environment;
    public string? vessik;
    public EndPointConfig? CustomEndPoint;

    public bool isCustom => CustomEndPoint != null;

    public string GetDescription() => string.Format(CultureInfo.InvariantCulture, "{0} on {1}", username, environment);

    public string GetSubDescription()
    {
        if (CustomEndPoint is not { } endPoint)
            return "";
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1} {2}", endPoint.host, endPoint.port, endPoint.useSsl ? "SSL" : "No SSL");
    }

    public bool Equals(QuickLogin? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        return string.Equals(username, other.username, StringComparison.Ordinal)
            && string.Equals(environment, other.environment, StringComparison.Ordinal)
            && (CustomEndPoint == null ? other.CustomEndPoint == null : CustomEndPoint.Equals(other.CustomEndPoint));
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == GetType() && Equals((QuickLogin)obj);

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = (username?.GetHashCode(StringComparison.Ordinal) ?? 0) * 397;
            hash = (hash ^ (environment?.GetHashCode(StringComparison.Ordinal) ?? 0)) * 397;
            return CustomEndPoint == null ? hash : hash ^ CustomEndPoint.GetHashCode();
        }
    }

    public override string ToString() => "[QuickLogin " + GetDescription() + "]";
}
