/*
 * Lets callers log loose objects without filling a buffer themselves. The fixed-count forms have
 * Compose take a buffer from the current ring and write the objects into it, then pass it to the
 * CharArray overload of the same level, which stores the entry and gives the buffer back. The
 * forms that take an array leave both steps to ArrayLog. Names ending in Ch take a channel first,
 * the others log with a null channel, and the error forms also take a code. No state is kept here;
 * threads share only the ring, which does its own locking.
 */
using System.Runtime.CompilerServices;

namespace Halberon.Game.Foundation;

// Object forms: a fixed number of objects each, so no argument array is made per call.
public static partial class Logger
{
    /// <summary>
    /// A buffer from Start passed alone lands here as a plain object, so it is neither finished nor
    /// released. Pass the channel as well, even a null one, to reach the overload that takes the
    /// buffer over.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Log(object? o1) => Log(Compose([o1]), null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1) => Log(Compose([o1]), channel);

    /// <summary>
    /// LogCh("net", "up", 3) stores the message "up 3" under "net". The channel is upper-cased only
    /// when the line is written out, while repeats are matched on its exact characters, so "net"
    /// and "Net" both print as NET but do not fold into one entry.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1, object? o2) => Log(Compose([o1, o2]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1, object? o2, object? o3) => Log(Compose([o1, o2, o3]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1, object? o2, object? o3, object? o4) => Log(Compose([o1, o2, o3, o4]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5) => Log(Compose([o1, o2, o3, o4, o5]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void LogCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Log(Compose([o1, o2, o3, o4, o5, o6]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? o1) => Info(Compose([o1]), null);

    /// <summary>
    /// Two loose objects are both text: Info("net", "up") logs "net up" with no channel. The inner
    /// call has two arguments too, and reaches the buffer overload only because CharArray is a
    /// closer match than object; without that overload it would bind to this method again and
    /// recurse without end.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? o1, object? o2) => Info(Compose([o1, o2]), null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? o1, object? o2, object? o3) => Info(Compose([o1, o2, o3]), null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Info(object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Info(Compose([o1, o2, o3, o4, o5, o6]), null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1) => Info(Compose([o1]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2) => Info(Compose([o1, o2]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3) => Info(Compose([o1, o2, o3]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4) => Info(Compose([o1, o2, o3, o4]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5) => Info(Compose([o1, o2, o3, o4, o5]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Info(Compose([o1, o2, o3, o4, o5, o6]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7) => Info(Compose([o1, o2, o3, o4, o5, o6, o7]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8) => Info(Compose([o1, o2, o3, o4, o5, o6, o7, o8]), channel);

    /// <summary>
    /// There is no form for nine objects; a caller with nine has to pass an array.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8, object? o9, object? o10) => Info(Compose([o1, o2, o3, o4, o5, o6, o7, o8, o9, o10]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8, object? o9, object? o10, object? o11) => Info(Compose([o1, o2, o3, o4, o5, o6, o7, o8, o9, o10, o11]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8, object? o9, object? o10, object? o11, object? o12) => Info(Compose([o1, o2, o3, o4, o5, o6, o7, o8, o9, o10, o11, o12]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8, object? o9, object? o10, object? o11, object? o12, object? o13) => Info(Compose([o1, o2, o3, o4, o5, o6, o7, o8, o9, o10, o11, o12, o13]), channel);

    /// <summary>
    /// Chosen over the one-object form for an object array, and for a string array by array
    /// covariance, so the elements are logged one by one; an int array does not convert and counts
    /// as one object. A bare null literal also binds here, and ArrayLog then stores an empty
    /// message.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void InfoCh(string? channel, object?[] objects) => ArrayLog(LogLevel.Info, channel, 0, objects);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(object? o1) => Warn(Compose([o1]), null);

    /// <summary>
    /// A leading number is text here, not an error code: Warn(404, "slow") logs "404 slow" with
    /// code 0. To give a warning a code, fill a buffer and call the overload that takes one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(object? o1, object? o2) => Warn(Compose([o1, o2]), null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1) => Warn(Compose([o1]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2) => Warn(Compose([o1, o2]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2, object? o3) => Warn(Compose([o1, o2, o3]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2, object? o3, object? o4) => Warn(Compose([o1, o2, o3, o4]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5) => Warn(Compose([o1, o2, o3, o4, o5]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Warn(Compose([o1, o2, o3, o4, o5, o6]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7) => Warn(Compose([o1, o2, o3, o4, o5, o6, o7]), channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarnCh(string? channel, object?[] objects) => ArrayLog(LogLevel.Warn, channel, 0, objects);

    /// <summary>
    /// A nonzero code is kept as given. Zero asks for a computed one: a hash of the recorded
    /// frames, or of the message start if there are none, brought into range, so a hash of
    /// -1234567890 gives 934567890. The trace starts at this form, not at its caller, so this frame
    /// is part of the hashed text; inlining it would change that text.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(int errorCode, object? o1) => Error(Compose([o1]), errorCode, null);

    /// <summary>
    /// An exception passed as one of the objects only becomes part of the text, and the entry's
    /// exception field stays null. The buffer overload with an exception parameter fills that
    /// field.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(int errorCode, object? o1, object? o2) => Error(Compose([o1, o2]), errorCode, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(int errorCode, object? o1, object? o2, object? o3, object? o4) => Error(Compose([o1, o2, o3, o4]), errorCode, null);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Error(int errorCode, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Error(Compose([o1, o2, o3, o4, o5, o6]), errorCode, null);

    /// <summary>
    /// The code counts when repeats are matched: the same text logged twice running with codes 7
    /// and 8 makes two entries, with code 7 both times one entry with two repetitions.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1) => Error(Compose([o1]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2) => Error(Compose([o1, o2]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3) => Error(Compose([o1, o2, o3]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3, object? o4) => Error(Compose([o1, o2, o3, o4]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3, object? o4, object? o5) => Error(Compose([o1, o2, o3, o4, o5]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6) => Error(Compose([o1, o2, o3, o4, o5, o6]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7) => Error(Compose([o1, o2, o3, o4, o5, o6, o7]), errorCode, channel);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object? o1, object? o2, object? o3, object? o4, object? o5, object? o6, object? o7, object? o8) => Error(Compose([o1, o2, o3, o4, o5, o6, o7, o8]), errorCode, channel);

    /// <summary>
    /// The recorded trace begins one frame deeper than in the fixed-count forms, with ArrayLog,
    /// then this method, then the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ErrorCh(string? channel, int errorCode, object?[] objects) => ArrayLog(LogLevel.Error, channel, errorCode, objects);

    /// <summary>
    /// Loose objects reach the Debug level only as an array, so even a single one must be wrapped.
    /// The ring does not filter by level: the text is built on every call, and a debug line takes a
    /// slot, pushing out the oldest entry once the ring is full, unless it repeats the newest line.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void DebugCh(string? channel, object?[] objects) => ArrayLog(LogLevel.Debug, channel, 0, objects);
}
