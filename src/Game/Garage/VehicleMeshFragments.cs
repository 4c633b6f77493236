namespace Halberon.Game.Garage;

/// <summary>The parts of a vehicle's mesh that can be drawn or left out.</summary>
public static class VehicleMeshFragments
{
    [Flags]
    public enum RenderSidesFlags
    {
        Centre = 1,
        Top = 2,
        Bottom = 4,
        Left = 8,
        Right = 0x10,
    }
}
