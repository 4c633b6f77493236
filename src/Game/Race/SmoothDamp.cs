/*
 * Moves a value toward a target a frame at a time without oscillating around it. Float and Vector
 * take the same steps: limit the distance, advance a spring by deltaTime, then snap to the target
 * if it was passed. The caller owns the velocity and must hand the same variable back on the next
 * call, as no state is kept here.
 */
using System.Numerics;

namespace Halberon.Game.Race;

/// <summary>Critically damped smoothing toward a target, keeping its velocity between frames.</summary>
public static class SmoothDamp
{
    public static float Float(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential call; at x = 1 it gives 1 / 2.715, about 0.368.
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var givenTarget = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        // True when the result is past the target on either side: going from 10 to 0, a result of
        // -0.1 makes both comparisons false, hence equal.
        if (givenTarget - current > 0f == result > givenTarget)
        {
            result = givenTarget;
            velocity = 0f;
        }
        return result;
    }
    /// <summary>The same spring per component; the change is limited by its length and the target is never overshot.</summary>
    public static Vector3 Vector(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var givenTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var lengthSquared = change.LengthSquared();
        // Scaling by length keeps the direction, which clamping each component could bend.
        if (lengthSquared > maxChange * maxChange)
            change = change / MathF.Sqrt(lengthSquared) * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        // A positive dot product means the result lies beyond the target as seen from current.
        if (Vector3.Dot(givenTarget - current, result - givenTarget) > 0f)
        {
            result = givenTarget;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
