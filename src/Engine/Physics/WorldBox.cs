using System.Numerics;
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
    /// centre, axes, whether they are usable, and its reach along them), so a crowded pass does only the cross terms
    /// per pair, four axes side by side. The same products summed in the same order, so the same answer; a dot
    /// product's sign of zero cannot matter as each is taken absolute.
    /// </summary>
    public static bool Overlaps(in Axes a, in Axes b)
    {
        // Each box's halves along the other's two axes: lanes (X·HalfX, Y·HalfX, X·HalfY, Y·HalfY).
        var ofB = Vector128.Abs(a.AxisX * b.HalfX + a.AxisY * b.HalfY);
        var ofA = Vector128.Abs(b.AxisX * a.HalfX + b.AxisY * a.HalfY);
        // The other box's reach along each axis, then the box's own: lanes (a's X, a's Y, b's X, b's Y).
        var across = Vector128.Create((ofB + Vector128.Shuffle(ofB, Vector128.Create(2, 3, 2, 3))).GetLower(),
            (ofA + Vector128.Shuffle(ofA, Vector128.Create(2, 3, 2, 3))).GetLower());
        var own = Vector128.Create(a.Reach, b.Reach);
        var dx = b.Center.X - a.Center.X;
        var dy = b.Center.Y - a.Center.Y;
        var axisX = Vector128.Create(a.AxisX.GetLower(), b.AxisX.GetLower());
        var axisY = Vector128.Create(a.AxisY.GetLower(), b.AxisY.GetLower());
        var along = Vector128.Abs(Vector128.Create(dx) * axisX + Vector128.Create(dy) * axisY);
        var separating = Vector128.GreaterThanOrEqual(along, own + across).ExtractMostSignificantBits();
        return (separating & (a.Usable | (b.Usable << 2))) == 0;
    }

    /// <summary>A box's own part of the separating-axis test, laid out for <see cref="Overlaps(in Axes, in Axes)"/>.</summary>
    internal readonly struct Axes
    {
        // The x and the y parts of the box's two axes (X, Y, X, Y), and of its two halves (HalfX, HalfX, HalfY, HalfY).
        public readonly Vector128<float> AxisX;
        public readonly Vector128<float> AxisY;
        public readonly Vector128<float> HalfX;
        public readonly Vector128<float> HalfY;
        // Its reach along its own axes (X, Y).
        public readonly Vector64<float> Reach;
        public readonly Vector2 Center;
        // Bit 0: the X axis can be used; bit 1: the Y axis.
        public readonly uint Usable;

        public Axes(in WorldBox box)
        {
            var x = Perp(box.HalfX);
            var y = Perp(box.HalfY);
            AxisX = Vector128.Create(x.X, y.X, x.X, y.X);
            AxisY = Vector128.Create(x.Y, y.Y, x.Y, y.Y);
            HalfX = Vector128.Create(box.HalfX.X, box.HalfX.X, box.HalfY.X, box.HalfY.X);
            HalfY = Vector128.Create(box.HalfX.Y, box.HalfX.Y, box.HalfY.Y, box.HalfY.Y);
            Reach = Vector64.Create(box.Radius(x), box.Radius(y));
            Center = box.Center;
            Usable = (x.LengthSquared() < 1e-12f ? 0u : 1u) | (y.LengthSquared() < 1e-12f ? 0u : 2u);
        }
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
