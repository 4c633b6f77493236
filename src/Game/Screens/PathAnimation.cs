using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// Moves, scales and turns its target along authored curves (time in seconds to a value) for <see cref="duration"/>
/// seconds each time it is enabled, then disables itself. An axis without a curve keeps the target's own value, and
/// a group without any curve (position, scale, rotation) is not applied at all.
/// </summary>
public class PathAnimation : Behaviour
{
    public Transform? target;
    public Curve? positionX;
    public Curve? positionY;
    public Curve? positionZ;
    public Curve? rotationX;
    public Curve? rotationY;
    public Curve? rotationZ;
    public Curve? scaleX;
    public Curve? scaleY;
    public Curve? scaleZ;
    public float elapsed;
    public float duration;

    public bool DoPosition() => positionX != null || positionY != null || positionZ != null;

    public bool DoScale() => scaleX != null || scaleY != null || scaleZ != null;

    public bool DoRotation() => rotationX != null || rotationY != null || rotationZ != null;

    protected override void Awake() => target ??= Transform;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        elapsed += EngineTime.DeltaTime;
        // A duration of 0 or less ends in the first frame, applied at that time. Sixty steps of 1/60 s add up to a
        // hair under 1 s in single precision, so the end counts from within ten microseconds of it.
        if (elapsed >= duration - 1e-5f)
        {
            elapsed = duration;
            Enabled = false;
        }
        Apply(elapsed);
    }

    /// <summary>Plays the path once: the step ends on the frame the animation has finished.</summary>
    public IEnumerator RunAsSequence()
    {
        Enabled = true;
        while (Enabled && !IsDestroyed)
            yield return null;
    }

    /// <summary>
    /// The pose at <paramref name="i"/> seconds: each curved axis replaced in the target's current local value; a group
    /// without curves gives the rest pose (position and rotation 0, scale 1). Rotations are Euler degrees in [0, 360).
    /// </summary>
    public void Evaluate(float i, out Vector3 position, out Vector3 scale, out Vector3 rotation)
    {
        var t = target;
        position = Vector3.Zero;
        scale = Vector3.One;
        rotation = Vector3.Zero;
        if (DoPosition())
            position = Replace(t?.LocalPosition ?? Vector3.Zero, positionX, positionY, positionZ, i);
        if (DoScale())
            scale = Replace(t?.LocalScale ?? Vector3.One, scaleX, scaleY, scaleZ, i);
        if (DoRotation())
            rotation = Replace(t == null ? Vector3.Zero : UIAnimSequenceStep.TransformHelper.ToEuler(t.LocalRotation), rotationX, rotationY, rotationZ, i);
    }

    private void Apply(float at)
    {
        if (!Exists(target))
            return;
        Evaluate(at, out var position, out var scale, out var rotation);
        if (DoPosition())
            target!.LocalPosition = position;
        if (DoScale())
            target!.LocalScale = scale;
        if (DoRotation())
            target!.LocalRotation = UIAnimSequenceStep.TransformHelper.FromEuler(rotation);
    }

    private static Vector3 Replace(Vector3 current, Curve? x, Curve? y, Curve? z, float at) => new(
        x?.Evaluate(at) ?? current.X,
        y?.Evaluate(at) ?? current.Y,
        z?.Evaluate(at) ?? current.Z);
}
