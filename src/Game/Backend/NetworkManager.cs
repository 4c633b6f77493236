using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Backend;

/// <summary>
/// The app's link to the backend: the connection state, the routines that sign the player in, sync the league room
/// once per run and send the queue, and the queue itself. Play never waits on it: the state only decides whether
/// queued commands are sent. With no backend address, or a start mode of Mock or Offline, it never connects.
/// </summary>
public class NetworkManager
{
    public const string LAST_PROFILE_SEND_TIME_PREF = "halberon.LastProfileSendTime";

    /// <summary>How long a fetch waits for a connection before it gives up.</summary>
    public const double FetchConnectTimeoutSeconds = 30;

    public enum NetworkState
    {
        Disconnected = 0,
        Connecting = 1,
        Connected = 2,
    }

    private readonly List<IBackendCommand> networkRequests = [];
    private readonly List<IBackendCommand> awaitingResponses = [];
    private readonly List<IPersistedBackendCommand> superseded = [];
    private readonly string? offlineReason;
    private IHalberonRoutineRunner? routineRunner;
    private bool tryConnectNow;
    private bool startedOffline;

    // Persisted commands that failed are sent again no sooner than this, so a backend that is down sees at most one
    // try per reconnect interval.
    private DateTime resendNotBefore = DateTime.MinValue;

    /// <summary>A manager with no backend and no log: it queues, but never connects.</summary>
    public NetworkManager()
        : this(null, null, null, "no backend service")
    {
    }

    /// <summary>The app's manager: the transaction log in the data folder, the build's backend settings, and the
    /// device's start mode; Mock and Offline keep it offline.</summary>
    public NetworkManager(EventBus bus)
        : this(bus, new NetworkTransactionLog(), new BackendService(), StartModeOfflineReason(LoginPrefs.Start))
    {
    }

    /// <summary>A manager over <paramref name="transactionLog"/> with no backend.</summary>
    public NetworkManager(EventBus? bus, NetworkTransactionLog transactionLog)
        : this(bus, transactionLog ?? throw new ArgumentNullException(nameof(transactionLog)), null, "no backend service")
    {
    }

    /// <summary>A manager over <paramref name="transactionLog"/> and <paramref name="backend"/>; it stays offline when
    /// <paramref name="offlineReason"/> is given or the backend has no usable address. The commands the log rebuilds
    /// are queued again in id order, without a new stamp or file; one that a command before it makes redundant loses
    /// its file.</summary>
    public NetworkManager(EventBus? bus, NetworkTransactionLog? transactionLog, BackendService? backend, string? offlineReason = null)
    {
        Bus = bus;
        TransactionLog = transactionLog;
        Backend = backend;
        this.offlineReason = offlineReason ?? (backend == null ? "no backend service" : backend.UnusableReason);
        IsBackendReachable = () => AppInfo.InternetReachability != InternetReachability.NotReachable || (Backend?.IsLoopback ?? false);
        LastProfileSendTime = ReadLastProfileSendTime();
        SetState(NetworkState.Disconnected);
        if (transactionLog == null)
            return;
        foreach (var command in transactionLog.LoadLog())
        {
            if (!EnqueueRequest(command, false))
                transactionLog.DiscardItem(command);
        }
    }

    public EventBus? Bus { get; }

    /// <summary>Where queued persisted commands are kept until answered; none for a manager that keeps nothing on disk.</summary>
    public NetworkTransactionLog? TransactionLog { get; }

    public BackendService? Backend { get; }

    /// <summary>Why this manager never connects; none when it may.</summary>
    public string? OfflineReason => offlineReason;

    public NetworkState state { get; set; }

    public NetworkState State => state;

    /// <summary>Whether <see cref="Start"/> has been called and not stopped.</summary>
    public bool IsRunning => RunningRoutine != null || startedOffline;

    /// <summary>The main routine, while it runs.</summary>
    public Routine? RunningRoutine { get; private set; }

    /// <summary>True only while connected: the app's offline hold waits out <c>Connecting</c> too.</summary>
    public bool IsConnectingOrConnected => state == NetworkState.Connected;

    /// <summary>Set once the first league-room fetch of this run has succeeded; never cleared.</summary>
    public bool HaveDoneInitialSync { get; internal set; }

    /// <summary>When the last connection attempt (or connecting step) began; the earliest date before the first.</summary>
    public DateTime LastConnectionAttemptTime { get; private set; } = DateTime.MinValue;

    /// <summary>The configuration's reconnect interval.</summary>
    public TimeSpan MininumConnectionAttemptWait =>
        TimeSpan.FromMilliseconds(Math.Max(0, (GameConfigHandler.InstanceNoCreate?.Data.NetworkConfig ?? new NetworkConfig()).reconnectAttemptInterval));

    /// <summary>The league room leaderboard.</summary>
    public LeaderboardModel LeagueRoom { get; } = new(new LeagueRoomModelSettings());

    /// <summary>When a command carrying the profile was last dispatched; the earliest date makes the next score update go out at once.</summary>
    public DateTime LastProfileSendTime { get; private set; }

    /// <summary>Commands waiting to be sent, oldest first.</summary>
    public IReadOnlyList<IBackendCommand> NetworkRequests => networkRequests;

    /// <summary>Dispatched commands not yet removed.</summary>
    public IReadOnlyList<IBackendCommand> AwaitingResponses => awaitingResponses;

    public bool IsAwaitingResponses => awaitingResponses.Count > 0;

    /// <summary>The next connected frame sends everything queued.</summary>
    public bool IsForceFlushPending { get; set; }

    /// <summary>The device's UTC clock that connection attempts, waits and profile sends are timed by.</summary>
    public IDateTimeProvider Clock { get; set; } = UtcDateTimeProvider.Instance;

    /// <summary>Whether a race runs; the app's race by default.</summary>
    public Func<bool> IsRaceRunning { get; set; } = static () => App.Instance is { IsGameActive: true };

    /// <summary>Whether the backend can be reached: the device reports a network, or the backend runs on this machine.</summary>
    public Func<bool> IsBackendReachable { get; set; }

    private bool Reachable => IsBackendReachable();

    public static string? StartModeOfflineReason(LoginPrefs.StartMode mode) =>
        mode is LoginPrefs.StartMode.Mock or LoginPrefs.StartMode.Offline ? "start mode " + mode : null;

    /// <summary>Prepares the backend service before the first connection; start-up waits for it.</summary>
    public IEnumerator Initialise()
    {
        if (Backend == null)
            yield break;
        var inner = Backend.Initialise();
        while (inner.MoveNext())
            yield return inner.Current;
    }

    /// <summary>Starts the main routine "NetworkTask" on <paramref name="runner"/>; an offline manager starts none,
    /// says so once and lets the app play without waiting for a connection.</summary>
    public void Start(IHalberonRoutineRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        Logger.LogCh(LogChannels.Network, "Starting NetworkManager", GetHashCode());
        routineRunner = runner;
        if (offlineReason != null)
        {
            if (!startedOffline)
                Logger.LogCh(LogChannels.Network, "The game plays offline:", offlineReason);
            startedOffline = true;
            if (App.Instance is { } app)
                app.forceOnlineDisabled = true;
            return;
        }
        RunningRoutine = runner.StartProfiledRoutine("NetworkTask", NetworkTask());
    }

    public void Stop()
    {
        Logger.LogCh(LogChannels.Network, "Stopping NetworkManager", GetHashCode(), "running", RunningRoutine, "on", routineRunner);
        if (routineRunner != null && RunningRoutine != null)
            routineRunner.StopRoutine(RunningRoutine);
        RunningRoutine = null;
        startedOffline = false;
    }

    public void Teardown() => Stop();

    /// <summary>Moves to <paramref name="newState"/> and tells the bus, also when the state stays the same.</summary>
    public void SetState(NetworkState newState)
    {
        var previous = state;
        state = newState;
        Logger.LogCh(LogChannels.Network, "NetworkManager state change", previous.ToString(), "->", newState.ToString());
        Bus?.Fire(new NetworkStateChange { networkManager = this, previousState = previous, newState = newState });
    }

    /// <summary>Asks for a connection attempt now, and gives a wait that ends once connected, or after a third of
    /// <paramref name="timeoutSeconds"/> while still disconnected, or after all of it while connecting. Nothing while connected.</summary>
    public TryConnectYieldInstruction? TryConnectNow(float timeoutSeconds)
    {
        if (state == NetworkState.Connected)
            return null;
        // Also while connecting: a connecting step that failed waits for the interval or for this.
        tryConnectNow = true;
        var now = Clock.GetUtcNow();
        var disconnected = Math.Max(timeoutSeconds / 3.0, 2.0 * EngineTime.UnscaledDeltaTimeAsDouble);
        return new TryConnectYieldInstruction(this, now.AddSeconds(disconnected), now.AddSeconds(timeoutSeconds));
    }

    private IEnumerator NetworkTask()
    {
        Logger.LogCh(LogChannels.Network, "NetworkTask starting the connect routine");
        yield return null;
        yield return null;
        while (true)
        {
            if (state == NetworkState.Disconnected)
            {
                yield return Nested("ConnectToNetwork", ConnectToNetwork());
                if (state == NetworkState.Disconnected)
                {
                    yield return null;
                    continue;
                }
            }
            if (state == NetworkState.Connecting)
            {
                yield return Nested("WaitForConnection", WaitForConnection());
                if (state != NetworkState.Connected)
                {
                    yield return null;
                    continue;
                }
            }
            yield return Nested("ConnectedLoop", ConnectedLoop());
            yield return null;
        }
    }

    private object Nested(string name, IEnumerator routine) => routineRunner!.StartProfiledRoutine(name, routine);

    private IEnumerator ConnectToNetwork()
    {
        Logger.LogCh(LogChannels.Network, "ConnectToNetwork. Wait until " + NextAttemptTime.ToString("O", CultureInfo.InvariantCulture));
        while (ShouldWaitToConnect())
            yield return null;
        yield return null;
        SetState(NetworkState.Connecting);
        tryConnectNow = false;
        LastConnectionAttemptTime = Clock.GetUtcNow();
    }

    private DateTime NextAttemptTime => LastConnectionAttemptTime == DateTime.MinValue ? DateTime.MinValue : LastConnectionAttemptTime + MininumConnectionAttemptWait;

    /// <summary>Whether the connect routine keeps waiting: no internet; or, unless a try was asked for, a race running
    /// while online play is not required, or the reconnect interval not yet passed since the last attempt began.</summary>
    public bool ShouldWaitToConnect()
    {
        if (!Reachable)
            return true;
        if (tryConnectNow)
            return false;
        if (!FeatureFlags.OnlineRequired && IsRaceRunning())
            return true;
        return Clock.GetUtcNow() < NextAttemptTime;
    }

    private IEnumerator WaitForConnection()
    {
        while (!HaveDoneInitialSync)
        {
            Logger.LogCh(LogChannels.Network, "WaitForConnection starting");
            while (!Reachable && state == NetworkState.Connecting)
                yield return null;
            if (!Reachable)
            {
                Logger.LogCh(LogChannels.Network, "IsOnline=false, disconnected from the internet, will retry later");
                yield break;
            }
            LastConnectionAttemptTime = Clock.GetUtcNow();
            var backend = Backend!;
            var util = App.Instance?.ProfileUtil;
            if (util != null && util.Profile == null)
                util.LoadFromDisk();
            util?.CreateNewPlayerIfNeeded();
            var profile = util?.Profile;
            if (profile != null && (string.IsNullOrEmpty(profile.ServerQuarn) || profile.ServerQuarn != backend.ServerQuarn))
                backend.SignOut();
            yield return Nested("SignIn", backend.SignIn());
            var userId = backend.ServerQuarn;
            if (profile != null && !string.IsNullOrEmpty(userId) && profile.ServerQuarn != userId)
            {
                profile.SetServerQuarn(userId);
                // A new account's id is saved at once: a quit before the next save would orphan the account.
                profile.MarkDirty(true, false);
            }
            if (profile is { LeagueBossKilled: true })
                RequestLeaguePromotion(profile.LeagueTier + 1);
            if (HaveDoneInitialSync)
            {
                Logger.LogCh(LogChannels.Network, "HaveDoneInitialSync has already been done this session");
                break;
            }
            if (!string.IsNullOrEmpty(userId))
            {
                Logger.LogCh(LogChannels.Network, "WaitForConnection Starting sync");
                var sync = new GetPlayerLeagueRoomCommand();
                backend.Execute(sync);
                while (!NetworkUtil.IsFinished(sync))
                    yield return null;
                if (sync.Status == BackendCommandStatus.Received)
                {
                    HaveDoneInitialSync = true;
                    Logger.LogCh(LogChannels.Login, "Login is", LoginPrefs.Start.ToString());
                    if (sync.LeagueRoom is { } room)
                        LeagueRoom.ReceiveNewData(room.Entries);
                    CheckRequestLeagueRoom();
                    profile?.RecordSyncTime(DateTime.Now);
                    break;
                }
            }
            // A failed step waits out the reconnect interval (or a try asked for) rather than signing in again at once.
            Logger.WarnCh(LogChannels.Network, "WaitForConnection failed to sign in or sync; trying again after", MininumConnectionAttemptWait.TotalSeconds, "s");
            var retryAt = Clock.GetUtcNow() + MininumConnectionAttemptWait;
            while (Clock.GetUtcNow() < retryAt && !tryConnectNow)
                yield return null;
            tryConnectNow = false;
        }
        Logger.LogCh(LogChannels.Network, "IsOnline=true, we are CONNECTED!");
        SetState(NetworkState.Connected);
        Logger.LogCh(LogChannels.Network, "WaitForConnection finished");
    }

    private IEnumerator ConnectedLoop()
    {
        Logger.LogCh(LogChannels.Network, "ConnectedLoop starting");
        yield return null;
        while (state == NetworkState.Connected)
        {
            if (Reachable)
            {
                ServiceQueue();
            }
            else
            {
                SetState(NetworkState.Disconnected);
                Logger.LogCh(LogChannels.Network, "Internet not reachable");
                break;
            }
            yield return null;
        }
        Logger.LogCh(LogChannels.Network, "ConnectedLoop finished");
    }

    /// <summary>One connected frame of the queue: finished commands leave, then what must not wait is sent (all of it
    /// when a flush is forced).</summary>
    public void ServiceQueue()
    {
        ServiceAwaitingResponses();
        if (HaveDoneInitialSync && networkRequests.Count > 0)
        {
            if (IsForceFlushPending)
                FlushNetworkRequests(true);
            else if (LastIndexThatMustNotWait() >= 0)
                FlushNetworkRequests(false);
        }
        IsForceFlushPending = false;
    }

    /// <summary>Removes finished commands from the awaiting list. A persisted command that failed without an answer
    /// goes back to the front of the queue with its file, to be sent again after the reconnect interval; answered,
    /// refused, invalid or redundant ones lose their files.</summary>
    public void ServiceAwaitingResponses()
    {
        var requeueAt = 0;
        for (var i = 0; i < awaitingResponses.Count; i++)
        {
            var command = awaitingResponses[i];
            if (!NetworkUtil.IsFinished(command))
                continue;
            awaitingResponses.RemoveAt(i--);
            if (command is not IPersistedBackendCommand persisted)
                continue;
            if (command.Status == BackendCommandStatus.Cancelled && !persisted.Answered && !persisted.Refused && persisted.IsValid()
                && !IsMadeRedundantByQueued(persisted))
            {
                Logger.WarnCh(LogChannels.Network, "Request failed, sending it again later:", command.GetType().Name);
                command.Status = BackendCommandStatus.Queued;
                networkRequests.Insert(requeueAt++, command);
                resendNotBefore = Clock.GetUtcNow() + MininumConnectionAttemptWait;
                // The profile did not reach the backend, so the pacing interval does not hold the resend back.
                if (persisted.DoesSendProfile())
                    MarkProfileForInstantSend();
                continue;
            }
            TransactionLog?.DiscardItem(persisted);
        }
    }

    private bool IsMadeRedundantByQueued(IPersistedBackendCommand failed)
    {
        foreach (var queued in networkRequests)
        {
            if (queued is IPersistedBackendCommand newer && string.Equals(newer.GameConfigVersion, failed.GameConfigVersion, StringComparison.Ordinal)
                && failed.IsSupercededBy(newer) == PersistedBackendCommandSupercedability.Supercedes)
                return true;
        }
        return false;
    }

    private bool ResendPaused => Clock.GetUtcNow() < resendNotBefore;

    private bool MustNotWait(IBackendCommand command, bool paused) =>
        command is not IPersistedBackendCommand persisted || (!paused && !persisted.ShouldWaitForDispatch());

    private int LastIndexThatMustNotWait()
    {
        var paused = ResendPaused;
        for (var i = networkRequests.Count - 1; i >= 0; i--)
        {
            if (MustNotWait(networkRequests[i], paused))
                return i;
        }
        return -1;
    }

    /// <summary>Sends the queue from the front up to the last command that must not wait (everything when
    /// <paramref name="forceFlush"/>); commands that would rather wait go along with one behind them. While failed
    /// commands wait out the reconnect interval, persisted commands stay queued in their order.</summary>
    public void FlushNetworkRequests(bool forceFlush)
    {
        Logger.LogCh(LogChannels.Network, "Have " + networkRequests.Count.ToString(CultureInfo.InvariantCulture) + " NetworkRequests logs to handle. Do them now!");
        var last = forceFlush ? networkRequests.Count - 1 : LastIndexThatMustNotWait();
        var paused = ResendPaused;
        var kept = 0;
        for (var i = 0; i <= last; i++)
        {
            var command = networkRequests[i];
            if (paused && command is IPersistedBackendCommand)
            {
                networkRequests[kept++] = command;
                continue;
            }
            Backend?.Execute(command);
            awaitingResponses.Add(command);
            (command as IPersistedBackendCommand)?.MarkDispatched();
        }
        var sent = last + 1 - kept;
        if (sent > 0)
            networkRequests.RemoveRange(kept, sent);
        Logger.LogCh(LogChannels.Network, "Sent NetworkRequests! " + networkRequests.Count.ToString(CultureInfo.InvariantCulture) + " Remaining.");
    }

    public void ForceFlushAllPending() => IsForceFlushPending = true;

    /// <summary>Lets a waiting score update go at the next connected frame; the stored send time is left alone.</summary>
    public void MarkProfileForInstantSend() => LastProfileSendTime = DateTime.MinValue;

    /// <summary>A command carrying the profile has just been dispatched: now is kept, in memory and in the
    /// preference as whole seconds since 1970 (64-bit).</summary>
    public void MarkLastProfileSendTime()
    {
        var now = Clock.GetUtcNow();
        LastProfileSendTime = now;
        var seconds = (long)Math.Floor((now - DateTime.UnixEpoch).TotalSeconds);
        Prefs.SetString(LAST_PROFILE_SEND_TIME_PREF, seconds.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>The stored send time; a missing or unreadable preference reads as 1970.</summary>
    public static DateTime ReadLastProfileSendTime()
    {
        var text = Prefs.GetString(LAST_PROFILE_SEND_TIME_PREF, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
            seconds = 0;
        var max = (long)(DateTime.MaxValue - DateTime.UnixEpoch).TotalSeconds;
        return DateTime.UnixEpoch.AddSeconds(Math.Clamp(seconds, 0, max));
    }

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
        superseded.Clear();
        if (!ApplySuperceding(command, superseded))
            return false;
        // The newcomer's file is written before the files it replaces go, so a crash in between loses neither.
        if (isNew && persisted != null)
            TransactionLog?.StoreItem(persisted);
        foreach (var older in superseded)
        {
            networkRequests.Remove(older);
            TransactionLog?.DiscardItem(older);
        }
        superseded.Clear();
        networkRequests.Add(command);
        return true;
    }

    /// <summary>Empties both lists of every command <paramref name="predicate"/> holds for (all without one), deleting
    /// the files of persisted ones. A removed command that had not finished ends Cancelled, so no waiter hangs on it.</summary>
    public void ClearQueue(Func<IBackendCommand, bool>? predicate = null)
    {
        Clear(networkRequests, predicate);
        Clear(awaitingResponses, predicate);
    }

    private void Clear(List<IBackendCommand> list, Func<IBackendCommand, bool>? predicate)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var command = list[i];
            if (predicate != null && !predicate(command))
                continue;
            list.RemoveAt(i);
            Drop(command);
        }
    }

    private void Drop(IBackendCommand command)
    {
        if (command is IPersistedBackendCommand persisted)
            TransactionLog?.DiscardItem(persisted);
        if (!NetworkUtil.IsFinished(command))
            command.Status = BackendCommandStatus.Cancelled;
    }

    /// <summary>Queues <paramref name="command"/>, forces a flush and waits until it has finished; with
    /// <paramref name="timeoutMs"/> above 0 it gives up after that long (the command leaves the queue and ends
    /// Cancelled), with 0 it waits for the reply however long it takes. A refused command ends Cancelled at once.</summary>
    public IEnumerator RunCommand(IBackendCommand command, int timeoutMs, string logChannel)
    {
        ArgumentNullException.ThrowIfNull(command);
        Logger.LogCh(logChannel, "RunCommand Starting", command);
        if (!EnqueueRequest(command, true))
            command.Status = BackendCommandStatus.Cancelled;
        IsForceFlushPending = true;
        DateTime? giveUpAt = timeoutMs > 0 ? Clock.GetUtcNow().AddMilliseconds(timeoutMs) : null;
        while (!NetworkUtil.IsFinished(command))
        {
            if (giveUpAt is { } at && Clock.GetUtcNow() >= at)
            {
                Logger.WarnCh(logChannel, "RunCommand gave up after", timeoutMs, "ms:", command);
                ClearQueue(c => ReferenceEquals(c, command));
                command.Status = BackendCommandStatus.Cancelled;
                break;
            }
            yield return null;
        }
        Logger.LogCh(logChannel, "RunCommand Finished", command);
    }

    /// <summary>Fills a short league room: when the room holds fewer entries than a room may, asks for a seat in the
    /// room of the player's tier.</summary>
    public void CheckRequestLeagueRoom()
    {
        var handler = GameConfigHandler.InstanceNoCreate;
        var max = handler?.Data.GlobalConfig?.MaxPlayersPerRoom ?? 0;
        if (LeagueRoom.Entries.Count >= max || App.Instance?.Profile is not { } profile)
            return;
        if (handler!.GetLeagueRoom(profile.LeagueTier) is not { } room)
            return;
        var command = new UpdateProfileLeagueRoomCommand(LeagueRoom.PlayerScore, room, false);
        command.SetPlayerInfo(profile.MakeLeagueRoomPlayerInfoTo());
        EnqueueRequest(command, true);
    }

    /// <summary>Asks the backend to move the player to tier <paramref name="to"/>, through the profile's save-and-send,
    /// which queues it only for a profile the backend knows; the tier changes on the answer. Nothing for a tier the
    /// configuration has no room for.</summary>
    public void RequestLeaguePromotion(int to)
    {
        if (GameConfigHandler.InstanceNoCreate?.GetLeagueRoom(to) is not { } room)
            return;
        var command = new UpdateProfileLeagueRoomCommand(LeagueRoom.PlayerScore, room, true);
        App.Instance?.ProfileUtil?.SaveAndSend(command);
    }

    /// <summary>Forgets everything on the device so the profile comes from the backend: queue, profile files,
    /// transaction log and the league's seen scores.</summary>
    public void ClearProfileAndMarkToLoadFromNetwork()
    {
        ClearQueue();
        NewPlayerUtil.DeleteProfileData();
        NetworkTransactionLog.WipeTransactionLog();
        LeagueRoom.SetSeenLeagueScores(null);
    }

    // Walks back from the newest queued command, collecting the ones the newcomer replaces; commands made under
    // another configuration are never compared.
    private bool ApplySuperceding(IBackendCommand command, List<IPersistedBackendCommand> replaced)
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
                    replaced.Add(queued);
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

/// <summary>The wait of <see cref="NetworkManager.TryConnectNow"/>: until connected, or its time runs out in the
/// state the manager is in.</summary>
public sealed class TryConnectYieldInstruction(NetworkManager networkManager, DateTime disconnectedTimeoutAt, DateTime connectingTimeoutAt)
    : CustomYieldInstruction
{
    public NetworkManager networkManager { get; } = networkManager;

    public DateTime disconnectedTimeoutAt { get; } = disconnectedTimeoutAt;

    public DateTime connectingTimeoutAt { get; } = connectingTimeoutAt;

    public override bool KeepWaiting
    {
        get
        {
            var now = networkManager.Clock.GetUtcNow();
            return networkManager.State switch
            {
                NetworkManager.NetworkState.Disconnected => now < disconnectedTimeoutAt,
                NetworkManager.NetworkState.Connecting => now < connectingTimeoutAt,
                NetworkManager.NetworkState.Connected => false,
                _ => throw new InvalidOperationException("Unhandled state " + networkManager.State),
            };
        }
    }
}
