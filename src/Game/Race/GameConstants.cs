/*
 * Holds the road grid and pacing as constants; dependent values are written out and must change
 * together.
 */
namespace Halberon.Game.Race;

/// <summary>Race-wide measures in road units and seconds.</summary>
public static class GameConstants
{
    public const int NumLanes = 5;
    public const int LaneWidth = 187;
    /// <summary>
    /// NumLanes times LaneWidth, 5 × 187 = 935; RoadStart is minus half of it, which puts position
    /// 0 mid-road.
    /// </summary>
    public const float RoadWidth = 935f;
    public const float RoadStart = -467.5f;
    public const float VerticalLaneWidth = 160f;
    public const float VerticalLaneStart = 400f;
    public const float VerticalLaneWindow = 0.5f;
    public const float VirtualScreenHeight = 1600f;
    public const float SecondsTillNextZone = 150f;
    public const float MinMovementPerInch = 400f;
    public const float MaxMovementPerInch = 500f;
    public const int PixelsPerUnit = 100;
}
