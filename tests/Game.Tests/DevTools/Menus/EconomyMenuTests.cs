/*
 * Presses entries of the developer menu by path and checks what they do to a player's skins,
 * buffs, shop cooldown, missions and adverts. Each test builds its own MenuScope, whose lambda
 * fills the configuration, then reads the result back from the scope's profile, log or recorded
 * host calls. The random skin unlock is also called directly, so that a test can choose the
 * countdown the menu entry fixes at ten.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.DevTools.Menus;

public sealed class EconomyMenuTests : GameTest
{
    /// <summary>
    /// Reward ids count from 0 while skin ids count from firstSkin: SkinChest("box", 1, 3) holds
    /// box-skin0 to box-skin2 for skins 1 to 3. Zero skins gives a chest with an empty reward list.
    /// </summary>
    private static ChestTemplate SkinChest(string id, uint firstSkin, int skins) => new()
    {
        id = id,
        Rewards = [.. Enumerable.Range(0, skins).Select(i => (Reward)new SkinReward { Id = id + "-skin" + i, Skin_id = firstSkin + (uint)i })],
    };

    /// <summary>
    /// Ids run from 1 to count, so count must reach the highest Skin_id that the test's chests hand
    /// out.
    /// </summary>
    private static SkinConfig[] Skins(int count) => [.. Enumerable.Range(1, count).Select(i => new SkinConfig { id = (uint)i, name_id = "skin" + i })];

    // Chests of so many skin rewards each, countdown -> skins unlocked: the countdown plus one, then one per further chest with a skin.
    [Theory]
    [InlineData(new[] { 30 }, 10, 11)]
    [InlineData(new[] { 4, 4, 4, 4, 4, 4 }, 10, 14)]
    [InlineData(new[] { 3, 0, 3 }, 10, 6)]
    [InlineData(new[] { 30 }, 0, 1)]
    public void UnlockingRandomSkinsTakesTheCountdownPlusOneThenOnePerChest(int[] chests, int countdown, int unlocked)
    {
        // Carries the next free skin id from chest to chest, so no two share a skin and the
        // unlocked count is a count of rewards. { 3, 0, 3 } gives ids 1 to 3, none, then 4 to 6.
        var first = 1u;
        var table = new List<ChestTemplate>();
        foreach (var skins in chests)
        {
            table.Add(SkinChest("chest" + table.Count, first, skins));
            first += (uint)skins;
        }
        using var scope = new MenuScope(c =>
        {
            c.ChestDatabase = [.. table];
            c.SkinConfigs = Skins((int)first);
        });

        Halberon.Game.DevTools.MenuTestBodies.UnlockRandomSkins(scope.Host, countdown);

        // Six chests of 4 with countdown 10: eleven skins reach into the third chest, and the
        // three chests after it add one each, making 14. With { 3, 0, 3 } the six skins run out
        // before the countdown does.
        Assert.Equal(unlocked, scope.Profile.Skins.UnlockedSkins.Count);
    }

    [Fact]
    public void TheUnlockTenEntryUsesTheCountdown()
    {
        using var scope = new MenuScope(c =>
        {
            c.ChestDatabase = [SkinChest("big", 1, 30)];
            c.SkinConfigs = Skins(30);
        });

        // One chest of 30 leaves no further chest to add a skin, so the count is exactly 10 + 1.
        // Locking all before unlocking all makes the final 30 start from an empty set.
        scope.Press("test/Skins/Unlock 10");
        Assert.Equal(11, scope.Profile.Skins.UnlockedSkins.Count);
        scope.Press("test/Skins/Lock all");
        Assert.Empty(scope.Profile.Skins.UnlockedSkins);
        scope.Press("test/Skins/Unlock all");
        Assert.Equal(30, scope.Profile.Skins.UnlockedSkins.Count);
    }

    [Fact]
    public void ClearingBuffsKeepsTheTimedOnes()
    {
        using var scope = new MenuScope(c => c.PlayerBuffTemplate =
        [
            new PlayerBuffTemplate { Id = "vip", PermanentCashBonusPercent = 10 },
            new PlayerBuffTemplate { Id = "double-xp", DurationSeconds = 600, EndOfRaceXPBonusPercent = 100 },
        ]);
        scope.Press("test/player buffs/add/vip");
        scope.Press("test/player buffs/add/double-xp");
        // Both buffs must be present first, or the single survivor below would not prove that
        // Clear removed the one without a duration.
        Assert.Equal(2, scope.Profile.Buffs.Buffs.Count);

        scope.Press("test/player buffs/Clear");

        Assert.Equal(["double-xp"], scope.Profile.Buffs.Buffs.Select(b => b.BuffTemplate!.Id));
    }

    [Fact]
    public void TheCooldownOverrideReplacesTheConfiguredOneUntilCleared()
    {
        using var scope = new MenuScope(c => c.ShopConfig = new ShopConfig { TimeLimitedBundleCooldown = 3600 });
        var shop = scope.Profile.MainShop;
        // Read before any override is set, as the base for the later comparisons.
        var configured = shop.GetShopCooldownFinish();

        scope.Press("test/bundles/cooldown/5 seconds");
        // The finish moves by the difference of the two cooldowns: 5 - 3600 puts it 3595 seconds
        // earlier, which holds as long as the cooldown's starting point stays put between the
        // calls.
        Assert.Equal(configured.AddSeconds(5 - 3600), shop.GetShopCooldownFinish());
        scope.Press("test/bundles/cooldown/60 seconds");
        Assert.Equal(60, shop.GetTimeLimitedBundleCooldown());
        scope.Press("test/bundles/cooldown/no override");
        Assert.Equal(configured, shop.GetShopCooldownFinish());
        Assert.Contains(scope.Log.Calls, c => c.Channel == "PlayerShop" && c.Message == "Set shop cooldown override to 5 seconds.");
    }

    [Fact]
    public void TheDemoSkipsChestsTheConfigurationLacks()
    {
        using var scope = new MenuScope(c =>
        {
            // Two ids the demo asks for and one it does not. Skin 3 staying locked shows that the
            // demo goes by its own list and not by the whole chest table.
            c.ChestDatabase = [SkinChest("GachaBox", 1, 1), SkinChest("XmasSkin2", 2, 1), SkinChest("not-in-demo", 3, 1)];
            c.SkinConfigs = Skins(3);
        });

        scope.Press("test/Chest/Demo");

        Assert.Equal([1u, 2u], scope.Profile.Skins.UnlockedSkins.Select(s => s.id).Order());
    }

    [Fact]
    public void AChestsContentsEntryAppliesThatRewardAlone()
    {
        using var scope = new MenuScope(c =>
        {
            c.ChestDatabase = [SkinChest("box", 1, 3)];
            c.SkinConfigs = Skins(3);
        });

        // The reward's index is 0-based, so box-skin1 is the second reward and unlocks skin 2.
        scope.Press("dev/Chest/box - box/box/Contents/box-skin1");

        Assert.Equal([2u], scope.Profile.Skins.UnlockedSkins.Select(s => s.id));
    }

    /// <summary>
    /// The flags must match the list in length and order. "Complete Third" finds no third mission
    /// among two, and "CompleteAll" passes over the third of three because it is inactive.
    /// </summary>
    [Theory]
    [InlineData("test/jobs/Complete First", 2, new[] { true, false })]
    [InlineData("test/jobs/Complete Second", 2, new[] { false, true })]
    [InlineData("test/jobs/Complete Third", 2, new[] { false, false })]
    [InlineData("test/jobs/CompleteAll", 3, new[] { true, true, false })]
    public void CompletingJobsSetsOnlyTheFlagsOfActiveMissions(string entry, int missions, bool[] complete)
    {
        using var scope = new MenuScope();
        var list = scope.Profile.Missions.ActiveMissions;
        list.Clear();
        for (var i = 0; i < missions; i++)
            list.Add(new PlayerMissions.MissionEntry(new MissionEntryTO { Mission = "m" + i, Active = i < 2 }));

        scope.Press(entry);

        Assert.Equal(complete, list.Select(m => m.Entry.Complete));
    }

    /// <summary>
    /// Showing an advert first asks whether one is available and plays it only on a yes, so the
    /// video entry leaves a query with no play after it. The recorded calls are compared in order.
    /// </summary>
    [Fact]
    public void AdvertEntriesAskTheBackEndAndShowOnlyWhatIsReady()
    {
        using var scope = new MenuScope();

        scope.Press("test/engine ads/show(video)");
        scope.Press("test/engine ads/show(rewardedVideo)");
        scope.Press("test/engine ads/debugger");

        // The recording back-end has a rewarded video ready and no interstitial.
        Assert.Equal(["available interstitial", "available rewarded", "play rewarded", "debugger"], scope.Host.Calls);
    }
}
