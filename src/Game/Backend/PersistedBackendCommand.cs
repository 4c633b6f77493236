using Halberon.Game.Config;

namespace Halberon.Game.Backend;

/// <summary>The common part of every persisted command: its function, status and stamp.</summary>
public abstract class PersistedBackendCommand : IPersistedBackendCommand
{
    protected PersistedBackendCommand(string functionName)
    {
        FunctionName = functionName;
    }

    public string FunctionName { get; }

    public BackendCommandStatus Status { get; set; } = BackendCommandStatus.Queued;

    public string GameConfigVersion { get; private set; } = "";

    public string LangConfigVersion { get; private set; } = "";

    public AnalyticsDataTO? analyticsData { get; private set; }

    public long clientUtcTimeMs { get; private set; }

    public void SetCurrentConfig(BackendConfigStamp stamp)
    {
        ArgumentNullException.ThrowIfNull(stamp);
        GameConfigVersion = stamp.GameConfigVersion;
        LangConfigVersion = stamp.LangConfigVersion;
        analyticsData = stamp.AnalyticsData;
        clientUtcTimeMs = stamp.ClientUtcTimeMs;
    }

    public abstract PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent);

    public abstract bool DoesSendProfile();

    public virtual bool IsValid() => true;
}
