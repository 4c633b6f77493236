namespace Halberon.Game.Rpc.Transport;

public enum NetworkCallStatus
{
    Queued = 0,
    Sent = 1,
    Received = 2,
    Cancelled = 3,
}

public enum NetworkCallCancelledReason
{
    Unknown = 0,
    DisconnectedBeforeSent = 1,
    DisconnectedBeforeReceivedReply = 2,
    DisconnectedBeforeProcessedReply = 3,
    ApplicationRequestedCancellation = 4,
}

/// <summary>Why the client last lost its connection; its name is what the "Disconnected: " log line shows.</summary>
public enum NetworkErrorType
{
    UNKNOWN = 0,
    DISCONNECT = 1,
    TIMEOUT = 2,
    DECODE = 3,
}

public delegate void NetworkFatalError(NetworkErrorType error);

/// <param name="lastReceived">Local time at which the last message was accepted for delivery.</param>
public delegate void NetworkCloseForRetry(DateTime lastReceived);

/// <param name="lastReceived">Local time at which the last message was accepted for delivery.</param>
public delegate void NetworkConnectedAfterRetry(DateTime lastReceived);
