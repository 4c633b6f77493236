using System.Diagnostics;

namespace Halberon.Game.Foundation;

/// <summary>
/// One log line. A value: copies share the same message buffer, which only the ring's own slots
/// keep beyond a handler call (<see cref="CopyFrom"/> gives a slot its own characters).
/// </summary>
public struct LogEntry
{
    private const int TempCapacity = 512;
    private const int ErrorCodeBase = 900000000;
    private const int ErrorCodeSpan = 100000000;

    [ThreadStatic] private static CharArray? tempFull;

    public DateTime timestamp;
    public LogLevel level;
    public string? channel;
    public int errorCode;
    public uint repetitions;
    public Exception? exception;
    public StackTrace? stackTrace;
    public CharArray? message;

    /// <summary>This thread's scratch line buffer, emptied; valid until the thread's next use.</summary>
    public static CharArray GetTempCharArray()
    {
        var temp = tempFull ??= new CharArray(TempCapacity);
        temp.Length = 0;
        return temp;
    }

    public readonly CharArray GetFullMessageTemp()
    {
        var temp = GetTempCharArray();
        WriteFull(temp);
        return temp;
    }

    /// <summary>"hh:mm:ss.fff L\tCHANNEL\t[nx\t]message".</summary>
    public readonly void WriteFull(CharArray charArray)
    {
        WriteTimestamp(charArray);
        charArray.Write(' ');
        WriteLevelCharacter(charArray);
        charArray.Write('\t');
        WriteChannel(charArray);
        charArray.Write('\t');
        if (repetitions > 1)
            charArray.WriteRaw(repetitions).Write('x').Write('\t');
        if (message == null)
            charArray.Write("NULL");
        else
            charArray.Write(message.Chars, 0, message.Length);
    }

    public readonly void WriteTimestamp(CharArray charArray) => charArray.WriteLogTime(timestamp);

    public readonly void WriteLevelCharacter(CharArray charArray)
    {
        switch (level)
        {
            case LogLevel.Debug: charArray.Write('D'); break;
            case LogLevel.Info: charArray.Write('I'); break;
            case LogLevel.Log: charArray.Write('L'); break;
            case LogLevel.Warn: charArray.Write('W'); break;
            case LogLevel.Error: charArray.Write('E'); break;
        }
    }

    public readonly void WriteChannel(CharArray charArray)
    {
        if (channel == null)
            return;
        charArray.PrepWrite(channel.Length);
        foreach (var c in channel)
            charArray.Write(char.ToUpperInvariant(c));
    }

    /// <summary>Copies every field; the message characters go into this entry's own buffer.</summary>
    public void CopyFrom(in LogEntry source)
    {
        timestamp = source.timestamp;
        level = source.level;
        channel = source.channel;
        errorCode = source.errorCode;
        repetitions = source.repetitions;
        exception = source.exception;
        stackTrace = source.stackTrace;
        if (source.message == null)
        {
            message = null;
            return;
        }
        // As large as the buffer the line was written in, so the slot takes later lines without growing.
        if (message == null)
            message = new CharArray(Math.Max(source.message.Length, source.message.Chars.Length));
        else
            message.Length = 0;
        message.Write(source.message.Chars, 0, source.message.Length);
    }

    /// <summary>Same level, channel, message characters and code; time and repeats are not compared.</summary>
    public readonly bool IsDuplicateOf(in LogEntry previousLine)
    {
        if (level != previousLine.level || errorCode != previousLine.errorCode)
            return false;
        if (!string.Equals(channel, previousLine.channel, StringComparison.Ordinal))
            return false;
        if (message == null || previousLine.message == null)
            return message == null && previousLine.message == null;
        return message.AreContentsEqual(previousLine.message);
    }

    /// <summary>A code in 900000000..999999999 from the call path, or from the message start when no stack was captured.</summary>
    public readonly int GetErrorHashCode()
    {
        int hash;
        if (stackTrace != null && stackTrace.FrameCount > 0)
        {
            var ring = Logger.Ring;
            var buffer = ring.GetCharArray();
            try
            {
                WriteFrames(buffer, stackTrace);
                hash = buffer.GetStableMessageHash();
            }
            finally
            {
                ring.ReleaseCharArray(buffer);
            }
        }
        else if (message == null)
        {
            hash = CharArrayExtensions.EmptyStableHash;
        }
        else
        {
            hash = message.GetStableMessageHash(0, Math.Min(10, message.Length));
        }
        return Math.Abs(hash % ErrorCodeSpan) + ErrorCodeBase;
    }

    public void MaybeComputeErrorCode()
    {
        if (level > LogLevel.Warn && errorCode == 0)
            errorCode = GetErrorHashCode();
    }

    private static void WriteFrames(CharArray buffer, StackTrace trace)
    {
        for (var i = 0; i < trace.FrameCount; i++)
        {
            var frame = trace.GetFrame(i);
            if (frame == null)
                continue;
            buffer.Write(frame.GetFileName()).Write(':')
                .WriteRaw(frame.GetFileLineNumber()).Write(':')
                .WriteRaw(frame.GetFileColumnNumber());
            var method = frame.GetMethod();
            if (method != null)
            {
                buffer.Write('\t').Write(method.Name);
                foreach (var parameter in method.GetParameters())
                    buffer.Write(parameter.ParameterType.FullName);
            }
            buffer.Write('\t').WriteRaw(frame.GetILOffset()).Write('\n');
        }
    }
}
