/*
 * Passes pairs of a command name and a benchmark's Run method to Program.Register. Nothing is
 * measured here: the methods are handed over as delegates, so a benchmark's own set-up starts only
 * when its Run is called. Each Run takes the BenchOptions and returns an int, which the benchmarks
 * in this namespace use as 0 for success and 1 for a failure or a missed goal.
 */
namespace Halberon.Bench;

/// <summary>Every benchmark adds one line here.</summary>
internal static class BenchRegistry
{
    public static void RegisterAll()
    {
        // The name is separate from the class name, as "shop-check" for ShopBench shows. Several
        // benchmarks repeat their name as the prefix of their error lines, so a rename here should
        // be matched there.
        Program.Register("logging", LoggingBench.Run);
        Program.Register("codec", CodecBench.Run);
        Program.Register("config-lookup", ConfigLookupBench.Run);
        // Engine is looked up from this namespace outwards, so Halberon.Bench.Engine is tried
        // before Halberon.Engine.
        Program.Register("engine-frame-loop", Engine.FrameLoopBench.Run);
        Program.Register("tweens", TweenBench.Run);
        Program.Register("world-frame", Engine.WorldFrameBench.Run);
        Program.Register("draw-pass", Engine.DrawPassBench.Run);
        Program.Register("ui-frame", Engine.UiFrameBench.Run);
        Program.Register("localisation", LocalisationBench.Run);
        Program.Register("pools", PoolsBench.Run);
        Program.Register("profile", ProfileBench.Run);
        Program.Register("key-refresh", KeyRefreshBench.Run);
        Program.Register("race-loop", RaceLoopBench.Run);
        Program.Register("race-entities", RaceEntitiesBench.Run);
        Program.Register("shop-check", ShopBench.Run);
        Program.Register("shop-ui", ShopUiBench.Run);
        Program.Register("race-combat", RaceCombatBench.Run);
        Program.Register("whole-race", WholeRaceBench.Run);
        Program.Register("decode-bounds", DecodeBoundsBench.Run);
        Program.Register("console-log", ConsoleLogBench.Run);
        Program.Register("console-draw", ConsoleDrawBench.Run);
        Program.Register("console-panel", ConsolePanelBench.Run);
        Program.Register("resource-cache", ResourceCacheBench.Run);
        Program.Register("gateway-frames", GatewayFramesBench.Run);
        Program.Register("ui-anim", UIAnimBench.Run);
        Program.Register("traffic", TrafficBench.Run);
        Program.Register("flow-list", FlowListBench.Run);
        Program.Register("global-list", GlobalListBench.Run);
        Program.Register("art", ArtBench.Run);
        Program.Register("content-patch", ContentPatchBench.Run);
        Program.Register("startup", StartupBench.Run);
        Program.Register("network-loop", NetworkLoopBench.Run);
        Program.Register("window", WindowBench.Run);
        Program.Register("window-start", WindowStartBench.Run);
        Program.Register("screens", ScreensBench.Run);
        Program.Register("garage-frame", GarageFrameBench.Run);
    }
}
