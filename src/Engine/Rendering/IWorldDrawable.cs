namespace Halberon.Engine.Rendering;

/// <summary>
/// A drawable placed in world units: every camera draws it through its view. Drawables that are not world
/// drawables draw in target pixels, after the cameras.
/// </summary>
public interface IWorldDrawable : IDrawable
{
}
