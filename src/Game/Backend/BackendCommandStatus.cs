namespace Halberon.Game.Backend;

/// <summary>Where a backend call stands.</summary>
public enum BackendCommandStatus
{
    /// <summary>Not answered yet; a dispatched command stays here until its reply.</summary>
    Queued = 0,
    Sent = 1,
    Received = 2,

    /// <summary>The call failed; a persisted command that got no answer is queued again by the network manager.</summary>
    Cancelled = 3,
}
