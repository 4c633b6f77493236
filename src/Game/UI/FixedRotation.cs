using System.Numerics;
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>Holds its object at one world rotation whatever its parents do.</summary>
public class FixedRotation : Behaviour
{
    private const float DegreesToRadians = 0.017453292f;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation;

    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Rotation.Y * DegreesToRadians, Rotation.X * DegreesToRadians, Rotation.Z * DegreesToRadians);
}
