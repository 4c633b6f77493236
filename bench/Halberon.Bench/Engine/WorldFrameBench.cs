using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;

namespace Halberon.Bench.Engine;

/// <summary>
/// A race-sized world drawn through a camera: sprites on mixed sorting layers, trigger colliders in steady
/// contact with a ray cast each frame, and looping particle emitters, painted by the headless renderer into a
/// screen-sized buffer as a window would. Reports the time per frame over several rounds and fails if a steady-state
/// frame allocates.
/// </summary>
internal static class WorldFrameBench
{
    private const int Rounds = 5;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var frames = options.Smoke ? 15 : 250;
        var sprite = Sprite.FromTexture(new Texture2D(64, 64));
        var layers = new[] { "Background", "Road", "Vehicles", "Effects" };

        var cam = new SceneObject("camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        for (var i = 0; i < 400; i++)
        {
            var o = new SceneObject("sprite");
            o.Transform.Position = new Vector3(i % 20 - 10, i / 20 - 10, 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingLayerName = layers[i % layers.Length];
            r.SortingOrder = i % 7;
            if (i < 150)
            {
                var box = o.AddComponent<BoxCollider2D>();
                box.IsTrigger = true;
                box.Size = new Vector2(1.5f, 1.5f);
                box.Layer = PhysicsLayers.NameToLayer(PhysicsLayers.DamageLayerName);
            }
        }
        for (var i = 0; i < 8; i++)
        {
            var fx = new SceneObject("fx").AddComponent<ParticleEmitter>();
            fx.RateOverTime = 60;
            fx.StartLifetime = 1f;
            fx.Seed = i + 1;
        }
        var hits = new List<RaycastHit2D>(64);
        var ray = EngineLoop.AddSystem(FramePhase.Update, () =>
            Physics2D.RaycastNonAlloc(new Vector2(-0.2f, -12f), Vector2.UnitY, 30f, PhysicsLayers.AllLayers, hits));

        var renderer = new HeadlessRenderer(1080, 1920);
        Renderer.Current = renderer;
        var host = new HeadlessHost();
        host.Step(120);
        // Painted from here on: the warm-up only needs the draw lists.
        renderer.ScreenPixels = new RenderTarget(1080, 1920);

        var cost = RoundsCost.Step(host, frames / Rounds, Rounds);

        var quads = 0;
        foreach (var c in renderer.Commands)
        {
            if (c.Kind == RenderCommandKind.Quad)
                quads++;
        }
        var contacts = Physics2D.World.ContactCount;
        Console.WriteLine($"400 sprites, 150 triggers ({contacts} contacts), 8 emitters: {quads} quads, {hits.Count} ray hits, " +
            $"{cost}");
        ray.Dispose();
        EngineLoop.Reset();
        if (contacts == 0 || hits.Count == 0 || quads < 400)
        {
            Console.Error.WriteLine("the world did not do its work");
            return 1;
        }
        if (cost.Allocated > 0)
        {
            Console.Error.WriteLine("steady-state frames allocated memory");
            return 1;
        }
        return 0;
    }
}
