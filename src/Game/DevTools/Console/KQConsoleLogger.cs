using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The log handler through which the console learns of every entry. Entries logged on other threads wait in a
/// queue under its own lock, each with its own copy of the text, until the main thread drains it: when it next
/// logs, and at the start of every frame's update, so a worker's line waits at most one frame.
/// </summary>
public sealed class KQConsoleLogger : ILogHandler
{
    public const string AllChannels = " * ";
    public const string NoChannel = " - ";

    private const int ToastSeconds = 9;
    private const int KeptCopyBuffers = 256;
    // After the posted work and finished loads, before any start or update reads the console.
    private const int FlushOrder = int.MinValue + 1;

    private static KQConsoleLogger? instance;
    private static bool flushEachFrame;

    private readonly int mainThread;
    private readonly Queue<(int Index, LogEntry Entry)> queuedLogsFromThread = new();
    private readonly Stack<CharArray> spareCopies = new();
    private readonly Lock queueLock = new();
    private readonly Lock handleLock = new();
    private int _stateHash;
    private ILogResponder? logResponder;
    private IChannelResponder? channelResponder;

    public KQConsoleLogger()
    {
        _stateHash = int.MinValue;
        Volatile.Write(ref instance, this);
        mainThread = Environment.CurrentManagedThreadId;
        ResetChannels();
        if (!flushEachFrame)
        {
            flushEachFrame = true;
            EngineLoop.AddBootSystem(FramePhase.Update, FlushCurrent, FlushOrder);
        }
    }

    /// <summary>The last one made.</summary>
    public static KQConsoleLogger? Instance => Volatile.Read(ref instance);

    /// <summary>" * ", " - ", then every channel in the order it was first seen. Main thread only.</summary>
    public List<string> Channels { get; } = new(32);

    /// <summary>Moves on every change; views compare it with the value they last saw.</summary>
    public int stateHash => _stateHash;

    /// <summary>The next error opens the console; only the first does.</summary>
    public bool ShowConsoleOnError { get; set; }

    /// <summary>An error starts a toast for 9 s when none is pending.</summary>
    public bool ShowToastOnError { get; set; }

    /// <summary>Held while an entry is handled; hold it to read the whole log without an entry arriving halfway.</summary>
    public Lock SyncRoot => handleLock;

    internal int QueuedCount
    {
        get
        {
            lock (queueLock)
                return queuedLogsFromThread.Count;
        }
    }

    public void Init()
    {
    }

    public void Destroy() => logResponder?.HandleLogsCleared();

    public void HandleLog(int entryIndex, LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            FlushQueuedThreadLogs();
            Handle(entryIndex, entry);
            return;
        }
        // The ring takes the message buffer back when this call returns.
        entry.message = CopyOf(entry.message);
        lock (queueLock)
            queuedLogsFromThread.Enqueue((entryIndex, entry));
    }

    /// <summary>Handles every queued entry now, in arrival order. Main thread only.</summary>
    public void FlushQueuedThreadLogs()
    {
        while (true)
        {
            (int Index, LogEntry Entry) next;
            lock (queueLock)
            {
                if (!queuedLogsFromThread.TryDequeue(out next))
                    return;
            }
            try
            {
                Handle(next.Index, next.Entry);
            }
            finally
            {
                Recycle(next.Entry.message);
            }
        }
    }

    /// <summary>Empties the log and the channel list.</summary>
    public void Clear()
    {
        Logger.Clear();
        ResetChannels();
        logResponder?.HandleLogsCleared();
        Changed();
    }

    public void Changed() => _stateHash = unchecked(_stateHash + 1);

    public void ResetChannels()
    {
        Channels.Clear();
        Channels.Add(AllChannels);
        Channels.Add(NoChannel);
    }

    public void SetLogResponder(ILogResponder? responder) => logResponder = responder;

    public void SetChannelResponder(IChannelResponder? responder) => channelResponder = responder;

    private static void FlushCurrent() => Instance?.FlushQueuedThreadLogs();

    private void Handle(int logIndex, LogEntry entry)
    {
        lock (handleLock)
        {
            if (entry.repetitions > 1)
            {
                logResponder?.HandleLogRepeated();
            }
            else
            {
                logResponder?.HandleLogAdded(logIndex, entry);
                var channel = entry.GetChannel();
                if (!Channels.Contains(channel))
                {
                    Channels.Add(channel);
                    channelResponder?.HandleChannelAdded(channel);
                }
                if (logResponder != null && logIndex >= Logger.Ring.CircularLogLength)
                    logResponder.HandleLogRemoved(0);
            }
            Changed();
            if (entry.level == LogLevel.Error && KQConsole.Exists)
                OnError(logIndex);
        }
    }

    private void OnError(int logIndex)
    {
        if (ShowConsoleOnError)
        {
            ShowConsoleOnError = false;
            KQConsole.instance!.Visible = true;
        }
        else if (ShowToastOnError && !KQConsole.ToastLog.HasValue)
        {
            KQConsole.ToastLog = new LogEntryReference(logIndex);
            KQConsole.ToastExpiry = EngineTime.UnscaledTime + ToastSeconds;
        }
    }

    private CharArray? CopyOf(CharArray? message)
    {
        if (message == null)
            return null;
        CharArray? copy;
        lock (queueLock)
            spareCopies.TryPop(out copy);
        copy ??= new CharArray(Math.Max(message.Length, message.Chars.Length));
        copy.Write(message.Chars, 0, message.Length);
        return copy;
    }

    private void Recycle(CharArray? copy)
    {
        if (copy == null)
            return;
        copy.Length = 0;
        lock (queueLock)
        {
            if (spareCopies.Count < KeptCopyBuffers)
                spareCopies.Push(copy);
        }
    }
}
