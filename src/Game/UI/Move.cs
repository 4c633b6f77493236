/*
 * Start scales the direction to unit length once, so Speed alone sets the distance covered per
 * unit of time in Update.
 */
using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>Drives its object along <see cref="Direction"/>, speeding up (or slowing down) by <see cref="Acceleration"/> within 0..<see cref="MaxSpeed"/>.</summary>
public class Move : Behaviour
{
    public float Speed = 10f;
    public float MaxSpeed = 20f;
    public float Acceleration = 10f;
    public Vector3 Direction = new(-1, 0, 0);
    public Transform? CachedTransform;
    public bool IsLocal;

    protected override System.Collections.IEnumerator? Start()
    {
        var length = Direction.Length();
        // A near-zero direction becomes zero instead of being divided by its length; (3, 4, 0)
        // becomes (0.6, 0.8, 0).
        Direction = length > 1e-5f ? Direction / length : Vector3.Zero;
        return null;
    }

    protected override void Update()
    {
        var dt = EngineTime.DeltaTime;
        // Changed before the step: from the defaults, a 0.1 frame gives speed 11 and a step of
        // 1.1.
        Speed = Math.Clamp(Speed + Acceleration * dt, 0f, MaxSpeed);
        var t = CachedTransform ??= Transform;
        var step = Direction * Speed * dt;
        if (IsLocal)
            t.LocalPosition += step;
        else
            t.Position += step;
    }
}
