/*
 * Runs the game twice in a real window with the same encrypted gift link, to show that the reward
 * is paid out once and refused afterwards. The test saves a player, notes the balances, builds the
 * gift and its key, and then follows each launch through lines in the game's output. Both launches
 * share one data folder, so the second meets the save the first one left. The order matters:
 * balances are read before the first launch and compared after each one.
 */
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Desktop.Tests;

/// <summary>The game opened through a link from the command line, as the device hands one over.</summary>
[Collection("Global")]
public sealed class DeepLinkWindowTests() : DesktopRun("halberon-link-")
{
    [ScriptedWindowFact]
    public void AGiftLinkGivenAtStartShowsItsRewardsAndIsGrantedOnce()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        // The tuple holds premium currency first and soft currency second, so Item1 is later
        // expected to rise by 15 and Item2 by 750.
        var before = ScriptedGame.ReadSaved(Folder, p => (p.Resources.Get(ResourceType.PremiumCurrency), p.Resources.Get(ResourceType.SoftCurrency1)));
        var key = EncryptionUtil.GenerateKey();
        var gift = new DeepLinkGiftTO
        {
            ExpirationDate = DateTime.UtcNow.AddDays(7),
            Rewards =
            [
                new RewardTemplate { currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.SoftCurrency1, amount = 750 } } },
                new RewardTemplate { currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.PremiumCurrency, amount = 15 } } },
            ],
        };
        var data = EncryptionUtil.EncryptItem(gift, key);
        // As an attribution link carries it: the game's own link escaped in "af_dp".
        var link = DeepLinkGiftUtil.MakeGiftLinkBase("https://links.example.test/halberon") + data;
        var environment = new Dictionary<string, string> { ["HALBERON_GIFTKEY"] = key };

        using (var game = ScriptedGame.StartWith(environment, Folder, "--link", link))
        {
            game.WaitFor("UI State set to MainMenu");
            game.WaitFor("Successfully redeemed deeplink gift gift/#");
            game.WaitForScreen("CurrencyRewardDialog");
            game.WaitFor("RewardEffects flying 750 SoftCurrency1 to the bar");
            var shot = game.Screenshot("link-gift-rewards");
            KeepShots("deeplink-", (shot, "gift-rewards"));
            game.WaitFor("OnTransitionOutComplete CurrencyRewardDialog");
            Assert.DoesNotContain("Exception", game.Output);
            // The first 16 characters of the encrypted gift are enough to detect the link's
            // payload being written to the output.
            Assert.DoesNotContain(data[..16], game.Output);
            // Polls the save while the game still runs, so that leaving the block does not race
            // the write.
            game.WaitUntil(() => ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.SoftCurrency1)) == before.Item2 + 750, "the gift saved");
        }
        Assert.Equal((before.Item1 + 15, before.Item2 + 750), ScriptedGame.ReadSaved(Folder, p => (p.Resources.Get(ResourceType.PremiumCurrency), p.Resources.Get(ResourceType.SoftCurrency1))));

        // The same link a second time is refused with a message and grants nothing.
        using (var again = ScriptedGame.StartWith(environment, Folder, "--link", link))
        {
            again.WaitFor("with result: Failed_DeepLinkAlreadyAwarded");
            // Looks for the dialog only after the refusal line, so an earlier BasicDialog cannot
            // satisfy the wait.
            again.WaitUntil(() => again.SawAfter("with result: Failed_DeepLinkAlreadyAwarded", "OnTransitionInComplete BasicDialog"), "the refusal shown");
            var shot = again.Screenshot("link-gift-redeemed");
            KeepShots("deeplink-", (shot, "gift-redeemed"));
            Assert.DoesNotContain(data[..16], again.Output);
        }
        // A second grant would give 1500 soft and 30 premium above the start, failing here.
        Assert.Equal((before.Item1 + 15, before.Item2 + 750), ScriptedGame.ReadSaved(Folder, p => (p.Resources.Get(ResourceType.PremiumCurrency), p.Resources.Get(ResourceType.SoftCurrency1))));
    }
}
