namespace Halberon.Game.Garage;

/// <summary>A vehicle display whose drawn sides can be chosen.</summary>
public interface ISettableRenderSides
{
    void SetRenderSides(VehicleMeshFragments.RenderSidesFlags sides);
}
