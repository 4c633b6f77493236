namespace Halberon.Game.Rpc.Services;

/// <summary>A service as the hub and the commands see it.</summary>
public interface IRpcService
{
    RpcServices? Parent { get; set; }

    void OnResume();

    void OnPause();

    /// <summary>The per-frame step, given the frame's scaled delta time in seconds.</summary>
    void Update(float deltaSeconds);

    /// <summary>Whether the command's request still waits in this service for a batch to carry it.</summary>
    bool IsAwaitingFlush(INetworkCommand command);
}
