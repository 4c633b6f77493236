using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;

namespace Halberon.Desktop.Demos;

/// <summary>
/// The world layer at work: a camera over a scrolling road of generated sprites, cars with trigger colliders
/// (a car flashes while another overlaps it), a spark burst behind the player's car and a ray cast up its lane
/// on the damage layer, drawn to the first car it hits.
/// </summary>
internal static class WorldDemo
{
    public const string Name = "world";
    public const float RoadSpeed = 6f;

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 6.4f;
        camera.BackgroundColor = Color.FromRgba32(34, 92, 48, 255);

        var grass = new SceneObject("Grass").AddComponent<SpriteRenderer>();
        grass.Sprite = Sprite.FromTexture(WorldDemoArt.Grass(), 32f);
        grass.SortingLayerName = "Background";
        grass.SharedMaterial = new Material(Shader.Find("Sprites/Scrolling")!) { Name = "scrolling grass" };
        grass.SceneObject.AddComponent<ScrollingMaterial>().UnitsPerRepeat = grass.Sprite.Size.Y;

        WorldDemoArt.RegisterAll();
        var road = Resources.Load<Sprite>("demo/road")!;
        const int tiles = 7;
        for (var i = 0; i < tiles; i++)
        {
            var tile = new SceneObject("Road " + i);
            tile.Transform.Position = new Vector3(0, -6.4f + i * road.Size.Y, 0);
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = road;
            r.SortingLayerName = "Road";
            var scroll = tile.AddComponent<RoadTile>();
            scroll.WrapHeight = tiles * road.Size.Y;
        }

        var player = Car("Player", "demo/car-green", new Vector2(0, -4), speed: 0f);
        Car("Rival A", "demo/car-red", new Vector2(0, 3.2f), speed: 1.2f);
        Car("Rival B", "demo/car-blue", new Vector2(-2, 0.5f), speed: 2f);
        Car("Rival C", "demo/car-yellow", new Vector2(1, -1.5f), speed: 3.1f);
        Car("Rival D", "demo/car-violet", new Vector2(2, 5f), speed: 0.7f);

        var sparks = new SceneObject("Sparks", player);
        sparks.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        sparks.SetActive(false);
        var fx = sparks.AddComponent<ParticleEmitter>();
        fx.Sprite = Resources.Load<Sprite>("demo/spark");
        fx.SimulationSpace = ParticleSpace.World;
        fx.Duration = 1.2f;
        fx.RateOverTime = 0f;
        fx.Bursts = new[] { new ParticleBurst(0f, 40) };
        fx.StartLifetime = new FloatRange(0.5f, 1.1f);
        fx.StartSpeed = new FloatRange(1f, 3.5f);
        fx.StartSize = new FloatRange(0.12f, 0.3f);
        fx.ShapeAngle = 180f;
        fx.GravityModifier = 0.3f;
        fx.ColorOverLifetime = ParticleGradient.Linear(Color.White, Color.FromRgba32(255, 120, 20, 0));
        fx.SortingLayerName = "Effects";
        sparks.SetActive(true);

        var ray = player.AddComponent<RayProbe>();
        ray.Length = 11f;

        // A small view of the road ahead, rendered into a target by a camera of its own and shown in a corner.
        var mirrorObject = new SceneObject("Mirror Camera");
        mirrorObject.Transform.Position = new Vector3(0, 2.5f, -10);
        var mirrorCamera = mirrorObject.AddComponent<Camera>();
        mirrorCamera.OrthographicSize = 3f;
        mirrorCamera.BackgroundColor = Color.Black;
        mirrorCamera.TargetTexture = new RenderTarget(160, 160) { Name = "mirror" };
        mirrorCamera.Enabled = false;
        mirrorObject.AddComponent<MirrorView>().Camera = mirrorCamera;
    }

    private static SceneObject Car(string name, string spritePath, Vector2 position, float speed)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(position, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Resources.Load<Sprite>(spritePath) ?? throw new InvalidOperationException($"no sprite at '{spritePath}'");
        r.SortingLayerName = "Vehicles";
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = r.Sprite.Size * 0.9f;
        box.IsTrigger = true;
        box.SetLayer(PhysicsLayers.DamageLayerName);
        var car = o.AddComponent<DemoCar>();
        car.Speed = speed;
        return o;
    }
}

/// <summary>Slides a road tile down at the road's speed and moves it back to the top when it leaves the bottom.</summary>
internal sealed class RoadTile : Behaviour
{
    public float WrapHeight = 10f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Y -= WorldDemo.RoadSpeed * EngineTime.DeltaTime;
        if (p.Y < -6.4f - 2f)
            p.Y += WrapHeight;
        Transform.Position = p;
    }
}

/// <summary>Moves the scrolling shader's offset with the road so the grass keeps pace with it.</summary>
internal sealed class ScrollingMaterial : Behaviour
{
    public float UnitsPerRepeat = 10f;
    private float offset;

    protected override void Update()
    {
        offset = (offset + WorldDemo.RoadSpeed * EngineTime.DeltaTime / UnitsPerRepeat) % 1f;
        GetComponent<SpriteRenderer>()?.SharedMaterial?.SetVector("_Offset", new Vector4(0, offset, 0, 0));
    }
}

/// <summary>A car that falls behind the player at its own pace, loops back to the top, and flashes while touched.</summary>
internal sealed class DemoCar : Behaviour, ITriggerHandler
{
    public float Speed;
    private int touching;

    protected override void Update()
    {
        if (Speed == 0f)
            return;
        var p = Transform.Position;
        p.Y -= Speed * EngineTime.DeltaTime;
        if (p.Y < -7.5f)
            p.Y += 15f;
        Transform.Position = p;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        touching++;
        Paint();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        touching = Math.Max(0, touching - 1);
        Paint();
    }

    private void Paint()
    {
        if (GetComponent<SpriteRenderer>() is { } r)
            r.Color = touching > 0 ? new Color(1f, 0.55f, 0.55f) : Color.White;
    }
}

/// <summary>Casts a ray up its object's lane on the damage layer and draws it to the first other car hit.</summary>
internal sealed class RayProbe : Behaviour, IWorldDrawable
{
    public float Length = 10f;
    private readonly List<RaycastHit2D> hits = new();
    private Vector2 origin;
    private float reach;
    private bool hit;

    public string SortingLayer => "Effects";
    public int SortingOrder => 0;

    protected override void LateUpdate()
    {
        origin = new Vector2(Transform.Position.X, Transform.Position.Y + 0.6f);
        Physics2D.RaycastNonAlloc(origin, Vector2.UnitY, Length, PhysicsLayers.GetMask(PhysicsLayers.DamageLayerName), hits);
        reach = Length;
        hit = false;
        foreach (var h in hits)
        {
            if (h.Collider.SceneObject == SceneObject)
                continue;
            reach = h.Distance;
            hit = true;
            break;
        }
    }

    public void Draw(IRenderer renderer)
    {
        var beam = hit ? Color.FromRgba32(255, 80, 60, 220) : Color.FromRgba32(120, 220, 255, 160);
        renderer.DrawQuad(Matrix3x2.CreateTranslation(origin), new Vector2(0.06f, reach), new Vector2(0.5f, 0f), beam);
        if (hit)
            renderer.DrawQuad(Matrix3x2.CreateTranslation(origin + new Vector2(0, reach)), new Vector2(0.3f, 0.3f), new Vector2(0.5f, 0.5f), beam);
    }
}

/// <summary>
/// Renders its camera into the camera's target after the updates and draws the target in the screen's top
/// right corner; at frame 30 it also reads the target back into a texture shown beside it.
/// </summary>
internal sealed class MirrorView : Behaviour, IDrawable
{
    public Camera? Camera;
    private Texture2D? snapshot;

    public string SortingLayer => "UI";
    public int SortingOrder => 0;

    protected override void LateUpdate()
    {
        if (Camera?.TargetTexture is not { } target)
            return;
        Camera.Render();
        if (EngineTime.FrameCount == 30)
        {
            var previous = RenderTarget.Active;
            RenderTarget.Active = target;
            snapshot = new Texture2D(target.Width, target.Height) { Name = "mirror snapshot" };
            snapshot.ReadPixels(new Rect(0, 0, target.Width, target.Height), 0, 0);
            snapshot.Apply();
            RenderTarget.Active = previous;
        }
    }

    public void Draw(IRenderer renderer)
    {
        if (Camera?.TargetTexture is not { } target)
            return;
        var size = new Vector2(renderer.Width * 0.22f);
        var corner = new Vector2(renderer.Width - 8f, renderer.Height - 8f);
        renderer.DrawQuad(Matrix3x2.CreateTranslation(corner), size + new Vector2(6f), new Vector2(1f, 1f), Color.White);
        renderer.DrawQuad(Matrix3x2.CreateTranslation(corner - new Vector2(3f)), size, new Vector2(1f, 1f), Color.White, target);
        if (snapshot != null)
            renderer.DrawQuad(Matrix3x2.CreateTranslation(corner - new Vector2(3f, size.Y + 12f)), size * 0.5f, new Vector2(1f, 1f), Color.White, snapshot);
    }
}
