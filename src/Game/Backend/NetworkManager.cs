using Halberon.Game.Foundation;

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

    public NetworkState state { get; set; }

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
    /// A new persisted command is stamped first; <paramref name="isNew"/> is false for commands rebuilt after a restart.</summary>
    public bool EnqueueRequest(IBackendCommand command, bool isNew)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (isNew && command is IPersistedBackendCommand persisted)
            persisted.SetCurrentConfig();
        if (!ApplySuperceding(command))
            return false;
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
