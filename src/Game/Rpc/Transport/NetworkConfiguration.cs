using System.Security.Cryptography.X509Certificates;
using Halberon.Game.Shell;

namespace Halberon.Game.Rpc.Transport;

/// <summary>
/// Settings of the gateway client, shared with its owner: a redirect changes <see cref="Host"/>, <see cref="Port"/>
/// and <see cref="UseSsl"/> in place. Times are milliseconds.
/// </summary>
public sealed class NetworkConfiguration
{
    public bool UseSsl = true;

    /// <summary>Copied into every outbound header's SupportsCompression; the client itself never compresses.</summary>
    public bool UseCompression = true;

    /// <summary>The gateway endpoint: the build setting "GatewayHost" (variable HALBERON_GATEWAYHOST).</summary>
    public string Host = AppConfig.BuildSetting("GatewayHost");

    public int Port = 443;

    public HeaderExternalizer HeaderExternalizer = new();

    public INetworkLoggable? Logger;

    /// <summary>Longest time a connection may stay short of Connected.</summary>
    public int ConnectionTimeout = 15000;

    /// <summary>Default time a sent call may wait for its answer.</summary>
    public int ResponseTimeout = 25000;

    public int SoReadTimeout = 25000;

    public int SoWriteTimeout = 25000;

    /// <summary>Reconnection attempts before giving up.</summary>
    public int RetryCount = 3;

    /// <summary>Idle time after which a ping is queued; 0 or less: no ping.</summary>
    public int KeepAliveTimer = 10000;

    /// <summary>Wait before each reconnection attempt after the first, and after the gateway asks to wait and retry.</summary>
    public int RetryWaitTime = 2000;

    /// <summary>How far the clock may seem to run backwards before the connection is restarted.</summary>
    public int TimeTravelTolerance = 500;

    public bool DisconnectOnPause;

    /// <summary>Largest frame body accepted, and the most a compressed payload may inflate to.</summary>
    public int MaxFrameLength = NetworkConnection.DefaultMaxFrameLength;

    /// <summary>When set, the gateway's certificate must chain to this authority instead of the system's store.</summary>
    public X509Certificate2? TrustAnchor;
}
