namespace Halberon.Engine.Rendering;

/// <summary>
/// A drawable in target pixels that one camera draws, after its world drawables and into its target, instead of the
/// screen pass (a canvas rendered by a capture camera). Without a camera it draws with the screen pass.
/// </summary>
public interface ICameraDrawable : IDrawable
{
    Camera? DrawingCamera { get; }
}
