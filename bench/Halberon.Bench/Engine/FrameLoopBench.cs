using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;

namespace Halberon.Bench.Engine;

/// <summary>
/// A race-sized scene (thousands of updating behaviours, hundreds of waiting routines) stepped headless. It has
/// nothing to draw: the loop's updates and routines are measured, the draw pass is left to `draw-pass`. Reports the
/// time per frame over several rounds and fails if a steady-state frame allocates.
/// </summary>
internal static class FrameLoopBench
{
    private const int Rounds = 5;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var objects = options.Smoke ? 500 : 5000;
        var frames = options.Smoke ? 120 : 2000;
        for (var i = 0; i < objects; i++)
        {
            var parent = new SceneObject("car");
            parent.AddComponent<Mover>();
            var child = new SceneObject("wheel", parent);
            var spinner = child.AddComponent<Spinner>();
            if (i % 5 == 0)
                spinner.StartRoutine(Ticking(i % 3 == 0));
        }
        // Tests drive input through a script; polling it with nothing queued must cost nothing either.
        InputState.Source = new ScriptedInputSource();
        var host = new HeadlessHost();
        host.Step(60);

        var cost = RoundsCost.Step(host, frames / Rounds, Rounds);

        Console.WriteLine($"{objects * 2} objects, {objects / 5} routines: {cost}");
        EngineLoop.Reset();
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine("steady-state frames allocated memory");
            return 1;
        }
        return 0;
    }

    private static readonly WaitForSeconds Tick = new(0.25f);

    private static IEnumerator Ticking(bool usesWait)
    {
        while (true)
        {
            if (usesWait)
                yield return Tick;
            else
                yield return null;
        }
    }

    private sealed class Mover : Behaviour
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.Y += EngineTime.DeltaTime;
            Transform.LocalPosition = p;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected override void LateUpdate()
        {
            Transform.LocalEulerZ += 90f * EngineTime.DeltaTime;
            _ = Transform.Position;
        }
    }
}
