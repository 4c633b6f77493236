/*
 * Builds tweens for a transform by pairing a getter and a setter for one property, handing them to
 * a Tweens factory and chaining the settings. The lambdas capture the transform and read the
 * property when they are called, not when the tween is made. Single-axis moves and uniform values
 * are built on the fuller overloads. Rotation about z is one angle: the rotate methods tween it as
 * a float and ask for the shortest rotation only in Fast mode, while shake and punch carry it in
 * the z of a Vector3 and write back only that component.
 */
using System.Numerics;

namespace Halberon.Engine.Tweening;

/// <summary>
/// Ready tweens of a transform: move, scale, rotate (z, degrees), shake and punch. Each targets the transform,
/// so destroying its object kills the tween quietly and <c>Tweens.Kill(transform)</c> finds it.
/// </summary>
public static class TransformTweens
{
    /// <summary>
    /// Works in world space; TweenLocalMove is the counterpart relative to the parent.
    /// </summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, endValue, duration).SetSnapping(snapping).SetTarget(transform);

    /// <summary>
    /// The zeros are only fillers. Without the axis constraint an endValue of 5 would be a move to
    /// (5, 0, 0), dragging y and z to zero as well.
    /// </summary>
    public static Tweener<Vector3> TweenMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TweenMove(transform, new Vector3(endValue, 0f, 0f), duration, snapping).SetAxisConstraint(AxisConstraint.X);

    /// <summary>
    /// The value has to sit in the component the constraint names: 5 becomes (0, 5, 0) with
    /// AxisConstraint.Y.
    /// </summary>
    public static Tweener<Vector3> TweenMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TweenMove(transform, new Vector3(0f, endValue, 0f), duration, snapping).SetAxisConstraint(AxisConstraint.Y);

    /// <summary>
    /// Getter and setter must use the same space; reading local and writing world would make a
    /// transform with a moved parent jump.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration).SetSnapping(snapping).SetTarget(transform);

    /// <summary>
    /// Goes through TweenLocalMove, so endValue is an x relative to the parent; the constraint
    /// keeps the filler zeros from becoming targets.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMoveX(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TweenLocalMove(transform, new Vector3(endValue, 0f, 0f), duration, snapping).SetAxisConstraint(AxisConstraint.X);

    /// <summary>
    /// As with the local x move, but both the value and the constraint are on y.
    /// </summary>
    public static Tweener<Vector3> TweenLocalMoveY(this Transform transform, float endValue, float duration, bool snapping = false) =>
        TweenLocalMove(transform, new Vector3(0f, endValue, 0f), duration, snapping).SetAxisConstraint(AxisConstraint.Y);

    /// <summary>
    /// Takes an end scale for each axis and acts on the local scale, so a parent's scale still
    /// applies on top.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Spreads one factor over the three axes, z included: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float endValue, float duration) =>
        TweenScale(transform, new Vector3(endValue, endValue, endValue), duration);

    /// <summary>World rotation about z to an angle in degrees.</summary>
    public static Tweener<float> TweenRotate(this Transform transform, float endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.To(() => transform.EulerZ, v => transform.EulerZ = v, endDegrees, duration)
            .SetShortestRotation(mode == RotateMode.Fast).SetTarget(transform);

    /// <summary>Local rotation about z to an angle in degrees.</summary>
    public static Tweener<float> TweenLocalRotate(this Transform transform, float endDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.To(() => transform.LocalEulerZ, v => transform.LocalEulerZ = v, endDegrees, duration)
            .SetShortestRotation(mode == RotateMode.Fast).SetTarget(transform);

    /// <summary>
    /// Uses the same strength on x, y and z. Passing a Vector3 selects the overload below, so this
    /// does not call itself; a caller who wants z left alone needs that overload with a z strength
    /// of 0.
    /// </summary>
    public static Tweener<Vector3> ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength, strength, strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Shakes the local position, so a moving parent still carries the transform along. Strength is
    /// given per axis.
    /// </summary>
    public static Tweener<Vector3> ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tweens.Shake(() => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut)
            .SetSnapping(snapping).SetTarget(transform);

    /// <summary>
    /// Unlike the uniform ShakePosition, z gets no strength: 0.5 becomes (0.5, 0.5, 0).
    /// </summary>
    public static Tweener<Vector3> ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(() => transform.LocalScale, v => transform.LocalScale = v, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut)
            .SetTarget(transform);

    /// <summary>Shakes the local z rotation by up to strength degrees.</summary>
    public static Tweener<Vector3> ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Tweens.ShakeZ(() => new Vector3(0f, 0f, transform.LocalEulerZ), v => transform.LocalEulerZ = v.Z, duration, strength, vibrato, randomness, fadeOut)
            .SetTarget(transform);

    /// <summary>
    /// The punch is a vector in the parent's space. Tweens.Punch takes it before the duration,
    /// whereas Tweens.Shake takes the duration first.
    /// </summary>
    public static Tweener<Vector3> PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f, bool snapping = false) =>
        Tweens.Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity)
            .SetSnapping(snapping).SetTarget(transform);

    /// <summary>
    /// The punch is given per axis in units of local scale and is not spread from one number, so a
    /// uniform punch needs equal components.
    /// </summary>
    public static Tweener<Vector3> PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local z rotation by the given degrees.</summary>
    public static Tweener<Vector3> PunchRotation(this Transform transform, float punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => new Vector3(0f, 0f, transform.LocalEulerZ), v => transform.LocalEulerZ = v.Z,
            new Vector3(0f, 0f, punchDegrees), duration, vibrato, elasticity).SetTarget(transform);
}
