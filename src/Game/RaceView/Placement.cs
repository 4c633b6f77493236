using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.RaceView;

/// <summary>
/// Writes of a view's placement that leave a transform alone when it already holds exactly the value written, bit for
/// bit: such a write would only mark the transform and everything under it for a recomputation that gives the same
/// matrices again, and most views hold their scale and turn from one frame to the next.
/// </summary>
internal static class Placement
{
    /// <summary>Sets the world position; a root already there is left as it is.</summary>
    public static void MoveTo(Transform transform, Vector3 position)
    {
        // Only a root's local position is its world position; under a parent the write goes through its inverse.
        if (transform.Parent is null && Same(transform.LocalPosition, position))
            return;
        transform.Position = position;
    }

    public static void ScaleTo(Transform transform, Vector3 scale)
    {
        if (!Same(transform.LocalScale, scale))
            transform.LocalScale = scale;
    }


    internal static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    internal static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    internal static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    internal static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}

/// <summary>
/// The last local turn about z a view gave one transform and the rotation that made: the same angle over that same
/// rotation is skipped without working the rotation out again.
/// </summary>
internal struct HeldTurn
{
    private float degrees;
    private Quaternion rotation;
    private bool held;

    public void TurnTo(Transform transform, float to)
    {
        // Anything else that turned the transform since leaves another rotation there, and the write happens.
        if (held && Placement.Same(degrees, to) && Placement.Same(transform.LocalRotation, rotation))
            return;
        transform.LocalEulerZ = to;
        degrees = to;
        rotation = transform.LocalRotation;
        held = true;
    }
}
