using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Content;

/// <summary>
/// Refreshes one configuration database: compares the service's entry with what the handle holds, downloads a patch
/// or the full content, checks the MD5 against the service's checksum, saves the result to the cache and applies it
/// at once or when <see cref="Apply"/> is called. Main thread only.
/// </summary>
public sealed class ConfigLoader
{
    /// <summary>Called in order with every error; while empty, errors are logged instead.</summary>
    public readonly List<Action<CMSError>> onError = [];

    private readonly ConfigHandleBase _configHandle;
    private readonly CMSManager.DownloadSettings _settings;
    private byte[]? pendingCMS;
    private bool refreshing;
    private Routine? routine;

    public ConfigLoader(ConfigHandleBase handle, CMSManager.DownloadSettings settings)
    {
        _configHandle = handle ?? throw new ArgumentNullException(nameof(handle));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ClientInfo = new CMSMetaInfo();
        FillClientInfo();
    }

    /// <summary>What the client has; the same record throughout, updated after every apply.</summary>
    public CMSMetaInfo ClientInfo { get; }

    /// <summary>The service's entry for this database found by the last refresh, or none.</summary>
    public CMSMetaInfo? ServerInfo { get; private set; }

    /// <summary>True while a download for this database is under way; false again once its routine has ended or was stopped.</summary>
    public bool Refreshing => refreshing && (routine == null || routine.IsRunning);

    private string Name => _configHandle.Name;

    /// <summary>
    /// The handle of the routine running <see cref="Refresh"/>, given by whoever started it: a stopped routine skips
    /// its final step, and <see cref="Refreshing"/> must still end.
    /// </summary>
    internal void RunningOn(Routine handle) => routine = handle;

    public IEnumerator Refresh(CMSMetaInfo[] serverInfos, bool applyImmediate, Action<ConfigLoader>? onReadyToApply)
    {
        ServerInfo = null;
        foreach (var info in serverInfos ?? [])
        {
            if (info != null && info.type == Name)
            {
                ServerInfo = info;
                break;
            }
        }
        var server = ServerInfo;
        if (server == null)
        {
            Logger.DebugCh(CMSManager.LOG_CH, ["CMS Server Info Missing", Name, ClientInfo.version]);
            yield break;
        }
        if (server.version == ClientInfo.version && server.checksum == ClientInfo.checksum)
        {
            Logger.DebugCh(CMSManager.LOG_CH, ["CMS Version Current", Name, ClientInfo.version]);
            yield break;
        }
        Logger.DebugCh(CMSManager.LOG_CH,
        [
            "Fetching CMS Version", Name, "localVersion", ClientInfo.version, "serverVersion", server.version,
            "localCheckSum", ClientInfo.checksum, "serverCheckSum", server.checksum,
        ]);
        refreshing = true;
        try
        {
            yield return DownloadSteps(server);
            Logger.DebugCh(CMSManager.LOG_CH, ["CMS Fetch Complete"]);
            if (pendingCMS != null)
            {
                try
                {
                    SaveToCache();
                    onReadyToApply?.Invoke(this);
                    if (applyImmediate)
                        Apply();
                }
                catch (Exception e)
                {
                    ReportError(new CMSError(CMSManager.ErrorCodes.UnhandledException, Name + " " + e.Message));
                }
            }
        }
        finally
        {
            Logger.DebugCh(CMSManager.LOG_CH, ["CMS Fetch Finished"]);
            refreshing = false;
        }
    }

    /// <summary>Applies the pending content, once; does nothing when none is pending.</summary>
    public void Apply()
    {
        var bytes = pendingCMS;
        if (bytes == null)
            return;
        _configHandle.Set(bytes);
        pendingCMS = null;
        FillClientInfo();
        var expected = ServerInfo?.checksum;
        if (_configHandle.Checksum != expected)
        {
            ReportError(new CMSError(CMSManager.ErrorCodes.CheckSumFailed, "Checksum post apply not correct " + Name));
            return;
        }
        Logger.InfoCh(CMSManager.LOG_CH, "New CMS Applied", Name, _configHandle.Version, _configHandle.Checksum);
    }

    private IEnumerator DownloadSteps(CMSMetaInfo server)
    {
        var patch = !string.IsNullOrEmpty(server.patchUrl);
        yield return DownloadOnce(server, patch);
        if (pendingCMS == null && patch)
            yield return DownloadOnce(server, false);
    }

    private IEnumerator DownloadOnce(CMSMetaInfo server, bool patching)
    {
        var current = _configHandle.DataBytes();
        if (patching && (current == null || current.Length == 0))
        {
            Logger.WarnCh(CMSManager.LOG_CH, CMSManager.ErrorCodes.PatchFailed, "No existing config bytes cannot patch");
            yield break;
        }
        var url = patching ? server.patchUrl : server.contentUrl;
        var download = new CMSDownload(url, _settings);
        yield return download.Fetch();
        var bytes = download.Bytes;
        if (bytes == null)
        {
            ReportError(new CMSError(CMSManager.ErrorCodes.DownloadFailed, "No bytes downloaded " + Name + " " + url));
            yield break;
        }
        if (patching)
        {
            bytes = ApplyPatch(current!, bytes);
            if (bytes == null)
                yield break;
        }
        var hash = ChecksumCalculator.Calc(bytes);
        if (hash != server.checksum)
        {
            ReportError(new CMSError(CMSManager.ErrorCodes.CheckSumFailed,
                "Checksum invalid " + Name + " " + hash + "Expecting " + server.checksum + " patching " + (patching ? "True" : "False")));
            yield break;
        }
        pendingCMS = bytes;
    }

    private byte[]? ApplyPatch(byte[] current, byte[] patch)
    {
        try
        {
            using var output = new MemoryStream();
            BsPatch.Apply(new MemoryStream(current, writable: false), () => new MemoryStream(patch, writable: false), output, _settings.MaxBytes);
            return output.ToArray();
        }
        catch (Exception e)
        {
            ReportError(new CMSError(CMSManager.ErrorCodes.PatchFailed, "Patch failed " + Name + " " + e.Message));
            return null;
        }
    }

    private void SaveToCache()
    {
        if (pendingCMS == null)
            return;
        _configHandle.Save(pendingCMS);
        Logger.InfoCh(CMSManager.LOG_CH, "checksum", _configHandle.Checksum);
    }

    private void FillClientInfo()
    {
        ClientInfo.type = Name;
        ClientInfo.version = _configHandle.Version ?? "";
        ClientInfo.checksum = _configHandle.Checksum ?? "";
        ClientInfo.variant = _configHandle.PreferredVariant ?? "";
    }

    private void ReportError(CMSError error)
    {
        if (onError.Count == 0)
        {
            Logger.ErrorCh(CMSManager.LOG_CH, error.Code, error.Message);
            return;
        }
        foreach (var callback in onError.ToArray())
            callback(error);
    }
}
