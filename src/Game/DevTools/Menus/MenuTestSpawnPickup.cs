using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;

namespace Halberon.Game.DevTools;

/// <summary>"test/Spawn Pickup/": pickups, loot-table drops and transformation vehicles spawned in the running race.</summary>
public sealed class MenuTestSpawnPickup : IDebugMenu
{
    /// <summary>The road's width the transformation drop sweeps across, as the game time goes.</summary>
    public const float RoadWidth = 935f;

    public void RegisterProd(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/Spawn Pickup/Coin x 10", () => SpawnPickup("Coinx10", 1));
        menu.Register("test/Spawn Pickup/Diamonds", () => SpawnPickup("Diamonds", 1));
        menu.Register("test/Spawn Pickup/Standard", () => SpawnFromLootTable("Standard"));
        menu.Register("test/Spawn Pickup/Powerup", () => SpawnFromLootTable("Powerup"));
        menu.Register("test/Spawn Pickup/Xp1", () => SpawnPickup("Xp1", 1));
        menu.Register("test/Spawn Pickup/Pickup Currency 1", () => SpawnPickup("PickupCurrency1", 10));
        menu.Register("test/Spawn Pickup/TransV1", () => SpawnTransformationVehicle(host, 0));
        menu.Register("test/Spawn Pickup/TransV2", () => SpawnTransformationVehicle(host, 1));
        menu.Register("test/Spawn Pickup/TransV3", () => SpawnTransformationVehicle(host, 2));
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
    }

    /// <summary>The first race's pickup spawner; none outside a race.</summary>
    private static PickupSpawnerStrategy? Spawner() => DebugMenus.Races().FirstOrDefault()?.PickupSpawnStrategy;

    /// <summary>Fires the spawn of the first pickup template of that id <paramref name="times"/> times, at the spawner.</summary>
    public static void SpawnPickup(string id, int times)
    {
        if (Spawner() is not { } spawner || DebugMenus.Config?.PickupDatabase.FirstOrDefault(p => p?.id == id) is not { } template)
            return;
        for (var i = 0; i < times; i++)
            spawner.SpawnPickup.Fire(template, spawner);
    }

    public static void SpawnFromLootTable(string id)
    {
        if (Spawner() is not { } spawner || DebugMenus.Config?.GetLootTableDatabaseById(id) is not { } table)
            return;
        spawner.SpawnFromLootTable(table, spawner);
    }

    /// <summary>
    /// A drop from the transformation loot table across the road, and the transformation vehicle at
    /// <paramref name="index"/> when the player owns it. A table too short for the index warns and changes nothing.
    /// </summary>
    public static void SpawnTransformationVehicle(IDebugMenuHost host, int index)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!FeatureFlags.Transformations || DebugMenus.Races().FirstOrDefault() is not { } race || race.PickupSpawnStrategy is not { } spawner)
            return;
        var vehicles = DebugMenus.Config?.TransformationVehicleDatabase ?? [];
        if (index < 0 || index >= vehicles.Length)
        {
            Logger.WarnCh(DebugConsoleMenu.LogCh, "No transformation vehicle", index, "- the table holds", vehicles.Length);
            return;
        }
        spawner.Runner.Position = MathF.Sin(EngineTime.Time) * RoadWidth * 0.5f;
        spawner.SpawnFromLootTable(DebugMenus.Config?.GlobalConfig?.TransformationLootTable, spawner);
        var vehicle = vehicles[index];
        if (host.Profile?.Garage.GetVehicleTo(vehicle) != null)
            race.SpawnTransformation(vehicle);
    }
}
