using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Halberon.Game.Foundation;

/// <summary>
/// The most recent log entries in a fixed circle of slots, the pool of message buffers that
/// <see cref="Logger.Start"/> hands out, and the handlers every new entry goes to. Any thread may log.
/// The ring lock guards the slots; the pool lock guards the pool; when both are held the ring lock
/// comes first. Handlers run with neither held.
/// </summary>
public class LogRing : IDisposable
{
    private const int DefaultBufferCapacity = 256;
    private const int SparePoolBuffers = 4;
    private const string LogChannel = "log";

    [ThreadStatic] private static List<ILogHandler>? currentLogHandlers;

    private readonly Stack<CharArray> charArrayPool = new();
    private readonly Lock poolLock = new();
    private readonly Lock ringLock = new();
    private readonly ILogHandler[] logHandlers;
    private readonly int[] handlerFailureReported;
    private LogEntry[] circularLog = [];
    private int latestIndex = -1;
    private bool disposed;
    private bool poolClosed;
    private bool warnedDoubleRelease;
    private bool warnedForeignRelease;

    public LogRing(ILogHandler[]? newLogHandlers, int logRingSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(logRingSize, 1);
        logHandlers = newLogHandlers ?? [];
        handlerFailureReported = new int[logHandlers.Length];
        foreach (var handler in logHandlers)
            handler.Init();
        ClearLogRing(logRingSize);
    }

    /// <summary>Makes a buffer when the pool is empty.</summary>
    public Func<CharArray> CharArrayAllocator { get; set; } = () => new CharArray(DefaultBufferCapacity);

    /// <summary>Whether a new entry captures the calling thread's stack; Error entries by default.</summary>
    public Func<LogEntry, bool> ShouldRecordStack { get; set; } = entry => entry.level > LogLevel.Warn;

    public bool StackTraceFileLine { get; set; } = true;

    public int CircularLogLength
    {
        get
        {
            lock (ringLock)
                return circularLog.Length;
        }
    }

    internal Lock SyncRoot => ringLock;

    internal int PooledBufferCount
    {
        get
        {
            lock (poolLock)
                return charArrayPool.Count;
        }
    }

    public CharArray Start() => GetCharArray();

    public CharArray GetCharArray()
    {
        lock (poolLock)
        {
            if (charArrayPool.TryPop(out var pooled))
            {
                pooled.InPool = false;
                return pooled;
            }
        }
        return NewBuffer();
    }

    /// <summary>
    /// Takes back a buffer this ring handed out or made for a slot. A second release of the same buffer, or one the
    /// ring never made, is refused and left as it is: pooled, it would go to two writers at once.
    /// </summary>
    public void ReleaseCharArray(CharArray? message)
    {
        if (message == null)
            return;
        string? refusal = null;
        lock (poolLock)
        {
            if (poolClosed)
                return;
            if (message.InPool)
            {
                if (!warnedDoubleRelease)
                    refusal = "Log buffer released twice; the second release is ignored.";
                warnedDoubleRelease = true;
            }
            else if (!ReferenceEquals(message.PoolOwner, this))
            {
                if (!warnedForeignRelease)
                    refusal = "Log buffer released that the log ring did not hand out; it is not pooled.";
                warnedForeignRelease = true;
            }
            else
            {
                message.Length = 0;
                message.InPool = true;
                charArrayPool.Push(message);
                return;
            }
        }
        // Outside the pool lock: logging takes the ring lock, which must never be taken after the pool lock.
        if (refusal != null)
            Logger.WarnCh(LogChannel, refusal);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void EndMessage(CharArray message, LogLevel level, string? channel, int errorCode, int skipStackFrames) =>
        Finish(message, level, channel, errorCode, null, skipStackFrames + 1);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void EndMessage(CharArray message, LogLevel level, string? channel, int errorCode, Exception? exception, int skipStackFrames) =>
        Finish(message, level, channel, errorCode, exception, skipStackFrames + 1);

    /// <summary>Stores the entry (folding a repeat of the newest line into it) and hands it to the handlers.</summary>
    public void AddLogEntry(LogEntry logEntry) => AddLogEntry(logEntry, releaseMessage: true);

    private void AddLogEntry(LogEntry logEntry, bool releaseMessage)
    {
        int index;
        lock (ringLock)
        {
            index = disposed ? -1 : Store(ref logEntry);
        }
        if (index < 0)
        {
            ForwardFromDisposedRing(logEntry);
            return;
        }

        CallHandlers(index, logEntry);
        if (releaseMessage)
            ReleaseCharArray(logEntry.message);
    }

    private int Store(ref LogEntry logEntry)
    {
        if (latestIndex < 0)
        {
            latestIndex = 0;
        }
        else
        {
            ref var newest = ref circularLog[latestIndex % circularLog.Length];
            if (logEntry.IsDuplicateOf(newest))
                logEntry.repetitions = newest.repetitions + 1;
            else
                latestIndex++;
        }
        ref var slot = ref circularLog[latestIndex % circularLog.Length];
        slot.CopyFrom(logEntry);
        // A buffer the slot made for itself is the ring's own: clearing the slots pools it.
        if (slot.message != null)
            slot.message.PoolOwner ??= this;
        return latestIndex;
    }

    public void Clear()
    {
        lock (ringLock)
        {
            if (circularLog.Length == 0)
                return;
            ClearLogContents();
            latestIndex = -1;
        }
    }

    public void ClearLogRing(int newLength)
    {
        lock (ringLock)
        {
            if (circularLog.Length > 0)
            {
                ClearLogContents();
                Array.Resize(ref circularLog, newLength);
            }
            else
            {
                circularLog = new LogEntry[newLength];
            }
            latestIndex = -1;
        }
        lock (poolLock)
        {
            while (charArrayPool.Count < newLength + SparePoolBuffers)
            {
                var buffer = NewBuffer();
                buffer.InPool = true;
                charArrayPool.Push(buffer);
            }
        }
    }

    /// <summary>Returns every slot's buffer to the pool and empties the slots.</summary>
    public void ClearLogContents()
    {
        lock (ringLock)
        {
            for (var i = 0; i < circularLog.Length; i++)
            {
                ReleaseCharArray(circularLog[i].message);
                circularLog[i] = default;
            }
        }
    }

    public void AdvanceCircularLog()
    {
        lock (ringLock)
            latestIndex++;
    }

    public int GetLatestIndex()
    {
        lock (ringLock)
            return latestIndex;
    }

    public int GetLatestIndexUnsafe() => latestIndex;

    public int GetEarliestIndex()
    {
        lock (ringLock)
            return GetEarliestIndexUnsafe();
    }

    public int GetEarliestIndexUnsafe()
    {
        if (latestIndex < 0)
            return -1;
        if (latestIndex < circularLog.Length)
            return 0;
        return latestIndex - circularLog.Length + 1;
    }

    public bool HaveLogEntry(int index)
    {
        lock (ringLock)
            return index >= 0 && index >= GetEarliestIndexUnsafe() && index <= latestIndex;
    }

    /// <summary>A copy of the slot the index falls in; an overwritten index gives the newer entry, so check <see cref="HaveLogEntry"/>.</summary>
    public LogEntry GetLogLine(int index)
    {
        lock (ringLock)
        {
            if (circularLog.Length == 0)
                return default;
            return circularLog[Slot(index)];
        }
    }

    public virtual void Dispose()
    {
        foreach (var handler in logHandlers)
            handler.Destroy();
        lock (ringLock)
        {
            disposed = true;
            latestIndex = -1;
            circularLog = [];
        }
        lock (poolLock)
        {
            poolClosed = true;
            charArrayPool.Clear();
        }
        GC.SuppressFinalize(this);
    }

    private CharArray NewBuffer()
    {
        var buffer = CharArrayAllocator();
        buffer.PoolOwner = this;
        return buffer;
    }

    internal LogEntry GetLogLineUnsafe(int index) => circularLog[Slot(index)];

    private int Slot(int index)
    {
        var slot = index % circularLog.Length;
        return slot < 0 ? slot + circularLog.Length : slot;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Finish(CharArray message, LogLevel level, string? channel, int errorCode, Exception? exception, int skipStackFrames)
    {
        var entry = new LogEntry
        {
            timestamp = DateTime.Now,
            level = level,
            channel = channel,
            errorCode = errorCode,
            repetitions = 1,
            exception = exception,
            message = message,
        };
        if (ShouldRecordStack(entry))
            entry.stackTrace = new StackTrace(skipStackFrames + 1, StackTraceFileLine);
        entry.MaybeComputeErrorCode();
        AddLogEntry(entry);
    }

    private void CallHandlers(int index, LogEntry logEntry)
    {
        var active = currentLogHandlers ??= new List<ILogHandler>(4);
        for (var i = 0; i < logHandlers.Length; i++)
        {
            var handler = logHandlers[i];
            if (IsActive(active, handler))
                continue;
            active.Add(handler);
            try
            {
                handler.HandleLog(index, logEntry);
            }
            catch (Exception failure)
            {
                // A broken handler must not break the code that logged nor starve the handlers after it. It is told
                // on standard error, not through the ring, whose handlers may be what is broken; once, so a handler
                // that fails on every line does not flood the stream.
                if (Interlocked.Exchange(ref handlerFailureReported[i], 1) == 0)
                    ReportHandlerFailure(handler, failure);
            }
            finally
            {
                active.RemoveAt(active.Count - 1);
            }
        }
    }

    private static void ReportHandlerFailure(ILogHandler handler, Exception failure)
    {
        try
        {
            Console.Error.Write($"Log handler {handler.GetType().Name} failed and is skipped for the lines it fails on: {failure}\n");
        }
        catch (IOException)
        {
            // Standard error is gone: nowhere is left to tell.
        }
    }

    private static bool IsActive(List<ILogHandler> active, ILogHandler handler)
    {
        foreach (var running in active)
        {
            if (ReferenceEquals(running, handler))
                return true;
        }
        return false;
    }

    // A thread that picked up this ring just before it was replaced still gets its line stored. Its buffer came
    // from this ring's pool, so the current ring does not take it.
    private void ForwardFromDisposedRing(LogEntry logEntry)
    {
        var current = Logger.Ring;
        if (ReferenceEquals(current, this))
            return;
        current.AddLogEntry(logEntry, releaseMessage: false);
    }
}
