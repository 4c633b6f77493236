/*
 * Lets a tester activate a video event from the configuration, trigger events by type, and play
 * adverts through the host. Event entries are built from the video event table as it stands at
 * registration, and a null table gives none. The profile is looked up at each call, so the event
 * entries leave it out when there is none.
 */
using Halberon.Game.Config;

namespace Halberon.Game.DevTools;

/// <summary>"test/vidad/" and the advert back-end groups: video advert events and the advert layer.</summary>
public sealed class MenuTestAds : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        foreach (var template in DebugMenus.Config?.VideoEventDatabase ?? [])
        {
            if (template == null)
                continue;
            menu.Register("test/vidad/event/" + template.id, () =>
            {
                host.Profile?.Videos.SetActiveVideoEventTemplate(template);
                // Hides the console after the event is set, and does so without a profile too.
                DebugMenus.HideConsole();
            });
        }
        menu.Register("test/vidad/LogVideoAdStatus", static () => { });
        menu.Register("test/vidad/trigger/OnRaceResults", () => host.Profile?.Videos.TriggerVideoEvent(VideoEventType.OnRaceResults));
        menu.Register("test/vidad/trigger/OnMainMenu", () => host.Profile?.Videos.TriggerVideoEvent(VideoEventType.OnMainMenu));
        // The trigger entries ask the host to play straight away, without checking first that an
        // advert is available; the "engine ads" entries below make that check.
        menu.Register("test/vidad/trigger/rewarded video", () => host.PlayAd(rewardedVideo: true));
        menu.Register("test/vidad/trigger/interstitial", () => host.PlayAd(rewardedVideo: false));
        menu.Register("test/vidad/available/rewarded video", () => host.HasAdAvailable(rewardedVideo: true));
        menu.Register("test/vidad/available/interstitial", () => host.HasAdAvailable(rewardedVideo: false));
        menu.Register("test/vidad/current impl", static () => { });
        menu.Register("test/mediation ads/is initialized", static () => { });
        // The path says "video", but the flag is false here, so this is the same kind of advert as
        // the interstitial entries.
        menu.Register("test/engine ads/show(video)", () =>
        {
            if (host.HasAdAvailable(rewardedVideo: false))
                host.PlayAd(rewardedVideo: false);
        });
        // Checks and plays with the same flag; the two must agree, or the check would answer for
        // the other kind of advert.
        menu.Register("test/engine ads/show(rewardedVideo)", () =>
        {
            if (host.HasAdAvailable(rewardedVideo: true))
                host.PlayAd(rewardedVideo: true);
        });
        menu.Register("test/engine ads/debugger", host.OpenMediationDebugger);
    }
}
