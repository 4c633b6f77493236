/*
 * Checks how ModelPool hands out, takes back and refuses instances, using a small model that
 * counts its resets. Ids come from a counter in the test class and start at 1, and a released
 * model has id 0, which is how the tests tell sleeping models from those in use. Refused releases
 * are checked through the engine's log.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class ModelPoolTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private uint lastId;

    public void Dispose() => engine.Dispose();

    private sealed class Model : IIdentifiable, IPoolableModel
    {
        public uint InstanceId { get; set; }

        public int Resets { get; private set; }

        public int Health { get; set; } = 100;

        public void PoolReset()
        {
            Resets++;
            Health = 100;
        }
    }

    private ModelPool<Model> MakePool(int size) => new(size, () => ++lastId);

    [Fact]
    public void HandsOutPremadeInstancesBeforeMakingMoreAndReusesLastInFirst()
    {
        var pool = MakePool(3);
        var made = new[] { pool.GetOrCreate(), pool.GetOrCreate(), pool.GetOrCreate() };
        Assert.Equal([1u, 2u, 3u], made.Select(m => m.InstanceId));
        Assert.Equal(0, pool.SleepingCount);
        var fourth = pool.GetOrCreate();
        Assert.DoesNotContain(fourth, made);

        // Changed so that the later check for 100 proves that Release reset the model.
        made[0].Health = 3;
        pool.Release(made[0]);
        pool.Release(made[1]);
        Assert.Equal(0u, made[0].InstanceId);
        Assert.Equal(100, made[0].Health);

        // The model released last comes back first.
        Assert.Same(made[1], pool.GetOrCreate());
        var again = pool.GetOrCreate();
        Assert.Same(made[0], again);
        // Each handout draws a new id: 1 to 4 went to the first four, 5 to made[1], and so 6 to
        // this one.
        Assert.Equal(6u, again.InstanceId);
        // Exactly one reset: it happens on release and not again when the model is handed out.
        Assert.Equal(0, again.Resets - 1);
    }

    [Fact]
    public void DoubleReleaseIsLoggedOnceWithItsCodeAndLeavesOneCopy()
    {
        // Moves the frame count on before the release, as the error text starts with it.
        engine.Host.Step(3);
        var pool = MakePool(0);
        var item = pool.GetOrCreate();
        pool.Release(item);
        pool.Release(item);

        var error = Assert.Single(engine.Log.At(LogLevel.Error));
        Assert.Equal(41, error.ErrorCode);
        Assert.Equal("MPool", error.Channel);
        // The id reads 0 because the first release had already cleared it.
        Assert.Equal($"{Halberon.Engine.EngineTime.FrameCount} Double-release {typeof(Model).FullName} instanceId= 0 hash= {item.GetHashCode()}", error.Message);
        Assert.Equal(1, item.Resets);
        Assert.Equal(1, pool.SleepingCount);
        // The first call returns the single sleeping copy and the second must make another, so the
        // model is never handed out twice.
        Assert.Same(item, pool.GetOrCreate());
        Assert.NotSame(item, pool.GetOrCreate());
    }

    [Fact]
    public void ReleasingAForeignItemIsRefused()
    {
        var pool = MakePool(0);
        // Created outside the pool, it still has id 0 and is refused with the same code as a
        // double release, without being reset or stored.
        var foreign = new Model();
        pool.Release(foreign);
        Assert.Equal(0, pool.SleepingCount);
        Assert.Equal(0, foreign.Resets);
        Assert.Equal(41, Assert.Single(engine.Log.At(LogLevel.Error)).ErrorCode);
    }

    [Fact]
    public void NegativeSizeIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MakePool(-1));
}
