/*
 * Adds console entries for the network overlay, the size of the profile record and the backend
 * queue. The host is captured once at registration, while its profile and network are read again
 * at each call, so an entry that needs one of them does nothing as long as it is null. Only the
 * overlay toggle is registered for production.
 */
using Halberon.Game.Backend;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.DevTools;

/// <summary>"dev/net/", "dev/netq/": the network overlay, the profile record's size, and the backend queue printed or cleared.</summary>
public sealed class MenuDevNet : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu) => menu.Register("dev/net/Diag UI", NetworkDiagnostics.ToggleUI);

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("dev/net/Measure Profile", () =>
        {
            if (host.Profile is { } profile)
                ProtoUtil.MeasureProtoItemSize(profile.PopulateToTO());
        });
        menu.Register("dev/netq/print", () =>
        {
            if (host.Network is { } network)
                PrintNetworkRequests(network);
        });
        // Passes a filter that matches queued commands by type, whereas the entry below gives no
        // filter.
        menu.Register("dev/netq/clear promote! D:", () => host.Network?.ClearQueue(static c => c is UpdateProfileLeagueRoomCommand));
        menu.Register("dev/netq/clear ALL! D:", () => host.Network?.ClearQueue());
    }

    /// <summary>
    /// Logs a count and then one type name per command, first for the queue and then for the
    /// requests awaiting a response; an empty list leaves just its count line.
    /// </summary>
    public static void PrintNetworkRequests(NetworkManager network)
    {
        ArgumentNullException.ThrowIfNull(network);
        Logger.LogCh(DebugConsoleMenu.LogCh, network.NetworkRequests.Count, "queued network requests:");
        foreach (var command in network.NetworkRequests)
            Logger.LogCh(DebugConsoleMenu.LogCh, command.GetType().Name);
        Logger.LogCh(DebugConsoleMenu.LogCh, network.AwaitingResponses.Count, "network requests awaiting responses:");
        foreach (var command in network.AwaitingResponses)
            Logger.LogCh(DebugConsoleMenu.LogCh, command.GetType().Name);
    }
}
