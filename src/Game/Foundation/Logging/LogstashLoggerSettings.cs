using System.Security.Cryptography.X509Certificates;

namespace Halberon.Game.Foundation;

/// <summary>
/// Settings of the remote log handler and its sender. Nothing is sent until <see cref="Host"/> is set;
/// there is no built-in endpoint.
/// </summary>
public sealed class LogstashLoggerSettings
{
    public const string DefaultTransactionDirectoryName = "LogstashSender";

    public LogstashLoggerSettings()
        : this(DefaultTransactionDirectoryName)
    {
    }

    public LogstashLoggerSettings(string transactionDirectory)
    {
        TransactionDirectory = transactionDirectory;
        SenderStrategy = new ThrottleStrategy(new DefaultSenderStrategy());
    }

    public string? Host;
    public int Port;

    /// <summary>Turns a record's field map into its text; the sender uses plain JSON when unset.</summary>
    public Func<Dictionary<string, object?>, string>? JsonSerializer;

    public int LogHistoryLength;
    public LogCollator.CollaterConfig? CollaterConfig = new();
    public LogLevel MinErrorLevel = LogLevel.Error;

    /// <summary>-1 switches the code rule off.</summary>
    public int MinErrorCode = 1;

    /// <summary>Cap of the records kept in memory while the endpoint cannot be reached; the oldest go first.</summary>
    public long MaxOfflineStorageBytes = 4194304;

    public int MaxFieldLength = 32500;
    public bool AutoExtractExtraParameters;
    public ILogStrategy SenderStrategy;
    public Action<Dictionary<string, object?>>? ExtraFieldsPopulator;

    /// <summary>Kept for configuration compatibility; unsent records stay in memory only, since logs can hold personal data.</summary>
    public string TransactionDirectory;

    /// <summary>When set, the endpoint's chain must end at this certificate instead of the system's trust store.</summary>
    public X509Certificate2? TrustAnchor;

    public TimeSpan ConnectTimeout = TimeSpan.FromSeconds(20);
    public TimeSpan InitialReconnectDelay = TimeSpan.FromSeconds(10);
    public TimeSpan MaximumReconnectDelay = TimeSpan.FromMinutes(3);
    public float ReconnectDelayIncrease = 1.25f;
    public TimeSpan LogSendInterval = TimeSpan.FromMilliseconds(100);
    public TimeSpan LogSendWaitBeforeClosing = TimeSpan.FromSeconds(3);
    public TimeSpan ThrottlePeriod = TimeSpan.FromMinutes(1);
    public int ThrottleAbove = 60;
}
