/*
 * Carries a backend command's state into its stored record and back. SetCurrentConfig stamps the
 * configuration versions, analytics data and client time; Save copies that stamp onto the record
 * SaveImpl builds, and the public Load restores it before the subclass reads its own fields.
 * NetworkTransactionLog rebuilds commands by creating them without arguments and then calling
 * Load, so it finds only concrete subclasses with a public parameterless constructor.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>A backend command kept in the transaction log until it is answered, as a
/// <typeparamref name="TPersisted"/> record that carries the configuration it was made under.</summary>
public abstract class PersistedBackendCommand<TReq, TResp, TPersisted> : BackendCommand<TReq, TResp>, IPersistedBackendCommand
    where TReq : new()
    where TPersisted : BaseCommsPersistence
{
    public string GameConfigVersion { get; private set; } = "";

    public string LangConfigVersion { get; private set; } = "";

    public AnalyticsDataTO? analyticsData { get; private set; }

    public long clientUtcTimeMs { get; private set; }

    /// <summary>
    /// Not copied by Save, so a command rebuilt from the log starts unanswered.
    /// </summary>
    public bool Answered { get; private set; }

    public bool Refused { get; private set; }

    public void MarkRefused() => Refused = true;

    /// <summary>The network manager of the app, whose queue and profile send time the commands share.</summary>
    protected static NetworkManager? Network => App.Instance?.Network;

    /// <summary>
    /// Save does not stamp by itself: without this call the record gets empty versions and a zero
    /// time.
    /// </summary>
    public void SetCurrentConfig()
    {
        GameConfigVersion = CurrentGameConfigVersion();
        LangConfigVersion = CurrentLangConfigVersion();
        analyticsData = BackendService.CreateAnalyticsData();
        clientUtcTimeMs = DateUtils.DateTimeToUnixMs(UtcDateTimeProvider.Instance.GetUtcNow());
    }

    /// <summary>
    /// The log maps record types to commands by this value, so two commands sharing one TPersisted
    /// would overwrite each other there.
    /// </summary>
    public Type GetPersistedType() => typeof(TPersisted);

    /// <summary>
    /// Leaves the record's id alone; the log sets it afterwards.
    /// </summary>
    public BaseCommsPersistence Save()
    {
        var record = SaveImpl();
        record.gameConfigVersion = GameConfigVersion;
        record.langConfigVersion = LangConfigVersion;
        record.analyticsData = analyticsData;
        record.clientUtcTimeMs = clientUtcTimeMs;
        return record;
    }

    public void Load(BaseCommsPersistence record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Checked before any field changes; during LoadLog the exception makes the log delete the
        // file.
        if (record is not TPersisted own)
            throw new ArgumentException(GetType().Name + " cannot be rebuilt from a " + record.GetType().Name + ".", nameof(record));
        // A record saved with version "" takes the version current at restore, or stays "" when no
        // handler exists.
        GameConfigVersion = string.IsNullOrEmpty(record.gameConfigVersion) ? CurrentGameConfigVersion() : record.gameConfigVersion;
        LangConfigVersion = string.IsNullOrEmpty(record.langConfigVersion) ? CurrentLangConfigVersion() : record.langConfigVersion;
        analyticsData = record.analyticsData;
        clientUtcTimeMs = record.clientUtcTimeMs;
        Load(own);
    }

    protected abstract void Load(TPersisted record);

    public abstract PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent);

    protected abstract TPersisted SaveImpl();

    public abstract bool DoesSendProfile();

    public virtual bool ShouldWaitForDispatch() => false;

    /// <summary>
    /// Asked after Load during a restore; false drops the command and its file.
    /// </summary>
    public virtual bool IsValid() => true;

    public virtual void MarkDispatched()
    {
        if (DoesSendProfile())
            Network?.MarkLastProfileSendTime();
    }

    private protected override void OnAnswered() => Answered = true;

    private static string CurrentGameConfigVersion() => GameConfigHandler.InstanceNoCreate?.Version ?? "";

    private static string CurrentLangConfigVersion() => LangConfigHandler.InstanceNoCreate?.Version ?? "";
}
