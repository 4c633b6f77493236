/*
 * Checks what a copy made by SceneObject.Instantiate shares with its template and what it gets of
 * its own. The tests fill a template with references, lists, records and private fields, copy it,
 * then compare the two by identity and by value. The nested behaviours exist to hold one sort of
 * field or another, and their attributes and access modifiers are part of what is tested, so
 * changing them changes the outcome. Further tests cover placement, the moment at which Awake
 * runs, transform subtypes and destroyed templates.
 */
using System.Numerics;

namespace Halberon.Engine.Tests.Core;

public sealed class InstantiateTests : EngineTest
{
    [Fact]
    public void References_inside_the_copy_are_remapped_outside_ones_shared_lists_and_arrays_copied()
    {
        var outside = new SceneObject("outside");
        var asset = new Settings();
        var template = new SceneObject("car");
        var wheel = new SceneObject("wheel", template);
        var hub = new SceneObject("hub", wheel);
        var wheelPart = wheel.AddComponent<Part>();
        var driver = template.AddComponent<Driver>();
        driver.Self = template;
        driver.Wheel = wheel.Transform;
        driver.WheelPart = wheelPart;
        driver.Target = outside;
        driver.Config = asset;
        // The array mixes a component inside the template, a null and one outside it, so the copy
        // must remap the first, keep the gap and share the last.
        driver.Parts = [wheelPart, null, outside.AddComponent<Part>()];
        driver.Chain = [template, hub, outside];
        driver.Speeds = [1f, 2f];
        driver.Speed = 12;
        // Both values are non-zero, so a field that was not copied can be told from one that was:
        // the copy reads (7, 0).
        driver.SetSecrets(authored: 7, plain: 9);
        driver.Enabled = false;
        // Driver and part point at each other, so neither can be copied in full before the other's
        // copy is known.
        wheelPart.Owner = driver;
        hub.SetActive(false);
        template.Tag = "Player";

        // Given a component, Instantiate copies the whole object it sits on and returns the
        // matching component of the copy.
        var copy = SceneObject.Instantiate(driver);
        var car = copy.SceneObject;
        var wheelCopy = car.Transform.GetChild(0).SceneObject;
        var hubCopy = wheelCopy.Transform.GetChild(0).SceneObject;

        // Only the top object gets the "(Clone)" suffix; objects below it keep their names.
        Assert.Equal("car(Clone)", car.Name);
        Assert.Equal("wheel", wheelCopy.Name);
        Assert.Equal("Player", car.Tag);
        Assert.NotSame(template, car);
        Assert.Same(car, copy.Self);
        Assert.Same(wheelCopy.Transform, copy.Wheel);
        Assert.Same(wheelCopy.GetComponent<Part>(), copy.WheelPart);
        Assert.Same(copy, wheelCopy.GetComponent<Part>()!.Owner);
        // The outside object and the plain asset are not part of the template's tree, so the copy
        // points at the very same instances.
        Assert.Same(outside, copy.Target);
        Assert.Same(asset, copy.Config);

        Assert.NotSame(driver.Parts, copy.Parts);
        Assert.Equal([wheelCopy.GetComponent<Part>(), null, driver.Parts[2]], copy.Parts);
        Assert.NotSame(driver.Chain, copy.Chain);
        Assert.Equal([car, hubCopy, outside], copy.Chain);
        Assert.NotSame(driver.Speeds, copy.Speeds);
        Assert.Equal([1f, 2f], copy.Speeds);

        Assert.Equal(12, copy.Speed);
        Assert.Equal((7, 0), copy.Secrets);
        // The component's switch and the hub's are copied as they were, while the copied object
        // itself stays active.
        Assert.False(copy.Enabled);
        Assert.False(hubCopy.ActiveSelf);
        Assert.True(car.ActiveSelf);
    }

    [Fact]
    public void Records_are_copied_once_however_often_they_are_met_and_other_fields_keep_their_kind()
    {
        var template = new SceneObject("strip");
        var page = new SceneObject("page", template);
        var content = page.AddComponent<Part>();
        var strip = template.AddComponent<Strip>();
        // This record is put both in the array and in Open, and the copy must keep the two as one
        // object instead of making two.
        var shared = new Page { Root = page, Content = content, Title = "first", Size = new Vector2(3, 4) };
        strip.Pages = [shared, new Page { Root = page }];
        strip.Open = shared;
        strip.Boxed = 5;
        // The field's declared type is an interface, so the copier has to go by the object held
        // there to see that it needs remapping.
        strip.Anything = content;
        strip.Fixed.Add(content);
        strip.Roomy = new List<Part>(16) { content };
        strip.Inherited = page;
        strip.Speed = 2.5f;

        var copy = SceneObject.Instantiate(strip);
        var pageCopy = copy.SceneObject.Transform.GetChild(0).SceneObject;
        var contentCopy = pageCopy.GetComponent<Part>()!;

        // One copy of the record met twice, its references remapped and its values kept; the template's left alone.
        Assert.NotSame(shared, copy.Open);
        Assert.Same(copy.Open, copy.Pages[0]);
        Assert.Equal((pageCopy, contentCopy, "first", new Vector2(3, 4)), (copy.Open!.Root, copy.Open.Content, copy.Open.Title, copy.Open.Size));
        Assert.Same(pageCopy, copy.Pages[1]!.Root);
        Assert.Same(page, shared.Root);
        // A field typed as an interface or as object holds a component of the copy, or the value it held.
        Assert.Same(contentCopy, copy.Anything);
        Assert.Equal(5, copy.Boxed);
        // A read-only list is replaced by a copy all the same; a list keeps its room; a base class's field is copied.
        Assert.NotSame(strip.Fixed, copy.Fixed);
        Assert.Equal([contentCopy], copy.Fixed);
        Assert.Equal(16, copy.Roomy.Capacity);
        Assert.Equal([contentCopy], copy.Roomy);
        Assert.Same(pageCopy, copy.Inherited);
        Assert.Equal(2.5f, copy.Speed);
    }

    [Fact]
    public void Placement_variants_keep_local_under_a_parent_or_take_the_given_world_pose()
    {
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        template.Transform.LocalEulerZ = 10;
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(100, 0, 0);

        // The template's local position is kept under the parent, so in the world x becomes 100 +
        // 1 = 101.
        var local = SceneObject.Instantiate(template, parent);
        Assert.Same(parent, local.Parent);
        Assert.Equal(new Vector3(1, 2, 3), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(101, 2, 3), local.Transform.Position);

        // Here the world position stays at (1, 2, 3) in spite of the parent at x 100, so the local
        // position has to make up the difference. The comparison allows for rounding.
        var kept = SceneObject.Instantiate(template, parent, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), kept.Transform.Position) < 1e-4f);

        // The pose given is in world space: neither the template's own position and angle nor the
        // parent's offset may show in the result.
        var placed = SceneObject.Instantiate(template, new Vector3(5, 5, 0), Transform.ZRotation(45), parent);
        Assert.True(Vector3.Distance(new Vector3(5, 5, 0), placed.Transform.Position) < 1e-4f);
        Assert.Equal(45f, placed.Transform.EulerZ, 3);

        var root = SceneObject.Instantiate(template);
        Assert.Null(root.Parent);
        Assert.Contains(root, SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Clone_hooks_see_the_finished_copy()
    {
        var template = new SceneObject("t");
        new SceneObject("kid", template);
        template.Transform.LocalPosition = new Vector3(4, 0, 0);
        template.AddComponent<SeesOnAwake>();
        // The position is passed to Instantiate and not set afterwards, so the hook can see 9 only
        // if placement and children are ready before Awake. The template's own x is 4.
        var copy = SceneObject.Instantiate(template, new Vector3(9, 0, 0), Quaternion.Identity).GetComponent<SeesOnAwake>()!;
        Assert.Equal("kid 9", copy.Seen);
    }

    [Fact]
    public void A_transform_subtype_is_cloned_as_that_type_with_its_authored_fields()
    {
        var template = new SceneObject("panel");
        // A component derived from Transform becomes the object's transform instead of standing
        // beside it, which the type check on copy.Transform relies on.
        var rect = template.AddComponent<PanelRect>();
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.Owner = template;
        rect.LocalPosition = new Vector3(3, 0, 0);

        var copy = SceneObject.Instantiate(template);

        var copiedRect = Assert.IsType<PanelRect>(copy.Transform);
        Assert.Equal(new Vector2(0.5f, 1f), copiedRect.Anchor);
        Assert.Same(copy, copiedRect.Owner);
        Assert.Equal(new Vector3(3, 0, 0), copiedRect.LocalPosition);
    }

    [Fact]
    public void Destroyed_template_is_refused_clearly()
    {
        var template = new SceneObject("t");
        SceneObject.DestroyImmediate(template);
        var e = Assert.Throws<InvalidOperationException>(() => SceneObject.Instantiate(template));
        // The message has to name the destroyed template, so that the log tells which object was
        // meant.
        Assert.Contains("'t'", e.Message);
    }

    /// <summary>
    /// It lacks the AuthoredRecord attribute that Page has, and the copy shares it instead of
    /// getting its own.
    /// </summary>
    internal sealed class Settings
    {
    }

    private sealed class PanelRect : Transform
    {
        public Vector2 Anchor;
        public SceneObject? Owner;
    }

    internal sealed class Part : Behaviour, IContent
    {
        public Driver? Owner;
    }

    internal sealed class Driver : Behaviour
    {
        public SceneObject? Self;
        public Transform? Wheel;
        public Part? WheelPart;
        public SceneObject? Target;
        public Settings? Config;
        public Part?[] Parts = [];
        public List<SceneObject> Chain = new();
        public List<float> Speeds = new();
        public int Speed;

        /// <summary>
        /// The attribute is what gets this private field copied; plainSecret below has none and
        /// falls back to 0 in the copy.
        /// </summary>
        [Authored]
        private int authoredSecret;

        private int plainSecret;

        public (int, int) Secrets => (authoredSecret, plainSecret);

        public void SetSecrets(int authored, int plain)
        {
            authoredSecret = authored;
            plainSecret = plain;
        }
    }

    /// <summary>
    /// With this attribute a plain class is copied along with the component that holds it, and
    /// references inside it are remapped.
    /// </summary>
    [AuthoredRecord]
    internal sealed class Page
    {
        public SceneObject? Root;
        public Part? Content;
        public string Title = "";
        public Vector2 Size;
    }

    internal interface IContent
    {
    }

    internal class StripBase : Behaviour
    {
        public SceneObject? Inherited;

        /// <summary>
        /// Private and declared in the base class, so the copier has to look through the base types
        /// of Strip to find it.
        /// </summary>
        [Authored]
        private float speed;

        public float Speed
        {
            get => speed;
            set => speed = value;
        }
    }

    private sealed class Strip : StripBase
    {
        public Page?[] Pages = [];
        public Page? Open;
        public object? Boxed;
        public IContent? Anything;
        /// <summary>
        /// The constructor of the copy makes its own empty list here, so the test needs the
        /// contents as well as a separate instance.
        /// </summary>
        public readonly List<Part> Fixed = new();
        public List<Part> Roomy = new();
    }

    private sealed class SeesOnAwake : Behaviour
    {
        public string Seen = "";

        protected override void Awake()
        {
            // The template's Awake runs too, when the component is added to it. The name check
            // keeps that run from writing Seen, so the text must come from the clone's hook.
            if (SceneObject.Name.EndsWith("(Clone)", StringComparison.Ordinal))
                Seen = $"{Transform.GetChild(0).SceneObject.Name} {Transform.Position.X}";
        }
    }
}
