using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Halberon.Engine.Physics;

/// <summary>
/// A collider's box in world space: a centre and two half-edge vectors (a parallelogram, so parent scale and
/// rotation of any kind keep it exact). Points are centre + u·HalfX + v·HalfY with u, v in [-1, 1].
/// </summary>
internal readonly struct WorldBox
{
    public readonly Vector2 Center;
    public readonly Vector2 HalfX;
    public readonly Vector2 HalfY;

    public WorldBox(Vector2 center, Vector2 halfX, Vector2 halfY)
    {
        Center = center;
        HalfX = halfX;
        HalfY = halfY;
    }

    /// <summary>The box of local size and offset carried into world space by an affine matrix.</summary>
    public static WorldBox FromLocal(in Matrix4x4 localToWorld, Vector2 offset, Vector2 size)
    {
        var centre = Vector2.Transform(offset, localToWorld);
        var halfX = Vector2.TransformNormal(new Vector2(size.X * 0.5f, 0f), localToWorld);
        var halfY = Vector2.TransformNormal(new Vector2(0f, size.Y * 0.5f), localToWorld);
        return new WorldBox(centre, halfX, halfY);
    }

    public Vector2 Min => Center - Reach;
    public Vector2 Max => Center + Reach;

    /// <summary>Half the size of the axis-aligned box around it.</summary>
    public Vector2 Reach => Vector2.Abs(HalfX) + Vector2.Abs(HalfY);

    private float Radius(Vector2 axis) => MathF.Abs(Vector2.Dot(HalfX, axis)) + MathF.Abs(Vector2.Dot(HalfY, axis));

    /// <summary>Separating-axis test; boxes that only touch along an edge do not overlap.</summary>
    public bool Overlaps(in WorldBox other)
    {
        var delta = other.Center - Center;
        return !Separates(Perp(HalfX), delta, other) && !Separates(Perp(HalfY), delta, other)
            && !Separates(Perp(other.HalfX), delta, other) && !Separates(Perp(other.HalfY), delta, other);
    }

    private bool Separates(Vector2 axis, Vector2 delta, in WorldBox other)
    {
        if (axis.LengthSquared() < 1e-12f)
            return false;
        return MathF.Abs(Vector2.Dot(delta, axis)) >= Radius(axis) + other.Radius(axis);
    }

    /// <summary>
    /// The separating-axis test of <see cref="Overlaps"/> with each box's own half of the work done once a pass (its
    /// centre, halves, whether its axes are usable, and its reach along them), so a crowded pass does only the cross
    /// terms per pair, four axes side by side. The same products summed in the same order, so the same answer; a dot
    /// product's sign of zero cannot matter as each is taken absolute.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Overlaps(in Axes a, in Axes b)
    {
        // Two upright boxes whose centres lie well inside the sum of their halves on both axes: every product of the
        // full test then has one factor an exact zero or is within rounding of the exact one, so no axis can separate
        // them (see Axes.Upright for why the margin holds).
        if ((a.Usable & b.Usable & Axes.Upright) != 0)
        {
            var apart = Vector128.Abs(b.Place - a.Place);
            var halves = Vector128.Abs(a.Place) + Vector128.Abs(b.Place);
            var within = Vector128.Shuffle(halves, Vector128.Create(2, 3, 2, 3)) * Vector128.Create(UprightShare);
            if ((Vector128.LessThanOrEqual(apart, within).ExtractMostSignificantBits() & 3) == 3)
                return true;
        }
        return !Separated(a, b);
    }

    // 1 - 2^-19: below it, two upright boxes overlap whatever the rounding; see Axes.Upright.
    private const float UprightShare = 1f - 1f / (1 << 19);

    private static bool Separated(in Axes a, in Axes b)
    {
        var negate = Vector128.Create(-0f);
        // Each box's axes (its halves turned a quarter): x parts (X, Y, X, Y) and y parts; and its halves, (HalfX,
        // HalfX, HalfY, HalfY) in x and in y.
        var aAxisX = Vector128.Xor(Vector128.Shuffle(a.Halves, Vector128.Create(1, 3, 1, 3)), negate);
        var aAxisY = Vector128.Shuffle(a.Halves, Vector128.Create(0, 2, 0, 2));
        var bAxisX = Vector128.Xor(Vector128.Shuffle(b.Halves, Vector128.Create(1, 3, 1, 3)), negate);
        var bAxisY = Vector128.Shuffle(b.Halves, Vector128.Create(0, 2, 0, 2));
        var aHalfX = Vector128.Shuffle(a.Halves, Vector128.Create(0, 0, 2, 2));
        var aHalfY = Vector128.Shuffle(a.Halves, Vector128.Create(1, 1, 3, 3));
        var bHalfX = Vector128.Shuffle(b.Halves, Vector128.Create(0, 0, 2, 2));
        var bHalfY = Vector128.Shuffle(b.Halves, Vector128.Create(1, 1, 3, 3));
        // Each box's halves along the other's two axes: lanes (X·HalfX, Y·HalfX, X·HalfY, Y·HalfY).
        var ofB = Vector128.Abs(aAxisX * bHalfX + aAxisY * bHalfY);
        var ofA = Vector128.Abs(bAxisX * aHalfX + bAxisY * aHalfY);
        // The other box's reach along each axis, then the box's own: lanes (a's X, a's Y, b's X, b's Y).
        var across = Vector128.Create((ofB + Vector128.Shuffle(ofB, Vector128.Create(2, 3, 2, 3))).GetLower(),
            (ofA + Vector128.Shuffle(ofA, Vector128.Create(2, 3, 2, 3))).GetLower());
        var own = Vector128.Create(a.Reach, b.Reach);
        var dx = b.Place.GetElement(0) - a.Place.GetElement(0);
        var dy = b.Place.GetElement(1) - a.Place.GetElement(1);
        var axisX = Vector128.Create(aAxisX.GetLower(), bAxisX.GetLower());
        var axisY = Vector128.Create(aAxisY.GetLower(), bAxisY.GetLower());
        var along = Vector128.Abs(Vector128.Create(dx) * axisX + Vector128.Create(dy) * axisY);
        var separating = Vector128.GreaterThanOrEqual(along, own + across).ExtractMostSignificantBits();
        return (separating & (a.Usable | (b.Usable << 2))) != 0;
    }

    /// <summary>A box's own part of the separating-axis test, laid out for <see cref="Overlaps(in Axes, in Axes)"/>.</summary>
    internal readonly struct Axes
    {
        // The centre (x, y), then HalfX's x and HalfY's y: for an upright box, its halves.
        public readonly Vector128<float> Place;
        // The halves as they are: HalfX's x and y, HalfY's x and y.
        public readonly Vector128<float> Halves;
        // Its reach along its own axes (X, Y).
        public readonly Vector64<float> Reach;
        // Bit 0: the X axis can be used; bit 1: the Y axis; and Upright (bit 4).
        public readonly uint Usable;

        /// <summary>
        /// The box's halves lie along x and y (the other parts zero), their lengths and its centre are of moderate size
        /// (2^-40 to 2^40), so no product of the full test overflows or falls below the normal numbers. For two such
        /// boxes every lane of the full test reads |d|·h against h·(own + other), one factor of each omitted product an
        /// exact zero: with |d| at most (1 - 2^-20) of the sum of the halves, the left side rounds up by at most 2^-24
        /// of itself and the right side down by at most twice that, so it stays below. The share 1 - 2^-19 applied in
        /// float to the rounded sum of the halves keeps |d| within that bound.
        /// </summary>
        public const uint Upright = 16;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Axes(in WorldBox box)
        {
            var hx = box.HalfX;
            var hy = box.HalfY;
            Halves = Vector128.Create(hx.X, hx.Y, hy.X, hy.Y);
            // Radius along each axis (the halves turned a quarter) in plain products and sums rather than the dot
            // products, which wait on each other: the same products summed alike, so the same values, but for the
            // sign of a zero and the bits of a NaN, neither of which survives the absolute values and comparisons.
            Reach = Vector64.Create(
                MathF.Abs(hx.X * -hx.Y + hx.Y * hx.X) + MathF.Abs(hy.X * -hx.Y + hy.Y * hx.X),
                MathF.Abs(hx.X * -hy.Y + hx.Y * hy.X) + MathF.Abs(hy.X * -hy.Y + hy.Y * hy.X));
            Place = Vector128.Create(box.Center.X, box.Center.Y, box.HalfX.X, box.HalfY.Y);
            // Compared so that not-a-number fails.
            var size = Vector128.Abs(Place);
            var moderate = Vector128.GreaterThanOrEqual(size, Vector128.Create(0f, 0f, Least, Least))
                & Vector128.LessThanOrEqual(size, Vector128.Create(Most));
            var upright = hx.Y == 0f && hy.X == 0f && moderate.ExtractMostSignificantBits() == 15;
            Usable = (hx.Y * hx.Y + hx.X * hx.X < 1e-12f ? 0u : 1u) | (hy.Y * hy.Y + hy.X * hy.X < 1e-12f ? 0u : 2u) | (upright ? Upright : 0u);
        }

        private const float Least = 1f / (1L << 40);
        private const float Most = 1L << 40;
    }

    public bool Contains(Vector2 point)
    {
        if (!TryToLocal(point - Center, out var local))
            return false;
        return MathF.Abs(local.X) <= 1f && MathF.Abs(local.Y) <= 1f;
    }

    /// <summary>
    /// Where a ray with a unit direction enters the box, within <paramref name="maxDistance"/>. A ray that starts
    /// inside hits at distance 0.
    /// </summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        distance = 0f;
        normal = -direction;
        if (!TryToLocal(origin - Center, out var o) || !TryToLocal(direction, out var d))
            return false;

        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -1f || oa > 1f)
                    return false;
                continue;
            }
            var t1 = (-1f - oa) / da;
            var t2 = (1f - oa) / da;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = Math.Min(tExit, t2);
        }
        if (tEnter > tExit || tExit < 0f)
            return false;
        if (tEnter <= 0f)
            return true;
        if (tEnter > maxDistance)
            return false;
        distance = tEnter;
        var face = enterAxis == 0 ? HalfX : HalfY;
        var other = enterAxis == 0 ? HalfY : HalfX;
        var n = Perp(other);
        if (Vector2.Dot(n, face) < 0f)
            n = -n;
        var length = n.Length();
        normal = length > 0f ? n / length * enterSign : -direction;
        return true;
    }

    private bool TryToLocal(Vector2 v, out Vector2 local)
    {
        var det = HalfX.X * HalfY.Y - HalfY.X * HalfX.Y;
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        local = new Vector2((v.X * HalfY.Y - HalfY.X * v.Y) / det, (HalfX.X * v.Y - v.X * HalfX.Y) / det);
        return true;
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);
}
