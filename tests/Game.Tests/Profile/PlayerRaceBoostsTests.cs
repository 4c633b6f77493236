/*
 * Checks how race boosts are chosen, paid for, applied and dropped. Tests put units in the host's
 * wallet, drive PlayerRaceBoosts, and collect applied buffs through a callback into a list. A
 * choice and its units are separate things: SelectedBoosts keeps the chosen ids, while IsSelected
 * also needs units held.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class PlayerRaceBoostsTests : IDisposable
{
    private readonly PartsFixture fx = new(GarageConfig.Make());
    private readonly List<BuffTemplate> buffs = [];

    public void Dispose() => fx.Dispose();

    private PlayerRaceBoosts Boosts => fx.Host.RaceBoosts;

    private RaceBoostTemplate Nitro => fx.Config.GetRaceBoostTemplateById("nitro")!;

    private int NitroHeld => fx.Host.Wallet.Get(ResourceType.BoostInitialNitro);

    [Fact]
    public void ABoostWithOneUnitIsAppliedAndPaidOnceThenDroppedWithAWarning()
    {
        // One unit pays for exactly one application, so the second call below has nothing to
        // spend.
        fx.Host.Wallet.Set(ResourceType.BoostInitialNitro, 1, RewardTerminal.Cheat);
        Boosts.ToggleBoost(Nitro);
        Assert.True(Boosts.IsSelected(Nitro));

        Boosts.ApplySelectedBoosts(buffs.Add);
        Assert.Equal(["nitro-buff"], buffs.Select(b => b.id));
        Assert.Equal(0, NitroHeld);
        Assert.Equal(1, fx.Host.ForcedSaves);
        // The id stays chosen after the last unit is spent, but IsSelected turns false because
        // none are held.
        Assert.Equal(["nitro"], Boosts.SelectedBoosts);
        Assert.False(Boosts.IsSelected(Nitro));

        // This attempt cannot be paid: it removes the id, logs the warning, adds no buff and
        // forces no further save.
        Boosts.ApplySelectedBoosts(buffs.Add);
        Assert.Single(buffs);
        Assert.Empty(Boosts.SelectedBoosts);
        Assert.Equal(["Can't afford race boost, nitro , or it's missing"], fx.Warnings("RaceBoost"));
        Assert.Equal(1, fx.Host.ForcedSaves);
    }

    [Fact]
    public void AContinueReappliesTheBoostsThatComeBackFree()
    {
        // Two units of each would reveal a payment. The nitro returns and still counts 2; the
        // bullet gives no buff but remains selected.
        fx.Host.Wallet.Set(ResourceType.BoostInitialNitro, 2, RewardTerminal.Cheat);
        fx.Host.Wallet.Set(ResourceType.BoostExtraBullet, 2, RewardTerminal.Cheat);
        Boosts.SetSelected(Nitro, true);
        Boosts.SetSelected(fx.Config.GetRaceBoostTemplateById("bullet"), true);

        Boosts.ApplySelectedBoostsForContinue(buffs.Add);

        Assert.Equal(["nitro-buff"], buffs.Select(b => b.id));
        Assert.Equal(2, NitroHeld);
        Assert.True(Boosts.IsSelectedByQuantityResource(ResourceType.BoostExtraBullet));
    }

    [Fact]
    public void TogglingABoostWithoutUnitsChoosesItButItCountsOnlyOnceThereAreUnits()
    {
        var reported = new List<bool>();
        fx.Host.EventBus.AddListener<RaceBoostSelected>(e => reported.Add(e.isSelected));

        Boosts.ToggleBoost(Nitro);
        // Without units IsSelected stays false, so the second toggle chooses the boost again
        // instead of removing it. Both events report true, and the profile is marked dirty once.
        Boosts.ToggleBoost(Nitro);

        Assert.Equal([true, true], reported);
        Assert.Equal(["nitro"], Boosts.SelectedBoosts);
        Assert.False(Boosts.IsSelected(Nitro));
        fx.Host.Wallet.Set(ResourceType.BoostInitialNitro, 1, RewardTerminal.Cheat);
        Assert.True(Boosts.IsSelected(Nitro));
        Assert.Equal(1, fx.Host.Dirty);
    }

    [Fact]
    public void LoadingDropsBoostsTheConfigurationDoesNotHave()
    {
        // The unknown id is skipped with a warning and does not stop the valid one after it from
        // loading.
        Boosts.PopulateFromTO(new UserProfileTO { SelectedBoosts = ["gone", "nitro"] });

        Assert.Equal(["nitro"], Boosts.SelectedBoosts);
        Assert.Equal(["Can't find race boost gone in the config"], fx.Warnings("RaceBoost"));
    }
}
