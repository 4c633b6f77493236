/*
 * Checks three things the menus take from the shipped configuration: the shop offer for missing
 * keys, the loading transitions and the connecting overlay. Each test runs inside a configuration
 * scope that opens with the test object and closes in Dispose. The shop test follows an offer to
 * its chest and rewards, while the template test registers the templates and then loads them by
 * path.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Content;

/// <summary>What the shipped content gives the menus: the offer for a player out of keys, the loading screens and the connecting overlay.</summary>
[Collection("Global")]
public sealed class ShippedScreensContentTests : IDisposable
{
    private readonly ConfigAccessScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void APlayerOutOfKeysIsOfferedTheKeyRefillWhoseOwnChestPaysKeysAndTheGachaChestStaysAsItWas()
    {
        var profile = new PlayerProfile();
        // A race costs one key.
        var offer = profile.MainShop.GetFirstInsufficientFundsItem(ResourceType.SoftCurrency2, 1);
        Assert.Equal("shop-keys-refill", offer?.Id);
        var chest = profile.MainShop.GetChest(offer!)!;
        Assert.NotEqual("chest-big", chest.id);
        // Only the first reward is read, so the keys must come first in the chest.
        var first = chest.GetRewards()[0]!.AsCurrencyReward()!.Currency!;
        Assert.Equal(ResourceType.SoftCurrency2, first.type);
        // One key is enough to cover the race cost asked for above.
        Assert.True(first.amount >= 1);

        var gacha = scope.Game.Data.GetChestDatabaseById("chest-big")!;
        Assert.Equal(ChestType.Gacha_Any, gacha.chestType);
        Assert.Equal((ResourceType.SoftCurrency1, 5000), (gacha.Rewards[0].AsCurrencyReward()!.Currency!.type, gacha.Rewards[0].AsCurrencyReward()!.Currency!.amount));
        // Single also proves that no second shop item sells this chest.
        Assert.Equal("shop-chest-big", scope.Game.Data.ShopItems.Single(s => s.Chest_id == "chest-big").Id);
    }

    [Fact]
    public void TheLoadingScreensAndTheConnectingOverlayAreBuiltTemplates()
    {
        _ = new HeadlessHost();
        // Registration comes before the loads below, which look templates up by path.
        AppTemplates.RegisterAll();
        var root = SceneObject.Instantiate(Resources.Load<SceneObject>(RootUI.TemplatePath)!).GetComponent<RootUI>()!;
        var transitions = Assert.IsType<HalberonUITransitions>(root.Transitions);
        transitions.LoadTransitions(scope.Game);
        Assert.Equal(3, transitions.RandomTransitionNames.Count);
        // Each configured name must resolve to a built sequence transition.
        Assert.All(transitions.RandomTransitionNames, n => Assert.IsType<UIAnimSequenceTransition>(transitions.GetTemplate(n)));
        Assert.NotNull(Resources.Load<ConnectingTransition>(scope.Game.Data.NetworkConfig!.connectingDialog));
    }
}
