using Halberon.Game.Config;

namespace Halberon.Game.Shell;

/// <summary>The login end point of a backend environment; its address properties are those of <see cref="endPoint"/>.</summary>
public sealed class LoginConfig
{
    public LoginBy loginBy = LoginBy.UNKNOWN;

    public EndPointConfig endPoint = new();

    public string? environment
    {
        get => endPoint.environment;
        set => endPoint.environment = value;
    }

    public string? host
    {
        get => endPoint.host;
        set => endPoint.host = value;
    }

    public int port
    {
        get => endPoint.port;
        set => endPoint.port = value;
    }

    public bool useSsl
    {
        get => endPoint.useSsl;
        set => endPoint.useSsl = value;
    }
}
