using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>Settings of the RPC hub.</summary>
public sealed class RpcServicesConfig
{
    /// <summary>No connection is made and commands answer themselves.</summary>
    public bool Mocked;

    /// <summary>Pause and resume with the application.</summary>
    public bool AutoPauseResume = true;

    /// <summary>Blocking flush time of a pause that gives none.</summary>
    public float DefaultSecondsGivenToPause = 5;

    /// <summary>The transport's settings; a redirect changes host, port and TLS in place.</summary>
    public NetworkConfiguration NetConfig = new();
}
