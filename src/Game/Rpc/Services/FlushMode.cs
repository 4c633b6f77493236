namespace Halberon.Game.Rpc.Services;

/// <summary>When the batch carrying an RPC command goes out.</summary>
public enum FlushMode
{
    /// <summary>As soon as the command is queued.</summary>
    Immediate = 0,

    /// <summary>In the next frame's update.</summary>
    NextFrame = 1,

    /// <summary>With the audits: after the audit delay or once enough requests wait.</summary>
    Batched = 2,
}
