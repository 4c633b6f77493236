/*
 * Checks how transforms combine local placement with the parent chain, and how scene objects keep
 * their tree. Expected values come either from hand-worked numbers or from a small local function
 * that multiplies the local values up the chain again. Many tests read a world value before
 * changing something, because a stale kept value can only show once one has been stored. The
 * hierarchy tests cover sibling order, paths, refused moves and swapping an object's transform for
 * a subtype. The base class resets the engine around each test, so roots and log handlers start
 * fresh.
 */
using System.Numerics;

namespace Halberon.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Decimal places for comparing angles in degrees; positions and directions go through
    /// AssertClose instead.
    /// </summary>
    private const int Precision = 4;

    [Fact]
    public void World_placement_composes_scale_rotation_and_translation_down_the_chain()
    {
        // The negative x scale makes the order of steps visible: rotating before scaling would
        // give a different point than (10,-2,5).
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerZ = 90;
        parent.Transform.LocalScale = new Vector3(-2, 1, 1);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 5);

        // (1,0) scaled by (-2,1) is (-2,0), rotated 90 degrees is (0,-2), then moved by (10,0); z is kept.
        AssertClose(new Vector3(10, -2, 5), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerZ, Precision);
        // Directions follow rotation alone. Up (0,1,0) turned by 90 degrees is (-1,0,0), and Right
        // stays (0,1,0) although the parent mirrors x; with the scale applied it would point to
        // (0,-1,0).
        AssertClose(new Vector3(-1, 0, 0), child.Transform.Up);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Right);
        // An object's own position is the origin of its local space, so the inverse must give zero
        // even through a mirrored parent.
        AssertClose(Vector3.Zero, child.Transform.InverseTransformPoint(child.Transform.Position));
        AssertClose(new Vector3(10, -2, 5), parent.Transform.TransformPoint(child.Transform.LocalPosition));

        // The child's world position has been read by now, so moving only the parent shows that
        // the change reaches a kept value below it.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        AssertClose(new Vector3(0, -2, 5), child.Transform.Position);
    }

    [Fact]
    public void Every_way_of_changing_local_values_renews_the_kept_local_matrix()
    {
        // The parent stands away from the origin so that local and world matrices differ.
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(3, 4, 0);
        var child = new SceneObject("c", parent);
        var t = child.Transform;
        // System.Numerics multiplies row vectors from the left, so scale comes first, then
        // rotation, then translation. The results are compared exactly, so another order of the
        // products could fail on rounding alone.
        Matrix4x4 Fresh() => Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
        // The setters for world values and the reparenting calls change local values indirectly.
        // Position (-5,6,0) under the parent at (3,4,0), for example, must store the local
        // position (-8,2,0) and renew the matrix as well.
        var changes = new Action[]
        {
            () => t.LocalPosition = new Vector3(1, 2, 3),
            () => t.LocalEulerZ = 30f,
            () => t.LocalScale = new Vector3(2, -1, 1),
            () => t.Position = new Vector3(-5, 6, 0),
            () => t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f),
            () => child.SetParent(null, true),
            () => child.SetParent(parent, true),
        };
        foreach (var change in changes)
        {
            // Read first, so the matrix is kept, then change it and read again.
            _ = t.LocalToWorld;
            change();
            Assert.Equal(Fresh(), t.LocalMatrix);
            // The parent is looked up after each change, as one of them leaves the child without a
            // parent.
            var expected = t.Parent is { } p ? Fresh() * p.LocalToWorld : Fresh();
            Assert.Equal(expected, t.LocalToWorld);
        }
        // A copy must have a matrix matching its own local values, not merely the right values
        // beside an unset matrix.
        var copy = SceneObject.Instantiate(child, parent).Transform;
        Assert.Equal(Matrix4x4.CreateScale(copy.LocalScale) * Matrix4x4.CreateFromQuaternion(copy.LocalRotation)
            * Matrix4x4.CreateTranslation(copy.LocalPosition), copy.LocalMatrix);
        Assert.Equal(t.LocalMatrix, copy.LocalMatrix);
    }

    /// <summary>
    /// The world rotation is made when it is read: it must follow every change up the chain, also when the world
    /// matrix alone was read in between.
    /// </summary>
    [Fact]
    public void World_rotation_follows_every_change_up_the_chain_when_only_the_matrix_was_read_between()
    {
        var g = new SceneObject("g");
        var p = new SceneObject("p", g);
        var other = new SceneObject("o");
        var c = new SceneObject("c", p);
        var t = c.Transform;
        // Concatenate applies its first argument first, so the local rotation comes before the
        // parent's, matching the order of the matrix product.
        static Quaternion World(Transform t) => t.Parent is { } up ? Quaternion.Concatenate(t.LocalRotation, World(up)) : t.LocalRotation;
        // Turning "o" to 200 comes before the child moves under it and must change nothing;
        // turning it to 100 comes after and must show. The two reparentings cover both kinds: one
        // keeps the local rotation, the other solves it again to keep the world one.
        var changes = new Action[]
        {
            () => g.Transform.LocalEulerZ = 30f,
            () => p.Transform.LocalEulerZ = 45f,
            () => t.LocalEulerZ = 10f,
            () => g.Transform.LocalPosition = new Vector3(1, 2, 0),
            () => p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f),
            () => other.Transform.LocalEulerZ = 200f,
            () => c.SetParent(other, false),
            () => other.Transform.LocalEulerZ = 100f,
            () => c.SetParent(g, true),
            () => g.Transform.LocalEulerZ = 300f,
        };
        Assert.Equal(World(t), t.Rotation);
        foreach (var change in changes)
        {
            // Reading the matrix before and after the change leaves it up to date while the
            // rotation has not been asked for. A rotation that relied on the matrix's state to
            // know whether it is stale would fail here.
            _ = t.LocalToWorld;
            change();
            _ = t.LocalToWorld;
            Assert.Equal(World(t), t.Rotation);
        }
    }

    /// <summary>
    /// Marking a transform dirty visits only the children made clean under it since it was last marked, so any mix of
    /// moves, reparenting (keeping the world placement or not), replaced transforms and reads must still leave every
    /// world matrix read the product of the local ones up the chain.
    /// </summary>
    [Fact]
    public void World_matrices_stay_the_product_of_the_local_ones_through_moves_reparenting_and_reads()
    {
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var random = new Random(5);
        var objects = Enumerable.Range(0, 24).Select(i => new SceneObject("o" + i)).ToList();
        // Up the objects, not the transforms' own links to their parents, which must follow every move and replacement.
        static Matrix4x4 Expected(Transform t) => t.SceneObject.Parent is { } p ? t.LocalMatrix * Expected(p.Transform) : t.LocalMatrix;
        static bool Within(SceneObject o, SceneObject ancestor)
        {
            // The walk begins at the object itself, so moving an object under itself is ruled out
            // along with moving it under a descendant.
            for (var up = o; up is not null; up = up.Parent)
            {
                if (ReferenceEquals(up, ancestor))
                    return true;
            }
            return false;
        }
        float Next(float from, float to) => from + random.NextSingle() * (to - from);
        var reads = 0;
        for (var step = 0; step < 4000; step++)
        {
            // The transform is fetched again at each step because an earlier step may have
            // replaced it.
            var o = objects[random.Next(objects.Count)];
            var t = o.Transform;
            // Of eight equally likely values, 5 to 7 fall to the default read. That is about 1500
            // reads in 4000 steps, well above the 1000 demanded at the end.
            switch (random.Next(8))
            {
                case 0: t.LocalPosition = new Vector3(Next(-5, 5), Next(-5, 5), 0); break;
                case 1: t.LocalEulerZ = Next(0, 360); break;
                // Scales stay between 0.5 and 2, clear of zero, since a parent scaled to zero has
                // no inverse with which to keep a child's world placement.
                case 2: t.LocalScale = new Vector3(Next(0.5f, 2), Next(0.5f, 2), 1); break;
                case 3:
                    // One pick in five aims at the root level, so the tree is also taken apart;
                    // picks that would form a loop are skipped.
                    var to = random.Next(5) == 0 ? null : objects[random.Next(objects.Count)];
                    if (to is null || !Within(to, o))
                        o.SetParent(to, random.Next(2) == 0);
                    break;
                case 4:
                    // Replacement is rare, about one step in 320 or a dozen in the whole run, so
                    // most of the mixing happens between replacements.
                    if (random.Next(40) == 0)
                        o.AddComponent<TestRect>();
                    break;
                default:
                    var read = objects[random.Next(objects.Count)].Transform;
                    Assert.Equal(Expected(read), read.LocalToWorld);
                    // The transform's own parent link must name the parent's present transform,
                    // also after that was replaced.
                    Assert.Same(read.SceneObject.Parent?.Transform, read.Parent);
                    reads++;
                    break;
            }
        }
        // Guards the test itself: a flat tree would pass without testing the chain.
        Assert.True(objects.Count(o => o.Parent is { Parent: not null }) > 2, "the hierarchy never grew deep");
        Assert.True(reads > 1000);
    }

    [Fact]
    public void Setting_world_values_under_a_parent_solves_the_local_ones()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(3, 4, 0);
        parent.Transform.EulerZ = 30;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c", parent);
        // The offset (-8,-3,2) from the parent is turned back by 30 degrees and halved in x and y,
        // giving a local position near (-4.21,0.70,2). The angle is set afterwards and must not
        // move the child; 100 - 30 leaves 70 locally.
        child.Transform.Position = new Vector3(-5, 1, 2);
        child.Transform.EulerZ = 100;

        AssertClose(new Vector3(-5, 1, 2), child.Transform.Position);
        Assert.Equal(100f, child.Transform.EulerZ, Precision);
        Assert.Equal(70f, child.Transform.LocalEulerZ, Precision);
        AssertClose(new Vector3(-5, 1, 2), child.Transform.TransformPoint(Vector3.Zero));
        AssertClose(Vector3.Zero, child.Transform.InverseTransformPoint(new Vector3(-5, 1, 2)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_world_or_local_placement_as_asked(bool worldPositionStays)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(10, 0, 0);
        b.Transform.EulerZ = 90;
        b.Transform.LocalScale = new Vector3(2, 2, 1);

        a.SetParent(b, worldPositionStays);

        if (worldPositionStays)
        {
            // Keeping the world placement means the local values must absorb the new parent's turn
            // of 90 degrees and its scale of 2.
            AssertClose(new Vector3(1, 2, 0), a.Transform.Position);
            Assert.Equal(0f, a.Transform.EulerZ, Precision);
            AssertClose(new Vector3(1, 1, 1), a.Transform.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 0), a.Transform.LocalPosition);
            // The local (1,2) is doubled to (2,4), turned by 90 degrees to (-4,2), then moved by
            // (10,0) to (6,2).
            AssertClose(new Vector3(6, 2, 0), a.Transform.Position);
        }
    }

    [Fact]
    public void Hierarchy_order_paths_and_find()
    {
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root);
        var first = new SceneObject("First", panel);
        var button = new SceneObject("Button", panel);
        // Button was created second, so this puts it ahead of First, whose index becomes 1 without
        // being set.
        button.SetAsFirstSibling();
        Assert.Equal([button, first], panel.Children);
        Assert.Equal(1, first.SiblingIndex);
        first.SiblingIndex = 0;
        Assert.Equal(0, first.SiblingIndex);

        Assert.Equal("Root/Panel/Button", button.Path);
        Assert.Same(button, SceneObject.Find("Root/Panel/Button"));
        Assert.Same(button, root.Transform.Find("Panel/Button")!.SceneObject);
        Assert.Null(SceneObject.Find("Root/Panel/Missing"));

        // The search from the scene passes over an object under an inactive parent, while the
        // search from a transform still finds it. The button's own flag stays true; only its state
        // in the hierarchy changes.
        panel.SetActive(false);
        Assert.Null(SceneObject.Find("Root/Panel/Button"));
        Assert.NotNull(root.Transform.Find("Panel/Button"));
        Assert.False(button.ActiveInHierarchy);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void Children_leave_their_place_whatever_moved_around_them_since_they_came()
    {
        // Others leaving before them, others put in front of them, and a trip to the root and back all shift where a
        // child stands; each must still leave from its own place and keep the order of the rest.
        var pool = new SceneObject("Pool");
        var kids = Enumerable.Range(0, 8).Select(i => new SceneObject($"k{i}", pool)).ToArray();
        kids[1].SetParent(null);
        kids[6].SetAsFirstSibling();
        kids[3].SetParent(null);
        kids[1].SetParent(pool);
        kids[0].SetParent(null);
        kids[7].SiblingIndex = 0;
        kids[6].SetParent(null);
        // Before this point k6 moved to the front and later left, k7 was then put first, and k1
        // came back at the end, which leaves k7, k2, k4, k5, k1.
        Assert.Equal(["k7", "k2", "k4", "k5", "k1"], pool.Children.Select(c => c.Name));
        kids[5].SetParent(null);
        kids[1].SetParent(null);
        Assert.Equal(["k7", "k2", "k4"], pool.Children.Select(c => c.Name));
        var roots = SceneManager.ActiveScene.roots;
        // This object left the pool twice, with a return between, so a root entry left over from
        // the first time would be counted here.
        Assert.Equal(1, roots.Count(r => ReferenceEquals(r, kids[1])));
        kids[3].SetParent(pool);
        Assert.DoesNotContain(kids[3], roots);
        Assert.Equal(["k7", "k2", "k4", "k3"], pool.Children.Select(c => c.Name));
    }

    [Fact]
    public void Moving_under_a_descendant_is_refused()
    {
        var root = new SceneObject("Root");
        var kid = new SceneObject("Kid", root);
        var errors = 0;
        EngineLog.MessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;
        // The refusal is a logged error, not an exception, and both parent links must stay as they
        // were.
        root.SetParent(kid);
        Assert.Null(root.Parent);
        Assert.Same(root, kid.Parent);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Replacing_the_transform_with_a_subtype_keeps_the_placement()
    {
        var o = new SceneObject("o");
        var child = new SceneObject("c", o);
        o.Transform.LocalPosition = new Vector3(4, 5, 6);
        // Reading the child first gives it a world value worked out under the old transform, which
        // the later move of the new one must still renew.
        _ = child.Transform.Position;
        var rect = o.AddComponent<TestRect>();
        Assert.Same(rect, o.Transform);
        Assert.Same(rect, o.GetComponent<Transform>());
        AssertClose(new Vector3(4, 5, 6), rect.LocalPosition);
        rect.LocalPosition = new Vector3(1, 1, 1);
        AssertClose(new Vector3(1, 1, 1), child.Transform.Position);
        // Asking for the same subtype again returns the transform in place instead of replacing it
        // once more.
        Assert.Same(rect, o.AddComponent<TestRect>());
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Allows for rounding, as the cosine of 90 degrees is not exactly zero in floats. A NaN
        // distance fails too, since its comparison is false.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Adds nothing to Transform; a distinct subtype is enough to make AddComponent replace the
    /// transform.
    /// </summary>
    private sealed class TestRect : Transform
    {
    }
}
