/*
 * Checks where a runner stands on the road, and how a vehicle model ticks its parts and is emptied
 * for reuse. The runner tests set Position across the road and Distance along it, then read the
 * values derived from them. The model tests add ITickable parts, run them through TickComponents
 * and read counts and order back from CountingTickable, a stub whose hook runs once.
 */
using System.Numerics;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

public sealed class RoadRunnerTests
{
    /// <summary>
    /// The cases fit lanes 187 apart: 93.5 / 187 is 0.5 and gives lane 0, while 280.5 / 187 is 1.5
    /// and gives lane 2. Halves go to the even neighbour on both sides of zero.
    /// </summary>
    [Theory]
    [InlineData(-467f, -2)]
    [InlineData(-280.5f, -2)]
    [InlineData(-93.5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(93.5f, 0)]
    [InlineData(100f, 1)]
    [InlineData(280.5f, 2)]
    [InlineData(374f, 2)]
    [InlineData(467f, 2)]
    public void LanesOfPositionsRoundHalvesToTheEvenLane(float position, int lane)
    {
        Assert.Equal(lane, new RoadRunner { Position = position }.Lane);
    }

    /// <summary>
    /// X maps -467.5 to 0 and 0 to 0.5; y maps 800 to 0.5, which fits a length of 1600. Inputs
    /// beyond the ends are held at 0 or 1, yet Location still returns them unclamped.
    /// </summary>
    [Theory]
    [InlineData(-467.5f, 2000f, 0f, 1f)]
    [InlineData(0f, 800f, 0.5f, 0.5f)]
    [InlineData(600f, -10f, 1f, 0f)]
    public void NormalisedIsClampedToTheScreen(float position, float distance, float x, float y)
    {
        var runner = new RoadRunner { Position = position, Distance = distance };
        Assert.Equal(new Vector2(x, y), runner.Normalised);
        Assert.Equal(new Vector2(position, distance), runner.Location);
    }

    [Fact]
    public void AModelBackInItsPoolHasNothingLeft()
    {
        var model = new VehicleModel();
        var controller = new PlayerVehicleController(null);
        model.InitModel(new Halberon.Game.Config.VehicleProfileTO(), controller);
        model.AddComponent(new CountingTickable());
        model.Runner.Position = 5f;
        model.Runner.Distance = 6f;
        model.Runner.LateralSpeed = 7f;
        model.PoolReset();
        Assert.Equal((0, null, null), (model.ComponentCount, model.Controller, model.Definition));
        Assert.Equal((0f, 0f, 0f), (model.Runner.Position, model.Runner.Distance, model.Runner.LateralSpeed));
    }

    [Fact]
    public void PartsAddedWhileTickingAreTickedInTheSamePass()
    {
        var model = new VehicleModel();
        var late = new CountingTickable();
        // The first part adds another from inside its own tick. A foreach over a List would throw
        // here, so the pass has to cope with a collection that grows under it.
        model.AddComponent(new CountingTickable { OnTick = () => model.AddComponent(late) });
        model.TickComponents(0.1f);
        Assert.Equal(1, late.Ticks);
    }

    [Fact]
    public void EveryPartIsTickedInTheOrderItWasAddedAndNoneOutlivesAReset()
    {
        var model = new VehicleModel();
        var order = new List<int>();
        var parts = Enumerable.Range(0, 7).Select(i => new CountingTickable { OnTick = () => order.Add(i) }).ToArray();
        foreach (var part in parts)
            model.AddComponent(part);
        model.TickComponents(0.1f);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], order);
        Assert.Equal(7, model.ComponentCount);

        model.PoolReset();
        // A part of the old set goes back in after the reset: its second tick, with parts[0] still
        // at one, shows that the other parts were let go.
        model.AddComponent(parts[6]);
        model.TickComponents(0.1f);
        Assert.Equal((1, 1, 2), (model.ComponentCount, parts[0].Ticks, parts[6].Ticks));
    }

    private sealed class CountingTickable : ITickable
    {
        public int Ticks { get; private set; }

        public Action? OnTick { get; set; }

        public void Tick(float deltaTime)
        {
            Ticks++;
            OnTick?.Invoke();
            // Cleared after the first call, so a later pass raises Ticks without adding a part or
            // an order entry again.
            OnTick = null;
        }
    }
}
