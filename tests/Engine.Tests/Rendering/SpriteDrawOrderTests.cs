/*
 * Checks which draw commands a frame leaves in a headless renderer, and in what order. The
 * constructor installs that renderer as Renderer.Current, so it must be in place before a test
 * steps the host. A test then builds cameras, sprites and other drawables as scene objects, runs a
 * frame with Host.Step() and reads renderer.Commands. Sprites are told apart in the command list
 * by their red colour channel, which MakeSprite fills and QuadNames turns back into a name.
 */
using System.Numerics;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class SpriteDrawOrderTests : EngineTest
{
    /// <summary>
    /// The size feeds the expected positions: the centre of the view is pixel (100, 200).
    /// </summary>
    private readonly HeadlessRenderer renderer = new(200, 400);
    private readonly Sprite sprite = Halberon.Engine.Rendering.Sprite.FromTexture(new Texture2D(100, 100) { Name = "square" });

    public SpriteDrawOrderTests()
    {
        Renderer.Current = renderer;
    }

    /// <summary>
    /// Encodes the name's length as the red channel. A test that looks sprites up by colour
    /// therefore needs names of different lengths.
    /// </summary>
    private SpriteRenderer MakeSprite(string name, string layer, int order, float x = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        r.Color = new Color(0, 0, 0, 1) { R = name.Length };
        return r;
    }

    private static Camera MakeCamera(float depth, float x, Color background)
    {
        var o = new SceneObject("cam" + depth);
        o.Transform.Position = new Vector3(x, 0, -10);
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        camera.BackgroundColor = background;
        return camera;
    }

    /// <summary>
    /// A quad whose red value was not registered makes the dictionary lookup throw, so a stray quad
    /// fails the test too.
    /// </summary>
    private string[] QuadNames(IReadOnlyList<RenderCommand> commands, Dictionary<float, string> names) =>
        commands.Where(c => c.Kind == RenderCommandKind.Quad).Select(c => names[c.Color.R]).ToArray();

    /// <summary>
    /// Layer outweighs order: "ui" has order -100 yet comes last, and "background-far" has order 50
    /// yet comes first. The two "tie" sprites share layer and order 5, which leaves creation order
    /// to decide. The name lengths are 2, 4, 5, 6, 7, 8, 13 and 14, so no two share a red value.
    /// </summary>
    [Fact]
    public void Sorted_by_layer_then_order_then_creation()
    {
        MakeCamera(0, 0, Color.Black);
        var names = new Dictionary<float, string>();
        void Add(string name, string layer, int order)
        {
            MakeSprite(name, layer, order);
            names[name.Length] = name;
        }
        Add("ui", "UI", -100);
        Add("road", "Road", 0);
        Add("car-a", "Vehicles", 2);
        Add("car-bb", "Vehicles", 1);
        Add("tie-1st", "Vehicles", 5);
        Add("tie-2nd!", "Vehicles", 5);
        Add("unknown-layer", "NoSuchLayer", 0);   // sorts as Default
        Add("background-far", "Background", 50);

        Host.Step();
        Assert.Equal(new[] { "background-far", "unknown-layer", "road", "car-bb", "car-a", "tie-1st", "tie-2nd!", "ui" }, QuadNames(renderer.Commands, names));
    }

    [Fact]
    public void A_destroyed_sprite_is_drawn_as_no_sprite_and_its_texture_lives_on()
    {
        MakeCamera(0, 0, Color.Black);
        var own = Halberon.Engine.Rendering.Sprite.FromTexture(new Texture2D(10, 10));
        MakeSprite("a", "Default", 0).Sprite = own;
        Host.Step();
        Assert.Single(renderer.Commands, c => c.Kind == RenderCommandKind.Quad);

        own.Destroy();
        Host.Step();
        Assert.True(own.IsDestroyed);
        Assert.False(Halberon.Engine.Rendering.Sprite.Exists(own));
        // The first frame did draw a quad, so this also relies on Commands holding just the latest
        // frame.
        Assert.DoesNotContain(renderer.Commands, c => c.Kind == RenderCommandKind.Quad);
        Assert.True(Texture.Exists(own.Texture));
    }

    [Fact]
    public void Each_camera_clears_and_draws_in_depth_order_with_its_view()
    {
        // Created in the reverse of depth order, so drawing cameras in creation order would fail
        // the colour checks.
        MakeCamera(5, 3, Color.Red);
        MakeCamera(-1, 0, Color.Blue);
        var s = MakeSprite("one", "Default", 0, x: 1);
        var hidden = MakeSprite("off", "Default", 0);
        hidden.Enabled = false;

        Host.Step();
        var c = renderer.Commands.Where(x => x.Kind is RenderCommandKind.Clear or RenderCommandKind.Quad).ToList();
        Assert.Equal(new[] { RenderCommandKind.Clear, RenderCommandKind.Quad, RenderCommandKind.Clear, RenderCommandKind.Quad }, c.Select(x => x.Kind));
        Assert.Equal(Color.Blue, c[0].Color);
        Assert.Equal(Color.Red, c[2].Color);
        // 400 pixels high show 10 units: 40 pixels a unit, centred on each camera.
        Assert.Equal(new Vector2(100 + 40, 200), c[1].Origin);
        // This camera stands at x = 3 and the sprite at x = 1, two units to its left: 100 - 2 * 40
        // = 20.
        Assert.Equal(new Vector2(100 - 80, 200), c[3].Origin);
        Assert.Equal(s.Sprite!.Size, c[1].Size);
    }

    /// <summary>
    /// Five quads are expected: three particles on "Road" at 0 to 2, the sprite on "Effects" at 3,
    /// and the screen drawable at 4.
    /// </summary>
    [Fact]
    public void Particles_and_screen_drawables_join_the_order()
    {
        MakeCamera(0, 0, Color.Black);
        MakeSprite("sprite", "Effects", 0);
        var fx = new SceneObject("fx").AddComponent<ParticleEmitter>();
        fx.SortingLayerName = "Road";
        fx.Emit(3);
        new SceneObject("screen").AddComponent<Box>().X = 7;
        Host.Step();
        var quads = renderer.Commands.Where(c => c.Kind == RenderCommandKind.Quad).ToList();
        Assert.Equal(5, quads.Count);
        Assert.Null(quads[0].Texture);                 // particles without a sprite
        Assert.Same(sprite.Texture, quads[3].Texture);
        Assert.Equal(new Vector2(7, 0), quads[4].Origin); // pixel-space drawable, after the cameras
    }

    [Fact]
    public void Without_a_camera_world_drawables_are_not_drawn()
    {
        MakeSprite("sprite", "Default", 0);
        Host.Step();
        Assert.DoesNotContain(renderer.Commands, c => c.Kind == RenderCommandKind.Quad);
    }
}
