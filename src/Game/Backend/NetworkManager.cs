using System.Collections;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.UI;

namespace Halberon.Game.Backend;

/// <summary>The app's connection to the game servers and its queue of backend requests.</summary>
public class NetworkManager
{
    public enum NetworkState
    {
        Disconnected = 0,
        Connecting = 1,
        Connected = 2,
    }

    private readonly List<IBackendCommand> networkRequests = [];
    private bool started;

    public NetworkManager()
    {
    }

    /// <summary>The app's manager: the bus that hears of connection state changes, and the transaction log in the data
    /// folder, whose commands from an earlier run are queued again.</summary>
    public NetworkManager(EventBus bus)
        : this(bus, new NetworkTransactionLog())
    {
    }

    /// <summary>A manager over <paramref name="transactionLog"/>: the commands it rebuilds are queued again in id order,
    /// without a new stamp or file; one that a command before it makes redundant is deleted from the log.</summary>
    public NetworkManager(EventBus? bus, NetworkTransactionLog transactionLog)
    {
        ArgumentNullException.ThrowIfNull(transactionLog);
        Bus = bus;
        TransactionLog = transactionLog;
        foreach (var command in transactionLog.LoadLog())
        {
            if (!EnqueueRequest(command, false))
                transactionLog.DiscardItem(command);
        }
    }

    public EventBus? Bus { get; }

    /// <summary>Where queued persisted commands are kept until answered; none for a manager that keeps nothing on disk.</summary>
    public NetworkTransactionLog? TransactionLog { get; }

    public NetworkState state { get; set; }

    /// <summary>Whether the connection routine runs.</summary>
    public bool IsRunning => started;

    public bool IsConnectingOrConnected => state != NetworkState.Disconnected;

    /// <summary>Prepares the queue before the first connection; start-up waits for it.</summary>
    public IEnumerator Initialise()
    {
        yield break;
    }

    /// <summary>Starts the connection work on <paramref name="routineRunner"/>; this build makes no game server connection, so the state stays Disconnected.</summary>
    public void Start(IHalberonRoutineRunner routineRunner)
    {
        ArgumentNullException.ThrowIfNull(routineRunner);
        started = true;
    }

    /// <summary>Moves to <paramref name="newState"/> and tells the bus when it changed.</summary>
    public void SetState(NetworkState newState)
    {
        var previous = state;
        state = newState;
        if (previous != newState)
            Bus?.Fire(new NetworkStateChange { networkManager = this, previousState = previous, newState = newState });
    }

    /// <summary>The league room leaderboard.</summary>
    public LeaderboardModel LeagueRoom { get; } = new(new LeagueRoomModelSettings());

    /// <summary>When the profile was last sent; the earliest date makes the next score update go out at once.</summary>
    public DateTime LastProfileSendTime { get; private set; } = DateTime.MinValue;

    /// <summary>Commands waiting to be sent, oldest first.</summary>
    public IReadOnlyList<IBackendCommand> NetworkRequests => networkRequests;

    /// <summary>The device's UTC clock that profile sends are timed by.</summary>
    public IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    public void MarkProfileForInstantSend() => LastProfileSendTime = DateTime.MinValue;

    /// <summary>A command carrying the profile has just been handed to the backend.</summary>
    public void MarkProfileSent() => LastProfileSendTime = Clock.GetUtcNow();

    /// <summary>Queues <paramref name="command"/>; false when a queued command makes it redundant, and it is then not queued.
    /// A new persisted command is stamped first and, once it is to be queued, written to the transaction log (a write
    /// error reaches the caller and nothing is queued); <paramref name="isNew"/> is false for commands rebuilt after a
    /// restart, which keep their files.</summary>
    public bool EnqueueRequest(IBackendCommand command, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(command);
        var persisted = command as IPersistedBackendCommand;
        if (isNew && persisted != null)
            persisted.SetCurrentConfig();
        if (!ApplySuperceding(command))
            return false;
        if (isNew && persisted != null)
            TransactionLog?.StoreItem(persisted);
        networkRequests.Add(command);
        return true;
    }

    // Walks back from the newest queued command; commands made under another configuration are never compared.
    private bool ApplySuperceding(IBackendCommand command)
    {
        if (command is not IPersistedBackendCommand newcomer)
            return true;
        for (var i = networkRequests.Count - 1; i >= 0; i--)
        {
            if (networkRequests[i] is not IPersistedBackendCommand queued)
                continue;
            if (!string.Equals(queued.GameConfigVersion, newcomer.GameConfigVersion, StringComparison.Ordinal))
                return true;
            switch (queued.IsSupercededBy(newcomer))
            {
                case PersistedBackendCommandSupercedability.Supercedes:
                    networkRequests.RemoveAt(i);
                    TransactionLog?.DiscardItem(queued);
                    break;
                case PersistedBackendCommandSupercedability.CannotGoFurtherBack:
                    return true;
                case PersistedBackendCommandSupercedability.NewerShouldBeDiscarded:
                    return false;
            }
        }
        return true;
    }
}
