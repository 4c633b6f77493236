using System.Diagnostics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;
using StbImageWriteSharp;
using Scope = Halberon.Game.UI.ResourceCache.Scope;

namespace Halberon.Bench;

/// <summary>
/// Loads through the resource cache that views, HUDs and dialogs make every time they show something: a cached
/// load must allocate nothing (the goal) and the time per load is printed; the one-off cost of making a sprite
/// from a JPEG and its alpha image is printed beside it for scale.
/// </summary>
internal static class ResourceCacheBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 20_000 : 2_000_000;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        Resources.Clear();
        ResourceCache.ClearAllScopes();
        Renderer.Current = new HeadlessRenderer(64, 64);
        var failed = false;

        Resources.RegisterTexture("Bench/Icon", new Texture2D(32, 32) { Name = "Bench/Icon" });
        Resources.RegisterBytes("Bench/Banner.jpg", Jpeg(256, 128, grey: false));
        Resources.RegisterBytes("Bench/Banner.alpha.jpg", Jpeg(256, 128, grey: true));

        var decodes = options.Smoke ? 3 : 30;
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < decodes; i++)
        {
            ResourceCache.Clear(Scope.Scene);
            ResourceCache.Load<Sprite>("Bench/Banner", Scope.Scene);
        }
        Console.WriteLine($"first load of a 256x128 JPEG sprite with alpha: {Stopwatch.GetElapsedTime(started).TotalMilliseconds * 1000 / decodes:F0} us");

        ResourceCache.Load<Sprite>("Bench/Icon");
        ResourceCache.Load<Sprite>("Bench/Banner", Scope.Scene);
        ResourceCache.Load<Texture2D>("Bench/Nothing");
        failed |= !SteadyState.Measure("resource-cache", "cached permanent sprite load", rounds, () => ResourceCache.Load<Sprite>("Bench/Icon"));
        failed |= !SteadyState.Measure("resource-cache", "cached scene sprite load", rounds, () => ResourceCache.Load<Sprite>("Bench/Banner", Scope.Scene));
        failed |= !SteadyState.Measure("resource-cache", "remembered miss", rounds, () => ResourceCache.Load<Texture2D>("Bench/Nothing"));

        ResourceCache.ClearAllScopes();
        Resources.Clear();
        EngineLoop.Reset();
        return failed ? 1 : 0;
    }

    private static byte[] Jpeg(int width, int height, bool grey)
    {
        var components = grey ? 1 : 3;
        var pixels = new byte[width * height * components];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 7 % 251);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, grey ? ColorComponents.Grey : ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }
}
