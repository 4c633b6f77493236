using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>Drawing outside the scene: blits of a texture into a render target, through a material.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen for null),
    /// through <paramref name="material"/> when given, replacing its pixels (alpha too): a copy, not a blend. The
    /// active target is restored afterwards. Without a renderer nothing happens.
    /// </summary>
    public static void Blit(Texture source, RenderTarget? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var renderer = Renderer.Current;
        if (renderer == null)
            return;
        var previous = RenderTarget.Active;
        renderer.SetRenderTarget(destination);
        try
        {
            renderer.Blit(source, material);
        }
        finally
        {
            renderer.SetRenderTarget(previous);
        }
    }

    /// <summary>Fills the active target (or the screen) with a colour.</summary>
    public static void ClearActive(Color colour) => Renderer.Current?.Clear(colour);
}
