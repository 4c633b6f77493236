/*
 * Checks that firing commands and cycling objects through three kinds of pool allocates nothing
 * once warm. Run sets up one small case after another and hands each to SteadyState through
 * Measure, whose false result turns the exit code into 1. Each pool case releases what it took
 * within the same operation, so the pools never have more than one object out.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Bench;

/// <summary>
/// Steady-state command fires and pool hand-outs and releases, which run on every spawn, hit and removal of
/// a race: prints the time per operation and fails when any of them allocates once warmed up.
/// </summary>
internal static class PoolsBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 200_000;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var failed = false;

        var command = new Command<int>();
        var heard = 0;
        for (var i = 0; i < 8; i++)
            command.AddListener(new Listener(() => heard++).Heard);
        // The measurement is on the right of a non-short-circuit operator, so the later cases
        // still run and report after one has failed.
        failed |= !Measure("command fire (8 listeners)", rounds, () => command.Fire(1));

        uint id = 0;
        // The counter is raised before it is returned, so ids start at 1.
        var models = new ModelPool<Model>(4, () => ++id);
        failed |= !Measure("model pool get and release", rounds, () => models.Release(models.GetOrCreate()));

        var lists = new Halberon.Game.Foundation.ListPool<int>(2, 16);
        failed |= !Measure("list pool get and release", rounds, () =>
        {
            var list = lists.Get(16);
            list.Add(1);
            lists.Release(list);
        });

        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var template = new SceneObject("Template");
        template.AddComponent<Poolable>();
        pool.PrePool(template, 4, 0);
        // Runs a tenth of the rounds, 20,000 in a full run. A null from TryGet would throw here
        // and end the bench.
        failed |= !Measure("scene-object pool hand-out and release", rounds / 10, () => pool.TryGet(template)!.Release());

        EngineLoop.Reset();
        // Uses the listeners' count after the loops, so their work has a visible result.
        GC.KeepAlive(heard);
        return failed ? 1 : 0;
    }

    private static bool Measure(string what, int rounds, Action action) => SteadyState.Measure("pools", what, rounds, action);

    private sealed class Listener(Action onHeard)
    {
        public void Heard(int value) => onHeard();
    }

    private sealed class Model : IIdentifiable, IPoolableModel
    {
        public uint InstanceId { get; set; }

        public void PoolReset()
        {
        }
    }

    private sealed class Poolable : Behaviour, IPoolableSceneObject
    {
        public void OnPoolAwake()
        {
        }

        public void OnPoolSleep()
        {
        }
    }
}
