namespace Halberon.Engine.Rendering;

/// <summary>
/// A behaviour on a camera's object that works on what the camera drew: the camera draws into a temporary target
/// of its target's size, then each effect that is on, in component order, copies the picture on into the next
/// one, the last into the camera's own target (the screen for none). The temporaries go back to the pool.
/// Effects apply only to a camera that covers its whole target; a camera that does not clear starts from
/// transparent black.
/// </summary>
public interface ICameraImageEffect
{
    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> (the screen for null), usually by a blit through a material.</summary>
    void OnRenderImage(RenderTarget source, RenderTarget? destination);
}
