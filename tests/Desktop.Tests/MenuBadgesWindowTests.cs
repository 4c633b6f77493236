using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>The main menu of the real game with its badges lit for a player who owns a drone and can buy its next level.</summary>
[Collection("Global")]
public sealed class MenuBadgesWindowTests() : DesktopRun("halberon-badges-")
{
    // Reference-screen places (1080x1920, top left) of the bottom row's tiles: garage, drones, pickups, vault.
    private const float GarageX = 124, TileStep = 208, TileY = 1560;

    [ScriptedWindowFact]
    public void ThePlayersOwnDroneLightsTheDronesTileBesideTheGarageAndPickupsBadges()
    {
        // The zapper asks for level 3 and 100 gems; its first level then costs 200 of the new player's 1,000 cash.
        ScriptedGame.SavePlayer(Folder, "Pilot", static p =>
        {
            p.Resources.Set(ResourceType.Level, 3, RewardTerminal.Unknown);
            p.Resources.Set(ResourceType.PremiumCurrency, 150, RewardTerminal.Unknown);
            var zapper = Halberon.Game.Config.GameConfigHandler.Instance.Data.GetDroneDatabaseById("drone-zapper");
            Assert.Equal(PlayerGarage.UnlockDroneResult.Success, p.Garage.UnlockDrone(zapper, OpTypes.Real));
        });
        using var game = ScriptedGame.Start(Folder);
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var lit = ReadScreenshot(game.Screenshot("menu-badges-drones"));
        Assert.DoesNotContain("Exception", game.Output);

        for (var tile = 0; tile < 4; tile++)
        {
            // Garage, drones and pickups have something to buy; the vault has no badge.
            var badge = Pixel(lit, (int)(GarageX + TileStep * tile - 72) / 2 - 6, (int)(TileY - 71) / 2);
            Assert.True(IsBadgeRed(badge) == tile < 3, $"tile {tile}'s badge corner is {badge}");
        }
    }

    private static bool IsBadgeRed((int R, int G, int B) pixel) => pixel.R > 170 && pixel.G < 110 && pixel.B < 110;
}
