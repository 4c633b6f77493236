/*
 * Exercises 2D trigger contacts from the outside, through the enter and exit calls that handlers
 * receive, and from the inside, through the table that stores them. A test places box colliders,
 * changes them, and calls Host.Step, whose contact pass compares the boxes and tells both sides of
 * a pair. Listener writes those calls into a shared log that the test reads and empties between
 * steps, so whatever is left unread would spill into the next check. Two larger tests run random
 * scenes against a plain comparison of all pairs. The last two classes cover allocation, cloning
 * and the contact table by itself.
 */
using System.Numerics;
using Halberon.Engine.Physics;

namespace Halberon.Engine.Tests.Physics;

public sealed class ContactTests : EngineTest
{
    /// <summary>
    /// Shared by all listeners of one test, so it also records the order of calls across objects.
    /// xUnit creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> log = new();

    /// <summary>
    /// Writes "a+b" when a is told that b entered and "a-b" when a is told that b left. Log is set
    /// only after the component has been added, so the null check drops any call before that.
    /// </summary>
    private sealed class Listener : Behaviour, ITriggerHandler
    {
        public List<string>? Log;
        public void OnTriggerEnter2D(Collider2D other) => Log?.Add($"{SceneObject.Name}+{other.SceneObject.Name}");
        public void OnTriggerExit2D(Collider2D other) => Log?.Add($"{SceneObject.Name}-{other.SceneObject.Name}");
    }

    /// <summary>
    /// Makes a box centred at x on the x axis. Two boxes of the default size overlap when their
    /// centres are less than 1 apart.
    /// </summary>
    private BoxCollider2D Box(string name, float x, bool trigger = true, float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(size, size);
        box.IsTrigger = trigger;
        o.AddComponent<Listener>().Log = log;
        return box;
    }

    /// <summary>
    /// Empties the log as it reads, so each check sees only what was told since the last one.
    /// </summary>
    private string Take()
    {
        var text = string.Join(" ", log);
        log.Clear();
        return text;
    }

    [Fact]
    public void Enter_and_exit_reach_both_sides_once()
    {
        var a = Box("a", 0);
        // One trigger in the pair is enough, and the plain collider's side is told as well.
        var b = Box("b", 3, trigger: false);
        Host.Step();
        Assert.Equal("", Take());

        b.Transform.Position = new Vector3(0.5f, 0, 0);
        Host.Step();
        Assert.Equal("a+b b+a", Take());
        // A contact that lasts is not told again.
        Host.Step(3);
        Assert.Equal("", Take());

        b.Transform.Position = new Vector3(5, 0, 0);
        Host.Step();
        Assert.Equal("a-b b-a", Take());
    }

    [Fact]
    public void Two_plain_colliders_never_touch()
    {
        // The boxes overlap by 0.8, but a pair without a trigger makes no contact.
        Box("a", 0, trigger: false);
        Box("b", 0.2f, trigger: false);
        Host.Step();
        Assert.Equal("", Take());
    }

    [Fact]
    public void Size_changed_at_run_time_counts_at_the_next_pass()
    {
        var a = Box("a", 0);
        Box("b", 2);
        Host.Step();
        // Now a reaches to x = 1.75, past b's left edge at 1.5.
        a.Size = new Vector2(3.5f, 1);
        // Changing the size tells nothing by itself; only the pass does.
        Assert.Equal("", Take());
        Host.Step();
        Assert.Equal("a+b b+a", Take());
    }

    /// <summary>
    /// The pass keeps its own copy of each taking-part collider's transform, local matrix, parent and shape: every
    /// change that moves a box onto another (its shape, its trigger flag, its own placement or parent, its parent's
    /// placement, a new kind of transform on its object or its parent's) must count at the next pass, whether the
    /// collider took part when it changed or was switched off and came back.
    /// </summary>
    [Theory]
    [InlineData("size", false)]
    [InlineData("size", true)]
    [InlineData("offset", false)]
    [InlineData("offset", true)]
    [InlineData("trigger", false)]
    [InlineData("trigger", true)]
    [InlineData("parent moved", false)]
    [InlineData("parent moved", true)]
    [InlineData("parent scaled", false)]
    [InlineData("parent turned", false)]
    [InlineData("grandparent moved", false)]
    [InlineData("transform replaced", false)]
    [InlineData("transform replaced", true)]
    [InlineData("moved", false)]
    [InlineData("moved", true)]
    [InlineData("moved in world", false)]
    [InlineData("scaled", false)]
    [InlineData("turned", false)]
    [InlineData("reparented", false)]
    [InlineData("reparented", true)]
    [InlineData("parent replaced", false)]
    public void A_change_that_brings_a_box_onto_another_counts_at_the_next_pass(string change, bool whileOff)
    {
        // In the "trigger" case both boxes start plain, so b's flag is what lets the pair count.
        Box("a", 0, trigger: change != "trigger");
        var grandparent = new SceneObject("g");
        var parent = new SceneObject("p", grandparent);
        // Puts b at x = 3, spanning 2.5 to 3.5, clear of a, which ends at 0.5.
        parent.Transform.LocalPosition = new Vector3(3, 0, 0);
        var b = Box("b", 0, trigger: false);
        // With false, b keeps its local position of 0 and so moves to the parent's place instead
        // of staying on a.
        b.SceneObject.SetParent(parent, false);
        // Turned a quarter about its parent, this one comes down from below the parent to the left of it.
        if (change == "parent turned")
            b.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
        // Long across the road, this one reaches over once turned a quarter about itself.
        if (change == "turned")
            b.Size = new Vector2(1f, 7f);
        // This pass must see b apart from a first, so that the change below has an older state to
        // replace.
        Host.Step();
        Assert.Equal("", Take());

        if (whileOff)
            b.Enabled = false;
        switch (change)
        {
            // Centred at 3 and 6 wide, b now starts at x = 0, inside a.
            case "size": b.Size = new Vector2(6f, 1f); break;
            case "offset": b.Offset = new Vector2(-2.5f, 0f); break;
            // The flag moves nothing, so the parent also brings b to x = 0.5; without the flag the
            // pair would still be two plain colliders.
            case "trigger": b.IsTrigger = true; parent.Transform.LocalPosition = new Vector3(0.5f, 0, 0); break;
            case "parent moved": parent.Transform.LocalPosition = new Vector3(0.5f, 0, 0); break;
            // The box grows to 7 wide around x = 3 and so reaches back to -0.5.
            case "parent scaled": parent.Transform.LocalScale = new Vector3(7f, 1f, 1f); break;
            // 270 degrees takes the local offset (0, -2.5) to (-2.5, 0), which puts b at 3 - 2.5 =
            // 0.5.
            case "parent turned": parent.Transform.LocalEulerZ = 270f; break;
            case "grandparent moved": grandparent.Transform.LocalPosition = new Vector3(-2.5f, 0, 0); break;
            case "transform replaced":
                // Adding a component derived from Transform replaces the object's transform, as
                // the next check confirms; the new one is then moved so that b lands at x = 0.5.
                var replaced = b.SceneObject.AddComponent<OtherTransform>();
                Assert.Same(replaced, b.Transform);
                replaced.LocalPosition = new Vector3(-2.5f, 0, 0);
                break;
            case "moved": b.Transform.LocalPosition = new Vector3(-2.5f, 0, 0); break;
            case "moved in world": b.Transform.Position = new Vector3(0.5f, 0, 0); break;
            case "scaled": b.Transform.LocalScale = new Vector3(7f, 1f, 1f); break;
            // A quarter turn makes the 1 by 7 box 7 wide, reaching from 3 back to -0.5.
            case "turned": b.Transform.LocalEulerZ = 90f; break;
            case "reparented":
                // The new parent stands at x = 0.5, and b keeps its local position of 0 under it.
                var near = new SceneObject("n");
                near.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                b.SceneObject.SetParent(near, false);
                break;
            case "parent replaced":
                // Here b itself is untouched: its place must follow from the transform that its
                // parent now has.
                var replacedParent = parent.AddComponent<OtherTransform>();
                replacedParent.LocalPosition = new Vector3(0.5f, 0, 0);
                break;
        }
        if (whileOff)
        {
            // A switched-off collider takes no part, although it already lies on a; the contact
            // waits until it is enabled again.
            Host.Step();
            Assert.Equal("", Take());
            b.Enabled = true;
        }
        Host.Step();
        Assert.Equal("a+b b+a", Take());
    }

    /// <summary>
    /// Adds no behaviour: all that counts is that it is another type of Transform, which can take
    /// the place of the first.
    /// </summary>
    private sealed class OtherTransform : Transform
    {
    }

    /// <summary>
    /// Destroying the whole object removes b's listener too, so only a is told; in the other cases
    /// b's listener is still there and hears of the exit.
    /// </summary>
    [Theory]
    [InlineData("disable collider", "a-b b-a")]
    [InlineData("deactivate object", "a-b b-a")]
    [InlineData("destroy object", "a-b")]
    [InlineData("destroy collider", "a-b b-a")]
    public void Leaving_mid_contact_ends_it_at_the_next_pass(string how, string expected)
    {
        Box("a", 0);
        var b = Box("b", 0.5f);
        Host.Step();
        Assert.Equal("a+b b+a", Take());

        switch (how)
        {
            case "disable collider": b.Enabled = false; break;
            case "deactivate object": b.SceneObject.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(b.SceneObject); break;
            case "destroy collider": SceneObject.Destroy(b); break;
        }
        Host.Step();
        if (how.StartsWith("destroy", StringComparison.Ordinal))
        {
            // a deferred destroy happens after this frame's contact pass, so the exit comes a frame later
            Assert.Equal("", Take());
            Host.Step();
        }
        Assert.Equal(expected, Take());
        // An ended contact is told once and then forgotten.
        Host.Step(2);
        Assert.Equal("", Take());

        if (how is "disable collider")
        {
            // Coming back while still overlapping begins a new contact, with a new enter on both
            // sides.
            b.Enabled = true;
            Host.Step();
            Assert.Equal("a+b b+a", Take());
        }
    }

    [Fact]
    public void A_handler_that_destroys_its_partner_does_not_break_the_pass()
    {
        var a = Box("a", 0);
        var b = Box("b", 0.5f);
        // Both b and c overlap a, so a has two contacts beginning in the same pass.
        var c = Box("c", -0.5f);
        // The partner disappears during the delivery of its own enter call, while the pass is
        // still at work.
        a.SceneObject.AddComponent<Killer>();
        Host.Step();
        Host.Step();
        Assert.False(SceneObject.Exists(b.SceneObject));
        Assert.False(SceneObject.Exists(c.SceneObject));
        // The survivor is still told of the exit, and the destroyed partner's name can still be
        // read then.
        Assert.Contains("a-b", Take());
    }

    /// <summary>
    /// Uses DestroyImmediate because a plain Destroy would wait until after the pass and miss the
    /// case under test.
    /// </summary>
    private sealed class Killer : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter2D(Collider2D other) => SceneObject.DestroyImmediate(other.SceneObject);
        public void OnTriggerExit2D(Collider2D other) { }
    }

    /// <summary>
    /// Boxes wander, leave and come back over many passes, and new ones arrive, so the sweep order each pass starts
    /// from is the last pass's order with moves, gaps and newcomers in it: the contacts must still be exactly the
    /// overlapping pairs.
    /// </summary>
    [Fact]
    public void Contacts_follow_the_boxes_as_they_move_leave_and_arrive()
    {
        // A fixed seed gives the same scene on every run, so a failing pass number can be
        // reproduced.
        var random = new Random(7);
        var touching = new HashSet<(string, string)>();
        var boxes = new List<BoxCollider2D>();
        // Boxes are never taken out of the list, so a name built from its count is unique and can
        // stand for the box in the pair sets.
        BoxCollider2D Add()
        {
            var o = new SceneObject("b" + boxes.Count);
            o.Transform.Position = new Vector3(random.NextSingle() * 20f, random.NextSingle() * 4f, 0);
            var box = o.AddComponent<BoxCollider2D>();
            box.Size = Vector2.One;
            box.IsTrigger = true;
            o.AddComponent<PairListener>().Touching = touching;
            boxes.Add(box);
            return box;
        }
        for (var i = 0; i < 40; i++)
            Add();

        for (var pass = 0; pass < 200; pass++)
        {
            foreach (var box in boxes)
            {
                // At most 0.3 sideways and 0.1 up or down per pass: contacts last over several
                // passes and neighbours change places gradually.
                var p = box.Transform.Position;
                box.Transform.Position = p + new Vector3((random.NextSingle() - 0.5f) * 0.6f, (random.NextSingle() - 0.5f) * 0.2f, 0);
            }
            // Toggles up to three boxes; one drawn twice ends up as it was.
            for (var i = 0; i < 3; i++)
            {
                var box = boxes[random.Next(boxes.Count)];
                box.Enabled = !box.Enabled;
            }
            if (pass % 10 == 0)
                Add();
            Host.Step();

            // Both loops cover the whole list, so each overlap gives (a, b) and (b, a), matching
            // the two entries its two listeners make.
            var expected = new HashSet<(string, string)>();
            foreach (var a in boxes)
            {
                foreach (var b in boxes)
                {
                    // For unturned boxes of size 1, overlapping means that the centres are less
                    // than 1 apart on both axes.
                    var d = a.Transform.Position - b.Transform.Position;
                    if (a != b && a.Enabled && b.Enabled && MathF.Abs(d.X) < 1f && MathF.Abs(d.Y) < 1f)
                        expected.Add((a.SceneObject.Name, b.SceneObject.Name));
                }
            }
            Assert.True(expected.SetEquals(touching), $"pass {pass}: {expected.Count} overlapping, {touching.Count} in contact");
        }
        // Guards against a scene in which nothing ever touches, where the comparison would prove
        // nothing.
        Assert.True(touching.Count > 0);
    }

    /// <summary>
    /// A crowded, changing scene (boxes of many sizes, some turned, some plain colliders, moving, switched off and on,
    /// resized, arriving) against pairing every box with every other: each pass must tell exactly the exits of the
    /// contacts that ended, in the order those contacts began, then the enters of the new ones ordered by the left
    /// edge and id of the pair's leftmost box, then of the other.
    /// </summary>
    [Fact]
    public void Contacts_begin_and_end_as_pairing_every_box_with_every_other_says()
    {
        var random = new Random(20261228);
        var boxes = new List<BoxCollider2D>();
        // Some boxes ride on carriers that move, turn and take boxes over, so the pass's kept local matrices and
        // parents are followed through growth, removals and returns as well as the boxes' own moves.
        var carriers = new List<Transform>();
        for (var i = 0; i < 4; i++)
            carriers.Add(new SceneObject("carrier" + i).Transform);
        void Add()
        {
            var o = new SceneObject("b" + boxes.Count);
            // About a third of the boxes ride on a carrier. The world position is set afterwards,
            // so the box lands at its drawn place wherever the carrier stands.
            if (random.Next(3) == 0)
                o.Transform.SetParent(carriers[random.Next(carriers.Count)], false);
            o.Transform.Position = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 200f, 0);
            if (random.Next(5) == 0)
                o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.PI);
            var box = o.AddComponent<BoxCollider2D>();
            // Three in four are at most 4.5 wide, the rest up to 20.5, so some boxes span many
            // others in the sweep.
            box.Size = new Vector2(0.5f + random.NextSingle() * (random.Next(4) == 0 ? 20f : 4f), 0.5f + random.NextSingle() * 6f);
            box.IsTrigger = random.Next(4) != 0;
            o.AddComponent<Listener>().Log = log;
            boxes.Add(box);
        }
        for (var i = 0; i < 160; i++)
            Add();

        // The contacts in force, oldest first and with the lower id as A. This order decides the
        // order of the expected exits, so entries must only be appended or removed in place.
        var model = new List<(BoxCollider2D A, BoxCollider2D B)>();
        var told = 0;
        for (var pass = 0; pass < 120; pass++)
        {
            foreach (var box in boxes)
            {
                var p = box.Transform.Position;
                box.Transform.Position = p + new Vector3((random.NextSingle() - 0.5f) * 2f, (random.NextSingle() - 0.5f) * 3f, 0);
            }
            // Carriers move after the boxes, so riders are shifted a second time without being set
            // themselves.
            foreach (var carrier in carriers)
            {
                carrier.Position += new Vector3((random.NextSingle() - 0.5f) * 4f, (random.NextSingle() - 0.5f) * 6f, 0);
                if (random.Next(8) == 0)
                    carrier.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.PI);
            }
            if (pass % 3 == 0)
            {
                var rider = boxes[random.Next(boxes.Count)].Transform;
                // With true the rider keeps its world place while its parent changes; one time in
                // four it is left without a parent.
                rider.SetParent(random.Next(4) == 0 ? null : carriers[random.Next(carriers.Count)], true);
            }
            for (var i = 0; i < 6; i++)
                boxes[random.Next(boxes.Count)].Enabled ^= true;
            boxes[random.Next(boxes.Count)].Size = new Vector2(0.5f + random.NextSingle() * 8f, 0.5f + random.NextSingle() * 8f);
            if (pass % 5 == 0)
                Add();
            Host.Step();

            var expected = new List<string>();
            var live = boxes.Where(b => b.Enabled).ToList();
            // The strict comparisons of the outer bounds mean that boxes sharing just an edge do
            // not touch. Overlaps then rules out turned boxes whose bounds cross but whose shapes
            // do not.
            bool Touch(BoxCollider2D a, BoxCollider2D b)
            {
                var (x, y) = (a.GetWorldBox(), b.GetWorldBox());
                return a.Enabled && b.Enabled && (a.IsTrigger || b.IsTrigger)
                    && x.Min.X < y.Max.X && y.Min.X < x.Max.X && x.Min.Y < y.Max.Y && y.Min.Y < x.Max.Y && x.Overlaps(y);
            }
            // Worked out before any new contact is added, because the pass tells all exits before
            // the first enter.
            var ended = model.Where(c => !Touch(c.A, c.B)).ToList();
            foreach (var (a, b) in ended)
                expected.AddRange([$"{a.SceneObject.Name}-{b.SceneObject.Name}", $"{b.SceneObject.Name}-{a.SceneObject.Name}"]);
            model.RemoveAll(ended.Contains);
            // Orders boxes by left edge; on equal edges the lower id comes first, so two different
            // boxes never tie.
            bool LeftOf(BoxCollider2D a, BoxCollider2D b)
            {
                var edge = a.GetWorldBox().Min.X.CompareTo(b.GetWorldBox().Min.X);
                return edge < 0 || (edge == 0 && a.ColliderId < b.ColliderId);
            }
            var begun = new List<(BoxCollider2D Left, BoxCollider2D Right)>();
            for (var i = 0; i < live.Count; i++)
            {
                // Starting at i + 1 takes each pair once and never a box with itself.
                for (var j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = LeftOf(live[i], live[j]) ? (live[i], live[j]) : (live[j], live[i]);
                    if (Touch(a, b) && !model.Any(c => (c.A == a && c.B == b) || (c.A == b && c.B == a)))
                        begun.Add((a, b));
                }
            }
            // By left edges, pairs (2, 4), (1, 5) and (1, 3) come out as (1, 3), (1, 5), (2, 4).
            begun.Sort((x, y) => x.Left != y.Left ? (LeftOf(x.Left, y.Left) ? -1 : 1) : LeftOf(x.Right, y.Right) ? -1 : 1);
            foreach (var (left, right) in begun)
            {
                // The left edge orders the pairs, but within a pair the lower id is told first:
                // with ids 9 on the left and 4 on the right, 4 hears of 9 first.
                var (a, b) = left.ColliderId < right.ColliderId ? (left, right) : (right, left);
                model.Add((a, b));
                expected.AddRange([$"{a.SceneObject.Name}+{b.SceneObject.Name}", $"{b.SceneObject.Name}+{a.SceneObject.Name}"]);
            }
            told += expected.Count;
            // Compares whole lists, so a call that is missing, extra, repeated or out of order
            // fails.
            Assert.Equal(expected, log);
            log.Clear();
        }
        // The world's own count must agree too, which would show contacts kept without any further
        // calls.
        Assert.Equal(model.Count, Physics2D.World.ContactCount);
        Assert.True(told > 2_000, $"only {told} deliveries: the scene is not crowded enough to test the order");
    }

    /// <summary>
    /// Keeps the set equal to the contacts in force as this side was told them: enter adds the pair
    /// (own name, other's name) and exit removes it.
    /// </summary>
    private sealed class PairListener : Behaviour, ITriggerHandler
    {
        public HashSet<(string, string)>? Touching;
        public void OnTriggerEnter2D(Collider2D other) => Touching?.Add((SceneObject.Name, other.SceneObject.Name));
        public void OnTriggerExit2D(Collider2D other) => Touching?.Remove((SceneObject.Name, other.SceneObject.Name));
    }
}

public sealed class ContactAllocationAndCloneTests : EngineTest
{
    /// <summary>
    /// Counts instead of writing text, because the strings a Listener builds would show up in the
    /// allocation measurement.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Enters;
        public int Exits;
        public void OnTriggerEnter2D(Collider2D other) => Enters++;
        public void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Fact]
    public void Contacts_that_begin_and_end_again_allocate_nothing_once_warm()
    {
        var still = new SceneObject("still");
        var box = still.AddComponent<BoxCollider2D>();
        // The only trigger: the plain movers all meet at the same spot but make no contacts with
        // each other, which leaves exactly eight.
        box.IsTrigger = true;
        var counter = still.AddComponent<Counter>();
        var movers = new List<SceneObject>();
        for (var i = 0; i < 8; i++)
        {
            var o = new SceneObject("m" + i);
            o.AddComponent<BoxCollider2D>();
            movers.Add(o);
        }
        // Even rounds bring the movers onto the still box; odd rounds spread them from x = 50, 3
        // apart.
        void Round(int round)
        {
            // In, then out: every round makes eight contacts begin and end.
            for (var i = 0; i < movers.Count; i++)
                movers[i].Transform.Position = new Vector3(round % 2 == 0 ? 0f : 50f + i * 3f, 0f, 0f);
            Host.Step();
        }
        // Four times in and four times out before measuring, so that one-time costs such as
        // growing buffers are already paid.
        for (var r = 0; r < 8; r++)
            Round(r);
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var r = 0; r < 40; r++)
            Round(r);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 8 + 40 = 48 rounds, half of them inward, give 24 * 8 = 192 enters. The last round is an
        // outward one, so the exits come to the same number.
        Assert.Equal(24 * 8, counter.Enters);
        Assert.Equal(24 * 8, counter.Exits);
    }

    [Fact]
    public void A_cloned_collider_and_sprite_renderer_keep_their_settings()
    {
        var template = new SceneObject("t");
        var box = template.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(3f, 5f);
        box.Offset = new Vector2(1f, -1f);
        box.IsTrigger = true;
        box.Layer = 8;
        var renderer = template.AddComponent<Halberon.Engine.Rendering.SpriteRenderer>();
        var sprite = Halberon.Engine.Rendering.Sprite.FromTexture(new Halberon.Engine.Rendering.Texture2D(4, 4));
        renderer.Sprite = sprite;
        renderer.SortingLayerName = "Vehicles";
        renderer.SortingOrder = 3;
        renderer.FlipX = true;
        renderer.Color = new Color(1f, 0f, 0f, 0.5f);

        var clone = SceneObject.Instantiate(template);
        var cloneBox = clone.GetComponent<BoxCollider2D>()!;
        var cloneRenderer = clone.GetComponent<Halberon.Engine.Rendering.SpriteRenderer>()!;
        Assert.Equal((new Vector2(3f, 5f), new Vector2(1f, -1f), true, 8), (cloneBox.Size, cloneBox.Offset, cloneBox.IsTrigger, cloneBox.Layer));
        // The clone refers to the same sprite object; it does not get a copy of it.
        Assert.Same(sprite, cloneRenderer.Sprite);
        Assert.Equal(("Vehicles", 3, true), (cloneRenderer.SortingLayerName, cloneRenderer.SortingOrder, cloneRenderer.FlipX));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), cloneRenderer.Color);
    }
}

public sealed class ContactTableTests : EngineTest
{
    /// <summary>
    /// Hundreds of contacts begin and end at random over many passes (the table grows, and removals wrap around its
    /// end): each pass's ended contacts must be exactly those not seen, in the order they began, and every contact
    /// still in force must still be found.
    /// </summary>
    [Fact]
    public void Ended_contacts_come_out_in_the_order_they_began_and_the_rest_stay_found()
    {
        var random = new Random(11);
        // The colliders serve only as contact partners with ids: no step is run, and the test
        // calls the table directly.
        var colliders = Enumerable.Range(0, 300).Select(_ => new SceneObject("c").AddComponent<BoxCollider2D>()).ToArray();
        var table = new ContactTable();
        // What the table should hold, in the order the contacts began.
        var model = new List<(Collider2D A, Collider2D B)>();
        // A reusable buffer passed by ref, so the table can replace it with a larger one. Only the
        // first count entries belong to the current pass.
        var ended = Array.Empty<int>();
        // Each pass has its own higher stamp, which sets contacts seen now apart from those last
        // seen earlier.
        for (var stamp = 1; stamp <= 150; stamp++)
        {
            // Each contact has a 1 in 20 chance of being left untouched, and so of ending in this
            // pass.
            var kept = model.Where(_ => random.Next(20) != 0).ToList();
            // Touch returns true for a contact the table holds and marks it as seen with this
            // stamp.
            foreach (var (a, b) in kept)
                Assert.True(table.Touch(ContactTable.Key(a.ColliderId, b.ColliderId), stamp));
            // Except keeps the order of the model, so this list is in the order the contacts
            // began.
            var expectedEnded = model.Except(kept).ToList();
            for (var i = 0; i < 80; i++)
            {
                var (a, b) = (colliders[random.Next(colliders.Length)], colliders[random.Next(colliders.Length)]);
                // Drops pairs of a collider with itself, pairs in the wrong id order and pairs
                // already known. The model still holds the contacts ending in this pass, so none
                // of them begins again at once.
                if (a.ColliderId >= b.ColliderId || model.Contains((a, b)))
                    continue;
                // Added with the current stamp, so a new contact is not reported as ended in the
                // same pass.
                table.Add(a, b, stamp);
                model.Add((a, b));
                kept.Add((a, b));
            }
            // Must follow all touches and adds of the pass, since anything without the current
            // stamp counts as ended.
            var count = table.TakeEnded(stamp, ref ended);
            Assert.Equal(expectedEnded, ended.Take(count).Select(table.Pair).Select(p => (p.A, p.B)).ToList());
            // Released only after the comparison above, which still reads the pairs through these
            // entries.
            foreach (var e in ended.Take(count))
                table.Release(e);
            model = model.Where(kept.Contains).ToList();
            Assert.Equal(model.Count, table.Count);
            // The ids are swapped here, so the key must be the same in either order. These touches
            // reuse the current stamp and therefore keep nothing alive into the next pass.
            Assert.All(model, c => Assert.True(table.Touch(ContactTable.Key(c.B.ColliderId, c.A.ColliderId), stamp)));
            // No collider is ever paired with itself, so this key must not be found.
            Assert.False(table.Touch(ContactTable.Key(colliders[0].ColliderId, colliders[0].ColliderId), stamp));
        }
        // About 40 of the 80 draws have their ids in the right order and 1 contact in 20 ends, so
        // the number settles a little below 40 * 20 = 800.
        Assert.True(model.Count > 500, $"only {model.Count} contacts in force at the end");
    }
}
