using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

/// <summary>
/// FNV-1a over the race's state, bit for bit, added once a frame by the whole-race test and once at the end by the
/// traffic bench: a change meant only to make the race faster leaves it alone.
/// </summary>
internal sealed class TraceHash
{
    public ulong Value { get; private set; } = 14695981039346656037UL;

    public void Add(GameSessionModel race)
    {
        Mix((int)race.State);
        Mix(race.DistanceTravelled);
        Mix(race.TotalScore);
        Mix((int)race.SpawnState);
        Mix(race.RivalsBeaten.Count);
        foreach (var vehicle in race.Vehicles)
        {
            Mix(vehicle.Runner.Position);
            Mix(vehicle.Runner.Distance);
            Mix(vehicle.Health.CurrentHealth);
        }
        foreach (var pickup in race.Pickups)
        {
            Mix(pickup.Runner.Position);
            Mix(pickup.Runner.Distance);
        }
        foreach (var obstacle in race.Obstacles)
        {
            Mix(obstacle.Runner.Position);
            Mix(obstacle.Runner.Distance);
        }
        foreach (var projectile in race.Projectiles)
        {
            Mix(projectile.Runner.Position);
            Mix(projectile.Runner.Distance);
        }
    }

    private void Mix(float value) => Mix(BitConverter.SingleToInt32Bits(value));

    private void Mix(long value)
    {
        for (var i = 0; i < 8; i++)
        {
            Value ^= (byte)(value >> (i * 8));
            Value *= 1099511628211UL;
        }
    }
}
