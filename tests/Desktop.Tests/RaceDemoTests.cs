using System.Globalization;
using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Tests;

[Collection("Global")]
public sealed class RaceDemoTests : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();

    public RaceDemoTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        InputState.Source = input;
        EngineRandom.InitState(3);
    }

    public void Dispose()
    {
        InputState.Source = null!;
        Renderer.Current = null;
        EngineLoop.Reset();
        CultureInfo.CurrentCulture = culture;
    }

    [Fact]
    public void TheRoadScrollsTheCarFollowsADragAcrossLanesAndReleasingSlowsTime()
    {
        var recorder = new HeadlessRenderer(1080, 1920);
        Renderer.Current = recorder;
        RaceDemo.Build();
        var race = SceneObject.FindFirst<RaceDemoDriver>()!.Race!;
        var car = race.PlayerVehicle!;

        host.Step(2);
        Assert.True(car.IsActive);
        var firstChunk = race.RoadChunks[0];
        var before = firstChunk.Runner.Distance;
        host.Step();
        Assert.True(firstChunk.Runner.Distance < before);

        input.PointerDown(new Vector2(540, 800));
        host.Step();
        input.MovePointer(new Vector2(540 + Screen.Dpi * 0.7f, 800));
        host.Step(60);
        Assert.Equal(2, car.Runner.Lane);
        Assert.Equal(1f, EngineTime.TimeScale);

        input.PointerUp();
        host.Step(120);
        Assert.True(EngineTime.TimeScale < 0.1f, "time scale " + EngineTime.TimeScale);
        Assert.True(recorder.Commands.Count > race.RoadChunks.Count, "nothing drawn");
    }
}
