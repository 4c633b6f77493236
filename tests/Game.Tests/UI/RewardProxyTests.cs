/*
 * Checks the two ways a RewardProxy presents a reward. CloneInner returns a separate copy of the
 * fitting widget, already filled in, while Set and SetOn fill the proxy's own widgets and switch
 * their objects so that the fitting one is active. The constructor loads the configuration, starts
 * the app, hands it the profile and only then builds the widgets under one area. The tests then
 * pass rewards or configuration templates to the proxy and read names, label texts and active
 * flags.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// A proxy with a widget of every kind over the garage's test configuration, a race boost stocked in the second
/// soft currency and a buff with a permanent cash bonus, for the app's player.
/// </summary>
[Collection("Global")]
public sealed class RewardProxyTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly PlayerProfile profile;
    private readonly RewardProxy proxy;

    public RewardProxyTests()
    {
        var config = GarageConfig.Make();
        // Sharing its currency with this boost is what makes a SoftCurrency2 reward count as a
        // race boost; SoftCurrency1 has no such template and stays plain money.
        config.RaceBoostTemplates = [new RaceBoostTemplate { id = "nitro", enabled = true, quantityCurrency = ResourceType.SoftCurrency2 }];
        // Only the bonus percentage separates the two buffs, and the tests pick them by position:
        // 0 is the permanent one, 1 the plain one.
        config.PlayerBuffTemplate = [new PlayerBuffTemplate { Id = "banker", PermanentCashBonusPercent = 10 }, new PlayerBuffTemplate { Id = "rush" }];
        ui.Config.Load(config);
        var app = ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);

        var area = RectTransform.Create("Proxy", (RectTransform)ui.Root.Transform);
        proxy = area.SceneObject.AddComponent<RewardProxy>();
        proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget(area, "Resource", new Vector2(200, 100), Accent, 40);
        proxy.RewardBoostItem = RewardPresenterTemplates.BoostWidget(area, "Boost", new Vector2(200, 100));
        proxy.PermanentBoostItem = Box(area, "Permanent", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<PermanentBoost>();
        var drone = Box(area, "Drone", Vector2.Zero, new Vector2(100, 100));
        proxy.RewardDrone = drone.SceneObject.AddComponent<DroneItem>();
        proxy.RewardDrone.NumStars = Text(drone, "Stars", Vector2.Zero, new Vector2(100, 40), "", 30, Ink);
        var boost = Box(area, "RaceBoost", Vector2.Zero, new Vector2(100, 100));
        proxy.raceBoostDisplay = boost.SceneObject.AddComponent<RaceBoostDisplay>();
        proxy.raceBoostDisplay.quantityText = Text(boost, "Quantity", Vector2.Zero, new Vector2(100, 40), "", 30, Ink);
        // Runs one frame so the widgets added above have started before a test touches them.
        ui.Host.Step();
    }

    public override void Dispose()
    {
        // The profile goes before the UI scope whose app uses it, and the base class cleans up
        // last.
        profile.Dispose();
        ui.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The quantity stays 1, so the amount alone decides the number a widget shows.
    /// </summary>
    private static CurrencyReward Money(ResourceType type, int amount) => new() { Currency = new Resource { type = type, amount = amount }, quantity = 1 };

    [Fact]
    public void ACurrencyRewardOfNothingCopiesTheSymbolAsTheTemplateLeftIt()
    {
        // A marker text: it survives in the copy only if an amount of 0 leaves the label
        // unwritten.
        proxy.RewardResourceSymbol!.AmountLabel!.Text = "as authored";

        var copy = proxy.CloneInner(Money(ResourceType.SoftCurrency1, 0))!;
        var shown = proxy.CloneInner(Money(ResourceType.SoftCurrency1, 1500))!;

        Assert.Equal("as authored", copy.GetComponent<ResourceSymbol>()!.AmountLabel!.Text);
        Assert.NotEqual("as authored", shown.GetComponent<ResourceSymbol>()!.AmountLabel!.Text);
        // Looks for the leading digit only, so the test doesn't depend on how 1500 is grouped or
        // shortened.
        Assert.Contains("1", shown.GetComponent<ResourceSymbol>()!.AmountLabel!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ARaceBoostsCurrencyCopiesAsItsCardButShowsInPlaceAsAPlainAmount()
    {
        var reward = Money(ResourceType.SoftCurrency2, 3);

        var copy = proxy.CloneInner(reward)!;
        Assert.Equal("RaceBoostDisplay nitro x3", copy.Name);
        Assert.Equal("3", copy.GetComponent<RaceBoostDisplay>()!.quantityText!.Text);

        // The cast selects the overload for the Reward base type, the path that shows the plain
        // amount in place.
        proxy.Set((Reward)reward);
        Assert.True(proxy.RewardResourceSymbol!.SceneObject.ActiveSelf);
        Assert.False(proxy.raceBoostDisplay!.SceneObject.ActiveSelf);

        // Given the template itself, the proxy does switch to the boost card, and it must also
        // hide the symbol left active by the call before.
        proxy.SetOn(ui.Config.Game.Data.RaceBoostTemplates[0], 7);
        Assert.Equal(("RaceBoostDisplay nitro x7", true, false), (proxy.raceBoostDisplay.SceneObject.Name, proxy.raceBoostDisplay.SceneObject.ActiveSelf, proxy.RewardResourceSymbol.SceneObject.ActiveSelf));
    }

    [Fact]
    public void APermanentCashBuffShowsItsOwnArtworkWithoutTextAndAPlainBuffTheBoostCard()
    {
        var banker = ui.Config.Game.Data.PlayerBuffTemplate[0];
        var rush = ui.Config.Game.Data.PlayerBuffTemplate[1];

        proxy.Set(banker);
        Assert.True(proxy.PermanentBoostItem!.SceneObject.ActiveSelf);
        Assert.False(proxy.RewardBoostItem!.SceneObject.ActiveSelf);
        Assert.Equal("", proxy.RewardBoostItem.BoostAmountLabel!.Text);

        // Runs on the same proxy after the permanent buff, so it also proves that the earlier
        // artwork is switched off again.
        proxy.Set(rush);
        Assert.Equal((false, true), (proxy.PermanentBoostItem.SceneObject.ActiveSelf, proxy.RewardBoostItem.SceneObject.ActiveSelf));

        var copy = proxy.CloneInner(new PlayerBuffReward { PlayerBuff = banker })!;
        Assert.NotNull(copy.GetComponent<PermanentBoost>());
    }

    [Fact]
    public void ADroneWithTwoStarsShowsTheThirdItIsAboutToGain()
    {
        var chest = ui.Config.Game.Data.GetChestDatabaseById("drone")!;
        // Each award of this chest raises the drone by one star, so two give level 2; the
        // assertion below confirms that starting point.
        profile.Rewards.AwardChest(chest, "m1", RewardTerminal.Mission, false, true);
        profile.Rewards.AwardChest(chest, "m1", RewardTerminal.Mission, false, true);
        var ranked = ui.Config.Game.Data.GetDroneDatabaseById("ranked")!;
        Assert.Equal(2, profile.Garage.GetStarLevel(ranked));

        var copy = proxy.CloneInner(new DroneReward { Drone = ranked })!;
        proxy.Set(ranked);

        // Two stars owned plus the one being gained gives 3, in the copy and in place alike.
        Assert.Equal("3", copy.GetComponent<DroneItem>()!.NumStars!.Text);
        Assert.Equal("3", proxy.RewardDrone!.NumStars!.Text);
        Assert.False(proxy.RewardResourceSymbol!.SceneObject.ActiveSelf);
    }
}
