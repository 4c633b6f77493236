/*
 * Checks who shares what when materials are copied, given to sprite renderers or overridden for a
 * draw, and how SpriteRenderer and SpriteFrameAnimator turn their settings into quads. Material
 * tests work on the objects alone; the renderer tests install a HeadlessRenderer and a camera, let
 * Host.Step run a frame and read the recorded quads. Shader names are registered for the whole
 * process, so tests share them.
 */
using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void A_copy_takes_every_property_and_then_goes_its_own_way()
    {
        var mask = new Texture2D(2, 2);
        var shared = new Material(Shader.DefaultSprite) { Name = "livery", RenderQueue = 2500 };
        shared.SetTexture("_MaskTex", mask);
        shared.SetColor("_Col1", Color.Red);
        shared.SetFloat("_Brightness", 0.5f);
        shared.SetVector("_Offset", new Vector4(1, 2, 3, 4));

        var copy = new Material(shared);
        Assert.Same(mask, copy.GetTexture("_MaskTex"));
        Assert.Equal(Color.Red, copy.GetColor("_Col1"));
        Assert.Equal(0.5f, copy.GetFloat("_Brightness"));
        Assert.Equal(2500, copy.RenderQueue);

        // Writing to the copy must leave the source red: the two may share the mask texture, but
        // not the table of properties.
        copy.SetColor("_Col1", Color.Blue);
        Assert.Equal(Color.Red, shared.GetColor("_Col1"));
        Assert.False(shared.HasProperty("_Nothing"));
        Assert.Null(shared.GetTexture("_Nothing"));
    }

    [Fact]
    public void Keywords_form_an_ordered_set_that_copies_take_and_then_keep_apart()
    {
        var shared = new Material(Shader.DefaultSprite);
        Assert.Equal("", shared.KeywordKey);
        shared.EnableKeyword("ZED");
        shared.EnableKeyword("ALPHA_WIPE");
        // Enabling a keyword again adds no second entry, and the set is kept sorted rather than in
        // the order of the calls. Equal sets thus give the same KeywordKey, here the names joined
        // by a space.
        shared.EnableKeyword("ZED");
        Assert.Equal(["ALPHA_WIPE", "ZED"], shared.ShaderKeywords);
        Assert.Equal("ALPHA_WIPE ZED", shared.KeywordKey);

        var copy = new Material(shared);
        copy.DisableKeyword("ZED");
        // Disabling a keyword that was never enabled does nothing and does not throw.
        copy.DisableKeyword("NEVER_SET");
        Assert.Equal("ALPHA_WIPE", copy.KeywordKey);
        Assert.True(shared.IsKeywordEnabled("ZED"));

        var other = new Material(Shader.DefaultSprite);
        other.EnableKeyword("OTHER");
        // The copy replaces the keyword set instead of adding to it, so OTHER is gone afterwards.
        other.CopyPropertiesFrom(shared);
        Assert.Equal(["ALPHA_WIPE", "ZED"], other.ShaderKeywords);
        Assert.False(other.IsKeywordEnabled("OTHER"));
        Assert.Throws<ArgumentException>(() => shared.EnableKeyword(" "));
    }

    [Fact]
    public void Shaders_are_found_by_registered_name_only()
    {
        Assert.Same(Shader.DefaultSprite, Shader.Find("Sprites/Default"));
        // Shader names stay known for the life of the process, as the window's programs do: a name of this run's own.
        var name = "Custom/NotYet-" + Guid.NewGuid().ToString("N");
        Assert.Null(Shader.Find(name));
        var made = Shader.Register(name);
        Assert.Same(made, Shader.Find(name));
        // Registering a known name returns the shader already there, so callers need not ask first
        // whether it exists.
        Assert.Same(made, Shader.Register(name));
    }

    [Fact]
    public void Renderer_shares_until_it_asks_for_its_own_and_blocks_override_per_draw()
    {
        var renderer = new HeadlessRenderer(100, 100);
        Renderer.Current = renderer;
        new SceneObject("cam").AddComponent<Camera>();
        var shared = new Material(Shader.DefaultSprite);
        var sprite = Sprite.FromTexture(new Texture2D(4, 4));
        SpriteRenderer Make()
        {
            var r = new SceneObject("s").AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SharedMaterial = shared;
            return r;
        }
        var a = Make();
        var b = Make();

        // Reading Material is not free of effects: the first read clones the shared material and
        // makes the clone this renderer's SharedMaterial as well. Later reads return the same
        // clone, and b goes on sharing the old one.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        own.SetFloat("_X", 1);
        Assert.False(shared.HasProperty("_X"));

        var block = new MaterialPropertyBlock();
        block.SetColor("_Col1", Color.Green);
        b.SetPropertyBlock(block);
        block.SetColor("_Col1", Color.Red);        // the renderer keeps its own copy
        Host.Step();
        var quads = renderer.Commands.Where(c => c.Kind == RenderCommandKind.Quad).ToList();
        // Both renderers have the same sorting, and the indices rely on their being drawn in the
        // order they were made: quads[0] is a's, quads[1] is b's.
        Assert.Same(own, quads[0].Material);
        // A property block leaves the material shared; the override travels beside it in the
        // command's Properties.
        Assert.Same(shared, quads[1].Material);
        Assert.Equal(Color.Green, quads[1].Properties!.GetColor("_Col1"));

        b.SetPropertyBlock(null);
        Assert.False(b.HasPropertyBlock);
    }

    [Fact]
    public void Flipped_sprites_mirror_their_quad_and_bounds()
    {
        var renderer = new HeadlessRenderer(100, 100);
        Renderer.Current = renderer;
        new SceneObject("cam").AddComponent<Camera>();
        var texture = new Texture2D(100, 50);
        var r = new SceneObject("s").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(texture, new Rect(0, 0, 100, 50), new Vector2(0, 0));
        r.Transform.Position = new Vector3(2, 3, 0);
        // 100 by 50 pixels are 1 by 0.5 units. With the pivot in the lower left corner at (2, 3),
        // the centre lies at (2.5, 3.25).
        Assert.Equal(new Vector3(2.5f, 3.25f, 0), r.Bounds.Center);
        r.FlipX = true;
        // The flip mirrors about the pivot, not the centre, so the sprite now spans x 1..2.
        Assert.Equal(new Vector3(1.5f, 3.25f, 0), r.Bounds.Center);
        Host.Step();
        var quad = renderer.Commands.Single(c => c.Kind == RenderCommandKind.Quad);
        // The mirroring shows in the transform, as a negative x scale.
        Assert.True(quad.Transform.M11 < 0);
    }

    [Fact]
    public void Frame_animation_steps_through_sprites_at_its_interval()
    {
        // The index is the number of whole intervals passed, wrapped by the count: 0.45 is four
        // intervals, and 4 mod 3 = 1. A time on the boundary belongs to the next frame, although
        // 0.1f is slightly more than the double 0.1 and a plain division would fall just short.
        Assert.Equal(new[] { 0, 0, 1, 2, 0, 1 }, new[] { 0, 0.05, 0.1, 0.25, 0.3, 0.45 }.Select(t => SpriteFrameAnimator.FrameAt(t, 3, 0.1f, true)));
        // Without looping the index stops at the last frame: 50 intervals still give 2.
        Assert.Equal(2, SpriteFrameAnimator.FrameAt(5, 3, 0.1f, false));

        var frames = Enumerable.Range(0, 3).Select(i => Sprite.FromTexture(new Texture2D(1, 1) { Name = "f" + i })).ToArray();
        var o = new SceneObject("anim");
        // The object is inactive while it is set up, so the animator starts with its frames,
        // interval and loop flag in place. Activating it shows frame 0 at once, before any step.
        o.SetActive(false);
        var sr = o.AddComponent<SpriteRenderer>();
        var anim = o.AddComponent<SpriteFrameAnimator>();
        anim.Frames = frames;
        anim.Interval = 0.1f;
        anim.Loop = false;
        o.SetActive(true);
        Assert.Same(frames[0], sr.Sprite);
        Host.StepSeconds(0.1);
        Assert.Same(frames[1], sr.Sprite);
        Host.StepSeconds(1);
        Assert.Same(frames[2], sr.Sprite);
        Assert.False(anim.IsPlaying);
    }
}
