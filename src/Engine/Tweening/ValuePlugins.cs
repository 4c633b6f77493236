/*
 * Combines and interpolates floats, ints and vectors of two to four components for tweens. The
 * plugins hold no state of their own, so one Instance serves many tweens at once; whatever differs
 * between tweens is read from the Tweener passed in. Evaluate computes from plus changeValue times
 * k, then applies rounding and, for vectors, the axis constraint. k is not clamped, so an easing
 * that overshoots 1 carries the value past its end.
 */
using System.Numerics;

namespace Halberon.Engine.Tweening;

internal sealed class FloatPlugin : ValuePlugin<float>
{
    public static readonly FloatPlugin Instance = new();

    public override void Startup(Tweener<float> tween)
    {
        if (!tween.shortestRotation) return;
        // Turn the short way: the end is moved by whole turns until it lies within half a turn of the start.
        var delta = (tween.endValue - tween.startValue) % 360f;
        // The remainder keeps the sign of the difference, so delta lies between -360 and 360 and
        // one turn is enough to correct it. From 350 to 10 it is -340, becomes 20, and the end
        // moves to 370. Exactly half a turn keeps its direction.
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        tween.endValue = tween.startValue + delta;
    }

    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Multiply(float value, int times) => value * times;

    public override float Evaluate(Tweener<float> tween, float from, float k)
    {
        var v = from + tween.changeValue * k;
        // MathF.Round takes halves to the even neighbour, so 2.5 snaps to 2.
        return tween.snapping ? MathF.Round(v) : v;
    }
}

internal sealed class IntPlugin : ValuePlugin<int>
{
    public static readonly IntPlugin Instance = new();

    public override int Add(int a, int b) => a + b;
    public override int Subtract(int a, int b) => a - b;
    public override int Multiply(int value, int times) => value * times;

    /// <summary>
    /// Works in double because a float cannot hold every int above 2^24. Halves round away from
    /// zero, unlike the snapping of the other plugins: from 0 with a change of 5, k = 0.5 gives 2.5
    /// and returns 3.
    /// </summary>
    public override int Evaluate(Tweener<int> tween, int from, float k) =>
        (int)Math.Round(from + (double)tween.changeValue * k, MidpointRounding.AwayFromZero);
}

internal sealed class Vector2Plugin : ValuePlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Multiply(Vector2 value, int times) => value * times;

    public override Vector2 Evaluate(Tweener<Vector2> tween, Vector2 from, float k)
    {
        var v = from + tween.changeValue * k;
        if (tween.snapping) v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
        if (tween.axisConstraint == AxisConstraint.None) return v;
        // Reads the live value on each evaluation, so the unconstrained axis keeps what other code
        // has set meanwhile. A constraint to Z or W matches neither branch and returns that value
        // unchanged.
        var current = tween.getter!();
        if (tween.axisConstraint == AxisConstraint.X) current.X = v.X;
        else if (tween.axisConstraint == AxisConstraint.Y) current.Y = v.Y;
        return current;
    }
}

internal sealed class Vector3Plugin : ValuePlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Multiply(Vector3 value, int times) => value * times;

    public override Vector3 Evaluate(Tweener<Vector3> tween, Vector3 from, float k)
    {
        var v = from + tween.changeValue * k;
        if (tween.snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        if (tween.axisConstraint == AxisConstraint.None) return v;
        var current = tween.getter!();
        // Only the chosen axis takes the tweened value; W has no case here, so it leaves the
        // current value as read.
        switch (tween.axisConstraint)
        {
            case AxisConstraint.X: current.X = v.X; break;
            case AxisConstraint.Y: current.Y = v.Y; break;
            case AxisConstraint.Z: current.Z = v.Z; break;
        }
        return current;
    }
}

internal sealed class Vector4Plugin : ValuePlugin<Vector4>
{
    public static readonly Vector4Plugin Instance = new();

    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Multiply(Vector4 value, int times) => value * times;

    public override Vector4 Evaluate(Tweener<Vector4> tween, Vector4 from, float k)
    {
        var v = from + tween.changeValue * k;
        // Rounding comes before the axis pick, so components kept from the getter are never
        // rounded.
        if (tween.snapping) v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), MathF.Round(v.W));
        if (tween.axisConstraint == AxisConstraint.None) return v;
        var current = tween.getter!();
        switch (tween.axisConstraint)
        {
            case AxisConstraint.X: current.X = v.X; break;
            case AxisConstraint.Y: current.Y = v.Y; break;
            case AxisConstraint.Z: current.Z = v.Z; break;
            case AxisConstraint.W: current.W = v.W; break;
        }
        return current;
    }
}
