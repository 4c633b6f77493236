/*
 * Holds a server address as plain mutable fields that compare by value: Equals and GetHashCode
 * both use host, port and useSsl, while environment is carried only by Copy.
 */
namespace Halberon.Game.Shell;

/// <summary>A game server's address. Two end points are the same server whatever environment names them.</summary>
public sealed class EndPointConfig : IEquatable<EndPointConfig>
{
    public string? environment;
    public string? host;
    public int port = 443;
    public bool useSsl = true;

    public EndPointConfig Copy() => new() { environment = environment, host = host, port = port, useSsl = useSsl };

    public bool Equals(EndPointConfig? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        // The host compares ordinally, so two spellings that differ only in case count as
        // different servers.
        return string.Equals(host, other.host, StringComparison.Ordinal) && port == other.port && useSsl == other.useSsl;
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == GetType() && Equals((EndPointConfig)obj);

    public override int GetHashCode()
    {
        // The multiplications may wrap. The fields are mutable, so don't change one while the
        // object is a key in a hashed collection.
        unchecked
        {
            var hash = (host?.GetHashCode(StringComparison.Ordinal) ?? 0) * 397;
            return ((hash ^ port) * 397) ^ (useSsl ? 1 : 0);
        }
    }
}
