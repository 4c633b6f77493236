/*
 * Decides which log entries go out, builds a field map for each and hands it with the text to the
 * sender. An entry enters through HandleLog and reaches DoHandleLog either directly or by way of
 * the servicer's queue. DoHandleLog asks the strategy, thins repeats, gathers fields and ends in
 * SendWithStandardFields, which adds dates, error code and log history. The last sent entry, its
 * repeat count and the next resend threshold carry over from call to call, while the scratch
 * buffers belong to each thread.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Halberon.Game.Foundation;

/// <summary>
/// Optional log handler that turns selected entries into structured records for a remote log sender.
/// Repeats of one line are thinned to the 1st, 10th, 100th... Entries logged off the main thread go
/// through the main-thread servicer when one is in use.
/// </summary>
public class LogstashLogger : ILogHandler
{
    private const int FirstResendThreshold = 10;

    private readonly ILogstashSender logstashSender;
    private readonly LogstashLoggerSettings settings;
    private readonly Thread mainThread;
    private LogstashMainThreadServicer? _mainThreadServicer;
    private LogEntry previouslySentToLogstash;
    private int previouslySentNumTimesRepeated;
    private int resendRepetitionsThreshold = FirstResendThreshold;

    /// <summary>
    /// Thread-static initialisers would run on one thread only, so these start as null or false and
    /// the buffers are made on first use in each thread.
    /// </summary>
    [ThreadStatic] private static StringBuilder? loggerStringBuilder;
    [ThreadStatic] private static bool populatingExtraFields;
    [ThreadStatic] private static CharArray? paramTemp;

    /// <summary>The thread that constructs the handler counts as the main thread unless another is given.</summary>
    public LogstashLogger(ILogstashSender sender, LogstashLoggerSettings settings, Thread? mainThread = null)
    {
        logstashSender = sender ?? throw new ArgumentNullException(nameof(sender));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        this.mainThread = mainThread ?? Thread.CurrentThread;
    }

    /// <summary>From now on entries logged off the main thread wait for the servicer's next frame.</summary>
    public LogstashMainThreadServicer? MainThreadServicer
    {
        get => _mainThreadServicer;
        set => _mainThreadServicer = value;
    }

    public virtual void Init()
    {
    }

    public virtual void Destroy()
    {
    }

    public virtual void HandleLog(int entryIndex, LogEntry entry)
    {
        // Read once into a local, so that a change of the property between the check and the call
        // cannot matter. A destroyed servicer is passed over, and the entry is then handled on the
        // calling thread.
        var servicer = _mainThreadServicer;
        if (Thread.CurrentThread != mainThread && servicer != null && servicer.IsAlive)
            servicer.EnqueueHandleLog(entryIndex, entry);
        else
            DoHandleLog(entry);
    }

    public void DoHandleLog(LogEntry entry)
    {
        var strategy = settings.SenderStrategy;
        if (!strategy.ShouldSendLog(settings, entry))
            return;

        int repetitions;
        // With the threshold at 10, repeats 2 to 9 only raise the count and return; number 10 goes
        // out and lifts the threshold to 100. If that send throws, the count is still 9, so the
        // next repeat is number 10 again and gets another try.
        if (strategy.IsLogMessageDuplicate(settings, previouslySentToLogstash, entry))
        {
            repetitions = previouslySentNumTimesRepeated + 1;
            if (repetitions != resendRepetitionsThreshold)
            {
                previouslySentNumTimesRepeated = repetitions;
                return;
            }
        }
        else
        {
            repetitions = 1;
        }

        var fields = new Dictionary<string, object?>
        {
            ["channel"] = entry.channel,
            ["level"] = entry.level.ToString(),
        };
        if (repetitions >= 2)
            fields["repetitions"] = repetitions;
        if (entry.stackTrace != null)
            fields["stackTrace"] = entry.stackTrace.ToString();
        if (entry.exception != null)
            AddExceptionFields(fields, entry.exception);

        // Extraction comes after the entry's own and the exception's fields, so a pair in the
        // message cannot replace any of them.
        var message = entry.message ?? new CharArray();
        if (settings.AutoExtractExtraParameters)
            ExtractExtraParametersFromObjects(fields, message);

        // An entry above Warn carries its code even when that is 0; at other levels a zero code is
        // left out.
        int? code = entry.errorCode != 0 || entry.level > LogLevel.Warn ? entry.errorCode : null;
        SendWithStandardFields(message.ToString(), fields, code);

        // Only a record that went out moves the thinning on; a failed send leaves it as it was.
        previouslySentNumTimesRepeated = repetitions;
        if (repetitions == resendRepetitionsThreshold)
            resendRepetitionsThreshold *= 10;
        else if (repetitions == 1)
            resendRepetitionsThreshold = FirstResendThreshold;
        // Copied rather than held, because the logged buffer is reused after the handlers return.
        previouslySentToLogstash.CopyFrom(entry);
    }

    /// <summary>Adds the message's key=value pairs as fields; a key already present keeps its value.</summary>
    public static void ExtractExtraParametersFromObjects(Dictionary<string, object?> parameters, CharArray message)
    {
        // For "lap=3" the mark is found at 3, the value starts at 4 and the key is the word that
        // ends at 2. A '{' with no '=' before it is read as a structure and stepped over without
        // giving a field.
        var key = paramTemp ??= new CharArray(32);
        key.Length = 0;
        var chars = message.Chars;
        var length = message.Length;
        var position = 0;
        while (position < length)
        {
            var found = CharArraySearches.FindIndexForward(message, IsKeyOrStructureMark, position, length);
            if (found < 0)
                break;
            var valueStart = chars[found] == '=' ? found + 1 : found;
            var valueEnd = length;
            CharArraySearches.ReadStructureOrWord(message, ref valueStart, ref valueEnd);
            var scanStart = position;
            // Moves at least one past the mark, so the loop ends even when the value is empty.
            position = Math.Max(valueEnd, found + 1);
            if (chars[found] != '=' || valueEnd == valueStart)
                continue;
            if (CharArraySearches.CopyLastWord(message, scanStart - 1, found - 1, key) == 0)
                continue;
            var name = key.ToString();
            if (!parameters.ContainsKey(name))
                parameters[name] = new string(chars, valueStart, valueEnd - valueStart);
        }
    }

    /// <summary>
    /// Writes into the caller's dictionary. The history is added after PopulateFields, so it
    /// replaces a previousLogMessages field set earlier; a CollaterConfig takes precedence over
    /// LogHistoryLength, and with neither the field is not added.
    /// </summary>
    public virtual void SendWithStandardFields(string message, Dictionary<string, object?>? fields, int? errorCode)
    {
        fields ??= [];
        PopulateFields(fields, errorCode);
        if (settings.LogHistoryLength > 0 || settings.CollaterConfig != null)
        {
            var builder = loggerStringBuilder ??= new StringBuilder();
            builder.Clear();
            if (settings.CollaterConfig != null)
                LogCollator.CollateCountedMessages(builder, settings.CollaterConfig);
            else
                LogCollator.CollateLatestMessagesTo(builder, settings.LogHistoryLength);
            fields["previousLogMessages"] = builder.ToString();
        }
        logstashSender.Send(message, fields);
    }

    public virtual void PopulateFields(Dictionary<string, object?> fields, int? errorCode)
    {
        fields["clientDate"] = DateTime.Now.ToString("o", CultureInfo.InvariantCulture);
        fields["clientUtcDate"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        if (errorCode.HasValue)
            AddErrorCode(fields, errorCode.Value);
        var populator = settings.ExtraFieldsPopulator;
        // A populator that itself logs can lead back here on the same thread; the flag makes the
        // inner record go without extra fields instead of recursing. The populator runs after the
        // dates and the code are set, so it can overwrite them.
        if (populator == null || populatingExtraFields)
            return;
        populatingExtraFields = true;
        try
        {
            populator(fields);
        }
        finally
        {
            // Cleared even when the populator throws, or this thread would get no extra fields
            // from then on.
            populatingExtraFields = false;
        }
    }

    public virtual void AddErrorCode(Dictionary<string, object?> fields, int errorCode) =>
        fields["errorCode"] = errorCode.ToString(CultureInfo.InvariantCulture);

    private static bool IsKeyOrStructureMark(char ch) => ch == '=' || ch == '{';

    private static void AddExceptionFields(Dictionary<string, object?> fields, Exception exception)
    {
        foreach (DictionaryEntry item in exception.Data)
        {
            string? keyText;
            string? valueText;
            // Data holds arbitrary objects whose ToString may throw; such an item is skipped and
            // the rest of the record still goes out.
            try
            {
                keyText = item.Key.ToString();
                valueText = item.Value?.ToString();
            }
            catch (Exception)
            {
                continue;
            }
            if (keyText == null || valueText == null || fields.ContainsKey(keyText))
                continue;
            fields["exceptionData." + keyText] = valueText;
        }
        fields["exceptionType"] = exception.GetType().FullName;
    }
}
