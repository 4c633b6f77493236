using System.Numerics;
using Halberon.Engine.Physics;

namespace Halberon.Engine.Tests.Physics;

public sealed class WorldBoxTests
{
    private static WorldBox Box(float x, float y, float w, float h, float degrees = 0f)
    {
        var m = Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, y, 0);
        return WorldBox.FromLocal(m, Vector2.Zero, new Vector2(w, h));
    }

    [Theory]
    [InlineData(0.9f, 0f, 0f, true)]
    [InlineData(1.0f, 0f, 0f, false)]     // edges touching only
    [InlineData(1.1f, 0f, 0f, false)]
    [InlineData(1.1f, 0f, 45f, true)]     // the diamond's point reaches in
    [InlineData(0.75f, 0.75f, 45f, true)]
    [InlineData(0.9f, 0.9f, 45f, false)]  // the boxes around them overlap, the boxes do not
    public void Overlap_uses_the_rotated_boxes(float x, float y, float degrees, bool expected)
    {
        Assert.Equal(expected, Box(0, 0, 1, 1).Overlaps(Box(x, y, 1, 1, degrees)));
        Assert.Equal(expected, Box(x, y, 1, 1, degrees).Overlaps(Box(0, 0, 1, 1)));
    }

    [Fact]
    public void Overlap_with_each_box_axes_worked_out_once_answers_as_the_plain_test()
    {
        // Rotated, sheared, touching, flat, empty and non-finite boxes among ordinary ones; halves and units make boxes
        // that meet exactly, where a change in rounding would show.
        var random = new Random(7);
        float Pick() => random.Next(16) switch
        {
            0 => 0f,
            12 => -0f,
            13 => float.NegativeInfinity,
            14 => 0.5f,
            15 => -1f,
            1 => float.NaN,
            2 => float.PositiveInfinity,
            3 => 1e-7f,
            4 => 1f,
            _ => (float)(random.NextDouble() * 8 - 4),
        };
        WorldBox Make() => new(new Vector2(Pick(), Pick()), new Vector2(Pick(), random.Next(3) == 0 ? 0f : Pick()),
            new Vector2(random.Next(3) == 0 ? 0f : Pick(), Pick()));
        var boxes = Enumerable.Range(0, 400).Select(_ => Make()).Append(Box(0, 0, 1, 1)).Append(Box(1, 0, 1, 1)).Append(Box(1.1f, 0, 1, 1, 45f)).ToArray();
        var overlapping = 0;
        foreach (var a in boxes)
        {
            foreach (var b in boxes)
            {
                var plain = a.Overlaps(b);
                overlapping += plain ? 1 : 0;
                Assert.Equal(plain, WorldBox.Overlaps(new WorldBox.Axes(a), new WorldBox.Axes(b)));
            }
        }
        Assert.InRange(overlapping, 1000, boxes.Length * boxes.Length - 1000);
    }

    [Fact]
    public void Overlap_with_axes_worked_out_once_rounds_as_the_plain_test_where_turned_boxes_meet()
    {
        // Turned boxes set edge to edge in exact arithmetic, so rounding alone decides each answer.
        var random = new Random(11);
        var meeting = 0;
        for (var i = 0; i < 20000; i++)
        {
            var turn = Matrix4x4.CreateRotationZ(random.NextSingle() * 6.3f);
            var size = new Vector2(0.1f + random.NextSingle() * 5f, 0.1f + random.NextSingle() * 5f);
            var a = WorldBox.FromLocal(turn * Matrix4x4.CreateTranslation(random.NextSingle() * 100f, random.NextSingle() * 100f, 0), Vector2.Zero, size);
            var step = random.Next(2) == 0 ? a.HalfX * 2f : a.HalfY * 2f;
            var b = new WorldBox(a.Center + step * (1f + (random.Next(3) - 1) * 1e-7f), a.HalfX, a.HalfY);
            var plain = a.Overlaps(b);
            meeting += plain ? 1 : 0;
            Assert.Equal(plain, WorldBox.Overlaps(new WorldBox.Axes(a), new WorldBox.Axes(b)));
            Assert.Equal(b.Overlaps(a), WorldBox.Overlaps(new WorldBox.Axes(b), new WorldBox.Axes(a)));
        }
        Assert.InRange(meeting, 1000, 19000);
    }

    [Theory]
    [InlineData(1f, 1f, 400, 3900)]
    [InlineData(100000f, 200f, 400, 3900)]   // far down the road, where a coordinate's rounding is coarse beside the boxes
    [InlineData(1e-5f, 2e-6f, 400, 3900)]    // halves barely long enough to be axes
    [InlineData(1e12f, 1e11f, 400, 3900)]    // near the largest boxes that take the short way
    [InlineData(0f, 1e-13f, 4000, 4000)]     // no usable axis, so all overlap, but small enough for the short way
    [InlineData(3f, 1e-20f, 4000, 4000)]     // too small for the short way
    public void Overlap_of_upright_boxes_answers_as_the_plain_test_up_to_where_they_meet(float far, float size, int least, int most)
    {
        // Upright boxes (some flipped, some with a zero of either sign across) set apart by the sum of their halves less
        // a few rounding steps, up to well inside, so every answer near the edge is rounding's alone.
        var random = new Random(5);
        var meeting = 0;
        for (var i = 0; i < 4000; i++)
        {
            float Half() => size * (0.1f + random.NextSingle() * 4f) * (random.Next(4) == 0 ? -1f : 1f);
            float Zero() => random.Next(2) == 0 ? 0f : -0f;
            var a = new WorldBox(new Vector2(far * random.NextSingle(), far * random.NextSingle()), new Vector2(Half(), Zero()), new Vector2(Zero(), Half()));
            var (bx, by) = (new Vector2(Half(), Zero()), new Vector2(Zero(), Half()));
            var sumX = MathF.Abs(a.HalfX.X) + MathF.Abs(bx.X);
            var sumY = MathF.Abs(a.HalfY.Y) + MathF.Abs(by.Y);
            // The gap on one axis steps in from the sum by whole and tiny shares; the other axis is well inside or as close.
            var share = 1f - random.Next(48) * (random.Next(2) == 0 ? 1f / (1 << 24) : 1f / (1 << 16));
            var other = random.Next(2) == 0 ? 0.5f : share;
            var (gapX, gapY) = random.Next(2) == 0 ? (sumX * share, sumY * other) : (sumX * other, sumY * share);
            var b = new WorldBox(a.Center + new Vector2(random.Next(2) == 0 ? gapX : -gapX, random.Next(2) == 0 ? gapY : -gapY), bx, by);
            var plain = a.Overlaps(b);
            meeting += plain ? 1 : 0;
            Assert.Equal(plain, WorldBox.Overlaps(new WorldBox.Axes(a), new WorldBox.Axes(b)));
            Assert.Equal(plain, WorldBox.Overlaps(new WorldBox.Axes(b), new WorldBox.Axes(a)));
        }
        Assert.InRange(meeting, least, most);
    }

    [Fact]
    public void Ray_enters_at_the_near_face_with_its_normal()
    {
        var box = Box(5, 0, 2, 2);
        Assert.True(box.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out var distance, out var normal));
        Assert.Equal(4f, distance, 5);
        Assert.Equal(-1f, normal.X, 5);
        Assert.False(box.Raycast(Vector2.Zero, Vector2.UnitX, 3.9f, out _, out _));
        Assert.False(box.Raycast(Vector2.Zero, -Vector2.UnitX, 10f, out _, out _));
        Assert.False(box.Raycast(new Vector2(0, 1.5f), Vector2.UnitX, 10f, out _, out _));
    }

    [Fact]
    public void Ray_starting_inside_hits_at_distance_zero()
    {
        Assert.True(Box(0, 0, 2, 2).Raycast(new Vector2(0.5f, 0), Vector2.UnitY, 1f, out var distance, out _));
        Assert.Equal(0f, distance);
    }

    [Fact]
    public void Ray_meets_a_rotated_box_at_its_corner()
    {
        var diamond = Box(3, 0, MathF.Sqrt(2), MathF.Sqrt(2), 45f);
        Assert.True(diamond.Raycast(Vector2.Zero, Vector2.UnitX, 10f, out var distance, out var normal));
        Assert.Equal(2f, distance, 4);
        Assert.True(normal.X < 0f);
    }
}
