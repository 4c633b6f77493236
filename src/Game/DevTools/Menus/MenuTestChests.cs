/*
 * Builds a paged tree of chests from the configuration, with entries that award a whole chest or
 * apply one of its rewards. Chests are sorted and paged once at registration, and each entry keeps
 * its own chest or reward. Whole chests, the demo set included, go through Award, while single
 * rewards go directly to the profile's reward code.
 */
using Halberon.Game.Config;

namespace Halberon.Game.DevTools;

/// <summary>"test/Chest/" and "dev/Chest/": award the demo chests, any chest, or any single reward of a chest.</summary>
public sealed class MenuTestChests : IDebugMenu
{
    public const int PageSize = 16;
    public const string Source = "Debug";

    public static readonly string[] DemoChests =
    [
        "PaintGachaBox", "StartRaceBoosterGacha", "Bodies_ChanceGacha", "StartRaceGachaShop", "GachaBox",
        "BoosterShopPack6", "SportWhiteSparrowSkinBundle", "XmasSkin2", "body-one-goldice", "Bundle-1",
    ];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        var chests = (DebugMenus.Config?.ChestDatabase ?? []).Where(c => c != null).ToList();
        // Sorting must come before the paging, as both the page names and the index arithmetic
        // below rely on this order.
        chests.Sort(static (a, b) => string.Compare(a.id, b.id, StringComparison.OrdinalIgnoreCase));
        var pages = DebugConsoleMenu.GroupWithNamePrefix(chests, PageSize, static c => c.id);

        menu.Register("test/Chest/Demo", () =>
        {
            // Ids are looked up when the entry runs, and Award skips a null result, so the rest of
            // the list still goes through.
            foreach (var id in DemoChests)
                Award(host, DebugMenus.Config?.GetChestDatabaseById(id), userInitiated: true);
        });
        for (var i = 0; i < chests.Count; i++)
        {
            var chest = chests[i];
            // Integer division finds the page: chests 0 to 15 use pages[0], chest 16 uses pages[1]
            // and chest 37 uses pages[2]. PageSize must therefore be the size given to the
            // grouping call.
            var place = pages[i / PageSize] + "/" + chest.id;
            menu.Register("test/Chest/" + place + "/Chest (fg)", () => Award(host, chest, userInitiated: true));
            menu.Register("test/Chest/" + place + "/Chest (bg)", () => Award(host, chest, userInitiated: false));
            foreach (var reward in chest.GetRewards())
            {
                if (reward == null)
                    continue;
                menu.Register("dev/Chest/" + place + "/Contents/" + reward.Id, () =>
                {
                    // Applies this reward alone, without awarding the chest that holds it.
                    host.Profile?.Rewards.ApplyReward(reward, Source, DebugMenus.Source, false);
                    DebugMenus.HideConsole();
                });
            }
        }
    }

    private static void Award(IDebugMenuHost host, ChestTemplate? chest, bool userInitiated)
    {
        // Returns before the console is hidden, so it stays open when there was no chest or
        // profile to work with.
        if (chest == null || host.Profile is not { } profile)
            return;
        profile.Rewards.AwardChest(chest, Source, DebugMenus.Source, false, userInitiated);
        DebugMenus.HideConsole();
    }
}
