using System.Numerics;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>Where an entity is on the road: across it (0 is the centre) and along it (up the screen).</summary>
public sealed class RoadRunner : IPoolableModel
{
    public float Position;
    public float Distance;

    /// <summary>Previous minus new position of the last input step; tilts the vehicle.</summary>
    public float LateralSpeed;

    /// <summary>Lane index -2..2 on the playable road; halves go to the even lane.</summary>
    public int Lane => LaneOf(Position);

    public Vector2 Normalised => new(
        Math.Clamp((Position - GameConstants.RoadStart) / GameConstants.RoadWidth, 0f, 1f),
        Math.Clamp(Distance / GameConstants.VirtualScreenHeight, 0f, 1f));

    public Vector2 Location => new(Position, Distance);

    /// <summary>The division is single precision, as the lanes were laid out with it.</summary>
    public static int LaneOf(float position) =>
        (int)Math.Round((double)(position / GameConstants.LaneWidth), MidpointRounding.ToEven);

    public void PoolReset()
    {
        Position = 0f;
        Distance = 0f;
        LateralSpeed = 0f;
    }
}
