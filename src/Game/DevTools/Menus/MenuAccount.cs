using System.Collections;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.DevTools;

/// <summary>"account/": syncs the profile now, logs out by reloading it from the backend, deletes saves, opens the
/// player's admin page and flips the social sign-in switches.</summary>
public sealed class MenuAccount : IDebugMenu
{
    public const string LoginCh = "Login";

    /// <summary>How long the log-out waits for the flush before it wipes anyway: a connection lost in between would
    /// leave the replies awaited for ever.</summary>
    public const double FlushWaitSeconds = 30;

    public const float ConnectTimeoutSeconds = 3f;

    public const string OfflineWarning = "Failed to get online, wiping account and restarting anyway";

    public const string FlushWarning = "Gave up waiting for the flush, wiping account and restarting anyway";

    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("account/Sync Now", () =>
        {
            if (host.Network is not { } network)
                return;
            network.MarkProfileForInstantSend();
            network.ForceFlushAllPending();
        });
        menu.Register("account/Logout", () => host.StartRoutine(FullFlushAndRestart(host)));
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("account/DeleteSave", () =>
        {
            NewPlayerUtil.DeleteAllDeviceData();
            AppInfo.Quit();
        });
        menu.Register("account/CRM", () =>
        {
            if (AdminPageAddress(host.AdminPlayerPageUrl, host.Profile?.ServerQuarn) is { } address)
                OpenUrlHelper.OpenURL(address);
        });
        menu.Register("account/WIPE/wipe saves", () =>
        {
            NewPlayerUtil.DeleteProfileFiles();
            AppInfo.Quit();
            host.Restart();
        });
        AddSwitch("account/GPGS/Id Token", DeviceSettings.ShouldRequestIdToken, "DeviceSettings.ShouldRequestIdToken=");
        AddSwitch("account/GPGS/Auth Code", DeviceSettings.ShouldRequestAuthCode, "DeviceSettings.ShouldRequestAuthCode=");
        AddSwitch("account/GPGS/ID Serv-client", DeviceSettings.UseClientAsServerClientIdToken, "DeviceSettings.UseClientAsServerClientIdToken=");
    }

    /// <summary>The player's page under <paramref name="baseUrl"/>, the account id percent-encoded; none, with a
    /// warning, when the base is not an absolute https address, so no other scheme reaches the opener.</summary>
    public static string? AdminPageAddress(string? baseUrl, string? serverQuarn)
    {
        if (string.IsNullOrWhiteSpace(baseUrl))
        {
            Logger.WarnCh(DebugConsoleMenu.LogCh, "account/CRM: no admin page address is set (AdminPlayerPageUrl)");
            return null;
        }
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || !string.IsNullOrEmpty(uri.Fragment))
        {
            Logger.WarnCh(DebugConsoleMenu.LogCh, "account/CRM: the admin page address must be an https address without a fragment:", baseUrl);
            return null;
        }
        var root = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return root + "#/player/" + Uri.EscapeDataString(serverQuarn ?? "");
    }

    /// <summary>Log-out: try to get online for a few seconds, send everything pending, then forget the profile so the
    /// restarted app loads it from the backend.</summary>
    public static IEnumerator FullFlushAndRestart(IDebugMenuHost host)
    {
        DebugMenus.HideConsole();
        var transitionLock = host.ShowRandomTransition();
        var network = host.Network;
        if (network?.TryConnectNow(ConnectTimeoutSeconds) is { } wait)
            yield return wait;
        if (network is { State: NetworkManager.NetworkState.Connected })
        {
            network.MarkProfileForInstantSend();
            network.ForceFlushAllPending();
            var giveUpAt = network.Clock.GetUtcNow().AddSeconds(FlushWaitSeconds);
            bool pending;
            do
            {
                yield return null;
                pending = network.IsForceFlushPending || network.IsAwaitingResponses;
            }
            while (pending && network.Clock.GetUtcNow() < giveUpAt);
            if (pending)
                Logger.WarnCh(LoginCh, FlushWarning);
        }
        else
        {
            Logger.WarnCh(LoginCh, OfflineWarning);
        }
        network?.ClearProfileAndMarkToLoadFromNetwork();
        transitionLock?.Release();
        host.Restart();
    }

    private static void AddSwitch(string path, DeviceSettings.PrefsBool setting, string label) =>
        KQConsole.AddToggle(path, () =>
        {
            setting.Value = !setting.Value;
            Logger.LogCh(DebugConsoleMenu.LogCh, label + (setting.Value ? "1" : "0"));
        }, () => setting.Value);
}
