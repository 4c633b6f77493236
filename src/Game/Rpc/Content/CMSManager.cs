using System.Collections;
using System.Security.Cryptography.X509Certificates;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// Keeps configuration databases up to date from the content service: one <see cref="Fetch"/> asks for the meta
/// information of every database given and refreshes, through one <see cref="ConfigLoader"/> each, those whose
/// version or checksum differs. Nothing in the game makes one; a host registers a <see cref="CMSService"/> with its
/// RPC hub and runs <see cref="Fetch"/> as a step routine.
/// </summary>
public sealed class CMSManager
{
    public const string LOG_CH = "cms";

    public readonly CMSService cmsService;

    private readonly Settings _settings;

    public CMSManager(CMSService cmsService, Settings settings)
    {
        this.cmsService = cmsService ?? throw new ArgumentNullException(nameof(cmsService));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ABTesting = new CMSABTesting(this);
    }

    public CMSManager(CMSService cmsService)
        : this(cmsService, new Settings())
    {
    }

    /// <summary>When set, its value is sent as the player's registration date, unchanged.</summary>
    public Func<long>? GetPlayerRegistrationDate { get; set; }

    /// <summary>When set, its answer is sent as the new-user flag.</summary>
    public Func<bool>? IsNewPlayer { get; set; }

    public CMSABTesting ABTesting { get; }

    /// <summary>The client infos of the last <see cref="Fetch"/>, one per database in the order given: the loaders' own records.</summary>
    public CMSMetaInfo[] CMSMetaInfos { get; private set; } = [];

    /// <summary>
    /// One refresh: the meta-info call, then every database that differs, each in its own routine started on
    /// <paramref name="runner"/>; ends when the call came back without entries, or when every loader has finished.
    /// </summary>
    public IEnumerator Fetch(IRoutineRunner runner, ConfigHandleBase[] handles, bool applyImmediate,
        Action<ConfigLoader>? onReadyToApply, Action<CMSError>? onError)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(handles);
        var loaders = new ConfigLoader[handles.Length];
        for (var i = 0; i < handles.Length; i++)
        {
            loaders[i] = new ConfigLoader(handles[i], _settings.Download);
            if (onError != null)
                loaders[i].onError.Add(onError);
        }
        CMSMetaInfos = [.. loaders.Select(l => l.ClientInfo)];

        var command = new GetCMSMetaInfoCommand(CMSMetaInfos);
        if (GetPlayerRegistrationDate is { } registration)
            command.PlayerRegistrationDate = registration();
        if (IsNewPlayer is { } isNew)
            command.IsNewUser = isNew();

        // The execution routine ends once the call is answered, failed or cancelled.
        yield return cmsService.ExecuteRoutine(command);

        var serverInfos = command.response?.serverCmsMetaInfos;
        if (serverInfos == null || serverInfos.Length == 0)
        {
            Logger.DebugCh(LOG_CH, ["CMS Server Info Not Returned"]);
            yield break;
        }
        foreach (var loader in loaders)
            loader.RunningOn(runner.StartRoutine(loader.Refresh(serverInfos, applyImmediate, onReadyToApply)));
        while (loaders.Any(l => l.Refreshing))
            yield return null;
    }

    public sealed class Settings
    {
        public DownloadSettings Download = new();
    }

    public sealed class DownloadSettings
    {
        /// <summary>Default size cap of a download, a gunzipped body and a patch's result: 64 MiB.</summary>
        public const long DefaultMaxBytes = 64L << 20;

        /// <summary>HTTP attempts per download.</summary>
        public int Attempts = 3;

        /// <summary>Real seconds waited before every attempt after the first.</summary>
        public float RetrySecs = 0.1f;

        /// <summary>Real seconds one attempt may take from the request to the body's last byte; past it the attempt fails.</summary>
        public float AttemptTimeoutSecs = 30;

        /// <summary>Real seconds the body may go without a byte; past it the attempt fails.</summary>
        public float BodyIdleTimeoutSecs = 10;

        /// <summary>Largest download, gunzipped body or patched database accepted; anything larger gives no bytes.</summary>
        public long MaxBytes = DefaultMaxBytes;

        /// <summary>When set, content servers' certificates must chain to this authority instead of the system's store.</summary>
        public X509Certificate2? TrustAnchor;
    }

    public static class ErrorCodes
    {
        /// <summary>A download ended without bytes.</summary>
        public const int DownloadFailed = 60100;

        /// <summary>Downloaded or patched bytes, or the database after applying, do not match the service's checksum.</summary>
        public const int CheckSumFailed = 60101;

        /// <summary>Reserved; nothing raises it.</summary>
        public const int FetchFailed = 60102;

        /// <summary>A patch did not apply; also the number of the "cannot patch" warning.</summary>
        public const int PatchFailed = 60103;

        /// <summary>Saving, the ready callback or applying threw.</summary>
        public const int UnhandledException = 60104;
    }
}
